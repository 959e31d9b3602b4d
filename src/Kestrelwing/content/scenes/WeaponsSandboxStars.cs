using System.Globalization;

namespace Kestrelwing.Content.Scenes;

/// <summary>The weapons sandbox's star balance and its stand-in for collecting stars in a drive.</summary>
public sealed class WeaponsSandboxStars : Behaviour
{
    public const int Gift = 50;

    public Text? balance;

    public static void AddStars()
    {
        Config.stars += Gift;
        Config.saveStars();
    }

    protected override void Update()
    {
        if (balance.IsAlive()) balance!.text = "Stars: " + Config.stars.ToString(CultureInfo.InvariantCulture);
    }
}
