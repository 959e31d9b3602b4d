using System.Numerics;

namespace Kestrelwing.Engine;

/// <summary>
/// Menus by keyboard and pad, for every canvas at once: one control has the focus; the arrows, the d-pad and the left
/// stick move it to the nearest control in that direction; Enter or the pad's south button submits it. Candidates are
/// the controls shown (not clear, not faded out), answering the pointer, navigable, and not covered at their centre by anything in front (so a
/// panel over a menu keeps the focus to itself). The focus is shown, as a frame the window draws, while the player
/// uses the keyboard or a pad; with the mouse it stays where it was, unseen.
/// Runs right after the pointer is routed; main thread only.
/// </summary>
public static class UiNavigation
{
    private const float RepeatDelay = 0.4f, RepeatEvery = 0.12f;

    /// <summary>The focus of one engine context.</summary>
    internal sealed class State
    {
        public readonly List<Selectable> candidates = [];
        public readonly List<RaycastResult> hits = [];
        public Selectable? focused;
        public MoveDirection? heldDirection;
        public float repeatAt;
        public bool suspended;
    }

    private static State S => EngineContext.Current.navigation;

    private static List<Selectable> candidates => S.candidates;
    private static List<RaycastResult> hits => S.hits;
    private static Selectable? focusedValue { get => S.focused; set => S.focused = value; }
    private static MoveDirection? heldDirection { get => S.heldDirection; set => S.heldDirection = value; }
    private static float repeatAt { get => S.repeatAt; set => S.repeatAt = value; }

    /// <summary>The control with the focus, if it can still take it.</summary>
    public static Selectable? focused => focusedValue.IsAlive() && IsCandidate(focusedValue!) ? focusedValue : null;

    /// <summary>Whether the focus frame is drawn: the player is on the keyboard or a pad and a control has the focus.</summary>
    public static bool showFocus => Input.activeDevice != InputDevice.Pointer && focused is not null;

    /// <summary>The focused control's rectangle in pixels from the lower left, for the focus frame.</summary>
    public static Rect focusRect => focused is { } f ? ((RectTransform)f.transform).screenRect : default;

    /// <summary>While set the focus stays put and nothing is submitted (a screen is waiting for a key to bind).</summary>
    public static bool suspended { get => S.suspended; set => S.suspended = value; }

    /// <summary>Gives the focus to <paramref name="selectable"/> (a screen's first choice when it opens).</summary>
    public static void Select(Selectable? selectable) => focusedValue = selectable;

    internal static void Step()
    {
        // A control destroyed with its scene lets go of the focus, and of the scene with it.
        if (focusedValue is not null && !focusedValue.IsAlive()) focusedValue = null;
        if (suspended) return;
        UiSystem.EnsureLayout();
        // A press that finds no focus only shows it, on the control a player reads first; the next one acts.
        bool hadFocus = focused is not null;
        if (!hadFocus && Input.activeDevice != InputDevice.Pointer) focusedValue = First();
        var direction = ReadDirection();
        bool submit = SubmitPressed();
        if (!hadFocus) return;
        if (direction is { } d && !Consumed(focused!, d)) focusedValue = Nearest(focused!, d) ?? focused;
        if (submit && focused is { } f) Submit(f);
    }

    private static MoveDirection? ReadDirection()
    {
        MoveDirection? held = null;
        if (Input.GetKey(KeyCode.UpArrow) || Input.GetGamepadButton(GamepadButton.DpadUp) || Input.GetGamepadAxis(GamepadAxis.LeftY) > 0.5f) held = MoveDirection.Up;
        else if (Input.GetKey(KeyCode.DownArrow) || Input.GetGamepadButton(GamepadButton.DpadDown) || Input.GetGamepadAxis(GamepadAxis.LeftY) < -0.5f) held = MoveDirection.Down;
        else if (Input.GetKey(KeyCode.LeftArrow) || Input.GetGamepadButton(GamepadButton.DpadLeft) || Input.GetGamepadAxis(GamepadAxis.LeftX) < -0.5f) held = MoveDirection.Left;
        else if (Input.GetKey(KeyCode.RightArrow) || Input.GetGamepadButton(GamepadButton.DpadRight) || Input.GetGamepadAxis(GamepadAxis.LeftX) > 0.5f) held = MoveDirection.Right;
        if (held != heldDirection)
        {
            heldDirection = held;
            repeatAt = Time.unscaledTime + RepeatDelay;
            return held;
        }
        if (held is null || Time.unscaledTime < repeatAt) return null;
        repeatAt = Time.unscaledTime + RepeatEvery;
        return held;
    }

