using System.Reflection;

namespace Kestrelwing.Bench;

/// <summary>Marks a static method `int Name(string[] args)` as a plain measurement runner.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class CustomRunnerAttribute(string name) : Attribute
{
    public string Name { get; } = name;
}

/// <summary>Plain measurement runners for what BenchmarkDotNet does not fit (process kills, long soaks).</summary>
public static class CustomRunners
{
    public static int Run(string[] args)
    {
        var runners = typeof(CustomRunners).Assembly.GetTypes()
            .SelectMany(t => t.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
            .Select(m => (method: m, attribute: m.GetCustomAttribute<CustomRunnerAttribute>()))
            .Where(p => p.attribute is not null)
            .ToDictionary(p => p.attribute!.Name, p => p.method, StringComparer.OrdinalIgnoreCase);
        if (args.Length == 0 || !runners.TryGetValue(args[0], out var runner))
        {
            Console.Error.WriteLine("custom runners: " + string.Join(", ", runners.Keys.Order()));
            return 2;
        }
        return (int)runner.Invoke(null, [args.Skip(1).ToArray()])!;
    }
}
