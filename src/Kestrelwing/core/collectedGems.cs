namespace Kestrelwing;

/// <summary>The gem total, written each time its panel is shown.</summary>
public sealed class collectedGems : Behaviour
{
    public const int GemsInWorld = 100;

    public Text? text;

    protected override void OnEnable()
    {
        if (text.IsAlive()) text!.text = "You have collected " + Config.gems + " out of " + GemsInWorld + " gems!";
    }
}
