using System.Numerics;

namespace Kestrelwing.Content.Scenes;

/// <summary>
/// The paint studio's controls, run by a <see cref="GUIManager"/>: the mode bar at the top (previous mode, the mode label,
/// next mode); at the right the controls of the mode in use — the brush size in PAINT; the decal picker, its size and its
/// rotation in DECAL; the repaint colour and the fill in REPAINT — above the save button; at the left restore and undo.
/// </summary>
internal static class PaintStudioPanel
{
    public sealed record Controls(GUIManager manager, Image decalPreview);

    public const float MinSize = 0.3f, MaxSize = 3f;

    private static readonly Vector2 Right = new(1f, 0.5f), Left = new(0f, 0.5f), Top = new(0.5f, 1f);
    private const float Column = -170f;
    private static readonly Color Track = new(0.2f, 0.22f, 0.3f);
    private static readonly Color Backing = new(0f, 0f, 0f, 0.45f);

    public static Controls Build(Component parent, TexturePainter painter, ImageSaver saver, Action save, out GameObject undo)
    {
        var root = SceneUi.Fill("StudioControls", parent);
        GUIManager manager = null!;

        var label = SceneUi.Label("ModeLabel", root, "", 34, Top, new Vector2(0, -56), new Vector2(420, 60));
        SmallButton("PrevModeButton", root, "<", Top, new Vector2(-260, -56), () => manager.prevMode());
        SmallButton("NextModeButton", root, ">", Top, new Vector2(260, -56), () => manager.nextMode());

        // Behind the picker's swatch, so a drag on the swatch never paints the car behind it.
        SceneUi.Rect("SwatchPanel", root, new Vector2(0f, 1f), new Vector2(170, -98), new Vector2(324, 172))
            .gameObject.AddComponent<Image>(i => i.color = Backing);

        var paintPack = SceneUi.Fill("PaintControls", root);
        Caption("BrushSizeLabel", paintPack, "Brush size", 95);
        var sizePoint = Slider("BrushSizeSlider", paintPack, 55, MinSize, MaxSize, 1f, () => manager.UpdateSizeSlider());

        var decalPack = SceneUi.Fill("DecalControls", root);
        SmallButton("PrevDecalButton", decalPack, "<", Right, new Vector2(Column - 120, 170), painter.prevDecal);
        var preview = SceneUi.Rect("DecalPreview", decalPack, Right, new Vector2(Column, 170), new Vector2(96, 96))
            .gameObject.AddComponent<Image>(i => i.raycastTarget = false);
        SmallButton("NextDecalButton", decalPack, ">", Right, new Vector2(Column + 120, 170), painter.nextDecal);
        Caption("DecalSizeLabel", decalPack, "Decal size", 95);
        var sizeDecal = Slider("DecalSizeSlider", decalPack, 55, MinSize, MaxSize, 1f, () => manager.UpdateSizeSlider());
        Caption("RotationLabel", decalPack, "Rotation", 5);
        var rotation = Slider("RotationSlider", decalPack, -35, -180f, 180f, 0f, () => manager.UpdateRotationSlider());

        var repaintPack = SceneUi.Fill("RepaintControls", root);
        SceneUi.Rect("RepaintSwatchFrame", repaintPack, Right, new Vector2(Column, 170), new Vector2(108, 108))
            .gameObject.AddComponent<Image>(i => i.color = Backing);
        var swatch = SceneUi.Rect("RepaintSwatch", repaintPack, Right, new Vector2(Column, 170), new Vector2(96, 96))
            .gameObject.AddComponent<Image>(i => i.raycastTarget = false);
        swatch.gameObject.AddComponent<repaintColor>(r => r.img = swatch);
        SceneUi.Button("FillButton", repaintPack, "Fill", Right, new Vector2(Column, 70), saver.RepaintCar);

        SceneUi.Button("SaveButton", root, "Save", Right, new Vector2(Column, -160), save, SceneUi.SirenRed);
        SceneUi.Button("RestoreButton", root, "Restore", Left, new Vector2(170, -60), saver.RestoreDefeault);
        undo = SceneUi.Button("UndoButton", root, "Undo", Left, new Vector2(170, -140), saver.clean).gameObject;
        undo.SetActive(false);

        manager = root.gameObject.AddComponent<GUIManager>(m =>
        {
            m.guiTextMode = label;
            m.sizePoint = sizePoint;
            m.sizeDecal = sizeDecal;
            m.rotation = rotation;
            m.painter = painter;
            m.packPaint = [paintPack.gameObject];
            m.packDecal = [decalPack.gameObject];
            m.packRepainter = [repaintPack.gameObject];
        });
        return new Controls(manager, preview);
    }

    private static void SmallButton(string name, Component parent, string caption, Vector2 anchor, Vector2 offset, Action onClick)
    {
        var button = SceneUi.Button(name, parent, caption, anchor, offset, onClick);
        ((RectTransform)button.transform).sizeDelta = new Vector2(72, 72);
    }

    private static void Caption(string name, Component parent, string text, float y) =>
        SceneUi.Label(name, parent, text, 24, Right, new Vector2(Column, y), new Vector2(300, 30));

    private static Slider Slider(string name, Component parent, float y, float min, float max, float start, Action onChange)
    {
        var track = SceneUi.Rect(name, parent, Right, new Vector2(Column, y), new Vector2(300, 24));
        track.gameObject.AddComponent<Image>(i => i.color = Track);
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
        slider.onValueChanged.AddListener(_ => onChange());
        return slider;
    }
}
