namespace Kestrelwing.Engine;

/// <summary>A UI element that draws something in its rectangle and, with <see cref="raycastTarget"/>, takes the pointer.</summary>
public abstract class Graphic : UIBehaviour
{
    public Color color = Color.white;
    public bool raycastTarget = true;

    /// <summary>Multiplied into the colour by a control that tints its graphic (a pressed button darkens).</summary>
    [NonSerialized] internal Color tint = Color.white;

    /// <summary>0 while a toggle hides its checkmark.</summary>
    [NonSerialized] internal float stateAlpha = 1f;

    public Canvas? canvas => GetComponentInParent<Canvas>();

    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale) => stateAlpha = Math.Clamp(alpha, 0f, 1f);
}
