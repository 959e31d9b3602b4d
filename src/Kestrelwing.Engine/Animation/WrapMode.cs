namespace Kestrelwing.Engine;

/// <summary>What a clip does when its time runs past the end.</summary>
public enum WrapMode
{
    /// <summary>Use the clip's own mode (a clip whose mode is Default plays once).</summary>
    Default = 0,
    /// <summary>Play to the end, hold the last pose and stop.</summary>
    Once = 1,
    Clamp = Once,
    /// <summary>Start again from the beginning.</summary>
    Loop = 2,
    /// <summary>Run back and forth between the ends.</summary>
    PingPong = 4,
    /// <summary>Hold the last pose and keep playing.</summary>
    ClampForever = 8,
}
