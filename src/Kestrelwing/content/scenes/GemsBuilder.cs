using System.Numerics;
using Kestrelwing.Content.Art;

namespace Kestrelwing.Content.Scenes;

/// <summary>
/// Adds the gems and the small counters of a drive to the scene being built: the gem set with its pickups, the gem
/// total (shown with a panel), the star counter with its digit anchors, the high-score label, the pickup captions and
/// a floating score template. <see cref="Build"/> is a small drive to try them in.
/// </summary>
public static class GemsBuilder
{
    /// <summary>How high up the screen (0 bottom, 1 top) the pick-up caption sits; the gem notice goes just under it.</summary>
    public const float PickCaptionHeight = 0.62f;

    public const string SceneName = "gems-sandbox";
    public const float PickupRadius = 1.3f;
    public const float CaptionSeconds = 1.5f;

    /// <summary>Spots the gem set spreads its gems over: a sunflower spiral this far apart, centred on the origin.</summary>
    public const float SpiralSpacing = 9f;

    private const int RowLength = 5;
    private const float RowStart = 12f, RowStep = 8f, LaneHalfWidth = 6f;
    private static readonly Vector2 StarIconSize = new(36f, 60f), GemCountSize = new(260f, 44f);
    /// <summary>The star's middle from the top-right corner: the first of the counters' column, left of the pause button.</summary>
    private static readonly Vector2 StarIconSpot = -(DriveLayout.Counters.inset + StarIconSize / 2f);
    private static readonly Vector2 HighScoreSize = new(600f, 50f), PickCaptionSize = new(800f, 70f);
    private const float DigitWidth = 18f;
    private const float NumberBoxWidth = 4 * DigitWidth + 8f, NumberGap = 6f;
    /// <summary>From the star's centre to the right edge of the number's digits: a one-digit number's box (as wide as four digits) ends <see cref="NumberGap"/> short of the star's.</summary>
    private static readonly float NumberBeside = NumberBoxWidth / 2f - DigitWidth / 2f + StarIconSize.X / 2f + NumberGap;
    private const int StarFontSize = 54, CountFontSize = 34, GemFontSize = 30;

    /// <summary>
    /// The gem set with one pickup per spot; the pickup at <paramref name="spots"/>[i] is named by its stored key,
    /// "Gem (i)" unless <paramref name="keyFor"/> gives the map's own. The children go in descending index order, which
    /// is the order the gem set expects.
    /// </summary>
    public static allgems AddGems(IReadOnlyList<Vector3> spots, Func<int, string>? keyFor = null)
    {
        keyFor ??= GemAdd.KeyFor;
        var set = new GameObject("Gems");
        for (int i = spots.Count - 1; i >= 0; i--)
        {
            var gem = new GameObject(keyFor(i));
            gem.transform.SetParent(set.transform, false);
            gem.transform.position = spots[i];
            GemArt.Build(gem.transform);
            gem.AddComponent<SphereCollider>(c =>
            {
                c.isTrigger = true;
                c.radius = PickupRadius;
                c.center = new Vector3(0f, GemArt.FloatHeight, 0f);
            });
            gem.AddComponent<GemAdd>();
        }
        return set.AddComponent<allgems>(g => g.keyFor = keyFor);
    }

    /// <summary>A fixed spread of <paramref name="count"/> spots around <paramref name="centre"/>, nearest the centre first.</summary>
    public static Vector3[] SpiralSpots(int count, Vector3 centre, float spacing = SpiralSpacing)
    {
        const float GoldenAngle = 2.39996323f;
        var spots = new Vector3[count];
        for (int i = 0; i < count; i++)
        {
            float r = spacing * MathF.Sqrt(i + 1);
            float a = i * GoldenAngle;
            spots[i] = centre + new Vector3(MathF.Sin(a) * r, 0f, MathF.Cos(a) * r);
        }
        return spots;
    }

    /// <summary>The gem total as a line of <paramref name="panel"/>; it is written each time the panel is shown.</summary>
    public static collectedGems AddGemTotal(Component panel, Vector2 anchor, Vector2 offset)
    {
        var label = SceneUi.Label("GemTotal", panel, "", 30, anchor, offset, new Vector2(900, 50));
        return label.gameObject.AddComponent<collectedGems>(g => g.text = label);
    }

    /// <summary>The star counter in the top-right corner of <paramref name="hud"/>: a star, the number and its four digit anchors.</summary>
    public static coinsCollected AddStarCounter(Canvas hud)
    {
        var corner = SceneUi.TopRight;
        SceneUi.Label("StarIcon", DriveLayout.Stack(hud, DriveLayout.Counters), "<b><color=#ffd23f>*</color></b>", StarFontSize, StarIconSize);
        var area = DriveLayout.Area(hud);
        var anchors = new Text?[4];
        for (int digits = 1; digits <= 4; digits++)
        {
            // The number is centred on its anchor; these keep its right edge beside the star whatever its length, and the
            // number's box (wide enough for four digits) clear of the star's.
            var spot = StarIconSpot + new Vector2(-NumberBeside - digits * DigitWidth / 2f, 0f);
            var anchor = SceneUi.Label("StarAnchor" + digits, area, "", CountFontSize, corner, spot, new Vector2(digits * DigitWidth + 8f, 50));
            anchor.gameObject.SetActive(false);
            anchors[digits - 1] = anchor;
        }
        var number = SceneUi.Label("StarCount", area, "0", CountFontSize, corner, anchors[0]!.GetComponent<RectTransform>()!.anchoredPosition,
            new Vector2(NumberBoxWidth, 50), TextAnchor.MiddleCenter);
        return number.gameObject.AddComponent<coinsCollected>(c =>
        {
            c.texto = number;
            c.pos = anchors;
        });
    }

