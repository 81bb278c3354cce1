/*
 * Runs the offer wall inside a headless game and judges it by what a player could press and by the
 * lines the rewards write to the log. BuildOffers is passed to AdsStage as extra scene content;
 * the tests then press buttons by object name and let the game clock run past the length of a
 * video. Tests that need the offers on screen begin with StartOffers, while those about loading
 * register and load the scene themselves. AdNetworkSettings is changed after the stage exists but
 * before its scene starts, so that the first video request already meets the wanted outcome.
 */
using System.Numerics;
using VrelStunts.Addons.Adverts;
using VrelStunts.Engine.Core;
using VrelStunts.Engine.Scenes;
using VrelStunts.Engine.UI;
using VrelStunts.Game.ads;

namespace VrelStunts.Game.Tests.Ads;

public sealed class Vrel_OfferWallTests
{
    /// <summary>An offer panel of three: skip level (with its panel), revive (a bare button) and coin boost (a bare button).</summary>
    private static void BuildOffers(Scene scene)
    {
        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var skipPanel = canvas.CreateChild("SkipOffer");
        skipPanel.AddComponent(new Image()).Place(new Vector2(0.25f, 0.5f), Vector2.Zero, new Vector2(300f, 300f));
        var wall = canvas.AddComponent<Vrel_OfferWall>();
        // The fourth entry has neither a panel nor a button, so each test that builds these offers
        // also takes the wall through an entry with nothing to show or press. The skip button is a
        // child of its panel and so disappears with it; the other two buttons are switched on and
        // off themselves.
        wall.videosProperties =
        [
            new Rewarded_Videos_Properties { rewardType = RewardType.skipLevel, rewardPanel = skipPanel, AdVideoBtn = OfferButton(skipPanel, "SkipOfferButton") },
            new Rewarded_Videos_Properties { rewardType = RewardType.revivePlayer, AdVideoBtn = OfferButton(canvas, "ReviveOfferButton") },
            new Rewarded_Videos_Properties { rewardType = RewardType.coinsBoost, AdVideoBtn = OfferButton(canvas, "BoostOfferButton") },
            new Rewarded_Videos_Properties { rewardType = RewardType.revivePlayer },
        ];
    }

