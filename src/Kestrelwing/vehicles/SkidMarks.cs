using System.Numerics;

namespace Kestrelwing;

/// <summary>
/// The dark rubber a sliding or locked tyre leaves on the road: one mesh of <see cref="capacity"/> quads used as a ring,
/// so the oldest mark gives way to the newest and a slide never makes garbage. Each tyre that is marking continues
/// its own strip from the last point it laid; older quads fade as they age toward being reused.
/// </summary>
public sealed class SkidMarks : Behaviour
{
    public const string Name = "Skid marks";
    public const float Width = 0.24f, LiftAboveRoad = 0.045f, MinSegment = 0.3f;
    public static readonly Color Rubber = new(0.05f, 0.05f, 0.05f, 0.8f);

    public int capacity { get; private set; }
    /// <summary>Quads laid since the city was built (the ring reuses the oldest past <see cref="capacity"/>).</summary>
    public int laid { get; private set; }

    private Vector3[] vertices = [];
    private Color[] colours = [];
    private Mesh mesh = null!;
    private bool dirty;

    public static SkidMarks Build(int capacity)
    {
        var go = new GameObject(Name);
        var marks = go.AddComponent<SkidMarks>(m => m.Allocate(capacity));
        go.AddComponent<MeshFilter>().sharedMesh = marks.mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = new Material(MaterialMode.Transparent) { name = "skid marks", color = Color.white };
        return marks;
    }

    private void Allocate(int quads)
    {
        capacity = Math.Max(1, quads);
        vertices = new Vector3[capacity * 4];
        colours = new Color[capacity * 4];
        var tris = new int[capacity * 6];
        for (int q = 0; q < capacity; q++)
        {
            int v = q * 4, t = q * 6;
            tris[t] = v; tris[t + 1] = v + 2; tris[t + 2] = v + 1;
            tris[t + 3] = v; tris[t + 4] = v + 3; tris[t + 5] = v + 2;
        }
        mesh = new Mesh { name = Name, vertices = vertices, colors = colours, normals = Enumerable.Repeat(Vector3.UnitY, capacity * 4).ToArray(), triangles = tris };
    }

    /// <summary>
    /// Lays a quad from <paramref name="from"/> to <paramref name="to"/> on the road with normal <paramref name="up"/>,
    /// at <paramref name="strength"/> (0–1) of full darkness.
    /// </summary>
    public void Lay(Vector3 from, Vector3 to, Vector3 up, float strength)
    {
        var along = to - from;
        if (along.LengthSquared() < 1e-6f) return;
        var side = Vector3.Normalize(Vector3.Cross(up, along)) * (Width * 0.5f);
        var lift = up * LiftAboveRoad;
        int v = laid % capacity * 4;
        vertices[v] = from - side + lift;
        vertices[v + 1] = from + side + lift;
        vertices[v + 2] = to + side + lift;
        vertices[v + 3] = to - side + lift;
        var c = Rubber with { a = Rubber.a * Math.Clamp(strength, 0f, 1f) };
        colours[v] = colours[v + 1] = colours[v + 2] = colours[v + 3] = c;
        laid++;
        dirty = true;
    }

    protected override void LateUpdate()
    {
        if (!dirty) return;
        dirty = false;
        mesh.WriteVertices(vertices, colours);
    }
}
