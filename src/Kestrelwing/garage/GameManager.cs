namespace Kestrelwing;

/// <summary>
/// The weapons loadout: the chosen primary, secondary and melee weapon and the random-equipment switch, kept in
/// static fields and in the settings store ("w1", "w2", "w3", "randomEquip"). The weapons shop writes it; it is
/// restored whenever a <see cref="GameManager"/> is created.
/// </summary>
public sealed class GameManager : Behaviour
{
    public const string PrimaryKey = "w1", SecondaryKey = "w2", MeleeKey = "w3", RandomEquipKey = "randomEquip";

    public static int prim;
    public static int sec;
    public static int mel;
    public static bool randomEquip;

    protected override void Awake() => loadWeapons();

    /// <summary>"w1" is written together with the other three, so its presence stands for all four.</summary>
    public static void loadWeapons()
    {
        if (!SettingsStore.HasKey(PrimaryKey)) return;
        prim = SettingsStore.GetInt(PrimaryKey);
        sec = SettingsStore.GetInt(SecondaryKey);
        mel = SettingsStore.GetInt(MeleeKey);
        randomEquip = SettingsStore.GetInt(RandomEquipKey) == 1;
    }

    public static void saveWeapons()
    {
        SettingsStore.SetInt(PrimaryKey, prim);
        SettingsStore.SetInt(SecondaryKey, sec);
        SettingsStore.SetInt(MeleeKey, mel);
        SettingsStore.SetInt(RandomEquipKey, randomEquip ? 1 : 0);
    }

    [ResetOnBoot]
    private static void ResetLoadout()
    {
        prim = sec = mel = 0;
        randomEquip = false;
    }
}
