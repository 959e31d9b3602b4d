/*
 * Tests the main camera's follow rig in a headless game, where each frame is one physics step of
 * 0.02 s. Chase builds the scene, fills a Rig with references to its objects and runs one frame,
 * so every test starts one step into the camera's opening move. That move combines a turn that
 * glides to zero with a slow retreat to the set distance, and tests that need a steady camera call
 * SettleBehind first. The tests then place the car or a wall directly, step the game and read the
 * camera's public state.
 */
using System.Numerics;
using Kestrelwing.DrivingKit.Vehicles;
using Kestrelwing.Testing;

namespace Kestrelwing.Tests.vehicles;

public class CameraMoveTests
{
    // One physics step per frame, so per-step and per-frame effects can be counted exactly.
    private const float Step = 0.02f;
    /// <summary>
    /// Backing out over the full distance at 2.5 units a second takes 8 / 2.5 = 3.2 s, or 160
    /// steps. The waits below are derived from this.
    /// </summary>
    private const float Distance = 8f;

    private sealed class Rig
    {
        /// <summary>
        /// These fields stay null until the scene callback in Chase has run, so a Rig is usable
        /// only after Chase returns.
        /// </summary>
        public CameraMove move = null!;
        public Camera cam = null!;
        public FlareLayer flares = null!;
        public CarController car = null!;
        public Transform seat = null!;
        /// <summary>
        /// Distances are measured from this raised point, not from the car's origin, because it is
        /// where the camera's retreat starts.
        /// </summary>
        public Vector3 LookAt => car.transform.position + Vector3.UnitY * move.UpDefault;
        public float Out => Vector3.Distance(move.transform.position, LookAt);
    }

    /// <summary>A held patrol car at the origin facing +z and the main camera's rig following it.</summary>
    private static HeadlessGame Chase(Rig r, bool isWork = true, bool withCar = true)
    {
        var game = HeadlessGame.WithScene(() =>
        {
            r.car = CarBuilder.Build<CarController>("car", Vector3.Zero, 0f, Color.white);
            // The scene has no ground, so the body is kinematic to keep the car where a test puts
            // it.
            r.car.GetComponent<Rigidbody>()!.isKinematic = true;
            var seat = new GameObject("seat");
            seat.transform.SetParent(r.car.transform, false);
            seat.transform.localPosition = new Vector3(-0.4f, 1.2f, 0.1f);
            r.seat = seat.transform;

            var rig = new GameObject("Main Camera") { tag = "MainCamera" };
            // A start far from any place the rig would choose, so a camera still found here has
            // not been moved at all.
            rig.transform.position = new Vector3(30f, 30f, 30f);
            r.cam = rig.AddComponent<Camera>();
            r.flares = rig.AddComponent<FlareLayer>();
            r.move = rig.AddComponent<CameraMove>(m =>
            {
                m.isWork = isWork;
                m.distance = Distance;
                m.myAircraft = withCar ? r.car.transform : null;
                m.InterieurCam = r.seat;
            });
        }, delta: Step);
        // This first frame counts as one step in the tests' timing: the camera has already backed
        // out 0.05 units when a test begins.
        game.Frame();
        return game;
    }

    private static void SettleBehind(HeadlessGame game, Rig r)
    {
        // The turn must be over before positions can be compared exactly. The wait after it is 4.2
        // s, which covers a complete 3.2 s retreat with a second to spare.
        game.Until(() => !r.move.isRotation, maxFrames: 1000, what: "the view to glide back");
        game.RunSeconds(Distance / 2.5f + 1f);
    }

    private static GameObject Wall(int layer, float z)
    {
        var wall = new GameObject("wall") { layer = layer };
        // The box is 0.5 thick and reaches from y = -1 to y = 9, so at z = -3 it fills z from
        // -3.25 to -2.75 and cuts the line from the car to a settled camera.
        wall.transform.position = new Vector3(0f, 4f, z);
        wall.AddComponent<BoxCollider>(c => c.size = new Vector3(10f, 10f, 0.5f));
        return wall;
    }

