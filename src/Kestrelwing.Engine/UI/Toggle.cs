/*
 * Flips a stored flag on a click or a submit and shows it through the checkmark's opacity. Each
 * change goes through Set, which updates the checkmark before it notifies, so listeners already
 * see the new state.
 */
namespace Kestrelwing.Engine;

/// <summary>An on/off switch; its <see cref="graphic"/> (the checkmark) shows while it is on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler, ISubmitHandler
{
    public void OnSubmit()
    {
        if (IsInteractable() && isActiveAndEnabled) isOn = !isOn;
    }

    public Graphic? graphic;
    public UIEvent<bool> onValueChanged = new();
    private bool isOnValue = true;

    public bool isOn
    {
        get => isOnValue;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != 0 || !IsInteractable() || !isActiveAndEnabled) return;
        isOn = !isOn;
    }

    private protected override void OnUiAwake()
    {
        base.OnUiAwake();
        // Brings the checkmark into line with the starting state, which no call to Set has shown
        // yet.
        ShowCheckmark();
    }

    private void Set(bool value, bool notify)
    {
        // Assigning the current state raises no event.
        if (isOnValue == value) return;
        isOnValue = value;
        ShowCheckmark();
        if (notify) onValueChanged.Invoke(value);
    }

    internal void ShowCheckmark()
    {
        if (graphic.IsAlive()) graphic!.stateAlpha = isOnValue ? 1f : 0f;
    }
}
