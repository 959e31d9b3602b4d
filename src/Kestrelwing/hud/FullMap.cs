using System.Numerics;
using Kestrelwing.DrivingKit.Vehicles;
using Kestrelwing.Options;

namespace Kestrelwing.Hud;

/// <summary>
/// The whole city on the map key, north up, with the car, the route and every marker. A click (or the cursor moved with
/// the stick or the arrows, then the pad's A or Enter) sets the waypoint and leads the route there; a right click or
/// the pad's B clears it. The drive holds still while the map is open, and the map key closes it
/// (Escape opens the pause panel over it, as anywhere in the drive).
/// </summary>
public sealed class FullMap : Behaviour
{
    public const int Size = 512;
    /// <summary>Cursor speed for the stick and the arrow keys, in map pixels a second.</summary>
    public const float CursorSpeed = 260f;
    public const float RepaintSeconds = 0.2f;

    public HudMap? map;
    public RouteGuide? guide;
    public Transform? car;
    public GemAdd[] gems = [];
    public GameObject? panel;
    /// <summary>The map picture on screen, for turning a click into a ground point.</summary>
    public RectTransform? picture;
    public Text? caption;
    /// <summary>The legend's colour swatches and what each stands for, coloured at each opening in the palette of the moment.</summary>
    public Image[] legendSwatches = [];
    public MapMarkerKind[] legendKinds = [];
    public Image[] legendBlipSwatches = [];
    public MapBlipKind[] legendBlipKinds = [];

    public bool isOpen { get; private set; }
    public Texture2D? texture { get; private set; }
    public Vector2 cursor { get; private set; } = new(Size / 2f, Size / 2f);
    public MapView view { get; private set; }

    private MapPainter? painter;
    private float sinceRepaint;
    private float heldTimeScale = 1f;
    private bool cursorShown;

    public Sprite Build(HudMap source, MapPainter ground)
    {
        map = source;
        painter = ground;
        texture = new Texture2D(Size, Size) { name = "full map" };
        float half = source.layout.halfSize;
        view = new MapView(Vector2.Zero, 0f, 2f * half / Size, Size, Size);
        return global::Kestrelwing.Engine.Sprite.Create(texture);
    }

    public void Open()
    {
        if (isOpen || map is null) return;
        isOpen = true;
        heldTimeScale = Time.timeScale;
        Time.timeScale = 0f;
        if (car.IsAlive()) cursor = view.ToPixel(car!.position);
        if (caption.IsAlive())
        {
            var device = Input.activeDevice;
            string set = device == InputDevice.Gamepad ? "A: set a waypoint" : "Click: set a waypoint";
            string clear = device == InputDevice.Gamepad ? "B: clear it" : "Right click: clear it";
            caption!.text = "<b>CITY MAP</b>    " + set + "    " + clear + "    " + ControlBindings.Glyphs(HudActions.Map, device) + ": close";
        }
        for (int i = 0; i < legendSwatches.Length && i < legendKinds.Length; i++)
            if (legendSwatches[i].IsAlive()) legendSwatches[i].color = HudPalette.Marker(legendKinds[i]);
        for (int i = 0; i < legendBlipSwatches.Length && i < legendBlipKinds.Length; i++)
            if (legendBlipSwatches[i].IsAlive()) legendBlipSwatches[i].color = HudPalette.Blip(legendBlipKinds[i]);
        if (panel.IsAlive()) panel!.SetActive(true);
        Repaint();
    }

    public void Close()
    {
        if (!isOpen) return;
        isOpen = false;
        if (Time.timeScale == 0f) Time.timeScale = heldTimeScale;
        if (panel.IsAlive()) panel!.SetActive(false);
    }

    protected override void Update()
    {
        if (pauseMenu.isPause)
        {
            // The pause panel has the screen: the map gives way and leaves the clock to it.
            if (isOpen) { isOpen = false; if (panel.IsAlive()) panel!.SetActive(false); }
            return;
        }
        if (Input.GetActionDown(HudActions.Map))
        {
            if (isOpen) Close(); else Open();
            return;
        }
        if (!isOpen) return;
        Point();
        sinceRepaint += Time.unscaledDeltaTime;
        if (sinceRepaint >= RepaintSeconds) Repaint();
    }

    /// <summary>Sets the waypoint at a pixel of the map picture.</summary>
    public void SetWaypointAt(Vector2 pixel)
    {
        if (guide is null) return;
        var at = view.ToWorld(pixel);
        float half = map!.layout.halfSize;
        guide.SetWaypoint(new Vector3(Math.Clamp(at.X, -half, half), 0f, Math.Clamp(at.Z, -half, half)));
        Repaint();
    }

    private void Point()
    {
        var move = new Vector2(Input.GetAxisRaw("Horizontal"), Input.GetAxisRaw("Vertical"));
        if (move.LengthSquared() > 0.01f)
        {
            cursorShown = true;
            cursor = Vector2.Clamp(cursor + move * CursorSpeed * Time.unscaledDeltaTime, Vector2.Zero, new Vector2(Size - 1, Size - 1));
        }
        if (Input.GetKeyDown(KeyCode.Return) || Input.GetGamepadButtonDown(GamepadButton.South)) SetWaypointAt(cursor);
        if (Input.GetMouseButtonDown(1) || Input.GetGamepadButtonDown(GamepadButton.East)) ClearWaypoint();
        if (Input.GetMouseButtonDown(0) && picture is not null)
        {
            var rect = picture.screenRect;
            var mouse = new Vector2(Input.mousePosition.X, Input.mousePosition.Y);
            if (!rect.Contains(mouse) || rect.width <= 0f) return;
            cursorShown = false;
            SetWaypointAt(new Vector2((mouse.X - rect.x) / rect.width * Size, (mouse.Y - rect.y) / rect.height * Size));
        }
    }

    private void ClearWaypoint()
    {
        if (guide is not null && guide.target == RouteTarget.Waypoint) guide.GuideTo(RouteTarget.None);
        Repaint();
    }

    private void Repaint()
    {
        sinceRepaint = 0f;
        if (texture is null || painter is null || map is null) return;
        var pixels = texture.RawPixels;
        var v = view;
        painter.Ground(pixels, v, round: false);
        MapPainter.Overlay(pixels, v, map, guide, gems, round: false, scale: 1f, gemRange: float.PositiveInfinity);
        if (car.IsAlive())
        {
            var f = car!.forward;
            MapPainter.Arrow(pixels, v, v.ToPixel(car.position), MathF.Atan2(f.X, f.Z) * (180f / MathF.PI), 9f);
        }
        if (cursorShown) MapPainter.Marker(pixels, v, v.ToWorld(cursor), 3f, Color.white, round: false, pinToRim: false);
        texture.Apply();
    }
}
