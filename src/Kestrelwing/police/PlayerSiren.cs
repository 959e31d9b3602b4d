using Kestrelwing.DrivingKit.CarAI;

namespace Kestrelwing;

/// <summary>The siren of the player's car, found once per frame by whoever asks first.</summary>
public static class PlayerSiren
{
    private static carControl? siren;
    private static int lookedAt = -1;

    public static carControl? Current()
    {
        if (siren.IsAlive()) return siren;
        if (lookedAt == Time.frameCount) return null;
        lookedAt = Time.frameCount;
        siren = GameObject.FindWithTag("Player")?.GetComponent<carControl>();
        return siren;
    }

    [ResetOnBoot]
    private static void Reset()
    {
        siren = null;
        lookedAt = -1;
    }
}
