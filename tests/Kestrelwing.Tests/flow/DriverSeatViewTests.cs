/*
 * Runs the game headless and measures where the steering wheel and the driver's hands end up. One
 * test steers in the city through Steer and uses OnTheirGoals at rest, under steering and after
 * letting go. Another builds each player car in a small scene of its own, with a camera at its
 * seat, and checks the view and the clearances by geometry. The last loads the city for each
 * officer and compares the hands' colour and size. Each test owns its game and disposes it.
 */
using System.Numerics;
using Kestrelwing.Content.Art;
using Kestrelwing.Content.Scenes;
using Kestrelwing.Testing;
using Kestrelwing.Tests.ads;
using static Kestrelwing.Tests.flow.FlowSteps;

namespace Kestrelwing.Tests.flow;

/// <summary>The driver in the player's car: the wheel and the hands on it, as the driver's-seat view shows them.</summary>
public class DriverSeatViewTests
{
    private static HeadlessGame IntoTheCity() => StraightIntoTheCity(1920, 1080, 160f);

    /// <summary>Holds the steering one way, by the arrow key or by pressing the on-screen button, or lets go of it.</summary>
    private static void Steer(HeadlessGame game, bool onScreen, int way, bool held)
    {
        if (!onScreen)
        {
            Input.next.SetKey(way > 0 ? KeyCode.RightArrow : KeyCode.LeftArrow, held);
            return;
        }
        // The pointer has to be over the button before the mouse state changes, on letting go as
        // well. Nothing is felt until the caller runs a frame.
        var button = (RectTransform)GameObject.Find(way > 0 ? "Right Button" : "Left Button")!.transform;
        game.MovePointer(button.screenRect.center);
        Input.next.mouseButtons[0] = held;
    }

