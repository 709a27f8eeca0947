/*
 * Runs the built orvelon.dll under a python3 script that owns a pseudo-terminal, so the password
 * prompt meets a real terminal device while the test itself reads plain pipes. The test writes the
 * fleet into a temporary folder, passes the script the password and the command line, and reads
 * back what the terminal showed. The script exits with the command's own code, so one child
 * process reports both results. The folder also serves as the child's home and goes on dispose.
 */
using System.Diagnostics;

namespace Orvelon.Tests.Cli;

/// <summary>
/// <c>orvelon download --password -</c> typed on a terminal: the program itself on a pseudo-terminal that python3's
/// pty module drives (skipped, saying so, without python3), with the virtual fleet on the real clock.
/// </summary>
public sealed class TerminalPasswordTests : IDisposable
{
    private const string Python = "/usr/bin/python3";

    /// <summary>
    /// The fleet holds it as the number 815, without the leading zero. The last assertion searches
    /// the whole terminal output for these four characters, so a value that could also turn up in a
    /// count or a time would fail the test.
    /// </summary>
    private const string Password = "0815";

    // Starts the command on a pseudo-terminal, types the password once the prompt is there, and prints all the terminal
    // showed; its exit code is the command's.
    private const string Driver = """
        import os, pty, select, sys, time
        password, argv = sys.argv[1], sys.argv[2:]
        pid, fd = pty.fork()
        if pid == 0:
            os.execvp(argv[0], argv)
        shown = b''
        def read(until, seconds):
            global shown
            end = time.monotonic() + seconds
            while not until() and time.monotonic() < end:
                if select.select([fd], [], [], 0.1)[0]:
                    try:
                        chunk = os.read(fd, 4096)
                    except OSError:
                        return
                    if not chunk:
                        return
                    shown += chunk
        read(lambda: b'Password: ' in shown, 60)
        os.write(fd, password.encode() + b'\r')
        read(lambda: False, 120)
        _, status = os.waitpid(pid, 0)
        sys.stdout.write(shown.decode('utf-8', 'replace'))
        sys.exit(os.waitstatus_to_exitcode(status))
        """;

    private const string Fleet = """
        { "loggers": [ { "address": "C0:00:00:00:00:03", "serial": 33, "model": 1, "id": "LOCKED", "mode": 2,
          "logEnabled": true, "password": 815, "passwordProtected": true, "advertisingInterval": 1,
          "recording": { "generate": { "count": 12 }, "lastReadingAgo": 30 } } ] }
        """;

    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("orvelon-terminal-test-");

    public void Dispose() => _folder.Delete(recursive: true);

    [PythonFact]
    public async Task APasswordTypedOnATerminalIsAskedForAndNeverShown()
    {
        var fleet = Path.Combine(_folder.FullName, "fleet.json");
        File.WriteAllText(fleet, Fleet);
        var start = new ProcessStartInfo(Python)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // After -c and the script, the password becomes sys.argv[1] and the rest sys.argv[2:], the
        // command to run. orvelon itself is given just "-", so it has to ask.
        foreach (var argument in (string[])["-c", Driver, Password, Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet",
            Path.Combine(AppContext.BaseDirectory, "orvelon.dll"), "download", "33", "--password", "-", "--radio", "virtual",
            "--fleet", fleet, "--data", Path.Combine(_folder.FullName, "data")])
        {
            start.ArgumentList.Add(argument);
        }

        foreach (var variable in (string[])["HOME", "XDG_CACHE_HOME", "XDG_CONFIG_HOME", "XDG_STATE_HOME"])
        {
            start.Environment[variable] = _folder.FullName;
        }

        using var driver = Process.Start(start)!;
        // Matches the sum of the script's own limits, 60 seconds for the prompt and 120 for the
        // rest; raise them together.
        using var patience = new CancellationTokenSource(TimeSpan.FromMinutes(3));
        // Started before standard output is awaited, so that both pipes drain; a child blocked on
        // a full error pipe would never close its output.
        var error = driver.StandardError.ReadToEndAsync(patience.Token);
        var shown = await driver.StandardOutput.ReadToEndAsync(patience.Token);
        await driver.WaitForExitAsync(patience.Token);

        Assert.True(driver.ExitCode == 0, $"exit code {driver.ExitCode}: {shown}{await error}");
        Assert.Contains("Password: ", shown, StringComparison.Ordinal);
        Assert.Contains("saved record", shown, StringComparison.Ordinal);
        // A terminal echoes typed input unless the program turns that off, so a missing password
        // shows that echo was off when it was typed.
        Assert.DoesNotContain(Password, shown, StringComparison.Ordinal);
    }

    /// <summary>Skipped, saying so, where python3 is not installed.</summary>
    [AttributeUsage(AttributeTargets.Method)]
    private sealed class PythonFactAttribute : FactAttribute
    {
        public PythonFactAttribute()
        {
            if (!File.Exists(Python))
            {
                Skip = $"the terminal test needs {Python}";
            }
        }
    }
}
