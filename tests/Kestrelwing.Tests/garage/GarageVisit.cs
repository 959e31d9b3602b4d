using Kestrelwing.Content.Scenes;
using Kestrelwing.Testing;

namespace Kestrelwing.Tests.garage;

/// <summary>
/// The garage scene booted headless with the gems the player holds, a trusted clock whose elapsed time the test
/// sets, and, when asked, the long-lived game state handing over a car. Build index 2 is an empty stand-in for the
/// drive, so a test can see the garage leave for it.
/// </summary>
internal sealed class GarageVisit : IDisposable
{
    public GarageVisit(int gems = 0, string? dataPath = null, Action<Config>? config = null, Action? before = null)
    {
        Game = new HeadlessGame(new BuildList()
            .Add("garage", () =>
            {
                // As the boot does before anything writes a key; the garage's own check then finds it done.
                StoreVersion.EraseOldStoreOnce();
                before?.Invoke();
                if (config is not null) new GameObject("Config").AddComponent<Config>(config);
                Config.gems = gems;
                // The clock's own start asks the time service; these tests only set the elapsed time it reports.
                var clockHost = new GameObject("Clock");
                clockHost.SetActive(false);
                SecureTimeManager.instance = clockHost.AddComponent<SecureTimeManager>();
                GarageBuilder.Build();
            })
            .Add("loading", () => { })
            .Add("drive", () => new GameObject("Drive")), dataPath: dataPath);
        Menu = UltimateMenu.instance!;
        Game.Frame();
    }

    public HeadlessGame Game { get; }
    public UltimateMenu Menu { get; }
    public SecureTimeManager Clock => SecureTimeManager.instance!;

    public bool Shown(GameObject? part) => part.IsAlive() && part!.activeSelf;

    /// <summary>Steps the carousel one way until it shows <paramref name="position"/>, a frame after each step.</summary>
    public void StepTo(int position, int direction = 1)
    {
        for (int i = 0; i <= UltimateMenu.OverviewPosition && Menu.carid != position; i++)
        {
            Menu.NextCar(direction);
            Game.Frame();
        }
        Assert.Equal(position, Menu.carid);
    }

    public void Dispose() => Game.Dispose();
}
