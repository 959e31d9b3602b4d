/*
 * Dabs the brush through the pointer on the skin panels of each body and measures the paint on the
 * mesh. For each body the test swaps the studio car's mesh, turns the car to two yaws, finds a
 * visible point per panel and compares canvas snapshots from before and after the dabs. Roundness
 * maps the changed texels back onto the body with OnMesh and compares their spreads. Failures are
 * gathered as text, so one run reports all the panels that are off.
 */
using System.Numerics;
using Kestrelwing.Content.Art;

namespace Kestrelwing.Tests.paint;

/// <summary>A dab of the studio's brush lands on the car as round as it was laid on the skin, on every panel of every body.</summary>
public class StudioDabShapeTests
{
    /// <summary>
    /// Panel points tried in order, the centre first, because the middle can be hidden from the
    /// camera or lie on no face.
    /// </summary>
    private static readonly Vector2[] Spots = [new(0.5f, 0.5f), new(0.5f, 0.3f), new(0.5f, 0.7f), new(0.3f, 0.5f), new(0.7f, 0.5f), new(0.2f, 0.5f), new(0.8f, 0.5f),
        new(0.5f, 0.1f), new(0.5f, 0.9f), new(0.1f, 0.5f), new(0.9f, 0.5f)];

    [Fact]
    public void A_dab_stays_round_on_every_panel_of_every_body()
    {
        using var studio = new PaintStudio();
        var car = GameObject.Find("PaintCar")!.transform;
        var body = car.Find("Chassis")!.Find("body")!;
        var failures = new List<string>();
        foreach (var shape in CarBodyShapes.All)
        {
            var mesh = CarBodyMesh.CreatePaintable(shape);
            // Renderer and collider take the same mesh, because Visible compares the collider's
            // texture coordinate with one worked out from this mesh.
            body.GetComponent<MeshFilter>()!.sharedMesh = mesh;
            body.GetComponent<MeshCollider>()!.sharedMesh = mesh;
            var layout = CarSkinLayout.For(shape.Kind);
            // Panels not yet dabbed on this body. The second yaw tries only what the first left,
            // and whatever remains after both is a failure.
            var unseen = Enum.GetValues<SkinPanel>().ToHashSet();
            foreach (float yaw in (float[])[0f, 180f])
            {
                car.rotation = Quat.Euler(0f, yaw, 0f);
                studio.Painter.DiscardStrokes();
                // The pointer is off the body for the first snapshot too, so the cursor cannot
                // count as a change.
                studio.MoveTo(PaintStudio.FloorBeside);
                var before = Canvas(studio);
                var dabbed = new List<SkinPanel>();
                foreach (var panel in unseen.ToArray())
                {
                    if (Visible(studio, body, mesh, layout, panel) is not { } world) continue;
                    var at = studio.Screen(world);
                    // The press only opens the stroke; the two held frames at the same point lay
                    // the dab.
                    studio.Stroke(at, at, at);
                    dabbed.Add(panel);
                    unseen.Remove(panel);
                }
                studio.MoveTo(PaintStudio.FloorBeside); // the cursor is not paint
                var after = Canvas(studio);
                foreach (var panel in dabbed)
                    if (Roundness(mesh, layout.Rect(panel), before, after) is var (aspect, texels) && (texels < 12 || aspect > 1.2f))
                        failures.Add($"{shape.Kind} {panel}: {texels} texels painted, {aspect:F2} times longer one way than the other");
            }
            failures.AddRange(unseen.Select(p => $"{shape.Kind} {p}: the studio camera never saw it"));
        }
        Assert.Empty(failures);
    }

    /// <summary>A point of <paramref name="panel"/> the studio camera sees, found along its middle; null if none is in sight.</summary>
    private static Vector3? Visible(PaintStudio studio, Transform body, Mesh mesh, CarSkinLayout layout, SkinPanel panel)
    {
        foreach (var spot in Spots)
        {
            var uv = layout.ToSkin(panel, spot);
            if (OnMesh(mesh, uv) is not { } local) continue;
            var world = body.TransformPoint(local);
            var ray = studio.Painter.sceneCamera!.ScreenPointToRay(new Vector3(studio.Screen(world), 0f));
            // The hit must be within two texels of the wanted skin point; otherwise another part
            // covers it and the dab would land elsewhere.
            if (Physics.Raycast(ray, out var hit, 200f) && hit.collider?.transform == body && Vector2.Distance(hit.textureCoord, uv) < 2f / PaintableCarBody.SkinSize)
                return world;
        }
        return null;
    }

    private static Color32[] Canvas(PaintStudio studio)
    {
        // A frame runs first so that the canvas shows the latest strokes and cursor position.
        studio.Game.Frame();
        var rt = studio.Painter.canvasTexture!;
        var read = new Texture2D(rt.width, rt.height);
        RenderTexture.active = rt;
        read.ReadPixels(new Rect(0, 0, rt.width, rt.height), 0, 0);
        RenderTexture.active = null;
        return read.GetPixels32();
    }

