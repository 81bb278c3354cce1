namespace VrelStunts.Addons.Adverts;

/// <summary>Why an advert failed to load or to show.</summary>
public sealed class AdFailedEventArgs(string message) : EventArgs
{
    /// <summary>The network's message.</summary>
    public string Message { get; } = message;
}
