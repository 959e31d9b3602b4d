/*
 * Holds one mediation adapter's state, description and latency, compared by value.
 */
namespace Kestrelwing.Platform.Ads;

public sealed record AdapterStatus(AdapterState InitializationState, string Description, int Latency);
