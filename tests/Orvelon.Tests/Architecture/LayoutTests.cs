using System.Text.RegularExpressions;
using ArchUnitNET.Domain;
using ArchUnitNET.Loader;
using Orvelon.AppShell;

namespace Orvelon.Tests.Architecture;

/// <summary>
/// The README's Layout table is the app's architecture: each folder of src/Orvelon uses only the host, `Platform/`
/// and the folders its row names under "what it may touch", and the table names every folder there is. A constant is
/// compiled into the code that uses it, so a use of a constant alone goes unseen.
/// </summary>
public sealed partial class LayoutTests
{
    private const string AppFolder = "src/Orvelon/";

    private static readonly System.Reflection.Assembly App = typeof(StartupSet).Assembly;

    [Fact]
    public void EveryFolderOfTheAppUsesOnlyWhatItsRowAllows()
    {
        var rules = LayoutTable.Read(RepositoryFile("README.md"));
        var architecture = new ArchLoader().LoadAssemblies(App).Build();
        var breaches = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var type in architecture.Types)
        {
            if (FolderOf(type) is not { } folder)
            {
                continue;
            }

            if (!rules.TryGetValue(folder, out var allowed))
            {
                breaches.Add($"{folder}/ has no row in the Layout table ({type.FullName})");
                continue;
            }

            foreach (var dependency in type.Dependencies)
            {
                if (FolderOf(dependency.Target) is { } used && used != folder && !allowed.Contains(used))
                {
                    breaches.Add($"{folder}/ uses {used}/: {Outer(type)} -> {Outer(dependency.Target)}");
                }
            }
        }

        Assert.True(breaches.Count == 0, string.Join(Environment.NewLine, breaches));
    }

    [Fact]
    public void TheLayoutTableNamesEveryFolderOfTheAppAndNoOther()
    {
        var rows = LayoutTable.Read(RepositoryFile("README.md")).Keys.Order(StringComparer.Ordinal);
        var folders = Directory.GetDirectories(RepositoryFile(AppFolder))
            .Select(Path.GetFileName)
            .Where(name => name is not ("Assets" or "bin" or "obj"))
            .Order(StringComparer.Ordinal);
        Assert.Equal(folders, rows);
    }

    /// <summary>The folder of src/Orvelon that a type of the app lives in: the second part of its namespace.</summary>
    private static string? FolderOf(IType type)
    {
        // Generic parameters and some compiler-made types belong to no assembly.
        if (type.Assembly?.FullName != App.FullName || type.Namespace?.FullName is not { } name)
        {
            return null;
        }

        var parts = name.Split('.');
        return parts.Length >= 2 && parts[0] == "Orvelon" ? parts[1] : null;
    }

    /// <summary>A nested or compiler-made type is named by the type written in the source.</summary>
    private static string Outer(IType type) => type.FullName.Split('+', '<')[0];

    private static string RepositoryFile(string relative)
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Orvelon.sln")))
            {
                return Path.Combine(folder.FullName, relative);
            }
        }

        throw new DirectoryNotFoundException("The repository that holds Orvelon.sln is not above the test's folder.");
    }

    /// <summary>The rows of src/Orvelon's folders: each folder with the folders it may use.</summary>
    private static partial class LayoutTable
    {
        /// <summary>Every folder may use the host and these.</summary>
        private static readonly string[] UsedByAll = ["Platform"];

        public static Dictionary<string, HashSet<string>> Read(string readme)
        {
            var mayTouch = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var line in File.ReadLines(readme))
            {
                if (Row().Match(line) is { Success: true } row)
                {
                    mayTouch[row.Groups["folder"].Value] = row.Groups["touch"].Value;
                }
            }

            return mayTouch.ToDictionary(
                row => row.Key,
                row => row.Value.Contains("every folder", StringComparison.Ordinal)
                    ? [.. mayTouch.Keys]
                    : new HashSet<string>(Folder().Matches(row.Value).Select(m => m.Groups[1].Value).Concat(UsedByAll)),
                StringComparer.Ordinal);
        }

        [GeneratedRegex(@"^\| `src/Orvelon/(?<folder>[A-Za-z]+)/` \|.*\| (?<touch>[^|]*) \|$")]
        private static partial Regex Row();

        [GeneratedRegex("`([A-Za-z]+)/`")]
        private static partial Regex Folder();
    }
}
