/*
 * Exercises the text prompt drawn over the game: typing, key capture, closing, text limits and the
 * handover between prompts. Each test opens a prompt, feeds characters or keys through the next
 * frame's input, then checks the prompt's text and status and, in some tests, the overlay views
 * drawn for it. The open prompt is static state in OnScreenKeyboard.current, and a prompt object
 * keeps its text and outcome after it closes.
 */
using Kestrelwing.Platform;
using Kestrelwing.Testing;

namespace Kestrelwing.Platform.Tests;

public class OnScreenKeyboardTests
{
    /// <summary>
    /// Characters wait in the next frame's input, so they reach the prompt only when the frame
    /// runs.
    /// </summary>
    private static void Type(HeadlessGame game, string characters)
    {
        Input.next.typedText.Append(characters);
        game.Frame();
    }

    [Fact]
    public void A_secure_prompt_takes_typed_text_and_backspace_and_shows_only_stars()
    {
        using var game = HeadlessGame.WithScene(() => { });
        var prompt = OnScreenKeyboard.Open("", secure: true, textPlaceholder: "Enter password..");
        game.Frame();
        Assert.Contains(PlatformOverlay.Views(OverlayKind.Keyboard), v => v.Text.StartsWith("Enter password..", StringComparison.Ordinal));

        Type(game, "58melonsX");
        game.Tap(KeyCode.Backspace);

        Assert.Equal("58melons", prompt.text);
        Assert.Equal(KeyboardStatus.Visible, prompt.status);
        var shown = PlatformOverlay.Views(OverlayKind.Keyboard).Select(v => v.Text).ToList();
        // Nine characters less one backspace leave eight, hence eight stars before the bar. The
        // next check makes sure no view shows the real text.
        Assert.Contains("********|", shown);
        Assert.DoesNotContain(shown, t => t.Contains("melons"));
    }

    [Fact]
    public void Keys_typed_into_the_prompt_do_not_reach_the_game_until_it_closes()
    {
        using var game = HeadlessGame.WithScene(() => { });
        var prompt = OnScreenKeyboard.Open("");
        game.Frame();
        // A key press and the character it types arrive separately, so both are sent. The prompt
        // must take the character while the game sees no key.
        Input.next.SetKey(KeyCode.H, true);
        Type(game, "h");
        Assert.False(Input.GetKey(KeyCode.H));
        Assert.Equal("h", prompt.text);
        // H is let go before the prompt closes, so the press after Escape is a fresh one and
        // GetKeyDown can report it.
        Input.next.SetKey(KeyCode.H, false);
        game.Tap(KeyCode.Escape);

        Assert.False(Input.keyboardCaptured);
        Input.next.SetKey(KeyCode.H, true);
        game.Frame();
        Assert.True(Input.GetKeyDown(KeyCode.H));
        // The second press sends no character, and the closed prompt still holds what it had.
        Assert.Equal("h", prompt.text);
    }

    [Theory]
    [InlineData(KeyCode.Return, KeyboardStatus.Done)]
    [InlineData(KeyCode.KeypadEnter, KeyboardStatus.Done)]
    [InlineData(KeyCode.Escape, KeyboardStatus.Canceled)]
    public void Return_finishes_and_escape_cancels_and_either_closes_the_prompt(KeyCode key, KeyboardStatus expected)
    {
        using var game = HeadlessGame.WithScene(() => { });
        var prompt = OnScreenKeyboard.Open("abc");
        game.Frame();
        game.Tap(key);

        Assert.Equal(expected, prompt.status);
        Assert.False(prompt.active);
        Assert.Equal("abc", prompt.text);
        Assert.Null(OnScreenKeyboard.current);
        Assert.Empty(PlatformOverlay.Views(OverlayKind.Keyboard));
        game.Tap(KeyCode.Escape); // a closed prompt keeps its outcome
        Assert.Equal(expected, prompt.status);
    }

    [Fact]
    public void The_done_and_cancel_buttons_are_clicked_with_the_pointer()
    {
        using var game = HeadlessGame.WithScene(() => { });
        var first = OnScreenKeyboard.Open("x");
        game.Frame();
        // The click point comes from the view itself, so the test does not depend on where the
        // buttons are laid out.
        game.ClickPoints(PlatformOverlay.Views(OverlayKind.Keyboard)[0].ConfirmButton!.Value);
        Assert.Equal(KeyboardStatus.Done, first.status);

        var second = OnScreenKeyboard.Open("y");
        game.Frame();
        game.ClickPoints(PlatformOverlay.Views(OverlayKind.Keyboard)[0].CloseButton!.Value);
        Assert.Equal(KeyboardStatus.Canceled, second.status);
    }

    [Fact]
    public void The_prompt_keeps_one_line_of_printable_text_within_its_limit()
    {
        using var game = HeadlessGame.WithScene(() => { });
        // The tab is dropped from the initial text too, not only from typed text.
        var prompt = OnScreenKeyboard.Open("a\tb", characterLimit: 5);
        Assert.Equal("ab", prompt.text);
        // The control character is dropped. The text then grows from "ab" to "abcd" and takes the
        // emoji as its fifth character, though that is two UTF-16 units. The limit of 5 is then
        // reached, so "ef" is refused.
        Type(game, "c\u0007d😀ef");
        Assert.Equal("abcd😀", prompt.text);
        game.Tap(KeyCode.Backspace);
        Assert.Equal("abcd", prompt.text); // the emoji goes whole, not half a surrogate pair
        // A typed line break finishes the prompt, just as the Return key does, and is not added to
        // the text.
        Type(game, "\n");
        Assert.Equal(KeyboardStatus.Done, prompt.status);
    }

    [Fact]
    public void Opening_a_prompt_takes_the_focus_from_the_open_one()
    {
        using var game = HeadlessGame.WithScene(() => { });
        var first = OnScreenKeyboard.Open("");
        // Cancelled before the next one opens, so its status must stay Canceled and not become
        // LostFocus. The second prompt is still open when the third arrives, so it is the one that
        // loses focus.
        first.Cancel();
        var second = OnScreenKeyboard.Open("");
        var third = OnScreenKeyboard.Open("");
        game.Frame();
        Type(game, "q");

        Assert.Equal(KeyboardStatus.Canceled, first.status);
        Assert.Equal(KeyboardStatus.LostFocus, second.status);
        Assert.Equal("", second.text);
        Assert.Equal("q", third.text);
        Assert.Same(third, OnScreenKeyboard.current);
        Assert.Equal(2, PlatformOverlay.Views(OverlayKind.Keyboard).Count);
    }
}
