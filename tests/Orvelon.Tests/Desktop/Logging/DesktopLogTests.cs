/*
 * Exercises the desktop program's logging, from single sinks to the whole process: what the
 * terminal shows, what the file keeps and how an unusable folder is reported. TerminalLogSink and
 * LogFileSink are tried alone and also together through DesktopLogSink.Open. The virtual clock
 * gives entries a known time, so lines can be compared and their bytes counted. Tests that read a
 * log file back dispose its sink first. The last test starts the built program, because its exit
 * code and error output show only from outside.
 */
using System.Diagnostics;
using Orvelon.Desktop;
using Orvelon.Desktop.DesktopPlatform;
using Orvelon.Desktop.Logging;
using Orvelon.Host.Logging;
using Orvelon.Host.Time;

namespace Orvelon.Tests.Desktop.Logging;

/// <summary>The desktop program's log on the terminal and in its file, and the folders it cannot use.</summary>
public sealed class DesktopLogTests : IDisposable
{
    private readonly DirectoryInfo _root = Directory.CreateTempSubdirectory("orvelon-log-test-");
    /// <summary>
    /// Nothing moves this clock on, so each entry is stamped 2024-01-15T12:00:00.000Z, which is 24
    /// characters.
    /// </summary>
    private readonly VirtualClock _clock = new(new DateTimeOffset(2024, 1, 15, 12, 0, 0, TimeSpan.Zero), TimeZoneInfo.Utc);

    public void Dispose() => _root.Delete(recursive: true);

    [Theory]
    // the terminal is for what needs the user
    [InlineData(false, LogLevel.Info, "Smoke: started", "")]
    [InlineData(false, LogLevel.Warning, "Fleet: no logger added", "Warning: Fleet: no logger added\n")]
    // one line each: what follows the first line is in the file
    [InlineData(false, LogLevel.Error, "Step: IOException: disk full\n   at Save()", "Error: Step: IOException: disk full …\n")]
    // verbose shows everything, whole
    [InlineData(true, LogLevel.Info, "Smoke: started", "Info: Smoke: started\n")]
    [InlineData(true, LogLevel.Error, "Step: failed\n   at Save()", "Error: Step: failed\n   at Save()\n")]
    public void TerminalShowsWarningsAndErrorsOnALineEach(bool verbose, LogLevel level, string line, string shown)
    {
        // A fixed newline keeps the expected strings the same on every platform.
        var terminal = new StringWriter { NewLine = "\n" };

        new TerminalLogSink(terminal, verbose).Write(level, line);

        Assert.Equal(shown, terminal.ToString());
    }

    [Fact]
    public void TerminalSaysEachDistinctWarningOnce()
    {
        var terminal = new StringWriter { NewLine = "\n" };
        var sink = new TerminalLogSink(terminal, verbose: false);

        // as a download logs a sensor error for every reading that carries one
        foreach (var line in new[] { "sensor error", "sensor error", "disk full", "sensor error" })
        {
            sink.Write(LogLevel.Warning, line);
        }

        // The same text at another level is printed again, so the level is part of what makes an
        // entry distinct. The fourth warning above is dropped although another came between, so
        // comparing with just the previous line would not do.
        sink.Write(LogLevel.Error, "sensor error");
        Assert.Equal("Warning: sensor error\nWarning: disk full\nError: sensor error\n", terminal.ToString());
    }

    [Fact]
    public void LogFileKeepsEveryEntryWithItsTimeAndStaysBounded()
    {
        var path = Path.Combine(_root.FullName, "orvelon.log");
        // An entry is 24 characters of time, 15 of text and a newline, so ten of them fill the 400
        // bytes exactly and the next one starts a new file. Entries 30 to 39 end up in the current
        // file and 20 to 29 in ".1"; the first twenty are gone, since only one older file is kept.
        using (var file = new LogFileSink(path, _clock, maxBytes: 400))
        {
            for (var i = 0; i < 40; i++)
            {
                file.Write(LogLevel.Info, $"entry {i:00}");
            }
        }

        // 40 entries of 37 bytes: the last ten in the file, the ten before in the older one
        Assert.InRange(new FileInfo(path).Length, 1, 400);
        Assert.InRange(new FileInfo(path + ".1").Length, 1, 400);
        var lines = File.ReadAllLines(path);
        Assert.Equal("2024-01-15T12:00:00.000Z Info: entry 39", lines[^1]);
        Assert.Equal("2024-01-15T12:00:00.000Z Info: entry 29", File.ReadAllLines(path + ".1")[^1]);
    }

