using System.Numerics;
using Kestrelwing.Maps;

namespace Kestrelwing.Hud;

/// <summary>
/// Paints a map view into a picture: the city's picture under it (turned and scaled as the view says), the route,
/// the markers and the car's arrow. Everything is drawn into the picture's own pixels, so painting allocates nothing
/// and a frame's map is one texture upload.
/// </summary>
public sealed class MapPainter
{
    private static readonly Color32 Outside = new(34, 52, 30, 235), Clear = new(0, 0, 0, 0), Rim = new(235, 240, 250, 255),
        Shadow = new(10, 12, 18, 255), Car = new(255, 255, 255, 255);

    private readonly Color32[] ground;
    private readonly int groundSize;
    private readonly float halfSize;

    /// <param name="groundPicture">The city's top-down picture, north up, covering the map square.</param>
    public MapPainter(Texture2D groundPicture, float halfSize)
    {
        ground = groundPicture.RawPixels.ToArray();
        groundSize = groundPicture.width;
        this.halfSize = halfSize;
    }

    /// <summary>Fills the picture with the ground under the view; a round picture is clear outside its circle and rimmed.</summary>
    public void Ground(Span<Color32> pixels, in MapView view, bool round)
    {
        float radius = MathF.Min(view.width, view.height) * 0.5f;
        var centre = new Vector2(view.width * 0.5f, view.height * 0.5f);
        float perMetre = groundSize / (2f * halfSize);
        for (int y = 0; y < view.height; y++)
            for (int x = 0; x < view.width; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                int i = y * view.width + x;
                if (round)
                {
                    float d = Vector2.Distance(p, centre);
                    if (d > radius) { pixels[i] = Clear; continue; }
                    if (d > radius - 2.5f) { pixels[i] = Rim; continue; }
                }
                var w = view.ToWorld(p);
                int gx = (int)MathF.Floor((w.X + halfSize) * perMetre), gy = (int)MathF.Floor((w.Z + halfSize) * perMetre);
                pixels[i] = gx >= 0 && gy >= 0 && gx < groundSize && gy < groundSize ? ground[gy * groundSize + gx] : Outside;
            }
    }

    /// <summary>Suspects blink this many times a second on the maps.</summary>
    public const float BlipBlinkHz = 2f;

    /// <summary>
    /// What both maps draw over the ground: the route, the map's places, the gems not yet taken (within
    /// <paramref name="gemRange"/> of the view's middle), the waypoint while the route leads there, and the map's
    /// blips (dispatch calls as rings, suspects blinking on top). On a round picture the places, the waypoint and the
    /// blips stay at the rim when they lie beyond it.
    /// </summary>
    public static void Overlay(Span<Color32> pixels, in MapView v, HudMap map, RouteGuide? guide, GemAdd[] gems, bool round, float scale, float gemRange)
    {
        if (guide.IsAlive() && guide!.route.Count > 1) Route(pixels, v, guide.route, 4.5f * scale, HudPalette.Route, round);
        var places = map.places;
        for (int i = 0; i < places.Count; i++)
            Marker(pixels, v, places[i].position, 5f * scale, HudPalette.Marker(places[i].kind), round, pinToRim: true);
        var centre = new Vector3(v.centre.X, 0f, v.centre.Y);
        for (int i = 0; i < gems.Length; i++)
        {
            if (!gems[i].IsAlive() || !gems[i].gameObject.activeInHierarchy) continue;
            var p = gems[i].transform.position;
            if (Vector3.DistanceSquared(p with { Y = 0f }, centre) > gemRange * gemRange) continue;
            Marker(pixels, v, p, 2.5f * scale, HudPalette.Marker(MapMarkerKind.Gem), round, pinToRim: false);
        }
        if (guide.IsAlive() && guide!.hasWaypoint && guide.target == RouteTarget.Waypoint)
            Marker(pixels, v, guide.waypoint, 5.5f * scale, HudPalette.Marker(MapMarkerKind.Waypoint), round, pinToRim: true);
        if (map.blips is { } blips) Blips(pixels, v, blips, round, scale);
    }

    private static void Blips(Span<Color32> pixels, in MapView v, IMapBlips blips, bool round, float scale)
    {
        for (int i = 0; i < blips.Count; i++)
            if (blips[i].kind == MapBlipKind.DispatchCall) Ring(pixels, v, blips[i].position, 8f * scale, HudPalette.Blip(MapBlipKind.DispatchCall), round);
        bool blink = Time.unscaledTime * BlipBlinkHz % 1f >= 0.5f;
        for (int i = 0; i < blips.Count; i++)
            if (blips[i].kind == MapBlipKind.Suspect) Marker(pixels, v, blips[i].position, 5.5f * scale, HudPalette.Blip(MapBlipKind.Suspect, blink), round, pinToRim: true);
    }

