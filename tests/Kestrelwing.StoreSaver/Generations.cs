namespace Kestrelwing.StoreSaver;

/// <summary>
/// What the saver stores in its n-th save: every value depends on the generation, some keys come and go, and
/// one long string stands for a paint job, so a file from one save can never pass for another.
/// </summary>
internal static class Generations
{
    public const string GenerationKey = "generation";
    private const string OddKey = "odd";
    private const int PaintChars = 200_000;

    public static Dictionary<string, SettingValue> Expected(int generation)
    {
        var values = new Dictionary<string, SettingValue>(StringComparer.Ordinal) { [GenerationKey] = SettingValue.OfInt(generation) };
        for (int i = 0; i < 200; i++) values["count" + i] = SettingValue.OfInt(generation * 31 + i);
        for (int i = 0; i < 50; i++) values["speed" + i] = SettingValue.OfFloat(generation + i / 8f);
        for (int i = 0; i < 50; i++) values["name" + i] = SettingValue.OfString($"{generation}/{i} \"quoted\"\nline ключ 🚗 \uD800");
        values["paint"] = SettingValue.OfString(Paint(generation));
        if (generation % 2 == 1) values[OddKey] = SettingValue.OfInt(1);
        return values;
    }

    /// <summary>Puts generation <paramref name="generation"/> into the store (without saving).</summary>
    public static void Write(int generation)
    {
        foreach (var (key, value) in Expected(generation))
        {
            switch (value.Kind)
            {
                case SettingKind.Int: SettingsStore.SetInt(key, value.Bits); break;
                case SettingKind.Float: SettingsStore.SetFloat(key, value.Float); break;
                default: SettingsStore.SetString(key, value.Text); break;
            }
        }
        if (generation % 2 == 0) SettingsStore.DeleteKey(OddKey);
    }

    /// <summary>Null when <paramref name="stored"/> is exactly one generation's store, else what differs.</summary>
    public static string? Mismatch(IReadOnlyDictionary<string, SettingValue> stored, out int generation)
    {
        generation = stored.TryGetValue(GenerationKey, out var g) && g.Kind == SettingKind.Int ? g.Bits : -1;
        if (generation < 0) return "the store has no generation";
        var expected = Expected(generation);
        foreach (var (key, value) in expected)
        {
            if (!stored.TryGetValue(key, out var found)) return $"generation {generation} lacks {key}";
            if (!found.Equals(value)) return $"generation {generation} has {key} = {found}, expected {value}";
        }
        foreach (var key in stored.Keys)
            if (!expected.ContainsKey(key)) return $"generation {generation} has the stray key {key}";
        return null;
    }

    private static string Paint(int generation) => string.Create(PaintChars, generation, static (chars, g) =>
    {
        const string alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789+/";
        for (int i = 0; i < chars.Length; i++) chars[i] = alphabet[(g * 7 + i * 13) % alphabet.Length];
    });
}
