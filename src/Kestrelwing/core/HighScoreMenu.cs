using System.Globalization;

namespace Kestrelwing;

/// <summary>The best score, shown when one is stored; otherwise the label keeps its authored text.</summary>
public sealed class HighScoreMenu : Behaviour
{
    public Text? text;

    protected override void Awake()
    {
        if (!SettingsStore.HasKey("highscore")) return;
        float best = SettingsStore.GetFloat("highscore");
        if (best == 0f || !text.IsAlive()) return;
        text!.text = "HIGHSCORE : " + best.ToString(CultureInfo.InvariantCulture);
    }
}
