/*
 * Sends the page's commands to the app as text messages, lets the fixture run them against its
 * logger, and reads the audit log back from the app's private folder. The tests compare the
 * entries with what the logger took, so a command that fails or finds no logger must leave none.
 */
using Orvelon.AuditLog;
using Orvelon.Tests.AppShell;

namespace Orvelon.Tests.Audit;

/// <summary>The set actions a logger took, in the audit trail: what changed, before and after, and never a password.</summary>
public sealed class DeviceActionAuditTests : IDisposable
{
    private const string SnJson = """{"sn":12345678}""";

    private readonly PageCommandFixture _app = new();

    public void Dispose() => _app.Dispose();

    private string LogPath => AuditLogFile.PathIn(_app.Shell.Storage.PrivateFolder);

    /// <summary>
    /// Reads the file anew at each call, and expects every line in it to parse.
    /// </summary>
    private List<AuditEvent> Entries => [.. AuditLogFile.ReadLines(LogPath).Select(l => l.Entry!.Event)];

    /// <summary>
    /// Each row is a page message and the actions expected in order. The isRecording flag runs
    /// against the action: true gives LoggingStopped and false LoggingStarted. One setloggerid
    /// message gives three entries, since it changes the id, the units and the password.
    /// </summary>
    public static TheoryData<string, string[]> Actions => new()
    {
        { $$"""setlogging|[{{SnJson}},{"isRecording":true}]""", [AuditActions.LoggingStopped] },
        { $$"""setlogging|[{{SnJson}},{"isRecording":false}]""", [AuditActions.LoggingStarted] },
        { $$"""setloggerid|[{{SnJson}},{"pwEnabled":true,"pw":"4711","id":"FRIDGE","units":[0,0,1]}]""", [AuditActions.IdChanged, AuditActions.UnitsChanged, AuditActions.PasswordChanged] },
        {
            $$"""setconfig|[{{SnJson}},{"alarmType":1,"startingMode":1,"stopMode":1,"loggingWay":1,"samplingRate":600,"startDelay":30,"alarmCumulatedTime":15,"loggingStartTime":946677600,"loggingStopTime":946764000},[]]""",
            [AuditActions.SettingsWritten]
        },
        // a logger not in range took nothing
        { $$"""setlogging|[{"sn":87654321},{"isRecording":true}]""", [] },
    };

    [Theory]
    [MemberData(nameof(Actions))]
    public void ASetActionThatSucceededIsAuditedOnceTheLoggerTookIt(string message, string[] actions)
    {
        _app.Page(message);
        _app.RunUntilReleased();

        Assert.Equal(actions, Entries.Select(e => e.Action));
        Assert.All(Entries, e => Assert.Equal("12345678", e.Sn));
        // Searches the raw file, so the password from the setloggerid row would be found in any
        // member. The log may not exist where nothing was audited.
        Assert.DoesNotContain("4711", File.Exists(LogPath) ? File.ReadAllText(LogPath) : "", StringComparison.Ordinal);
    }

    [Fact]
    public void WrittenSettingsNameEachMemberThatChangedWithItsValueBeforeAndAfter()
    {
        // The setconfig message holds only new values, so the 600 expected as the value before has
        // to come from the logger's settings, which are read here first.
        _app.Page("getconfig|" + SnJson);
        _app.RunUntilReleased();
        _app.Page($$"""setconfig|[{{SnJson}},{"alarmType":1,"startingMode":1,"stopMode":0,"loggingWay":1,"samplingRate":300,"startDelay":30,"alarmCumulatedTime":15,"loggingStartTime":946677600,"loggingStopTime":946764000},[]]""");
        _app.RunUntilReleased();

        var written = Assert.Single(Entries);
        Assert.Contains(new AuditChange("settings.samplingRate", "600", "300"), written.Changes!);
        Assert.DoesNotContain(written.Changes!, c => c.Member == "settings.alarmType");
    }

    [Fact]
    public void AnActionThatFailsIsNotAudited()
    {
        _app.Logger.Connects = false;

        _app.Page($$"""setlogging|[{{SnJson}},{"isRecording":true}]""");
        _app.RunSeconds(120);

        // Shows that the command was tried and had failed by now, so the empty log is not just one
        // that was read too early.
        Assert.Contains("updateDataFail", _app.PageFunctions);
        Assert.Empty(Entries);
    }
}
