using Kestrelwing.DrivingKit.CarAI;

namespace Kestrelwing;

/// <summary>The siren of the player's car, found once per frame by whoever asks first.</summary>
public static class PlayerSiren
{
    // Held weakly: a static outlives the map, and the car of a map left behind (with the whole map it reaches) must not
    // wait for someone to ask again before it can go.
    private static readonly WeakReference<carControl?> siren = new(null);
    private static int lookedAt = -1;

    public static carControl? Current()
    {
        if (siren.TryGetTarget(out var found) && found.IsAlive()) return found;
        if (lookedAt == Time.frameCount) return null;
        lookedAt = Time.frameCount;
        found = GameObject.FindWithTag("Player")?.GetComponent<carControl>();
        siren.SetTarget(found);
        return found;
    }

    [ResetOnBoot]
    private static void Reset()
    {
        siren.SetTarget(null);
        lookedAt = -1;
    }
}
