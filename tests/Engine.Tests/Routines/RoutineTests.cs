/*
 * Checks how routines started on a component advance as the host runs frames: scaled and real
 * waits, nesting, repeating timers, and what stops them. Most tests take a stage and an owner
 * component from Make, start an enumerator such as Mark or Counter, move the clock with RunFrames
 * or Advance, then look at what the callbacks recorded. The stage owns the host, so a test must
 * dispose it when done.
 */
using System.Collections;
using VrelStunts.Engine.Core;
using VrelStunts.Engine.Routines;

namespace VrelStunts.Engine.Tests.Routines;

public class RoutineTests
{
    /// <summary>
    /// An empty component that owns the routines. It is not t.Host, which is the stage's engine
    /// host that runs the frames.
    /// </summary>
    private sealed class Host : Component { }

    /// <summary>
    /// Runs one frame before returning, so the owner is already part of a running scene when a test
    /// starts a routine on it. The caller takes over the stage and disposes it.
    /// </summary>
    private static (SceneStage, Host) Make()
    {
        var t = new SceneStage();
        Host? c = null;
        t.Load("Routines", scene => c = scene.CreateObject("Owner").AddComponent<Host>());
        t.Host.RunFrames(1);
        return (t, c!);
    }

    /// <summary>
    /// Calls done once the wait has ended, which turns any yieldable wait into a flag a test can
    /// read.
    /// </summary>
    private static IEnumerator Mark(object wait, Action done)
    {
        yield return wait;
        done();
    }

    [Fact]
    public void ScaledWaitsFreezeAtTimeScaleZeroWhileRealWaitsRunOn()
    {
        var (t, c) = Make();
        using var _ = t;
        bool scaledDone = false, realDone = false;
        t.Host.Time.TimeScale = 0f;
        c.StartRoutine(Mark(new WaitSeconds(1f), () => scaledDone = true));
        c.StartRoutine(Mark(new WaitRealSeconds(1f), () => realDone = true));

        // Three real seconds pass the one-second real wait, but at scale 0 they add no scaled
        // time.
        t.Host.Advance(3.0);
        Assert.True(realDone);
        Assert.False(scaledDone);

        t.Host.Time.TimeScale = 1f;
        // The scaled wait still needs its whole second; the extra 0.05 s leaves room for frame
        // granularity.
        t.Host.Advance(1.05);
        Assert.True(scaledDone);
    }

    /// <summary>
    /// The wait is one scaled second, so the outcome depends on scale times real time: 0.5, 1.02, 2
    /// * 0.52 = 1.04 and 0.5 * 1.5 = 0.75. The values just above 1 leave room for the frame on
    /// which the wait ends.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5, false)]
    [InlineData(1f, 1.02, true)]
    [InlineData(2f, 0.52, true)]   // double speed: one scaled second in half a real second
    [InlineData(0.5f, 1.5, false)]
    public void ScaledWaitFollowsTheTimeScale(float scale, double realSeconds, bool expectDone)
    {
        var (t, c) = Make();
        using var _ = t;
        bool done = false;
        t.Host.Time.TimeScale = scale;
        c.StartRoutine(Mark(new WaitSeconds(1f), () => done = true));
        t.Host.Advance(realSeconds);
        Assert.Equal(expectDone, done);
    }

    [Fact]
    public void HidingTheObjectStopsItsRoutinesAndShowingDoesNotResumeThem()
    {
        var (t, c) = Make();
        using var _ = t;
        int ticks = 0;
        var routine = c.StartRoutine(Counter(() => ticks++));
        t.Host.RunFrames(3);
        int before = ticks;
        c.SceneObject.SetActive(false);
        // No frame runs between hiding and showing, so the stop can't rely on a frame noticing the
        // hidden state.
        c.SceneObject.SetActive(true);
        t.Host.RunFrames(5);
        Assert.Equal(before, ticks);
        Assert.True(routine.IsStopped);
    }

