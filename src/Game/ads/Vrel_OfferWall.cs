using System.Collections;
using VrelStunts.Engine.Core;
using VrelStunts.Engine.Platform;
using VrelStunts.Engine.Routines;

namespace VrelStunts.Game.ads;

/// <summary>
/// A panel of rewarded offers: each offer's button asks the advert facade for a rewarded video,
/// and <see cref="RewardedVideoCompleted"/> pays the offer pressed last (double the level's
/// reward, revive, skip) and hides the offers. When its scene starts it binds the buttons, hides
/// the offers and listens to the advert service's reward, so that a video watched to the end
/// after one of its own offers pays; a video left early pays nothing.
/// </summary>
public class Vrel_OfferWall : Component
{
    /// <summary>The offers, by index.</summary>
    public Rewarded_Videos_Properties[] videosProperties = [];

    /// <summary>The advert point number passed to the facade.</summary>
    public int SequenceID = 5;

    private int rewardIndex;

    // Set by one of this panel's offers and cleared by the payout, so that a reward earned
    // through another panel's request (or none at all) pays nothing here.
    private bool _awaitingReward;
    private MyAdsManager? _subscribedService;

    /// <inheritdoc />
    protected override void OnStarted()
    {
        SetupOfferWalls();
        DisableOfferWalls();
        StartRoutine(CheckRewardedVideo());
        _subscribedService = MyAdsManager.Instance;
        _subscribedService?.SubscribeRewardedVideoCompleted(OnRewardEarned);
    }

    /// <inheritdoc />
    protected override void OnDestroyed()
    {
        // The service outlives the scene: a panel that is gone must not be paid through it.
        _subscribedService?.UnsubscribeRewardedVideoCompleted(OnRewardEarned);
        _subscribedService = null;
    }

    private void ShowRewardedVideo(int _Index)
    {
        rewardIndex = _Index;
        // Wait for a reward only when a video will really start (or one asked for here already
        // runs): otherwise the next video anyone watches, through another panel, would pay this offer.
        _awaitingReward |= MyAdsManager.Instance is { RewardedVideoReady: true };
        Vrel_AdsManager.ShowRewardedVideo(SequenceID, "Rewarded Video");
    }

    /// <summary>Pays the offer whose video was asked for last, then hides the offers.</summary>
    public void RewardedVideoCompleted()
    {
        _awaitingReward = false;
        if (rewardIndex >= 0 && rewardIndex < videosProperties.Length && videosProperties[rewardIndex] is { } offer)
        {
            switch (offer.rewardType)
            {
                case RewardType.coinsBoost:
                    _paid = true;
                    PayCoinsBoost();
                    break;
                case RewardType.revivePlayer:
                    GameLog.Info("Revive Player");
                    break;
                case RewardType.skipLevel:
                    GameLog.Info("Skip Level");
                    break;
            }
        }
        DisableOfferWalls();
    }

    private void OnRewardEarned()
    {
        if (_awaitingReward && !IsDestroyed)
            RewardedVideoCompleted();
    }

    private void SetupOfferWalls()
    {
        for (int i = 0; i < videosProperties.Length; i++)
        {
            var button = videosProperties[i]?.AdVideoBtn;
            if (button is null)
                continue;
            int index = i;
            button.AddListener(() => ShowRewardedVideo(index));
        }
    }

    private void DisableOfferWalls() => SetOffersActive(false);

    private void EnableOfferWalls() => SetOffersActive(true);

    private void SetOffersActive(bool active)
    {
        for (int i = 0; i < videosProperties.Length; i++)
        {
            var offer = videosProperties[i];
            if (offer is null)
                continue;
            if (offer.rewardPanel is not null)
                offer.rewardPanel.SetActive(active);
            else
                offer.AdVideoBtn?.SceneObject.SetActive(active);
        }
    }

    // Only gameplay has a controller to pay the level's reward again.
    private void PayCoinsBoost() => Host?.FindObjectOfType<IRewardDoubler>()?.DoubleYourReward();

    // After a short wait the offers come up when a video is ready to play; without this nothing
    // would ever show them again once the scene start has hidden them.
    private IEnumerator CheckRewardedVideo()
    {
        yield return new WaitRealSeconds(2f);
        // Until a video is ready the double-coins offer stays up, greyed, saying so; it comes alive when one is.
        bool first = true;
        while (!IsDestroyed && !_paid)
        {
            // The first look asks as the offers always have; the ones after it ask quietly.
            if (MyAdsManager.Instance is { } service && (first ? service.isRewardedAvailable() : service.RewardedVideoReady))
            {
                SetBoostWaiting(false);
                EnableOfferWalls();
                yield break;
            }
            first = false;
            SetBoostWaiting(true);
            yield return Recheck;
        }
    }

    /// <summary>The double-coins offer's caption while no video is ready.</summary>
    public const string NoVideoText = "No video right now";

    private static readonly WaitRealSeconds Recheck = new(1f);
    private bool _paid;
    private readonly Dictionary<VrelStunts.Engine.UI.Button, string> _captions = [];

    // The coin-boost offers shown but not pressable with the word why, or back as they were.
    private void SetBoostWaiting(bool waiting)
    {
        for (int i = 0; i < videosProperties.Length; i++)
        {
            var offer = videosProperties[i];
            if (offer is null || offer.rewardType != RewardType.coinsBoost || offer.AdVideoBtn is not { } button)
                continue;
            var caption = button.SceneObject.Find("Caption")?.GetComponent<VrelStunts.Engine.UI.Text>();
            if (caption is not null && !_captions.ContainsKey(button))
                _captions[button] = caption.Content;
            button.Interactable = !waiting;
            if (caption is not null)
                caption.Content = waiting ? (Host is { } host ? core.Strings.Of(host).Get("ads.no_video") : NoVideoText) : _captions.GetValueOrDefault(button, caption.Content);
            if (waiting)
            {
                if (offer.rewardPanel is not null)
                    offer.rewardPanel.SetActive(true);
                else
                    button.SceneObject.SetActive(true);
            }
        }
    }
}
