namespace Orvelon.Tests.Support;

/// <summary>
/// A test that runs Unix tools (mkfifo, flock, setpriv): skipped, saying which is missing, where one is not installed
/// or the system is not Linux; with <see cref="AsRoot"/>, also where the tests do not run as root.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class UnixToolFactAttribute : FactAttribute
{
    private readonly string[] _tools;

    public UnixToolFactAttribute(params string[] tools)
    {
        _tools = tools;
        Skip = Missing(tools);
    }

    /// <summary>Whether the test needs root, to act as another user.</summary>
    public bool AsRoot
    {
        get => false;
        init => Skip ??= value && Environment.UserName != "root" ? "this test needs root, to act as another user" : null;
    }

    public IReadOnlyList<string> Tools => _tools;

    private static string? Missing(string[] tools)
    {
        if (!OperatingSystem.IsLinux())
        {
            return "this test needs Linux";
        }

        var path = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':');
        var missing = tools.Where(tool => !path.Any(folder => File.Exists(Path.Combine(folder, tool)))).ToList();
        return missing.Count == 0 ? null : "this test needs " + string.Join(", ", missing);
    }
}
