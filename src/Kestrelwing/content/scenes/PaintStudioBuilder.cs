using System.Numerics;
using Kestrelwing.Content.Art;
using Kestrelwing.DrivingKit.ColorPicker;

namespace Kestrelwing.Content.Scenes;

/// <summary>
/// The paint studio: the canvas the painter draws into (its camera, the base quad with the car's texture, the container
/// of strokes and the cursor, far below the floor on <see cref="PaintStudioArt.CanvasLayer"/>), the painter, the colour
/// picker and the repaint colour sample, all under one root that the scene shows while the studio is open; the
/// <see cref="ImageSaver"/> beside it, which keeps the car's textures while the studio is closed; and the studio's
/// controls (<see cref="PaintStudioPanel"/>).
/// </summary>
internal static class PaintStudioBuilder
{
    public const int CanvasSize = 256;

    /// <summary>
    /// Builds the studio for <paramref name="sceneCamera"/>, its controls under <paramref name="controlsParent"/> and its
    /// canvas at <paramref name="canvasOrigin"/> (world z = 0, so the tiny depth steps between stamps stay apart).
    /// <paramref name="configure"/> sets the saver's cars before it wakes; <paramref name="save"/> is the save button, and
    /// <paramref name="back"/>, when given, a way out of the studio without saving.
    /// </summary>
    public static PaintStudioParts Build(Camera sceneCamera, Component controlsParent, Vector3 canvasOrigin, Action<ImageSaver> configure,
        Action save, Action? back = null)
    {
        // The scene camera must not see the canvas, nor should a press on the car turn an orbiting camera.
        sceneCamera.cullingMask &= ~(1 << PaintStudioArt.CanvasLayer);

        var root = new GameObject("PaintStudio");
        var canvasTexture = new RenderTexture(CanvasSize, CanvasSize) { name = "Paint Canvas" };
        var (canvasCam, baseQuad, container, cursor) = Canvas(root.transform, canvasOrigin, canvasTexture);

        // Its place on screen follows the swatch panel of the studio's controls.
        var picker = new GameObject("Colour Picker").AddComponent<ColorPicker>(p => p.SetColor(new Color(0.9f, 0.15f, 0.15f)));
        picker.transform.SetParent(root.transform, false);
        RepaintColourSample(root.transform, picker);

        TexturePainter painter = null!;
        ImageSaver imageSaver = null!;
        GameObject undo = null!;
        using (new SpawnBatch())
        {
            imageSaver = new GameObject("ImageSaver").AddComponent<ImageSaver>(s =>
            {
                s.mesho = baseQuad;
                s.drawTexture = canvasTexture;
                configure(s);
            });
            painter = new GameObject("TexturePainter").AddComponent<TexturePainter>(p =>
            {
                p.brushCursor = cursor;
                p.brushContainer = container;
                p.sceneCamera = sceneCamera;
                p.canvasCam = canvasCam;
                p.cursorPaint = PaintStudioArt.PaintCursor();
                p.canvasTexture = canvasTexture;
                p.baseMaterial = baseQuad;
                p.imageSaver = imageSaver;
                p.sizeIMG = PaintStudioArt.PreviewScales();
                p.colorPicker = picker;
            });
            painter.transform.SetParent(root.transform, false);
            imageSaver.painter = painter;
            var controls = PaintStudioPanel.Build(controlsParent, painter, imageSaver, picker, save, back, out undo);
            painter.img = controls.decalPreview;
            imageSaver.resetButton = undo;
            if (sceneCamera.GetComponent<DrivingKit.OrbitCamera.OrbitCamera>() is { } orbit) orbit.pressClaimed = () => painter.ClaimsPointer;
            return new PaintStudioParts(root, imageSaver, painter, controls.manager, picker);
        }
    }

    /// <summary>The canvas: its camera, the base quad with the car's texture, the container of strokes, and the cursor.</summary>
    private static (Camera, MeshRenderer, GameObject, GameObject) Canvas(Transform studio, Vector3 origin, RenderTexture canvasTexture)
    {
        const int layer = PaintStudioArt.CanvasLayer;
        var root = new GameObject("PaintCanvas") { layer = layer };
        root.transform.SetParent(studio, false);
        root.transform.position = origin;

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
            mainTexture = PaintableCarBody.DefaultSkin(CarBodyShapes.ForCar(0).Kind, new Color(0.93f, 0.94f, 0.96f), "default car skin"),
        };

        var container = new GameObject("BrushContainer") { layer = layer };
        container.transform.SetParent(root.transform, false);

        var cursor = new GameObject("BrushCursor") { layer = layer };
        cursor.transform.SetParent(studio, false);
        cursor.transform.position = origin;
        cursor.AddComponent<SpriteRenderer>(s => s.sortingOrder = 10);
        cursor.SetActive(false);
        return (canvasCam, baseQuad, container, cursor);
    }

    /// <summary>
    /// The colour sample the whole-body repaint reads (<see cref="SelectColor"/>): a renderer that draws nothing and
    /// whose material follows the studio's picker, so the repaint swatch and the fill always show the picked colour.
    /// </summary>
    private static void RepaintColourSample(Transform studio, ColorPicker picker)
    {
        var sample = new GameObject("RepaintColourSample");
        sample.transform.SetParent(studio, false);
        var renderer = sample.AddComponent<MeshRenderer>(r => r.sharedMaterial = new Material { name = "Repaint Colour" });
        sample.AddComponent<PickedColourSample>(s =>
        {
            s.picker = picker;
            s.sample = renderer;
        });
        sample.AddComponent<SelectColor>(s => s.cubion = renderer);
    }
}