    [Fact]
    public void With_the_switch_clear_nothing_moves_and_the_lens_stays_as_it_was()
    {
        var r = new Rig();
        using var game = Chase(r, isWork: false);
        // With the switch on, this view would set the near plane to 0.1 and turn the flares off,
        // so the unchanged lens below shows that the call was ignored.
        r.move.ChangeAngleCam(1);
        game.Step(50);

        Assert.Equal(new Vector3(30f, 30f, 30f), r.move.transform.position);
        Assert.Equal((0.3f, 60f, true), (r.cam.nearClipPlane, r.cam.fieldOfView, r.flares.enabled));
        Assert.Null(r.move.target);
    }

    [Fact]
    public void A_new_chase_camera_starts_at_the_look_at_point_and_backs_out_to_its_distance_at_two_and_a_half_units_a_second()
    {
        var r = new Rig();
        using var game = Chase(r);
        Assert.Equal(0.65f, r.cam.nearClipPlane);
        Assert.Equal(2.5f * Step, r.Out, 4);

        // Chase has already run one step, so 0.98 s more makes exactly one second and 2.5 units.
        game.RunSeconds(1f - Step);
        Assert.Equal(2.5f, r.Out, 3);
        game.RunSeconds(Distance / 2.5f - 1f);
        Assert.Equal(Distance, r.move.currentDistance, 3);

        SettleBehind(game, r);
        var at = r.move.transform.position;
        Assert.Equal(Vector3.Zero, r.move.rotateView);
        Assert.Equal(r.move.normalCam, at);
        // The car faces +z, so behind it is negative z. The bound of -7 leaves room for the
        // camera's height, which takes up part of the 8 units.
        Assert.InRange(at.Z, -Distance, -7f);
        Assert.Equal(0f, at.X, 3);
        Assert.True(Vector3.Dot(r.move.transform.forward, Vector3.Normalize(r.LookAt - at)) > 0.9999f, "The camera looks at the car.");
    }

    [Theory]
    [InlineData(4, true)]
    [InlineData(9, true)]
    [InlineData(0, false)]
    public void A_wall_on_layer_4_or_9_brings_the_camera_in_front_of_it_at_once_and_it_backs_out_slowly_when_the_wall_goes(int layer, bool obstructs)
    {
        var r = new Rig();
        using var game = Chase(r);
        SettleBehind(game, r);

        var wall = Wall(layer, z: -3f);
        // A single frame is enough, since an obstruction pulls the camera in without any easing.
        // Only the way back out is gradual.
        game.Frame();
        if (!obstructs)
        {
            Assert.Equal(Distance, r.Out, 3);
            return;
        }
        float h = r.move.hit.distance;
        Assert.InRange(h, 1f, 3f);
        Assert.Equal(h, r.Out, 3);

        Object.Destroy(wall);
        game.Frame(); // the wall goes at the end of this frame
        Assert.Equal(h, r.Out, 3);
        game.RunSeconds(1f);
        Assert.Equal(h + 2.5f, r.Out, 3);
        // The full 3.2 s is enough from any h, and the exact match afterwards shows that the
        // retreat stops at the set distance instead of overshooting.
        game.RunSeconds(Distance / 2.5f);
        Assert.Equal(Distance, r.Out, 3);
    }

    [Theory]
    [InlineData(0, -22f)]
    [InlineData(1, -30f)]
    [InlineData(2, -30f)]
    public void Turning_the_view_down_stops_at_minus_22_degrees_only_in_the_chase_view(int mode, float expectedPitch)
    {
        var r = new Rig();
        using var game = Chase(r);
        // The opening turn has to be gone first, so that the angles read below come from setRotate
        // alone.
        game.Until(() => !r.move.isRotation, maxFrames: 1000, what: "the view to glide back");
        r.move.ChangeAngleCam(mode);

        // No frame runs between this call and the checks, because the glide back would already
        // have shrunk the angles.
        r.move.setRotate(-30f, 5f, 0f);

        Assert.Equal(new Vector3(expectedPitch, 5f, 0f), r.move.rotateView);
        Assert.True(r.move.isRotation);
    }

