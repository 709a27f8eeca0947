using System.Xml.Linq;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;

namespace Orvelon.Tests.Architecture;

/// <summary>
/// A project of the solution compiled from its source, so that what the compiler folds away (constants, <c>nameof</c>,
/// <c>typeof</c>) is still seen as used. The compilation is named by the project's folder.
/// </summary>
internal sealed class SourceProject
{
    /// <summary>The usings that the SDK adds to every project (ImplicitUsings).</summary>
    private const string ImplicitUsings =
        "global using System; global using System.Collections.Generic; global using System.IO; global using System.Linq; "
        + "global using System.Net.Http; global using System.Threading; global using System.Threading.Tasks;";

    private static readonly CSharpParseOptions Parsing = new(LanguageVersion.Preview);

    private SourceProject(string name, string folder, string rootNamespace, IReadOnlyList<string> references, bool unsafeCode, bool program)
    {
        Program = program;
        Name = name;
        Folder = folder;
        RootNamespace = rootNamespace;
        References = references;
        UnsafeCode = unsafeCode;
    }

    /// <summary>The project's folder name, which names its compilation.</summary>
    public string Name { get; }

    /// <summary>The project's folder relative to the repository, with a trailing '/'.</summary>
    public string Folder { get; }

    public string RootNamespace { get; }

    /// <summary>The names of the projects it references.</summary>
    public IReadOnlyList<string> References { get; }

    private bool UnsafeCode { get; }

    private bool Program { get; }

    /// <summary>Every project of the solution file, read from its project file.</summary>
    public static IReadOnlyList<SourceProject> InSolution(string root)
    {
        var projects = new List<SourceProject>();
        foreach (var line in File.ReadLines(Path.Combine(root, "Orvelon.sln")))
        {
            var parts = line.Split('"');
            if (parts.Length >= 6 && parts[5].EndsWith(".csproj", StringComparison.Ordinal))
            {
                projects.Add(Read(root, parts[5].Replace('\\', '/')));
            }
        }

        return projects;
    }

    /// <summary>
    /// The projects compiled, each over the compilations of the projects it references and the assemblies beside the
    /// tests (the runtime's and the packages').
    /// </summary>
    public static IReadOnlyDictionary<string, Compilation> Compile(string root, IReadOnlyList<SourceProject> projects, Func<SourceProject, bool> wanted)
    {
        var libraries = Libraries();
        var byName = projects.ToDictionary(p => p.Name, StringComparer.Ordinal);
        var compiled = new Dictionary<string, Compilation>(StringComparer.Ordinal);

        Compilation CompileOne(SourceProject project)
        {
            if (compiled.TryGetValue(project.Name, out var done))
            {
                return done;
            }

            // Project references are transitive, as the build makes them.
            var references = Referenced(project).Select(name => CompileOne(byName[name]).ToMetadataReference()).ToList();
            var trees = project.SourceFiles(root)
                .Select(file => CSharpSyntaxTree.ParseText(File.ReadAllText(file), Parsing, file))
                .Append(CSharpSyntaxTree.ParseText(ImplicitUsings, Parsing));
            var compilation = CSharpCompilation.Create(
                project.Name,
                trees,
                [.. libraries, .. references],
                new CSharpCompilationOptions(project.Program ? OutputKind.ConsoleApplication : OutputKind.DynamicallyLinkedLibrary, allowUnsafe: project.UnsafeCode));
            compiled[project.Name] = compilation;
            return compilation;
        }

        IEnumerable<string> Referenced(SourceProject project) =>
            project.References.SelectMany(name => Referenced(byName[name]).Append(name)).Distinct(StringComparer.Ordinal);

        foreach (var project in projects.Where(wanted))
        {
            CompileOne(project);
        }

        return compiled;
    }

    /// <summary>The project's C# files, without the build's output and without the files of a project inside it.</summary>
    public IEnumerable<string> SourceFiles(string root)
    {
        var folder = Path.Combine(root, Folder);
        return Directory.EnumerateFiles(folder, "*.cs", SearchOption.AllDirectories)
            .Where(file => !Path.GetRelativePath(folder, file).Split('/').SkipLast(1).Any(part => part is "bin" or "obj"))
            .Order(StringComparer.Ordinal);
    }

    private static SourceProject Read(string root, string projectFile)
    {
        var project = XDocument.Load(Path.Combine(root, projectFile));
        var name = Path.GetFileName(Path.GetDirectoryName(projectFile))!;
        var references = project.Descendants("ProjectReference")
            .Select(reference => Path.GetFileName(Path.GetDirectoryName(reference.Attribute("Include")!.Value.Replace('\\', '/')))!)
            .ToList();
        return new SourceProject(
            name,
            Path.GetDirectoryName(projectFile)! + "/",
            project.Descendants("RootNamespace").FirstOrDefault()?.Value ?? name,
            references,
            project.Descendants("AllowUnsafeBlocks").Any(e => e.Value == "true"),
            project.Descendants("OutputType").Any(e => e.Value == "Exe"));
    }

    /// <summary>The assemblies the tests run with (the runtime's and the packages'), without our own built ones.</summary>
    private static List<MetadataReference> Libraries() =>
        [.. ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!).Split(Path.PathSeparator)
            .Where(file => !Path.GetFileName(file).StartsWith("orvelon", StringComparison.OrdinalIgnoreCase))
            .Select(file => MetadataReference.CreateFromFile(file))];
}
