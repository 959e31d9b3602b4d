namespace Kestrelwing;

/// <summary>
/// A paint zone a car can drive into. A car entering it becomes the current car (by its name "Car1" … "Car11")
/// and the zone's paint buttons appear; they go when the car leaves. The paint button opens the studio on it.
/// </summary>
public sealed class checkCar : Behaviour
{
    public const string CarTag = "Car";
    public const string CarNamePrefix = "Car";
    public const int NamedCars = 11;

    public GameObject? enter;
    public GameObject? paint;

    /// <summary>The paint-button hint, hidden once the button has been used.</summary>
    public GameObject? painto;

    public ImageSaver? painter;

    /// <summary>Where the zone's scene has no studio of its own (the drive's paint shop): takes the car to the studio elsewhere.</summary>
    public Action<int>? openStudioElsewhere;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(CarTag)) return;
        if (CarIndex(other.gameObject.name) is { } index) Config.car = index;
        SetShown(enter, true);
        SetShown(paint, true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag(CarTag)) return;
        SetShown(enter, false);
        SetShown(paint, false);
    }

    public void goPaint()
    {
        SetShown(painto, false);
        PaintHint.MarkUsed();
        if (painter.IsAlive()) painter!.GoPaint(Config.car);
        else if (openStudioElsewhere is not null) openStudioElsewhere(Config.car);
        else Debug.LogWarning("checkCar: no paint studio to open.");
    }

    /// <summary>"Car" followed by N (1 to 11) is car N − 1; any other name is no car of the zone.</summary>
    public static int? CarIndex(string? name)
    {
        if (name is null || !name.StartsWith(CarNamePrefix, StringComparison.Ordinal)) return null;
        var digits = name.AsSpan(CarNamePrefix.Length);
        if (digits.Length == 0 || digits[0] == '0') return null;
        foreach (var c in digits)
            if (c is < '0' or > '9') return null;
        return int.TryParse(digits, out int n) && n >= 1 && n <= NamedCars ? n - 1 : null;
    }

    private static void SetShown(GameObject? item, bool shown)
    {
        if (item.IsAlive()) item!.SetActive(shown);
    }
}
