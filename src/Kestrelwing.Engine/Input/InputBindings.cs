namespace Kestrelwing.Engine;

/// <summary>
/// The game's actions and the controls that trigger them. Every action has two keyboard keys and one gamepad
/// control; all three count at once, so a player can steer with the pad while braking on the keyboard. Games
/// declare their actions with <see cref="Define"/> (usually once at boot, with their defaults) and read them with
/// <see cref="Input.GetAction"/>, <see cref="Input.GetActionDown"/> and <see cref="Input.GetActionValue"/>.
/// Bindings are plain data: whoever stores them (the options) writes them back with <see cref="Bind"/>.
/// </summary>
public static class InputBindings
{
    public sealed class Action
    {
        public string name { get; }
        public string label { get; set; }
        public KeyCode defaultKey { get; }
        public KeyCode defaultAltKey { get; }
        public PadControl defaultPad { get; }
        public KeyCode key { get; internal set; }
        public KeyCode altKey { get; internal set; }
        public PadControl pad { get; internal set; }

        internal Action(string name, string label, KeyCode key, KeyCode altKey, PadControl pad)
        {
            this.name = name;
            this.label = label;
            defaultKey = this.key = key;
            defaultAltKey = this.altKey = altKey;
            defaultPad = this.pad = pad;
        }

        /// <summary>The key of slot 0 (main) or 1 (alternative).</summary>
        public KeyCode Key(int slot) => slot == 0 ? key : altKey;

        internal void Reset()
        {
            key = defaultKey;
            altKey = defaultAltKey;
            pad = defaultPad;
        }
    }

    /// <summary>The actions of one engine context, starting with the four the axes read.</summary>
    internal sealed class State
    {
        public readonly List<Action> actions = [];
        public readonly Dictionary<string, Action> byName = new(StringComparer.Ordinal);
        public System.Action? changed;

        public State()
        {
            Add(new Action(Up, "Up", KeyCode.W, KeyCode.UpArrow, PadControl.LeftStickUp));
            Add(new Action(Down, "Down", KeyCode.S, KeyCode.DownArrow, PadControl.LeftStickDown));
            Add(new Action(Left, "Left", KeyCode.A, KeyCode.LeftArrow, PadControl.LeftStickLeft));
            Add(new Action(Right, "Right", KeyCode.D, KeyCode.RightArrow, PadControl.LeftStickRight));
        }

        public void Add(Action action)
        {
            actions.Add(action);
            byName.Add(action.name, action);
        }
    }

    private static State S => EngineContext.Current.bindings;

    private static List<Action> actions => S.actions;
    private static Dictionary<string, Action> byName => S.byName;

    /// <summary>Raised after any binding changes (a rebinding, a reset), so prompts can follow.</summary>
    public static event System.Action? changed { add => S.changed += value; remove => S.changed -= value; }

    public static IReadOnlyList<Action> all => actions;

    /// <summary>The actions the "Horizontal" and "Vertical" axes read; the engine declares them, a game may relabel them.</summary>
    public const string Left = "Left", Right = "Right", Up = "Up", Down = "Down";

    /// <summary>Declares an action with its default controls; declaring it again keeps its current binding.</summary>
    public static Action Define(string name, string label, KeyCode key, KeyCode altKey = KeyCode.None, PadControl pad = PadControl.None)
    {
        if (byName.TryGetValue(name, out var existing)) return existing;
        var action = new Action(name, label, key, altKey, pad);
        S.Add(action);
        return action;
    }

    public static Action? Find(string name) => byName.GetValueOrDefault(name);

    /// <summary>
    /// Binds keyboard slot <paramref name="slot"/> of <paramref name="name"/> to <paramref name="key"/>. A key can
    /// trigger one action only: any other action holding it lets go of it (it is swapped to the key this action had).
    /// </summary>
    public static void BindKey(string name, int slot, KeyCode key)
    {
        if (!byName.TryGetValue(name, out var action) || slot is < 0 or > 1) return;
        KeyCode old = action.Key(slot);
        if (key != KeyCode.None)
            foreach (var other in actions)
                for (int s = 0; s < 2; s++)
                    if ((other != action || s != slot) && other.Key(s) == key) SetKey(other, s, old);
        SetKey(action, slot, key);
        S.changed?.Invoke();
    }

    /// <summary>Binds the gamepad control of <paramref name="name"/>; an action already on that control takes this one's old control.</summary>
    public static void BindPad(string name, PadControl control)
    {
        if (!byName.TryGetValue(name, out var action)) return;
        var old = action.pad;
        if (control != PadControl.None)
            foreach (var other in actions)
                if (other != action && other.pad == control) other.pad = old;
        action.pad = control;
        S.changed?.Invoke();
    }

    /// <summary>Sets all three controls at once without resolving clashes (loading stored bindings).</summary>
    public static void Restore(string name, KeyCode key, KeyCode altKey, PadControl pad)
    {
        if (!byName.TryGetValue(name, out var action)) return;
        action.key = key;
        action.altKey = altKey;
        action.pad = pad;
        S.changed?.Invoke();
    }

    public static void ResetAll()
    {
        foreach (var a in actions) a.Reset();
        S.changed?.Invoke();
    }

    private static void SetKey(Action action, int slot, KeyCode key)
    {
        if (slot == 0) action.key = key;
        else action.altKey = key;
    }

    /// <summary>How a prompt names a key: its name without the prefixes the key list uses.</summary>
    public static string KeyName(KeyCode key) => key switch
    {
        KeyCode.None => "-",
        KeyCode.UpArrow => "Up",
        KeyCode.DownArrow => "Down",
        KeyCode.LeftArrow => "Left",
        KeyCode.RightArrow => "Right",
        KeyCode.LeftShift => "Shift",
        KeyCode.RightShift => "R Shift",
        KeyCode.LeftControl => "Ctrl",
        KeyCode.RightControl => "R Ctrl",
        KeyCode.LeftAlt => "Alt",
        KeyCode.RightAlt => "R Alt",
        KeyCode.Escape => "Esc",
        KeyCode.Return => "Enter",
        >= KeyCode.Alpha0 and <= KeyCode.Alpha9 => ((int)(key - KeyCode.Alpha0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        _ => key.ToString(),
    };
}
