using Kestrelwing.Bench.Game;
using Kestrelwing.Content.Scenes;

namespace Kestrelwing.Bench;

/// <summary>
/// A headless drive on one of the maps, reached as a player reaches it (boot, menu, the map chosen, the drive loaded
/// until the car is spawned), in a data folder of its own that goes when the drive is disposed.
/// </summary>
internal sealed class DriveOnMap : IDisposable
{
    public const float Step = 1f / 60f;

    private readonly string data;

    public DriveOnMap(int map, string name)
    {
        data = Path.Combine(Path.GetTempPath(), $"kestrelwing-{name}-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        Host = new GameHost(GameScenes.Create(BootRunner.Instant), new HostOptions { DataPath = data, Seed = 1 });
        Host.Boot(GameScenes.Boot);
        StepUntil(() => SceneManager.GetActiveScene().buildIndex == GameScenes.Menu, "the menu");
        Config.rateShowed = true;
        Config.SelectedMap = map;
        SceneManager.LoadScene(GameScenes.Gameplay);
        StepUntil(() => SceneManager.GetActiveScene().buildIndex == GameScenes.Gameplay && GameObject.FindWithTag("Player") is not null, "the drive");
    }

    public GameHost Host { get; }

    public void StepUntil(Func<bool> done, string what)
    {
        for (int frames = 0; !done(); frames++)
        {
            if (frames > 10_000) throw new InvalidOperationException(what + " never came");
            Host.Step(Step);
        }
    }

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(data, recursive: true); } catch (IOException) { }
    }
}
