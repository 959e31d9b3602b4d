using System.Numerics;

namespace Kestrelwing.Hud;

/// <summary>
/// The route on the road itself: glowing arrows a little above the tarmac, every few metres along the way ahead of the
/// car, pointing along it. A fixed set of arrows is moved each frame, so following the route allocates nothing.
/// </summary>
public sealed class RouteRibbon : Behaviour
{
    public const int Arrows = 14;
    public const float Spacing = 9f, FirstAhead = 6f, Height = 0.08f;

    public RouteGuide? guide;
    private readonly Transform[] arrows = new Transform[Arrows];
    private Material? material;

    protected override void Awake()
    {
        material = new Material(MaterialMode.Unlit) { color = HudPalette.Route, name = "route arrow" };
        var mesh = ArrowMesh();
        for (int i = 0; i < Arrows; i++)
        {
            var arrow = new GameObject("RouteArrow" + i);
            arrow.transform.SetParent(transform, false);
            arrow.AddComponent<MeshFilter>(f => f.sharedMesh = mesh);
            arrow.AddComponent<MeshRenderer>(r => r.sharedMaterial = material);
            arrow.SetActive(false);
            arrows[i] = arrow.transform;
        }
    }

    protected override void LateUpdate()
    {
        if (material is not null && material.color != HudPalette.Route) material.color = HudPalette.Route;
        var route = guide.IsAlive() ? guide!.route : null;
        var car = guide.IsAlive() ? guide!.car : null;
        int shown = 0;
        if (route is { Count: > 1 } && car.IsAlive())
        {
            int segment = guide!.NearestSegment(car!.position);
            // Start from the car's foot on its segment, then walk the route, dropping an arrow every Spacing metres.
            var a = route[segment - 1];
            var b = route[segment];
            var ab = b - a;
            float t = Math.Clamp(Vector3.Dot(car.position - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
            var from = a + ab * t;
            float next = FirstAhead;
            for (int i = segment; i < route.Count && shown < Arrows; i++)
            {
                var to = route[i];
                float length = Vector3.Distance(@from with { Y = 0f }, to with { Y = 0f });
                if (length > 1e-3f)
                {
                    var dir = Vector3.Normalize((to - from) with { Y = 0f });
                    while (next <= length && shown < Arrows)
                    {
                        var p = from + dir * next;
                        var arrow = arrows[shown++];
                        arrow.position = new Vector3(p.X, Height, p.Z);
                        arrow.rotation = Quat.Euler(0f, MathF.Atan2(dir.X, dir.Z) * (180f / MathF.PI), 0f);
                        if (!arrow.gameObject.activeSelf) arrow.gameObject.SetActive(true);
                        next += Spacing;
                    }
                    next -= length;
                }
                from = to;
            }
        }
        for (int i = shown; i < Arrows; i++)
            if (arrows[i].gameObject.activeSelf) arrows[i].gameObject.SetActive(false);
    }

    /// <summary>A flat chevron lying on the ground, pointing along +z, about two metres across.</summary>
    private static Mesh ArrowMesh()
    {
        var v = new[]
        {
            new Vector3(0f, 0f, 1.2f), new Vector3(1.1f, 0f, -0.2f), new Vector3(0.55f, 0f, -0.2f),
            new Vector3(0f, 0f, 0.5f), new Vector3(-0.55f, 0f, -0.2f), new Vector3(-1.1f, 0f, -0.2f),
        };
        var mesh = new Mesh
        {
            name = "route arrow",
            vertices = v,
            normals = Enumerable.Repeat(Vector3.UnitY, v.Length).ToArray(),
            // A fan from the tip, wound both ways so it shows whichever way the renderer culls.
            triangles = [0, 1, 2, 0, 2, 3, 0, 3, 4, 0, 4, 5, 0, 2, 1, 0, 3, 2, 0, 4, 3, 0, 5, 4],
        };
        mesh.RecalculateBounds();
        return mesh;
    }
}
