/*
 * Checks the static advert service from initialisation through fetching to showing, with results
 * gathered through the callback given to Show. Initialize starts a fetch that becomes ready once
 * the latency has passed, so the tests call Settle before they expect IsReady to be true. Showing
 * uses up the fetched advert, and another is fetched while the first is on screen.
 */
using VrelStunts.Addons.Adverts;

namespace VrelStunts.Addons.Tests.Adverts;

public sealed class EngineAdServiceTests
{
    [Fact]
    public void An_initialised_service_gets_ready_after_the_latency_and_reports_a_finished_show()
    {
        using var stage = new AdStage();
        // Every fetch fills here; the pacing of interstitials has its own tests.
        AdNetworkSettings.InterstitialCapSeconds = 0f;
        Assert.False(EngineAdService.IsInitialized);
        EngineAdService.Initialize("house-game-1234567");
        Assert.False(EngineAdService.IsReady());
        stage.Settle();
        Assert.True(EngineAdService.IsReady());

        var results = new List<ShowResult>();
        EngineAdService.Show(results.Add);
        Assert.Equal(AdFormat.ServiceAdvert, stage.Activity.FullScreen);
        Assert.False(EngineAdService.IsReady());
        // This wait does two jobs: it outlasts the close delay, so the button can be clicked, and
        // it gives the next fetch time to finish for the last check.
        stage.Advance(AdNetworkSettings.InterstitialCloseDelaySeconds + 0.1);
        Assert.True(stage.Click("AdCloseButton"));
        Assert.Equal([ShowResult.Finished], results);
        Assert.True(EngineAdService.IsReady()); // the next one was fetched meanwhile
    }

    [Fact]
    public void Showing_with_nothing_ready_fails_at_once()
    {
        using var stage = new AdStage();
        var results = new List<ShowResult>();
        // The first call comes before Initialize, the second after it but before the latency has
        // passed. No frame runs in between, so both failures must be reported without waiting for
        // one.
        EngineAdService.Show(results.Add);
        EngineAdService.Initialize("house-game-1234567");
        EngineAdService.Show(results.Add);
        Assert.Equal([ShowResult.Failed, ShowResult.Failed], results);
        Assert.Null(stage.Activity.FullScreen);
    }

    [Fact]
    public void Initialising_again_retries_a_fetch_that_did_not_fill()
    {
        using var stage = new AdStage();
        // The rate has to be zero before Initialize, because that call starts the fetch that is
        // meant to stay empty.
        AdNetworkSettings.ServiceFillRate = 0f;
        EngineAdService.Initialize("house-game-1234567");
        stage.Settle();
        Assert.False(EngineAdService.IsReady());

        // A better fill rate alone starts nothing: the service stays unready until Initialize is
        // called again, and that second call is counted as well.
        AdNetworkSettings.ServiceFillRate = 1f;
        stage.Settle();
        Assert.False(EngineAdService.IsReady());
        EngineAdService.Initialize("house-game-1234567");
        stage.Settle();
        Assert.True(EngineAdService.IsReady());
        Assert.Equal(2, stage.Activity.ServiceInitializations);
    }

    [Fact]
    public void A_blank_game_identifier_is_refused_with_a_warning()
    {
        using var stage = new AdStage();
        // A single space is not an empty string, so this covers identifiers made of white space.
        // The service must stay uninitialised even after the latency.
        EngineAdService.Initialize(" ");
        stage.Settle();
        Assert.False(EngineAdService.IsInitialized);
        Assert.True(stage.Host.Log.Contains("game identifier", VrelStunts.Engine.Platform.LogLevel.Warning));
    }
}
