/*
 * Runs the splash scene on the manual clock and checks what it does before the main menu appears:
 * loading the save, blinking the logo, filling the bar and playing its tune. StartSplash loads the
 * scene unstarted, lets a test change the splash settings, and then runs the one frame in which
 * the components start. From there tests move time with Advance, which is relative, or AdvanceTo,
 * which counts from the start of the host. The blink tests follow CurrentAlpha, which moves in
 * steps of 0.015.
 */
using System.Text.Json;
using VrelStunts.Engine.Audio;
using VrelStunts.Engine.UI;
using VrelStunts.Game.core;
using VrelStunts.Game.frontend;
using VrelStunts.Game.scenes;

namespace VrelStunts.Game.Tests.Frontend;

public class SplashTests
{
    /// <summary>
    /// Matches on the start of the line only, because the load and creation messages go on with
    /// text that differs from run to run, such as the path of the save file.
    /// </summary>
    private static int LinesStartingWith(GameTestHost game, string start) =>
        game.LogMessages().FindAll(m => m.StartsWith(start, StringComparison.Ordinal)).Count;

    /// <summary>Loads the splash with its settings changed by <paramref name="tune"/> before it starts.</summary>
    private static Vrel_SplashScreen StartSplash(GameTestHost game, Action<SplashProperties>? tune = null)
    {
        // Loaded without a frame, so that the tuning below is in place before the splash starts
        // and reads its settings.
        game.Load(SplashScene.Name, start: false);
        var splash = game.Component<Vrel_SplashScreen>()!;
        tune?.Invoke(splash.splashProps);
        game.RunFrames(1);
        return splash;
    }

    [Fact]
    public void AFirstStartGoesFromConsentThroughTheSplashToTheMenuAndWritesTheDefaultSave()
    {
        using var game = new GameTestHost();
        game.Load(GameSetup.FirstScene);
        game.Press("YesButton");
        game.RunFrames(1);
        Assert.Equal(SplashScene.Name, game.SceneName);

        Assert.Contains("New Game Creation Successful --> " + game.SaveFilePath, game.LogMessages());
        using (var doc = game.ReadSaveJson())
        {
            var root = doc.RootElement;
            Assert.Equal(1, root.GetProperty("LevelsUnlocked").GetInt32());
            Assert.Equal(0, root.GetProperty("Coins").GetInt32());
            Assert.True(root.GetProperty("isSound").GetBoolean() && root.GetProperty("isMusic").GetBoolean()
                && root.GetProperty("isVibration").GetBoolean() && root.GetProperty("isRightControls").GetBoolean());
            Assert.Equal(0, root.GetProperty("Players").GetArrayLength());
            Assert.Equal("", root.GetProperty("ProfileName").GetString());
            Assert.Matches("^[0-9a-f]{64}$", root.GetProperty("hashOfSaveData").GetString()!);
        }

        // Checked 0.1 s before the wait ends and again 0.1 s after it, so leaving too early fails
        // as surely as leaving too late.
        game.Advance(SplashScene.WaitTime - 0.1);
        Assert.Equal(SplashScene.Name, game.SceneName);
        game.Advance(0.2);
        Assert.Equal(nameof(Scenes.MyMainMenu), game.SceneName);
        Assert.NotNull(game.TryFind("PlayBtn"));
    }

    [Fact]
    public void TheSplashReadsTheSaveOncePerProcess()
    {
        using var game = new GameTestHost();
        game.WriteSaveFile("{ \"Coins\": 300 }");
        StartSplash(game);
        Assert.True(GameManager.Instance.Initialized);
        Assert.Equal(300, SaveData.Instance.Coins);

        // The same process comes back to the splash after the file changed: memory stays authoritative.
        game.WriteSaveFile("{ \"Coins\": 5 }");
        // Loads the scene again on the same host, so the records in memory are kept. Were the file
        // read again, Coins would drop from 300 to 5.
        StartSplash(game);

        Assert.Equal(300, SaveData.Instance.Coins);
        Assert.Equal(1, LinesStartingWith(game, "Game Load Successful --> "));
        Assert.Equal(0, LinesStartingWith(game, "New Game Creation Successful"));

        // A new process reads it again.
        game.Restart();
        // Restart keeps the data directory, so the file holding 5 is still there for the new host
        // to read.
        StartSplash(game);
        Assert.Equal(5, SaveData.Instance.Coins);
    }

    [Fact]
    public void ADamagedSaveDoesNotStopTheSplash()
    {
        using var game = new GameTestHost();
        // The JSON breaks off inside the first player. Coins stands complete before the break, yet
        // 0 is expected below, so nothing is salvaged from a damaged file.
        game.WriteSaveFile("{ \"Coins\": 12, \"Players\": [ { \"playerName\": ");
        StartSplash(game);
        game.Advance(SplashScene.WaitTime + 0.1);

        Assert.Equal(nameof(Scenes.MyMainMenu), game.SceneName);
        Assert.Single(game.DamagedSaveFiles());
        Assert.Equal(0, SaveData.Instance.Coins);
        Assert.NotNull(SaveData.Instance.Players);
    }