    private static bool SubmitPressed() =>
        Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter) || Input.GetGamepadButtonDown(GamepadButton.South);

    private static bool Consumed(Selectable s, MoveDirection d)
    {
        foreach (var c in s.gameObject.components)
            if (c is IMoveHandler h && c is Behaviour { isActiveAndEnabled: true } && h.OnMove(d)) return true;
        return false;
    }

    private static void Submit(Selectable s)
    {
        try
        {
            foreach (var c in s.gameObject.components)
                if (c is ISubmitHandler h && c is Behaviour { isActiveAndEnabled: true }) h.OnSubmit();
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }

    private static void Gather()
    {
        candidates.Clear();
        foreach (ref readonly var item in UiSystem.Items)
        {
            // Unseen controls (a clear hot-spot, controls faded out by their group) take no focus.
            if (item.alpha * item.graphic.color.a < 0.02f) continue;
            var go = item.graphic.gameObject;
            foreach (var c in go.components)
                if (c is Selectable s && !candidates.Contains(s) && IsCandidate(s)) candidates.Add(s);
        }
    }

    private static bool IsCandidate(Selectable s)
    {
        if (!s.navigable || !s.isActiveAndEnabled || !s.IsInteractable() || s.transform is not RectTransform rt) return false;
        if (s.targetGraphic.IsAlive() && s.targetGraphic!.color.a < 0.02f) return false;
        if (rt.layoutFrame != UiSystem.layoutStamp) return false;
        var r = rt.screenRect;
        if (r.width <= 0f || r.height <= 0f) return false;
        UiSystem.CollectAt(r.center, hits);
        if (hits.Count == 0) return false;
        var front = hits[0].gameObject;
        // The scratch lists live as long as the engine: left filled, they would keep a screen of an unloaded scene alive.
        hits.Clear();
        for (var t = front.transform; t is not null; t = t.parent)
            if (ReferenceEquals(t.gameObject, s.gameObject)) return true;
        return false;
    }

    /// <summary>The control a player reads first: the highest on screen, then the leftmost.</summary>
    private static Selectable? First()
    {
        Gather();
        Selectable? best = null;
        foreach (var s in candidates)
        {
            var c = Centre(s);
            if (best is null) { best = s; continue; }
            var b = Centre(best);
            if (c.Y > b.Y + 1f || (MathF.Abs(c.Y - b.Y) <= 1f && c.X < b.X)) best = s;
        }
        candidates.Clear();
        return best;
    }

    /// <summary>
    /// The next control in <paramref name="d"/>: the nearest of those straight in line (overlapping this one across the
    /// direction), else the nearest beside the line, sideways distance counting double.
    /// </summary>
    private static Selectable? Nearest(Selectable from, MoveDirection d)
    {
        Gather();
        var fromRect = ((RectTransform)from.transform).screenRect;
        var origin = fromRect.center;
        bool horizontal = d is MoveDirection.Left or MoveDirection.Right;
        var axis = d switch
        {
            MoveDirection.Left => -Vector2.UnitX,
            MoveDirection.Right => Vector2.UnitX,
            MoveDirection.Up => Vector2.UnitY,
            _ => -Vector2.UnitY,
        };
        Selectable? best = null;
        bool bestInLine = false;
        float bestScore = float.MaxValue;
        foreach (var s in candidates)
        {
            if (ReferenceEquals(s, from)) continue;
            var rect = ((RectTransform)s.transform).screenRect;
            var offset = rect.center - origin;
            float along = Vector2.Dot(offset, axis);
            if (along <= 1f) continue;
            float across = MathF.Abs(horizontal ? offset.Y : offset.X);
            bool inLine = horizontal
                ? rect.yMin < fromRect.yMax && rect.yMax > fromRect.yMin
                : rect.xMin < fromRect.xMax && rect.xMax > fromRect.xMin;
            float score = inLine ? along + across * 0.01f : along + 2f * across;
            if ((inLine && !bestInLine) || (inLine == bestInLine && score < bestScore))
            {
                bestScore = score;
                bestInLine = inLine;
                best = s;
            }
        }
        candidates.Clear();
        return best;
    }

    private static Vector2 Centre(Selectable s) => ((RectTransform)s.transform).screenRect.center;
}

/// <summary>Moves the focus and submits right after the pointer is routed, so a submitted button's listeners run before Update.</summary>
[EngineModule]
internal sealed class UiNavigationModule : EngineModule
{
    public override int Order => -290;

    protected internal override void OnInput() => UiNavigation.Step();
}
