using System.Numerics;
using Kestrelwing.Testing;
using Kestrelwing.Tests.ads;
using static Kestrelwing.Tests.ads.AdSteps;
using static Kestrelwing.Tests.flow.FlowSteps;

namespace Kestrelwing.Tests.flow;

/// <summary>
/// The drive's own controls — touch buttons, camera, radio, the patrol's tools — never lie over each other nor under an
/// advert, and the dispatch radio line and the end-of-pursuit card keep clear of the HUD.
/// </summary>
public class DriveLayoutTests
{
    /// <summary>The window sizes and densities checked: 4:3, 16:9 at two densities, an odd size and a portrait phone.</summary>
    public static readonly TheoryData<int, int, float> Windows = new()
    {
        { 800, 600, 96f },
        { 1280, 720, 96f },
        { 1111, 777, 96f },
        { 1920, 1080, 160f },
        { 720, 1280, 96f },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void No_control_of_the_drive_lies_over_another_or_under_an_advert(int width, int height, float dpi)
    {
        using var game = StraightIntoTheCity(width, height, dpi);
        game.SettleUntil(() => Ads.bannerIsVisible, "the drive's banner"); // the controls rise above it
        game.Settle(10);
        Assert.Contains(Shown(), c => c.name == "ToolButton0");
        NoneOverlap(width, height, "the police car");
        PanelsClearOfTheHud(game, width, height);

        // Beside each special vehicle (its take-over button up) and in it (its own controls in place of the car's).
        var take = Object.FindObjectOfType<VehicleTakeOver>()!;
        foreach (var vehicle in take.vehicles)
        {
            take.policeCar!.GetComponent<Rigidbody>()!.position = vehicle.home + vehicle.transform.right * 6f + Vector3.UnitY;
            game.Settle(20);
            Assert.Contains(Shown(), c => c.name == Content.Maps.SpecialVehicles.TakeOverButtonName);
            NoneOverlap(width, height, "beside the " + vehicle.title);
            Assert.True(take.TakeOver(vehicle));
            game.Settle(10);
            NoneOverlap(width, height, "in the " + vehicle.title);
            Assert.True(take.Leave());
        }
    }

    /// <summary>
    /// At every HUD scale the options offer, from the smallest to the largest, no button nor text of the drive leaves the
    /// screen or lies over another: the hint strip narrows to the screen, and where the stacks would still run into each
    /// other the HUD is drawn as large as the window has room for.
    /// </summary>
    [Theory]
    [MemberData(nameof(Windows))]
    public void Nothing_of_the_drive_leaves_the_screen_or_lies_over_another_at_any_hud_scale(int width, int height, float dpi)
    {
        using var game = StraightIntoTheCity(width, height, dpi);
        game.SettleUntil(() => Ads.bannerIsVisible, "the drive's banner");
        var option = Options.GameOptions.Find(Options.GameOptions.HudScale)!;
        var faults = new List<string>();
        var patrol = Object.FindObjectOfType<PursuitHud>()!;
        for (int scale = option.min; scale <= option.max; scale += option.step)
        {
            patrol.HideCard();
            patrol.radioPanel!.SetActive(false);
            Options.OptionValues.Set(Options.GameOptions.HudScale, scale);
            game.Settle(50); // the HUD steps down to the room there is
            float shown = Object.FindObjectOfType<Options.HudScaler>()!.shown;
            // A landscape window has room for the HUD as authored: it is drawn smaller only past that.
            if (width > height && scale <= 100 && shown < scale / 100f - 0.001f) faults.Add($"{scale} %: drawn at {shown:0.00}, smaller than asked");
            faults.AddRange(Crowded(width, height).Select(f => $"{scale} % (drawn at {shown:0.00}): {f}"));
            // With a key pressed the touch buttons step aside for the hint strip.
            game.Tap(KeyCode.W);
            game.Settle(3);
            faults.AddRange(Crowded(width, height).Select(f => $"{scale} %, keys: {f}"));
            game.Click(new Vector2(width / 2f, height / 2f));
            // The top-centre column at its fullest: the longest call on the radio and the card under it.
            patrol.Say(LongestCall);
            patrol.card!.SetActive(true);
            game.Settle(50);
            faults.AddRange(Crowded(width, height).Select(f => $"{scale} %, radio and card: {f}"));
        }
        Assert.True(faults.Count == 0, $"At {width}x{height}:\n  " + string.Join("\n  ", faults.Distinct()));
    }

    /// <summary>What of the buttons and texts on show leaves the screen or lies over another (a button's own label aside).</summary>
    private static List<string> Crowded(int width, int height)
    {
        var parts = Object.FindObjectsOfType<Button>().Where(b => b.isActiveAndEnabled && b.IsInteractable()).Select(b => (Component)b)
            .Concat(Object.FindObjectsOfType<Text>().Where(t => t.isActiveAndEnabled && !string.IsNullOrWhiteSpace(t.text) && t.GetComponentInParent<Button>() is null))
            .Where(c => !Faded(c.transform))
            .Select(c => (name: c.name, rect: ((RectTransform)c.transform).screenRect, c.transform))
            .Where(c => c.rect.width > 0f && c.rect.height > 0f)
            .ToList();
        var faults = new List<string>();
        foreach (var (name, r, _) in parts)
            if (r.xMin < -0.5f || r.yMin < -0.5f || r.xMax > width + 0.5f || r.yMax > height + 0.5f) faults.Add($"{name} {r} leaves the screen");
        for (int i = 0; i < parts.Count; i++)
            for (int j = i + 1; j < parts.Count; j++)
            {
                var (a, b) = (parts[i], parts[j]);
                if (a.transform.IsChildOf(b.transform) || b.transform.IsChildOf(a.transform)) continue;
                if (Overlap(a.rect, b.rect)) faults.Add($"{a.name} {a.rect} lies over {b.name} {b.rect}");
            }
        return faults;
    }

    /// <summary>Whether a group above the part hides it (the touch buttons while a key or a pad drives).</summary>
    private static bool Faded(Transform? t)
    {
        for (; t is not null; t = t.parent)
            if (t.gameObject.GetComponent<CanvasGroup>() is { alpha: < 0.01f }) return true;
        return false;
    }

    private const string LongestCall = "DISPATCH: Hit-and-run driver fleeing in your area. Box it in or ram it off the road!";

    /// <summary>The radio line and the card, both up at once with the longest call, lie over none of the HUD nor each other.</summary>
    private static void PanelsClearOfTheHud(HeadlessGame game, int width, int height)
    {
        var patrol = Object.FindObjectOfType<PursuitHud>()!;
        patrol.Say(LongestCall);
        patrol.card!.SetActive(true);
        game.Settle(3);
        string[] hud = ["Minimap", "RouteCaption", "Speedometer", "StarIcon", "GemCount", "PauseButton", "CameraButton", "RadioButton",
            .. Enumerable.Range(0, 5).Select(i => "ToolButton" + i)];
        var faults = new List<string>();
        foreach (var panel in new[] { "RadioPanel", "PursuitCard" })
        {
            var r = Laid(panel)!.Value;
            if (r.xMin < 0f || r.xMax > width || r.yMin < 0f || r.yMax > height) faults.Add($"{panel} {r} leaves the screen");
            foreach (var part in hud.Append(panel == "RadioPanel" ? "PursuitCard" : "RadioPanel"))
                if (Laid(part) is { } p && Overlap(r, p)) faults.Add($"{panel} {r} lies over {part} {p}");
        }
        patrol.HideCard();
        Assert.True(faults.Count == 0, $"At {width}x{height}:\n  " + string.Join("\n  ", faults));
    }

    private static Rect? Laid(string name) =>
        GameObject.Find(name)?.transform is RectTransform { isLaidOut: true } rt && rt.screenRect is { width: > 0f, height: > 0f } r ? r : null;

    private static bool Overlap(Rect a, Rect b) =>
        MathF.Min(a.xMax, b.xMax) - MathF.Max(a.x, b.x) > 0.5f && MathF.Min(a.yMax, b.yMax) - MathF.Max(a.y, b.y) > 0.5f;

    private static List<(string name, Rect rect, Transform transform)> Shown() =>
        Object.FindObjectsOfType<Button>()
            .Where(b => b.isActiveAndEnabled && b.IsInteractable())
            .Select(b => (name: b.name, rect: ((RectTransform)b.transform).screenRect, b.transform))
            .Where(c => c.rect.width > 0 && c.rect.height > 0)
            .ToList();

    private static void NoneOverlap(int width, int height, string where)
    {
        var controls = Shown();
        var overlaps = new List<string>();
        for (int i = 0; i < controls.Count; i++)
            for (int j = i + 1; j < controls.Count; j++)
            {
                var (a, b) = (controls[i], controls[j]);
                if (a.transform.IsChildOf(b.transform) || b.transform.IsChildOf(a.transform)) continue;
                var r = Rect.MinMaxRect(Math.Max(a.rect.x, b.rect.x), Math.Max(a.rect.y, b.rect.y), Math.Min(a.rect.xMax, b.rect.xMax), Math.Min(a.rect.yMax, b.rect.yMax));
                if (r.width > 0.5f && r.height > 0.5f) overlaps.Add($"{a.name} {a.rect} and {b.name} {b.rect}");
            }
        Assert.True(overlaps.Count == 0, $"At {width}x{height}, {where}, these controls overlap:\n  " + string.Join("\n  ", overlaps));
        var covered = AdClearance.Covers();
        Assert.True(covered.Count == 0, $"At {width}x{height}, {where}, adverts lie over:\n  " + string.Join("\n  ", covered));
    }
}
