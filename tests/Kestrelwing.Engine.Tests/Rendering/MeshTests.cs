/*
 * Checks mesh geometry and how the engine tracks changes to it. The first tests work on bare
 * meshes and bounds: winding, sizes, normals, combining and overlap. The later ones cover refused
 * triangles, a renderer whose bounds must follow edits and swaps of its mesh, and the serial
 * numbers of copied assets. Tests that need log messages or game objects start a HeadlessGame
 * first.
 */
using System.Numerics;
using Kestrelwing.Testing;

namespace Kestrelwing.Engine.Tests.Rendering;

public class MeshTests
{
    [Theory]
    [InlineData(PrimitiveType.Cube)]
    [InlineData(PrimitiveType.Sphere)]
    [InlineData(PrimitiveType.Capsule)]
    [InlineData(PrimitiveType.Cylinder)]
    public void Closed_primitives_wind_every_triangle_clockwise_seen_from_outside(PrimitiveType type)
    {
        var mesh = Primitives.MeshOf(type);
        var v = mesh.vertices;
        var t = mesh.triangles;
        Assert.NotEmpty(t);
        for (int i = 0; i < t.Length; i += 3)
        {
            // The cross product of two edges gives the side the triangle faces. Its dot product
            // with the triangle's centre is positive when that side points away from the origin,
            // which means outwards only because these shapes are convex and surround the origin.
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            var centre = (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3f;
            Assert.True(Vector3.Dot(face, centre) > 0f, $"{type} triangle {i / 3} faces inwards.");
        }
    }

    [Theory]
    [InlineData(PrimitiveType.Cube, 1f, 1f, 1f)]
    [InlineData(PrimitiveType.Sphere, 1f, 1f, 1f)]
    [InlineData(PrimitiveType.Capsule, 1f, 2f, 1f)]
    [InlineData(PrimitiveType.Cylinder, 1f, 2f, 1f)]
    [InlineData(PrimitiveType.Plane, 10f, 0f, 10f)]
    [InlineData(PrimitiveType.Quad, 1f, 1f, 0f)]
    public void Primitives_have_their_standard_sizes(PrimitiveType type, float x, float y, float z)
    {
        var size = Primitives.MeshOf(type).bounds.size;
        // One distance covers the three axes together. The plane and the quad are flat, so one of
        // their sizes is 0.
        Assert.True(Vector3.Distance(size, new Vector3(x, y, z)) < 1e-3f, $"{type} is {size}");
    }

    [Fact]
    public void Recalculated_normals_point_out_of_a_cube_face()
    {
        // The corners run clockwise seen from negative z. For the first triangle the edges (0, 1,
        // 0) and (1, 1, 0) cross to (0, 0, -1), the normal expected at each vertex.
        var m = new Mesh { vertices = [new(0, 0, 0), new(0, 1, 0), new(1, 1, 0), new(1, 0, 0)] };
        m.triangles = [0, 1, 2, 0, 2, 3];
        m.RecalculateNormals();
        Assert.All(m.normals, n => Assert.True(Vector3.Distance(n, -Vector3.UnitZ) < 1e-5f));
    }

    [Fact]
    public void Combining_places_each_mesh_by_its_matrix()
    {
        var quad = Primitives.MeshOf(PrimitiveType.Quad);
        var combined = new Mesh();
        combined.CombineMeshes([
            new CombineInstance { mesh = quad, transform = Matrix4x4.CreateTranslation(-2, 0, 0) },
            new CombineInstance { mesh = quad, transform = Matrix4x4.CreateTranslation(2, 0, 0) },
        ]);
        Assert.Equal(quad.vertexCount * 2, combined.vertexCount);
        Assert.Equal(quad.triangles.Length * 2, combined.triangles.Length);
        // Unit quads centred at x -2 and 2 reach from -2.5 to 2.5, hence a width of 5.
        Assert.Equal(new Vector3(5f, 1f, 0f), combined.bounds.size);
    }

    [Fact]
    public void Triangles_outside_the_vertices_are_refused_with_a_log_line()
    {
        // The game is here for its log, which the last assertion searches.
        using var game = HeadlessGame.WithScene(() => { });
        var m = new Mesh { vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY] };
        m.triangles = [0, 1, 2];
        // Three vertices allow indices 0 to 2, so 7 is refused. The setter does not throw, and the
        // whole earlier list stays in place.
        m.triangles = [0, 1, 7];
        Assert.Equal([0, 1, 2], m.triangles);
        Assert.Contains(game.Logs.Messages, s => s.Contains("outside its 3 vertices"));
    }