    [Fact]
    public void DisablingTheComponentAloneKeepsRoutinesRunning()
    {
        var (t, c) = Make();
        using var _ = t;
        int ticks = 0;
        c.StartRoutine(Counter(() => ticks++));
        c.Enabled = false;
        t.Host.RunFrames(4);
        // At least four, not exactly four, because a routine also runs up to its first yield
        // inside StartRoutine.
        Assert.True(ticks >= 4);
    }

    [Fact]
    public void DestroyingTheComponentStopsItsRoutines()
    {
        var (t, c) = Make();
        using var _ = t;
        int ticks = 0;
        c.StartRoutine(Counter(() => ticks++));
        c.Destroy();
        // Read after Destroy, so the tick made by StartRoutine itself is not counted against the
        // stop.
        int at = ticks;
        t.Host.RunFrames(4);
        Assert.Equal(at, ticks);
    }

    [Fact]
    public void NestedRoutinesAndOneFrameWaitsRunInSequence()
    {
        var (t, c) = Make();
        using var _ = t;
        var steps = new List<long>();
        IEnumerator Inner()
        {
            steps.Add(t.Host.Time.FrameCount);
            yield return null;
            steps.Add(t.Host.Time.FrameCount);
        }
        IEnumerator Outer()
        {
            yield return Inner();
            steps.Add(t.Host.Time.FrameCount);
            yield return null;
            steps.Add(t.Host.Time.FrameCount);
        }
        long start = t.Host.Time.FrameCount;
        var routine = c.StartRoutine(Outer());
        t.Host.RunFrames(3);
        // Inner starts inside StartRoutine, on the start frame, and resumes one frame later. Outer
        // goes on in the same frame in which Inner ends, hence start + 1 twice, and its own null
        // wait then costs one more frame.
        Assert.Equal([start, start + 1, start + 1, start + 2], steps);
        Assert.True(routine.IsDone);
    }

    [Fact]
    public void RepeatingTimerFiresFirstAfterTheDelayThenEveryInterval()
    {
        var (t, c) = Make();
        using var _ = t;
        var times = new List<double>();
        double origin = t.Host.Time.Time;
        c.InvokeRepeating(() => times.Add(t.Host.Time.Time - origin), delay: 1f, interval: 2f);
        t.Host.Advance(7.5);

        Assert.Equal(4, times.Count);
        double[] expected = [1, 3, 5, 7];
        // A timer can fire only on a frame, so it may be up to one frame of 1/60 s late but never
        // early; 1e-6 absorbs rounding. Advancing 7.5 s ends between the firings at 7 and 9, which
        // gives four.
        for (int i = 0; i < expected.Length; i++)
            Assert.InRange(times[i], expected[i], expected[i] + 1.0 / 60 + 1e-6);
    }

    /// <summary>
    /// Never finishes by itself, so a count that stops rising means something stopped the routine.
    /// </summary>
    private static IEnumerator Counter(Action tick)
    {
        while (true)
        {
            tick();
            yield return null;
        }
    }
}

/// <summary>
/// Covers starting a routine on a component whose earlier routines have all ended, when nothing is
/// left running there to carry the new one along.
/// </summary>
public class RoutineRestartTests
{
    private sealed class Owner : Component { }

    [Fact]
    public void ARoutineStartedAfterAllEarlierOnesEndedStillRuns()
    {
        using var t = new SceneStage();
        Owner? c = null;
        t.Load("R", s => c = s.CreateObject("O").AddComponent<Owner>());
        t.Host.RunFrames(1);
        IEnumerator Short() { yield return null; }
        c!.StartRoutine(Short());
        // Short needs a single frame to end, so the owner is idle well before Later starts.
        t.Host.RunFrames(5);
        bool done = false;
        IEnumerator Later() { yield return new WaitSeconds(0.5f); done = true; }
        c.StartRoutine(Later());
        t.Host.Advance(1);
        Assert.True(done);
    }
}
