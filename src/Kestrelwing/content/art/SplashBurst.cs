namespace Kestrelwing.Content.Art;

/// <summary>Throws the splash's foam all at once when it appears, as much as the graphics preset allows.</summary>
public sealed class SplashBurst : Behaviour
{
    public const int Drops = 60;

    protected override void Start()
    {
        var spray = GetComponent<ParticleSystem>();
        if (spray.IsAlive()) spray!.Emit(Math.Max(8, (int)(Drops * Options.PlayerPreferences.effectsScale)));
    }
}
