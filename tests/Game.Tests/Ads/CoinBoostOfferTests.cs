/*
 * Plays a level to its win, closes the interstitial that follows and then watches a coin boost
 * video through an offer wall button. The test builds the advert service and the offer canvas
 * itself on top of the gameplay fixture. The order matters, because the interstitial has to be
 * closed before the offer can be pressed.
 */
using System.Numerics;
using VrelStunts.Addons.Adverts;
using VrelStunts.Engine.UI;
using VrelStunts.Game.ads;
using VrelStunts.Game.core;
using VrelStunts.Game.Tests.Gameplay;

namespace VrelStunts.Game.Tests.Ads;

public sealed class CoinBoostOfferTests
{
    [Fact]
    public void A_coin_boost_video_watched_after_a_finished_level_pays_the_level_reward_again()
    {
        using var f = new GameplayFixture(GameplayFixture.Level(winReward: 500));
        // The level's end brings its interstitial although the run has only just begun.
        AdNetworkSettings.InterstitialGraceSeconds = 0f;
        f.Start();
        f.Game.Host.PersistentScene.CreateObject("AdsManager").AddComponent<MyAdsManager>();
        var canvas = f.Game.Host.ActiveScene!.CreateObject("OfferCanvas");
        canvas.AddComponent<Canvas>().SortOrder = 500;
        var button = canvas.CreateChild("BoostOfferButton").AddComponent<Button>();
        button.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300f, 100f));
        var wall = canvas.AddComponent<Vrel_OfferWall>();
        wall.videosProperties = [new Rewarded_Videos_Properties { rewardType = RewardType.coinsBoost, AdVideoBtn = button }];
        // Leaves time for two loads in a row, so that the adverts are ready before the level ends.
        f.Game.Advance(2 * AdNetworkSettings.LatencySeconds + 0.2);

        f.DriveInto(GameplayFixture.FinishZ);
        f.Game.Advance(f.Controller.GameWinDelay + 0.2);
        // The level's end asks for an interstitial; the player closes it first.
        Assert.Equal(AdFormat.Interstitial, AdNetwork.Activity.FullScreen);
        f.Game.Advance(AdNetworkSettings.InterstitialCloseDelaySeconds + 0.1);
        f.Game.Press("AdCloseButton");
        // Read between the win and the video, so the difference below is the video's payment
        // alone.
        int afterWin = SaveData.Instance.Coins;
        button.SceneObject.SetActive(true);
        f.Game.Press("BoostOfferButton");
        f.Game.Advance(AdNetworkSettings.RewardedVideoSeconds + 0.1);

        // The video's close button has not been pressed: the payment is due once the video has
        // been watched.
        Assert.Equal(afterWin + 500, SaveData.Instance.Coins);
        // 500 for the win and 500 for the video.
        Assert.Equal("1000", f.Game.TextOf("LevelCompletePanelCoins"));
        Assert.False(f.Game.CanPress("BoostOfferButton"));
    }
}
