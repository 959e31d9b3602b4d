using System.Numerics;
using Kestrelwing.Content.Scenes;
using Kestrelwing.Platform;
using Kestrelwing.Testing;

namespace Kestrelwing.Tests.ads;

/// <summary>What the cover check reports on a small screen: a 1280x720 canvas, a house advert and an ad SDK banner.</summary>
public class AdClearanceTests
{
    /// <summary>A banner of the ad SDK along the top of the screen, 320x50 points.</summary>
    private sealed class TopBanner : IOverlaySource
    {
        public void AddViews(Vector2 screen, List<OverlayView> into) =>
            into.Add(new OverlayView(OverlayKind.Banner, new Rect(0, 0, 320, 50), "advert") { Label = "Advertisement" });

        public void OnClick(OverlayView view, OverlayPart part) { }
    }

    private static void Scene()
    {
        SceneUi.EventSystem();
        var canvas = SceneUi.Canvas("Canvas");
        SceneUi.Label("Title", canvas, "TITLE", 40, new Vector2(0f, 1f), new Vector2(100, -20), new Vector2(200, 40)); // under the banner
        SceneUi.Button("Under", canvas, "Under", new Vector2(0.5f, 0f), new Vector2(0, 60), () => { }); // under the house advert
        SceneUi.Label("Behind", canvas, "hidden text", 20, new Vector2(1f, 0f), new Vector2(-100, 40), new Vector2(100, 30));

        var advert = SceneUi.Rect("HouseAdvert", canvas, new Vector2(0.5f, 0f), new Vector2(0, 40), new Vector2(400, 80));
        advert.gameObject.AddComponent<Image>(i => i.sprite = Sprite.Create(new Texture2D(4, 4))); // its picture has arrived
        advert.gameObject.AddComponent<Vantor_HandlerCanvas>();

        // Drawn after the advert: a button on it is the player's to press, and an opaque panel hides the text behind it.
        SceneUi.Button("Over", canvas, "Over", new Vector2(0.5f, 0f), new Vector2(150, 40), () => { });
        SceneUi.Rect("Sheet", canvas, new Vector2(1f, 0f), new Vector2(-100, 40), new Vector2(160, 60)).gameObject.AddComponent<Image>();
        SceneUi.Rect("Picker", canvas, new Vector2(0f, 1f), new Vector2(300, -30), new Vector2(100, 60)).gameObject
            .AddComponent<Image>(i => i.raycastTarget = false).gameObject.AddComponent<KeepClearOfAdverts>();
    }

    [Fact]
    public void It_names_what_an_advert_lies_over_and_leaves_out_what_is_drawn_over_an_advert_or_hidden()
    {
        using var game = HeadlessGame.WithScene(Scene);
        PlatformOverlay.Add(new TopBanner());
        game.Frame();

        var covers = AdClearance.Covers().Select(c => (c.item.name, c.advert.name.Split(' ')[0])).ToList();
        Assert.Equal([("Title", "banner"), ("Under", "house"), ("Picker", "banner")], covers);
        Assert.Contains(AdClearance.MustSee(), i => i.name == "Over");
        Assert.DoesNotContain(AdClearance.MustSee(), i => i.name == "Behind");
    }
}
