namespace Kestrelwing.Engine;

/// <summary>Base of the controls that react to the pointer: buttons, toggles, sliders.</summary>
public abstract class Selectable : UIBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    public bool interactable = true;

    /// <summary>Whether the keyboard and pad focus can land here (false for the touch driving controls).</summary>
    public bool navigable = true;

    public Graphic? targetGraphic;
    public ColorBlock colors = ColorBlock.defaultColorBlock;

    /// <summary>
    /// Overwritten by the layout pass with the combined answer of the enabled canvas groups on this
    /// object and above; true until then.
    /// </summary>
    [NonSerialized] internal bool groupsAllowInteraction = true;
    [NonSerialized] private bool pointerInside, pointerDown;

    /// <summary>Whether this control answers the pointer now: interactable, and no canvas group above forbids it.</summary>
    public bool IsInteractable() => interactable && groupsAllowInteraction;

    public bool isPointerDown => pointerDown;

    private protected override void OnUiAwake() => targetGraphic ??= GetComponent<Graphic>();

    protected internal override void OnDisable()
    {
        // Forgets the press, so a release that arrives later does not reach PointerUp.
        pointerInside = pointerDown = false;
        ApplyTint();
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.button != 0 || !IsInteractable()) return;
        pointerDown = true;
        ApplyTint();
        PointerDown(eventData);
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.button != 0) return;
        // The press is cleared even if the control became non-interactable meanwhile, but the hook
        // runs only for a press that was accepted and is still allowed.
        bool wasDown = pointerDown;
        pointerDown = false;
        ApplyTint();
        if (wasDown && IsInteractable()) PointerUp(eventData);
    }

    public void OnPointerEnter(PointerEventData eventData)
    {
        pointerInside = true;
        ApplyTint();
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        pointerInside = false;
        ApplyTint();
    }

    private protected virtual void PointerDown(PointerEventData eventData) { }

    private protected virtual void PointerUp(PointerEventData eventData) { }

    /// <summary>Called by the layout pass each frame, so a change of <see cref="interactable"/> shows at once.</summary>
    internal void ApplyTint()
    {
        if (!targetGraphic.IsAlive()) return;
        // The first match wins: disabled beats pressed, pressed beats highlighted. Leaving the
        // control clears only pointerInside, so a held control keeps its pressed colour until
        // release.
        targetGraphic!.tint = !IsInteractable() ? colors.disabledColor
            : pointerDown ? colors.pressedColor
            : pointerInside ? colors.highlightedColor
            : colors.normalColor;
    }
}
