/*
 * Starts a private D-Bus session bus and dbusmock's notification daemon on it, so a test can read
 * which notifications arrived. The constructor works in a fixed order: write the bus
 * configuration, start the bus, read its address, start the mock with that address, then wait
 * until the mock owns the notification name. Socket, configuration and log share one temporary
 * folder, which Dispose deletes after ending both processes.
 */
using System.Diagnostics;
using Orvelon.Tests.BlueZ.Mock;
using Tmds.DBus.Protocol;

namespace Orvelon.Tests.Desktop.Window;

/// <summary>
/// A private session bus of the test's own with dbusmock's notification daemon on it, which logs every call it gets.
/// Never the user's session bus.
/// </summary>
public sealed class MockNotificationDaemon : IDisposable
{
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("orvelon-notify-");
    private readonly Process _daemon;
    private readonly Process _mock;

    public MockNotificationDaemon()
    {
        var config = Path.Combine(_folder.FullName, "bus.conf");
        File.WriteAllText(config, $"""
            <!DOCTYPE busconfig PUBLIC "-//freedesktop//DTD D-Bus Bus Configuration 1.0//EN" "http://www.freedesktop.org/standards/dbus/1.0/busconfig.dtd">
            <busconfig>
              <type>session</type>
              <listen>unix:path={_folder.FullName}/bus</listen>
              <auth>EXTERNAL</auth>
              <policy context="default"><allow send_destination="*" eavesdrop="true"/><allow eavesdrop="true"/><allow own="*"/></policy>
            </busconfig>
            """);
        // With --nofork the bus stays the process started here, so Dispose can kill it;
        // --print-address=1 writes the address to standard output.
        _daemon = Start("dbus-daemon", ["--config-file=" + config, "--nofork", "--print-address=1"]);
        // Blocks until the bus prints its address, and must come before the mock starts, because
        // Start hands Address on in the environment. A null line means that the bus ended without
        // one.
        Address = _daemon.StandardOutput.ReadLine() ?? throw new InvalidOperationException("dbus-daemon gave no address: " + _daemon.StandardError.ReadToEnd());
        _mock = Start(MockBlueZ.Python, ["-m", "dbusmock", "--session", "-t", "notification_daemon", "-l", LogFile]);
        using var control = new DBusConnection(Address);
        control.ConnectAsync().AsTask().Wait();
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(20);
        // A running process does not yet answer calls, so this asks the bus every 20 ms until the
        // name is taken, and gives up after 20 s or when the mock exits.
        while (!control.ListServicesAsync().Result.Contains("org.freedesktop.Notifications"))
        {
            if (_mock.HasExited || DateTime.UtcNow > until)
            {
                throw new InvalidOperationException("the notification daemon did not start: " + _mock.StandardError.ReadToEnd());
            }

            Thread.Sleep(20);
        }
    }

    public string Address { get; }

    /// <summary>The Notify calls the daemon got, one line each: app name, replaced id, icon, summary, body, actions, hints, time-out.</summary>
    public IReadOnlyList<string> Notifications =>
        File.Exists(LogFile) ? [.. File.ReadAllLines(LogFile).Where(l => l.Contains(" Notify ", StringComparison.Ordinal))] : [];

    private string LogFile => Path.Combine(_folder.FullName, "mock.log");

    public void Dispose()
    {
        // The mock goes before the bus it is connected to. Waiting for each exit keeps the folder
        // from being deleted while a process still writes to it.
        foreach (var process in new[] { _mock, _daemon })
        {
            if (!process.HasExited)
            {
                process.Kill();
                process.WaitForExit();
            }

            process.Dispose();
        }

        _folder.Delete(recursive: true);
    }

    private Process Start(string program, string[] arguments)
    {
        var start = new ProcessStartInfo(program, arguments) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Still null when the bus itself is started, since the address comes from its output; the
        // mock gets the private bus here in place of the user's.
        start.Environment["DBUS_SESSION_BUS_ADDRESS"] = Address;
        return Process.Start(start)!;
    }
}
