using System.Numerics;

namespace Kestrelwing.Engine;

/// <summary>What the UI knows about the pointer when it sends an event.</summary>
public sealed class PointerEventData
{
    public PointerEventData() { }

    public PointerEventData(EventSystem? eventSystem) { }

    /// <summary>Pixels from the lower-left corner of the screen.</summary>
    public Vector2 position;

    public Vector2 delta;
    public Vector2 pressPosition;
    public int button;
    public int clickCount;
    public GameObject? pointerEnter;
    public GameObject? pointerPress;
    public GameObject? pointerDrag;

    /// <summary>Set by a handler that dealt with the event.</summary>
    public bool used { get; private set; }

    public void Use() => used = true;

    internal void Reset() => used = false;
}
