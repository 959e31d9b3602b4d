namespace Kestrelwing;

/// <summary>
/// The back key (Escape, or a pad's B) clicks <see cref="button"/> while it is shown and answers the pointer, so
/// every screen's way back or out works from the keyboard and the pad as well as by the pointer. It works while the
/// game is paused too: the screens that hold the game (the rate prompt) are left this way.
/// </summary>
public sealed class BackKeyClicksButton : Behaviour
{
    public Button? button;

    protected override void Update()
    {
        if (!BackKey.down || !button.IsAlive() || !button!.isActiveAndEnabled || !button.IsInteractable()) return;
        if (BackKey.Take()) button.onClick.Invoke();
    }

    /// <summary>Makes the back key click <paramref name="button"/>; returns the button.</summary>
    public static Button On(Button button)
    {
        button.gameObject.AddComponent<BackKeyClicksButton>(b => b.button = button);
        return button;
    }
}