    [Fact]
    public void Bounds_grow_to_hold_points_and_test_overlap()
    {
        var b = new Bounds(Vector3.Zero, Vector3.One);
        // Only the maximum on x moves, from 0.5 to 2; the other faces already enclose the point.
        b.Encapsulate(new Vector3(2, 0, 0));
        Assert.Equal(new Vector3(-0.5f, -0.5f, -0.5f), b.min);
        Assert.Equal(new Vector3(2f, 0.5f, 0.5f), b.max);
        Assert.True(b.Contains(new Vector3(1.5f, 0, 0)));
        // This box starts at x 1.9, inside the grown bounds that end at 2. The next one starts at
        // 2.5 and misses them.
        Assert.True(b.Intersects(new Bounds(new Vector3(2.4f, 0, 0), Vector3.One)));
        Assert.False(b.Intersects(new Bounds(new Vector3(3f, 0, 0), Vector3.One)));
    }

    /// <summary>
    /// A single triangle whose width on x equals length, so the width of a renderer's bounds tells
    /// which mesh, and which edit of it, the renderer is using.
    /// </summary>
    private static Mesh Strip(float length) => new()
    {
        vertices = [Vector3.Zero, new Vector3(length, 0f, 0f), new Vector3(0f, 0f, 1f)],
        triangles = [0, 1, 2],
    };

    [Fact]
    public void A_renderer_sees_every_change_of_its_shape()
    {
        using var game = HeadlessGame.WithScene(() => { });
        var go = new GameObject("Strip");
        var filter = go.AddComponent<MeshFilter>();
        var renderer = go.AddComponent<MeshRenderer>();
        var first = Strip(2f);
        var second = Strip(3f);
        filter.sharedMesh = first;
        // Reading the bounds after each change matters: a value remembered here would be stale at
        // the next check if a change went unnoticed.
        Assert.Equal(2f, renderer.bounds.size.X, 4);

        // An edit of the mesh in place, a swap, an edit of the mesh no longer drawn, and a swap back.
        first.vertices = [Vector3.Zero, new Vector3(5f, 0f, 0f), new Vector3(0f, 0f, 1f)];
        Assert.Equal(5f, renderer.bounds.size.X, 4);
        filter.sharedMesh = second;
        Assert.Equal(3f, renderer.bounds.size.X, 4);
        first.vertices = [Vector3.Zero, new Vector3(7f, 0f, 0f), new Vector3(0f, 0f, 1f)];
        // Still 3, because the edited mesh is not the one assigned.
        Assert.Equal(3f, renderer.bounds.size.X, 4);
        filter.sharedMesh = first;
        // The edit made while this mesh was detached has to show now, so remembering its earlier
        // width of 5 would fail.
        Assert.Equal(7f, renderer.bounds.size.X, 4);
        // A copy starts at its source's version, and is still another shape.
        var copy = Object.Instantiate(first);
        copy.vertices = [Vector3.Zero, new Vector3(1f, 0f, 0f), new Vector3(0f, 0f, 1f)];
        filter.sharedMesh = copy;
        Assert.Equal(1f, renderer.bounds.size.X, 4);
    }

    [Fact]
    public void A_copied_asset_is_numbered_apart_from_its_source()
    {
        var mesh = new Mesh();
        var texture = new Texture2D(2, 2);
        var material = new Material();
        // A copy has the same contents as its source, so only a different serial keeps the two
        // apart.
        Assert.NotEqual(mesh.drawSerial, Object.Instantiate(mesh).drawSerial);
        Assert.NotEqual(texture.drawSerial, Object.Instantiate(texture).drawSerial);
        Assert.NotEqual(material.drawSerial, Object.Instantiate(material).drawSerial);
        Assert.NotEqual(0, mesh.drawSerial);
    }
}
