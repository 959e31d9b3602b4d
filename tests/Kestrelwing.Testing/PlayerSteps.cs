using System.Numerics;

namespace Kestrelwing.Testing;

/// <summary>Player-script steps that drive the engine's input state: keys, the pointer, UI clicks. Each step counts frames.</summary>
public static class PlayerSteps
{
    /// <summary>Holds <paramref name="key"/> for <paramref name="seconds"/>, then lets go and steps one more frame.</summary>
    public static void Hold(this HeadlessGame game, KeyCode key, float seconds)
    {
        Input.next.SetKey(key, true);
        game.RunSeconds(seconds);
        Input.next.SetKey(key, false);
        game.Frame();
    }

    /// <summary>Presses and releases <paramref name="key"/> over two frames.</summary>
    public static void Tap(this HeadlessGame game, KeyCode key) => game.Hold(key, game.Delta);

    /// <summary>Moves the pointer to <paramref name="screenPoint"/> (pixels from the lower-left corner) and steps a frame.</summary>
    public static void MovePointer(this HeadlessGame game, Vector2 screenPoint)
    {
        Input.next.mousePosition = screenPoint;
        game.Frame();
    }

    /// <summary>Presses the primary button at <paramref name="screenPoint"/>, then releases it there: three frames.</summary>
    public static void Click(this HeadlessGame game, Vector2 screenPoint)
    {
        game.MovePointer(screenPoint);
        Input.next.mouseButtons[0] = true;
        game.Frame();
        Input.next.mouseButtons[0] = false;
        game.Frame();
    }

    /// <summary>Clicks the middle of the UI element named <paramref name="objectName"/>; fails when it is not on screen.</summary>
    public static void Click(this HeadlessGame game, string objectName)
    {
        var go = GameObject.Find(objectName) ?? throw new Xunit.Sdk.XunitException($"No object named {objectName} to click.");
        if (go.transform is not RectTransform rt || !rt.isLaidOut)
            throw new Xunit.Sdk.XunitException($"{objectName} is not a UI element on screen.");
        var r = rt.screenRect;
        game.Click(r.center);
    }

    /// <summary>Presses at <paramref name="from"/>, drags to <paramref name="to"/> over a few frames and releases there.</summary>
    public static void Drag(this HeadlessGame game, Vector2 from, Vector2 to, int steps = 4)
    {
        game.MovePointer(from);
        Input.next.mouseButtons[0] = true;
        game.Frame();
        for (int i = 1; i <= steps; i++) game.MovePointer(Vector2.Lerp(from, to, i / (float)steps));
        Input.next.mouseButtons[0] = false;
        game.Frame();
    }

    /// <summary>Presses and releases a gamepad button over two frames (the pad counts as plugged in from then on).</summary>
    public static void TapPad(this HeadlessGame game, GamepadButton button)
    {
        Input.next.gamepadConnected = true;
        Input.next.SetButton(button, true);
        game.Frame();
        Input.next.SetButton(button, false);
        game.Frame();
    }

    /// <summary>
    /// Moves the menu focus onto <paramref name="objectName"/> as a player would, with the arrows (or the d-pad), one press
    /// at a time towards it; fails when the focus cannot get there.
    /// </summary>
    public static void FocusOn(this HeadlessGame game, string objectName, bool pad = false)
    {
        for (int presses = 0; presses < 24; presses++)
        {
            var go = GameObject.Find(objectName) ?? throw new Xunit.Sdk.XunitException($"No object named {objectName} to move to.");
            var focused = UiNavigation.focused;
            if (focused is not null && ReferenceEquals(focused.gameObject, go)) return;
            if (focused is null)
            {
                // The first press shows the focus.
                if (pad) game.TapPad(GamepadButton.DpadDown); else game.Tap(KeyCode.DownArrow);
                continue;
            }
            var to = ((RectTransform)go.transform).screenRect.center - ((RectTransform)focused.transform).screenRect.center;
            bool sideways = MathF.Abs(to.X) > MathF.Abs(to.Y) * 2f || MathF.Abs(to.Y) < 4f;
            if (pad) game.TapPad(sideways ? (to.X > 0 ? GamepadButton.DpadRight : GamepadButton.DpadLeft) : (to.Y > 0 ? GamepadButton.DpadUp : GamepadButton.DpadDown));
            else game.Tap(sideways ? (to.X > 0 ? KeyCode.RightArrow : KeyCode.LeftArrow) : (to.Y > 0 ? KeyCode.UpArrow : KeyCode.DownArrow));
        }
        var target = GameObject.Find(objectName)?.transform as RectTransform;
        throw new Xunit.Sdk.XunitException($"The focus did not reach {objectName} at {target?.screenRect.center}; it is on " +
            $"{UiNavigation.focused?.name ?? "nothing"} at {(UiNavigation.focused?.transform as RectTransform)?.screenRect.center}.");
    }

    /// <summary>Moves the focus onto <paramref name="objectName"/> and submits it with Enter or the pad's south button.</summary>
    public static void Choose(this HeadlessGame game, string objectName, bool pad = false)
    {
        game.FocusOn(objectName, pad);
        if (pad) game.TapPad(GamepadButton.South); else game.Tap(KeyCode.Return);
    }
}
