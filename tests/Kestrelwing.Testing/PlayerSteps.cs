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
}
