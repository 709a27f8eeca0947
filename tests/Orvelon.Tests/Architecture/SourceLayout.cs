using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Orvelon.Tests.Architecture;

/// <summary>The repository as the layout test sees it: the Layout table's rows, the projects compiled, and the rules.</summary>
internal sealed class SourceLayout
{
    private const string AppFolder = "src/Orvelon/";

    /// <summary>Every folder of the app may use the host and these folders.</summary>
    private static readonly string[] UsedByEveryAppFolder = ["Platform"];

    private readonly Dictionary<string, Allowance> _allowances;

    private SourceLayout(string root, IReadOnlyList<LayoutRow> rows, IReadOnlyList<SourceProject> projects)
    {
        Root = root;
        Rows = rows;
        Projects = projects;
        ProjectNames = projects.Select(p => p.Name).ToHashSet(StringComparer.Ordinal);
        Compilations = SourceProject.Compile(root, projects, p => true);
        HostObjects = SourceUses.HostObjectNames(Compilations.Values);

        var appFolders = rows.Where(r => IsAppFolder(r.Folder)).Select(r => AppFolderOf(r.Folder)!).ToHashSet(StringComparer.Ordinal);
        var types = Compilations.Values
            .SelectMany(c => c.SyntaxTrees.SelectMany(t => t.GetRoot().DescendantNodes().OfType<BaseTypeDeclarationSyntax>()))
            .Where(d => d.Parent is BaseNamespaceDeclarationSyntax)
            .GroupBy(d => d.Identifier.Text, StringComparer.Ordinal)
            .ToDictionary(g => g.Key, g => g.Select(FullName).Distinct(StringComparer.Ordinal).ToArray(), StringComparer.Ordinal);
        _allowances = rows.ToDictionary(
            r => r.Folder,
            r =>
            {
                var allowance = Allowance.Read(r.MayTouch, ProjectNames, appFolders, types);
                return IsAppFolder(r.Folder)
                    ? allowance with
                    {
                        Projects = allowance.Projects.Append(Allowance.Host).ToHashSet(StringComparer.Ordinal),
                        AppFolders = allowance.AppFolders.Concat(UsedByEveryAppFolder).ToHashSet(StringComparer.Ordinal),
                    }
                    : allowance;
            },
            StringComparer.Ordinal);
    }

    public string Root { get; }

    public IReadOnlyList<LayoutRow> Rows { get; }

    public IReadOnlyList<SourceProject> Projects { get; }

    public IReadOnlySet<string> ProjectNames { get; }

    public IReadOnlyDictionary<string, Compilation> Compilations { get; }

    public IReadOnlyDictionary<string, (string File, string Type)> HostObjects { get; }

    public static SourceLayout Load(string root) =>
        new(root, LayoutTable.Read(Path.Combine(root, "README.md")), SourceProject.InSolution(root));

    /// <summary>Every use of a type of ours that its file's row does not allow, one line each.</summary>
    public IReadOnlyCollection<string> Breaches()
    {
        var breaches = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var (_, compilation) in Compilations.Where(c => Checked(c.Key)))
        {
            foreach (var use in SourceUses.Of(compilation, ProjectNames, HostObjects))
            {
                if (Breach(use) is { } breach)
                {
                    breaches.Add(breach);
                }
            }
        }

        return breaches;
    }

    /// <summary>Every namespace that is not its file's folder under the project's root namespace, one line each.</summary>
    public IReadOnlyCollection<string> MisplacedNamespaces()
    {
        var misplaced = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var project in Projects.Where(p => Checked(p.Name)))
        {
            foreach (var tree in Compilations[project.Name].SyntaxTrees.Where(t => t.FilePath.Length > 0))
            {
                var file = Relative(tree.FilePath);
                var folder = Path.GetDirectoryName(file[project.Folder.Length..])!;
                var expected = string.Join('.', new[] { project.RootNamespace }.Concat(folder.Split('/', StringSplitOptions.RemoveEmptyEntries)));
                var root = tree.GetRoot();
                foreach (var declared in root.DescendantNodes().OfType<BaseNamespaceDeclarationSyntax>().Select(n => n.Name.ToString()).Where(n => n != expected))
                {
                    misplaced.Add($"{file}: namespace {declared}, not {expected}");
                }

                if (root.ChildNodes().OfType<BaseTypeDeclarationSyntax>().Any())
                {
                    misplaced.Add($"{file}: types outside namespace {expected}");
                }
            }
        }

        return misplaced;
    }

    /// <summary>Whether the project is held to its row: one whose row allows everything is not.</summary>
    public bool Checked(string project) =>
        RowOf(Projects.First(p => p.Name == project).Folder) is { } row && !_allowances[row.Folder].Everything;

    /// <summary>The row that governs a file or folder: the row of the innermost folder that holds it.</summary>
    public LayoutRow? RowOf(string relative) =>
        Rows.Where(r => relative.StartsWith(r.Folder, StringComparison.Ordinal)).MaxBy(r => r.Folder.Length);

    public string Relative(string path) => Path.GetRelativePath(Root, path);

    /// <summary>What is wrong with a use, or null where its row allows it.</summary>
    private string? Breach(SourceUse use)
    {
        var from = Relative(use.FromFile);
        if (use.ToFile.Length == 0)
        {
            return $"{from}: {use.FromType} -> {use.ToType}, not its source";
        }

        var to = Relative(use.ToFile);
        var (fromRow, toRow) = (RowOf(from), RowOf(to));
        if (fromRow is null || toRow is null)
        {
            return $"{(fromRow is null ? from : to)} is in no row of the Layout table";
        }

        // Its own row's folder, and the folders inside it that have rows of their own.
        if (to.StartsWith(fromRow.Folder, StringComparison.Ordinal))
        {
            return null;
        }

        var project = Projects.Where(p => to.StartsWith(p.Folder, StringComparison.Ordinal)).MaxBy(p => p.Folder.Length)!;
        return _allowances[fromRow.Folder].Allows(project.Name, AppFolderOf(to), use.ToType)
            ? null
            : $"{fromRow.Folder} uses {toRow.Folder}: {use.FromType} -> {use.ToType} ({from})";
    }

    private static bool IsAppFolder(string folder) => folder.StartsWith(AppFolder, StringComparison.Ordinal) && folder.Length > AppFolder.Length;

    /// <summary>The folder of the app that a path lies in, or null outside the app's folders.</summary>
    private static string? AppFolderOf(string relative) =>
        IsAppFolder(relative) ? relative[AppFolder.Length..].Split('/')[0] : null;

    private static string FullName(BaseTypeDeclarationSyntax type) =>
        $"{((BaseNamespaceDeclarationSyntax)type.Parent!).Name}.{type.Identifier.Text}";
}
