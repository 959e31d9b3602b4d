using System.Numerics;
using Kestrelwing.Maps;

namespace Kestrelwing.Content.Maps;

/// <summary>
/// What turns about the map: the mill's wheel by the water, the fans on the industrial roofs, the weather vane on the
/// mill, the turning sign over each fuel station, and the posters downtown that each show one of a set of prints.
/// </summary>
public sealed class Decorations
{
    public const string MillName = "Mill", WheelName = "MillWheel", FanName = "RoofFan", SignName = "FuelSign", PosterName = "Poster";
    public const float WheelRadius = 3.2f, FanSpeed = 140f, SignTurn = 45f;

    private static readonly Color Timber = new(0.45f, 0.3f, 0.18f), Stone = new(0.62f, 0.6f, 0.55f), Roof = new(0.5f, 0.2f, 0.16f),
        Steel = new(0.55f, 0.58f, 0.62f), SignRed = new(0.85f, 0.15f, 0.12f), White = new(0.95f, 0.95f, 0.95f);

    private readonly Material paint = new() { name = "props", color = Color.white };

    public static void Build(PropSites sites, Transform parent) => new Decorations().BuildAll(sites, parent);

    private void BuildAll(PropSites sites, Transform parent)
    {
        Mill(sites.mill, parent);
        Fans(sites.fans, parent);
        Signs(sites.signs, parent);
        Posters(sites.posters, parent);
    }

    /// <summary>A stone mill house on the bank with its wheel turning at the water's edge and a vane spinning on its roof.</summary>
    private void Mill(PropSite site, Transform parent)
    {
        var mill = Prop(MillName, parent, RenderTiers.MiddleLayer);
        mill.transform.SetPositionAndRotation(site.position with { Y = 0f } - site.forward * 5f, Quat.Euler(0f, site.yaw, 0f));
        var house = new MeshBatch();
        house.Box(new Vector3(-3.5f, 0f, -3f), new Vector3(3.5f, 5f, 3f), Stone, MeshBatch.Shade(Stone, 0.85f));
        house.Gable(new Vector3(-3.8f, 5f, -3.3f), new Vector3(3.8f, 5f, 3.3f), 2.4f, ridgeAlongX: false, Roof);
        Draw(mill, house.Build("mill house"));
        mill.AddComponent<BoxCollider>(b =>
        {
            b.center = new Vector3(0f, 2.5f, 0f);
            b.size = new Vector3(7f, 5f, 6f);
        });

        // The wheel turns about the axle that runs along the house's side, out over the water.
        var axle = new GameObject("Axle") { layer = RenderTiers.MiddleLayer };
        axle.transform.SetParent(mill.transform, false);
        axle.transform.localPosition = new Vector3(0f, WheelRadius * 0.75f, 3f + WheelRadius + 0.2f);
        axle.transform.localRotation = Quat.Euler(0f, 90f, 0f);
        var wheel = new GameObject(WheelName) { layer = RenderTiers.MiddleLayer };
        wheel.transform.SetParent(axle.transform, false);
        Draw(wheel, WheelMesh());
        wheel.AddComponent<Muehlenrad>();

        var vane = new GameObject("Vane") { layer = RenderTiers.MiddleLayer };
        vane.transform.SetParent(mill.transform, false);
        vane.transform.localPosition = new Vector3(0f, 8f, -3.4f);
        Draw(vane, Blades(1.4f, 4, SignRed));
        vane.AddComponent<SpinRotate>(s => s.rotate = true);
    }

