namespace Kestrelwing.Platform.Ads;

/// <summary>What initialisation found: the state of each mediation adapter.</summary>
public sealed class InitializationStatus(IReadOnlyDictionary<string, AdapterStatus> adapters)
{
    public IReadOnlyDictionary<string, AdapterStatus> getAdapterStatusMap() => adapters;
    public AdapterStatus? getAdapterStatusForClassName(string name) => adapters.GetValueOrDefault(name);
}
