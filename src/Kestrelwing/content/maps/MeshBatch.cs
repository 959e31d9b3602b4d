/*
 * Shapes are broken down into quads and triangles whose corners go into growing lists, and Build
 * copies those lists into one Mesh. Each face appends its own vertices, sharing none with its
 * neighbours, so edges stay hard and each face keeps its own normal and colour. The index-based
 * Triangle then settles the winding from the normal given, so callers need only get the normal
 * right. Nothing clears the lists: faces added after a Build join the earlier ones in the next.
 */
using System.Numerics;

namespace Kestrelwing.Content.Maps;

/// <summary>
/// Collects flat-shaded, vertex-coloured geometry (boxes, ground quads, prisms) into one mesh, so a whole cell of the
/// city draws as one renderer per material.
/// </summary>
public sealed class MeshBatch
{
    /// <summary>
    /// Vertices, normals, uvs and colours run in parallel: entry n in each describes the same
    /// vertex, so whatever adds to one must add to all four.
    /// </summary>
    private readonly List<Vector3> vertices = [];
    private readonly List<Vector3> normals = [];
    private readonly List<Vector2> uvs = [];
    private readonly List<Color> colours = [];
    /// <summary>
    /// Index triples into the vertex lists, three per triangle.
    /// </summary>
    private readonly List<int> triangles = [];

    public int vertexCount => vertices.Count;
    public bool isEmpty => triangles.Count == 0;

    /// <summary>A flat four-cornered face; its triangles face along <paramref name="normal"/> whichever way the corners run.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal, Color colour)
    {
        // Read before the corners go in, so it is the index of the first: with 8 vertices held,
        // they become 8 to 11 and the triangles (8, 9, 10) and (8, 10, 11). The corners must
        // therefore run in order round the face, or the halves overlap.
        int i = vertices.Count;
        foreach (var p in (ReadOnlySpan<Vector3>)[a, b, c, d])
        {
            vertices.Add(p);
            normals.Add(normal);
            // Texture coordinates come from the ground position, repeating every 10 units: x 25, z
            // 40 gives (2.5, 4). Height plays no part, so on a wall they do not change from bottom
            // to top.
            uvs.Add(new Vector2(p.X, p.Z) * 0.1f);
            colours.Add(colour);
        }
        Triangle(i, i + 1, i + 2, normal);
        Triangle(i, i + 2, i + 3, normal);
    }

    /// <summary>A flat face with its own colour at each corner, blended across it.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal, ReadOnlySpan<Color> corners)
    {
        int i = vertices.Count;
        ReadOnlySpan<Vector3> points = [a, b, c, d];
        for (int k = 0; k < 4; k++)
        {
            vertices.Add(points[k]);
            normals.Add(normal);
            uvs.Add(new Vector2(points[k].X, points[k].Z) * 0.1f);
            // Needs a colour for each of a to d, in that order. Each half blends separately, so
            // the middle of the a-c diagonal mixes only those two colours.
            colours.Add(corners[k]);
        }
        Triangle(i, i + 1, i + 2, normal);
        Triangle(i, i + 2, i + 3, normal);
    }

