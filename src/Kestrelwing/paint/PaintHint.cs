namespace Kestrelwing;

/// <summary>The stored flag "clickPaint": the paint button has been used once, so its hint is not shown again.</summary>
public static class PaintHint
{
    public const string UsedKey = "clickPaint";

    public static bool Used => SettingsStore.HasKey(UsedKey);

    public static void MarkUsed()
    {
        SettingsStore.SetInt(UsedKey, 1);
        SettingsStore.Save();
    }
}
