using System.Numerics;

namespace Kestrelwing;

/// <summary>A water wheel turning steadily about its local z axis, 50 degrees per second.</summary>
public sealed class Muehlenrad : Behaviour
{
    public const float DegreesPerSecond = 50f;

    public float zrot;

    protected override void Update()
    {
        zrot += DegreesPerSecond * Time.deltaTime;
        transform.localEulerAngles = new Vector3(0f, 0f, zrot);
    }
}
