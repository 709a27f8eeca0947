using System.Globalization;
using Orvelon.DeviceManagement;
using Orvelon.Host.Logging;
using Orvelon.Tests.DeviceManagement;

namespace Orvelon.Tests.Reliability;

/// <summary>
/// Advertisements from ever new addresses, dozens a frame: the page gets the list once a frame, as it stands at the
/// frame's end, and the list stops growing at its bound while the loggers already listed stay.
/// </summary>
public sealed class AdvertisementFloodTests : IDisposable
{
    /// <summary>A logger that was listed before the flood and keeps advertising.</summary>
    private const string Listed = "C0:00:00:00:00:01";

    private readonly RegistryFixture _registry = new();

    private int _next = 1000;

    public void Dispose() => _registry.Dispose();

    [Fact]
    public void EveryFrameOfAFloodPublishesTheListOnceAsItStandsAtTheFrameEnd()
    {
        _registry.Hear(Listed);
        _registry.RunFrames(1);
        for (var frame = 0; frame < 30; frame++)
        {
            var before = _registry.Publications.Count();
            Flood(40);
            _registry.Hear(Listed);
            _registry.RunFrames(1);

            Assert.Equal(before + 1, _registry.Publications.Count());
            Assert.Equal(_registry.Manager.ListedDevices.Select(d => d.mac), _registry.LastPublishedAddresses());
        }

        var published = _registry.Publications.Count();
        _registry.RunFrames(5);
        Assert.Equal(published, _registry.Publications.Count());
    }

    [Fact]
    public void AFloodBeyondTheListsBoundTurnsNewAddressesAwayUntilTheListedOnesLeave()
    {
        _registry.Hear(Listed);
        _registry.RunFrames(1);
        for (var frame = 0; frame < 30; frame++)
        {
            Flood(40);
            _registry.Hear(Listed);
            _registry.RunFrames(1);
        }

        Assert.Equal(DeviceManager.MostListed, _registry.Manager.ListedDevices.Count);
        Assert.Equal(Listed, _registry.Manager.ListedDevices[0].mac);
        Assert.Single(_registry.Shell.Test.Log.Lines, l => l.Level == LogLevel.Warning && l.Line.StartsWith("Logger list full : ", StringComparison.Ordinal));

        // 45 s without a word from the flood's addresses: they leave, and the next new address is listed.
        for (var second = 0; second < 46; second++)
        {
            _registry.Hear(Listed);
            _registry.RunFrames(60);
        }

        Assert.Equal([Listed], _registry.Manager.ListedDevices.Select(d => d.mac));
        Flood(1);
        _registry.RunFrames(1);
        Assert.Equal(2, _registry.Manager.ListedDevices.Count);
    }

    /// <summary>Scan results of <paramref name="count"/> addresses never heard before.</summary>
    private void Flood(int count)
    {
        for (var i = 0; i < count; i++)
        {
            var digits = (_next++).ToString("D8", CultureInfo.InvariantCulture);
            _registry.Hear($"C0:00:{digits[..2]}:{digits[2..4]}:{digits[4..6]}:{digits[6..]}");
        }
    }
}
