using System.Numerics;
using Kestrelwing.Testing;

namespace Kestrelwing.Tests.vehicles;

/// <summary>
/// A hover car test bench: a 1,000 kg box car at (0, 5, 0) facing +z with ray points at its four bottom corners, and
/// floor patches under the ray points chosen by a pattern ("1000" = under the front-left only; "wide" = one floor
/// wide enough to drive on). Gravity is off and the
/// body has no drag, so whatever the controller adds shows up undisturbed in the body's velocities. Stepped at the
/// physics step (0.02 s), one physics tick per frame.
/// </summary>
internal sealed class HoverRig : IDisposable
{
    public const int GroundLayer = 8, CarLayer = 9;
    public const float Mass = 1000f, Step = 0.02f;
    public const string Wide = "wide";
    public static readonly Vector3 CarPosition = new(0f, 5f, 0f);
    public static readonly Vector3[] Corners = [new(-1f, -0.5f, 1.5f), new(1f, -0.5f, 1.5f), new(-1f, -0.5f, -1.5f), new(1f, -0.5f, -1.5f)];

    public HeadlessGame Game { get; }
    public HoverController Car { get; private set; } = null!;
    public Rigidbody Body => Car.GetComponent<Rigidbody>()!;
    public List<GameObject> Floor { get; } = [];

    /// <param name="clearance">How far below the ray points the floor's top is.</param>
    /// <param name="triggerFloor">The floor patches are triggers (water, a pickup's sphere) instead of solid.</param>
    public HoverRig(string floorUnder = "1111", float clearance = 1f, Action<HoverController>? tune = null, bool triggerFloor = false)
    {
        Game = HeadlessGame.WithScene(() =>
        {
            var car = new GameObject("Hover Car") { layer = CarLayer };
            car.transform.position = CarPosition;
            car.AddComponent<BoxCollider>(c => c.size = new Vector3(2f, 1f, 3f));
            car.AddComponent<Rigidbody>(rb =>
            {
                rb.mass = Mass;
                rb.useGravity = false;
                rb.drag = 0f;
                rb.angularDrag = 0f;
            });
            var points = new Transform[4];
            for (int k = 0; k < 4; k++)
            {
                var p = new GameObject("RayPoint " + k) { layer = CarLayer };
                p.transform.SetParent(car.transform, false);
                p.transform.localPosition = Corners[k];
                points[k] = p.transform;
                if (floorUnder != Wide && floorUnder[k] == '1') Floor.Add(Patch(CarPosition + Corners[k] - new Vector3(0f, clearance, 0f), 1.6f, triggerFloor));
            }
            if (floorUnder == Wide) Floor.Add(Patch(CarPosition + Corners[0] with { X = 0f, Z = 0f } - new Vector3(0f, clearance, 0f), 200f, triggerFloor));
            Car = car.AddComponent<HoverController>(h =>
            {
                h.RaycastHelpers = points;
                h.GroundLayer = 1 << GroundLayer;
                h.speedCtrl0 = 0.1f;
                h.speedCtrl2 = 0.1f;
                tune?.Invoke(h);
            });
        }, delta: Step);
    }

    /// <summary>A square of floor whose top is at <paramref name="top"/>.</summary>
    private static GameObject Patch(Vector3 top, float side, bool trigger)
    {
        var go = new GameObject("Floor") { layer = GroundLayer };
        go.transform.position = top - new Vector3(0f, 0.5f, 0f);
        go.AddComponent<BoxCollider>(c =>
        {
            c.size = new Vector3(side, 1f, side);
            c.isTrigger = trigger;
        });
        return go;
    }

    /// <summary>Runs one frame with the axes set as given; the frame's own axis update (from released buttons) comes after its physics tick.</summary>
    public void TickWith(float throttle, float steering)
    {
        Car.yy = throttle;
        Car.xx = steering;
        Game.Frame();
    }

    public void Dispose() => Game.Dispose();
}
