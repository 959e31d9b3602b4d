using System.Numerics;
using Kestrelwing.Content.Art;
using Kestrelwing.Maps;

namespace Kestrelwing.Content.Maps;

/// <summary>
/// The seaside of a map by the sea: the land stands as slabs down to the seabed with the quay walls their sides, the
/// beach and quays lie on top, piers stand over the sea on their own colliders, and the sea and basin are water
/// surfaces on the water layer with the trigger that sinks cars. The hover car reads that trigger's top as ground.
/// </summary>
public static partial class CityWorldBuilder
{
    public const float PierDeckTop = 0.12f, LighthouseHeight = 26f;
    /// <summary>The beach and quay surfaces lie clear of the land's top, so they do not flicker seen from high up; what stands on the quay lies above them.</summary>
    private const float Clearance = 0.05f, ShoreY = 0.05f, OnQuayY = 0.09f, OnQuayPaintY = 0.12f;

    private static void Coast(Context cx, Coast coast)
    {
        var land = new MeshBatch();
        var seabed = new MeshBatch();
        float s = cx.map.halfSize + 2000f;
        seabed.Quad(new(-s, Kestrelwing.Maps.Coast.SeabedLevel, -s), new(s, Kestrelwing.Maps.Coast.SeabedLevel, -s), new(s, Kestrelwing.Maps.Coast.SeabedLevel, s), new(-s, Kestrelwing.Maps.Coast.SeabedLevel, s), Vector3.UnitY, CityPalette.Seabed);
        var bed = MeshObject("Seabed", cx.root, seabed.Build("seabed"), cx.solid);
        bed.AddComponent<BoxCollider>(b => { b.center = new Vector3(0f, Kestrelwing.Maps.Coast.SeabedLevel - 0.5f, 0f); b.size = new Vector3(2f * s, 1f, 2f * s); });

        foreach (var r in coast.land)
        {
            Slab(land, r, Kestrelwing.Maps.Coast.SeabedLevel, 0f, CityPalette.QuayStone, CityPalette.Outskirts);
            OrientedBox(cx.root, "Ground", r, Kestrelwing.Maps.Coast.SeabedLevel, 0f, trigger: false);
        }
        MeshObject("Ground", cx.root, land.Build("ground"), cx.solid);

        foreach (var r in coast.beaches) cx.At(r.centre).solid.Strip(r.centre - r.along * r.halfLength, r.centre + r.along * r.halfLength, 2f * r.halfWidth, ShoreY, CityPalette.Sand);
        foreach (var r in coast.quays) cx.At(r.centre).solid.Strip(r.centre - r.along * r.halfLength, r.centre + r.along * r.halfLength, 2f * r.halfWidth, ShoreY, CityPalette.Concrete);
        foreach (var pier in coast.piers)
        {
            var cell = cx.At(pier.centre);
            Slab(cell.solid, pier, Kestrelwing.Maps.Coast.SeabedLevel, PierDeckTop, CityPalette.Trunk, CityPalette.PierDeck);
            // The deck's collider stands clear of the water, so the sea's trigger meets only what moves.
            OrientedBox(cx.root, "Pier", pier, Kestrelwing.Maps.Coast.WaterLevel + Clearance, PierDeckTop, trigger: false);
        }
        Lighthouse(cx, coast);
        CoastPad(cx, cx.map.helipad);
        BoatRamp(cx, cx.map.boatRamp);
    }

    /// <summary>The sea and the basin: transparent surfaces and triggers from the seabed up to the water's surface.</summary>
    private static void Water(Context cx, Coast coast)
    {
        var material = WaterSurface.Material();
        bool first = true;
        foreach (var w in coast.waters)
        {
            var surface = new MeshBatch();
            WaterSurface.Grid(surface, w, Kestrelwing.Maps.Coast.WaterLevel, p => ShoreDistance(coast, p));
            var water = MeshObject(WaterName, cx.root, surface.Build("sea"), material);
            if (first) WaterSurface.Attach(water, material);
            first = false;
            water.layer = CityMap.WaterLayer;
            // Kept a hair off the seabed, the quays and the other water, so nothing standing still counts as entering it.
            var inside = w with { halfLength = w.halfLength - Clearance, halfWidth = w.halfWidth - Clearance };
            var trigger = OrientedBox(water.transform, WaterName, inside, Kestrelwing.Maps.Coast.SeabedLevel + Clearance, Kestrelwing.Maps.Coast.WaterLevel, trigger: true);
            trigger.layer = CityMap.WaterLayer;
        }
    }

    /// <summary>How far a point of the water lies from the nearest land, quay or pier, in metres (0 on land).</summary>
    private static float ShoreDistance(Coast coast, Vector3 p)
    {
        float best = float.MaxValue;
        foreach (var r in coast.land) best = MathF.Min(best, Outside(r, p));
        foreach (var r in coast.piers) best = MathF.Min(best, Outside(r, p));
        return best;
    }

    private static float Outside(in OrientedRect r, Vector3 p)
    {
        var d = p - r.centre;
        float l = MathF.Max(0f, MathF.Abs(d.X * r.along.X + d.Z * r.along.Z) - r.halfLength);
        float w = MathF.Max(0f, MathF.Abs(d.X * r.across.X + d.Z * r.across.Z) - r.halfWidth);
        return MathF.Sqrt(l * l + w * w);
    }

