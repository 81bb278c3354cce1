/*
 * Checks where a tween has put an object after a known stretch of time, for single passes, loops,
 * ping-pong, pauses between passes, paused game time, hidden objects and easing. Each test builds
 * its own empty SceneStage, starts a tween through Tweener, advances the stage's clock and
 * compares the position or scale reached. Most moves run from x = 0 to 10 in one second, so an
 * unhurried linear pass reads as ten times the elapsed seconds.
 */
using System.Numerics;
using VrelStunts.Addons.Tweening;

namespace VrelStunts.Addons.Tests.Tweening;

public class TweenTimingTests
{
    private static TweenArgs MoveX(float x, float time, LoopMode loop = LoopMode.None) =>
        TweenArgs.Of("x", x, "time", time, "looptype", loop);

    /// <summary>
    /// With a 0.5 s pause a ping-pong cycle runs out during 0 to 1, rests to 1.5, comes back by 2.5
    /// and rests to 3. So t = 2.75 reads 0, and t = 3.5 is half way through the next outward pass
    /// and reads 5. A plain loop with the same pause repeats every 1.5 s, so t = 3.25 is 0.25 s
    /// into its third pass.
    /// </summary>
    [Theory]
    [InlineData(LoopMode.None, 0f, 0.5, 5f)]
    [InlineData(LoopMode.None, 0f, 1.0, 10f)]
    [InlineData(LoopMode.None, 0f, 2.0, 10f)]
    [InlineData(LoopMode.Loop, 0f, 1.25, 2.5f)]
    [InlineData(LoopMode.Loop, 0f, 2.5, 5f)]
    [InlineData(LoopMode.Loop, 0.5f, 1.25, 10f)]
    [InlineData(LoopMode.Loop, 0.5f, 1.75, 2.5f)]
    [InlineData(LoopMode.Loop, 0.5f, 3.25, 2.5f)]
    [InlineData(LoopMode.PingPong, 0f, 1.25, 7.5f)]
    [InlineData(LoopMode.PingPong, 0f, 2.25, 2.5f)]
    [InlineData(LoopMode.PingPong, 0.5f, 1.25, 10f)]
    [InlineData(LoopMode.PingPong, 0.5f, 2.0, 5f)]
    [InlineData(LoopMode.PingPong, 0.5f, 2.75, 0f)]
    [InlineData(LoopMode.PingPong, 0.5f, 3.5, 5f)]
    public void PassesAndRestsFollowTheLoopMode(LoopMode loop, float loopDelay, double at, float expectedX)
    {
        using var stage = new SceneStage(emptyScene: true);
        var box = stage.Create();
        var tween = Tweener.MoveTo(box, MoveX(10f, 1f, loop));
        tween.LoopDelay = loopDelay;

        stage.Advance(at);

        Assert.Equal(expectedX, box.Transform.Position.X, 3);
    }

    [Fact]
    public void AOnePassTweenEndsAtItsTargetAndRemovesItself()
    {
        using var stage = new SceneStage(emptyScene: true);
        var box = stage.Create();
        var tween = Tweener.MoveTo(box, MoveX(10f, 1f));

        // The two advances add up to 1.04 s, so the tween is seen running just before its end and
        // finished just after it.
        stage.Advance(0.99);
        Assert.True(tween.IsRunning);
        stage.Advance(0.05);

        Assert.True(tween.IsFinished);
        // Compared without a tolerance: the last frame must land on the target itself and not on
        // the value for 1.04 s.
        Assert.Equal(10f, box.Transform.Position.X);
        Assert.Null(box.GetComponent<Tween>());
    }

