using System.Numerics;
using Kestrelwing.Maps;

namespace Kestrelwing.Content.Maps;

/// <summary>
/// The harbour's sheds: on each quay by the basin, a row of long corrugated sheds turned to the quay, with a pitched
/// roof, a band of high windows and roller doors on both long sides, and a clear lane all round them so every edge
/// of the quay stays drivable. A quay that holds the boat ramp or the helipad stays open, as does the ground near a
/// gem or the lighthouse.
/// </summary>
public static partial class CityWorldBuilder
{
    public const float ShedLength = 26f, ShedGap = 12f, QuayLane = 9f, ShedClearance = 25f;

    private static void HarbourSheds(Context cx, Coast coast)
    {
        var map = cx.map;
        var keepOpen = new List<Vector3> { map.boatRamp.position, map.helipad.position, coast.lighthouse };
        keepOpen.AddRange(map.gems);
        var rng = new MapRandom((ulong)map.seed * 977UL + 11UL);
        foreach (var quay in coast.quays)
        {
            if (quay.Contains(map.boatRamp.position) || quay.Contains(map.helipad.position)) continue;
            bool lengthwise = quay.halfLength >= quay.halfWidth;
            var along = lengthwise ? quay.along : quay.across;
            float run = 2f * (lengthwise ? quay.halfLength : quay.halfWidth) - 2f * QuayLane;
            float depth = MathF.Min(22f, 2f * (lengthwise ? quay.halfWidth : quay.halfLength) - 2f * QuayLane);
            int count = (int)((run + ShedGap) / (ShedLength + ShedGap));
            if (depth < 10f || count < 1) continue;
            float first = -(count * ShedLength + (count - 1) * ShedGap) * 0.5f + ShedLength * 0.5f;
            for (int i = 0; i < count; i++)
            {
                var centre = quay.centre + along * (first + i * (ShedLength + ShedGap));
                if (keepOpen.Any(p => Vector3.Distance(p with { Y = 0f }, centre with { Y = 0f }) < ShedClearance + ShedLength * 0.5f)) continue;
                HarbourShed(cx, new OrientedRect(centre, along, ShedLength * 0.5f, depth * 0.5f), rng.Range(7.5f, 10f), CityPalette.Pick(CityPalette.Sheds, rng.Range(0, 64)));
            }
        }
    }

    private static void HarbourShed(Context cx, OrientedRect r, float height, Color wall)
    {
        var cell = cx.At(r.centre);
        float bottom = OnQuayY, top = OnQuayY + height;
        Slab(cell.solid, r, bottom, top, wall, MeshBatch.Shade(wall, 0.8f));
        OrientedBox(cx.root, "Shed", r, bottom, top, trigger: false);

        // The roof rises to a ridge along the shed's length.
        var up = Vector3.UnitY;
        var l = r.along * r.halfLength;
        var w = r.across * r.halfWidth;
        var c = r.centre with { Y = 0f };
        float ridge = top + 2.2f;
        var roof = MeshBatch.Shade(wall, 0.7f);
        foreach (float s in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var eaveA = c - l + w * s + up * top;
            var eaveB = c + l + w * s + up * top;
            cell.solid.Quad(eaveA, eaveB, c + l + up * ridge, c - l + up * ridge, Vector3.Normalize(r.across * s * 2.2f + up * r.halfWidth), MeshBatch.Shade(roof, s > 0 ? 1f : 0.9f));
        }
        foreach (float e in (ReadOnlySpan<float>)[-1f, 1f])
            cell.solid.Triangle(c + l * e - w + up * top, c + l * e + w + up * top, c + l * e + up * ridge, r.along * e, MeshBatch.Shade(wall, 0.85f));

        // Two roller doors on each long side, under a band of high windows.
        foreach (float s in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var face = c + w * s + r.across * (s * WindowProud);
            var n = r.across * s;
            foreach (float at in (ReadOnlySpan<float>)[-0.45f, 0.45f])
            {
                var mid = face + l * at;
                float doorTop = MathF.Min(5f, height - 2.4f);
                cell.solid.Quad(mid - r.along * 2.6f + up * bottom, mid + r.along * 2.6f + up * bottom, mid + r.along * 2.6f + up * doorTop, mid - r.along * 2.6f + up * doorTop, n, CityPalette.RollerDoor);
            }
            var band = cell.Windows(ShedFacade);
            var from = face - l + r.along * 1f;
            var to = face + l - r.along * 1f;
            int bays = (int)MathF.Floor(Vector3.Distance(from, to) / ShedFacade.bay);
            float y0 = top - ShedFacade.storey - 0.1f, y1 = y0 + ShedFacade.storey;
            band.Quad(from + up * y0, to + up * y0, to + up * y1, from + up * y1, n, wall,
                [Vector2.Zero, new Vector2(bays, 0f), new Vector2(bays, 1f), new Vector2(0f, 1f)], 1f / FacadeTexture.Tiles);
        }
    }
}
