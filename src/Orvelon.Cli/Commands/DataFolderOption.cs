using System.CommandLine;
using Orvelon.Xdg;

namespace Orvelon.Cli.Commands;

/// <summary>The <c>--data DIR</c> option of the commands that read the app's data folder without running the app.</summary>
public static class DataFolderOption
{
    public static Option<string?> Create() => new("--data")
    {
        Description = "The app's data folder, with its records and audit trail [default: $XDG_DATA_HOME/orvelon, the window's]",
        HelpName = "DIR",
    };

    /// <summary>The folder given, or the window's.</summary>
    public static string Folder(string? given, ConsoleEnvironment console) =>
        given is null ? XdgFolders.FromEnvironment(console.Variable).PrivateFolder : Path.GetFullPath(given);
}
