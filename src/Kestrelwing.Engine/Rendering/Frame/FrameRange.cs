namespace Kestrelwing.Engine;

/// <summary>A run of a frame's entries of one kind that belongs to one camera.</summary>
public readonly record struct FrameRange(int start, int count);