    [Fact]
    public void ALoopPauseChangedDuringAPassOrARestTakesEffectAtTheNextPassEnd()
    {
        using var stage = new SceneStage(emptyScene: true);
        var box = stage.Create();
        var tween = Tweener.MoveTo(box, MoveX(10f, 1f, LoopMode.PingPong));

        stage.Advance(0.5);
        tween.LoopDelay = 0.5f;           // the pass under way is not delayed
        stage.Advance(0.5);
        Assert.Equal(10f, box.Transform.Position.X, 3);
        stage.Advance(0.25);
        Assert.True(tween.IsResting);
        tween.LoopDelay = 2f;             // the rest already begun keeps its length
        stage.Advance(0.75);              // t = 2.0: half way back
        Assert.Equal(5f, box.Transform.Position.X, 3);
        // The second pass ended at t = 2.5, where the 2 s pause was picked up. Had the old 0.5 s
        // pause still applied, the object would be half way out again at x = 5.
        stage.Advance(1.5);               // t = 3.5: resting for 2 s from t = 2.5
        Assert.Equal(0f, box.Transform.Position.X, 3);
        Assert.True(tween.IsResting);
    }

    [Fact]
    public void ARealTimeTweenRunsWhileTheGameIsPausedAndAScaledOneWaits()
    {
        using var stage = new SceneStage(emptyScene: true);
        var real = stage.Create("Real");
        var scaled = stage.Create("Scaled");
        Tweener.MoveTo(real, TweenArgs.Of("x", 10f, "time", 1f, "ignoretimescale", true));
        Tweener.MoveTo(scaled, TweenArgs.Of("x", 10f, "time", 1f, "ignoretimescale", false));
        stage.Host.Time.TimeScale = 0f;

        stage.Advance(0.5);
        Assert.Equal(5f, real.Transform.Position.X, 3);
        Assert.Equal(0f, scaled.Transform.Position.X);

        // At double speed 0.25 s of real time is 0.5 s of game time, so the scaled tween reaches 5
        // while the real-time one only goes from 5 to 7.5.
        stage.Host.Time.TimeScale = 2f;
        stage.Advance(0.25);
        Assert.Equal(7.5f, real.Transform.Position.X, 3);
        Assert.Equal(5f, scaled.Transform.Position.X, 3);
    }

    [Fact]
    public void AHiddenObjectsTweenWaitsWhereItIs()
    {
        using var stage = new SceneStage(emptyScene: true);
        var box = stage.Create();
        Tweener.MoveTo(box, MoveX(10f, 1f));
        stage.Advance(0.5);

        box.SetActive(false);
        // The hidden second is longer than the half second the tween has left, so a tween that
        // kept counting would have finished at 10.
        stage.Advance(1.0);
        box.SetActive(true);
        Assert.Equal(5f, box.Transform.Position.X, 3);
        stage.Advance(0.25);
        Assert.Equal(7.5f, box.Transform.Position.X, 3);
    }

    [Fact]
    public void AZeroTimeTweenReachesItsTargetAtTheFirstFrame()
    {
        using var stage = new SceneStage(emptyScene: true);
        var box = stage.Create();
        Tweener.ScaleTo(box, TweenArgs.Of("x", 2f, "y", 3f, "z", 4f, "time", 0));
        stage.Host.RunFrames(1);
        Assert.Equal(new Vector3(2f, 3f, 4f), box.Transform.LocalScale);
    }

    [Fact]
    public void EasedPassesRunTheirCurveForwardAndRetraceItBackward()
    {
        using var stage = new SceneStage(emptyScene: true);
        var box = stage.Create();
        Tweener.MoveTo(box, TweenArgs.Of("x", 10f, "time", 1f, "easetype", "easeOutBack", "looptype", "pingPong"));

        stage.Advance(0.5);
        Assert.Equal(10f * Easing.Evaluate(EaseCurve.EaseOutBack, 0.5f), box.Transform.Position.X, 3);
        // Playing the curve afresh from the far end would give 10 * (1 - curve(0.25)) instead. The
        // two differ because this curve is not symmetric.
        stage.Advance(0.75);   // a quarter into the way back: the curve's value at 0.75
        Assert.Equal(10f * Easing.Evaluate(EaseCurve.EaseOutBack, 0.75f), box.Transform.Position.X, 3);
    }
}
