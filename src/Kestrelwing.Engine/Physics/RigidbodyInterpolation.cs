namespace Kestrelwing.Engine;

/// <summary>Whether the drawn pose of a body is smoothed between physics steps (a drawing hint; the simulation ignores it).</summary>
public enum RigidbodyInterpolation { None, Interpolate, Extrapolate }
