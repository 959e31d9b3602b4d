namespace Kestrelwing.Engine;

/// <summary>
/// The game's persistent key-value settings: ints, floats and strings under string keys, one value per key.
/// A getter of the wrong type, like one of a missing key, returns its default.
/// The values live in memory and in one file in the persistent data folder, replaced atomically by
/// <see cref="Save"/>. Under a host the store also saves on focus loss, on quit and about a second after the last
/// change (<see cref="SettingsStoreModule"/>); without a host it loads itself on first use.
/// Main thread only.
/// </summary>
public static partial class SettingsStore
{
    public const string FileName = "settings.dat";
    internal const string TemporaryFileName = "settings.dat.tmp";

    /// <summary>The file the last save replaced: the previous good settings, taken when the file is damaged or missing.</summary>
    public const string BackupFileName = "settings.dat.bak";

    private static SettingsStoreState S => EngineContext.Current.State<SettingsStoreState>();

    private static Dictionary<string, SettingValue> entries { get => S.entries; set => S.entries = value; }
    private static bool dirty { get => S.dirty; set => S.dirty = value; }
    private static float firstChangeAt { get => S.firstChangeAt; set => S.firstChangeAt = value; }
    private static float lastChangeAt { get => S.lastChangeAt; set => S.lastChangeAt = value; }

    public static int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, SettingKind.Int, out var value) ? value.Bits : defaultValue;

    public static float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, SettingKind.Float, out var value) ? value.Float : defaultValue;

    public static string GetString(string key, string defaultValue = "") =>
        TryGet(key, SettingKind.String, out var value) ? value.Text! : defaultValue;

    public static void SetInt(string key, int value) => Set(key, SettingValue.OfInt(value));

    public static void SetFloat(string key, float value) => Set(key, SettingValue.OfFloat(value));

    /// <summary>A null value is stored as the empty string.</summary>
    public static void SetString(string key, string? value) => Set(key, SettingValue.OfString(value ?? ""));

    /// <summary>True when the key holds a value of any type.</summary>
    public static bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        EnsureLoaded();
        return entries.ContainsKey(key);
    }

    public static void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        EnsureLoaded();
        if (entries.Remove(key)) Changed();
    }

    public static void DeleteAll()
    {
        EnsureLoaded();
        if (entries.Count == 0) return;
        entries.Clear();
        Changed();
    }

    /// <summary>Changes not yet on disk.</summary>
    internal static bool IsDirty => dirty;

    internal static int Count
    {
        get
        {
            EnsureLoaded();
            return entries.Count;
        }
    }

    private static bool TryGet(string key, SettingKind kind, out SettingValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        EnsureLoaded();
        return entries.TryGetValue(key, out value) && value.Kind == kind;
    }

    private static void Set(string key, SettingValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        EnsureLoaded();
        // Writing what is already there (a flag set every frame) is not a change and schedules no save.
        if (entries.TryGetValue(key, out var old) && old.Equals(value)) return;
        entries[key] = value;
        Changed();
    }

    private static void Changed()
    {
        float now = Time.unscaledTime;
        if (!dirty) firstChangeAt = now;
        dirty = true;
        lastChangeAt = now;
    }

    /// <summary>Forgets the values in memory (unsaved changes too); the next use loads the file again.</summary>
    private static void Unload()
    {
        FinishBackgroundWrite(wait: true);
        entries = new Dictionary<string, SettingValue>(StringComparer.Ordinal);
        loaded = false;
        filePath = null;
        dirty = false;
        firstChangeAt = lastChangeAt = 0f;
        retryNotBefore = float.NegativeInfinity;
        unmovedFile = null;
    }
}
