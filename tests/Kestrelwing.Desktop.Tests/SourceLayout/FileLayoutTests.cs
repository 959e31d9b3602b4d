using Xunit.Abstractions;

namespace Kestrelwing.Desktop.Tests.SourceLayout;

/// <summary>
/// A newcomer finds a type by its file name. Every product file is named after its main type and holds beside it
/// only that type's satellites (see <see cref="FileLayout"/>). The projects listed in <see cref="Kept"/> keep the rule;
/// the layout of every project is printed so the counts can be followed.
/// </summary>
public class FileLayoutTests(ITestOutputHelper output)
{
    /// <summary>The projects whose files keep the rule, relative to the repository.</summary>
    private static readonly string[] Kept =
    [
        "src/Kestrelwing",
        "src/Kestrelwing.Engine",
        "src/Kestrelwing.Engine.Raylib",
        "src/Kestrelwing.Platform",
        "src/Kestrelwing.DrivingKit",
        "src/Kestrelwing.Backend",
        "src/Kestrelwing.Shared",
        "src/Kestrelwing.Desktop",
        "samples/Kestrelwing.Samples",
    ];

    /// <summary>Files that may break the rule, each with why.</summary>
    private static readonly Dictionary<string, string> Allowed = new(StringComparer.Ordinal)
    {
    };

    [Fact]
    public void Each_file_of_a_kept_project_is_named_after_its_type_and_holds_no_type_another_file_uses()
    {
        var broken = new List<string>();
        foreach (var report in SourceTree.Product.Value.Reports().Where(r => Kept.Any(p => r.Path.StartsWith(p + "/", StringComparison.Ordinal))))
        {
            if (Allowed.ContainsKey(report.Path)) continue;
            if (report.NamedAfterNone)
                broken.Add($"{report.Path} is named after none of its types ({string.Join(", ", report.Types.Select(t => t.Name))})");
            if (report.Strays.Count > 0)
                broken.Add($"{report.Path} also holds {string.Join(", ", report.Strays.Select(t => t.Name))}, which are not its satellites: give each its own file");
        }
        Assert.True(broken.Count == 0, string.Join("\n", broken));
    }

    [Fact]
    public void Every_allowed_file_still_exists_and_still_needs_its_entry()
    {
        var reports = SourceTree.Product.Value.Reports().ToDictionary(r => r.Path);
        var stale = Allowed.Keys.Where(p => !reports.TryGetValue(p, out var r) || (!r.NamedAfterNone && r.Strays.Count == 0)).ToList();
        Assert.True(stale.Count == 0, "allow-list entries no longer needed: " + string.Join(", ", stale));
    }

    [Fact]
    public void The_layout_of_every_project_is_printed()
    {
        foreach (var project in SourceTree.Product.Value.Reports().GroupBy(r => ProjectOf(r.Path)).OrderBy(g => g.Key))
        {
            output.WriteLine($"{project.Key}: {project.Count()} files, named after none of their types {project.Count(r => r.NamedAfterNone)}, "
                + $"several top-level types {project.Count(r => r.HoldsSeveralTypes)}, holding a type that needs a file of its own {project.Count(r => r.Strays.Count > 0)}");
        }
    }

    [Theory]
    [InlineData("Car.cs", "namespace N; public class Car { }", false, "")]
    [InlineData("Car.Wheels.cs", "namespace N; public partial class Car { }", false, "")]
    [InlineData("Cars.cs", "namespace N; public class Car { }", true, "")]
    [InlineData("Car.cs", "namespace N { public enum Gear { } public class Car { } }", false, "Gear")]
    [InlineData("Car.cs", "namespace N; public enum Lamp { } public class Car { }", false, "")]
    [InlineData("Car.cs", "namespace N; public delegate void Gear(); public class Car { } public class CarEventArgs { }", false, "")]
    [InlineData("Car.cs", "namespace N; file class Gear { } public class Car { }", false, "")]
    [InlineData("Car.cs", "namespace N; internal sealed class Lamp { } public record Trim(int a); public class Car { }", false, "")]
    [InlineData("Car.cs", "namespace N; public class Lamp { } public class Car { }", false, "Lamp")]
    [InlineData("Parts.cs", "namespace N; public class Gear { } public class Car { int a, b, c; }", true, "Gear")]
    public void A_file_may_keep_only_satellites_of_its_type(string file, string source, bool namedAfterNone, string strays)
    {
        // In this fixture only "Gear" is used by another file.
        var report = FileLayout.Check(file, FileLayout.Parse(source), name => name == "Gear");

        Assert.Equal(namedAfterNone, report.NamedAfterNone);
        Assert.Equal(strays, string.Join(",", report.Strays.Select(t => t.Name)));
    }

    private static string ProjectOf(string path) => string.Join('/', path.Split('/').Take(2));
}
