namespace Kestrelwing.Maps;

/// <summary>How fast a road is meant to be driven, which also sets how wide it is drawn and how traffic treats it.</summary>
public enum SpeedClass { Street, Avenue, Highway, Ramp }
