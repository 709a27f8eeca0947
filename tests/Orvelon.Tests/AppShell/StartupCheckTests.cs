/*
 * Tests the conditions that the app waits for at its start: permissions, location service,
 * Bluetooth and copied page files, and the reading of the API level from the operating system
 * text. Each check is put on a host object and started by one frame, after which the test calls
 * Check itself and reads State, which is 1 when that call saw a change and 0 otherwise. No
 * controller runs here, so no other caller uses up a change.
 */
using Orvelon.AppShell;
using Orvelon.Host.Logging;
using Orvelon.Host.Objects;
using Orvelon.Tests.AppShell.Fakes;
using Orvelon.Tests.Support;

namespace Orvelon.Tests.AppShell;

public sealed class StartupCheckTests : IDisposable
{
    private readonly ShellFixture _shell = new();
    /// <summary>
    /// Handed to the location and Bluetooth checks, which show it while their condition fails and
    /// hide it when it holds.
    /// </summary>
    private readonly HostObject _notice;

    public StartupCheckTests() => _notice = _shell.Host.CreateObject("Notice");

    public void Dispose() => _shell.Dispose();

    /// <summary>
    /// Adds the check and runs one frame so that its start code has run. Device facts that matter
    /// at the start must be set before this call.
    /// </summary>
    private T Started<T>(T check)
        where T : FunctionCheck
    {
        _shell.Host.CreateObject("Checks").Add(check);
        _shell.RunFrames(1);
        return check;
    }

    [Theory]
    [InlineData(22, new string[0])]
    [InlineData(23, new[] { "android.permission.ACCESS_COARSE_LOCATION" })]
    [InlineData(28, new[] { "android.permission.ACCESS_COARSE_LOCATION" })]
    [InlineData(29, new[] { "android.permission.ACCESS_FINE_LOCATION" })]
    [InlineData(30, new[] { "android.permission.ACCESS_FINE_LOCATION" })]
    [InlineData(31, new[] { "android.permission.BLUETOOTH_SCAN", "android.permission.BLUETOOTH_CONNECT" })]
    [InlineData(34, new[] { "android.permission.BLUETOOTH_SCAN", "android.permission.BLUETOOTH_CONNECT" })]
    public void ThePermissionsAskedFollowTheApiLevel(int apiLevel, string[] expected)
    {
        _shell.Device.ApiLevel = apiLevel;

        var check = Started(new PermissionCheck(_shell.Permissions, _shell.Device));

        // One request at the first frame, made even when it asks nothing.
        Assert.Equal(expected, Assert.Single(_shell.Permissions.Requests));
        // With nothing to ask, as at level 22, no answer will ever come, so the check has to pass
        // at once; otherwise it must wait.
        Assert.Equal(expected.Length == 0, check.Check());
    }

