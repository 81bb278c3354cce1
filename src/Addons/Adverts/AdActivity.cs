namespace VrelStunts.Addons.Adverts;

/// <summary>
/// What the offline network and the engine's advert service have done under one host: the
/// load requests received, the service's start-ups and the full-screen advert on screen.
/// For tests and the showcase; read through <see cref="AdNetwork.Activity"/>.
/// </summary>
public sealed class AdActivity
{
    private readonly List<AdLoadRecord> _requests = [];

    /// <summary>Every load request, oldest first.</summary>
    public IReadOnlyList<AdLoadRecord> Requests => _requests;

    /// <summary>How many times the network's start-up was asked for.</summary>
    public int NetworkInitializations { get; internal set; }

    /// <summary>How many times the engine's advert service was initialised.</summary>
    public int ServiceInitializations { get; internal set; }

    /// <summary>The game identifier the engine's advert service was last initialised with.</summary>
    public string? ServiceGameId { get; internal set; }

    /// <summary>How many adverts the engine's advert service has put on screen.</summary>
    public int ServiceShows { get; internal set; }

    /// <summary>How many interstitials of the network have been put on screen.</summary>
    public int InterstitialShows { get; internal set; }

    /// <summary>How many interstitial loads the frequency cap turned into no-fills.</summary>
    public int CappedLoads { get; internal set; }

    /// <summary>Seconds of play (scaled time) the network has counted under this host.</summary>
    public double PlaySeconds { get; internal set; }

    /// <summary>The kind of full-screen advert on screen now, or null.</summary>
    public AdFormat? FullScreen { get; internal set; }

    /// <summary>How many load requests of one kind were made.</summary>
    public int CountRequests(AdFormat format)
    {
        int n = 0;
        for (int i = 0; i < _requests.Count; i++)
            if (_requests[i].Format == format)
                n++;
        return n;
    }

    internal void Record(AdLoadRecord record) => _requests.Add(record);
}
