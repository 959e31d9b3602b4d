/*
 * Classifies road graph nodes; fingerprints hash the numeric values, so reordering members changes
 * them.
 */
namespace Kestrelwing.Maps;

public enum JunctionKind { Crossroads, TJunction, Bend, DeadEnd, RampJoin }
