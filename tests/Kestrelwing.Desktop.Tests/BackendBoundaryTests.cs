using System.Reflection;
using System.Runtime.CompilerServices;
using Kestrelwing.Engine.Raylib;

namespace Kestrelwing.Desktop.Tests;

/// <summary>The window backend draws what the engine describes and sees nothing of the engine that other code cannot.</summary>
public class BackendBoundaryTests
{
    [Fact]
    public void The_engine_opens_its_internals_to_no_window_backend()
    {
        var backend = typeof(RaylibBackend).Assembly.GetName().Name;
        var friends = typeof(GameHost).Assembly.GetCustomAttributes<InternalsVisibleToAttribute>().Select(a => a.AssemblyName);
        Assert.DoesNotContain(backend, friends);
    }
}
