namespace Kestrelwing.Engine;

/// <summary>How a force given to a rigid body changes its velocity.</summary>
public enum ForceMode
{
    /// <summary>A continuous force (newtons): velocity changes by force / mass × step time.</summary>
    Force = 0,
    /// <summary>A continuous acceleration: velocity changes by acceleration × step time, whatever the mass.</summary>
    Acceleration = 5,
    /// <summary>An instant impulse (newton seconds): velocity changes by impulse / mass.</summary>
    Impulse = 1,
    /// <summary>An instant change of velocity, whatever the mass.</summary>
    VelocityChange = 2,
}