    /// <summary>A flat face with texture coordinates of its own at its corners, times <paramref name="uvScale"/>.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal, Color colour, ReadOnlySpan<Vector2> uv, float uvScale)
    {
        int i = vertices.Count;
        ReadOnlySpan<Vector3> points = [a, b, c, d];
        for (int k = 0; k < 4; k++)
        {
            vertices.Add(points[k]);
            normals.Add(normal);
            uvs.Add(uv[k] * uvScale);
            colours.Add(colour);
        }
        Triangle(i, i + 1, i + 2, normal);
        Triangle(i, i + 2, i + 3, normal);
    }

    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 normal, Color colour)
    {
        int i = vertices.Count;
        foreach (var p in (ReadOnlySpan<Vector3>)[a, b, c])
        {
            vertices.Add(p);
            normals.Add(normal);
            uvs.Add(new Vector2(p.X, p.Z) * 0.1f);
            colours.Add(colour);
        }
        Triangle(i, i + 1, i + 2, normal);
    }

    private void Triangle(int a, int b, int c, Vector3 normal)
    {
        var face = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
        // Swapping two corners reverses the winding. For (0,0,0), (1,0,0), (0,0,1) the cross
        // product is (0,-1,0); against an upward normal the dot product is -1, so the last two
        // trade places.
        if (Vector3.Dot(face, normal) < 0f) (b, c) = (c, b);
        triangles.Add(a);
        triangles.Add(b);
        triangles.Add(c);
    }

    /// <summary>A flat strip on the ground from <paramref name="from"/> to <paramref name="to"/>, facing up.</summary>
    public void Strip(Vector3 from, Vector3 to, float width, float y, Color colour)
    {
        var along = to - from;
        along.Y = 0f;
        // Height is dropped first, so ends that differ only in height count as no length;
        // normalizing that would give NaN corners.
        if (along.LengthSquared() < 1e-6f) return;
        // Half the width, at right angles to the run: a strip along +z, 4 wide, gets (2, 0, 0),
        // reaching 2 to either side.
        var side = Vector3.Normalize(new Vector3(along.Z, 0f, -along.X)) * (width * 0.5f);
        from.Y = to.Y = y;
        Quad(from - side, to - side, to + side, from + side, Vector3.UnitY, colour);
    }

    /// <summary>An axis-aligned box; the bottom face is left out, as nothing sees under the ground.</summary>
    public void Box(Vector3 min, Vector3 max, Color colour, Color? top = null)
    {
        // Fixed normals assume min lies below max on each axis. The sides get slightly different
        // shades, so corners show even under even light.
        var t = top ?? colour;
        Quad(new(min.X, max.Y, min.Z), new(max.X, max.Y, min.Z), new(max.X, max.Y, max.Z), new(min.X, max.Y, max.Z), Vector3.UnitY, t);
        Quad(new(min.X, min.Y, max.Z), new(max.X, min.Y, max.Z), new(max.X, max.Y, max.Z), new(min.X, max.Y, max.Z), Vector3.UnitZ, colour);
        Quad(new(min.X, min.Y, min.Z), new(max.X, min.Y, min.Z), new(max.X, max.Y, min.Z), new(min.X, max.Y, min.Z), -Vector3.UnitZ, Shade(colour, 0.92f));
        Quad(new(max.X, min.Y, min.Z), new(max.X, min.Y, max.Z), new(max.X, max.Y, max.Z), new(max.X, max.Y, min.Z), Vector3.UnitX, Shade(colour, 0.96f));
        Quad(new(min.X, min.Y, min.Z), new(min.X, min.Y, max.Z), new(min.X, max.Y, max.Z), new(min.X, max.Y, min.Z), -Vector3.UnitX, Shade(colour, 0.88f));
    }

    /// <summary>A gabled roof over the box [min, max] with its ridge along x (or z), <paramref name="rise"/> above max.Y.</summary>
    public void Gable(Vector3 min, Vector3 max, float rise, bool ridgeAlongX, Color colour)
    {
        // Only max.Y matters for height here; min.Y is not read.
        float y = max.Y, top = y + rise;
        if (ridgeAlongX)
        {
            float mid = (min.Z + max.Z) * 0.5f;
            Vector3 a = new(min.X, y, min.Z), b = new(max.X, y, min.Z), c = new(max.X, top, mid), d = new(min.X, top, mid);
            // The slope's normal is its half-depth and rise swapped: 8 deep with a rise of 3 gives
            // (0, 4, -3), normalized to (0, 0.8, -0.6).
            Quad(a, b, c, d, Vector3.Normalize(new Vector3(0f, max.Z - mid, -rise)), colour);
            Vector3 e = new(min.X, y, max.Z), f = new(max.X, y, max.Z);
            Quad(e, f, c, d, Vector3.Normalize(new Vector3(0f, max.Z - mid, rise)), Shade(colour, 0.9f));
            Triangle(a, e, d, -Vector3.UnitX, Shade(colour, 0.8f));
            Triangle(b, f, c, Vector3.UnitX, Shade(colour, 0.8f));
        }
        else
        {
            float mid = (min.X + max.X) * 0.5f;
            Vector3 a = new(min.X, y, min.Z), b = new(min.X, y, max.Z), c = new(mid, top, max.Z), d = new(mid, top, min.Z);
            Quad(a, b, c, d, Vector3.Normalize(new Vector3(-rise, max.X - mid, 0f)), colour);
            Vector3 e = new(max.X, y, min.Z), f = new(max.X, y, max.Z);
            Quad(e, f, c, d, Vector3.Normalize(new Vector3(rise, max.X - mid, 0f)), Shade(colour, 0.9f));
            Triangle(a, e, d, -Vector3.UnitZ, Shade(colour, 0.8f));
            Triangle(b, f, c, Vector3.UnitZ, Shade(colour, 0.8f));
        }
    }

    /// <summary>A flat disc (a many-sided polygon) facing up.</summary>
    public void Disc(Vector3 centre, float radius, int sides, Color colour)
    {
        for (int k = 0; k < sides; k++)
        {
            // A slice's end angle is computed just as the next one's start, so neighbouring edges
            // meet without a gap. Zero sides adds nothing.
            float a0 = k * MathF.Tau / sides, a1 = (k + 1) * MathF.Tau / sides;
            Triangle(centre, centre + new Vector3(MathF.Sin(a0), 0f, MathF.Cos(a0)) * radius,
                centre + new Vector3(MathF.Sin(a1), 0f, MathF.Cos(a1)) * radius, Vector3.UnitY, colour);
        }
    }

    /// <summary>
    /// Scales red, green and blue but leaves alpha alone, without clamping.
    /// </summary>
    public static Color Shade(Color c, float f) => new(c.r * f, c.g * f, c.b * f, c.a);

    public Mesh Build(string name)
    {
        // ToArray copies, so later additions to the batch leave this mesh unchanged.
        var mesh = new Mesh
        {
            name = name,
            vertices = vertices.ToArray(),
            normals = normals.ToArray(),
            uv = uvs.ToArray(),
            colors = colours.ToArray(),
            triangles = triangles.ToArray(),
        };
        mesh.RecalculateBounds();
        return mesh;
    }
}
