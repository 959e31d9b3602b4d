using System.Text.RegularExpressions;

namespace Kestrelwing.Desktop.Tests;

/// <summary>
/// The README's table from each feature to its files is only useful while it points at files that are there: a file
/// renamed or moved without the table following it breaks this test, which names every stale path at once.
/// </summary>
public partial class FeatureMapTests
{
    private const string Heading = "## Where each feature lives";

    [GeneratedRegex("`([^`]+)`")]
    private static partial Regex Quoted();

    [Fact]
    public void Every_path_in_the_feature_table_exists_under_the_repository()
    {
        string root = RepositoryRoot();
        var rows = FeatureRows(File.ReadAllLines(Path.Combine(root, "README.md")));
        Assert.NotEmpty(rows);

        var problems = new List<string>();
        foreach (var (feature, cells) in rows)
        {
            var paths = cells.SelectMany(c => Quoted().Matches(c).Select(m => m.Groups[1].Value)).ToList();
            if (paths.Count == 0) problems.Add($"{feature}: names no file");
            foreach (string path in paths)
            {
                if (Path.IsPathRooted(path) || path.Split('/').Contains(".."))
                    problems.Add($"{feature}: {path} is not relative to the repository root");
                else if (!File.Exists(Path.Combine(root, path)) && !Directory.Exists(Path.Combine(root, path)))
                    problems.Add($"{feature}: {path} does not exist");
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void A_feature_is_listed_once()
    {
        var features = FeatureRows(File.ReadAllLines(Path.Combine(RepositoryRoot(), "README.md"))).Select(r => r.Feature);
        var repeated = features.GroupBy(f => f, StringComparer.OrdinalIgnoreCase).Where(g => g.Count() > 1).Select(g => g.Key);
        Assert.Empty(repeated);
    }

    /// <summary>The body rows of the first table under the heading: the feature, then its other cells.</summary>
    private static List<(string Feature, string[] Cells)> FeatureRows(string[] lines)
    {
        int start = Array.FindIndex(lines, l => l.Trim() == Heading);
        Assert.True(start >= 0, $"README.md has no \"{Heading}\" section");
        var table = lines.Skip(start + 1)
            .TakeWhile(l => !l.StartsWith("## ", StringComparison.Ordinal))
            .SkipWhile(l => !l.StartsWith('|'))
            .TakeWhile(l => l.StartsWith('|'))
            .Skip(2) // the header and its rule
            .Select(l => l.Trim().Trim('|').Split('|').Select(c => c.Trim()).ToArray());
        return table.Select(cells => (cells[0], cells[1..])).ToList();
    }

    private static string RepositoryRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Kestrelwing.sln"))) dir = dir.Parent;
        Assert.NotNull(dir);
        return dir.FullName;
    }
}
