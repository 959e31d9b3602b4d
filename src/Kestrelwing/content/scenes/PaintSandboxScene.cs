using System.Numerics;
using Kestrelwing.Content.Art;
using Kestrelwing.Platform.ColorPicker;

namespace Kestrelwing.Content.Scenes;

/// <summary>
/// A paint studio on its own: a car body on a garage floor, the painter with its canvas camera, base quad and
/// cursor, a colour swatch, and buttons for the three modes, the decals, size, rotation, a whole-body fill, restore,
/// undo and a save that bakes the canvas and stores it as the car's paint job.
/// The canvas lives far below the floor on <see cref="PaintStudioArt.CanvasLayer"/>, at world z = 0 so the tiny
/// depth steps between stamps stay apart.
/// </summary>
public static class PaintSandboxScene
{
    public const int CanvasSize = 256;
    public static readonly Vector3 CanvasOrigin = new(0f, -60f, 0f);
    public static readonly Color Floor = new(0.32f, 0.33f, 0.36f);

    /// <summary>The car index the sandbox's paint job is stored under.</summary>
    public const int SandboxCar = 0;

    public static void Build()
    {
        RenderSettings.ambientLight = new Color(0.45f, 0.45f, 0.5f);
        var sceneCamera = new GameObject("Scene Camera") { tag = "MainCamera" };
        sceneCamera.transform.position = new Vector3(-5.2f, 3.4f, 4.6f);
        sceneCamera.transform.LookAt(new Vector3(0.4f, 0.6f, 0f));
        var camera = sceneCamera.AddComponent<Camera>(c =>
        {
            c.clearFlags = CameraClearFlags.SolidColor;
            c.backgroundColor = new Color(0.12f, 0.14f, 0.2f);
            c.cullingMask = ~(1 << PaintStudioArt.CanvasLayer);
        });
        new GameObject("Sun").AddComponent<Light>(l =>
        {
            l.type = LightType.Directional;
            l.intensity = 0.8f;
            l.transform.rotation = Quat.Euler(50f, 30f, 0f);
        });

        var floor = Primitives.Create(PrimitiveType.Plane, "Garage Floor");
        floor.tag = "garage";
        floor.GetComponent<MeshRenderer>()!.sharedMaterial = new Material { name = "Garage Floor", color = Floor };
        floor.AddComponent<BoxCollider>(b => b.size = new Vector3(10f, 0.02f, 10f));

        var canvasTexture = new RenderTexture(CanvasSize, CanvasSize) { name = "Paint Canvas" };
        var car = CarBody(canvasTexture);
        var (canvasCam, baseQuad, container, cursor) = Canvas(canvasTexture);

        var picker = new GameObject("Colour Picker").AddComponent<ColorPicker>(p =>
        {
            p.area = new Rect(24, 24, ColorPicker.SwatchWidth, ColorPicker.SwatchHeight);
            p.SetColor(new Color(0.9f, 0.15f, 0.15f));
        });

        SceneUi.EventSystem();
        var ui = SceneUi.Canvas("StudioCanvas");
        // Behind the immediate-mode swatch, so a drag on it never paints the car behind.
        SceneUi.Rect("SwatchPanel", ui, new Vector2(0f, 1f), new Vector2(170, -98), new Vector2(324, 172))
            .gameObject.AddComponent<Image>(i => i.color = new Color(0f, 0f, 0f, 0.45f));
        var preview = SceneUi.Rect("DecalPreview", ui, new Vector2(1f, 0.5f), new Vector2(-170, 40), new Vector2(96, 96))
            .gameObject.AddComponent<Image>();

        TexturePainter painter = null!;
        ImageSaver imageSaver = null!;
        var left = new Vector2(0f, 0f);
        var undo = SceneUi.Button("UndoButton", ui, "Undo", left, new Vector2(170, 60), () => imageSaver.clean()).gameObject;
        undo.SetActive(false);
        using (new SpawnBatch())
        {
            imageSaver = new GameObject("ImageSaver").AddComponent<ImageSaver>(s =>
            {
                s.mesho = baseQuad;
                s.loadText = new Texture2D?[1];
                s.clearimg = [(Texture2D)baseQuad.sharedMaterial!.mainTexture!];
                s.ids = [0];
                s.drawTexture = canvasTexture;
                s.curCar = car;
                s.resetButton = undo;
            });
            painter = new GameObject("TexturePainter").AddComponent<TexturePainter>(p =>
            {
                p.brushCursor = cursor;
                p.brushContainer = container;
                p.sceneCamera = camera;
                p.canvasCam = canvasCam;
                p.cursorPaint = PaintStudioArt.PaintCursor();
                p.canvasTexture = canvasTexture;
                p.baseMaterial = baseQuad;
                p.img = preview;
                p.imageSaver = imageSaver;
                p.sizeIMG = PaintStudioArt.PreviewScales();
                p.colorPicker = picker;
                p.mode = Painter_BrushMode.PAINT;
            });
            imageSaver.painter = painter;
        }
        painter.SetBrushMode(Painter_BrushMode.PAINT);
        new GameObject("StudioOpener").AddComponent<StudioOpener>(o => o.imageSaver = imageSaver);

        SceneUi.Button("RestoreButton", ui, "Restore", left, new Vector2(170, 140), imageSaver.RestoreDefeault);
        SceneUi.Button("FillButton", ui, "Fill", left, new Vector2(170, 220), () =>
        {
            SelectColor.col = picker.CurrentColor();
            imageSaver.RepaintCar();
        });

        var right = new Vector2(1f, 0.5f);
        SceneUi.Button("PaintModeButton", ui, "Paint", right, new Vector2(-170, 290), () => painter.SetBrushMode(Painter_BrushMode.PAINT));
        SceneUi.Button("DecalModeButton", ui, "Decal", right, new Vector2(-170, 210), () => painter.SetBrushMode(Painter_BrushMode.DECAL), SceneUi.SirenRed);
        SceneUi.Button("RepaintModeButton", ui, "Repaint", right, new Vector2(-170, 130), () => painter.SetBrushMode(Painter_BrushMode.REPAINT));
        SmallButton("PrevDecalButton", ui, "<", right, new Vector2(-270, 40), painter.prevDecal);
        SmallButton("NextDecalButton", ui, ">", right, new Vector2(-70, 40), painter.nextDecal);
        Slider("SizeSlider", ui, right, new Vector2(-170, -60), 0.3f, 3f, 1f, painter.SetBrushSize);
        Slider("RotationSlider", ui, right, new Vector2(-170, -120), -180f, 180f, 0f, painter.setBrushRotation);
        SceneUi.Button("SaveButton", ui, "Save", right, new Vector2(-170, -220), () =>
        {
            // Saving leaves the studio in the garage; here the studio opens again on the saved paint.
            imageSaver.savePaint();
            imageSaver.GoPaint(SandboxCar);
        }, SceneUi.SirenRed);
    }

