/*
 * Checks which assemblies the warm-up picks, starting from the engine's own, and that it runs as a
 * single shared task whose result counts the prepared methods.
 */
namespace Kestrelwing.Engine.Tests.Hosting;

public class CodeWarmUpTests
{
    [Fact]
    public void It_compiles_the_programs_own_assemblies_and_leaves_the_framework_alone()
    {
        var names = CodeWarmUp.AssembliesOf(typeof(CodeWarmUp).Assembly).Select(a => a.GetName().Name).ToList();

        Assert.Equal("Kestrelwing.Engine", names[0]);
        Assert.Contains("Jitter2", names);
        Assert.DoesNotContain(names, n => n!.StartsWith("System", StringComparison.Ordinal) || n == "netstandard");
        Assert.Equal(names.Count, names.Distinct().Count());
    }

    [Fact]
    public async Task It_runs_once_per_process_and_reports_what_it_prepared()
    {
        var first = CodeWarmUp.Start(typeof(CodeWarmUp).Assembly);
        var again = CodeWarmUp.Start(typeof(CodeWarmUpTests).Assembly);

        // The second call names another assembly and still gets the first task, so whichever call
        // comes first in the process decides what is prepared.
        Assert.Same(first, again);
        Assert.Same(first, CodeWarmUp.Running);
        Assert.True(await first > 1000, "the engine and the physics library have thousands of methods with bodies");
    }
}
