namespace Kestrelwing.Content.Scenes;

/// <summary>
/// The game's build list. Index 0 boots the long-lived managers, 1 is the loading screen into the menu, 2 the
/// gameplay scene, 3 a forwarder back to the loading screen, 4 the menu and garage.
/// </summary>
public static class GameScenes
{
    public const int Boot = 0, Loading = 1, Gameplay = 2, Forwarder = 3, Menu = 4;

    /// <summary>The scenes' names, by build index.</summary>
    public static readonly IReadOnlyList<string> Names = ["boot", "loading", "gameplay", "forwarder", "menu"];

    /// <param name="beforeBoot">Runs just before the boot scene builds (after the host has reset its state): tests and
    /// benchmarks set up the simulated services there.</param>
    public static BuildList Create(SceneBuilder? beforeBoot = null) => new BuildList()
        .Add(Names[Boot], () =>
        {
            beforeBoot?.Invoke();
            BootScene.Build();
        })
        .Add(Names[Loading], LoadingScene.Build)
        .Add(Names[Gameplay], GameplayScene.Build)
        .Add(Names[Forwarder], ForwarderScene.Build)
        .Add(Names[Menu], MenuScene.Build, menu: true);
}
