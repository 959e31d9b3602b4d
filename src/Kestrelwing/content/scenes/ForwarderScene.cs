using Kestrelwing.Content.Art;

namespace Kestrelwing.Content.Scenes;

/// <summary>Build index 3: jumps straight back to the loading screen.</summary>
public static class ForwarderScene
{
    public static void Build() => new GameObject("Forwarder").AddComponent<loadinInit>(l => l.isLoad = true);
}
