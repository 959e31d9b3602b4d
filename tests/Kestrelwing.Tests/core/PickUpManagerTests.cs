/*
 * Checks that a known pickup id puts up a caption copied from a template text, that the caption
 * goes away after its time, and that an unknown id puts up none. Scene builds the manager on a
 * bare canvas, and Shown collects the captions currently under it.
 */
using System.Numerics;
using Kestrelwing.Content.Scenes;
using Kestrelwing.Testing;

namespace Kestrelwing.Tests.core;

public class PickUpManagerTests
{
    /// <summary>
    /// The scene callback fills a local first, because a lambda may not assign an out parameter.
    /// </summary>
    private static HeadlessGame Scene(out PickUpManager captions)
    {
        PickUpManager made = null!;
        var game = HeadlessGame.WithScene(() => made = GemsBuilder.AddPickupCaptions(SceneUi.Canvas("Hud")));
        game.Frame();
        captions = made;
        return game;
    }

    /// <summary>
    /// Copies are placed beside the template, so the search starts at its parent and leaves out the
    /// template itself; the name prefix excludes other texts.
    /// </summary>
    private static List<Text> Shown(PickUpManager captions) =>
        captions.textPick!.transform.parent!.GetComponentsInChildren<Text>()
            .Where(t => t.gameObject != captions.textPick && t.gameObject.name.StartsWith("PickCaption", StringComparison.Ordinal))
            .ToList();

    [Theory]
    [InlineData(0, "Pick Up Ammo")]
    [InlineData(1, "Pick Up Health")]
    [InlineData(2, "Pick Up Coin")]
    public void Each_pickup_gets_its_caption_as_a_copy_of_the_template_in_its_place(int id, string caption)
    {
        using var game = Scene(out var captions);
        var template = captions.textPick!;
        // An unusual scale gives the later comparison meaning: a copy left at scale 1 would fail
        // it.
        template.transform.localScale = new Vector3(1.5f, 1.5f, 1f);

        captions.showPick(id);

        var copy = Assert.Single(Shown(captions));
        Assert.Equal(caption, copy.text);
        Assert.True(copy.gameObject.activeSelf);
        Assert.False(template.activeSelf);
        Assert.Same(template.transform.parent, copy.transform.parent);
        var from = template.GetComponent<RectTransform>()!;
        var to = copy.GetComponent<RectTransform>()!;
        Assert.Equal(from.anchoredPosition, to.anchoredPosition);
        Assert.Equal(from.localScale, to.localScale);
        Assert.Equal(template.GetComponent<Text>()!.fontSize, copy.fontSize);
        Assert.Equal(FontStyle.Bold, copy.fontStyle);
        Assert.Equal("", template.GetComponent<Text>()!.text);

        // Runs a tenth of a second past the caption's lifetime, so rounding to whole frames cannot
        // leave it up.
        game.RunSeconds(GemsBuilder.CaptionSeconds + 0.1f);
        Assert.Empty(Shown(captions));
    }

    [Theory]
    [InlineData(3)]
    [InlineData(-1)]
    public void Any_other_id_shows_nothing(int id)
    {
        using var game = Scene(out var captions);
        captions.showPick(id);
        Assert.Empty(Shown(captions));
    }
}
