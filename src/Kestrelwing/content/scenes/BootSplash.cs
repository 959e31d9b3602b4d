using Kestrelwing.Platform;
using Kestrelwing.Platform.Ads;

namespace Kestrelwing.Content.Scenes;

/// <summary>
/// The boot title: waits until the ad SDK has started (so the loading screen's banner is the first one asked for), at
/// most <see cref="maxWait"/> real seconds, then loads <see cref="next"/>.
/// </summary>
public sealed class BootSplash : Behaviour
{
    public int next;
    public float maxWait = 1.5f;

    private float waited;

    protected override void Update()
    {
        var ads = AdMob_Manager.instance;
        bool ready = !ads.IsAlive() || !ads!.enableAdMob || ads.isAdMobInitialized;
        if (!ready && waited < maxWait)
        {
            waited += Time.unscaledDeltaTime;
            return;
        }
        enabled = false;
        SceneManager.LoadScene(next);
    }
}
