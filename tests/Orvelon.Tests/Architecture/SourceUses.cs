using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Orvelon.Tests.Architecture;

/// <summary>
/// A use of one of our types: from a file and the type written there, to the file that declares what it uses (empty
/// for a type of ours read from a built assembly rather than from the source).
/// </summary>
internal sealed record SourceUse(string FromFile, string FromType, string ToFile, string ToType);

/// <summary>
/// Every use in a compilation of a type of ours: a name that the compiler binds to one of our types or their members
/// (constants, <c>nameof</c> and <c>typeof</c> included), and a host object found by a literal name that one of our
/// files gives the object it creates.
/// </summary>
internal static class SourceUses
{
    private const string HostType = "Orvelon.Host.AppHost";

    /// <summary>The names that host objects are created with, and the file that gives each name.</summary>
    public static Dictionary<string, (string File, string Type)> HostObjectNames(IEnumerable<Compilation> compilations)
    {
        var names = new Dictionary<string, (string, string)>(StringComparer.Ordinal);
        foreach (var compilation in compilations)
        {
            foreach (var tree in compilation.SyntaxTrees)
            {
                var model = compilation.GetSemanticModel(tree);
                foreach (var call in tree.GetRoot().DescendantNodes().OfType<InvocationExpressionSyntax>())
                {
                    if (HostCall(model, call) is { Name: "CreateObject" } && FirstArgument(model, call) is { } name)
                    {
                        var giver = model.GetSymbolInfo(call.ArgumentList.Arguments[0].Expression).Symbol is IFieldSymbol field
                            ? Declaration(field)
                            : (tree.FilePath, EnclosingType(call));
                        names.TryAdd(name, giver);
                    }
                }
            }
        }

        return names;
    }

    public static IEnumerable<SourceUse> Of(Compilation compilation, IReadOnlySet<string> ours, IReadOnlyDictionary<string, (string File, string Type)> hostObjects)
    {
        foreach (var tree in compilation.SyntaxTrees.Where(t => t.FilePath.Length > 0))
        {
            var model = compilation.GetSemanticModel(tree);
            foreach (var node in tree.GetRoot().DescendantNodes())
            {
                if (node is SimpleNameSyntax or ImplicitObjectCreationExpressionSyntax && Used(model, node) is { } symbol && OuterType(symbol) is { } type)
                {
                    if (ours.Contains(type.ContainingAssembly?.Name ?? "") && type.Locations.FirstOrDefault(l => l.IsInSource) is { } place)
                    {
                        yield return new SourceUse(tree.FilePath, EnclosingType(node), place.SourceTree!.FilePath, type.ToDisplayString());
                    }
                    else if (type.ContainingNamespace?.ToDisplayString().StartsWith("Orvelon", StringComparison.Ordinal) == true)
                    {
                        // One of our types read from a built assembly: what the source says of it would go unseen.
                        yield return new SourceUse(tree.FilePath, EnclosingType(node), "", $"{type.ToDisplayString()} of the built {type.ContainingAssembly?.Name}");
                    }
                }

                if (node is InvocationExpressionSyntax call && HostCall(model, call) is { Name: not "CreateObject" }
                    && call.ArgumentList.Arguments is [{ Expression: LiteralExpressionSyntax }, ..]
                    && FirstArgument(model, call) is { } name && hostObjects.TryGetValue(name, out var giver))
                {
                    yield return new SourceUse(tree.FilePath, EnclosingType(node), giver.File, giver.Type);
                }
            }
        }
    }

    private static ISymbol? Used(SemanticModel model, SyntaxNode node)
    {
        var info = model.GetSymbolInfo(node);
        return info.Symbol ?? info.CandidateSymbols.FirstOrDefault();
    }

    /// <summary>The type written in the source that a symbol belongs to: a nested type's outermost, a member's type.</summary>
    private static INamedTypeSymbol? OuterType(ISymbol symbol)
    {
        var type = symbol switch
        {
            INamedTypeSymbol named => named,
            IArrayTypeSymbol array => array.ElementType as INamedTypeSymbol,
            IMethodSymbol or IFieldSymbol or IPropertySymbol or IEventSymbol => symbol.ContainingType,
            _ => null,
        };
        while (type?.ContainingType is { } outer)
        {
            type = outer;
        }

        return type?.OriginalDefinition;
    }

    private static (string File, string Type) Declaration(IFieldSymbol field)
    {
        var type = OuterType(field)!;
        return (type.Locations.FirstOrDefault(l => l.IsInSource)?.SourceTree?.FilePath ?? "", type.ToDisplayString());
    }

    private static IMethodSymbol? HostCall(SemanticModel model, InvocationExpressionSyntax call) =>
        model.GetSymbolInfo(call).Symbol is IMethodSymbol method && method.ContainingType?.ToDisplayString() == HostType ? method : null;

    private static string? FirstArgument(SemanticModel model, InvocationExpressionSyntax call) =>
        call.ArgumentList.Arguments is [var first, ..] && model.GetConstantValue(first.Expression) is { HasValue: true, Value: string name } ? name : null;

    private static string EnclosingType(SyntaxNode node) =>
        node.Ancestors().OfType<BaseTypeDeclarationSyntax>().LastOrDefault()?.Identifier.Text ?? "(top-level statements)";
}
