/*
 * Builds a miniature repository in a temporary folder (a README with a Layout table, a solution,
 * three projects) and checks what SourceLayout reports about it. The constructor writes a base
 * tree that yields no breach by itself. Each test then adds its own source files and calls
 * SourceLayout.Load only after they are on disk. xUnit makes a new instance for each test, so the
 * trees stay apart, and Dispose deletes them.
 */
namespace Orvelon.Tests.Architecture;

/// <summary>
/// The layout check on a small tree of its own: uses that only the source shows (a constant, <c>nameof</c>,
/// <c>typeof</c>, a host object found by its name) are breaches, each named on a line, and so is a namespace that is not
/// its folder.
/// </summary>
public sealed class LayoutCheckTests : IDisposable
{
    /// <summary>
    /// The names that go into the solution; each also needs its project file and its table row,
    /// which the constructor writes separately.
    /// </summary>
    private static readonly string[] Projects = ["Orvelon.Host", "Orvelon", "Orvelon.Backend"];

    private readonly string _root = Directory.CreateTempSubdirectory("orvelon-layout-").FullName;

    public LayoutCheckTests()
    {
        // The closing quotes set the margin, so the lines start at column zero, as LayoutTable
        // needs for its heading and row pattern. `Low/` opens a whole folder to High, while
        // `IPort` opens a single type of the app to the backend. Allowance.Read throws on a
        // backticked name it can't resolve, so the interface must stay in the tree.
        Write("README.md", """
            ## Layout

            | folder | what it is | what it may touch |
            |---|---|---|
            | `src/Orvelon.Host/` | the host | nothing |
            | `src/Orvelon/` | the app | the host |
            | `src/Orvelon/Low/` | below | nothing |
            | `src/Orvelon/High/` | above | `Low/` |
            | `src/Orvelon.Backend/` | a backend | the host, `IPort` |
            """);
        Write("Orvelon.sln", string.Concat(Projects.Select(name =>
            $"Project(\"{{FAE04EC0-301F-11D3-BF4B-00C04F79EFBC}}\") = \"{name}\", \"src\\{name}\\{name}.csproj\", \"{{{Guid.NewGuid()}}}\"\nEndProject\n")));
        Write("src/Orvelon.Host/Orvelon.Host.csproj", Library(""));
        Write("src/Orvelon.Host/AppHost.cs", """
            namespace Orvelon.Host;
            public sealed class AppHost { public void CreateObject(string name) { } public bool TryFind(string name) => name.Length > 0; }
            """);
        Write("src/Orvelon/Orvelon.csproj", Library("../Orvelon.Host/Orvelon.Host.csproj"));
        Write("src/Orvelon/Low/IPort.cs", "namespace Orvelon.Low;\npublic interface IPort { }");
        // Shell gives a host object the name "shell" through a constant; a lookup of that text
        // elsewhere therefore counts as a use of Shell.
        Write("src/Orvelon/High/Shell.cs", """
            namespace Orvelon.High;
            public static class Shell { public const string Object = "shell"; public static void Start(Orvelon.Host.AppHost host) => host.CreateObject(Object); }
            public sealed class Screen { }
            public static class Labels { public const string Title = "Title"; }
            """);
        Write("src/Orvelon.Backend/Orvelon.Backend.csproj", Library("../Orvelon/Orvelon.csproj"));
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void UsesThatOnlyTheSourceShowsAreBreaches()
    {
        // Low's row allows nothing, so all three uses break it. The compiler turns nameof and the
        // constant into plain strings, which leave no reference to High in an assembly.
        Write("src/Orvelon/Low/Probe.cs", """
            namespace Orvelon.Low;
            public static class Named { public const string Name = nameof(Orvelon.High.Shell); }
            public static class Copied { public const string Text = Orvelon.High.Labels.Title; }
            public static class Typed { public static readonly System.Type Type = typeof(Orvelon.High.Screen); }
            """);
        // IPort and AppHost are both allowed by the backend's row; only the text "shell" ties this
        // file to High.
        Write("src/Orvelon.Backend/Port.cs", """
            namespace Orvelon.Backend;
            public sealed class Port : Orvelon.Low.IPort { public static bool Up(Orvelon.Host.AppHost host) => host.TryFind("shell"); }
            """);

        // The order counts: "src/Orvelon.Backend/" sorts before "src/Orvelon/" because '.'
        // precedes '/', and the using types follow by name.
        Assert.Equal(
            [
                "src/Orvelon.Backend/ uses src/Orvelon/High/: Port -> Orvelon.High.Shell (src/Orvelon.Backend/Port.cs)",
                "src/Orvelon/Low/ uses src/Orvelon/High/: Copied -> Orvelon.High.Labels (src/Orvelon/Low/Probe.cs)",
                "src/Orvelon/Low/ uses src/Orvelon/High/: Named -> Orvelon.High.Shell (src/Orvelon/Low/Probe.cs)",
                "src/Orvelon/Low/ uses src/Orvelon/High/: Typed -> Orvelon.High.Screen (src/Orvelon/Low/Probe.cs)",
            ],
            SourceLayout.Load(_root).Breaches());
    }

    [Fact]
    public void WhatTheRowsAllowIsNoBreachAndANamespaceOutOfItsFolderIs()
    {
        Write("src/Orvelon/High/Start.cs", "namespace Orvelon.High;\npublic static class Start { public static Orvelon.Low.IPort? Port; }");
        // Orvelon.Radio is none of this tree's projects, only an assembly beside the tests: nothing may be read from there.
        Write("src/Orvelon.Backend/Port.cs", "namespace Orvelon.Backend;\npublic sealed class Port : Orvelon.Low.IPort { public Orvelon.Host.AppHost? Host; public Orvelon.Radio.RadioKind Kind; }");
        // Link uses no other type, so its only offence is declaring the parent folder's namespace.
        Write("src/Orvelon.Backend/Links/Link.cs", "namespace Orvelon.Backend;\npublic sealed class Link { }");

        var layout = SourceLayout.Load(_root);

        Assert.Empty(layout.Breaches());
        Assert.Equal(["src/Orvelon.Backend/Links/Link.cs: namespace Orvelon.Backend, not Orvelon.Backend.Links"], layout.MisplacedNamespaces());
    }

    /// <summary>A library's project file, with the project it references.</summary>
    private static string Library(string reference) =>
        $"""<Project Sdk="Microsoft.NET.Sdk"><ItemGroup>{(reference.Length > 0 ? $"<ProjectReference Include=\"{reference}\" />" : "")}</ItemGroup></Project>""";

    /// <summary>
    /// Creates missing parent folders, so files can be written in any order; writing the same path
    /// again replaces the text.
    /// </summary>
    private void Write(string file, string text)
    {
        var path = Path.Combine(_root, file);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }
}
