/*
 * Drives a press component in a headless game whose scene wires a Button's pointer events to
 * presso and unpresso, then feeds mouse input frame by frame and reads the image's colour after
 * each step.
 */
using System.Numerics;
using Kestrelwing.Testing;

namespace Kestrelwing.Tests.core;

public class pressTests
{
    private static readonly Color Down = new(1f, 0.5f, 0f, 1f), Up = new(0.2f, 0.2f, 0.2f, 1f);

    [Fact]
    public void A_button_is_tinted_while_held_and_untinted_when_released_or_shown_again()
    {
        press tint = null!;
        using var game = HeadlessGame.WithScene(() =>
        {
            new GameObject("EventSystem").AddComponent<EventSystem>();
            var canvas = new GameObject("Canvas").AddComponent<Canvas>();
            var go = new GameObject("NitroButton");
            var image = go.AddComponent<Image>(i => i.color = Color.white);
            go.transform.SetParent(canvas.transform);
            image.rectTransform.sizeDelta = new Vector2(200f, 100f);
            var button = go.AddComponent<Button>();
            tint = go.AddComponent<press>(p =>
            {
                p.im = image;
                p.pressColor = Down;
                p.unpressColor = Up;
            });
            button.onPointerDown.AddListener(tint.presso);
            button.onPointerUp.AddListener(tint.unpresso);
        });
        // The image was created white, so finding Up after this frame shows that the component set
        // it, not the scene.
        game.Frame();
        Assert.Equal(Up, tint.im!.color);

        var centre = ((RectTransform)tint.transform).screenRect.center;
        game.MovePointer(centre);
        Input.next.mouseButtons[0] = true;
        game.Frame();
        Assert.Equal(Down, tint.im.color);
        Input.next.mouseButtons[0] = false;
        game.Frame();
        Assert.Equal(Up, tint.im.color);

        // Called without the pointer, so the tint is Down when the component goes off and on
        // again; Up must be back with no frame in between.
        tint.presso();
        tint.enabled = false;
        tint.enabled = true;
        Assert.Equal(Up, tint.im.color);
    }
}
