using System.Numerics;

namespace Kestrelwing.Engine;

/// <summary>One UI element under a screen point; results are ordered from the topmost down.</summary>
public struct RaycastResult
{
    public GameObject gameObject;
    public Graphic graphic;

    /// <summary>The sorting order of the element's canvas.</summary>
    public int sortingOrder;

    /// <summary>0 for the topmost element, growing downwards.</summary>
    public int index;

    public Vector2 screenPosition;
    public readonly bool isValid => gameObject is not null;
}
