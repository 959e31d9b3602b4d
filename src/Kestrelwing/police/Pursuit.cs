namespace Kestrelwing;

/// <summary>
/// The rules of one chase, free of the scene: the suspect is caught once it has stayed within <see cref="CatchRange"/>
/// of the player below <see cref="CatchSpeed"/> for <see cref="CatchSeconds"/> (boxed in or stopped), or at once when its
/// damage is worn down; it escapes once it has stayed farther than <see cref="EscapeRange"/> for
/// <see cref="EscapeSeconds"/>. Either clock starts again as soon as its condition breaks.
/// </summary>
public sealed class Pursuit
{
    public const float CatchRange = 15f, CatchSpeed = 20f, CatchSeconds = 3f;
    public const float EscapeRange = 400f, EscapeSeconds = 20f;

    public PursuitOutcome outcome { get; private set; }
    public float elapsed { get; private set; }
    /// <summary>Seconds the suspect has been held (toward a catch), and out of range (toward an escape).</summary>
    public float held { get; private set; }
    public float lost { get; private set; }
    public bool wrecked { get; private set; }

    /// <param name="distance">Metres from the player's car to the suspect.</param>
    /// <param name="suspectSpeedKmh">The suspect's speed over the ground.</param>
    /// <param name="worn">The suspect's damage is used up.</param>
    public PursuitOutcome Tick(float dt, float distance, float suspectSpeedKmh, bool worn)
    {
        if (outcome != PursuitOutcome.Running) return outcome;
        if (!float.IsFinite(dt) || dt < 0f) dt = 0f;
        elapsed += dt;
        if (worn)
        {
            wrecked = true;
            return outcome = PursuitOutcome.Caught;
        }
        held = distance <= CatchRange && suspectSpeedKmh < CatchSpeed ? held + dt : 0f;
        lost = distance > EscapeRange ? lost + dt : 0f;
        if (held >= CatchSeconds) outcome = PursuitOutcome.Caught;
        else if (lost >= EscapeSeconds) outcome = PursuitOutcome.Escaped;
        return outcome;
    }
}
