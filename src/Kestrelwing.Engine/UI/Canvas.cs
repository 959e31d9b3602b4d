using System.Numerics;

namespace Kestrelwing.Engine;

public enum RenderMode { ScreenSpaceOverlay, ScreenSpaceCamera, WorldSpace }

/// <summary>
/// The root of a UI: its elements are drawn over the game, canvases with a higher <see cref="sortingOrder"/> above
/// lower ones. Every canvas is drawn as a screen overlay; a canvas inside another canvas is part of the outer one.
/// </summary>
public sealed class Canvas : UIBehaviour
{
    public RenderMode renderMode = RenderMode.ScreenSpaceOverlay;
    public int sortingOrder;
    public CanvasScaleMode scaleMode = CanvasScaleMode.ConstantPixelSize;
    /// <summary>The screen size the canvas is authored for, when it scales with the screen; a change is laid out at once.</summary>
    public Vector2 referenceResolution
    {
        get => referenceResolutionValue;
        set
        {
            if (value == referenceResolutionValue) return;
            referenceResolutionValue = value;
            UiSystem.Invalidate();
        }
    }

    private Vector2 referenceResolutionValue = new(800f, 600f);

    /// <summary>0 follows the screen's width, 1 its height, in between blends the two (in log space).</summary>
    public float matchWidthOrHeight;

    public float constantScaleFactor = 1f;

    [NonSerialized] internal int registrationIndex;

    /// <summary>Pixels per canvas unit for the current screen size.</summary>
    public float scaleFactor => ScaleFor(Screen.width, Screen.height);

    public bool isRootCanvas => transform.parent?.gameObject.GetComponentInParent<Canvas>() is null;

    internal float ScaleFor(int screenWidth, int screenHeight)
    {
        if (scaleMode == CanvasScaleMode.ConstantPixelSize)
            return constantScaleFactor > 0f && float.IsFinite(constantScaleFactor) ? constantScaleFactor : 1f;
        if (referenceResolution.X <= 0f || referenceResolution.Y <= 0f || screenWidth <= 0 || screenHeight <= 0) return 1f;
        float logW = MathF.Log2(screenWidth / referenceResolution.X);
        float logH = MathF.Log2(screenHeight / referenceResolution.Y);
        float t = Math.Clamp(matchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2f, logW + (logH - logW) * t);
    }

    private protected override void OnUiAwake() => UiSystem.Register(this);

    private protected override void OnUiDestroy() => UiSystem.Unregister(this);
}
