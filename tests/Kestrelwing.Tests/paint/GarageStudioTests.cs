/*
 * Drives the paint studio through the garage's own buttons and pointer, as a player would. A
 * GarageVisit supplies the game and its menu; the menu's image saver leads to the painter, the
 * base quad and the stored textures. The tests follow the texture on the car's body: the studio's
 * live canvas while painting, the baked texture after a save, the earlier one after leaving
 * without a save. Drags need a still camera, so the tests let it glide into place before they work
 * out screen points.
 */
using System.Numerics;
using Kestrelwing.DrivingKit.ColorPicker;
using Kestrelwing.DrivingKit.OrbitCamera;
using Kestrelwing.Testing;
using Kestrelwing.Tests.garage;

namespace Kestrelwing.Tests.paint;

/// <summary>The paint studio as the garage opens it: on the car on show, under the garage's orbiting camera.</summary>
public class GarageStudioTests
{
    [Fact]
    public void The_paint_button_opens_the_studio_in_repaint_mode_on_the_car_shown_and_its_hint_never_shows_again()
    {
        string data = TempFolder();
        try
        {
            // The first visit ends before the second opens the same folder, so the hint can stay
            // away only because of what the store kept.
            using (var g = new GarageVisit(dataPath: data))
            {
                var saver = g.Menu.imgsaver!;
                var hint = GameObject.Find("PaintHint")!;
                Assert.True(hint.activeInHierarchy);
                Assert.False(saver.painter!.gameObject.activeInHierarchy); // the studio sleeps while the garage menu is up

                g.Game.Click("PaintButton");
                Assert.True(saver.painter.gameObject.activeInHierarchy);
                // The body wears the studio's canvas itself, not a copy, so the car shows the
                // paint as it is applied.
                Assert.Same(saver.drawTexture, BodyTexture(g));
                Assert.Equal("<b>Mode:</b><color=white>REPAINT</color>", GameObject.Find("ModeLabel")!.GetComponent<Text>()!.text);
                Assert.NotNull(GameObject.Find("FillButton"));
                Assert.Null(GameObject.Find("BrushSizeSlider"));
                Assert.False(hint.activeSelf);
                Assert.Equal(1, SettingsStore.GetInt("clickPaint"));

                // The repaint swatch and the fill follow the colour picked.
                var green = new Color(0.1f, 0.7f, 0.2f);
                Object.FindObjectOfType<ColorPicker>()!.SetColor(green);
                // The swatch follows the picker during the frames that run, not inside SetColor.
                g.Game.Step(2);
                Assert.Equal(green, GameObject.Find("RepaintSwatch")!.GetComponent<Image>()!.color);
                g.Game.Click("FillButton");
                // A fill in repaint mode colours the base quad's material, the layer under the
                // brush strokes.
                Assert.Equal(green, saver.mesho!.sharedMaterial!.color);
            }
            using var later = new GarageVisit(dataPath: data);
            Assert.Null(GameObject.Find("PaintHint"));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void A_drag_on_the_car_paints_it_without_turning_the_camera_a_drag_beside_it_turns_the_camera_and_save_stores_the_job()
    {
        using var g = new GarageVisit();
        var saver = g.Menu.imgsaver!;
        var painter = saver.painter!;
        var orbit = GameObject.Find("GarageCamera")!.GetComponent<OrbitCamera>()!;
        g.Game.Click("PaintButton");
        // The studio opens in repaint mode, and one step back is the brush mode.
        g.Game.Click("PrevModeButton");
        Assert.Equal(Painter_BrushMode.PAINT, painter.mode);

        // The swatch lies inside its panel, wherever the window's size puts the panel: a press there picks, never paints.
        var picker = Object.FindObjectOfType<ColorPicker>()!;
        var before = picker.CurrentColor();
        g.Game.Click("SwatchPanel");
        Assert.NotEqual(before, picker.CurrentColor());
        Assert.Empty(painter.actions);
        g.Game.RunSeconds(2f); // the camera glides to its view

        var camera = orbit.GetComponent<Camera>()!;
        var body = g.Menu.curCar!.transform.Find("Chassis")!.Find("body")!.GetComponent<MeshCollider>()!;
        var centre = camera.WorldToScreenPoint(body.bounds.center);
        var onCar = new Vector2(centre.X, centre.Y);
        // The angle is later compared for exact equality, which works only because the camera has
        // finished its glide.
        float angle = orbit.x;
        g.Game.Drag(onCar, onCar + new Vector2(40f, 0f));
        Assert.Equal(angle, orbit.x);
        // One drag makes one entry in the actions, however many brush marks it leaves.
        Assert.Equal(["paint"], painter.actions);
        // Marks sit two levels down: the container holds a group for each stroke and the group
        // holds the marks, so the grandchildren are counted.
        Assert.True(painter.brushContainer!.transform.Children.Sum(group => group.childCount) > 0);

        var beside = new Vector2(Screen.width * 0.5f, Screen.height * 0.08f);
        g.Game.MovePointer(beside);
        // Makes sure the point is off the car; if it were on it, the drag below would paint and
        // the camera check would fail for the wrong reason.
        Assert.False(painter.ClaimsPointer);
        g.Game.Drag(beside, beside + new Vector2(120f, 0f));
        Assert.NotEqual(angle, orbit.x);
        Assert.Equal(["paint"], painter.actions);

        g.Game.Click("SaveButton");
        Assert.Equal(1, SettingsStore.GetInt("car0save"));
        Assert.False(painter.gameObject.activeInHierarchy);
        Assert.True(g.Shown(g.Menu.menuOBJ));
        // After the save the body wears a Texture2D, the same object as the saver's entry for car
        // 0, and no longer the live canvas.
        var shown = Assert.IsType<Texture2D>(BodyTexture(g));
        Assert.Same(saver.loadText[0], shown);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Leaving_the_studio_without_saving_puts_the_car_back_as_it_was_when_the_studio_opened(bool byBackKey)
    {
        using var g = new GarageVisit();
        var saver = g.Menu.imgsaver!;
        var painter = saver.painter!;
        var before = BodyTexture(g);
        // The body starts with the saver's loaded texture, so the later check for the same object
        // proves that the studio's canvas was taken off again.
        Assert.Same(saver.loadText[0], before);
        g.Game.Click("PaintButton");
        var green = new Color(0.1f, 0.7f, 0.2f);
        Object.FindObjectOfType<ColorPicker>()!.SetColor(green);
        g.Game.Step(2);
        g.Game.Click("FillButton");
        g.Game.Click("PrevModeButton");
        g.Game.RunSeconds(2f); // the camera glides to its view
        var camera = GameObject.Find("GarageCamera")!.GetComponent<Camera>()!;
        var centre = camera.WorldToScreenPoint(g.Menu.curCar!.transform.Find("Chassis")!.Find("body")!.GetComponent<MeshCollider>()!.bounds.center);
        g.Game.Drag(new Vector2(centre.X, centre.Y), new Vector2(centre.X + 40f, centre.Y));
        // A fill and a stroke are both pending, so leaving has two kinds of change to undo: the
        // quad's colour and the marks in the container.
        Assert.Equal(["repaint", "paint"], painter.actions);

        if (byBackKey) g.Game.Tap(KeyCode.Escape);
        else g.Game.Click("PaintBackButton");
        g.Game.Step(1);

        Assert.True(g.Shown(g.Menu.menuOBJ));
        Assert.False(painter.gameObject.activeInHierarchy);
        // The same texture object has to be back; an equal copy would not pass.
        Assert.Same(before, BodyTexture(g));
        Assert.False(SettingsStore.HasKey("car0save"));
        Assert.Empty(painter.actions);
        Assert.Equal(0, painter.brushContainer!.transform.childCount);
        var quad = saver.mesho!.sharedMaterial!;
        // The quad needs both its colour and its texture back. The fill turned its material green,
        // and a green left there would tint the car when the studio opens next.
        Assert.Equal((Color.white, (Texture?)saver.loadText[0]), (quad.color, quad.mainTexture));

        // Opened again, the studio starts from the car as it is, with nothing to undo.
        g.Game.Click("PaintButton");
        // Accepts an undo button that is not found as well as one that is found but inactive.
        Assert.False(GameObject.Find("UndoButton") is { activeInHierarchy: true });
        Assert.Same(saver.loadText[0], quad.mainTexture);
    }

    /// <summary>
    /// Reads slot 0 of the body of the car on show now, so call it again after the studio or the
    /// carousel changes something. It is null when the slot has no texture.
    /// </summary>
    private static Texture? BodyTexture(GarageVisit g) =>
        g.Menu.curCar!.transform.Find("Chassis")!.Find("body")!.GetComponent<MeshRenderer>()!.materials[0]!.GetTexture(Material.MainTexProperty);

    private static string TempFolder() => Path.Combine(Path.GetTempPath(), "kestrelwing-garage-studio-" + Guid.NewGuid().ToString("N"));
}
