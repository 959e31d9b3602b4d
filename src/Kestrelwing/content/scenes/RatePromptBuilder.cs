using System.Numerics;
using Kestrelwing.Content.Art;
using Kestrelwing.Shared;

namespace Kestrelwing.Content.Scenes;

/// <summary>
/// Adds the gameplay scene's rate prompt to the scene being built: a canvas over the drive with the enjoy question,
/// the reward panel with the car given away, the five stars with a caption each, and the two panels a rating leads to
/// (the store, or thanks for the feedback). Every panel that ends the prompt has a button back to the drive. The
/// scene's pause menu is told about the prompt, so that while it is open the back key and the pause buttons leave the
/// game as the prompt has it.
/// </summary>
public static class RatePromptBuilder
{
    public const string SceneName = "rate-sandbox";
    public const int StarCount = 5;

    /// <summary>How long the sandbox drives before the prompt opens.</summary>
    public const float SandboxSeconds = 5f;

    public static readonly string[] StarCaptions = ["Hated it", "Not great", "It's fine", "Really good", "Loved it!"];
    private static readonly Color Veil = new(0.03f, 0.04f, 0.08f, 0.86f);
    private static readonly Color Card = new(0.12f, 0.15f, 0.25f);
    private const float StarSize = 100, StarGap = 20;

    public static string StoreLink => new Uri(ServiceSettings.Current.AdvertService, "/store/details?id=" + MenuScene.GamePackage).AbsoluteUri;

    /// <param name="playCanvas">The gameplay UI: the countdown runs only while it is up, and the prompt hides it.</param>
    public static RateGame Add(GameObject playCanvas)
    {
        var canvas = SceneUi.Canvas("RateCanvas", sortingOrder: 30);
        var rateCanvas = canvas.gameObject;
        SceneUi.Fill("Veil", canvas).gameObject.AddComponent<Image>(i => i.color = Veil);

        var enjoy = Panel("Enjoy", canvas);
        SceneUi.Label("EnjoyQuestion", enjoy, "<b>Enjoying the patrol, officer?</b>", 46, new Vector2(0.5f, 0.72f), Vector2.Zero, new Vector2(900, 80));

        var reward = Panel("Reward", canvas);
        SceneUi.Label("RewardTitle", reward, "<b>Thank you! This car is yours:</b>", 42, new Vector2(0.5f, 0.8f), Vector2.Zero, new Vector2(900, 70));
        var carImage = SceneUi.Rect("CarImage", reward, new Vector2(0.5f, 0.52f), Vector2.Zero, new Vector2(384, 192))
            .gameObject.AddComponent<Image>(i => i.sprite = RatePromptArt.Car(0));

        var starOn = RatePromptArt.Star(lit: true);
        var starOff = RatePromptArt.Star(lit: false);
        var starRating = Panel("StarRating", canvas);
        SceneUi.Label("StarTitle", starRating, "<b>How many stars would you give it?</b>", 42, new Vector2(0.5f, 0.8f), Vector2.Zero, new Vector2(900, 70));
        var tapRate = SceneUi.Label("TapRate", starRating, "Tap a star to rate", 30, new Vector2(0.5f, 0.38f), Vector2.Zero, new Vector2(700, 50)).gameObject;

        var prompt = new GameObject("RateGame").AddComponent<RateGame>(r =>
        {
            r.playCanvas = playCanvas;
            r.rateCanvas = rateCanvas;
            r.enjoy = enjoy.gameObject;
            r.reward = reward.gameObject;
            r.starrating = starRating.gameObject;
            r.starOn = starOn;
            r.starOff = starOff;
            r.tapRate = tapRate;
            r.rateurl = StoreLink;
            r.carImage = carImage;
            r.carsImages = Enumerable.Range(0, GarageCars.Count).Select(RatePromptArt.Car).ToArray();
        });

        var stars = new Image[StarCount];
        var captions = new GameObject[StarCount];
        var starRow = SceneUi.Row("Stars", starRating, new Vector2(0.5f, 0.55f), Vector2.Zero,
            new Vector2(StarCount * StarSize + (StarCount - 1) * StarGap, StarSize), StarGap);
        for (int k = 0; k < StarCount; k++)
        {
            int n = k;
            var star = SceneUi.Rect("Star" + k, starRow, SceneUi.Middle, Vector2.Zero, new Vector2(StarSize, StarSize));
            stars[k] = star.gameObject.AddComponent<Image>(i => i.sprite = starOff);
            star.gameObject.AddComponent<Button>().onClick.AddListener(() => prompt.starSet(n));
            captions[k] = SceneUi.Label("StarCaption" + k, starRating, StarCaptions[k], 30, new Vector2(0.5f, 0.38f), Vector2.Zero,
                new Vector2(700, 50)).gameObject;
            captions[k].SetActive(false);
        }
        prompt.stars = stars;
        prompt.starText = captions;
        var continueSubmit = SceneUi.Button("ContinueButton", starRating, "Continue", new Vector2(0.5f, 0.2f), Vector2.Zero, prompt.continuingSubmit)
            .gameObject;
        // The star screen may be left without rating, as the first question may: that is a "not now". It sits under
        // the place Continue takes once a star is chosen.
        var notNow = BackKeyClicksButton.On(SceneUi.Button("StarCloseButton", starRating, "Not now", new Vector2(0.5f, 0.2f), new Vector2(0, -76),
            prompt.closeEnjoy, MenuScene.Grey));
        ((RectTransform)notNow.transform).sizeDelta = new Vector2(240, 56);
        notNow.transform.Find("Label")!.GetComponent<Text>()!.fontSize = 26;
        continueSubmit.SetActive(false);
        prompt.continueSubmit = continueSubmit;

        var submit = Panel("SubmitRating", canvas);
        SceneUi.Label("SubmitText", submit, "<b>Wonderful!</b> Would you say so on the store page?", 40, new Vector2(0.5f, 0.7f), Vector2.Zero,
            new Vector2(1000, 80));
        var submitButtons = Buttons("SubmitButtons", submit, -90, 12);
        SceneUi.Button("StoreButton", submitButtons, "Rate on the store", prompt.SubmitStore);
        BackKeyClicksButton.On(SceneUi.Button("SubmitCloseButton", submitButtons, "Back to the patrol", prompt.closeEnjoy, SceneUi.SirenRed));
        prompt.sumbitrating = submit.gameObject;

        var low = Panel("LowRating", canvas);
        SceneUi.Label("LowText", low, "<b>Thanks for telling us.</b> We will keep making the game better.", 38, new Vector2(0.5f, 0.65f), Vector2.Zero,
            new Vector2(1100, 80));
        BackKeyClicksButton.On(SceneUi.Button("LowCloseButton", low, "Back to the patrol", new Vector2(0.5f, 0.35f), Vector2.Zero,
            prompt.closeEnjoy));
        prompt.lowrating = low.gameObject;

        var enjoyButtons = Buttons("EnjoyButtons", enjoy, -75, 18);
        SceneUi.Button("EnjoyButton", enjoyButtons, "Yes, I love it!", prompt.goEnjoy);
        BackKeyClicksButton.On(SceneUi.Button("NotNowButton", enjoyButtons, "Not now", prompt.closeEnjoy, SceneUi.SirenRed));
        BackKeyClicksButton.On(SceneUi.Button("CollectButton", reward, "Collect", new Vector2(0.5f, 0.22f), Vector2.Zero, prompt.gotReward));

        enjoy.gameObject.SetActive(true);
        rateCanvas.SetActive(false);
        if (Object.FindObjectOfType<pauseMenu>(includeInactive: true) is { } pause) pause.rateCanvas = rateCanvas;
        return prompt;
    }

