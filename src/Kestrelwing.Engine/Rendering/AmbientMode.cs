namespace Kestrelwing.Engine;

/// <summary>Where ambient light comes from: one colour from everywhere, or the sky's colour from above and the ground's from below.</summary>
public enum AmbientMode { Flat = 0, Hemisphere = 1 }
