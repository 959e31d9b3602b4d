using Kestrelwing.Maps;

namespace Kestrelwing.Content.Scenes;

/// <summary>
/// The generated harbour on its own, with the same fly camera and map picture as the city's preview: 2 flies to the
/// town behind the coast, 5 to the lighthouse.
/// </summary>
public static class HarbourPreviewScene
{
    public const string SceneName = "harbour-preview";

    public static void Build()
    {
        var map = HarbourGenerator.Generate();
        WorldPreviewScene.Show(map, map.coast!.lighthouse, "lighthouse");
    }
}