    private void Fans(List<PropSite> sites, Transform parent)
    {
        if (sites.Count == 0) return;
        var housing = new MeshBatch();
        housing.Box(new Vector3(-1.4f, 0f, -1.4f), new Vector3(1.4f, 0.9f, 1.4f), Steel);
        var housingMesh = housing.Build("fan housing");
        var bladeMesh = FlatBlades(1.2f, 3, MeshBatch.Shade(Steel, 0.7f));
        foreach (var site in sites)
        {
            var fan = Prop(FanName, parent, RenderTiers.NearLayer);
            fan.transform.SetPositionAndRotation(site.position, Quat.Euler(0f, site.yaw, 0f));
            Draw(fan, housingMesh);
            var blades = new GameObject("Blades") { layer = RenderTiers.NearLayer };
            blades.transform.SetParent(fan.transform, false);
            blades.transform.localPosition = new Vector3(0f, 0.95f, 0f);
            Draw(blades, bladeMesh);
            // A steady turn about the fan's own up axis. (Not SpinRotate's "right" mode: that draws a random start
            // angle for each fan from the game's one random sequence, which every later draw of the drive then follows.)
            blades.AddComponent<rotate>(r => r.axis = new Vector3(0f, FanSpeed, 0f));
        }
    }

    /// <summary>A tall post by the pumps with a two-sided sign on top that turns slowly, seen down the street.</summary>
    private void Signs(List<PropSite> sites, Transform parent)
    {
        if (sites.Count == 0) return;
        var post = new MeshBatch();
        post.Box(new Vector3(-0.2f, 0f, -0.2f), new Vector3(0.2f, 7f, 0.2f), Steel);
        var postMesh = post.Build("sign post");
        var board = new MeshBatch();
        board.Box(new Vector3(-1.6f, 0f, -0.15f), new Vector3(1.6f, 1.8f, 0.15f), SignRed, White);
        var boardMesh = board.Build("fuel sign");
        foreach (var site in sites)
        {
            var sign = Prop(SignName, parent, RenderTiers.NearLayer);
            sign.transform.SetPositionAndRotation(site.position with { Y = 0f } + site.forward * 9f + new Vector3(site.forward.Z, 0f, -site.forward.X) * 6f,
                Quat.Euler(0f, site.yaw, 0f));
            Draw(sign, postMesh);
            sign.AddComponent<BoxCollider>(b =>
            {
                b.center = new Vector3(0f, 3.5f, 0f);
                b.size = new Vector3(0.4f, 7f, 0.4f);
            });
            var top = new GameObject("Board") { layer = RenderTiers.NearLayer };
            top.transform.SetParent(sign.transform, false);
            top.transform.localPosition = new Vector3(0f, 7f, 0f);
            Draw(top, boardMesh);
            top.AddComponent<rotate>(r => r.axis = new Vector3(0f, SignTurn, 0f));
        }
    }

    /// <summary>Poster boards on the downtown pavements; each takes one of the prints at random when the drive starts.</summary>
    private void Posters(List<PropSite> sites, Transform parent)
    {
        if (sites.Count == 0) return;
        var prints = PosterPrints.All();
        var board = new MeshBatch();
        board.Box(new Vector3(-0.1f, 0f, -0.1f), new Vector3(0.1f, 1f, 0.1f), Steel);
        var legs = board.Build("poster legs");
        var face = Primitives.MeshOf(PrimitiveType.Quad);
        foreach (var site in sites)
        {
            var poster = Prop(PosterName, parent, RenderTiers.NearLayer);
            // On the pavement, a little to the side of the lot's front so it stands clear of doors and paths.
            var side = new Vector3(site.forward.Z, 0f, -site.forward.X);
            poster.transform.SetPositionAndRotation(site.position with { Y = CityWorldBuilder.KerbHeight } + side * 5f, Quat.Euler(0f, site.yaw + 180f, 0f));
            Draw(poster, legs);
            var print = new GameObject("Print") { isStatic = true, layer = RenderTiers.NearLayer };
            print.transform.SetParent(poster.transform, false);
            print.transform.localPosition = new Vector3(0f, 2f, 0f);
            print.transform.localScale = new Vector3(1.6f, 2.1f, 1f);
            print.AddComponent<MeshFilter>().sharedMesh = face;
            var renderer = print.AddComponent<MeshRenderer>(r => r.sharedMaterial = new Material(MaterialMode.Unlit) { name = "poster", color = Color.white });
            print.AddComponent<randomTexture>(t =>
            {
                t.rend = renderer;
                t.img = prints;
            });
        }
    }

