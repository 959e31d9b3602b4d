/*
 * Says what stands on a lot; NearestLot passes over FuelStation, Garage and Helipad.
 */
using System.Security.Cryptography;

namespace Kestrelwing.Maps;

public enum BuildingKind { Tower, Office, Apartment, House, Warehouse, Factory, FuelStation, Garage, Helipad }
