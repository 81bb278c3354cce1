namespace VrelStunts.Addons.Adverts;

/// <summary>The start-up report of one adapter of the network.</summary>
/// <param name="InitializationState">Whether it started.</param>
/// <param name="Description">A short human-readable note.</param>
public sealed record AdapterStatus(AdapterState InitializationState, string Description);
