namespace Kestrelwing;

/// <summary>One tool of the patrol: its name on screen, what it does, how many uses a drive holds and the wait between uses.</summary>
public sealed record PoliceTool(string name, PoliceToolKind kind, int count, float cooldown,
    float range = 0f, float damage = 0f, float seconds = 0f, float share = 1f)
{
    /// <summary>The car's own kit, carried on every patrol.</summary>
    public static readonly PoliceTool SpikeStrip = new("Spike Strip", PoliceToolKind.SpikeStrip, count: 3, cooldown: 8f);
    public static readonly PoliceTool Stinger = new("EMP Stinger", PoliceToolKind.Stun, count: 2, cooldown: 15f, range: 60f, seconds: 5f, share: 0.2f);

    /// <summary>The weapons shop's pages (primary, secondary, melee) in the shop's order, each as what it is named.</summary>
    public static readonly PoliceTool[][] ShopPages =
    [
        [
            new("Patrol Carbine", PoliceToolKind.Shot, count: 6, cooldown: 1.5f, range: 60f, damage: 12f),
            new("Riot Shotgun", PoliceToolKind.Shot, count: 5, cooldown: 2.5f, range: 25f, damage: 25f),
            new("Marksman Rifle", PoliceToolKind.Shot, count: 4, cooldown: 3f, range: 120f, damage: 20f),
            new("Pepperball Launcher", PoliceToolKind.Stun, count: 4, cooldown: 4f, range: 45f, seconds: 3f, share: 0.4f),
        ],
        [
            new("Service Pistol", PoliceToolKind.Shot, count: 8, cooldown: 1f, range: 40f, damage: 8f),
            new("Stun Gun", PoliceToolKind.Stun, count: 3, cooldown: 6f, range: 20f, seconds: 4f, share: 0.1f),
            new("Revolver", PoliceToolKind.Shot, count: 6, cooldown: 2f, range: 50f, damage: 14f),
        ],
        [
            new("Baton", PoliceToolKind.RamBoost, count: 3, cooldown: 12f, seconds: 8f),
            new("Tactical Torch", PoliceToolKind.Stun, count: 4, cooldown: 8f, range: 30f, seconds: 2f, share: 0.5f),
            new("Riot Shield", PoliceToolKind.Guard, count: 2, cooldown: 20f, seconds: 10f),
        ],
    ];

    /// <summary>The tool for weapon <paramref name="index"/> of shop page <paramref name="page"/>; a stored index the page does not hold falls back to its first weapon.</summary>
    public static PoliceTool FromShop(int page, int index)
    {
        var tools = ShopPages[Math.Clamp(page, 0, ShopPages.Length - 1)];
        if (index >= 0 && index < tools.Length) return tools[index];
        Debug.LogWarning($"The loadout names weapon {index} of shop page {page}, which holds {tools.Length}; the page's first weapon goes on patrol.");
        return tools[0];
    }
}
