namespace Kestrelwing.Content.Scenes;

/// <summary>The gems sandbox's buttons: stars by the tenfold, each pickup caption in turn, and a floating score.</summary>
public sealed class GemsSandboxActions : Behaviour
{
    public const int MostStars = 5000;

    public PickUpManager? captions;
    public addScore? score;
    [NonSerialized] public int nextCaption;
    [NonSerialized] public int nextScore = 100;

    public void MoreStars() => Config.stars = Config.stars == 0 ? 5 : Config.stars >= MostStars ? 0 : Config.stars * 10;

    public void Caption()
    {
        if (!captions.IsAlive()) return;
        captions!.showPick(nextCaption);
        nextCaption = (nextCaption + 1) % 3;
    }

    public void Score()
    {
        if (!score.IsAlive()) return;
        GemsBuilder.ShowScore(score!, nextScore);
        nextScore += 50;
    }
}
