namespace Kestrelwing.Engine;

/// <summary>
/// A text prompt's hold on the keyboard. While a capture is active the game sees no keyboard keys (GetKey and its
/// edges, key-driven axes, anyKey) and no typed text, so typing a name never sounds the siren; mouse, touch and
/// gamepad still reach the game. Only the holder reads the keys, through the capture. A newer capture replaces an
/// older one; disposing releases it.
/// </summary>
public sealed class KeyboardCapture : IDisposable
{
    internal KeyboardCapture()
    {
    }

    /// <summary>True while this capture holds the keyboard.</summary>
    public bool active => Input.keyboardOwner == this;

    /// <summary>Characters typed this frame, while this capture holds the keyboard.</summary>
    public string inputString => active ? Input.typedThisFrame : "";

    public bool GetKey(KeyCode key) => active && Input.RawKey(key);

    public bool GetKeyDown(KeyCode key) => active && Input.RawKeyDown(key);

    public void Dispose()
    {
        if (active) Input.keyboardOwner = null;
    }
}
