
namespace Kestrelwing.Content.Scenes;

/// <summary>
/// The game's sandbox scenes: one piece of the game on its own, for a developer to try in the window with
/// `--scene NAME`. They are not in the game's build list.
/// </summary>
public static class GameSandboxes
{
    public static readonly IReadOnlyList<(string name, SceneBuilder build)> All =
    [
        (GarageBuilder.SceneName, GarageBuilder.Build),
        (PaintSandboxScene.SceneName, PaintSandboxScene.Build),
        (PauseMenuBuilder.SceneName, PauseMenuBuilder.Build),
        (FuelAndNitroBuilder.SceneName, FuelAndNitroBuilder.Build),
        (RatePromptBuilder.SceneName, RatePromptBuilder.Build),
        (ExitScreenBuilder.SceneName, ExitScreenBuilder.Build),
        (WeaponsShopBuilder.SceneName, WeaponsShopBuilder.Build),
        (GemsBuilder.SceneName, GemsBuilder.Build),
        (TrafficSandboxScene.SceneName, TrafficSandboxScene.Build),
        (LaneSandboxScene.SceneName, LaneSandboxScene.Build),
        (HoverSandboxScene.SceneName, HoverSandboxScene.Build),
        (PlayerSpawnBuilder.SceneName, PlayerSpawnBuilder.Build),
        (HazardsBuilder.SceneName, HazardsBuilder.Build),
        (OptionsScreenBuilder.SceneName, OptionsScreenBuilder.Build),
        (WorldPreviewScene.SceneName, WorldPreviewScene.Build),
        (HarbourPreviewScene.SceneName, HarbourPreviewScene.Build),
    ];

    public static void RegisterAll()
    {
        foreach (var (name, build) in All) SampleScenes.Register(name, build);
    }
}