    /// <summary>An open ring with a dark edge, kept at the rim of a round picture when its place lies beyond it.</summary>
    public static void Ring(Span<Color32> pixels, in MapView view, Vector3 at, float radius, Color colour, bool round)
    {
        var p = PinnedToRim(view, view.ToPixel(at), radius, round);
        Color32 ink = colour;
        float outer = radius + 1.5f, inner = radius - 2.5f;
        var centre = new Vector2(view.width * 0.5f, view.height * 0.5f);
        float limit = MathF.Min(view.width, view.height) * 0.5f - 3f;
        int x0 = Math.Max(0, (int)MathF.Floor(p.X - outer)), x1 = Math.Min(view.width - 1, (int)MathF.Ceiling(p.X + outer));
        int y0 = Math.Max(0, (int)MathF.Floor(p.Y - outer)), y1 = Math.Min(view.height - 1, (int)MathF.Ceiling(p.Y + outer));
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                var q = new Vector2(x + 0.5f, y + 0.5f);
                if (round && Vector2.Distance(q, centre) > limit) continue;
                float d = Vector2.Distance(q, p);
                if (d > outer || d < inner - 1f) continue;
                pixels[y * view.width + x] = d > radius || d < inner ? Shadow : ink;
            }
    }

    private static Vector2 PinnedToRim(in MapView view, Vector2 p, float radius, bool round)
    {
        var centre = new Vector2(view.width * 0.5f, view.height * 0.5f);
        float limit = MathF.Min(view.width, view.height) * 0.5f - radius - 3f;
        return round && Vector2.Distance(p, centre) > limit ? centre + Vector2.Normalize(p - centre) * limit : p;
    }

    /// <summary>The route as a band of <paramref name="width"/> pixels from point to point.</summary>
    public static void Route(Span<Color32> pixels, in MapView view, List<Vector3> route, float width, Color colour, bool round)
    {
        Color32 ink = colour;
        for (int i = 1; i < route.Count; i++)
            Segment(pixels, view, view.ToPixel(route[i - 1]), view.ToPixel(route[i]), width * 0.5f, ink, round);
    }

    /// <summary>A marker: a dot with a dark ring, kept at the rim of a round picture when its place lies beyond it.</summary>
    public static void Marker(Span<Color32> pixels, in MapView view, Vector3 at, float radius, Color colour, bool round, bool pinToRim)
    {
        var p = view.ToPixel(at);
        var pinned = PinnedToRim(view, p, radius, round);
        if (pinned != p && !pinToRim) return;
        p = pinned;
        Disc(pixels, view, p, radius + 1.5f, Shadow, round);
        Disc(pixels, view, p, radius, colour, round);
    }

    /// <summary>The car: an arrow at <paramref name="at"/> pointing <paramref name="headingDegrees"/> on the picture (0 is up).</summary>
    public static void Arrow(Span<Color32> pixels, in MapView view, Vector2 at, float headingDegrees, float size)
    {
        float a = headingDegrees * (MathF.PI / 180f);
        var forward = new Vector2(MathF.Sin(a), MathF.Cos(a));
        var side = new Vector2(forward.Y, -forward.X);
        var tip = at + forward * size;
        var left = at - forward * size * 0.7f - side * size * 0.75f;
        var right = at - forward * size * 0.7f + side * size * 0.75f;
        Triangle(pixels, view, tip + forward * 1.5f, left - forward * 0.8f - side * 1.2f, right - forward * 0.8f + side * 1.2f, Shadow);
        Triangle(pixels, view, tip, left, right, Car);
    }

    private static void Segment(Span<Color32> pixels, in MapView view, Vector2 a, Vector2 b, float r, Color32 ink, bool round)
    {
        var centre = new Vector2(view.width * 0.5f, view.height * 0.5f);
        float limit = MathF.Min(view.width, view.height) * 0.5f - 3f;
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, b.X) - r)), x1 = Math.Min(view.width - 1, (int)MathF.Ceiling(MathF.Max(a.X, b.X) + r));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, b.Y) - r)), y1 = Math.Min(view.height - 1, (int)MathF.Ceiling(MathF.Max(a.Y, b.Y) + r));
        var d = b - a;
        float len2 = MathF.Max(d.LengthSquared(), 1e-6f);
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                if (round && Vector2.Distance(p, centre) > limit) continue;
                float t = Math.Clamp(Vector2.Dot(p - a, d) / len2, 0f, 1f);
                if (Vector2.DistanceSquared(p, a + d * t) <= r * r) pixels[y * view.width + x] = ink;
            }
    }

    private static void Disc(Span<Color32> pixels, in MapView view, Vector2 c, float r, Color32 ink, bool round)
    {
        int x0 = Math.Max(0, (int)MathF.Floor(c.X - r)), x1 = Math.Min(view.width - 1, (int)MathF.Ceiling(c.X + r));
        int y0 = Math.Max(0, (int)MathF.Floor(c.Y - r)), y1 = Math.Min(view.height - 1, (int)MathF.Ceiling(c.Y + r));
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
                if (Vector2.DistanceSquared(new Vector2(x + 0.5f, y + 0.5f), c) <= r * r) pixels[y * view.width + x] = ink;
    }

    private static void Triangle(Span<Color32> pixels, in MapView view, Vector2 a, Vector2 b, Vector2 c, Color32 ink)
    {
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X)))), x1 = Math.Min(view.width - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y)))), y1 = Math.Min(view.height - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float e0 = Cross(b - a, p - a), e1 = Cross(c - b, p - b), e2 = Cross(a - c, p - c);
                if ((e0 >= 0 && e1 >= 0 && e2 >= 0) || (e0 <= 0 && e1 <= 0 && e2 <= 0)) pixels[y * view.width + x] = ink;
            }
    }

    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;
}
