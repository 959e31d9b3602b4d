/*
 * Sorts blocks, districts and fuel stations by the character of their area.
 */
using System.Security.Cryptography;

namespace Kestrelwing.Maps;

public enum DistrictKind { Downtown, Residential, Industrial, Park }
