/*
 * Build creates the whole scene in one call, using Shape, Checker and Disc for the solid objects
 * and generated textures. BuildCanvasScreen adds a second camera that draws only the canvas layer
 * into a render target, and a quad in the main view shows that target as its texture. After that
 * the scene runs through its behaviours: Spin turns the cube, KeyHints measures and draws the
 * frame rate, and Clock logs once a second. Clock finds the cube by its object name, so names
 * given in Build matter at run time.
 */
using System.Collections;
using System.Numerics;

namespace Kestrelwing.Samples;

/// <summary>
/// The engine's demo scene: lit shapes on a checkered ground under a sun and a red beacon, a sprite, sparks, and
/// a screen showing a render target that an orthographic canvas camera composites from sprites, and the UI demo's
/// rich-text title, its button and its sounds over it all. The window smoke test checks its colours where the
/// objects named here land on screen.
/// </summary>
public static class EngineDemo
{
    /// <summary>Layer of the canvas the render-target camera draws; the main camera leaves it out.</summary>
    public const int CanvasLayer = 8;

    public static readonly Color Background = new(0.10f, 0.12f, 0.22f);
    public static readonly Color CanvasColour = new(0.95f, 0.85f, 0.10f);

    public static void Build()
    {
        RenderSettings.ambientLight = new Color(0.30f, 0.30f, 0.34f);

        var cameraObject = new GameObject("Main Camera") { tag = "MainCamera" };
        cameraObject.transform.position = new Vector3(0f, 3.2f, -8f);
        cameraObject.transform.LookAt(new Vector3(0f, 1f, 0f));
        cameraObject.AddComponent<Camera>(c =>
        {
            c.clearFlags = CameraClearFlags.SolidColor;
            c.backgroundColor = Background;
            c.cullingMask = ~(1 << CanvasLayer);
        });

        var sun = new GameObject("Sun");
        sun.transform.rotation = Quat.Euler(50f, -30f, 0f);
        sun.AddComponent<Light>(l =>
        {
            l.type = LightType.Directional;
            l.intensity = 0.9f;
            l.color = new Color(1f, 0.96f, 0.9f);
        });

        var ground = Primitives.Create(PrimitiveType.Plane, "Ground");
        ground.GetComponent<MeshRenderer>()!.sharedMaterial = new Material { name = "Ground", mainTexture = Checker(64, 8), color = new Color(0.55f, 0.6f, 0.55f) };

        // The centre heights are half the sizes, 0.75 for 1.5 and 0.9 for 1.8, so the cube and the
        // sphere rest on the ground at height 0.
        Shape(PrimitiveType.Cube, "Red Cube", new Vector3(-2.2f, 0.75f, 0f), 1.5f, new Color(0.9f, 0.15f, 0.12f)).AddComponent<Spin>(s => s.degreesPerSecond = 40f);
        Shape(PrimitiveType.Sphere, "Green Sphere", new Vector3(0f, 0.9f, 0f), 1.8f, new Color(0.15f, 0.8f, 0.2f));
        Shape(PrimitiveType.Cylinder, "Blue Cylinder", new Vector3(2.2f, 0.9f, 0f), 0.9f, new Color(0.15f, 0.3f, 0.95f));

        var beacon = new GameObject("Beacon");
        beacon.transform.position = new Vector3(-2.2f, 2.2f, -1.2f);
        beacon.AddComponent<Light>(l =>
        {
            l.type = LightType.Point;
            l.color = new Color(1f, 0.2f, 0.1f);
            l.intensity = 1.5f;
            l.range = 4f;
        });
        beacon.AddComponent<LensFlare>(f => f.color = new Color(1f, 0.3f, 0.2f));

        var badge = new GameObject("Sprite Badge");
        badge.transform.position = new Vector3(3.8f, 2.6f, 0.5f);
        // 64 pixels at 64 pixels per unit make the badge one world unit wide, centred on its
        // object by the 0.5 pivot.
        badge.AddComponent<SpriteRenderer>().sprite = Sprite.Create(Disc(64, new Color(1f, 0.5f, 0.05f)), new Rect(0, 0, 64, 64), new Vector2(0.5f, 0.5f), 64f);

        var sparks = new GameObject("Sparks");
        sparks.transform.position = new Vector3(2.2f, 1.9f, 0f);
        sparks.transform.rotation = Quat.Euler(-90f, 0f, 0f);
        sparks.AddComponent<ParticleSystem>(p =>
        {
            p.startColor = new Color(1f, 0.8f, 0.3f, 0.8f);
            p.startSpeed = 2f;
            p.startSize = 0.15f;
            p.startLifetime = 1.2f;
            // 40 sparks a second living 1.2 seconds each keep about 48 alive at once.
            p.emissionRate = 40f;
            p.gravityModifier = 0.3f;
        });

        BuildCanvasScreen();

        var sign = new GameObject("Ground Sign");
        // The small lift above the ground keeps the flat text from fighting the plane for the same
        // depth.
        sign.transform.position = new Vector3(0f, 0.02f, -2.4f);
        sign.transform.rotation = Quat.Euler(90f, 0f, 0f);
        sign.AddComponent<TextMesh>(t =>
        {
            t.text = "<b>KESTRELWING</b> <color=#ffd23c>proving ground</color>";
            t.fontSize = 48;
            t.characterSize = 0.12f;
            t.color = new Color(0.95f, 0.95f, 0.98f);
        });

        // This call brings its own canvas and event system, so the scene must not add them
        // separately.
        UiDemo.AddTo();

        var clock = new GameObject("Clock");
        clock.AddComponent<Clock>();
        clock.AddComponent<KeyHints>();
    }

