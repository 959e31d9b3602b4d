/*
 * Tells apart two reasons for recycling traffic.
 */
namespace Kestrelwing;

/// <summary>
/// Stuck is zero, so an unset value reads as Stuck.
/// </summary>
public enum TrafficRecycleReason { Stuck, Overturned }
