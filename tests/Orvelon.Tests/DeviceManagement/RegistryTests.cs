/*
 * Checks how the device manager keeps its list of heard loggers and publishes it to the page. Hear
 * posts a scan result that arrives with the next frame, and RunFrames advances the clock at 60
 * frames a second, so the tests count silence in exact frames. A logger is dropped after 45 s
 * without an advertisement unless it is the chosen one. The manager's update runs only while
 * loggers are listed. Expected results are read from the page calls, the lookups by address or
 * serial number, and the update flag.
 */
using Orvelon.DeviceManagement;
using Orvelon.Host.Logging;

namespace Orvelon.Tests.DeviceManagement;

public sealed class RegistryTests : IDisposable
{
    private const string A = "C0:00:00:00:00:01";
    private const string B = "C0:00:00:00:00:02";
    private const string C = "C0:00:00:00:00:03";

    /// <summary>45 s at 60 frames a second.</summary>
    private const int SilenceFrames = 45 * 60;

    private readonly RegistryFixture _registry = new();

    public void Dispose() => _registry.Dispose();

    [Fact]
    public void TheManagerHasItsOwnObjectAndSleepsUntilALoggerIsHeard()
    {
        Assert.True(_registry.Host.TryFind("DeviceManager#", out var holder));
        // The manager found by object name and the one returned by Instance must be the same,
        // otherwise loggers could be listed in one and looked up in another.
        Assert.Same(_registry.Manager, holder.Get<DeviceManager>());
        Assert.Same(_registry.Manager, DeviceManager.Instance(_registry.Host));
        Assert.False(_registry.Manager.UpdateEnabled);

        _registry.Hear(A);
        _registry.RunFrames(1);

        Assert.True(_registry.Manager.UpdateEnabled);
    }

    [Fact]
    public void ASecondManagerDestroysItsOwnObject()
    {
        var second = _registry.Host.CreateObject("DeviceManager# (2)");
        // Adding the component is enough to trigger the check for an existing manager; the
        // newcomer's object goes and Instance keeps returning the first.
        second.Add(new DeviceManager());

        Assert.True(second.IsDestroyed);
        Assert.Same(_registry.Manager, DeviceManager.Instance(_registry.Host));
    }

    [Fact]
    public void AFrameWithManufacturerDataPublishesTheWholeListOnce()
    {
        _registry.Hear(A);
        _registry.Hear(B);
        _registry.RunFrames(1);

        // Two advertisements in one frame share a single publication, and the frame after it, with
        // nothing new, adds none.
        Assert.Single(_registry.Publications);
        Assert.Equal([A, B], _registry.LastPublishedAddresses());
        Assert.StartsWith("[{\"mac\":\"C0:00:00:00:00:01\",\"sn\":1,\"id\":\"ABC\",\"model\":3,", _registry.Publications.Last(), StringComparison.Ordinal);

        _registry.RunFrames(1);
        Assert.Single(_registry.Publications);
    }

    [Fact]
    public void ASilentLoggerIsDroppedInTheFirstFrameFortyFiveSecondsAfterItWasHeard()
    {
        _registry.Hear(A);
        _registry.RunFrames(1);
        // The logger is heard in the frame before, and 2699 of its 2700 silent frames pass here,
        // so it is still listed. The next frame completes the 45 s.
        _registry.RunFrames(SilenceFrames - 1);
        Assert.True(_registry.Manager.TryGetDeviceInfo(A, out _));

        _registry.RunFrames(1);

        Assert.False(_registry.Manager.TryGetDeviceInfo(A, out _));
        Assert.Equal("[]", _registry.Publications.Last());
        Assert.False(_registry.Manager.UpdateEnabled);
    }

    [Fact]
    public void EveryAdvertisementStartsTheCountdownAgain()
    {
        _registry.Hear(A);
        _registry.RunFrames(SilenceFrames - 60);
        // A scan result without manufacturer data restarts the countdown as well. By the end 5340
        // frames have passed since the first one was posted, far more than 2700, but just 2699
        // since the second arrived.
        _registry.Hear(A, withData: false);
        _registry.RunFrames(1);
        _registry.RunFrames(SilenceFrames - 1);

        Assert.True(_registry.Manager.TryGetDeviceInfo(A, out _));
    }

    [Fact]
    public void TwoDropsInOneFramePublishOnceAndTheLoggerBehindThemIsStillCountedDown()
    {
        _registry.Hear(A);
        _registry.Hear(B);
        _registry.RunFrames(1);
        _registry.Hear(C);
        _registry.RunFrames(1);
        // A and B were heard one frame before C. After these 2698 frames they have been silent for
        // 2699 and C for 2698, so the next frame drops A and B together and the one after it drops
        // C.
        _registry.RunFrames(SilenceFrames - 2);
        var before = _registry.Publications.Count();

        _registry.RunFrames(1);

        // Both drops are gathered into one publication.
        Assert.Equal(before + 1, _registry.Publications.Count());
        Assert.Equal([C], _registry.LastPublishedAddresses());

        // C moved up into the place of the dropped ones and lost the frame all the same.
        _registry.RunFrames(1);
        Assert.Equal("[]", _registry.Publications.Last());
    }

