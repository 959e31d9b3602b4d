using System.Numerics;
using Kestrelwing.DrivingKit.ProvingGround;
using Kestrelwing.Testing;

namespace Kestrelwing.DrivingKit.Tests.Driving;

/// <summary>The proving ground booted headless, one frame per physics tick.</summary>
internal static class ProvingGroundFixture
{
    public const float Step = 0.02f;

    /// <summary>The proving ground with frames of one physics step of <paramref name="step"/> seconds.</summary>
    public static HeadlessGame Boot(Action? after = null, float step = Step) => HeadlessGame.WithScene(() =>
    {
        Time.fixedDeltaTime = step;
        ProvingGround.ProvingGround.Build();
        after?.Invoke();
    }, delta: step);

    public static T Find<T>(string name) where T : class =>
        GameObject.Find(name)?.GetComponent<T>() ?? throw new InvalidOperationException("No " + typeof(T).Name + " on " + name);

    public static float Kmh(Rigidbody rb) => rb.velocity.Length() * 3.6f;

    public static float Flat(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();
}
