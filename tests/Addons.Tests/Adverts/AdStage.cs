using VrelStunts.Addons.Adverts;

namespace VrelStunts.Addons.Tests.Adverts;

/// <summary>
/// A stage with one empty scene, started, and the advert network at the new host's defaults but for
/// the start-of-run grace, so that the first interstitial fills at once.
/// </summary>
internal sealed class AdStage : SceneStage
{
    public AdStage()
        : base(emptyScene: true)
    {
        AdNetworkSettings.InterstitialGraceSeconds = 0f;
        RunFrames(1);
    }

    public AdActivity Activity => AdNetwork.Activity;

    /// <summary>Lets every pending load finish.</summary>
    public void Settle() => Advance(AdNetworkSettings.LatencySeconds + 0.1);
}
