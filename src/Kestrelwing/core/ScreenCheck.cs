namespace Kestrelwing;

/// <summary>
/// Adapts a layout to narrow screens (aspect below 1.55, such as 4:3): either moves this object to the narrow x
/// position, or activates the narrow one of two alternative layouts.
/// </summary>
public sealed class ScreenCheck : Behaviour
{
    public const float NarrowBelowAspect = 1.55f;

    public System.Numerics.Vector2 screenSize;
    public float consta;
    public bool square;

    /// <summary>Index 0 for wide screens, 1 for narrow.</summary>
    public GameObject[] windowsLoading = [];

    public bool positoChange;

    /// <summary>Local x positions: index 0 for wide screens, 1 for narrow.</summary>
    public float[] posx = [0f, 0f];

    protected override void Awake()
    {
        if (positoChange && posx.Length > 0) posx[0] = 11f;
    }

    protected override void OnEnable()
    {
        screenSize = new System.Numerics.Vector2(Screen.width, Screen.height);
        consta = Screen.height > 0 ? screenSize.X / screenSize.Y : 0f;
        if (consta < NarrowBelowAspect) square = true;

        int pick = square ? 1 : 0;
        if (positoChange)
        {
            if (pick >= posx.Length) return;
            var p = transform.localPosition;
            transform.localPosition = new System.Numerics.Vector3(posx[pick], p.Y, p.Z);
        }
        else if (pick < windowsLoading.Length && windowsLoading[pick].IsAlive())
        {
            windowsLoading[pick].SetActive(true);
        }
    }
}
