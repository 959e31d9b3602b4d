namespace Kestrelwing;

/// <summary>What a tool does when used.</summary>
public enum PoliceToolKind
{
    /// <summary>Drops a spike strip behind the car.</summary>
    SpikeStrip,
    /// <summary>Cuts the speed of the suspect in front for <see cref="PoliceTool.seconds"/>, to <see cref="PoliceTool.share"/> of its speed.</summary>
    Stun,
    /// <summary>Hits the suspect in front for <see cref="PoliceTool.damage"/>.</summary>
    Shot,
    /// <summary>The player's rams wear a suspect down twice as fast for <see cref="PoliceTool.seconds"/>.</summary>
    RamBoost,
    /// <summary>The player's car takes no damage for <see cref="PoliceTool.seconds"/>.</summary>
    Guard,
}