    /// <summary>
    /// The step delay falls in a straight line to zero at 10.035: for speed 2 it is 0.045 x (1 - 2
    /// / 10.035) = 0.03603. The half-cycle delay does not shrink by the same ratio, which would
    /// give 2.738 and not 3.061, so it needs expected values of its own. At speed 0 it equals 76
    /// steps of 0.045 s.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.045f, 3.42f)]
    [InlineData(2f, 0.036031f, 3.061476f)]
    [InlineData(10.035f, 0f, 0f)]
    public void TheBlinkDelaysFollowTheBlinkSpeed(float blinkSpeed, float splashDelay, float coroutineDelay)
    {
        using var game = new GameTestHost();
        var splash = StartSplash(game, p => p.blinkSpeed = blinkSpeed);

        Assert.Equal(splashDelay, splash.SplashDelay, 5);
        Assert.Equal(coroutineDelay, splash.CoroutineDelay, 4);
    }

    [Fact]
    public void BlinkingOnceFadesOutOverAFadeAndIsBackAtFullAfterTheHalfCycleAndAnotherFade()
    {
        using var game = new GameTestHost();
        // Waits end on a frame, so frames of 1 ms keep a 0.045 s step close to its nominal time.
        // Longer frames would stretch each wait and throw off the step counts below.
        game.Host.FrameTime = 0.001;
        var splash = StartSplash(game, p =>
        {
            p.blinkSpeed = 0f;
            p.blinkType = BlinkType.onlyOnce;
            // Far longer than the 9 s watched here, so the menu does not replace the scene during
            // the blink.
            p.waitTime = 20f;
        });
        var logo = game.Find("SplashLogo").GetComponent<Image>()!;

        // One step every 0.045 s: 12 steps by half a second.
        game.AdvanceTo(0.5);
        // Steps fall at 0, 0.045 and so on up to 0.495 s, which makes 12, and 1 - 12 x 0.015 =
        // 0.82. The range leaves room for one step more but not for one fewer.
        Assert.InRange(splash.CurrentAlpha, 0.82f - 0.016f, 0.82f + 0.001f);
        // All 76 steps are done by 3.42 s: 1 - 76 x 0.015, below zero and drawn fully transparent.
        game.AdvanceTo(3.41);
        Assert.Equal(-0.14f, splash.CurrentAlpha, 3);
        Assert.Equal(0, logo.Color.A);
        game.AdvanceTo(5.0);
        // On the way back up: about 36 steps after 3.42 s give -0.14 + 36 x 0.015 = 0.40. The wide
        // range only has to show that the fade is neither at its bottom nor finished.
        Assert.InRange(splash.CurrentAlpha, 0.2f, 0.8f);
        game.AdvanceTo(6.84);
        // 76 steps up from -0.14 end at exactly 1, by twice the half cycle of 3.42 s.
        Assert.Equal(1f, splash.CurrentAlpha, 3);
        Assert.Equal(255, logo.Color.A);
        Assert.Equal(255, logo.Color.R);
        game.AdvanceTo(9.0);
        // Still full more than two seconds later, so no second blink has begun.
        Assert.Equal(1f, splash.CurrentAlpha, 3);
    }

    [Fact]
    public void BlinkingInALoopFadesInFromZeroPastFull()
    {
        using var game = new GameTestHost();
        game.Host.FrameTime = 0.001;
        var splash = StartSplash(game, p =>
        {
            p.blinkSpeed = 0f;
            p.blinkType = BlinkType.inLoop;
            p.waitTime = 20f;
        });

        game.AdvanceTo(3.5);
        // In a loop the upward fade starts from 0 and not from the -0.14 reached on the way down.
        // At 3.5 s it has taken about two steps, or 0.03.
        Assert.InRange(splash.CurrentAlpha, 0f, 0.05f);
        game.AdvanceTo(6.83);
        // 76 steps from 0 make 76 x 0.015 = 1.14.
        Assert.Equal(1.14f, splash.CurrentAlpha, 2);
        // The next cycle starts again from full.
        game.AdvanceTo(7.0);
        Assert.InRange(splash.CurrentAlpha, 0.9f, 1f);
    }

