using System.Diagnostics;

namespace Kestrelwing.Testing;

/// <summary>Starts a program of the test build in a process of its own, with the dotnet host that runs this one.</summary>
public static class ChildProcess
{
    /// <summary>Starts `dotnet exec ASSEMBLY ARGUMENTS…` with its output and its errors redirected to the caller.</summary>
    public static Process Start(string assembly, IEnumerable<string> arguments, IReadOnlyDictionary<string, string>? environment = null)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(assembly);
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        if (environment is not null)
            foreach (var (name, value) in environment) start.Environment[name] = value;
        return Process.Start(start) ?? throw new InvalidOperationException("could not start " + assembly);
    }

    /// <summary>The dotnet host that runs this process (test runs and `dotnet run` set DOTNET_HOST_PATH), else the one on the path.</summary>
    public static string DotnetHost()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        var self = Environment.ProcessPath;
        if (self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return "dotnet";
    }
}
