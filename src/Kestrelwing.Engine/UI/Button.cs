namespace Kestrelwing.Engine;

/// <summary>A push button: <see cref="onClick"/> fires when the pointer is pressed and released over it.</summary>
public sealed class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    public UIEvent onClick = new();
    public UIEvent onPointerDown = new();
    public UIEvent onPointerUp = new();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != 0 || !IsInteractable() || !isActiveAndEnabled) return;
        onClick.Invoke();
    }

    private protected override void PointerDown(PointerEventData eventData) => onPointerDown.Invoke();

    private protected override void PointerUp(PointerEventData eventData) => onPointerUp.Invoke();

    /// <summary>Enter or the pad's south button: a press, a release and a click, as a tap would give.</summary>
    public void OnSubmit()
    {
        if (!IsInteractable() || !isActiveAndEnabled) return;
        onPointerDown.Invoke();
        onPointerUp.Invoke();
        onClick.Invoke();
    }
}
