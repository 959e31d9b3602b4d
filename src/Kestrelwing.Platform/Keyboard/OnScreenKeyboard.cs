using System.Numerics;
using System.Text;

namespace Kestrelwing.Platform;

/// <summary>
/// The on-screen keyboard: a single-line text prompt drawn in the window's overlay and typed with the real keyboard.
/// Return or the Done button finish it with <see cref="KeyboardStatus.Done"/>, Escape or Cancel with
/// <see cref="KeyboardStatus.Canceled"/>; opening another prompt takes the focus from this one
/// (<see cref="KeyboardStatus.LostFocus"/>). A secure prompt shows one star per character and never its text.
/// Open and read it on the main thread; typing is read in the frame's GUI pass.
/// </summary>
public sealed class OnScreenKeyboard : IOverlaySource
{
    public const char MaskCharacter = '*';

    private static OnScreenKeyboard? open;

    private readonly StringBuilder typed = new();
    private readonly Action typing;
    private KeyboardCapture? keys;

    private OnScreenKeyboard(string text, KeyboardType type, bool autocorrection, bool multiline, bool secure, bool alert,
        string placeholder, int characterLimit)
    {
        this.type = type;
        this.autocorrection = autocorrection;
        this.multiline = multiline;
        this.secure = secure;
        this.alert = alert;
        textPlaceholder = placeholder;
        this.characterLimit = Math.Max(0, characterLimit);
        typing = ReadTyping;
        Append(text);
    }

    /// <summary>The prompt that has the focus, or null.</summary>
    public static OnScreenKeyboard? current => open;

    /// <summary>A prompt is on screen.</summary>
    public static bool visible => open is not null;

    /// <summary>
    /// Opens a prompt holding <paramref name="text"/>. The desktop prompt is always one line: a multiline request is
    /// noted but Return still finishes it.
    /// </summary>
    public static OnScreenKeyboard Open(string text, KeyboardType keyboardType = KeyboardType.Default, bool autocorrection = true,
        bool multiline = false, bool secure = false, bool alert = false, string textPlaceholder = "", int characterLimit = 0)
    {
        open?.Close(KeyboardStatus.LostFocus);
        var prompt = new OnScreenKeyboard(text ?? "", keyboardType, autocorrection, multiline, secure, alert, textPlaceholder ?? "", characterLimit);
        open = prompt;
        PlatformOverlay.Add(prompt);
        GuiOverlay.Register(prompt.typing);
        prompt.keys = Input.CaptureKeyboard(); // while the prompt is up, typing reaches only the prompt
        return prompt;
    }

    public KeyboardType type { get; }
    public bool autocorrection { get; }
    public bool multiline { get; }
    public bool secure { get; }
    public bool alert { get; }
    public string textPlaceholder { get; }

    /// <summary>Most characters the text may hold; 0 for no limit.</summary>
    public int characterLimit { get; }

    public KeyboardStatus status { get; private set; } = KeyboardStatus.Visible;

    /// <summary>True while the prompt is on screen; setting it false closes the prompt as if it lost the focus.</summary>
    public bool active
    {
        get => status == KeyboardStatus.Visible;
        set
        {
            if (!value) Close(KeyboardStatus.LostFocus);
        }
    }

    public string text
    {
        get => typed.ToString();
        set
        {
            typed.Clear();
            Append(value ?? "");
        }
    }

    /// <summary>What the field shows: the placeholder when empty, stars for a secure prompt, else the text.</summary>
    public string shownText => typed.Length == 0 ? textPlaceholder : secure ? new string(MaskCharacter, CharacterCount()) : typed.ToString();

    public void Done() => Close(KeyboardStatus.Done);

    public void Cancel() => Close(KeyboardStatus.Canceled);

    private void Close(KeyboardStatus how)
    {
        if (status != KeyboardStatus.Visible) return;
        status = how;
        if (open == this) open = null;
        PlatformOverlay.Remove(this);
        GuiOverlay.Unregister(typing);
        keys?.Dispose();
        keys = null;
    }

    /// <summary>The frame's typing: characters, Backspace, Return and Escape.</summary>
    private void ReadTyping()
    {
        if (status != KeyboardStatus.Visible || keys is null) return;
        foreach (var rune in keys.inputString.EnumerateRunes())
        {
            if (rune.Value is '\r' or '\n')
            {
                Done();
                return;
            }
            if (rune.Value == '\b') Backspace();
            else Append(rune.ToString());
        }
        if (keys.GetKeyDown(KeyCode.Backspace)) Backspace();
        if (keys.GetKeyDown(KeyCode.Return) || keys.GetKeyDown(KeyCode.KeypadEnter)) Done();
        else if (keys.GetKeyDown(KeyCode.Escape)) Cancel();
    }

    private void Append(string more)
    {
        foreach (var rune in more.EnumerateRunes())
        {
            if (Rune.IsControl(rune)) continue; // one line of printable text: tabs, newlines and escapes are not kept
            if (characterLimit > 0 && CharacterCount() >= characterLimit) return;
            typed.Append(rune.ToString());
        }
    }

    private void Backspace()
    {
        if (typed.Length == 0) return;
        int cut = typed.Length >= 2 && char.IsSurrogatePair(typed[^2], typed[^1]) ? 2 : 1;
        typed.Length -= cut;
    }

    private int CharacterCount()
    {
        int n = 0;
        foreach (var _ in typed.ToString().EnumerateRunes()) n++;
        return n;
    }

    void IOverlaySource.AddViews(Vector2 screen, List<OverlayView> into)
    {
        if (status != KeyboardStatus.Visible) return;
        var (panel, field, done, cancel) = OverlayLayout.KeyboardPrompt(screen);
        into.Add(new OverlayView(OverlayKind.Keyboard, panel, "")
        {
            CloseButton = cancel,
            CloseText = "Cancel",
            ConfirmButton = done,
            ConfirmText = "Done",
            Layer = 300,
        });
        into.Add(new OverlayView(OverlayKind.Keyboard, field, shownText + "|") { Layer = 300 });
    }

    void IOverlaySource.OnClick(OverlayView view, OverlayPart part)
    {
        if (part == OverlayPart.Confirm) Done();
        else if (part == OverlayPart.Close) Cancel();
    }

    bool IOverlaySource.OnBack(OverlayView view)
    {
        Cancel();
        return true;
    }

    [ResetOnBoot]
    private static void Reset() => open = null;
}
