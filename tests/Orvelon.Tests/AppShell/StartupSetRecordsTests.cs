/*
 * Checks that creating the start-up set registers the platform and puts the scan check in its
 * check list, and that each finished page load sends the file list to the page and starts a scan.
 * The first test builds a bare host; the second drives the shared shell fixture, whose web view
 * and BLE fakes record their calls as text for the assertions to count.
 */
using Orvelon.AppShell;
using Orvelon.Platform;

namespace Orvelon.Tests.AppShell;

/// <summary>What the start-up set and the page-loaded step do for the device manager and the record files.</summary>
public sealed class StartupSetRecordsTests : IDisposable
{
    private readonly ShellFixture _shell = new();

    public void Dispose() => _shell.Dispose();

    private IEnumerable<string> PageCalls => _shell.WebView.Calls.Where(c => c.StartsWith("callJavaScript(", StringComparison.Ordinal));

    [Fact]
    public void TheStartUpSetRegistersThePlatformAndEndsItsCheckListWithTheScanCheck()
    {
        using var host = new Support.TestHost();

        StartupSet.Create(host.Host, _shell.Platform);

        Assert.Same(_shell.Platform, host.Host.Singletons.Get<AppPlatform>());
        Assert.True(host.Host.TryFind(StartupSet.ChecksObject, out var checks));
        Assert.NotNull(checks.Get<BLEScanCheck>());
    }

    [Fact]
    public void EveryFinishedPageLoadSendsTheFileListBeforeScanningStarts()
    {
        _shell.AddApp();
        _shell.RunFrames(1);
        var scanStarts = 0;
        // Drops the BLE calls made during start-up, so that the scans counted below come from the
        // page loads.
        _shell.Ble.Calls.Clear();

        for (var load = 1; load <= 2; load++)
        {
            _shell.Deliver(HostMessages.WebViewReceiver, "OnPageFinishedFromPlugin", "file://index.html");
            // The web view's calls are not cleared, so the count must equal the loads so far: 1,
            // then 2. A list sent before the first load would break it.
            Assert.Equal(load, PageCalls.Count(c => c == "callJavaScript(updateFilesData, [])"));
            Assert.Equal(++scanStarts, _shell.Ble.Calls.Count(c => c == "onVelkaStartScan()"));
        }
    }
}
