namespace VrelStunts.Addons.Adverts;

/// <summary>Whether one adapter of the network finished its start-up.</summary>
public enum AdapterState
{
    /// <summary>The adapter did not start and serves nothing.</summary>
    NotReady,
    /// <summary>The adapter is up.</summary>
    Ready,
}
