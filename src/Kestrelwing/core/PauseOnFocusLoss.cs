namespace Kestrelwing;

/// <summary>
/// Opens the pause panel when the window loses focus during a drive (unless the player turned that off in the
/// options), so a car does not crash on while the player is in another window. Coming back leaves it paused.
/// </summary>
public sealed class PauseOnFocusLoss : Behaviour
{
    public pauseMenu? menu;

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (hasFocus || !Options.PlayerPreferences.pauseOnFocusLoss || pauseMenu.isPause || Time.timeScale <= 0f) return;
        if (menu.IsAlive() && menu!.isActiveAndEnabled) menu.pause();
    }
}
