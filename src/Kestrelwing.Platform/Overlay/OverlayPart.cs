namespace Kestrelwing.Platform;

/// <summary>Which part of a view a click landed on.</summary>
public enum OverlayPart { Body, Close, Confirm }
