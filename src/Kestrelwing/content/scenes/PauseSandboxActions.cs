namespace Kestrelwing.Content.Scenes;

/// <summary>
/// The pause sandbox's stand-ins for what other behaviours of the drive do to the pause menu: the water hazard (it
/// starts the water wait and hides the gameplay UI), the refuel screen (it starts the refuel wait) and a gem pickup.
/// </summary>
public sealed class PauseSandboxActions : Behaviour, IWaterTrigger
{
    public pauseMenu? menu;

    public bool Drowned { get; set; }

    public void EnableFollowCamera() { }

    public void Sink()
    {
        if (!menu.IsAlive() || Drowned) return;
        menu!.waterLoading = true;
        if (menu.allUI.IsAlive()) menu.allUI!.SetActive(false);
        if (menu.UnWater.IsAlive()) menu.UnWater!.SetActive(true);
        Drowned = true;
    }

    public void Refuel()
    {
        if (!menu.IsAlive()) return;
        menu!.waitRefuel = true;
        menu.afterFuel();
    }

    public void Gem()
    {
        if (menu.IsAlive()) menu!.gotGem();
    }
}
