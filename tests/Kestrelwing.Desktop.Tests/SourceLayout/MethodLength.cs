using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Kestrelwing.Desktop.Tests.SourceLayout;

/// <summary>A method, constructor, operator or accessor, and how many lines it spans.</summary>
public sealed record MethodSpan(string Name, int FirstLine, int Lines);

/// <summary>
/// How long the methods of a file are: from the first line of the declaration (its modifiers or return type, not its
/// doc comment or attributes) to its closing brace or semicolon. A local function or lambda counts towards the method
/// that holds it.
/// </summary>
public static class MethodLength
{
    public static IEnumerable<MethodSpan> Methods(CompilationUnitSyntax root)
    {
        foreach (var node in root.DescendantNodes())
        {
            switch (node)
            {
                case BaseMethodDeclarationSyntax method:
                    yield return Measure(method, NameOf(method), method.AttributeLists);
                    break;
                case AccessorDeclarationSyntax accessor when accessor.Body is not null || accessor.ExpressionBody is not null:
                    yield return Measure(accessor, MemberName(accessor.Parent?.Parent) + "." + accessor.Keyword.ValueText, accessor.AttributeLists);
                    break;
            }
        }
    }

    private static MethodSpan Measure(SyntaxNode node, string name, SyntaxList<AttributeListSyntax> attributes)
    {
        var tree = node.SyntaxTree;
        int start = attributes.Count > 0 ? attributes.Last().GetLastToken().GetNextToken().SpanStart : node.SpanStart;
        int first = tree.GetLineSpan(new Microsoft.CodeAnalysis.Text.TextSpan(start, 0)).StartLinePosition.Line;
        int last = tree.GetLineSpan(node.Span).EndLinePosition.Line;
        return new MethodSpan(TypeOf(node) + "." + name, first + 1, last - first + 1);
    }

    private static string NameOf(BaseMethodDeclarationSyntax method) => method switch
    {
        MethodDeclarationSyntax m => m.Identifier.ValueText,
        ConstructorDeclarationSyntax c => c.Identifier.ValueText,
        DestructorDeclarationSyntax d => "~" + d.Identifier.ValueText,
        OperatorDeclarationSyntax o => "operator " + o.OperatorToken.ValueText,
        ConversionOperatorDeclarationSyntax c => "operator " + c.Type,
        _ => method.Kind().ToString(),
    };

    private static string MemberName(SyntaxNode? member) => member switch
    {
        PropertyDeclarationSyntax p => p.Identifier.ValueText,
        EventDeclarationSyntax e => e.Identifier.ValueText,
        IndexerDeclarationSyntax => "this[]",
        _ => "?",
    };

    /// <summary>The enclosing types, outermost first, joined with dots.</summary>
    private static string TypeOf(SyntaxNode node) =>
        string.Join('.', node.Ancestors().OfType<BaseTypeDeclarationSyntax>().Reverse().Select(t => t.Identifier.ValueText));
}
