namespace Kestrelwing;

/// <summary>
/// What the pause menu needs of the water hazard when its water wait ends: the hazard is armed again and the follow
/// camera it took off the car goes back to work.
/// </summary>
public interface IWaterTrigger
{
    /// <summary>The car is in the water; while set, the hazard ignores further entries.</summary>
    bool Drowned { get; set; }

    /// <summary>Re-enables the follow camera the hazard disabled and detached when the car went under.</summary>
    void EnableFollowCamera();
}
