using Xunit.Abstractions;

namespace Kestrelwing.Desktop.Tests.SourceLayout;

/// <summary>
/// A method a reader can take in at once: none in the product projects runs past <see cref="Limit"/> lines. A long one
/// is split along the sections it marks; one that cannot be split for a good reason goes into <see cref="Allowed"/>
/// with that reason. The longest ones are printed so the figures can be followed.
/// </summary>
public class MethodLengthTests(ITestOutputHelper output)
{
    private const int Limit = 100;

    /// <summary>Methods ("path: Type.Method") that may run longer, each with why.</summary>
    private static readonly Dictionary<string, string> Allowed = new(StringComparer.Ordinal)
    {
    };

    [Fact]
    public void No_product_method_runs_past_the_limit()
    {
        var tooLong = LongMethods().Where(m => !Allowed.ContainsKey(m.Key)).Select(m => $"{m.Key} (line {m.Method.FirstLine}) is {m.Method.Lines} lines").ToList();

        Assert.True(tooLong.Count == 0, $"methods over {Limit} lines; split them along their sections:\n" + string.Join("\n", tooLong));
    }

    [Fact]
    public void Every_allowed_method_is_still_over_the_limit()
    {
        var stillLong = LongMethods().Select(m => m.Key).ToHashSet(StringComparer.Ordinal);

        var stale = Allowed.Keys.Where(k => !stillLong.Contains(k)).ToList();
        Assert.True(stale.Count == 0, "allow-list entries no longer needed: " + string.Join(", ", stale));
    }

    [Fact]
    public void The_longest_methods_are_printed()
    {
        var longest = SourceTree.Product.Value.Files()
            .SelectMany(f => MethodLength.Methods(f.Root).Select(m => (f.Path, m)))
            .OrderByDescending(x => x.m.Lines).Take(10);
        foreach (var (path, method) in longest) output.WriteLine($"{method.Lines,4} lines  {path}: {method.Name}");
    }

    [Theory]
    [InlineData("void M() {BODY}", "C.M", 3)]
    [InlineData("/// <summary>doc</summary>\n[Obsolete]\npublic void M() {BODY}", "C.M", 3)]
    [InlineData("public C() {BODY}", "C.C", 3)]
    [InlineData("int P { get {BODY} }", "C.P.get", 3)]
    [InlineData("public static C operator +(C a, C b) {BODY}", "C.operator +", 3)]
    [InlineData("int M() =>\n 1;", "C.M", 2)]
    [InlineData("class Inner { void M() {BODY} }", "C.Inner.M", 3)]
    public void A_method_spans_its_declaration_to_its_last_token(string member, string name, int lines)
    {
        var root = FileLayout.Parse("class C {\n" + member.Replace("BODY", "\nint a = 1;\n", StringComparison.Ordinal) + "\n}");

        var method = Assert.Single(MethodLength.Methods(root));
        Assert.Equal(name, method.Name);
        Assert.Equal(lines, method.Lines);
    }

    [Fact]
    public void A_local_function_counts_towards_the_method_that_holds_it()
    {
        var body = string.Concat(Enumerable.Repeat("int a = 1;\n", 20));
        var root = FileLayout.Parse("class C {\nvoid M() {\nint L() {\n" + body + "return 1;\n}\n}\n}");

        var method = Assert.Single(MethodLength.Methods(root));
        Assert.Equal(25, method.Lines);
    }

    private static IEnumerable<(string Key, MethodSpan Method)> LongMethods() =>
        SourceTree.Product.Value.Files()
            .SelectMany(f => MethodLength.Methods(f.Root).Where(m => m.Lines > Limit).Select(m => ($"{f.Path}: {m.Name}", m)));
}
