namespace Kestrelwing;

/// <summary>
/// One gem pickup on a trigger volume. Its object's name ("Gem (" + index + ")") is the settings-store key that
/// remembers it was taken, so each gem is collected once for the life of the installation. The player's car takes
/// it: a collider tagged "RCC" or "Player", or one on the player layer.
/// </summary>
public sealed class GemAdd : Behaviour
{
    public const int PlayerLayer = 9;

    public static string KeyFor(int index) => "Gem (" + index + ")";

    protected override void Start()
    {
        if (SettingsStore.HasKey(gameObject.name)) gameObject.SetActive(false);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!TakenBy(other)) return;

        SettingsStore.SetInt(gameObject.name, 1);
        Config.gems += 1;
        Config.saveGems();
        if (pauseMenu.instance.IsAlive()) pauseMenu.instance!.gotGem();
        gameObject.SetActive(false);
        if (Config.instance.IsAlive()) Config.instance!.gemadd();
    }

    private static bool TakenBy(Collider other) =>
        other.CompareTag("RCC") || other.CompareTag("Player") || other.gameObject.layer == PlayerLayer;
}
