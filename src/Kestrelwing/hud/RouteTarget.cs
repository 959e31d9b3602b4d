/*
 * Names the goals a route can have, in the order RouteGuide.Cycle steps through them.
 */
using Kestrelwing.Maps;

namespace Kestrelwing.Hud;

public enum RouteTarget { None, Waypoint, Fuel, Gem, PaintZone, HoverCar, FlyingCar }
