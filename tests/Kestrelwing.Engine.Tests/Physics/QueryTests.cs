/*
 * Checks what ray casts, sphere casts and overlap queries report, and the triangle tree, collider
 * tree and layer names beside them. Most tests build a small scene inside a Game callback, run a
 * frame and then call the static Physics methods, which read whatever scene is current, so each
 * game is held in a using declaration for the length of its test. Two helper methods build the
 * scenes that several tests share. Expected distances are worked out from the geometry: a box
 * given no size is one unit wide. The triangle tree is compared with a plain pass over its
 * triangles, using fixed random seeds so that a failure can be repeated.
 */
using System.Numerics;
using static Kestrelwing.Engine.Tests.PhysicsFixture;

namespace Kestrelwing.Engine.Tests;

public class QueryTests
{
    /// <summary>A wall box on layer 9 at x = 10 (faces at 9.5 and 10.5) and a trigger sphere at x = 5.</summary>
    private static Kestrelwing.Testing.HeadlessGame Range() => Game(() =>
    {
        Box(new Vector3(10f, 0, 0), layer: 9, name: "wall");
        Sphere(new Vector3(5f, 0, 0), radius: 1f, trigger: true, name: "zone");
    });

    /// <summary>
    /// The zone's near side is at 5 - 1 = 4, so it wins over the wall as soon as triggers count and
    /// its layer is in the mask. A reach of 9 ends before the wall face at 9.5, and mask 1 &lt;&lt;
    /// 8 holds neither object. With mask 1 &lt;&lt; 9 the zone drops out although triggers are
    /// allowed, which leaves the wall.
    /// </summary>
    [Theory]
    [InlineData(100f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore, "wall", 9.5f)]
    [InlineData(100f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Collide, "zone", 4f)]
    [InlineData(9f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore, null, 0f)]
    [InlineData(100f, 1 << 8, QueryTriggerInteraction.Ignore, null, 0f)]
    [InlineData(100f, 1 << 9, QueryTriggerInteraction.Collide, "wall", 9.5f)]
    public void Raycast_respects_distance_mask_and_triggers(float maxDistance, int mask, QueryTriggerInteraction triggers, string? expected, float distance)
    {
        using var game = Range();
        game.Frame();
        bool hit = Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var info, maxDistance, mask, triggers);
        Assert.Equal(expected is not null, hit);
        if (expected is null) return;
        Assert.Equal(expected, info.collider!.name);
        Assert.Equal(distance, info.distance, 4);
        // The ray runs along +x through the centre of both shapes, so the sphere and the box give
        // the same normal, pointing back at the origin.
        Assert.Equal(-1f, info.normal.X, 4);
    }


    /// <summary>Along +x: a trigger on layer 0 at 3, a trigger on layer 4 at 6, a wall on layer 0 at 10.</summary>
    [Theory]
    [InlineData(1 << 0 | 1 << 4, 1 << 4, "water", 5f)]
    [InlineData(1 << 0 | 1 << 4, 0, "wall", 9.5f)]
    [InlineData(1 << 0, 1 << 4, "wall", 9.5f)] // a kept trigger layer still has to be in the layer mask
    [InlineData(1 << 0 | 1 << 4, 1 << 0, "pickup", 2f)]
    [InlineData(1 << 4, 1 << 0, null, 0f)]
    public void RaycastSkippingTriggers_sees_solids_and_only_the_triggers_of_the_kept_layers(int mask, int triggerLayers, string? expected, float distance)
    {
        // Near sides lie at 2 (pickup), 5 (water) and 9.5 (wall). With both layers in the mask and
        // only layer 4 kept, the ray passes the pickup and stops at 5. In the last row the water
        // is in the mask but not kept, the pickup is kept but not in the mask, and the wall is
        // outside the mask, so nothing is hit.
        using var game = Game(() =>
        {
            Sphere(new Vector3(3f, 0, 0), radius: 1f, trigger: true, name: "pickup");
            Sphere(new Vector3(6f, 0, 0), radius: 1f, trigger: true, layer: 4, name: "water");
            Box(new Vector3(10f, 0, 0), name: "wall");
        });
        game.Frame();
        // The global setting says queries hit triggers; this query decides for itself.
        Assert.True(Physics.queriesHitTriggers);
        bool hit = Physics.RaycastSkippingTriggers(Vector3.Zero, Vector3.UnitX, out var info, 100f, mask, triggerLayers);
        Assert.Equal(expected is not null, hit);
        if (expected is null) return;
        Assert.Equal(expected, info.collider!.name);
        Assert.Equal(distance, info.distance, 4);
    }
    [Fact]
    public void RaycastIgnoring_sees_past_the_casting_bodys_own_colliders_only()
    {
        using var game = CarUnderABox(out var car, out var other);
        var fromAbove = new Vector3(0, 5f, 0);
        // The car is ignored here, yet the other body lies higher and is hit first: ignoring one
        // body must not hide the rest.
        Assert.True(Physics.RaycastIgnoring(car.GetComponent<Rigidbody>(), fromAbove, -Vector3.UnitY, out var hit, 10f));
        Assert.Equal("other", hit.collider!.name);
        // From the car's centre the ray has to leave the car's own box before it can reach the
        // ground.
        var fromInside = car.transform.position;
        Assert.True(Physics.RaycastIgnoring(car.GetComponent<Rigidbody>(), fromInside, -Vector3.UnitY, out hit, 10f));
        Assert.Equal("ground", hit.collider!.name);
        // A null body means that nothing is ignored.
        Assert.True(Physics.RaycastIgnoring(null, fromAbove, -Vector3.UnitY, out hit, 10f));
        Assert.Equal("other", hit.collider!.name);
    }

    /// <summary>A car on the ground with another body floating over it.</summary>
    private static Kestrelwing.Testing.HeadlessGame CarUnderABox(out GameObject car, out GameObject other)
    {
        // A lambda cannot capture out parameters, so the objects go through locals and are handed
        // out after the scene is built.
        GameObject? c = null, o = null;
        var game = Game(() =>
        {
            BoxGround();
            c = Box(new Vector3(0, 1f, 0), new Vector3(2, 1, 4), body: true, name: "car");
            o = Box(new Vector3(0, 3f, 0), new Vector3(2, 1, 2), body: true, name: "other");
        });
        // The car spans y 0.5 to 1.5 and the other body 2.5 to 3.5 when placed. Both can fall a
        // little in this frame, so distances to them are compared loosely. The caller disposes the
        // returned game.
        game.Frame();
        (car, other) = (c!, o!);
        return game;
    }

    [Fact]
    public void SphereCastIgnoring_sweeps_past_the_ignored_body_to_the_next_one()
    {
        using var game = CarUnderABox(out var car, out var other);
        // At x = 0.5 a sphere of radius 0.4 reaches only to 0.9, inside the half width of 1 of
        // both boxes, so it lands on a flat top and not on an edge.
        var fromAbove = new Vector3(0.5f, 6f, 0);
        Assert.True(Physics.SphereCastIgnoring(other.GetComponent<Rigidbody>(), fromAbove, 0.4f, -Vector3.UnitY, out var hit, 10f));
        Assert.Equal("car", hit.collider!.name);
        // The distance is how far the sphere's centre travels: from 6 down to the car's top at 1.5
        // plus the radius, which is 4.1.
        Assert.Equal(6f - 1.5f - 0.4f, hit.distance, 2);
        Assert.True(Physics.SphereCastIgnoring(null, fromAbove, 0.4f, -Vector3.UnitY, out hit, 10f));
        Assert.Equal("other", hit.collider!.name);
    }

    [Fact]
    public void RaycastAll_reports_every_hit_nearest_first()
    {
        using var game = Range();
        game.Frame();
        // No trigger setting is passed, and the trigger zone is still expected in the list. The
        // names are compared in sequence, so the order of the hits is checked too.
        var hits = Physics.RaycastAll(new Ray(Vector3.Zero, Vector3.UnitX), 100f);
        Assert.Equal(["zone", "wall"], hits.Select(h => h.collider!.name));
    }

    /// <summary>
    /// A turn about y leaves the top normal as it was, so the first row alone would not notice a
    /// normal left in box space. The second row would: its normal turns by 30 degrees.
    /// </summary>
    [Theory]
    [InlineData(0f, 5f, 0f, 0f, 1f, 0f)]     // from above onto the top face
    [InlineData(0f, 0f, -5f, 0f, 0f, -1f)]   // from behind onto the back face
    public void Rays_report_the_face_normal_of_a_turned_box(float ox, float oy, float oz, float nx, float ny, float nz)
    {
        GameObject? box = null;
        using var game = Game(() =>
        {
            box = Box(Vector3.Zero, size: new Vector3(2, 2, 2));
            box.transform.rotation = Quat.Euler(0, 30f, 0);
        });
        game.Frame();
        var origin = new Vector3(ox, oy, oz);
        // The direction is the origin negated, so it has length 5 and is not normalized.
        Assert.True(Physics.Raycast(origin, -origin, out var hit));
        var expected = Vector3.Transform(new Vector3(nx, ny, nz), box!.transform.rotation);
        Assert.True(Vector3.Distance(expected, hit.normal) < 1e-4f, $"normal {hit.normal}, expected {expected}");
    }

    [Fact]
    public void A_ray_on_a_mesh_reports_triangle_normal_and_texture_coordinate()
    {
        using var game = Game(() =>
        {
            var go = MeshGround(cells: 4, halfWidth: 2f);
            go.transform.position = new Vector3(0, 1f, 0);
            go.transform.localScale = new Vector3(2f, 1f, 1f); // the mesh spans x -4..4, z -2..2
        });
        game.Frame();
        Assert.True(Physics.Raycast(new Vector3(2f, 5f, 1f), -Vector3.UnitY, out var hit));
        // The mesh lies at y = 1 and the ray starts at y = 5.
        Assert.Equal(4f, hit.distance, 4);
        Assert.True(Vector3.Distance(Vector3.UnitY, hit.normal) < 1e-5f);
        // The coordinate runs from 0 to 1 over the scaled mesh: x gives (2 + 4) / 8 = 0.75, and
        // the next line's z gives (1 + 2) / 4 = 0.75.
        Assert.Equal(0.75f, hit.textureCoord.X, 4);
        Assert.Equal(0.75f, hit.textureCoord.Y, 4);
        // Four by four cells of two triangles each make 32 triangles.
        Assert.InRange(hit.triangleIndex, 0, 31);
        Assert.False(Physics.Raycast(new Vector3(2f, -5f, 1f), Vector3.UnitY, out _), "back faces are not hit");
    }

    [Fact]
    public void The_triangle_tree_agrees_with_testing_every_triangle()
    {
        var random = new System.Random(7);
        float R() => (float)random.NextDouble() * 20f - 10f;
        // Each three vertices in a row form one triangle, so there are 300, scattered through a
        // cube from -10 to 10.
        var vertices = Enumerable.Range(0, 900).Select(_ => new Vector3(R(), R(), R())).ToArray();
        var triangles = Enumerable.Range(0, 900).ToArray();
        var bvh = new TriangleBvh(vertices, triangles);
        Vector3[] axes = [Vector3.UnitX, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitX];
        int hits = 0;
        for (int i = 0; i < 2000; i++)
        {
            var origin = new Vector3(R(), R(), R()) * 2f;
            // Every third ray runs along an axis: the box tests divide by the zero components of its direction.
            var dir = i % 3 == 0 ? axes[i / 3 % 4] : Vector3.Normalize(new Vector3(R(), R(), R()) - origin);
            // Brings the origin back to within -10 to 10. An axis ray that starts further out to
            // the side runs past the whole cube and could not hit anything.
            if (i % 3 == 0) origin *= 0.5f;
            bool cull = i % 2 == 0;
            bool a = bvh.Raycast(origin, dir, 100f, cull, false, out int ta, out float da, out _, out _);
            bool b = bvh.RaycastBruteForce(origin, dir, 100f, cull, false, out int tb, out float db, out _, out _);
            // Both searches must agree on a miss as well. Distance and triangle index are compared
            // only after a hit.
            Assert.Equal(b, a);
            if (!a) continue;
            hits++;
            Assert.Equal(db, da, 4);
            Assert.Equal(tb, ta);
        }
        // Without this floor the loop could pass on misses alone.
        Assert.True(hits > 200, "the rays should hit often enough to mean something");
    }

    [Fact]
    public void A_box_query_on_the_triangle_tree_finds_every_triangle_whose_box_overlaps_once()
    {
        var random = new System.Random(11);
        float R() => (float)random.NextDouble() * 20f - 10f;
        var vertices = Enumerable.Range(0, 600).Select(_ => new Vector3(R(), R(), R()) * 0.3f + new Vector3(R(), R(), R())).ToArray();
        var triangles = Enumerable.Range(0, 600).ToArray();
        var bvh = new TriangleBvh(vertices, triangles);
        var found = new List<int>();
        for (int i = 0; i < 200; i++)
        {
            var centre = new Vector3(R(), R(), R());
            // The half size cycles through 0.5, 1.5, 2.5 and 3.5, so small and large boxes are
            // both tried.
            var half = new Vector3(0.5f + i % 4);
            found.Clear();
            bvh.Query(centre - half, centre + half, found);
            var expected = Enumerable.Range(0, 200).Where(t =>
            {
                var a = vertices[3 * t]; var b = vertices[3 * t + 1]; var c = vertices[3 * t + 2];
                var lo = Vector3.Min(a, Vector3.Min(b, c));
                var hi = Vector3.Max(a, Vector3.Max(b, c));
                var qlo = centre - half; var qhi = centre + half;
                // Boxes that only touch count as overlapping, because the comparisons include
                // equality.
                return lo.X <= qhi.X && hi.X >= qlo.X && lo.Y <= qhi.Y && hi.Y >= qlo.Y && lo.Z <= qhi.Z && hi.Z >= qlo.Z;
            });
            Assert.Equal(found.Count, found.Distinct().Count());
            // The check runs one way: no overlapping triangle may be missing, while extra
            // triangles in the result are accepted.
            Assert.Empty(expected.Except(found));
        }
    }

    [Fact]
    public void SphereCast_stops_at_first_touch_and_skips_what_it_starts_inside()
    {
        using var game = Game(() =>
        {
            Box(new Vector3(10f, 0, 0), name: "wall");
            // This box surrounds the start of the first cast, which must pass out of it and report
            // the wall.
            Box(Vector3.Zero, size: new Vector3(2, 2, 2), name: "start");
            MeshGround(cells: 2, halfWidth: 20f).transform.position = new Vector3(0, -5f, 0);
        });
        game.Frame();
        Assert.True(Physics.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitX, out var hit, 50f));
        Assert.Equal("wall", hit.collider!.name);
        // The wall face is at 9.5 and the sphere's centre stops one radius before it, at 9.
        Assert.Equal(9f, hit.distance, 2);
        Assert.True(Vector3.Distance(-Vector3.UnitX, hit.normal) < 1e-3f, $"normal {hit.normal}");
        Assert.True(Physics.SphereCast(new Ray(new Vector3(0, -1f, 0), -Vector3.UnitY), 1f, out var ground, 50f));
        // The centre goes from y = -1 to -4, one radius above the mesh at -5. The sphere starts
        // overlapping the start box, which is skipped again.
        Assert.Equal(3f, ground.distance, 2);
        // A reach of 8 ends before the touch at 9.
        Assert.False(Physics.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitX, out _, 8f));
    }

    [Fact]
    public void OverlapSphere_finds_touching_colliders_on_the_mask_and_CheckSphere_agrees()
    {
        using var game = Game(() =>
        {
            // The near face is at 1.4 - 0.5 = 0.9, inside the radius of 1. The far box begins at
            // 2.5, and the one on layer 8 at 0.7.
            Box(new Vector3(1.4f, 0, 0), name: "near");
            Box(new Vector3(3f, 0, 0), name: "far");
            Box(new Vector3(0, 1.2f, 0), layer: 8, name: "other layer");
        });
        game.Frame();
        // Sorted by name, so the test does not depend on the order in which the query finds them.
        Assert.Equal(["near", "other layer"], Physics.OverlapSphere(Vector3.Zero, 1f).Select(c => c.name).Order());
        Assert.Equal(["near"], Physics.OverlapSphere(Vector3.Zero, 1f, ~(1 << 8)).Select(c => c.name));
        Assert.Equal((true, true, false), (Physics.CheckSphere(Vector3.Zero, 1f), Physics.CheckSphere(Vector3.Zero, 1f, 1 << 8),
            Physics.CheckSphere(new Vector3(0, 0, 5f), 1f)));
        // A centre that is not a number must give a plain false.
        Assert.False(Physics.CheckSphere(new Vector3(float.NaN, 0, 0), 1f));
    }

    [Fact]
    public void Layers_have_names_and_masks()
    {
        // Layer names are read through static members, so the reset comes first to keep what
        // another test left behind out of the results.
        StaticState.ResetAll();
        Assert.Equal(2, LayerMask.NameToLayer("Ignore Raycast"));
        Assert.Equal("Water", LayerMask.LayerToName(4));
        // An unknown name adds no bit and the known ones still count: 1 + 32 = 33.
        Assert.Equal((1 << 0) | (1 << 5), LayerMask.GetMask("Default", "UI", "no such layer"));
        Assert.Equal(-1, LayerMask.NameToLayer("no such layer"));
        Assert.Equal("", LayerMask.LayerToName(40));
    }

    [Fact]
    public void A_query_tree_that_gains_one_collider_at_a_time_makes_its_arrays_again_only_when_it_doubles()
    {
        var colliders = new List<Collider>();
        using var game = Game(() =>
        {
            for (int i = 0; i < 200; i++) colliders.Add(Box(new Vector3(i * 2f, 0f, 0f)).GetComponent<Collider>()!);
        });
        game.Frame();
        var tree = new ColliderTree();
        var members = new List<Collider>(colliders.Count);
        members.AddRange(colliders.Take(100));
        tree.Rebuild(members);
        int allocatingBuilds = 0;
        for (int n = 101; n <= colliders.Count; n++)
        {
            members.Add(colliders[n - 1]);
            // The counter covers this thread only, and it is read after the Add so that growth of
            // the list itself is not counted.
            long before = GC.GetAllocatedBytesForCurrentThread();
            tree.Rebuild(members);
            if (GC.GetAllocatedBytesForCurrentThread() > before) allocatingBuilds++;
        }
        // From 100 to 200 members there are 100 rebuilds. Arrays grown to the exact size would
        // allocate in each of them, while doubling once covers the rest.
        Assert.Equal(1, allocatingBuilds);
        Assert.Equal(colliders.Count, tree.Count);
    }
}