    /// <summary>A prop's root: it never moves, so its renderer is filed by place; what turns on it is a child of its own.</summary>
    private static GameObject Prop(string name, Transform parent, int layer)
    {
        var go = new GameObject(name) { layer = layer, isStatic = true };
        go.transform.SetParent(parent, false);
        return go;
    }

    private void Draw(GameObject go, Mesh mesh)
    {
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = paint;
    }

    /// <summary>A paddle wheel in its own x-y plane: a rim, spokes and paddles.</summary>
    private static Mesh WheelMesh()
    {
        var m = new MeshBatch();
        const int paddles = 10;
        for (int i = 0; i < paddles; i++)
        {
            float a = i * MathF.Tau / paddles;
            var dir = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
            var side = new Vector3(-dir.Y, dir.X, 0f);
            // A spoke from the hub to the rim, and a paddle across the rim.
            Slab(m, dir * 0.3f, dir * WheelRadius, side * 0.12f, 0.25f, Timber);
            Slab(m, dir * (WheelRadius - 0.9f), dir * (WheelRadius + 0.1f), side * 0.08f, 1.1f, MeshBatch.Shade(Timber, 0.8f));
        }
        m.Box(new Vector3(-0.35f, -0.35f, -0.7f), new Vector3(0.35f, 0.35f, 0.7f), MeshBatch.Shade(Timber, 0.6f));
        return m.Build("mill wheel");
    }

    /// <summary>Blades in the x-y plane about the z axis (a vane turning about its forward axis).</summary>
    private static Mesh Blades(float length, int count, Color colour)
    {
        var m = new MeshBatch();
        for (int i = 0; i < count; i++)
        {
            float a = i * MathF.Tau / count;
            var dir = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
            Slab(m, Vector3.Zero, dir * length, new Vector3(-dir.Y, dir.X, 0f) * 0.18f, 0.05f, colour);
        }
        return m.Build("vane");
    }

    /// <summary>Blades in the x-z plane about the y axis (a roof fan turning about its up axis).</summary>
    private static Mesh FlatBlades(float length, int count, Color colour)
    {
        var m = new MeshBatch();
        for (int i = 0; i < count; i++)
        {
            float a = i * MathF.Tau / count;
            var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            var side = new Vector3(-dir.Z, 0f, dir.X) * 0.25f;
            m.Quad(side * -1f, side, dir * length + side, dir * length - side, Vector3.UnitY, colour);
            m.Quad(side * -1f, side, dir * length + side, dir * length - side, -Vector3.UnitY, colour);
        }
        return m.Build("fan blades");
    }

    /// <summary>A flat bar from <paramref name="a"/> to <paramref name="b"/>, <paramref name="halfSide"/> across and <paramref name="depth"/> deep along z.</summary>
    private static void Slab(MeshBatch m, Vector3 a, Vector3 b, Vector3 halfSide, float depth, Color colour)
    {
        var z = new Vector3(0f, 0f, depth * 0.5f);
        m.Quad(a - halfSide + z, a + halfSide + z, b + halfSide + z, b - halfSide + z, Vector3.UnitZ, colour);
        m.Quad(a - halfSide - z, a + halfSide - z, b + halfSide - z, b - halfSide - z, -Vector3.UnitZ, colour);
        var n = Vector3.Normalize(halfSide);
        m.Quad(a + halfSide - z, b + halfSide - z, b + halfSide + z, a + halfSide + z, n, colour);
        m.Quad(a - halfSide - z, b - halfSide - z, b - halfSide + z, a - halfSide + z, -n, colour);
    }
}
