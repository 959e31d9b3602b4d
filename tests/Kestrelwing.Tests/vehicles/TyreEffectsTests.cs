/*
 * Checks what the tyres of a player car leave behind: rubber and smoke in a slide on paving, dust
 * on grass, and nothing when rolling straight. CarOnFlatGround settles a car on a flat floor and
 * then gives it a velocity; the tests run the game on and read SkidMarks and the particle counts
 * of TyreEffects. Further tests cover the allocations of a slide, the fixed size of the mark mesh
 * and the fit of each car's collider to its drawn body.
 */
using System.Numerics;
using Kestrelwing.Content.Art;
using Kestrelwing.Testing;

namespace Kestrelwing.Tests.vehicles;

public class TyreEffectsTests
{
    /// <summary>Ground that is all grass.</summary>
    private sealed class Meadow : Behaviour, IGroundCover
    {
        public bool IsPaved(Vector3 point) => false;
    }

    /// <summary>
    /// The caller disposes the game. With paved false a Meadow is added to the scene, which answers
    /// that no point is paved; without it the floor counts as road.
    /// </summary>
    private static (HeadlessGame game, GameObject car) CarOnFlatGround(Vector3 velocity, bool paved = true)
    {
        GameObject car = null!;
        var game = HeadlessGame.WithScene(() =>
        {
            if (!paved) new GameObject("Meadow").AddComponent<Meadow>();
            var ground = new GameObject("Ground");
            // A box 1 m high centred at -0.5 has its top face at height 0, which the height check
            // on the marks relies on.
            ground.AddComponent<BoxCollider>(b => { b.size = new Vector3(2000f, 1f, 2000f); b.center = new Vector3(0f, -0.5f, 0f); });
            car = Object.Instantiate(Resources.Load<GameObject>(PlayerCars.TemplatePath(0))!);
            car.transform.position = new Vector3(0f, 0.05f, 0f);
        });
        game.RunSeconds(1f); // settle on the springs
        // Set only after the car has settled, or the second on the springs would use up much of
        // the slide.
        car.GetComponent<Rigidbody>()!.velocity = velocity;
        return (game, car);
    }

    [Theory]
    [InlineData(0f, 18f, false)] // rolling straight on
    [InlineData(14f, 4f, true)] // thrown sideways: a slide
    public void Skid_marks_and_smoke_come_from_a_slide_and_not_from_rolling_straight(float sideways, float forward, bool marks)
    {
        var (game, car) = CarOnFlatGround(new Vector3(sideways, 0f, forward));
        using (game)
        {
            // The first few ticks the tyres spin up to the speed the car was given: a chirp, not a slide.
            game.RunSeconds(0.25f);
            var skid = Object.FindObjectOfType<SkidMarks>()!;
            var effects = car.GetComponent<TyreEffects>()!;
            // Counted after the spin-up, so marks from the chirp do not pass for marks of a slide.
            int before = skid.laid;
            // Emptied for the same reason: the particles found later were all emitted in the next
            // 0.4 s.
            effects.smoke!.Clear();
            game.RunSeconds(0.4f);
            Assert.Equal(marks, skid.laid > before);
            Assert.Equal(marks, effects.smoke.particleCount > 0);
            if (!marks) return;
            var mesh = skid.GetComponent<MeshFilter>()!.sharedMesh!;
            // At 14 m/s sideways the car would cover 5.6 m in 0.4 s without slowing, so 1 m leaves
            // ample room for the grip of the tyres.
            Assert.True(mesh.bounds.size.X > 1f, "the marks run along the slide");
            Assert.InRange(mesh.bounds.max.Y, 0f, 0.2f);
        }
    }

    [Fact]
    public void A_slide_under_way_adds_nothing_to_what_a_frame_allocates()
    {
        var (game, car) = CarOnFlatGround(new Vector3(20f, 0f, 6f));
        using (game)
        {
            game.RunSeconds(0.4f);
            var skid = Object.FindObjectOfType<SkidMarks>()!;
            int laid = skid.laid;
            // Measures this thread's allocations over 20 frames with the effects on, then over 20
            // more with them off. The second figure is the cost of the rest of the game, so the
            // first may not exceed it.
            long before = GC.GetAllocatedBytesForCurrentThread();
            game.Step(20);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.True(skid.laid > laid, "still sliding");
            car.GetComponent<TyreEffects>()!.enabled = false;
            long b2 = GC.GetAllocatedBytesForCurrentThread();
            game.Step(20);
            long without = GC.GetAllocatedBytesForCurrentThread() - b2;
            Assert.True(bytes <= without, $"{bytes} B in 20 frames of sliding, {without} B with the effects off");
        }
    }

    [Fact]
    public void Off_the_road_the_tyres_throw_dust_and_leave_no_rubber_even_sliding()
    {
        var (game, car) = CarOnFlatGround(new Vector3(14f, 0f, 4f), paved: false);
        using (game)
        {
            // There is no pause for the spin-up here, so even the first chirp must leave no rubber
            // on grass.
            game.RunSeconds(0.6f);
            var effects = car.GetComponent<TyreEffects>()!;
            Assert.True(effects.dust!.particleCount > 0);
            Assert.Equal(0, effects.smoke!.particleCount);
            Assert.Equal(0, Object.FindObjectOfType<SkidMarks>()!.laid);
        }
    }

    [Fact]
    public void A_long_slide_reuses_the_oldest_marks_instead_of_growing()
    {
        var (game, car) = CarOnFlatGround(new Vector3(14f, 0f, 4f));
        using (game)
        {
            // Uses the scene's marks if there are any, or else a small set with room for 8.
            var skid = Object.FindObjectOfType<SkidMarks>() ?? SkidMarks.Build(8);
            for (int i = 0; i < 40; i++) skid.Lay(new Vector3(i, 0f, 0f), new Vector3(i + 0.5f, 0f, 0f), Vector3.UnitY, 1f);
            game.Frame();
            var mesh = skid.GetComponent<MeshFilter>()!.sharedMesh!;
            // Each mark takes four vertices, and the mesh stays at its full capacity however many
            // marks are laid.
            Assert.Equal(skid.capacity * 4, mesh.vertexCount);
            // The last mark, with i = 39, runs from 39 to 39.5, so its far end is in the bounds
            // only if it was really written to the mesh.
            Assert.True(mesh.bounds.max.X >= 39.4f, "the newest mark is drawn");
        }
    }

    [Theory]
    [MemberData(nameof(PlayerCarLightBarTests.Cars), MemberType = typeof(PlayerCarLightBarTests))]
    public void Each_body_collides_where_it_is_drawn(int index)
    {
        GameObject car = null!;
        using var game = HeadlessGame.WithScene(() =>
        {
            car = Object.Instantiate(Resources.Load<GameObject>(PlayerCars.TemplatePath(index))!);
            car.GetComponent<Rigidbody>()!.isKinematic = true;
        });
        var drawn = car.transform.Find("Chassis/body")!.GetComponent<MeshRenderer>()!.bounds;
        var box = car.GetComponent<BoxCollider>()!.bounds;
        // Collider minus drawn body: a negative result means the box is the smaller one. The top
        // may lie 8 cm below the drawn one but only 2 cm above it.
        Assert.InRange(box.max.Y - drawn.max.Y, -0.08f, 0.02f);
        Assert.InRange(box.size.Z - drawn.size.Z, -0.15f, 0.05f);
        Assert.InRange(box.size.X - drawn.size.X, -0.2f, 0.05f);
    }
}
