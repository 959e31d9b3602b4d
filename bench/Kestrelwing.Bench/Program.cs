using BenchmarkDotNet.Running;

namespace Kestrelwing.Bench;

/// <summary>
/// Headless measurements. `dotnet run -c Release --project bench/Kestrelwing.Bench -- --filter '*'`
/// runs the BenchmarkDotNet suites; `-- custom NAME` runs one of the plain measurement runners.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length >= 1 && args[0] == "custom")
            return CustomRunners.Run(args.Skip(1).ToArray());
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
