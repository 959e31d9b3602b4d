using System.Numerics;
using Kestrelwing.DrivingKit.ColorPicker;

namespace Kestrelwing.Content.Scenes;

/// <summary>
/// The paint studio's controls, run by a <see cref="GUIManager"/>: the colour picker's panel and beside it the mode bar
/// (previous mode, the mode label, next mode) at the top left; the controls of the mode in use — the brush size in PAINT; the decal picker, its size and its rotation in
/// DECAL; the repaint colour and the fill in REPAINT; and restore, undo, save and (in the garage) back without saving. They keep clear of what the menus keep
/// over every screen: the house adverts' strip at the bottom and their tile at the right, and the rectangle advert at the
/// left. So the sliders and the buttons share one row over the bottom strip, and the decal picker and the repaint colour
/// sit at the top right, above the tile.
/// </summary>
internal static class PaintStudioPanel
{
    public sealed record Controls(GUIManager manager, Image decalPreview);

    public const float MinSize = 0.3f, MaxSize = 3f;

    private static readonly Vector2 TopLeft = SceneUi.TopLeft, TopRight = SceneUi.TopRight, Bottom = SceneUi.Bottom,
        BottomLeft = SceneUi.BottomLeft, BottomRight = SceneUi.BottomRight;
    private const float Row = GarageBuilder.ButtonRow, Column = -170f, PickerRow = -130f, SliderWidth = 260f;
    private static readonly Vector2 RowButton = new(160, 64);
    private const float RowGap = 10, Inset = 10, Swatch = 96;
    private static readonly Color Track = new(0.2f, 0.22f, 0.3f);
    private static readonly Color Backing = new(0f, 0f, 0f, 0.45f);

    public static Controls Build(Component parent, TexturePainter painter, ImageSaver saver, ColorPicker picker, Action save, Action? back,
        out GameObject undo)
    {
        var root = SceneUi.Fill("StudioControls", parent);
        GUIManager manager = null!;

        // The picker's panel at the top left, the mode bar beside it: both fit across an upright phone's screen.
        var swatchPanel = SceneUi.Rect("SwatchPanel", root, TopLeft, new Vector2(133, -68), new Vector2(250, 120));
        swatchPanel.gameObject.AddComponent<Image>(i => i.color = Backing); // so a drag on the swatch never paints the car behind it
        swatchPanel.gameObject.AddComponent<ColourPickerFrame>(f => f.picker = picker);
        swatchPanel.gameObject.AddComponent<KeepClearOfAdverts>();
        var modeBar = SceneUi.Row("ModeBar", root, TopLeft, new Vector2(482, -52), new Vector2(2 * 64 + 280 + 2 * 8, 64), 8);
        SmallButton("PrevModeButton", modeBar, "<", () => manager.prevMode(), 64);
        var label = SceneUi.Label("ModeLabel", modeBar, "", 32, new Vector2(280, 60));
        SmallButton("NextModeButton", modeBar, ">", () => manager.nextMode(), 64);

        var paintPack = SceneUi.Fill("PaintControls", root);
        var sizePoint = Slider("BrushSizeSlider", "Brush size", paintPack, 0f, MinSize, MaxSize, 1f, () => manager.UpdateSizeSlider());

        var decalPack = SceneUi.Fill("DecalControls", root);
        const float decalGap = 36;
        var decalPicker = SceneUi.Row("DecalPicker", decalPack, TopRight, new Vector2(Column, PickerRow),
            new Vector2(2 * 72 + Swatch + 2 * decalGap, Swatch), decalGap);
        SmallButton("PrevDecalButton", decalPicker, "<", painter.prevDecal);
        var preview = SceneUi.Rect("DecalPreview", decalPicker, TopRight, Vector2.Zero, new Vector2(Swatch, Swatch))
            .gameObject.AddComponent<Image>(i => i.raycastTarget = false);
        SmallButton("NextDecalButton", decalPicker, ">", painter.nextDecal);
        var sizeDecal = Slider("DecalSizeSlider", "Decal size", decalPack, -150f, MinSize, MaxSize, 1f, () => manager.UpdateSizeSlider());
        var rotation = Slider("RotationSlider", "Rotation", decalPack, 150f, -180f, 180f, 0f, () => manager.UpdateRotationSlider());

        var repaintPack = SceneUi.Fill("RepaintControls", root);
        SceneUi.Rect("RepaintSwatchFrame", repaintPack, TopRight, new Vector2(Column, PickerRow), new Vector2(108, 108))
            .gameObject.AddComponent<Image>(i => i.color = Backing);
        var swatch = SceneUi.Rect("RepaintSwatch", repaintPack, TopRight, new Vector2(Column, PickerRow), new Vector2(Swatch, Swatch))
            .gameObject.AddComponent<Image>(i => i.raycastTarget = false);
        swatch.gameObject.AddComponent<repaintColor>(r => r.img = swatch);
        var fill = SceneUi.Button("FillButton", repaintPack, "Fill", TopRight, new Vector2(Column, PickerRow - 92), saver.RepaintCar);
        ((RectTransform)fill.transform).sizeDelta = new Vector2(240, 60);

        if (back is null) SceneUi.Button("SaveButton", root, "Save", BottomRight, new Vector2(Column, Row), save, SceneUi.SirenRed);
        else
        {
            // Back mirrors restore and undo at the other end of the row: it leaves the studio, and the car as it was.
            var leave = EndOfRow("LeaveButtons", root, BottomRight, TextAnchor.MiddleRight);
            BackKeyClicksButton.On(RowSized(SceneUi.Button("PaintBackButton", leave, "Back", back, MenuScene.Grey)));
            RowSized(SceneUi.Button("SaveButton", leave, "Save", save, SceneUi.SirenRed));
        }
        var edits = EndOfRow("EditButtons", root, BottomLeft, TextAnchor.MiddleLeft);
        RowSized(SceneUi.Button("RestoreButton", edits, "Restore", saver.RestoreDefeault));
        undo = RowSized(SceneUi.Button("UndoButton", edits, "Undo", saver.clean)).gameObject;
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

    /// <summary>Room for two row buttons at one end of the bottom row, <see cref="Inset"/> in from the screen's side.</summary>
    private static RectTransform EndOfRow(string name, Component parent, Vector2 corner, TextAnchor alignment)
    {
        var size = new Vector2(2 * RowButton.X + RowGap, RowButton.Y);
        float x = (Inset + size.X / 2) * (corner.X == 0 ? 1 : -1);
        return SceneUi.Row(name, parent, corner, new Vector2(x, Row), size, RowGap, alignment);
    }

    private static Button RowSized(Button button)
    {
        ((RectTransform)button.transform).sizeDelta = RowButton;
        return button;
    }

    /// <summary>A square button placed by the row it is put in.</summary>
    private static void SmallButton(string name, Component row, string caption, Action onClick, float size = 72)
    {
        var button = SceneUi.Button(name, row, caption, onClick);
        ((RectTransform)button.transform).sizeDelta = new Vector2(size, size);
    }

    /// <summary>A slider on the bottom row at <paramref name="x"/>, with its caption above it.</summary>
    private static Slider Slider(string name, string caption, Component parent, float x, float min, float max, float start, Action onChange)
    {
        SceneUi.Label(name + "Caption", parent, caption, 24, Bottom, new Vector2(x, Row + 36), new Vector2(SliderWidth, 30));
        var track = SceneUi.Rect(name, parent, Bottom, new Vector2(x, Row), new Vector2(SliderWidth, 24));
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
