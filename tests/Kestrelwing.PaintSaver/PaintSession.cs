using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using Kestrelwing.Content.Scenes;
using Kestrelwing.Testing;

namespace Kestrelwing.PaintSaver;

/// <summary>
/// The game booted from its first scene on a data folder, in the garage, and a player's visits to its paint studio:
/// a colour picked on the swatch, a fill, a few strokes on the car (all drawn from a seeded random), and Save.
/// </summary>
public sealed class PaintSession : IDisposable
{
    private readonly HeadlessGame game;
    private readonly System.Random random;

    private PaintSession(HeadlessGame game, int seed)
    {
        this.game = game;
        random = new System.Random(seed);
    }

    /// <summary>The car in the studio, whose stored paint job each save replaces.</summary>
    public int Car => UltimateMenu.instance!.carid;

    public static PaintSession IntoTheGarage(string dataFolder, int seed)
    {
        var game = new HeadlessGame(GameScenes.Create(beforeBoot: ScriptedPatrol.InstantServices), GameScenes.Boot, seed: seed, dataPath: dataFolder);
        try
        {
            ScriptedPatrol.Settle(game, () => SceneManager.GetActiveScene().buildIndex == GameScenes.Menu, "the menu");
            ScriptedPatrol.Settle(game, 2);
            // The consent screen asks on a first launch only.
            if (ScriptedPatrol.Shown("ContinueButton")) ScriptedPatrol.ClickWhenShown(game, "ContinueButton");
            ScriptedPatrol.ClickWhenShown(game, "ManButton");
            ScriptedPatrol.ClickWhenShown(game, "NormalButton");
            ScriptedPatrol.Settle(game, () => ScriptedPatrol.Shown("PaintButton"), "the garage");
            return new PaintSession(game, seed);
        }
        catch
        {
            game.Dispose();
            throw;
        }
    }

    /// <summary>Opens the studio from the garage and paints: a colour from the swatch, a fill, then strokes in the brush mode.</summary>
    public void Paint()
    {
        ScriptedPatrol.ClickWhenShown(game, "PaintButton");
        PickColour();
        // The studio opens in the mode it was left in: step to the whole-body repaint, then to the brush.
        SwitchTo(Painter_BrushMode.REPAINT, "NextModeButton");
        ScriptedPatrol.ClickWhenShown(game, "FillButton");
        SwitchTo(Painter_BrushMode.PAINT, "PrevModeButton");
        PickColour(); // the brush paints in another colour than the fill, so its strokes show
        game.RunSeconds(1.5f); // the camera glides to its view of the car
        var camera = GameObject.Find("GarageCamera")!.GetComponent<Camera>()!;
        var body = UltimateMenu.instance!.curCar!.transform.Find(ImageSaver.BodyParentName)!.Find(ImageSaver.BodyName)!.GetComponent<MeshCollider>()!;
        var centre = camera.WorldToScreenPoint(body.bounds.center);
        for (int stroke = random.Next(1, 4); stroke > 0; stroke--)
        {
            var from = new Vector2(centre.X, centre.Y) + new Vector2(random.Next(-60, 61), random.Next(-20, 21));
            game.Drag(from, from + new Vector2(random.Next(-50, 51), random.Next(-15, 16)));
        }
    }

    private void PickColour()
    {
        var swatch = ((RectTransform)GameObject.Find("SwatchPanel")!.transform).screenRect;
        game.Click(new Vector2(swatch.xMin + swatch.width * (0.1f + 0.8f * random.NextSingle()), swatch.yMin + swatch.height * (0.1f + 0.8f * random.NextSingle())));
    }

    private void SwitchTo(Painter_BrushMode mode, string button)
    {
        string wanted = GUIManager.ModeLabel(mode);
        for (int presses = 0; GameObject.Find("ModeLabel")!.GetComponent<Text>()!.text != wanted; presses++)
        {
            if (presses == 6) throw new InvalidOperationException("the studio's mode buttons never reach " + mode);
            ScriptedPatrol.ClickWhenShown(game, button);
        }
    }

    /// <summary>Presses Save; returns <see cref="Hash"/> of the paint job the store now holds for the car.</summary>
    public string Save()
    {
        ScriptedPatrol.ClickWhenShown(game, "SaveButton");
        ScriptedPatrol.Settle(game, () => ScriptedPatrol.Shown("PaintButton"), "the garage after Save");
        return Hash(SettingsStore.GetString(StoredPaint.TextureKey(Car), ""));
    }

    /// <summary>A short fingerprint of a stored paint job's text, the same in the saver and the harness.</summary>
    public static string Hash(string paint) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(paint)), 0, 8);

    public void Dispose() => game.Dispose();
}
