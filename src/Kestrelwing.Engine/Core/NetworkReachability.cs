/*
 * Tells no network from a carrier link or local one.
 */
namespace Kestrelwing.Engine;

public enum NetworkReachability { NotReachable, ReachableViaCarrierDataNetwork, ReachableViaLocalAreaNetwork }
