namespace Kestrelwing;

/// <summary>Why a lane car last found its way ahead blocked.</summary>
public enum BlockageType
{
    Player = 0,
    AI = 1,
    /// <summary>Kept for the stored map data; nothing in the lane traffic reports it.</summary>
    PlayerSiren = 2,
    None = 3,
}