    /// <summary>The car: a root with "Chassis"/"body", the paintable body showing the live canvas, and a light bar that never takes paint.</summary>
    private static Transform CarBody(RenderTexture canvasTexture)
    {
        var car = new GameObject("PaintCar");
        var chassis = new GameObject("Chassis");
        chassis.transform.SetParent(car.transform, false);
        var body = new GameObject("body");
        body.transform.SetParent(chassis.transform, false);
        var mesh = PaintableCarBody.CreateMesh();
        body.AddComponent<MeshFilter>().sharedMesh = mesh;
        body.AddComponent<MeshRenderer>().sharedMaterial = new Material { name = "Car Body", mainTexture = canvasTexture };
        body.AddComponent<MeshCollider>().sharedMesh = mesh;

        var bar = Primitives.Create(PrimitiveType.Cube, "LightBar");
        bar.tag = "Car";
        bar.transform.SetParent(chassis.transform, false);
        bar.transform.localPosition = new Vector3(0f, 1.58f, -0.2f);
        bar.transform.localScale = new Vector3(1.1f, 0.16f, 0.3f);
        bar.GetComponent<MeshRenderer>()!.sharedMaterial = new Material { name = "Light Bar", color = new Color(0.2f, 0.3f, 0.95f) };
        bar.AddComponent<BoxCollider>();
        return car.transform;
    }