    /// <summary>A render target drawn on the CPU by an orthographic camera, shown on a screen behind the shapes.</summary>
    private static void BuildCanvasScreen()
    {
        var target = new RenderTexture(128, 128) { name = "Canvas Target" };
        var canvasRoot = new GameObject("Canvas") { layer = CanvasLayer };
        // The camera and the stamp are children placed relative to this root, so moving it leaves
        // the rendered picture unchanged.
        canvasRoot.transform.position = new Vector3(0f, -50f, 0f);

        var canvasCamera = new GameObject("Canvas Camera") { layer = CanvasLayer };
        canvasCamera.transform.SetParent(canvasRoot.transform, false);
        canvasCamera.transform.localPosition = new Vector3(0f, 0f, -5f);
        canvasCamera.AddComponent<Camera>(c =>
        {
            c.orthographic = true;
            // This is half the view height, so the square 128-pixel target covers one world unit
            // each way, or 128 pixels per unit.
            c.orthographicSize = 0.5f;
            c.clearFlags = CameraClearFlags.SolidColor;
            c.backgroundColor = CanvasColour;
            c.cullingMask = 1 << CanvasLayer;
            c.targetTexture = target;
            // Cameras draw in rising depth order, so a negative value fills the target before the
            // main camera draws the screen that shows it.
            c.depth = -1f;
        });

        var stamp = new GameObject("Canvas Stamp") { layer = CanvasLayer };
        stamp.transform.SetParent(canvasRoot.transform, false);
        // At 128 target pixels per unit, the 0.2 offset puts the stamp about 26 pixels right of
        // and above the centre. Its 32 texels at 100 per unit span 0.32 units, about 41 target
        // pixels.
        stamp.transform.localPosition = new Vector3(0.2f, 0.2f, 0f);
        stamp.AddComponent<SpriteRenderer>(s => s.sprite = Sprite.Create(Disc(32, new Color(0.8f, 0.1f, 0.7f)), new Rect(0, 0, 32, 32), new Vector2(0.5f, 0.5f), 100f));

        var screen = Primitives.Create(PrimitiveType.Quad, "Canvas Screen");
        screen.transform.position = new Vector3(0f, 2.9f, 3f);
        screen.transform.localScale = new Vector3(2.2f, 2.2f, 1f);
        // Unlit keeps the canvas colours as rendered, with no shading from the sun or the beacon.
        screen.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(MaterialMode.Unlit) { name = "Canvas Screen", mainTexture = target };
    }

