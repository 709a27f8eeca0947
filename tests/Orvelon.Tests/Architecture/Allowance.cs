using System.Text.RegularExpressions;

namespace Orvelon.Tests.Architecture;

/// <summary>
/// What a row's "what it may touch" lets its folder use: projects, folders of the app (`Folder/`), namespaces and types,
/// named in backticks or by the table's own words ("the host", "the app", "the programs", "the virtual fleet",
/// "every folder", "everything"). A cell that starts with "nothing", or "—", allows nothing beyond the folder itself.
/// </summary>
internal sealed partial record Allowance(bool Everything, IReadOnlySet<string> Projects, IReadOnlySet<string> AppFolders, IReadOnlySet<string> Types, IReadOnlySet<string> Namespaces)
{
    public const string App = "Orvelon";
    public const string Host = "Orvelon.Host";

    private static readonly (string Words, string[] Projects)[] Phrases =
    [
        ("the host", [Host]),
        ("the app", [App, Host]), // the app runs in its host
        ("the programs", ["Orvelon.Cli", "Orvelon.Desktop"]),
        ("the virtual fleet", ["Orvelon.Simulator"]),
    ];

    /// <summary>
    /// The allowance of a cell; <paramref name="types"/> maps our types' simple names to their full names. A name in
    /// backticks that is none of these is an error of the table.
    /// </summary>
    public static Allowance Read(string cell, IReadOnlySet<string> projects, IReadOnlySet<string> appFolders, IReadOnlyDictionary<string, string[]> types)
    {
        if (cell.StartsWith("nothing", StringComparison.Ordinal) || cell.Trim() == "—")
        {
            return new Allowance(false, new HashSet<string>(), new HashSet<string>(), new HashSet<string>(), new HashSet<string>());
        }

        var (allowedProjects, folders, allowedTypes, namespaces) = (new HashSet<string>(StringComparer.Ordinal), new HashSet<string>(StringComparer.Ordinal), new HashSet<string>(StringComparer.Ordinal), new HashSet<string>(StringComparer.Ordinal));
        var prose = Named().Replace(cell, "");
        foreach (var (words, named) in Phrases.Where(p => Regex.IsMatch(prose, $@"\b{p.Words}\b(?!')")))
        {
            allowedProjects.UnionWith(named);
        }

        if (prose.Contains("every folder", StringComparison.Ordinal))
        {
            folders.UnionWith(appFolders);
        }

        foreach (var name in Named().Matches(cell).Select(m => m.Groups[1].Value))
        {
            if (name.EndsWith('/') && appFolders.Contains(name.TrimEnd('/')))
            {
                folders.Add(name.TrimEnd('/'));
            }
            else if (projects.Contains(name))
            {
                allowedProjects.Add(name);
            }
            else if (types.TryGetValue(name, out var full))
            {
                allowedTypes.UnionWith(full);
            }
            else if (types.Values.Any(full => full.Any(type => type.StartsWith(name + ".", StringComparison.Ordinal))))
            {
                namespaces.Add(name);
            }
            else if (!name.StartsWith("src/", StringComparison.Ordinal))
            {
                throw new InvalidDataException($"the Layout table's \"{cell}\" names `{name}`, which is no project, folder of the app, namespace or type");
            }
        }

        return new Allowance(prose.Contains("everything", StringComparison.Ordinal), allowedProjects, folders, allowedTypes, namespaces);
    }

    /// <summary>Whether a type of <paramref name="project"/> (in the app's folder <paramref name="appFolder"/>, if any) may be used.</summary>
    public bool Allows(string project, string? appFolder, string type) =>
        Everything || Projects.Contains(project) || (appFolder is not null && AppFolders.Contains(appFolder)) || Types.Contains(type)
        || Namespaces.Any(name => type.StartsWith(name + ".", StringComparison.Ordinal));

    [GeneratedRegex("`([^`]+)`")]
    private static partial Regex Named();
}