    /// <summary>
    /// The painted texels of <paramref name="rect"/> (those the dab changed) placed on the body, and how much longer
    /// their spread on the body is one way than the other.
    /// </summary>
    private static (float aspect, int texels) Roundness(Mesh mesh, Vector4 rect, Color32[] before, Color32[] after)
    {
        // The canvas is taken as square, so 1,048,576 pixels would mean a side of 1024.
        int size = (int)MathF.Sqrt(after.Length);
        var points = new List<Vector3>();
        for (int y = (int)(rect.Y * size); y < (int)MathF.Ceiling(rect.W * size); y++)
            for (int x = (int)(rect.X * size); x < (int)MathF.Ceiling(rect.Z * size); x++)
            {
                Color32 a = before[y * size + x], b = after[y * size + x];
                // A texel counts as painted once one channel has moved by at least 80: from (100,
                // 100, 100) to (170, 100, 100) is left out.
                if (Math.Max(Math.Abs(a.r - b.r), Math.Max(Math.Abs(a.g - b.g), Math.Abs(a.b - b.b))) < 80) continue;
                if (OnMesh(mesh, new Vector2((x + 0.5f) / size, (y + 0.5f) / size)) is { } p) points.Add(p);
            }
        // Too few points to have a spread; the infinite ratio fails the caller's check.
        if (points.Count < 3) return (float.PositiveInfinity, points.Count);
        var mean = points.Aggregate(Vector3.Zero, (s, p) => s + p) / points.Count;
        // Covariance of the points about their mean. Its eigenvalues are the variances along the
        // spread's own axes.
        var c = new float[3, 3];
        foreach (var p in points)
        {
            var d = p - mean;
            float[] v = [d.X, d.Y, d.Z];
            for (int i = 0; i < 3; i++)
                for (int j = 0; j < 3; j++)
                    c[i, j] += v[i] * v[j] / points.Count;
        }
        var (large, middle) = TwoLargestEigenvalues(c);
        // A dab is thin on the body, so the smallest eigenvalue is its thickness and the other two
        // give length and width. They are variances, hence the root: 0.04 and 0.01 give 2. The
        // floor avoids dividing by zero when the points form a line.
        return (MathF.Sqrt(large / MathF.Max(middle, 1e-12f)), points.Count);
    }

    /// <summary>Where on the mesh (in its own space) skin point <paramref name="uv"/> is painted, or null if on no face.</summary>
    private static Vector3? OnMesh(Mesh mesh, Vector2 uv)
    {
        var (p, t, tris) = (mesh.vertices, mesh.uv, mesh.triangles);
        for (int k = 0; k < tris.Length; k += 3)
        {
            var (a, b, c) = (t[tris[k]], t[tris[k + 1]], t[tris[k + 2]]);
            // Twice the triangle's signed area on the skin; without area there is nothing to solve
            // for.
            float det = (b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y);
            if (MathF.Abs(det) < 1e-12f) continue;
            // u and v weigh the second and third corners. The tolerance below keeps a point on a
            // shared edge from missing both faces, and the first face that holds it wins.
            float u = ((uv.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (uv.Y - a.Y)) / det;
            float v = ((b.X - a.X) * (uv.Y - a.Y) - (uv.X - a.X) * (b.Y - a.Y)) / det;
            if (u < -1e-4f || v < -1e-4f || u + v > 1f + 1e-4f) continue;
            return p[tris[k]] + u * (p[tris[k + 1]] - p[tris[k]]) + v * (p[tris[k + 2]] - p[tris[k]]);
        }
        return null;
    }

    /// <summary>The two largest eigenvalues of the symmetric 3×3 matrix <paramref name="m"/>.</summary>
    private static (float large, float middle) TwoLargestEigenvalues(float[,] m)
    {
        // Shifts the matrix by its mean eigenvalue q and scales it by p, after which the
        // eigenvalues follow from one angle. For the diagonal 3, 2, 1: q is 2, p about 0.577, det
        // 0 and phi 30 degrees, giving e1 = 3, e3 = 1 and 2 between them.
        double p1 = m[0, 1] * m[0, 1] + m[0, 2] * m[0, 2] + m[1, 2] * m[1, 2];
        double q = (m[0, 0] + m[1, 1] + m[2, 2]) / 3.0;
        double p2 = (m[0, 0] - q) * (m[0, 0] - q) + (m[1, 1] - q) * (m[1, 1] - q) + (m[2, 2] - q) * (m[2, 2] - q) + 2 * p1;
        double p = Math.Sqrt(p2 / 6.0);
        if (p < 1e-15) return ((float)q, (float)q);
        double B(int i, int j) => (m[i, j] - (i == j ? q : 0.0)) / p;
        double det = B(0, 0) * (B(1, 1) * B(2, 2) - B(1, 2) * B(2, 1)) - B(0, 1) * (B(1, 0) * B(2, 2) - B(1, 2) * B(2, 0)) + B(0, 2) * (B(1, 0) * B(2, 1) - B(1, 1) * B(2, 0));
        // Rounding can push det / 2 just past 1, where Acos would give NaN.
        double phi = Math.Acos(Math.Clamp(det / 2.0, -1.0, 1.0)) / 3.0;
        double e1 = q + 2 * p * Math.Cos(phi), e3 = q + 2 * p * Math.Cos(phi + 2 * Math.PI / 3);
        // The eigenvalues sum to the trace, 3q, so the middle one is what the other two leave.
        return ((float)e1, (float)(3 * q - e1 - e3));
    }
}