    [Fact]
    public void TheLastDropSwitchesTheUpdateOffAndTheNextAdvertisementOn()
    {
        _registry.Hear(A);
        // One frame to hear the logger and 2700 of silence, so the run ends exactly with the drop.
        _registry.RunFrames(SilenceFrames + 1);
        Assert.False(_registry.Manager.UpdateEnabled);

        _registry.Hear(B);
        _registry.RunFrames(1);

        Assert.True(_registry.Manager.UpdateEnabled);
        Assert.Equal([B], _registry.LastPublishedAddresses());
    }

    [Fact]
    public void ADroppedRecordIsClearedPooledAndReusedForTheNextNewAddress()
    {
        // A has a different model from the others, so that values left over from it would show
        // when its record is used again.
        _registry.Hear(A, model: 0);
        _registry.Hear(B);
        _registry.RunFrames(1);
        Assert.True(_registry.Manager.TryGetDeviceInfo(A, out var record));
        _registry.RunFrames(600);
        // Heard again 600 frames in, B outlives the remaining 2100 frames, while A reaches its
        // 2700 in the last of them.
        _registry.Hear(B, withData: false);
        _registry.RunFrames(SilenceFrames - 600);
        // The reference taken before the drop now shows an emptied record, so code must not hold
        // on to a record beyond the drop.
        Assert.Equal(("", 0u, 0), (record.mac, record.sn, record.data.Count));

        _registry.Hear(C);
        _registry.RunFrames(1);
        Assert.True(_registry.Manager.TryGetDeviceInfo(C, out var reused));
        // The new address gets the very same object, refilled from its own advertisement: serial
        // number 3 from the last digits of C, and three data entries.
        Assert.Same(record, reused);
        Assert.Equal((3u, 3), (reused.sn, reused.data.Count));
        Assert.Equal([B, C], _registry.LastPublishedAddresses());
    }

    [Fact]
    public void TheChosenLoggerStaysListedHoweverLongItIsSilentAndGoesOnceReleased()
    {
        _registry.Hear(A);
        _registry.RunFrames(1);
        _registry.Manager.ChooseDevice(A);
        // 90 s, twice the time after which an unchosen logger is dropped.
        _registry.RunFrames(2 * SilenceFrames);
        Assert.True(_registry.Manager.TryGetDeviceInfo(A, out _));

        DeviceDisConnectCheck.Instance(_registry.Host).Cancel();
        _registry.Manager.DisChooseDevice();
        Assert.Null(_registry.Manager.DeviceChoosed);
        // One frame is enough, as the long silence already counts and releasing the logger does
        // not start a new countdown.
        _registry.RunFrames(1);

        Assert.False(_registry.Manager.TryGetDeviceInfo(A, out _));
        Assert.Equal("[]", _registry.Publications.Last());
    }

    [Fact]
    public void AScanResultWithoutManufacturerDataListsTheAddressAlone()
    {
        _registry.Hear(A, withData: false);
        _registry.RunFrames(1);
        // The address is listed but nothing is published. The manufacturer data of B then triggers
        // a publication of the whole list, in which A appears with serial number 0 and a null id.
        Assert.Empty(_registry.Publications);

        _registry.Hear(B);
        _registry.RunFrames(1);

        Assert.Equal([A, B], _registry.LastPublishedAddresses());
        Assert.StartsWith("[{\"mac\":\"C0:00:00:00:00:01\",\"sn\":0,\"id\":null,", _registry.Publications.Last(), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("Orvelon", true)]
    // the name is compared case by case
    [InlineData("orvelon", false)]
    [InlineData("ORVELON", false)]
    // nothing is trimmed
    [InlineData("Orvelon ", false)]
    [InlineData("", false)]
    public void OnlyTheProductNameIsAccepted(string name, bool accepted)
    {
        _registry.Hear(A, name: name);
        _registry.RunFrames(1);

        Assert.Equal(accepted, _registry.Manager.TryGetDeviceInfo(A, out _));
    }

    [Fact]
    public void TheFirstLoggerWithASerialNumberIsFound()
    {
        _registry.Hear(B);
        _registry.Hear(A);
        _registry.RunFrames(1);
        _registry.Manager.TryGetDeviceInfo(A, out var second);
        // Serial numbers come from the addresses, so A has 1 and B has 2. Setting A to 2 creates a
        // duplicate, and the lookup must return B, which was heard first.
        second!.sn = 2;

        Assert.True(_registry.Manager.TryGetDeviceInfo(2u, out var found));
        Assert.Equal(B, found.mac);
    }

    [Fact]
    public void AMissingSerialNumberIsLogged()
    {
        // The unsigned argument selects the lookup by serial number; a string selects the one by
        // address.
        Assert.False(_registry.Manager.TryGetDeviceInfo(42u, out var found));

        Assert.Null(found);
        Assert.Contains((LogLevel.Warning, "找不到裝置資訊 : 42"), _registry.Shell.Test.Log.Lines);
    }

    [Fact]
    public void AddressesAreComparedExactly()
    {
        _registry.Hear(A);
        _registry.RunFrames(1);

        // The leading C is the only letter in the address, so the lower-case form differs in that
        // one character and must still miss.
        Assert.False(_registry.Manager.TryGetDeviceInfo(A.ToLowerInvariant(), out _));
    }
}
