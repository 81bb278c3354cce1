namespace VrelStunts.Addons.Adverts;

/// <summary>
/// How the network's banners, interstitials and rewarded videos load: the request is recorded,
/// its outcome (fill or failure message, and the house advert) is drawn at once, and it arrives
/// after <see cref="AdNetworkSettings.LatencySeconds"/> of real time, unless a later load
/// superseded it or the advert was stopped for good in the meantime.
/// </summary>
internal sealed class AdLoader
{
    private readonly AdNetworkDriver _driver;
    private readonly AdFormat _format;
    private readonly string _adUnitId;
    private readonly Action _filled;
    private readonly Action<string> _failed;
    private readonly Func<bool>? _refusedOnArrival;
    private int _loadToken;

    /// <summary>
    /// A loader for one advert. <paramref name="filled"/> runs once <see cref="Creative"/> and
    /// <see cref="ServedTest"/> hold the fill; <paramref name="failed"/> gets the network's message.
    /// <paramref name="refusedOnArrival"/>, when given, is asked as a fill arrives and turns it
    /// into a no-fill when it answers true.
    /// </summary>
    internal AdLoader(AdNetworkDriver driver, AdFormat format, string adUnitId,
        Action filled, Action<string> failed, Func<bool>? refusedOnArrival = null)
    {
        _driver = driver;
        _format = format;
        _adUnitId = adUnitId;
        _filled = filled;
        _failed = failed;
        _refusedOnArrival = refusedOnArrival;
    }

    /// <summary>The house advert of the last fill.</summary>
    internal HouseCreative? Creative { get; private set; }

    /// <summary>Whether the last fill is served marked as a test advert (a test request, or a sample unit).</summary>
    internal bool ServedTest { get; private set; }

    /// <summary>Whether <see cref="Stop"/> was called: loads are ignored and none still waiting arrives.</summary>
    internal bool IsStopped { get; private set; }

    /// <summary>Asks for an advert; a later load supersedes one still waiting.</summary>
    internal void Load(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (IsStopped)
            return;
        _driver.Activity.Record(new AdLoadRecord(_format, _adUnitId, request.IsTestRequest));
        string? failure = AdNetworkDriver.DecideLoad(_adUnitId, AdNetworkSettings.FillRate);
        var creative = failure is null ? AdNetworkDriver.PickCreative() : null;
        bool test = request.IsTestRequest || AdNetwork.IsSampleUnit(_adUnitId);
        int token = ++_loadToken;
        _driver.After(AdNetworkSettings.LatencySeconds, () => Arrive(token, failure, creative, test));
    }

    /// <summary>Drops any load still waiting and every load after it.</summary>
    internal void Stop() => IsStopped = true;

    private void Arrive(int token, string? failure, HouseCreative? creative, bool test)
    {
        if (IsStopped || token != _loadToken)
            return;
        if (failure is null && _refusedOnArrival is not null && _refusedOnArrival())
            failure = AdNetworkSettings.NoFillMessage;
        if (failure is not null)
        {
            _failed(failure);
            return;
        }
        Creative = creative;
        ServedTest = test;
        _filled();
    }
}
