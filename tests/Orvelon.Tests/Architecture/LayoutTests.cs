namespace Orvelon.Tests.Architecture;

/// <summary>
/// The README's Layout table is the architecture: every file of a project uses only its own row's folder and what that
/// row names under "what it may touch" (a row of a folder inside a project narrows it for that folder; the app's
/// folders may all use the host and `Platform/`), its namespace is its folder, and the table names every folder of the
/// app and every project. The source is read with the compiler, so constants, <c>nameof</c> and <c>typeof</c> count,
/// and so does a host object found by the name that another file gives it.
/// </summary>
public sealed class LayoutTests
{
    private const string AppFolder = "src/Orvelon/";

    private static readonly Lazy<SourceLayout> Layout = new(() => SourceLayout.Load(RepositoryRoot()));

    [Fact]
    public void EveryFileUsesOnlyWhatItsRowAllows()
    {
        var breaches = Layout.Value.Breaches();

        Assert.True(breaches.Count == 0, string.Join(Environment.NewLine, breaches));
    }

    [Fact]
    public void EveryNamespaceIsItsFolder()
    {
        var misplaced = Layout.Value.MisplacedNamespaces();

        Assert.True(misplaced.Count == 0, string.Join(Environment.NewLine, misplaced));
    }

    [Fact]
    public void TheLayoutTableNamesEveryFolderOfTheAppAndEveryProject()
    {
        var layout = Layout.Value;
        var rows = layout.Rows.Select(r => r.Folder).ToHashSet(StringComparer.Ordinal);
        var appFolders = Directory.GetDirectories(Path.Combine(layout.Root, AppFolder))
            .Select(Path.GetFileName)
            .Where(name => name is not ("Assets" or "bin" or "obj"))
            .Select(name => AppFolder + name + "/");

        var unnamed = appFolders.Where(folder => !rows.Contains(folder))
            .Concat(layout.Projects.Where(p => layout.RowOf(p.Folder) is null).Select(p => p.Folder))
            .ToList();

        Assert.True(unnamed.Count == 0, "no row in the Layout table: " + string.Join(", ", unnamed));
    }

    private static string RepositoryRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Orvelon.sln")))
            {
                return folder.FullName;
            }
        }

        throw new DirectoryNotFoundException("The repository that holds Orvelon.sln is not above the test's folder.");
    }
}
