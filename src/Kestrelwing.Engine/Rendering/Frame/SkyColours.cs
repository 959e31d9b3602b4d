namespace Kestrelwing.Engine;

/// <summary>What a camera shows where nothing is drawn: the colour overhead and at the horizon.</summary>
public readonly record struct SkyColours(Color zenith, Color horizon);
