using System.Numerics;

namespace Kestrelwing;

/// <summary>
/// A spinning decoration. With <see cref="right"/> it starts at a random whole-degree heading and turns about its own
/// up axis at <see cref="speed"/> degrees per second; without, it rolls about its own forward axis once a second.
/// It only turns while <see cref="rotate"/> is set.
/// </summary>
public sealed class SpinRotate : Behaviour
{
    public const float RollDegreesPerSecond = 360f;

    public bool rotate;
    public bool right;
    public float speed;

    protected override void Awake()
    {
        if (!right) return;
        var e = transform.localEulerAngles;
        transform.localEulerAngles = new Vector3(e.X, Random.Range(0, 360), e.Z);
    }

    protected override void Update()
    {
        if (!rotate) return;
        float dt = Time.deltaTime;
        if (right) transform.Rotate(Vector3.UnitY, speed * dt);
        else transform.Rotate(Vector3.UnitZ, RollDegreesPerSecond * dt);
    }
}
