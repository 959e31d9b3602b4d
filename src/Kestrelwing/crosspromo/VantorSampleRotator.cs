namespace Kestrelwing;

/// <summary>Steps the rotation of slots 1 and 2 every few seconds of unscaled time and asks the views to pick again.</summary>
public sealed class VantorSampleRotator : Behaviour
{
    public float refreshEverySeconds = 6f;

    private float waited;

    protected override void Update()
    {
        waited += Time.unscaledDeltaTime;
        if (waited < refreshEverySeconds) return;
        waited = 0f;
        Vantor_Manager.RefreshBanners(0, 1, forceChangeActive: true);
        Vantor_Manager.RefreshBanners(0, 2, forceChangeActive: true);
    }
}