    [Fact]
    public void The_turn_glides_back_to_exactly_straight_unless_reset_is_off()
    {
        var r = new Rig();
        using var game = Chase(r);
        // A new camera starts turned to the side: after the first step the yaw still rounds to 80
        // degrees.
        Assert.Equal(80f, r.move.rotateView.Y, 0);

        int frames = game.Until(() => !r.move.isRotation, maxFrames: 1000, what: "the view to glide back");
        // At 0.02 s a frame the glide must take between 50 and 200 frames. The check after it asks
        // for exact zero, so the glide has to finish and not merely come close.
        Assert.InRange(frames * Step, 1f, 4f);
        Assert.Equal(Vector3.Zero, r.move.rotateView);

        r.move.setResetView(false);
        r.move.setRotate(0f, 30f, 0f);
        game.RunSeconds(2f);
        Assert.Equal(new Vector3(0f, 30f, 0f), r.move.rotateView);

        r.move.setResetView(true);
        game.Until(() => !r.move.isRotation, maxFrames: 1000, what: "the view to glide back again");
        Assert.Equal(Vector3.Zero, r.move.rotateView);
    }

    [Theory]
    [InlineData(true, 90f * 0.13f)]
    [InlineData(false, 90f)]
    public void The_chase_yaw_trails_the_car_by_a_fixed_share_each_physics_step_or_follows_it_rigidly(bool dynamic, float expectedYaw)
    {
        var r = new Rig();
        using var game = Chase(r);
        SettleBehind(game, r);
        r.move.DynamicCam = dynamic;

        r.car.transform.rotation = Quat.Euler(0f, 90f, 0f);
        game.Frame();

        Assert.Equal(expectedYaw, r.move.currentRotationAngle, 3);
        // Each step leaves 0.87 of the gap, so after 150 steps nothing measurable of the 90
        // degrees remains and both cases end in the same place.
        game.RunSeconds(3f);
        var behind = r.move.transform.position - r.car.transform.position;
        Assert.True(behind.X < -7f && MathF.Abs(behind.Z) < 0.01f, $"The camera is behind a car facing +x, not at {behind}.");
    }

    [Theory]
    [InlineData(40f, false, 0f, 40f)]
    [InlineData(19f, true, 10f, 29f)]
    [InlineData(19f, true, -10f, 9f)]
    [InlineData(19f, false, 10f, 19f)]
    public void The_chase_pitch_is_the_set_angle_plus_the_cars_pitch_when_followed(float angle, bool followPitch, float carPitch, float elevation)
    {
        var r = new Rig();
        using var game = Chase(r);
        SettleBehind(game, r);

        r.move.SetAngle(angle);
        r.move.isFollowPitch = followPitch;
        r.car.transform.rotation = Quat.Euler(carPitch, 0f, 0f);
        game.RunSeconds(4f);

        var offset = Vector3.Normalize(r.move.transform.position - r.LookAt);
        // The direction is one unit back and sin(elevation) up, so the true angle is smaller than
        // the number set: 40 gives 0.643 up, which is about 32.7 degrees above the horizontal.
        var wanted = Vector3.Normalize(new Vector3(0f, MathF.Sin(elevation * MathF.PI / 180f), -1f));
        Assert.True(Vector3.Distance(wanted, offset) < 0.002f, $"The camera sits along {offset}, not {wanted}.");
        // The car's pitch is added only when the camera is placed. The stored angle stays as it
        // was set.
        Assert.Equal(angle, r.move.AngleDefault);
    }

    [Fact]
    public void The_views_set_the_lens_and_the_interior_view_rides_on_its_anchor_turned_by_the_user()
    {
        var r = new Rig();
        using var game = Chase(r);
        (float near, float fov, bool flares) Lens() => (r.cam.nearClipPlane, r.cam.fieldOfView, r.flares.enabled);

        // An odd field of view is put in first, so that the 60 read afterwards can only come from
        // the view change.
        r.cam.fieldOfView = 30f;
        r.move.ChangeAngleCam(1);
        Assert.Equal((0.1f, 60f, false), Lens());
        // Without this the glide would eat into the 15 degrees during the frame below. The yaw is
        // zeroed next because the opening turn of about 80 degrees has hardly begun to fade.
        r.move.setResetView(false);
        r.move.rotateView = Vector3.Zero;
        r.move.setRotate(0f, 15f, 0f);
        r.car.transform.position = new Vector3(3f, 0f, 4f);
        game.Frame();
        Assert.Equal(r.seat.position, r.move.transform.position);
        // The user's turn is multiplied on the right, so it acts about the seat's own axes and
        // tilts along with the car.
        Assert.True(Quat.Angle(r.seat.rotation * Quat.Euler(0f, 15f, 0f), r.move.transform.rotation) < 0.01f);

        r.cam.fieldOfView = 30f;
        r.move.ChangeAngleCam(0);
        Assert.Equal((0.65f, 60f, true), Lens());
        // Passing through the interior view first leaves a near plane of 0.1 and no flares, so the
        // values checked next must have been set by view 2 itself.
        r.move.ChangeAngleCam(1);
        r.move.ChangeAngleCam(2);
        Assert.Equal(0.65f, r.cam.nearClipPlane);
        Assert.True(r.flares.enabled);
    }

