/*
 * Runs the watchdog and the counter on a test host whose clock moves only as far as the driver is
 * told. RunUntil takes an absolute time in seconds, so a test restarts or stops the watchdog
 * between two calls and then reads what expired. The counter needs no clock: its answers depend on
 * the calls made before.
 */
using Orvelon.DeviceManagement;
using Orvelon.Tests.Support;

namespace Orvelon.Tests.DeviceManagement;

/// <summary>The send watchdog and the reconnect counter, each a singleton on its own host object.</summary>
public sealed class WatchdogTests : IDisposable
{
    private readonly TestHost _test = new();

    public void Dispose() => _test.Dispose();

    [Fact]
    public void EachLivesOnItsOwnObjectMadeOnFirstUse()
    {
        var watchdog = DeviceSendTimeCheck.Instance(_test.Host);
        var counter = DeviceDisConnectCheck.Instance(_test.Host);

        // The objects are looked up by name, and the counter's object is not named after its
        // class.
        Assert.True(_test.Host.TryFind("DeviceSendTimeCheck#", out var watchdogObject));
        Assert.Same(watchdog, watchdogObject.Get<DeviceSendTimeCheck>());
        Assert.True(_test.Host.TryFind("DeviceConnectCheck#", out var counterObject));
        Assert.Same(counter, counterObject.Get<DeviceDisConnectCheck>());
        Assert.Same(watchdog, DeviceSendTimeCheck.Instance(_test.Host));
        Assert.Same(counter, DeviceDisConnectCheck.Instance(_test.Host));
        Assert.False(watchdog.UpdateEnabled);
        Assert.False(counter.UpdateEnabled);
    }

    [Fact]
    public void ASecondOneDestroysItsOwnObject()
    {
        var watchdog = DeviceSendTimeCheck.Instance(_test.Host);
        var second = _test.Host.CreateObject("DeviceSendTimeCheck# (2)");
        // Adding the duplicate is what destroys its object; the first watchdog stays the instance.
        second.Add(new DeviceSendTimeCheck());

        Assert.True(second.IsDestroyed);
        Assert.Same(watchdog, DeviceSendTimeCheck.Instance(_test.Host));
    }

    [Theory]
    // restarted at 0 s only
    [InlineData(new double[] { 0 }, 60)]
    // every restart puts the expiry 60 s after it
    [InlineData(new double[] { 0, 30, 45.5 }, 105.5)]
    public void TheWatchdogExpiresOnceSixtySecondsAfterItsLastRestart(double[] restarts, double expiry)
    {
        var watchdog = DeviceSendTimeCheck.Instance(_test.Host);
        var expired = new List<double>();
        watchdog.onTimesUp = () => expired.Add(_test.Host.Clock.Monotonic);

        foreach (var restart in restarts)
        {
            _test.Driver.RunUntil(restart);
            watchdog.Restart();
        }

        // Runs two more periods past the expiry, so a watchdog that repeated itself would add a
        // second entry and fail the Single check.
        _test.Driver.RunUntil(expiry + 120);

        var at = Assert.Single(expired);
        // The lower margin absorbs rounding; the upper one allows an expiry noticed up to 1/60 s
        // late.
        Assert.InRange(at, expiry - 1e-9, expiry + (1.0 / 60));
        Assert.False(watchdog.UpdateEnabled);
    }

    [Fact]
    public void AStoppedWatchdogDoesNotExpire()
    {
        var watchdog = DeviceSendTimeCheck.Instance(_test.Host);
        var expired = 0;
        watchdog.onTimesUp = () => expired++;

        watchdog.Restart();
        _test.Driver.RunUntil(30);
        watchdog.Stop();
        // Without the stop at 30 s, the expiry would have come at 60 s, well inside this run.
        _test.Driver.RunUntil(120);

        Assert.Equal(0, expired);
    }

    [Fact]
    public void TheCounterGrantsFiveReconnectsPerActivationAndNoneInManualMode()
    {
        var counter = DeviceDisConnectCheck.Instance(_test.Host);

        // Asking uses up a reconnect, so IsReconnect is no plain query.
        Assert.Equal([true, true, true, true, true, false], Enumerable.Range(0, 6).Select(_ => counter.IsReconnect()));
        counter.Activate();
        Assert.True(counter.IsReconnect());
        counter.Cancel();
        Assert.False(counter.IsReconnect());
        counter.Activate();
        // Activation after a cancel restores the full five, not the four that were left when it
        // was cancelled.
        Assert.Equal(5, Enumerable.Range(0, 6).Count(_ => counter.IsReconnect()));
    }
}
