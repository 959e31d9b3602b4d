/*
 * Provides the scenes for physics tests: a headless game with a fixed tick, builders for boxes,
 * spheres and floors, and a behaviour that counts physics callbacks. Tests call the builders
 * inside the action passed to Game, which runs while the scene is being set up. They then step the
 * game and read the counters of a PhysicsRecorder added to the objects of interest.
 */
using System.Numerics;
using Kestrelwing.Testing;

namespace Kestrelwing.Engine.Tests;

/// <summary>Small scenes for physics tests: a headless game stepped at the physics rate, and builders for bodies and ground.</summary>
internal static class PhysicsFixture
{
    /// <summary>
    /// Seconds per tick, 50 to the second, so 90 steps cover 1.8 s.
    /// </summary>
    public const float Step = 0.02f;

    /// <summary>A game whose frames are exactly one physics tick long.</summary>
    public static HeadlessGame Game(Action? build = null) => HeadlessGame.WithScene(() => build?.Invoke(), delta: Step);

    /// <summary>
    /// The position is the centre and the size gives full edge lengths, a unit cube when null.
    /// Without body the box is a static collider and mass is ignored.
    /// </summary>
    public static GameObject Box(Vector3 position, Vector3? size = null, bool body = false, float mass = 1f, bool trigger = false, int layer = 0, string name = "box")
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = position;
        go.AddComponent<BoxCollider>(c =>
        {
            c.size = size ?? Vector3.One;
            c.isTrigger = trigger;
        });
        if (body) go.AddComponent<Rigidbody>(rb => rb.mass = mass);
        return go;
    }

    /// <summary>
    /// Takes no mass: with body set, the Rigidbody keeps its default.
    /// </summary>
    public static GameObject Sphere(Vector3 position, float radius = 0.5f, bool body = false, bool trigger = false, int layer = 0, string name = "sphere")
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = position;
        go.AddComponent<SphereCollider>(c =>
        {
            c.radius = radius;
            c.isTrigger = trigger;
        });
        if (body) go.AddComponent<Rigidbody>();
        return go;
    }

    /// <summary>A flat static floor, top face at y = 0.</summary>
    public static GameObject BoxGround(float halfWidth = 50f) => Box(new Vector3(0, -0.5f, 0), new Vector3(2 * halfWidth, 1, 2 * halfWidth), name: "ground");

    /// <summary>A flat square grid mesh at y = 0, <paramref name="cells"/> × <paramref name="cells"/> quads, UVs from 0 to 1 across it.</summary>
    public static Mesh GridMesh(int cells, float halfWidth)
    {
        // A row of cells needs one more corner than it has quads: 8 cells give 9 × 9 = 81 vertices
        // and 8 × 8 × 6 = 384 indices. Cells must be at least 1, as the positions divide by it.
        int n = cells + 1;
        var vertices = new Vector3[n * n];
        var uv = new Vector2[n * n];
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
            {
                // Cast before dividing, since integer division would give 0 for every corner but
                // the last.
                float fx = (float)x / cells, fz = (float)z / cells;
                vertices[z * n + x] = new Vector3(-halfWidth + 2 * halfWidth * fx, 0, -halfWidth + 2 * halfWidth * fz);
                uv[z * n + x] = new Vector2(fx, fz);
            }
        var tris = new int[cells * cells * 6];
        int k = 0;
        for (int z = 0; z < cells; z++)
            for (int x = 0; x < cells; x++)
            {
                // Corners of one quad: a and b on the near row, c and d one row further in Z. With
                // 8 cells the first quad is 0, 1, 9, 10 and yields the triangles 0, 9, 1 and 1, 9,
                // 10, which share the diagonal from b to c.
                int a = z * n + x, b = a + 1, c = a + n, d = c + 1;
                // Clockwise seen from above, so the faces point up.
                tris[k++] = a; tris[k++] = c; tris[k++] = b;
                tris[k++] = b; tris[k++] = c; tris[k++] = d;
            }
        return new Mesh { vertices = vertices, uv = uv, triangles = tris };
    }

    /// <summary>
    /// The defaults give quads of 5 m. Unlike BoxGround this floor is a bare surface of triangles
    /// with no thickness.
    /// </summary>
    public static GameObject MeshGround(int cells = 20, float halfWidth = 50f)
    {
        var go = new GameObject("mesh ground");
        go.AddComponent<MeshCollider>(c => c.sharedMesh = GridMesh(cells, halfWidth));
        return go;
    }
}

/// <summary>Counts the physics callbacks its object receives.</summary>
internal sealed class PhysicsRecorder : Behaviour
{
    public int triggerEnters, triggerStays, triggerExits, collisionEnters, collisionExits;
    /// <summary>
    /// In order of arrival; a collider that leaves and comes back is listed again.
    /// </summary>
    public readonly List<Collider> entered = [];
    /// <summary>
    /// From the latest enter. An exit does not clear it, so tests can read it many steps after the
    /// landing.
    /// </summary>
    public Collision? lastCollision;

    protected internal override void OnTriggerEnter(Collider other)
    {
        triggerEnters++;
        entered.Add(other);
    }

    protected internal override void OnTriggerStay(Collider other) => triggerStays++;

    protected internal override void OnTriggerExit(Collider other) => triggerExits++;

    protected internal override void OnCollisionEnter(Collision collision)
    {
        collisionEnters++;
        lastCollision = collision;
    }

    protected internal override void OnCollisionExit(Collision collision) => collisionExits++;
}
