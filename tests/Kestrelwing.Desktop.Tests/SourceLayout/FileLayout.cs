using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Kestrelwing.Desktop.Tests.SourceLayout;

/// <summary>A type declared at the top of a source file (directly in the file or its namespace).</summary>
public sealed record TopLevelType(string Name, string Kind, bool IsPublic, bool IsFileLocal, MemberDeclarationSyntax Node);

/// <summary>What one source file breaks of the rule "a file is named after its type".</summary>
public sealed record FileLayoutReport(string Path, IReadOnlyList<TopLevelType> Types, bool NamedAfterNone, IReadOnlyList<TopLevelType> Strays)
{
    public bool HoldsSeveralTypes => Types.Select(t => t.Name).Distinct().Count() > 1;
}

/// <summary>
/// The rule a newcomer relies on to find a type: each file is named after its main type (a partial part as
/// <c>Type.Part.cs</c>), and holds other top-level types only when they are its satellites — a delegate, the event
/// args of its events, or an enum, a record or a non-public helper that no other file uses. Any other public
/// type, and any type another file uses, gets a file of its own.
/// </summary>
public static class FileLayout
{
    /// <summary>The type a file is named after: its name up to the first dot.</summary>
    public static string NamedType(string path) => System.IO.Path.GetFileName(path).Split('.')[0];

    public static CompilationUnitSyntax Parse(string text) =>
        (CompilationUnitSyntax)CSharpSyntaxTree.ParseText(text, new CSharpParseOptions(LanguageVersion.Preview)).GetRoot();

    public static IReadOnlyList<TopLevelType> TopLevelTypes(CompilationUnitSyntax root)
    {
        var found = new List<TopLevelType>();
        void Visit(SyntaxList<MemberDeclarationSyntax> members)
        {
            foreach (var member in members)
            {
                switch (member)
                {
                    case BaseNamespaceDeclarationSyntax ns: Visit(ns.Members); break;
                    case TypeDeclarationSyntax type: found.Add(Describe(type, type.Identifier.ValueText, type.Keyword.ValueText)); break;
                    case EnumDeclarationSyntax e: found.Add(Describe(e, e.Identifier.ValueText, "enum")); break;
                    case DelegateDeclarationSyntax d: found.Add(Describe(d, d.Identifier.ValueText, "delegate")); break;
                }
            }
        }
        Visit(root.Members);
        return found;
    }

    private static TopLevelType Describe(MemberDeclarationSyntax node, string name, string kind) => new(
        name, kind,
        node.Modifiers.Any(SyntaxKind.PublicKeyword),
        node.Modifiers.Any(SyntaxKind.FileKeyword),
        node);

    /// <summary>Every identifier a file names, to tell whether another file uses a type.</summary>
    public static HashSet<string> IdentifiersOf(CompilationUnitSyntax root) =>
        root.DescendantTokens().Where(t => t.IsKind(SyntaxKind.IdentifierToken)).Select(t => t.ValueText).ToHashSet(StringComparer.Ordinal);

    /// <param name="usedElsewhere">Whether a type name is used by a source file other than this one.</param>
    public static FileLayoutReport Check(string path, CompilationUnitSyntax root, Func<string, bool> usedElsewhere)
    {
        var types = TopLevelTypes(root);
        var named = NamedType(path);
        var namedAfterNone = types.Count > 0 && types.All(t => t.Name != named);
        // A file named after none of its types would be named after its largest.
        var main = namedAfterNone ? types.MaxBy(t => t.Node.Span.Length)!.Name : named;
        var strays = types.Where(t => t.Name != main && !IsSatellite(t, usedElsewhere)).ToList();
        return new FileLayoutReport(path, types, namedAfterNone, strays);
    }

    private static bool IsSatellite(TopLevelType type, Func<string, bool> usedElsewhere) =>
        type.Kind == "delegate"
        || type.IsFileLocal
        || type.Name.EndsWith("EventArgs", StringComparison.Ordinal)
        || (!usedElsewhere(type.Name) && (type.Kind is "enum" or "record" || !type.IsPublic));
}
