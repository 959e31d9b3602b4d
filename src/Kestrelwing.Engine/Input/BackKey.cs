namespace Kestrelwing.Engine;

/// <summary>
/// The back key: Escape on the keyboard, or the gamepad's east (B) face button. Whatever a press of it should do is
/// done once: the screen that answers it takes it with <see cref="Take"/>, and everything else that looks at the same
/// frame sees it gone, so closing one screen never lets the screen shown under it take the same press.
/// </summary>
public static class BackKey
{
    private static int takenFrame { get => EngineContext.Current.input.backTakenFrame; set => EngineContext.Current.input.backTakenFrame = value; }

    /// <summary>The back key went down this frame and no screen has taken the press yet.</summary>
    public static bool down =>
        takenFrame != Time.frameCount && (Input.GetKeyDown(KeyCode.Escape) || Input.GetGamepadButtonDown(GamepadButton.East));

    /// <summary>Takes this frame's press for the caller: true once per press, false when there is none or it was taken.</summary>
    public static bool Take()
    {
        if (!down) return false;
        takenFrame = Time.frameCount;
        return true;
    }
}
