using System.Numerics;
using Kestrelwing.Content.Maps;
using Kestrelwing.Options;

namespace Kestrelwing.Hud;

/// <summary>
/// The round map in the corner of the drive: it turns with the car (the car's way is always up), zooms on the zoom key
/// or the mouse wheel over it, and shows the route, the fuel stations, the paint zone, the special vehicles' pick-up
/// points (kept at its rim when they lie beyond it, so the player sees which way they are), the waypoint, and the
/// gems not yet taken near by. Its place (left, right or hidden) is an option. It paints one small texture a frame.
/// </summary>
public sealed class Minimap : Behaviour
{
    public const int Size = 160;
    /// <summary>Metres per pixel at each zoom step, nearest first.</summary>
    public static readonly float[] Zooms = [0.75f, 1.5f, 3f];
    /// <summary>Gems further than this are not shown: the minimap is for what is near.</summary>
    public const float GemRange = 160f;
    /// <summary>Where the minimap's left edge sits in its left place: past the column of patrol tools under the gauges.</summary>
    public const float LeftOfMinimap = 264f;
    /// <summary>
    /// The minimap's corner in from the screen's top-left corner in its left place, under the speed row; and in from the
    /// top-right corner in its right place, left of the column of buttons there.
    /// </summary>
    private static readonly Vector2 LeftPlace = new(LeftOfMinimap, 158f), RightPlace = new(134f, 132f);

    public HudMap? map;
    public RouteGuide? guide;
    public Transform? car;
    public GemAdd[] gems = [];
    /// <summary>The framed picture the minimap paints, moved and hidden with the place option.</summary>
    public RectTransform? frame;
    public FullMap? fullMap;
    public int zoom = 1;

    public Texture2D? texture { get; private set; }
    /// <summary>The view painted last: where the car was, its heading and the scale.</summary>
    public MapView view { get; private set; }
    private MapPainter? painter;
    private int placed = -1;

    /// <summary>Makes the picture the minimap paints into and the ground it paints from; call once the map is set.</summary>
    public Sprite Build(HudMap source, MapPainter ground)
    {
        map = source;
        painter = ground;
        texture = new Texture2D(Size, Size) { name = "minimap" };
        return global::Kestrelwing.Engine.Sprite.Create(texture);
    }

    protected override void Update()
    {
        Place();
        if (frame is null || !frame.gameObject.activeSelf || texture is null || painter is null || map is null) return;
        if (fullMap is null || !fullMap.isOpen) Zoom();
        var at = car.IsAlive() ? car!.position : map.layout.playerStart.position;
        var forward = car.IsAlive() ? car!.forward : Vector3.UnitZ;
        float heading = MathF.Atan2(forward.X, forward.Z) * (180f / MathF.PI);
        view = new MapView(new Vector2(at.X, at.Z), heading, Zooms[zoom], Size, Size);
        Paint(texture.RawPixels, view);
        texture.Apply();
    }

    /// <summary>Paints <paramref name="v"/> of the ground, the route and the markers into <paramref name="pixels"/>.</summary>
    public void Paint(Span<Color32> pixels, in MapView v)
    {
        painter!.Ground(pixels, v, round: true);
        MapPainter.Overlay(pixels, v, map!, guide, gems, round: true, scale: 1f, GemRange);
        MapPainter.Arrow(pixels, v, new Vector2(v.width * 0.5f, v.height * 0.5f), 0f, 8f);
    }

    /// <summary>The zoom key steps out and back in; the wheel over the minimap zooms in (up) and out (down).</summary>
    private void Zoom()
    {
        if (Input.GetActionDown(HudActions.MapZoom)) zoom = (zoom + 1) % Zooms.Length;
        float wheel = Input.mouseScrollDelta.Y;
        if (wheel != 0f && frame!.screenRect.Contains(new Vector2(Input.mousePosition.X, Input.mousePosition.Y)))
            zoom = Math.Clamp(zoom + (wheel > 0f ? -1 : 1), 0, Zooms.Length - 1);
    }

    /// <summary>Follows the place option: left under the gauges beside the patrol's tools, right under the buttons, or hidden.</summary>
    private void Place()
    {
        int place = Math.Clamp(PlayerPreferences.minimapPlace, 0, 2);
        if (place == placed || frame is null) return;
        placed = place;
        frame.gameObject.SetActive(place != 2);
        if (place == 1) frame.PinTo(TextAnchor.UpperRight, RightPlace);
        else frame.PinTo(TextAnchor.UpperLeft, LeftPlace);
    }
}
