/*
 * Checks alarm notifications in two halves: when a page session decides to tell the user, and
 * whether a told text arrives at the desktop service. The first half feeds logger lists to a
 * PageSession and collects its notifications in a RecordingNotifier. The second sends through
 * DesktopNotifications to a mock daemon on a private bus, or to no bus at all, with the log
 * recorded.
 */
using Orvelon.Desktop.DesktopPlatform;
using Orvelon.Desktop.Page;
using Orvelon.Host.Logging;
using Orvelon.Tests.BlueZ.Mock;
using Orvelon.Tests.Desktop.Page;
using Orvelon.Tests.Support;
using static Orvelon.Tests.Desktop.Page.PageFixture;

namespace Orvelon.Tests.Desktop.Window;

/// <summary>Alarms that reach the user: once per change, through the desktop's notification service on the session bus.</summary>
public sealed class NotificationTests : IDisposable
{
    private readonly PageFixture _page = new();
    private readonly RecordingLogSink _log = new();

    public void Dispose() => _page.Dispose();

    /// <summary>
    /// Position i of alarms and batteries together makes one logger list. Batteries of 100, 15 and
    /// 12 give a single notice with 15%, the reading at which the battery turned low; the later 12
    /// adds nothing.
    /// </summary>
    [Theory]
    // one alarm heard in advertisement after advertisement is told once
    [InlineData(new[] { 0x80, 0x80, 0x80 }, new[] { 100, 100, 100 }, new[] { "Alarm on ABC (12345678)|T1 reads 25.0°C: at or above its high alarm." })]
    // an alarm left and entered again, or one that goes from the high limit to the low one, is told anew
    [InlineData(new[] { 0x80, 0x00, 0x80 }, new[] { 100, 100, 100 }, new[] { "Alarm on ABC (12345678)|T1 reads 25.0°C: at or above its high alarm.", "Alarm on ABC (12345678)|T1 reads 25.0°C: at or above its high alarm." })]
    [InlineData(new[] { 0x80, 0x40 }, new[] { 100, 100 }, new[] { "Alarm on ABC (12345678)|T1 reads 25.0°C: at or above its high alarm.", "Alarm on ABC (12345678)|T1 reads 25.0°C: at or below its low alarm." })]
    // a battery that turns low, once
    [InlineData(new[] { 0x00, 0x00, 0x00 }, new[] { 100, 15, 12 }, new[] { "Battery low on ABC (12345678)|The battery is at 15%: replace it before the next recording." })]
    [InlineData(new[] { 0x00, 0x00 }, new[] { 100, 100 }, new string[0])]
    public void LoggerEnteringAnAlarmIsToldOncePerChange(int[] alarms, int[] batteries, string[] told)
    {
        var notifier = new RecordingNotifier();
        // Copies the fixture's environment with only the notifier replaced, so the session is
        // otherwise set up as in the page tests.
        var session = new PageSession(_page.Channel, _page.Exporter, _page.Environment with { Notifier = notifier }, EnglishTexts);

        for (var i = 0; i < alarms.Length; i++)
        {
            // The same session gets the lists one after another, because a change can only be told
            // against the list before.
            session.Receive("updateLoggerData", LoggerList(Logger(Lab, "ABC", model: 3, alarms: alarms[i], battery: batteries[i])));
        }

        Assert.Equal(told, notifier.Told);
        // The notices must also find their wording in the English texts, with none noted as
        // missing.
        Assert.Empty(session.Texts.Missing);
    }

    [NotificationFact]
    public void NotificationGoesToTheDesktopsNotificationService()
    {
        using var daemon = new MockNotificationDaemon();
        using var notifications = new DesktopNotifications(daemon.Address, "Orvelon", new HostLog(_log));

        notifications.Notify("Alarm on ABC (12345678)", "T1 reads 25.0°C: at or above its high alarm.");
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        while (daemon.Notifications.Count == 0 && DateTime.UtcNow < until)
        {
            // Notify alone is not waited on: the loop pumps until the daemon has logged a call, up
            // to 10 s of real time, as a real process answers here.
            notifications.Pump();
            Thread.Sleep(10);
        }

        var call = Assert.Single(daemon.Notifications);
        // The arguments in the order the daemon logs them: app name, replaced id 0, empty icon,
        // summary and body.
        Assert.Contains("\"Orvelon\" 0 \"\" \"Alarm on ABC (12345678)\" \"T1 reads 25.0°C: at or above its high alarm.\"", call, StringComparison.Ordinal);
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void WithoutASessionBusTheLogSaysSoOnce()
    {
        using var notifications = new DesktopNotifications(null, "Orvelon", new HostLog(_log));

        // Two notifications and a pump without a bus must not throw, and must leave one warning
        // between them, not one for each.
        notifications.Notify("a", "b");
        notifications.Notify("c", "d");
        notifications.Pump();

        var line = Assert.Single(_log.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains("no session bus", line.Line, StringComparison.Ordinal);
    }

    private sealed class RecordingNotifier : IDesktopNotifier
    {
        public List<string> Told { get; } = [];

        /// <summary>
        /// Joins summary and body with a bar, the form in which the theory's expected texts are
        /// written.
        /// </summary>
        public void Notify(string summary, string body) => Told.Add($"{summary}|{body}");
    }
}

/// <summary>A test against dbusmock's notification daemon: skipped, saying what is missing, where dbus-daemon or dbusmock is not installed.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class NotificationFactAttribute : FactAttribute
{
    public NotificationFactAttribute()
    {
        // A null means that nothing is missing and the test runs. Otherwise setting Skip makes
        // xUnit report the test as skipped, with this text as the reason.
        if (MockBlueZ.Unavailable is { } missing)
        {
            Skip = "Notification tests need dbus-daemon and dbusmock: " + missing;
        }
    }
}
