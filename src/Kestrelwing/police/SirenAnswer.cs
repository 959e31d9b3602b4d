namespace Kestrelwing;

/// <summary>What a car on the road does about the player's siren.</summary>
public enum SirenAnswer
{
    None,
    /// <summary>The siren comes up behind: signal, slow and keep to the right of the lane.</summary>
    PullOver,
    /// <summary>The siren comes the other way: slow until it has gone by.</summary>
    Slow,
    /// <summary>The siren is crossing the junction ahead: wait short of it until it has gone through.</summary>
    Hold,
}