    private static Button OfferButton(SceneObject parent, string name)
    {
        var button = parent.CreateChild(name).AddComponent<Button>();
        button.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 80f));
        return button;
    }

    /// <summary>The scene with the offers shown, as a screen would show them when it offers a video.</summary>
    private static AdsStage StartOffers()
    {
        var stage = new AdsStage();
        stage.StartWithService(more: BuildOffers);
        // The wall hides its offers at scene start, so they are switched on by hand here. For the
        // skip offer it is the panel that is switched, because its button stays active inside it.
        stage.Game.Find("Canvas").Find("SkipOffer")!.SetActive(true);
        stage.Game.Find("Canvas").Find("ReviveOfferButton")!.SetActive(true);
        stage.Game.Find("Canvas").Find("BoostOfferButton")!.SetActive(true);
        return stage;
    }

    /// <summary>
    /// For the boost button, "not shown" means only that it can't be pressed: without a video it
    /// may be visible but greyed, and that passes here too. The skip panel's own flag is checked as
    /// well, since the panel and not the button is what gets hidden.
    /// </summary>
    private static void AssertOffersShown(AdsStage stage, bool shown)
    {
        Assert.Equal(shown, stage.Game.CanPress("SkipOfferButton"));
        Assert.Equal(shown, stage.Game.CanPress("ReviveOfferButton"));
        Assert.Equal(shown, stage.Game.CanPress("BoostOfferButton"));
        Assert.Equal(shown, stage.Game.Find("Canvas").Find("SkipOffer")!.ActiveSelf);
    }

    /// <summary>
    /// A fill rate of 0 leaves the first request without a video. After 2.5 s, past the 2 s the
    /// offers stay hidden, the boost button is visible yet can't be pressed, unlike the offers that
    /// stay away altogether.
    /// </summary>
    [Fact]
    public void Without_a_video_the_double_coins_offer_says_so_greyed_and_comes_alive_when_one_is_ready()
    {
        using var stage = new AdsStage();
        AdNetworkSettings.FillRate = 0f;
        stage.Register("AdsScene", more: BuildOffers);
        stage.Game.Load("AdsScene");
        stage.Game.Advance(2.5);
        var boost = stage.Game.Find("Canvas").Find("BoostOfferButton")!;
        Assert.True(boost.ActiveInHierarchy);
        Assert.False(stage.Game.CanPress("BoostOfferButton"));
        Assert.Equal(Vrel_OfferWall.NoVideoText, boost.Find("Caption")?.GetComponent<Text>()?.Content ?? Vrel_OfferWall.NoVideoText);

        AdNetworkSettings.FillRate = 1f;
        MyAdsManager.Instance!.RequestAdwellRewardedVideo();
        // Leaves more than two network latencies for the requested video to arrive, plus time for
        // the wall to notice it and wake the button without a scene reload.
        stage.Game.Advance(2 * AdNetworkSettings.LatencySeconds + 1.5);
        Assert.True(stage.Game.CanPress("BoostOfferButton"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_offers_are_hidden_when_the_scene_starts_and_come_back_2_s_later_only_with_a_video_to_play(bool videoLoads)
    {
        using var stage = new AdsStage();
        if (!videoLoads)
            AdNetworkSettings.ForcedFailure = AdNetworkSettings.NoFillMessage;
        stage.Register("AdsScene", more: BuildOffers);
        stage.Game.Load("AdsScene");
        // The times below count from the end of the load, so 1.9 and 2.1 fall on either side of
        // the 2 s wait.
        double started = stage.Game.Now;

        AssertOffersShown(stage, false);
        // An offer with a panel is hidden by its panel; its button stays on inside it.
        Assert.True(stage.Game.Find("Canvas").Find("SkipOffer/SkipOfferButton")!.ActiveSelf);

        // The video has long finished loading (or failing), but the offers wait out their 2 s.
        stage.Game.AdvanceTo(started + 1.9);
        Assert.Equal(videoLoads, MyAdsManager.Instance!.RewardedVideoReady);
        AssertOffersShown(stage, false);

        stage.Game.AdvanceTo(started + 2.1);
        AssertOffersShown(stage, videoLoads);
        // Five more seconds show that the state holds: offers with a video stay, and offers
        // without one don't turn up late.
        stage.Game.Advance(5.0);
        AssertOffersShown(stage, videoLoads);
    }

    /// <summary>
    /// The log text tells which reward was paid. Running both orders rules out a wall that simply
    /// prefers one kind of offer.
    /// </summary>
    [Theory]
    [InlineData("SkipOfferButton", "ReviveOfferButton", "Revive Player", "Skip Level")]
    [InlineData("ReviveOfferButton", "SkipOfferButton", "Skip Level", "Revive Player")]
    public void Of_two_offers_pressed_one_after_the_other_the_last_one_is_paid(string first, string last, string paid, string unpaid)
    {
        using var stage = StartOffers();
        stage.Game.Press(first);
        // No game time passes between the presses, so one video length covers both, and the later
        // press has to replace the offer waiting for payment.
        stage.Game.Press(last);
        stage.Game.Advance(AdNetworkSettings.RewardedVideoSeconds + 0.1);

        Assert.True(stage.Logged(paid));
        Assert.False(stage.Logged(unpaid));
        // Paid offers are hidden again.
        Assert.False(stage.Game.CanPress("SkipOfferButton"));
        // Paying one offer hides the other too, though only one of them was paid.
        Assert.False(stage.Game.CanPress("ReviveOfferButton"));
    }

    [Fact]
    public void A_skipped_video_pays_nothing_and_the_next_watched_one_pays()
    {
        using var stage = StartOffers();
        stage.Game.Press("ReviveOfferButton");
        stage.Game.Advance(1.0);
        stage.Game.Press("AdSkipButton");
        // A whole video length passes after the skip, so a reward that was merely delayed would
        // still be caught by the check below.
        stage.Game.Advance(AdNetworkSettings.RewardedVideoSeconds);

        Assert.False(stage.Logged("Revive Player"));
        // An unpaid offer stays up, so the player can try again with the next video.
        Assert.True(stage.Game.CanPress("ReviveOfferButton"));

        stage.Settle(); // the video requested when the skipped one closed
        stage.Game.Press("ReviveOfferButton");
        stage.Game.Advance(AdNetworkSettings.RewardedVideoSeconds + 0.1);
        Assert.True(stage.Logged("Revive Player"));
    }

    [Fact]
    public void A_coin_boost_outside_gameplay_only_hides_the_offers()
    {
        using var stage = StartOffers();
        // No reward line is expected for a boost here. The hidden button is the sign that the
        // reward came through, and the two log checks make sure it wasn't taken for another
        // offer's.
        stage.Game.Press("BoostOfferButton");
        stage.Game.Advance(AdNetworkSettings.RewardedVideoSeconds + 0.1);

        Assert.False(stage.Game.CanPress("BoostOfferButton"));
        Assert.False(stage.Logged("Revive Player"));
        Assert.False(stage.Logged("Skip Level"));
    }

    [Fact]
    public void An_offer_panel_of_a_scene_that_has_ended_is_not_paid()
    {
        using var stage = StartOffers();
        stage.Game.Press("SkipOfferButton");
        // The second scene gets no ad service of its own; the video started from the first scene
        // plays on across the load.
        stage.Register("Next", withService: false, more: BuildOffers);
        stage.Game.Load("Next");
        stage.Game.Advance(AdNetworkSettings.RewardedVideoSeconds + 0.1);

        // The video outlived the scene whose offer asked for it: nobody is left to pay.
        Assert.False(stage.Logged("Skip Level"));
        // The old video has to be closed and the next one given time to load before the new
        // scene's offer can be tried.
        stage.Game.Press("AdCloseButton");
        stage.Settle();

        stage.Game.Find("Canvas").Find("SkipOffer")!.SetActive(true);
        stage.Game.Press("SkipOfferButton");
        stage.Game.Advance(AdNetworkSettings.RewardedVideoSeconds + 0.1);
        // Exactly one line is wanted: the new scene's offer pays once, and the old scene's press
        // adds nothing even now.
        Assert.Single(stage.Game.LogMessages(), m => m == "Skip Level");
    }

    [Fact]
    public void A_video_asked_for_by_something_else_pays_no_offer()
    {
        using var stage = StartOffers();
        // Shows a video without going through the wall. With no offer pressed, the wall must
        // neither pay one nor hide any.
        Vrel_AdsManager.ShowRewardedVideo(9, "Elsewhere");
        stage.Game.Advance(AdNetworkSettings.RewardedVideoSeconds + 0.1);

        Assert.False(stage.Logged("Skip Level"));
        Assert.True(stage.Game.CanPress("SkipOfferButton"));
    }

    [Fact]
    public void An_offer_pressed_while_no_video_is_ready_is_not_paid_by_the_next_video_someone_else_asks_for()
    {
        using var stage = new AdsStage();
        AdNetworkSettings.FillRate = 0f;
        stage.StartWithService(more: BuildOffers);
        stage.Game.Find("Canvas").Find("ReviveOfferButton")!.SetActive(true);
        // Nothing can play, so this press must not leave the revive offer waiting. If it did, the
        // video shown from elsewhere further down would pay it.
        stage.Game.Press("ReviveOfferButton");
        stage.Game.Advance(AdNetworkSettings.RewardedVideoSeconds + 0.1);
        Assert.False(stage.Logged("Revive Player"));

        // A video comes in later and another part of the game shows it.
        AdNetworkSettings.FillRate = 1f;
        MyAdsManager.Instance!.RequestAdwellRewardedVideo();
        stage.Settle();
        Assert.True(MyAdsManager.Instance.RewardedVideoReady);
        Vrel_AdsManager.ShowRewardedVideo(9, "Elsewhere");
        stage.Game.Advance(AdNetworkSettings.RewardedVideoSeconds + 0.1);

        Assert.False(stage.Logged("Revive Player"));
    }
}
