namespace Kestrelwing;

/// <summary>
/// The drive's score: every gem the player picks up scores <see cref="PointsPerGem"/>, shown as its pickup caption
/// and a floating "+100"; a drive that scores more than the stored best ("highscore") becomes the new best, and the
/// high-score label shows it at once. Watches the gem count, so any way a gem is taken counts.
/// </summary>
public sealed class DriveScore : Behaviour
{
    public const float PointsPerGem = 100f;
    /// <summary>The caption a gem pickup shows (the game's coin).</summary>
    public const int GemCaption = 2;

    public PickUpManager? captions;
    public addScore? floatingScore;
    public HighScoreMenu? highScore;

    public float score;
    private int gemsSeen = -1;

    protected override void Update()
    {
        int gems = Config.gems;
        if (gemsSeen < 0 || gems < gemsSeen)
        {
            gemsSeen = gems;
            return;
        }
        if (gems == gemsSeen) return;
        float points = (gems - gemsSeen) * PointsPerGem;
        gemsSeen = gems;
        score += points;
        if (captions.IsAlive()) captions!.showPick(GemCaption);
        if (floatingScore.IsAlive()) floatingScore!.ShowCopy(points);
        if (score > SettingsStore.GetFloat("highscore"))
        {
            SettingsStore.SetFloat("highscore", score);
            if (highScore.IsAlive()) highScore!.Show();
        }
    }
}