    /// <summary>
    /// Makes a primitive scaled equally on all axes, with a material of its own so that recolouring
    /// one shape leaves the others alone. The name goes to both the object and the material.
    /// </summary>
    private static GameObject Shape(PrimitiveType type, string name, Vector3 position, float size, Color colour)
    {
        var go = Primitives.Create(type, name);
        go.transform.position = position;
        go.transform.localScale = new Vector3(size);
        go.GetComponent<MeshRenderer>()!.sharedMaterial = new Material { name = name, color = colour };
        return go;
    }

    private static Texture2D Checker(int size, int cells)
    {
        var t = new Texture2D(size, size) { name = "Checker" };
        // Cell width in pixels: 64 / 8 = 8. Pixel (9, 0) is in column 1, row 0, an odd sum, so it
        // gets the darker grey. There must not be more cells than pixels, or this becomes 0 and
        // the loop divides by zero.
        int cell = size / cells;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                t.SetPixel(x, y, ((x / cell + y / cell) & 1) == 0 ? new Color(0.9f, 0.9f, 0.9f) : new Color(0.6f, 0.6f, 0.6f));
        t.Apply();
        return t;
    }

    private static Texture2D Disc(int size, Color colour)
    {
        var t = new Texture2D(size, size) { name = "Disc" };
        float r = size * 0.5f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Distance from the pixel's centre, hence the 0.5, to the middle of the texture.
                float d = MathF.Sqrt((x + 0.5f - r) * (x + 0.5f - r) + (y + 0.5f - r) * (y + 0.5f - r));
                var c = colour;
                // Replaces the alpha of the colour passed in. The edge fades over one pixel: with
                // size 64, pixel (63, 32) has d of about 31.5, giving an alpha near 0.5.
                c.a = Math.Clamp(r - d, 0f, 1f);
                t.SetPixel(x, y, c);
            }
        t.Apply();
        return t;
    }

    public sealed class Spin : Behaviour
    {
        public float degreesPerSecond;

        /// <summary>
        /// Scaling by the frame time makes the speed independent of the frame rate; at 40 degrees a
        /// second a full turn takes 9 seconds.
        /// </summary>
        protected override void Update() => transform.Rotate(new Vector3(0f, degreesPerSecond * Time.deltaTime, 0f));
    }

    /// <summary>An immediate-mode box in the lower-left corner with the window keys and the frame rate, refreshed once a second.</summary>
    public sealed class KeyHints : Behaviour
    {
        /// <summary>
        /// The negative y counts up from the bottom of the window: at a height of 720 the box runs
        /// from 656 to 708, leaving a 12-pixel margin.
        /// </summary>
        public static readonly Rect Area = new(12f, -64f, 300f, 52f);

        private string text = "F11 fullscreen · F12 screenshot";
        private float since;
        private int frames;

        protected override void Update()
        {
            frames++;
            // Unscaled time keeps the frame rate true when the game's time scale changes.
            since += Time.unscaledDeltaTime;
            if (since < 1f) return;
            // Divides by the time really elapsed, which overshoots one second: 61 frames in 1.02
            // seconds show as 60.
            text = $"F11 fullscreen · F12 screenshot\n<color=#9fe870>{frames / since:0} fps</color>";
            since = 0f;
            frames = 0;
        }

        protected override void OnGUI() => GUI.Box(new Rect(Area.x, Screen.height + Area.y, Area.width, Area.height), text);
    }

    public sealed class Clock : Behaviour
    {
        protected override void Start() => StartCoroutine(Report());

        private static IEnumerator Report()
        {
            while (true)
            {
                // The wait hands control back to the engine; without it this endless loop would
                // never return.
                yield return new WaitForSeconds(1f);
                // The lookup runs on each report and its result is not checked for null, so the
                // cube must exist and keep this name while the clock runs.
                var spin = GameObject.Find("Red Cube")!.transform;
                Debug.Log($"demo: {Time.time:0.0} s, frame {Time.frameCount}, cube yaw {spin.eulerAngles.Y:0} degrees");
            }
        }
    }
}
