/*
 * Follows the story panel from its first page to the gameplay scene, using the menu that
 * MenuFixture builds. Each NextPage call shows one page and hides the rest; a call on the last
 * page stores the read mark, swaps the panel for the loading screen and loads without the menu's
 * wait.
 */
using Kestrelwing.Tests.ads;

namespace Kestrelwing.Tests.core;

public class StoryTests
{
    [Fact]
    public void Pages_turn_one_at_a_time_and_the_last_marks_the_story_read_and_loads_the_gameplay_scene_at_once()
    {
        using var f = new MenuFixture(waitLoad: 5f, storyPages: 3);
        f.Menu.clickStory();
        var pages = f.Pages;
        for (int turn = 1; turn < pages.Length; turn++)
        {
            f.Story.NextPage();
            Assert.Equal(turn, f.Story.currentPage);
            Assert.Equal(Enumerable.Range(0, pages.Length).Select(i => i == turn), pages.Select(p => p.activeSelf));
        }
        Assert.False(SettingsStore.HasKey(story.ReadKey));
        // Counted just before the last turn, because opening the menu may already have requested
        // adverts; an unchanged count shows that the turn adds none.
        int adRequests = AdSteps.RequestsFor("interstitial");

        f.Story.NextPage();
        // The mark is the value 0, so the default of -1 tells it from a missing key.
        Assert.Equal(0, SettingsStore.GetInt(story.ReadKey, -1));
        Assert.Equal((false, true), (f.Menu.story!.activeSelf, f.Menu.LoadingUI!.activeSelf));
        f.Game.Frame();
        Assert.True(f.InGameplay); // without the menu's five seconds
        Assert.False(MainMenu.goLoad);
        Assert.Equal(adRequests, AdSteps.RequestsFor("interstitial"));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(0)] // a panel without pages has nothing to turn
    public void A_story_of_one_page_or_none_loads_on_the_first_turn(int pages)
    {
        using var f = new MenuFixture(storyPages: pages);
        f.Story.NextPage();
        f.Game.Frame();
        Assert.True(f.InGameplay);
        Assert.Equal(0, SettingsStore.GetInt(story.ReadKey, -1));
    }
}
