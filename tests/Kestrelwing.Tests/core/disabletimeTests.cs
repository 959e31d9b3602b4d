/*
 * Checks a hint that hides itself after maxtime seconds and can then show a follow-up object.
 * Scene builds the pair with a limit of one second, and the tests move game time to either side of
 * that limit.
 */
using Kestrelwing.Testing;

namespace Kestrelwing.Tests.core;

public class disabletimeTests
{
    private sealed class Stage
    {
        public disabletime popup = null!;
        public GameObject next = null!;
    }

    /// <summary>
    /// Runs one frame so that the popup has started before it is returned. The next object begins
    /// hidden, so finding it active means that the popup showed it.
    /// </summary>
    private static HeadlessGame Scene(Stage s, bool enbnext)
    {
        var game = HeadlessGame.WithScene(() =>
        {
            s.next = new GameObject("NextHint");
            s.next.SetActive(false);
            s.popup = new GameObject("Hint").AddComponent<disabletime>(d =>
            {
                d.maxtime = 1f;
                d.enbnext = enbnext;
                d.Next = s.next;
            });
        });
        game.Frame();
        return game;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_object_hides_after_its_time_and_shows_the_next_one_when_asked(bool enbnext)
    {
        var s = new Stage();
        using var game = Scene(s, enbnext);

        game.RunSeconds(0.9f);
        Assert.True(s.popup.gameObject.activeSelf);
        game.RunSeconds(0.2f);

        Assert.False(s.popup.gameObject.activeSelf);
        Assert.Equal(enbnext, s.next.activeSelf);
        Assert.Equal(1f, s.popup.time);
    }

    [Fact]
    public void Shown_again_it_gets_its_full_time_back()
    {
        var s = new Stage();
        using var game = Scene(s, enbnext: false);
        game.RunSeconds(0.7f);

        s.popup.gameObject.SetActive(false);
        s.popup.gameObject.SetActive(true);
        // The two runs add up to 1.4 seconds, past the limit of 1, so the popup would be gone if
        // being shown again had not restarted its time. A further 0.4 makes 1.1 since then.
        game.RunSeconds(0.7f);
        Assert.True(s.popup.gameObject.activeSelf);
        game.RunSeconds(0.4f);
        Assert.False(s.popup.gameObject.activeSelf);
    }

    [Fact]
    public void dis_hides_it_at_once()
    {
        var s = new Stage();
        using var game = Scene(s, enbnext: true);

        // Hiding by hand skips the follow-up: Next stays hidden although enbnext is set.
        s.popup.dis();

        Assert.False(s.popup.gameObject.activeSelf);
        Assert.False(s.next.activeSelf);
    }
}
