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

    /// <summary>This repository's product sources, read once for every test that looks at them.</summary>
    public static readonly Lazy<SourceTree> Product = new(() => Load(RepositoryRoot()));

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

    /// <summary>Each file's path and syntax, in path order.</summary>
    public IEnumerable<(string Path, CompilationUnitSyntax Root)> Files() =>
        roots.OrderBy(kv => kv.Key, StringComparer.Ordinal).Select(kv => (kv.Key, kv.Value));

    public IEnumerable<FileLayoutReport> Reports() =>
        roots.OrderBy(kv => kv.Key, StringComparer.Ordinal)
            .Select(kv => FileLayout.Check(kv.Key, kv.Value, name => UsedOutside(kv.Key, name)));

    private bool UsedOutside(string path, string name) =>
        identifiers.Any(kv => kv.Key != path && kv.Value.Contains(name));

    private static string RepositoryRoot()
    {
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "Kestrelwing.sln"))) root = root.Parent;
        return root?.FullName ?? throw new InvalidOperationException("the repository root was not found above " + AppContext.BaseDirectory);
    }
}
