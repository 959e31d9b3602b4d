using Kestrelwing.Content.Art;
using Kestrelwing.Testing;

namespace Kestrelwing.Tests.characters;

/// <summary>A car interior with the seated driver rig in it, booted headless at 60 frames a second.</summary>
internal sealed class HandsScene : IDisposable
{
    public readonly HeadlessGame game;
    public hands hands = null!;
    public Transform seat = null!;

    public HandsScene(Action<hands>? author = null, System.Numerics.Quaternion? carRotation = null)
    {
        game = HeadlessGame.WithScene(() =>
        {
            var car = new GameObject("car1");
            if (carRotation is { } r) car.transform.rotation = r;
            seat = new GameObject("DriverSeat").transform;
            seat.SetParent(car.transform, false);
            hands = HandsOnWheelRig.Build(seat);
            author?.Invoke(hands);
        });
    }

    /// <summary>Holds the wheel at <paramref name="angle"/>: with no smoothing the physics ticks keep it there.</summary>
    public void HoldWheelAt(float angle, int frames = 1)
    {
        hands.steerWheelRotateFactor = 0f;
        hands.oldAngle = hands.steerWheelAngle = angle;
        game.Step(frames);
    }

    public Animator animator => hands.GetComponent<Animator>()!;

    public void Dispose() => game.Dispose();
}
