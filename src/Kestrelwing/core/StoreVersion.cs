namespace Kestrelwing;

/// <summary>
/// The settings store of an older version of the game is erased once, the first time this version runs, and the
/// "update1" key records that it has been. The boot runs it before anything else writes a key, so nothing this
/// installation writes (the first-launch flag, the analytics user id, the consent answer, the clock's keys) is lost;
/// the garage's own check then finds the key present.
/// </summary>
public static class StoreVersion
{
    public const string Key = "update1";

    /// <summary>Erases an older store once; true when it did.</summary>
    public static bool EraseOldStoreOnce()
    {
        if (SettingsStore.HasKey(Key)) return false;
        SettingsStore.DeleteAll();
        SettingsStore.SetInt(Key, 1);
        SettingsStore.Save();
        Debug.Log("Settings store reset for this version of the game.");
        return true;
    }
}
