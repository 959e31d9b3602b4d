/*
 * Picks a special vehicle's title and leaving rules; unset means HoverCar.
 */
using Kestrelwing.DrivingKit.Flight;
using Kestrelwing.DrivingKit.Vehicles;

namespace Kestrelwing;

public enum SpecialVehicleKind { HoverCar, FlyingCar }