    private static void OnTheirGoals(hands driver)
    {
        // Compares the posed bone with its IK goal in world space, so a hand more than 0.005 units
        // off its grip fails even if the wheel itself turned correctly.
        var anim = driver.GetComponent<Animator>()!;
        foreach (var (bone, goal) in new[] { (HumanBodyBones.RightHand, driver.rightIkTarget!), (HumanBodyBones.LeftHand, driver.leftIkTarget!) })
        {
            var hand = anim.GetBoneTransform(bone)!.position;
            Assert.True(Vector3.Distance(goal.position, hand) < 5e-3f, $"{bone} at {hand} lost its grip at {goal.position}");
        }
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, -1)]
    public void In_the_seat_view_the_wheel_turns_with_the_steering_and_the_hands_go_round_with_it(bool onScreen, int way)
    {
        using var game = IntoTheCity();
        var car = GameObject.FindWithTag("Player")!.transform;
        var driver = car.GetComponentInChildren<hands>()!;
        var anim = driver.GetComponent<Animator>()!;
        game.Click("CameraButton");
        game.Settle(1);
        Assert.Equal(1, Object.FindObjectOfType<CameraMove>()!.ModeAngle);

        var wheel = driver.steerWheel!;
        // Sideways lean of the rim's top from the hub, in the car's space: what the driver sees the wheel do.
        float TopLean() => car.InverseTransformPoint(wheel.TransformPoint(new Vector3(0f, 0f, HandsOnWheelRig.RimRadius))).X
            - car.InverseTransformPoint(wheel.position).X;
        // The hand on the side steered towards is the one followed: the right hand for way 1, the
        // left for way -1.
        var inside = way > 0 ? HumanBodyBones.RightHand : HumanBodyBones.LeftHand;
        // Measured in the car's space, so the car's own movement through the city does not count
        // as movement of the hand.
        Vector3 Hand() => car.InverseTransformPoint(anim.GetBoneTransform(inside)!.position);
        var rest = Hand();
        Assert.Equal(0f, TopLean(), 3);
        OnTheirGoals(driver);

        Steer(game, onScreen, way, held: true);
        // The lean is read early because it follows the sine of the wheel's angle: it is largest
        // at a quarter turn and changes sides past a half turn. The angle itself is read later,
        // after 1.5 seconds of steering in all.
        game.RunSeconds(0.6f);
        Assert.True(way * TopLean() > 0.08f, $"the rim's top leans {TopLean()} while the car steers {(way > 0 ? "right" : "left")}");
        game.RunSeconds(0.9f);
        Steer(game, onScreen, way, held: false);
        // One frame takes in the release, so the angle below is read before the wheel has had time
        // to run back.
        game.Frame();
        // Multiplying by way makes one check serve both directions: -120 degrees with way -1 gives
        // 120, which passes, while a wheel turned the wrong way gives a negative number.
        Assert.True(way * driver.steerWheelAngle > 110f, $"the wheel is only at {driver.steerWheelAngle} degrees");
        Assert.True(Vector3.Distance(rest, Hand()) > 0.1f, $"the {inside} stayed on its rest grip at {Hand()}");
        OnTheirGoals(driver);

        game.RunSeconds(5f);
        Assert.InRange(driver.steerWheelAngle, -10f, 10f);
        Assert.True(Vector3.Distance(rest, Hand()) < 0.01f, $"the {inside} did not come back to its rest grip: {Hand()}, from {rest}");
        OnTheirGoals(driver);
        // The "or"s belong to the type pattern, so the message filter applies to all three types:
        // other components' warnings and errors do not fail this test.
        Assert.DoesNotContain(game.Logs.Entries, e => e.Type is LogType.Error or LogType.Exception or LogType.Warning
            && e.Message.StartsWith("hands", StringComparison.Ordinal));
    }

    public static TheoryData<int> Cars => [.. Enumerable.Range(0, PlayerCars.Count)];

    [Theory]
    [MemberData(nameof(Cars))]
    public void From_every_car_s_seat_the_wheel_and_hands_show_over_the_dash_and_none_of_them_reaches_the_lens(int index)
    {
        // Both are filled in by the scene callback below, so they may be used only once the scene
        // has been made.
        GameObject car = null!;
        Camera eye = null!;
        using var game = HeadlessGame.WithScene(() =>
        {
            car = Object.Instantiate(Resources.Load<GameObject>(PlayerCars.TemplatePath(index))!);
            // Kinematic, so gravity and contacts leave the car where it is; the eye is placed at
            // the seat once and would not follow it.
            car.GetComponent<Rigidbody>()!.isKinematic = true;
            eye = new GameObject("Eye").AddComponent<Camera>(c =>
            {
                c.nearClipPlane = CameraMove.InteriorNearPlane;
                c.fieldOfView = CameraMove.WideFieldOfView;
                c.aspect = 16f / 9f;
            });
        });
        var seat = car.transform.Find(PlayerCars.SeatName)!;
        eye.transform.SetPositionAndRotation(seat.position, seat.rotation);
        var driver = car.GetComponentInChildren<hands>()!;
        var anim = driver.GetComponent<Animator>()!;
        var body = car.transform.Find("Chassis/body")!;
        var shape = CarBodyShapes.ForCar(index);
        // The shape's heights are in the body's own space; they are turned into world heights to
        // compare with the eye, the hands and the mesh bounds.
        float waist = body.TransformPoint(new Vector3(0f, shape.Waist, 0f)).Y;
        float roof = body.TransformPoint(new Vector3(0f, shape.Roof, 0f)).Y;
        game.Step(2);

        Assert.InRange(eye.transform.position.Y, waist + 0.2f, roof);
        foreach (var (what, at) in new[]
                 {
                     ("the hub", driver.steerWheel!.position),
                     ("the right hand", anim.GetBoneTransform(HumanBodyBones.RightHand)!.position),
                     ("the left hand", anim.GetBoneTransform(HumanBodyBones.LeftHand)!.position),
                 })
        {
            // Viewport x and y run from 0 to 1 across the picture and z is the distance ahead of
            // the eye, so this asks for a 5% margin at each edge and a point beyond the near
            // plane.
            var p = eye.WorldToViewportPoint(at);
            Assert.True(p.X is > 0.05f and < 0.95f && p.Y is > 0.05f and < 0.95f && p.Z > eye.nearClipPlane, $"{what} is out of the seat view at {p}");
            if (what != "the hub") Assert.True(at.Y > waist + 0.02f, $"{what} is down in the dashboard at {at.Y}, the waist at {waist}");
        }
        // Viewport y is counted from the bottom, so the rim's top must stay below 45% of the
        // picture's height.
        var rimTop = eye.WorldToViewportPoint(driver.steerWheel!.TransformPoint(new Vector3(0f, 0f, HandsOnWheelRig.RimRadius)));
        Assert.True(rimTop.Y < 0.45f, $"the wheel's rim hides the road at {rimTop}");

        // The far corners of the near plane: anything closer than that may be cut open by it.
        float t = MathF.Tan(eye.fieldOfView * 0.5f * Quat.Deg2Rad);
        // A corner lies n forward, n·t up and n·t·aspect sideways, which gives n·√(1 + t² +
        // t²·aspect²). With a 90 degree view, t is 1, and at 16:9 the corner is about 2.27 n away,
        // well beyond the plane's centre at n.
        float lens = eye.nearClipPlane * MathF.Sqrt(1f + t * t * (1f + eye.aspect * eye.aspect));
        foreach (float angle in (float[])[0f, 100f, -100f, 200f, -200f, 340f, -340f])
        {
            // Both angles get the same value and the factor is zero, so the wheel is posed
            // directly instead of being steered there. The two steps let the driver's meshes take
            // up the pose before their bounds are read.
            driver.steerWheelRotateFactor = 0f;
            driver.oldAngle = driver.steerWheelAngle = angle;
            game.Step(2);
            foreach (var part in car.transform.Find(PlayerCars.DriverName)!.GetComponentsInChildren<MeshRenderer>())
            {
                var b = part.bounds;
                // The distance is to the nearest point of the part's world-aligned box, and is
                // zero when the eye is inside it. The box encloses the mesh, so the mesh itself
                // can be no closer than this.
                float distance = MathF.Sqrt(b.SqrDistance(eye.transform.position));
                Assert.True(distance > lens, $"at {angle} degrees {part.name} comes within {distance} of the eye");
                // Above the waist the cabin's sides and windscreen hide the driver from outside.
                if (b.max.Y <= waist) continue;
                // X and Z are compared with the shape's figures directly, without a transform as
                // for the heights, so this depends on the body's sideways and forward axes lining
                // up with the world's.
                Assert.True(MathF.Abs(b.min.X) <= shape.CabinHalfWidth && MathF.Abs(b.max.X) <= shape.CabinHalfWidth
                    && b.max.Z <= shape.CabinFrontBase && b.max.Y <= roof,
                    $"at {angle} degrees {part.name} ({b.min} to {b.max}) pokes out of the cabin");
            }
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_hands_on_the_wheel_are_the_chosen_officers_own(bool man)
    {
        using var game = BootToMenu(1280, 720, 96f);
        // Chosen before the gameplay scene is loaded, so that the driver is built for this
        // officer.
        Config.isMan = man;
        SceneManager.LoadScene(GameScenes.Gameplay);
        game.SettleUntil(() => Active == GameScenes.Gameplay, "the city");
        game.Settle(2);
        var look = OfficerLooks.For(man);
        var driver = GameObject.FindWithTag("Player")!.transform.Find(PlayerCars.DriverName)!;
        var hands = driver.GetComponentsInChildren<MeshRenderer>().Where(r => r.gameObject.name is "RightHandMesh" or "LeftHandMesh").ToList();
        // Counted first, because the check on each hand below would pass on an empty list.
        Assert.Equal(2, hands.Count);
        Assert.All(hands, h =>
        {
            Assert.Equal(look.skin, h.sharedMaterial!.color);
            Assert.Equal(0.07f * look.handScale, h.transform.localScale.X, 4);
        });
        // If the two officers shared a skin colour, the colour check above could not tell whose
        // hands are on the wheel.
        Assert.NotEqual(OfficerLooks.Man.skin, OfficerLooks.Woman.skin);
    }
}
