/*
 * Sorts turns by angle, deciding which lanes RoadGraph links.
 */
namespace Kestrelwing.Maps;

/// <summary>
/// Dead ends force UTurn.
/// </summary>
public enum TurnKind { Straight, Left, Right, UTurn }