    [Fact]
    public void An_unknown_view_is_stored_and_nothing_else_happens()
    {
        var r = new Rig();
        using var game = Chase(r);
        // After these few steps the camera is still gliding and backing out, so standing still
        // later is the effect of the unknown view and not of a finished move.
        game.Step(10);
        r.cam.fieldOfView = 45f;
        var at = r.move.transform.position;
        var turn = r.move.rotateView;

        r.move.ChangeAngleCam(5);
        game.Step(20);

        Assert.Equal(5, r.move.ModeAngle);
        Assert.Equal(at, r.move.transform.position);
        Assert.Equal(turn, r.move.rotateView);
        Assert.Equal((0.65f, 45f, true), (r.cam.nearClipPlane, r.cam.fieldOfView, r.flares.enabled));
    }

    [Fact]
    public void The_free_camera_waits_by_the_road_zooms_in_as_the_car_drives_off_and_moves_on_past_260_ground_units()
    {
        var r = new Rig();
        using var game = Chase(r);
        r.move.ChangeAngleCam(2);
        var spot = r.move.cameraFreePos;
        var offset = spot - r.car.transform.position;
        Assert.InRange(offset.Y, 5f, 9f);
        Assert.InRange(MathF.Abs(offset.Z), 5f, 14f);
        Assert.InRange(MathF.Abs(offset.X), 5f, 14f);
        game.Frame();
        Assert.Equal(spot, r.move.transform.position);

        void CarAt(float dx, float dz, float dy = 0f) => r.car.transform.position = new Vector3(spot.X + dx, dy, spot.Z + dz);
        // Field of view by ground distance; height does not count.
        (float dx, float dz, float dy, float fov)[] cases =
        [
            (0f, 0f, 0f, 60f),
            (50f, -40f, 30f, 34f),
            (-180f, 0f, 0f, 8f),
            (200f, 60f, 0f, 8f),
        ];
        // Ground distance is |dx| + |dz|, and the field of view is 60 - 52 * distance / 180 with a
        // floor of 8. For (50, -40) the distance is 90, which gives 34. The last case is exactly
        // 260 and must not yet move the camera.
        foreach (var (dx, dz, dy, fov) in cases)
        {
            CarAt(dx, dz, dy);
            game.Frame();
            Assert.Equal(fov, r.cam.fieldOfView, 3);
            Assert.Equal(spot, r.move.cameraFreePos);
            Assert.Equal(spot, r.move.transform.position);
        }
        Assert.True(Vector3.Dot(r.move.transform.forward, Vector3.Normalize(r.car.transform.position - spot)) > 0.9999f);

        // 200 + 61 = 261, one unit past the limit, so the camera picks a new spot within this one
        // frame.
        CarAt(200f, 61f);
        game.Frame();
        Assert.NotEqual(spot, r.move.cameraFreePos);
        float near = CameraMove.GroundDistance(r.car.transform.position, r.move.cameraFreePos);
        // The spot lies 5 to 14 units from the car on each axis, so the summed distance is 10 to
        // 28. The zoom in the same frame already uses the new spot.
        Assert.InRange(near, 10f, 28f);
        Assert.Equal(60f - 52f * near / 180f, r.cam.fieldOfView, 3);
        Assert.Equal(r.move.cameraFreePos, r.move.transform.position);
    }

    [Fact]
    public void A_rig_with_no_vehicle_says_so_once_and_stays_put()
    {
        var r = new Rig();
        using var game = Chase(r, withCar: false);
        r.move.ChangeAngleCam(2);
        r.move.ChangeAngleCam(1);
        game.Step(20);

        Assert.Equal(new Vector3(30f, 30f, 30f), r.move.transform.position);
        // The message must appear once in the whole run, over 21 frames and two view changes.
        Assert.Single(game.Logs.Messages, m => m.Contains("CameraMove on Main Camera has no vehicle to follow"));
    }
}
