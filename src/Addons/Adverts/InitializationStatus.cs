namespace VrelStunts.Addons.Adverts;

/// <summary>What the network reports when its start-up is complete: the state of every adapter.</summary>
public sealed class InitializationStatus
{
    private readonly Dictionary<string, AdapterStatus> _adapters;

    internal InitializationStatus(Dictionary<string, AdapterStatus> adapters) => _adapters = adapters;

    /// <summary>Each adapter's state by its name, in the order the network lists them.</summary>
    public IReadOnlyDictionary<string, AdapterStatus> GetAdapterStatusMap() => _adapters;
}
