namespace Kestrelwing;

/// <summary>
/// Sets the main camera's per-layer draw distances when the scene starts: what the scene puts on layer 13 vanishes
/// beyond 140 units, on layer 14 beyond 280 and on layer 15 beyond 500; every other layer is drawn to the far plane.
/// </summary>
public sealed class CameraCulling : Behaviour
{
    public const int NearLayer = 13, MiddleLayer = 14, FarLayer = 15;
    public const float NearDistance = 140f, MiddleDistance = 280f, FarDistance = 500f;

    /// <summary>The distances set, one per layer; 0 means the far plane.</summary>
    public static float[] Distances()
    {
        var distances = new float[32];
        distances[NearLayer] = NearDistance;
        distances[MiddleLayer] = MiddleDistance;
        distances[FarLayer] = FarDistance;
        return distances;
    }

    protected override void Start()
    {
        var cam = Camera.main;
        if (cam is null)
        {
            Debug.LogWarning("CameraCulling on " + name + " finds no main camera; draw distances are left as they are.");
            return;
        }
        cam.layerCullDistances = Distances();
    }
}