    /// <summary>The gems held, under the star counter in the top-right corner of <paramref name="hud"/>, its right edge on the star's.</summary>
    public static GemCounter AddGemCounter(Canvas hud)
    {
        var label = SceneUi.Label("GemCount", DriveLayout.Stack(hud, DriveLayout.Counters), "", GemFontSize, GemCountSize);
        label.alignment = TextAnchor.MiddleRight;
        label.color = new Color(0.5f, 0.9f, 1f);
        return label.gameObject.AddComponent<GemCounter>(g => g.text = label);
    }

    /// <summary>What a real gem pickup shows on the drive: its caption, a floating score and a new best.</summary>
    public static DriveScore AddDriveScore(PickUpManager captions, addScore floatingScore, HighScoreMenu highScore) =>
        new GameObject("DriveScore").AddComponent<DriveScore>(d =>
        {
            d.captions = captions;
            d.floatingScore = floatingScore;
            d.highScore = highScore;
        });

    /// <summary>The best score so far, a line on the top edge's middle of <paramref name="hud"/>.</summary>
    public static HighScoreMenu AddHighScore(Canvas hud)
    {
        var label = SceneUi.Label("HighScore", DriveLayout.Stack(hud, DriveLayout.HighScoreLine), "", 30, HighScoreSize);
        return label.gameObject.AddComponent<HighScoreMenu>(h => h.text = label);
    }

    /// <summary>Pickup captions in the middle of <paramref name="hud"/>; each copy removes itself after a moment.</summary>
    public static PickUpManager AddPickupCaptions(Canvas hud)
    {
        // Each copy goes under the same column, so two pickups close together show one caption under the other.
        var caption = SceneUi.Label("PickCaption", DriveLayout.Stack(hud, DriveLayout.PickupCaptions), "", 44, PickCaptionSize);
        caption.fontStyle = FontStyle.Bold;
        caption.gameObject.AddComponent<DestroyTime>(d => d.time = CaptionSeconds);
        caption.gameObject.SetActive(false);
        return new GameObject("PickUpManager").AddComponent<PickUpManager>(p => p.textPick = caption.gameObject);
    }

    /// <summary>A hidden floating-score label on <paramref name="hud"/>, to be copied with <see cref="ShowScore"/>.</summary>
    public static addScore AddScoreTemplate(Canvas hud)
    {
        var label = SceneUi.Label("FloatingScore", hud, "", 48, new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(400, 70));
        label.fontStyle = FontStyle.Bold;
        var group = label.gameObject.AddComponent<CanvasGroup>();
        var score = label.gameObject.AddComponent<addScore>(s =>
        {
            s.cvs = group;
            s.tet = label;
            s.speedMove = 60f;
            s.speedAlpha = 0.8f;
            s.colors = [new Color(1f, 0.82f, 0.25f), new Color(0.45f, 0.9f, 1f), new Color(0.55f, 1f, 0.5f)];
        });
        label.gameObject.SetActive(false);
        return score;
    }

    /// <summary>Shows a copy of the floating-score template with "+" and the score.</summary>
    public static addScore ShowScore(addScore template, float score) => template.ShowCopy(score);

    /// <summary>
    /// The pause sandbox with gems: five in a row ahead of the car and the rest spread around, the star counter, the
    /// high score and the gem total on the pause panel, and buttons for stars, a caption and a floating score.
    /// </summary>
    public static void Build()
    {
        PauseMenuBuilder.Build();
        var menu = Object.FindObjectOfType<pauseMenu>()!;
        var start = PauseMenuBuilder.CarStart with { Y = 0f };
        var spots = new List<Vector3>();
        for (int i = 0; i < RowLength; i++) spots.Add(start + new Vector3(0f, 0f, RowStart + i * RowStep));
        // The rest spread around, but off the lane of the row, so driving straight ahead takes the row in order.
        float rowEnd = RowStart + RowLength * RowStep;
        foreach (var spot in SpiralSpots(2 * collectedGems.GemsInWorld, start))
        {
            if (spots.Count == collectedGems.GemsInWorld) break;
            var d = spot - start;
            if (MathF.Abs(d.X) < LaneHalfWidth && d.Z > -LaneHalfWidth && d.Z < rowEnd) continue;
            spots.Add(spot);
        }
        AddGems(spots);

        var hud = SceneUi.Canvas("GemCanvas", sortingOrder: 13);
        AddStarCounter(hud);
        AddHighScore(hud);
        if (menu.pauseUI.IsAlive()) AddGemTotal(menu.pauseUI!.transform, new Vector2(0.5f, 0.7f), Vector2.Zero);
        var captions = AddPickupCaptions(hud);
        var score = AddScoreTemplate(hud);

        var actions = new GameObject("GemsSandbox").AddComponent<GemsSandboxActions>(a =>
        {
            a.captions = captions;
            a.score = score;
        });
        // Under the pause sandbox's own buttons.
        var buttons = DriveLayout.Stack(menu.controlsUI!, DriveLayout.SandboxButtons);
        SceneUi.Button("StarsButton", buttons, "More stars", actions.MoreStars);
        SceneUi.Button("CaptionButton", buttons, "Pickup caption", actions.Caption);
        SceneUi.Button("ScoreButton", buttons, "Score", actions.Score);
    }

}
