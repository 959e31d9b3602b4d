using System.Globalization;

namespace Kestrelwing;

/// <summary>The best score, shown when one is stored; otherwise the label keeps its authored text.</summary>
public sealed class HighScoreMenu : Behaviour
{
    public Text? text;

    protected override void Awake() => Show();

    /// <summary>Writes the stored best into the label, if there is one.</summary>
    public void Show()
    {
        if (!SettingsStore.HasKey("highscore")) return;
        float best = SettingsStore.GetFloat("highscore");
        if (best == 0f || !text.IsAlive()) return;
        text!.text = "HIGHSCORE : " + best.ToString(CultureInfo.InvariantCulture);
    }
}
