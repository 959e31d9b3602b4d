namespace Kestrelwing;

/// <summary>
/// Lets a desktop player click an on-screen button from the keyboard: <see cref="key"/> going down clicks
/// <see cref="button"/>, but only while the button is shown and answers the pointer, and while the game runs, so a key does nothing
/// behind a pause panel, a loading screen or a prompt that holds the game.
/// </summary>
public sealed class KeyClicksButton : Behaviour
{
    public KeyCode key;

    /// <summary>When set, the bound action (its keys and pad control) clicks instead of <see cref="key"/>.</summary>
    public string? action;

    public Button? button;

    protected override void Update()
    {
        bool pressed = action is null ? Input.GetKeyDown(key) : Options.ControlBindings.Pressed(action);
        if (!pressed || Time.timeScale <= 0f || !button.IsAlive()) return;
        if (button!.isActiveAndEnabled && button.IsInteractable()) button.onClick.Invoke();
    }
}