    [Theory]
    [InlineData(PermissionAnswer.Granted, " PermissionCallbacks_PermissionGranted")]
    // a refusal counts like a grant
    [InlineData(PermissionAnswer.Denied, " PermissionCallbacks_PermissionDenied")]
    [InlineData(PermissionAnswer.DeniedAndDontAskAgain, " PermissionDeniedAndDontAskAgain")]
    public void ThePermissionCheckPassesOnceEveryPermissionIsAnswered(PermissionAnswer answer, string logged)
    {
        // The fake device's default level is 33, which asks for the two Bluetooth permissions
        // expected in the log below.
        var check = Started(new PermissionCheck(_shell.Permissions, _shell.Device));
        Assert.False(check.Check());

        _shell.Permissions.AnswerAll(answer);

        Assert.True(check.Check());
        Assert.False(check.Loop());
        // The first log line was written before any answer and is skipped; then comes one line per
        // permission, in the order requested.
        Assert.Equal(["android.permission.BLUETOOTH_SCAN" + logged, "android.permission.BLUETOOTH_CONNECT" + logged], _shell.Test.Log.Texts.Skip(1));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void FromApiLevel31TheLocationCheckAlwaysPasses(bool locationOn)
    {
        // Level 31 is the first at which the location service no longer matters, so the notice
        // stays hidden even when it is off.
        _shell.Device.ApiLevel = 31;
        _shell.Device.IsLocationEnabled = locationOn;

        var check = Started(new LocationCheck(_shell.Device, _notice));

        Assert.True(check.Check());
        Assert.Equal(0, check.State);
        Assert.False(_notice.IsVisible);
        Assert.True(check.Loop());
    }

    [Fact]
    public void TheLocationCheckSeesTheStateAtStartAsAChange()
    {
        // Level 30 is the last at which the location service still counts.
        _shell.Device.ApiLevel = 30;

        var check = Started(new LocationCheck(_shell.Device, _notice));

        Assert.True(check.Check());
        // The first check reports a change although the service was on throughout, as the logged
        // "False -> True" shows; the second call finds the same state and returns to 0.
        Assert.Equal(1, check.State);
        Assert.False(_notice.IsVisible);
        Assert.Equal("LocationCheck State Changed : False -> True", _shell.Test.Log.Texts.Last());
        Assert.True(check.Check());
        Assert.Equal(0, check.State);
    }

    [Fact]
    public void TheLocationServiceOffHoldsTheCheckWithItsNoticeShown()
    {
        _shell.Device.ApiLevel = 29;
        _shell.Device.IsLocationEnabled = false;
        var check = Started(new LocationCheck(_shell.Device, _notice));

        Assert.False(check.Check());
        Assert.True(_notice.IsVisible);
        Assert.False(check.Check());
        // The service is still off, so the second call reports no change while the check goes on
        // failing.
        Assert.Equal(0, check.State);

        _shell.Device.IsLocationEnabled = true;
        Assert.True(check.Check());
        Assert.Equal(1, check.State);
        Assert.False(_notice.IsVisible);
        // Four states are involved in three checks at most twice as changes: going off at the
        // first check and on at the last. The repeated check in between logs nothing.
        Assert.Equal(
            ["LocationCheck State Changed : True -> False", "LocationCheck State Changed : False -> True"],
            _shell.Test.Log.Texts.Where(l => l.StartsWith("LocationCheck", StringComparison.Ordinal)));
    }

    [Fact]
    public void TheBluetoothCheckFailsUntilTheServiceReportsBluetoothOn()
    {
        _shell.AddDeviceLink();
        var check = Started(new BLECheck(_notice));

        // The first check after the start counts as a change to off.
        Assert.False(check.Check());
        Assert.Equal(1, check.State);
        Assert.True(_notice.IsVisible);

        // Deliver runs a frame, so the plugin has taken in the report before the next check.
        _shell.Deliver("BleMeterPlugin", "DeviceBleState", "Yes");
        Assert.True(check.Check());
        Assert.Equal(1, check.State);
        Assert.False(_notice.IsVisible);

        _shell.Deliver("BleMeterPlugin", "DeviceBleState", "No");
        Assert.False(check.Check());
        Assert.True(_notice.IsVisible);
        Assert.True(check.Loop());
    }

    [Fact]
    public void BluetoothReportedOnBeforeTheFirstCheckIsNoChange()
    {
        _shell.AddDeviceLink();
        // The report is only queued here; the frame inside Started delivers it, so the first check
        // already finds Bluetooth on. State 0 shows that the check starts out from "on", which is
        // why the test above sees a change to off.
        _shell.Host.Post("BleMeterPlugin", "DeviceBleState", "Yes");

        var check = Started(new BLECheck(_notice));

        Assert.True(check.Check());
        Assert.Equal(0, check.State);
        Assert.False(_notice.IsVisible);
    }

    [Fact]
    public void TheCopyCheckPassesOnceThePageFilesAreCopied()
    {
        _shell.Storage.AddPageFile("index.html", "page");
        // The copy list names the packaged files to copy, so it must be set before the bridge runs
        // its first frame.
        _shell.Storage.CopyList = "index.html";
        var bridge = _shell.AddBridge();
        var check = Started(new WebFileCopyCheck());

        Assert.False(check.Check());
        // The copy is not finished after the frame in Started; this second frame completes it.
        _shell.RunFrames(1);

        Assert.True(bridge.CopyFinished);
        Assert.True(check.Check());
        Assert.False(check.Loop());
    }

    /// <summary>
    /// The level is the number in at most three characters after the hyphen: "1000" is cut to
    /// "100", and " 9" still reads as 9 because number parsing allows leading blanks.
    /// </summary>
    [Theory]
    [InlineData("Android OS 10 / API-29 (QKQ1.190910.002/V12.0.1.0.QFKMIXM)", 29)]
    [InlineData("Android OS 14 / API-34 (UP1A.231005.007)", 34)]
    // the three characters after the first hyphen only
    [InlineData("Android OS 99 / API-1000 (x)", 100)]
    // fewer than three characters after the hyphen
    [InlineData("API-9", 9)]
    [InlineData("API- 9", 9)]
    public void TheApiLevelFollowsTheFirstHyphen(string text, int expected)
    {
        var log = new RecordingLogSink();

        Assert.Equal(expected, AndroidUtils.GetSDKVersion(new FixedText(text), new HostLog(log)));
        Assert.Equal(["operating system : " + text], log.Texts);
    }

    /// <summary>
    /// The first text has no hyphen and the second has letters after it; both must end in a
    /// FormatException rather than a made-up level.
    /// </summary>
    [Theory]
    [InlineData("Linux 6.1")]
    [InlineData("Windows-NT")]
    public void AnOperatingSystemTextWithoutALevelAfterItsHyphenIsAnError(string text) =>
        Assert.Throws<FormatException>(() => AndroidUtils.GetSDKVersion(new FixedText(text), new HostLog(NullLogSink.Instance)));

    /// <summary>
    /// Device facts with a free operating system text. The interface requires no API level, so a
    /// check can learn the level only from this text, and FakeDevice passes its ApiLevel on in the
    /// same way.
    /// </summary>
    private sealed class FixedText(string text) : Platform.IDeviceFacts
    {
        public string OperatingSystem => text;

        public string SystemLanguage => "en";

        public bool IsLocationEnabled => true;
    }
}