    /// <summary>
    /// A small stand-in for the drive: a gameplay canvas with a short countdown before the prompt opens. Cars given
    /// away and the answer are written to the settings store as in the game.
    /// </summary>
    public static void Build()
    {
        SceneUi.Camera(new Color(0.45f, 0.6f, 0.8f));
        SceneUi.EventSystem();
        var hud = SceneUi.Canvas("GameplayCanvas", sortingOrder: 12);
        SceneUi.Label("DrivingText", hud, "<b>On patrol...</b> the rate prompt opens in a few seconds", 34, new Vector2(0.5f, 0.9f), Vector2.Zero,
            new Vector2(1100, 60));
        Config.timeForRate = Math.Min(Config.timeForRate, SandboxSeconds);
        Add(hud.gameObject);
    }

    /// <summary>A column of two standard buttons, <paramref name="gap"/> apart, its middle <paramref name="height"/> units above the panel's (below, when negative).</summary>
    private static RectTransform Buttons(string name, RectTransform panel, float height, float gap) =>
        SceneUi.Column(name, panel, SceneUi.Middle, new Vector2(0, height),
            new Vector2(SceneUi.ButtonSize.X, SceneUi.Stack(2, SceneUi.ButtonSize.Y, gap)), gap);

    private static RectTransform Panel(string name, Canvas canvas)
    {
        var panel = SceneUi.Rect(name, canvas, SceneUi.Middle, Vector2.Zero, new Vector2(1160, 600));
        panel.gameObject.AddComponent<Image>(i => i.color = Card);
        panel.gameObject.SetActive(false);
        return panel;
    }
}