    [Fact]
    public void ErrorThatEndedAStepHasItsStackInTheFileAndOneLineOnTheTerminal()
    {
        var terminal = new StringWriter { NewLine = "\n" };
        Exception error;
        // Thrown for real, because an exception that was only constructed has no stack trace, and
        // the file is searched for this method's name.
        try
        {
            throw new IOException("disk full");
        }
        catch (IOException thrown)
        {
            error = thrown;
        }

        string path;
        // The block closes the log before the file is read, so the path is carried out of it.
        // FilePath is not null here, as the folder can be used.
        using (var log = DesktopLogSink.Open(_root.FullName, terminal, verbose: false, _clock))
        {
            new HostLog(log).Error(error);
            path = log.FilePath!;
        }

        // The whole line, without the "…" that marks a cut entry; the exception's full text goes
        // to the file alone.
        Assert.Equal("Error: IOException: disk full\n", terminal.ToString());
        var file = File.ReadAllText(path);
        Assert.StartsWith("2024-01-15T12:00:00.000Z Error: IOException: disk full\nSystem.IO.IOException: disk full\n", file, StringComparison.Ordinal);
        Assert.Contains(nameof(ErrorThatEndedAStepHasItsStackInTheFileAndOneLineOnTheTerminal), file, StringComparison.Ordinal); // the throw site
    }

    [Fact]
    public void LogFileGoesOnFromWhatAnEarlierRunLeft()
    {
        var path = Path.Combine(_root.FullName, "orvelon.log");
        // These are 391 bytes, and the new entry needs 43 with its newline. Together they make
        // 434, over the limit of 400, so the old file has to move before the entry is written.
        File.WriteAllText(path, new string('x', 390) + "\n");

        using (var file = new LogFileSink(path, _clock, maxBytes: 400))
        {
            file.Write(LogLevel.Warning, "next run");
        }

        Assert.Equal(391, new FileInfo(path + ".1").Length); // the earlier run's log, moved aside whole
        Assert.Equal(["2024-01-15T12:00:00.000Z Warning: next run"], File.ReadAllLines(path));
    }

    [Fact]
    public void LogFolderThatCannotBeUsedIsSaidOnceAndTheLogGoesOn()
    {
        // A plain file where a parent folder should be stops the folder from being made even for
        // root, which missing permissions would not.
        var blocked = Path.Combine(_root.FullName, "state");
        File.WriteAllText(blocked, "");
        var terminal = new StringWriter { NewLine = "\n" };

        using var log = DesktopLogSink.Open(Path.Combine(blocked, "orvelon"), terminal, verbose: false, _clock);
        log.Write(LogLevel.Error, "Step: failed");

        Assert.Null(log.FilePath);
        // The warning comes from Open and so stands before the entry, which still reaches the
        // terminal without a file.
        var lines = terminal.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length);
        Assert.StartsWith("Warning: Log: no log file in ", lines[0], StringComparison.Ordinal);
        Assert.Equal("Error: Step: failed", lines[1]);
    }

    [Theory]
    // missing: made
    [InlineData("data/orvelon", null, null)]
    // a file where the folder should be
    [InlineData("data/orvelon", "data/orvelon", "data/orvelon is a file, not a folder")]
    // or where one of the folders above it should be
    [InlineData("data/orvelon", "data", "data is a file, not a folder")]
    public void FolderIsUsableUnlessAFileStandsInTheWay(string folder, string? file, string? problem)
    {
        // For "data/orvelon" the folder above is made first so that the file can be written; for
        // "data" it is the root, which already exists.
        if (file is not null)
        {
            var path = Path.Combine(_root.FullName, file);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, "");
        }

        var found = UsableFolder.Problem(Path.Combine(_root.FullName, folder));

        // Combine merely puts the root before the whole message, which starts with the blocking
        // path. When "data" is the file, the message names "data" and not the folder that was
        // asked for.
        Assert.Equal(problem is null ? null : Path.Combine(_root.FullName, problem), found);
        // Problem makes a missing folder as it checks, so the folder exists afterwards exactly
        // when no problem was found.
        Assert.Equal(problem is null, Directory.Exists(Path.Combine(_root.FullName, folder)));
    }

    [Fact]
    public void ProgramWithAFileForItsDataFolderSaysSoOnOneLineAndEnds()
    {
        // The program's data folder is "orvelon" below XDG_DATA_HOME, so this empty file blocks it
        // from one level up. The cache and state folders stay usable, which leaves the data folder
        // as the one to complain about. DISPLAY is blank so that no X window opens if the program
        // gets past the check.
        File.WriteAllText(Path.Combine(_root.FullName, "data"), "");
        var start = new ProcessStartInfo("dotnet", [Path.Combine(AppContext.BaseDirectory, "orvelon-desktop.dll")])
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            Environment =
            {
                ["XDG_DATA_HOME"] = Path.Combine(_root.FullName, "data"),
                ["XDG_CACHE_HOME"] = Path.Combine(_root.FullName, "cache"),
                ["XDG_STATE_HOME"] = Path.Combine(_root.FullName, "state"),
                ["DISPLAY"] = "",
            },
        };

        using var program = Process.Start(start)!;
        var errors = program.StandardError.ReadToEnd();
        program.WaitForExit();

        // The exit code tells a caller the reason without reading the text.
        Assert.Equal(ExitCodes.FolderUnusable, program.ExitCode);
        // Compared as a whole, so a stack trace or a second line would fail the test. The message
        // names both the folder that was wanted and the file in its way.
        Assert.Equal(
            $"orvelon-desktop: the data folder {Path.Combine(_root.FullName, "data", "orvelon")} cannot be used: {Path.Combine(_root.FullName, "data")} is a file, not a folder\n",
            errors);
    }
}
