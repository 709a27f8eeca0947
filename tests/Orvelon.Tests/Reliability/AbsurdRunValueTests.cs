using System.Diagnostics;

namespace Orvelon.Tests.Reliability;

/// <summary>
/// Values that no run can have, given to the runner and to the console: each is refused with exit code 2 and one
/// line that names the option or the member, before anything runs or as the fault shows, and no temporary folder is
/// left behind. The program runs as its own process, so that a crash would show as one.
/// </summary>
public sealed class AbsurdRunValueTests : IDisposable
{
    private const string Transcript = """{"at": 0, "host": "DeviceBleState", "text": "Yes"}""";

    /// <summary>The files the test gives the program; its temporary folders go elsewhere, to be seen.</summary>
    private readonly string _files = Directory.CreateTempSubdirectory("orvelon-absurd-files-").FullName;

    private readonly string _temporary = Directory.CreateTempSubdirectory("orvelon-absurd-tmp-").FullName;

    public void Dispose()
    {
        Directory.Delete(_files, recursive: true);
        Directory.Delete(_temporary, recursive: true);
    }

    public static TheoryData<string, string, string, string> Refusals => new()
    {
        // a tail, an event time and a clock beyond what the clocks count; a frame rate no run gets through
        { Transcript, "", "replay {transcript} --tail 1e300", "--tail" },
        { """{"at": 1e300, "host": "DeviceBleState", "text": "Yes"}""", "", "replay {transcript}", "\"at\"" },
        { Transcript, "", "replay {transcript} --utc 9999-12-31T23:59:59Z", "--utc" },
        { Transcript, "", "replay {transcript} --fps 2000000000", "--fps" },
        // fleet files with times and durations beyond range, and a file that is no fleet file
        { Transcript, Fleet(lastReadingAgo: "1e300"), "replay {transcript} --fleet {fleet}", "loggers[0].recording.lastReadingAgo" },
        { Transcript, Fleet(fault: """{"kind":"linkDrop","at":1e300}"""), "replay {transcript} --fleet {fleet}", "faults[0].at" },
        { Transcript, Fleet(fault: """{"kind":"bluetoothOff","at":1,"duration":1e300}"""), "replay {transcript} --fleet {fleet}", "faults[0].duration" },
        { Transcript, "", "replay {transcript} --fleet {transcript}", "--fleet" },
        { Transcript, "", "replay {transcript} --fleet {folder}", "--fleet" },
        // a device that never ends
        { Transcript, "", "replay {transcript} --fleet /dev/zero", "--fleet" },
        // --data naming a file
        { Transcript, "", "replay {transcript} --data {transcript}", "--data" },
        { Transcript, "", "soak --actions 1 --data {transcript}", "--data" },
        // a transcript write to a folder: named so, and found so while the run goes
        { """{"at": 0, "write": "readout/", "text": "x"}""", "", "replay {transcript}", "\"write\" readout/" },
        { "{\"at\": 0, \"write\": \"readout/a.json\", \"text\": \"x\"}\n{\"at\": 1, \"write\": \"readout\", \"text\": \"x\"}", "", "replay {transcript}", "\"write\" readout" },
        // the console's commands, on the virtual fleet
        { Transcript, Fleet(fault: """{"kind":"linkDrop","at":1e300}"""), "scan --radio virtual --seconds 1 --fleet {fleet}", "faults[0].at" },
        { Transcript, "", "scan --radio virtual --seconds 1 --data {transcript}", "--data" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void AnAbsurdValueIsRefusedWithExitCode2AndOneLineThatNamesIt(string transcript, string fleet, string arguments, string named)
    {
        var transcriptPath = Path.Combine(_files, "session.jsonl");
        var fleetPath = Path.Combine(_files, "fleet.json");
        File.WriteAllText(transcriptPath, transcript);
        File.WriteAllText(fleetPath, fleet);
        var args = arguments.Split(' ').Select(a => a
            .Replace("{transcript}", transcriptPath, StringComparison.Ordinal)
            .Replace("{fleet}", fleetPath, StringComparison.Ordinal)
            .Replace("{folder}", _files, StringComparison.Ordinal));

        var (code, error) = RunProgram(args);

        Assert.Equal(2, code);
        var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(named, line, StringComparison.Ordinal);
        Assert.Empty(Directory.EnumerateFileSystemEntries(_temporary));
    }

    private static string Fleet(string lastReadingAgo = "60", string fault = "") => $$$"""
        {"seed":1,"radio":{},"faults":[{{{fault}}}],"loggers":[{"address":"C0:11:22:33:44:55","serial":12345678,"model":3,"id":"X","mode":1,
         "settings":{"samplingRate":60},"recording":{"generate":{"count":50},"lastReadingAgo":{{{lastReadingAgo}}}}}]}
        """;

    /// <summary>The program with its temporary and XDG folders in the test's own folder; its exit code and its standard error.</summary>
    private (int Code, string Error) RunProgram(IEnumerable<string> args)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "orvelon.dll"));
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        start.Environment["TMPDIR"] = _temporary;
        foreach (var variable in new[] { "XDG_DATA_HOME", "XDG_CACHE_HOME", "XDG_STATE_HOME", "XDG_CONFIG_HOME" })
        {
            start.Environment[variable] = Path.Combine(_files, variable);
        }

        using var program = Process.Start(start)!;
        var output = program.StandardOutput.ReadToEndAsync();
        var error = program.StandardError.ReadToEnd();
        Assert.True(program.WaitForExit(60_000), "The program did not end within 60 s.");
        _ = output.Result;
        return (program.ExitCode, error);
    }
}