    /// <summary>A box turned to the rectangle's heading, from <paramref name="bottom"/> to <paramref name="top"/>, as its own static object.</summary>
    private static GameObject OrientedBox(Transform parent, string name, OrientedRect r, float bottom, float top, bool trigger)
    {
        var go = new GameObject(name) { isStatic = true };
        go.transform.SetParent(parent, false);
        go.transform.position = r.centre with { Y = (bottom + top) * 0.5f };
        go.transform.rotation = Quat.Euler(0f, r.yaw, 0f);
        go.AddComponent<BoxCollider>(b => { b.isTrigger = trigger; b.size = new Vector3(2f * r.halfWidth, top - bottom, 2f * r.halfLength); });
        return go;
    }

    /// <summary>A turned box drawn as its top and four sides.</summary>
    private static void Slab(MeshBatch batch, OrientedRect r, float bottom, float top, Color side, Color topColour)
    {
        var c = r.Corners();
        var up = Vector3.UnitY;
        batch.Quad(c[0] + up * top, c[1] + up * top, c[2] + up * top, c[3] + up * top, up, topColour);
        for (int k = 0; k < 4; k++)
        {
            var a = c[k];
            var b = c[(k + 1) % 4];
            var mid = (a + b) * 0.5f - r.centre with { Y = 0f };
            var normal = Vector3.Normalize(mid with { Y = 0f });
            batch.Quad(a + up * bottom, b + up * bottom, b + up * top, a + up * top, normal, MeshBatch.Shade(side, 0.85f + 0.05f * k));
        }
    }

    /// <summary>A white tower banded in red on a stone base, with its lantern room at the top.</summary>
    private static void Lighthouse(Context cx, Coast coast)
    {
        var cell = cx.At(coast.lighthouse);
        var p = coast.lighthouse with { Y = 0f };
        float r = coast.lighthouseRadius;
        Block(cell, p - new Vector3(r + 2f, 0f, r + 2f), p + new Vector3(r + 2f, 1.5f, r + 2f), CityPalette.QuayStone);
        const int bands = 6;
        float band = (LighthouseHeight - 6f) / bands;
        for (int k = 0; k < bands; k++)
        {
            float w = r * (1f - 0.06f * k);
            var colour = k % 2 == 0 ? CityPalette.LighthouseWhite : CityPalette.LighthouseRed;
            cell.solid.Box(p + new Vector3(-w, 1.5f + k * band, -w), p + new Vector3(w, 1.5f + (k + 1) * band, w), colour);
        }
        cell.walls.Add((p + new Vector3(0f, LighthouseHeight * 0.5f, 0f), new Vector3(2f * r, LighthouseHeight, 2f * r)));
        float top = 1.5f + bands * band;
        cell.solid.Box(p + new Vector3(-r * 0.9f, top, -r * 0.9f), p + new Vector3(r * 0.9f, top + 0.5f, r * 0.9f), CityPalette.Concrete);
        cell.solid.Box(p + new Vector3(-r * 0.5f, top + 0.5f, -r * 0.5f), p + new Vector3(r * 0.5f, top + 3f, r * 0.5f), CityPalette.Lantern);
        cell.solid.Box(p + new Vector3(-r * 0.6f, top + 3f, -r * 0.6f), p + new Vector3(r * 0.6f, top + 4f, r * 0.6f), CityPalette.LighthouseRed);
    }

    /// <summary>The flying car's pad on the quay: a dark deck with its yellow ring and H.</summary>
    private static void CoastPad(Context cx, NamedPoint pad)
    {
        var cell = cx.At(pad.position);
        var c = pad.position with { Y = OnQuayY };
        cell.solid.Disc(c, 10f, 32, CityPalette.HelipadDeck);
        for (int k = 0; k < 32; k++)
        {
            float a0 = k * MathF.Tau / 32, a1 = (k + 1) * MathF.Tau / 32;
            cell.paint.Strip(c + new Vector3(MathF.Sin(a0), 0f, MathF.Cos(a0)) * 7.5f, c + new Vector3(MathF.Sin(a1), 0f, MathF.Cos(a1)) * 7.5f, 0.6f, OnQuayPaintY, CityPalette.CentrePaint);
        }
        cell.paint.Strip(c + new Vector3(-2.4f, 0f, -4f), c + new Vector3(-2.4f, 0f, 4f), 1f, OnQuayPaintY, CityPalette.CentrePaint);
        cell.paint.Strip(c + new Vector3(2.4f, 0f, -4f), c + new Vector3(2.4f, 0f, 4f), 1f, OnQuayPaintY, CityPalette.CentrePaint);
        cell.paint.Strip(c + new Vector3(-2.4f, 0f, 0f), c + new Vector3(2.4f, 0f, 0f), 1f, OnQuayPaintY, CityPalette.CentrePaint);
    }

    /// <summary>The boat ramp: a concrete lane from the quay to the basin's edge, marked where the hover car waits.</summary>
    private static void BoatRamp(Context cx, NamedPoint ramp)
    {
        float yaw = ramp.yaw * MathF.PI / 180f;
        var into = new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw));
        var cell = cx.At(ramp.position);
        cell.solid.Strip(ramp.position - into * 6f, ramp.position + into * 8f, 7f, OnQuayY, CityPalette.HelipadDeck);
        cell.paint.Strip(ramp.position - into * 6f, ramp.position + into * 8f, 0.3f, OnQuayPaintY, CityPalette.LinePaint);
    }
}