    /// <summary>
    /// All three speeds lie above 10.035, where the delays drop below zero: at 12 the step delay is
    /// 0.045 x (1 - 12 / 10.035), about -0.009. The results must not depend on how far below zero
    /// they are.
    /// </summary>
    [Theory]
    [InlineData(12f)]
    [InlineData(20f)]
    [InlineData(40f)]
    public void AtTheHighestBlinkSpeedsEveryStepWaitsOnlyAFrame(float blinkSpeed)
    {
        const float step = 0.015f;
        using var game = new GameTestHost();
        var splash = StartSplash(game, p => p.blinkSpeed = blinkSpeed);
        Assert.True(splash.SplashDelay <= 0f);
        Assert.True(splash.CoroutineDelay <= 0f);

        // The first frame: the fade takes a step down, the half cycle is over within the frame and
        // turns the fade round, and both fades (the first one follows the turn too) take a step up.
        Assert.Equal(1f + step, splash.CurrentAlpha, 4);
        // From then on each fade takes exactly one step a frame: 75 more for the first, 76 for the second.
        for (int frame = 1; frame <= 74; frame++)
        {
            game.RunFrames(1);
            Assert.Equal(1f + step + frame * 2f * step, splash.CurrentAlpha, 3);
        }
        game.RunFrames(1);
        // The first fade used one of its 76 steps going down, so it ends a frame before the second
        // and this frame adds a single step. The upward steps total 75 + 76 = 151, giving 1 -
        // 0.015 + 2.265 = 3.25.
        Assert.Equal(1f - step + 151 * step, splash.CurrentAlpha, 3);

        // Both fades are over: the picture holds still.
        game.RunFrames(100);
        Assert.Equal(1f - step + 151 * step, splash.CurrentAlpha, 3);
    }

    [Fact]
    public void WithoutASplashPictureTheSplashSaysSoAndStillMovesOn()
    {
        using var game = new GameTestHost();
        StartSplash(game, p => p.splashImage = null);
        game.Advance(SplashScene.WaitTime + 0.1);

        Assert.Contains("No splash image reference is assigned to blink", game.LogMessages());
        Assert.Equal(nameof(Scenes.MyMainMenu), game.SceneName);
    }

    [Fact]
    public void TheBarFillsOverTheWaitAndTheTimeScaleAndAudioPauseAreReset()
    {
        using var game = new GameTestHost();
        // Both are set as if the game were paused before the splash loads, so the values read
        // afterwards show that starting it resets them.
        game.Host.Time.TimeScale = 0f;
        game.Host.Audio.ListenerPaused = true;
        StartSplash(game);
        var bar = game.Find("LoadingBarFill").GetComponent<Image>()!;

        Assert.Equal(1f, game.Host.Time.TimeScale);
        Assert.False(game.Host.Audio.ListenerPaused);
        // Counted from the start of the host, so the frame already run by StartSplash is part of
        // the time.
        game.AdvanceTo(SplashScene.WaitTime / 2);
        Assert.InRange(bar.FillAmount, 0.45f, 0.55f);
        game.AdvanceTo(SplashScene.WaitTime - 0.05);
        Assert.InRange(bar.FillAmount, 0.97f, 1f);
    }

    [Fact]
    public void TheSplashTunePlaysAndEndsWithTheSplash()
    {
        using var game = new GameTestHost();
        StartSplash(game);
        var music = game.Find("SplashMusic").GetComponent<AudioSource>()!;
        Assert.True(music.IsPlaying);
        Assert.True(music.Loop);
        Assert.True(music.Clip!.Length > 4f);

        game.Advance(SplashScene.WaitTime + 0.1);

        Assert.Equal(nameof(Scenes.MyMainMenu), game.SceneName);
        // TryFind searches the persistent scene as well as the active one, so null means the tune
        // was not carried over either.
        Assert.Null(game.TryFind("SplashMusic"));
        Assert.Null(BgSoundController.Instance);
    }

    [Fact]
    public void MusicMarkedToCarryOnSurvivesTheSceneChangeAndIsNeverDoubled()
    {
        using var game = new GameTestHost();
        StartSplash(game, p => p.sameBGMInNextScene = true);
        // This reference is kept across the scene changes to tell the first tune from any later
        // copy.
        var music = game.Find("SplashMusic").GetComponent<AudioSource>()!;
        game.Advance(SplashScene.WaitTime + 0.1);

        Assert.Equal(nameof(Scenes.MyMainMenu), game.SceneName);
        Assert.True(music.IsPlaying);
        Assert.Same(music.SceneObject, BgSoundController.Instance!.SceneObject);

        // The splash again in the same process: its fresh copy of the music removes itself.
        StartSplash(game, p => p.sameBGMInNextScene = true);
        game.RunFrames(1);
        var tunes = game.Host.FindObjectsOfType<AudioSource>().FindAll(s => s.SceneObject.Name == "SplashMusic");
        // Single proves that one tune is left, and Same that it is the one from the first visit,
        // still playing on, and not the new copy.
        Assert.Same(music, Assert.Single(tunes));
    }
}
