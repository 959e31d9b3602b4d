using System.Numerics;

namespace Kestrelwing.DrivingKit.VirtualInput;

/// <summary>
/// A thumb stick drawn on screen: pressing inside its area and dragging moves the stick up to
/// <see cref="movementRange"/> pixels from the centre; letting go springs it back. It publishes the position as
/// <see cref="stickPosition"/> (each axis -1 to 1, y up) and writes it to the virtual axes it registers when
/// enabled (by default "Horizontal" and "Vertical"; an axis already registered by someone else is written too).
/// The object needs a UI graphic (its image) to receive the pointer; <see cref="handle"/> is the knob drawn on it.
/// </summary>
public sealed class OnScreenJoystick : UIBehaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public float movementRange = 90f;
    public string horizontalAxisName = "Horizontal";
    public string verticalAxisName = "Vertical";
    public RectTransform? handle;

    public Vector2 stickPosition { get; private set; }
    public bool held { get; private set; }

    private Vector2 centre;
    private Vector2 handleRest;

    protected override void OnEnable()
    {
        if (!VirtualControls.AxisExists(horizontalAxisName)) VirtualControls.RegisterAxis(horizontalAxisName);
        if (!VirtualControls.AxisExists(verticalAxisName)) VirtualControls.RegisterAxis(verticalAxisName);
        if (handle is not null) handleRest = handle.anchoredPosition;
    }

    protected override void OnDisable() => Recentre();

    public void OnPointerDown(PointerEventData eventData)
    {
        held = true;
        centre = rectTransform.screenRect.center;
        Follow(eventData.position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (held) Follow(eventData.position);
    }

    public void OnPointerUp(PointerEventData eventData) => Recentre();

    /// <summary>Puts the stick back in the middle and the axes at 0, as if the thumb had been lifted.</summary>
    public void Recentre()
    {
        held = false;
        Publish(Vector2.Zero);
    }

    private void Follow(Vector2 pointer)
    {
        var offset = pointer - centre;
        float range = MathF.Max(1f, movementRange);
        if (offset.Length() > range) offset = Vector2.Normalize(offset) * range;
        Publish(offset / range);
    }

    private void Publish(Vector2 position)
    {
        stickPosition = position;
        VirtualControls.SetAxis(horizontalAxisName, position.X);
        VirtualControls.SetAxis(verticalAxisName, position.Y);
        if (handle is not null) handle.anchoredPosition = handleRest + position * movementRange;
    }
}