    /// <summary>The canvas: its camera, the base quad with the car's texture, the container of strokes, and the cursor.</summary>
    private static (Camera, MeshRenderer, GameObject, GameObject) Canvas(RenderTexture canvasTexture)
    {
        const int layer = PaintStudioArt.CanvasLayer;
        var root = new GameObject("PaintCanvas") { layer = layer };
        root.transform.position = CanvasOrigin;

        var camObject = new GameObject("Canvas Camera") { layer = layer };
        camObject.transform.SetParent(root.transform, false);
        camObject.transform.localPosition = new Vector3(0f, 0f, -1f);
        var canvasCam = camObject.AddComponent<Camera>(c =>
        {
            c.orthographic = true;
            c.orthographicSize = 0.5f; // texture space [0, 1] is the quad's unit square
            c.nearClipPlane = 0.01f;
            c.farClipPlane = 5f;
            c.clearFlags = CameraClearFlags.SolidColor;
            c.backgroundColor = Color.black;
            c.cullingMask = 1 << layer;
            c.targetTexture = canvasTexture;
            c.depth = -1f;
        });

        var quad = Primitives.Create(PrimitiveType.Quad, "BaseQuad");
        quad.layer = layer;
        quad.transform.SetParent(root.transform, false);
        quad.transform.localPosition = new Vector3(0f, 0f, 0.5f);
        var baseQuad = quad.GetComponent<MeshRenderer>()!;
        baseQuad.sharedMaterial = new Material(MaterialMode.Unlit)
        {
            name = "Base Quad",
            mainTexture = PaintableCarBody.DefaultSkin(new Color(0.93f, 0.94f, 0.96f), "default car skin"),
        };

        var container = new GameObject("BrushContainer") { layer = layer };
        container.transform.SetParent(root.transform, false);

        var cursor = new GameObject("BrushCursor") { layer = layer };
        cursor.transform.position = CanvasOrigin;
        cursor.AddComponent<SpriteRenderer>(s => s.sortingOrder = 10);
        cursor.SetActive(false);
        return (canvasCam, baseQuad, container, cursor);
    }

    private static void SmallButton(string name, Component parent, string caption, Vector2 anchor, Vector2 offset, Action onClick)
    {
        var button = SceneUi.Button(name, parent, caption, anchor, offset, onClick);
        ((RectTransform)button.transform).sizeDelta = new Vector2(72, 72);
    }

    private static void Slider(string name, Component parent, Vector2 anchor, Vector2 offset, float min, float max, float start, Action<float> onChange)
    {
        var track = SceneUi.Rect(name, parent, anchor, offset, new Vector2(300, 24));
        track.gameObject.AddComponent<Image>(i => i.color = new Color(0.2f, 0.22f, 0.3f));
        var fill = SceneUi.Fill("Fill", track);
        fill.gameObject.AddComponent<Image>(i =>
        {
            i.color = SceneUi.PoliceBlue;
            i.raycastTarget = false;
        });
        var slider = track.gameObject.AddComponent<Slider>(s => s.fillRect = fill);
        slider.minValue = min;
        slider.maxValue = max;
        slider.value = start;
        slider.onValueChanged.AddListener(v => onChange(v));
    }

    /// <summary>Once the scene is awake, opens the studio on the car's saved paint, as the garage's paint button would.</summary>
    private sealed class StudioOpener : Behaviour
    {
        public ImageSaver? imageSaver;

        protected override void Start()
        {
            if (!imageSaver.IsAlive()) return;
            imageSaver!.carTextureSelect(SandboxCar);
            imageSaver.GoPaint(SandboxCar);
        }
    }
}
