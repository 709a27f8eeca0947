using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp.Syntax;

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
        var layout = Layout.Value;
        var breaches = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var (name, compilation) in layout.Compilations.Where(c => layout.Checked(c.Key)))
        {
            foreach (var use in SourceUses.Of(compilation, layout.ProjectNames, layout.HostObjects))
            {
                if (layout.Breach(use) is { } breach)
                {
                    breaches.Add(breach);
                }
            }
        }

        Assert.True(breaches.Count == 0, string.Join(Environment.NewLine, breaches));
    }

    [Fact]
    public void EveryNamespaceIsItsFolder()
    {
        var layout = Layout.Value;
        var breaches = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var project in layout.Projects.Where(p => layout.Checked(p.Name)))
        {
            foreach (var tree in layout.Compilations[project.Name].SyntaxTrees.Where(t => t.FilePath.Length > 0))
            {
                var file = layout.Relative(tree.FilePath);
                var folder = Path.GetDirectoryName(file[project.Folder.Length..])!;
                var expected = string.Join('.', new[] { project.RootNamespace }.Concat(folder.Split('/', StringSplitOptions.RemoveEmptyEntries)));
                var root = tree.GetRoot();
                foreach (var declared in root.DescendantNodes().OfType<BaseNamespaceDeclarationSyntax>().Select(n => n.Name.ToString()).Where(n => n != expected))
                {
                    breaches.Add($"{file}: namespace {declared}, not {expected}");
                }

                if (root.ChildNodes().OfType<BaseTypeDeclarationSyntax>().Any())
                {
                    breaches.Add($"{file}: types outside namespace {expected}");
                }
            }
        }

        Assert.True(breaches.Count == 0, string.Join(Environment.NewLine, breaches));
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
