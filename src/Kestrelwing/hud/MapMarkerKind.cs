/*
 * Kinds of map mark; their order must match HudPalette's colour arrays, indexed by value.
 */
using Kestrelwing.Maps;

namespace Kestrelwing.Hud;

public enum MapMarkerKind { Fuel, PaintZone, HoverCar, FlyingCar, Gem, Waypoint }
