using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Kestrelwing.Desktop.Tests.SourceLayout;

/// <summary>The product's C# sources (src and samples), parsed once, with the names each file uses.</summary>
public sealed class SourceTree
{
    private readonly Dictionary<string, CompilationUnitSyntax> roots;
    private readonly Dictionary<string, HashSet<string>> identifiers;

    private SourceTree(Dictionary<string, CompilationUnitSyntax> roots)
    {
        this.roots = roots;
        identifiers = roots.ToDictionary(kv => kv.Key, kv => FileLayout.IdentifiersOf(kv.Value));
    }

    /// <summary>Reads every source file under src and samples; paths are relative to the repository, with '/'.</summary>
    public static SourceTree Load(string repository)
    {
        var roots = new Dictionary<string, CompilationUnitSyntax>(StringComparer.Ordinal);
        foreach (var folder in new[] { "src", "samples" })
        {
            foreach (var file in Directory.EnumerateFiles(Path.Combine(repository, folder), "*.cs", SearchOption.AllDirectories))
            {
                var relative = Path.GetRelativePath(repository, file).Replace('\\', '/');
                if (relative.Contains("/obj/", StringComparison.Ordinal) || relative.Contains("/bin/", StringComparison.Ordinal)) continue;
                roots[relative] = FileLayout.Parse(File.ReadAllText(file));
            }
        }
        return new SourceTree(roots);
    }

    public IEnumerable<FileLayoutReport> Reports() =>
        roots.OrderBy(kv => kv.Key, StringComparer.Ordinal)
            .Select(kv => FileLayout.Check(kv.Key, kv.Value, name => UsedOutside(kv.Key, name)));

    private bool UsedOutside(string path, string name) =>
        identifiers.Any(kv => kv.Key != path && kv.Value.Contains(name));
}
