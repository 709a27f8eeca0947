using Orvelon.Cli;

namespace Orvelon.Tests.Cli;

/// <summary>Runs <c>orvelon replay</c> on a transcript written into a temporary folder of the test's own.</summary>
public sealed class TranscriptRun : IDisposable
{
    /// <summary>The page files that the app ships, as its copy list names them.</summary>
    public static IReadOnlyList<string> PackagedPageFiles { get; } =
        [.. File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Assets", "copy")).Split('\n').Where(line => line.Length > 0)];

    public string Folder { get; } = Directory.CreateTempSubdirectory("orvelon-replay-test-").FullName;

    public void Dispose() => Directory.Delete(Folder, recursive: true);

    public (int Code, string[] Lines, string Error) Replay(string transcript, params string[] options)
    {
        var path = Path.Combine(Folder, "session.jsonl");
        File.WriteAllText(path, transcript);
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var code = Orvelon.Cli.Program.Run(["replay", path, .. options], stdout, stderr);
        return (code, stdout.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries), stderr.ToString());
    }
}
