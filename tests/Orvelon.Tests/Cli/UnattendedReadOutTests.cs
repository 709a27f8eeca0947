/*
 * Checks the unattended read-out from two sides: systemd-analyze judges the unit files, and the
 * download command runs with a password file on the virtual radio. Verify copies the units from
 * the repository, points them at a stub program, applies the caller's edit and returns the exit
 * code with both outputs. One test leaves the units as they are and another breaks the timer, to
 * show that the check can fail. The ConsoleRun provides the temporary folder that the stub, the
 * copies and the password file share.
 */
using System.Diagnostics;

namespace Orvelon.Tests.Cli;

/// <summary>
/// The nightly read-out: the systemd user units the package installs, checked by systemd-analyze, and the password
/// file that lets it read protected loggers.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class UnattendedReadOutTests : IDisposable
{
    private readonly ConsoleRun _run = new();

    public void Dispose() => _run.Dispose();

    [SystemdAnalyzeFact]
    public void TheUnitsPassSystemdAnalyzeVerify()
    {
        var (code, output) = Verify(unit => unit);

        Assert.True(code == 0, output);
        // Read from the repository's unit, because the copies that Verify checks name the stub
        // instead of /usr/bin/orvelon.
        Assert.Contains("ExecStart=/usr/bin/orvelon download --all --radio bluez", File.ReadAllText(Unit("orvelon-readout.service")), StringComparison.Ordinal);
    }

    [SystemdAnalyzeFact]
    public void SystemdAnalyzeFindsATimerThatNeverRuns()
    {
        // the check has teeth: the timer without its calendar is refused
        var (code, output) = Verify(unit => unit.Replace("OnCalendar=", "#OnCalendar=", StringComparison.Ordinal));

        Assert.NotEqual(0, code);
        // The exit code alone could come from another complaint; this text ties the failure to the
        // timer whose calendar line the "#" turned into a comment.
        Assert.Contains("lacks value setting", output, StringComparison.Ordinal);
    }

    [Fact]
    public void APasswordFileReadsProtectedLoggersAndIsRefusedWhenOthersMayReadIt()
    {
        var file = Path.Combine(_run.Folder, "logger-password");
        // The line ends in a newline, and the download below still succeeds, so the newline does
        // not count as part of the password.
        File.WriteAllText(file, "4711\n");
        File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.UserWrite);

        var (code, lines, error) = _run.Run("download", "23050103", "--radio", "virtual", "--password-file", file);
        Assert.True(code == 0, error);
        Assert.Contains(lines, l => l.Contains("23050103 PROBE-2: saved record", StringComparison.Ordinal));
        Assert.DoesNotContain("4711", string.Join("\n", lines) + error, StringComparison.Ordinal);

        // Owner read and write plus read for others is 0400 + 0200 + 0004, the 0604 that the
        // message must quote.
        File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.OtherRead);
        (code, _, error) = _run.Run("download", "--all", "--radio", "virtual", "--password-file", file);
        Assert.Equal(2, code);
        Assert.Contains("others may read or write it (mode 0604)", error, StringComparison.Ordinal);
    }

    /// <summary>
    /// systemd-analyze verify, as the user's manager, on the units with <paramref name="edit"/> applied and their
    /// program a stand-in in the test's folder (the package's is not installed here).
    /// </summary>
    private (int Code, string Output) Verify(Func<string, string> edit)
    {
        // systemd-analyze checks that the program of ExecStart exists and is executable, hence a
        // real file with the execute bit. It is not run.
        var stub = Path.Combine(_run.Folder, "orvelon");
        File.WriteAllText(stub, "#!/bin/sh\n");
        File.SetUnixFileMode(stub, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var units = new List<string>();
        foreach (var name in new[] { "orvelon-readout.timer", "orvelon-readout.service" })
        {
            var copy = Path.Combine(_run.Folder, name);
            // The copies keep their file names, since a timer starts the service of the same name
            // unless told otherwise. The edit comes last and sees the text with the stub's path in
            // it.
            File.WriteAllText(copy, edit(File.ReadAllText(Unit(name)).Replace("/usr/bin/orvelon", stub, StringComparison.Ordinal)));
            units.Add(copy);
        }

        var start = new ProcessStartInfo("systemd-analyze") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var argument in (string[])["verify", "--user", "--man=no", .. units])
        {
            start.ArgumentList.Add(argument);
        }

        // The user manager expects a runtime folder, which a machine without a login session may
        // not provide.
        start.Environment["XDG_RUNTIME_DIR"] = _run.Folder;
        using var process = Process.Start(start)!;
        // Read in the background while the error stream is read to its end, so that neither pipe
        // can fill up and stall the process.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode, output.Result + error);
    }

    /// <summary>
    /// Climbs from the test's output folder to the first one that holds Orvelon.sln and builds the
    /// path from there. It does not check that the unit exists, so a wrong name fails when the
    /// caller reads it.
    /// </summary>
    private static string Unit(string name)
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Orvelon.sln")))
            {
                return Path.Combine(folder.FullName, "packaging", "systemd", name);
            }
        }

        throw new DirectoryNotFoundException("The repository that holds Orvelon.sln is not above the test's folder.");
    }
}

/// <summary>A test that runs systemd-analyze: skipped, saying so, where it is not installed.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class SystemdAnalyzeFactAttribute : FactAttribute
{
    public SystemdAnalyzeFactAttribute()
    {
        // Searches PATH because Verify starts the program by its bare name.
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        if (!path.Split(':').Any(folder => File.Exists(Path.Combine(folder, "systemd-analyze"))))
        {
            Skip = "systemd-analyze is not installed (Debian package systemd): the nightly read-out's units are not verified";
        }
    }
}
