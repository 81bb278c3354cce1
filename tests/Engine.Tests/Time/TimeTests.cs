/*
 * Checks the host's clock: how many physics steps a run of frames produces, how a long frame is
 * cut short, and which DeltaTime a component sees in each callback. The tests set FrameTime and
 * TimeScale, run frames, then read what a small probe component recorded.
 */
namespace VrelStunts.Engine.Tests.Time;

public class TimeTests
{
    private sealed class StepCounter : VrelStunts.Engine.Core.Component
    {
        public int Steps;
        protected internal override void OnPhysicsStep() => Steps++;
    }

    /// <summary>
    /// A step is 0.02 s of scaled time, so 60 frames of 1/60 s at scale 0.5 make 0.5 s and 25
    /// steps. The frame rate must not change the count.
    /// </summary>
    [Theory]
    [InlineData(1.0 / 60, 60, 1f, 50)]
    [InlineData(1.0 / 30, 30, 1f, 50)]
    [InlineData(1.0 / 60, 60, 0f, 0)]
    [InlineData(1.0 / 60, 60, 0.5f, 25)]
    [InlineData(1.0 / 144, 144, 1f, 50)]
    public void PhysicsStepsFollowScaledTimeAtFiftyASecond(double frame, int frames, float scale, int expected)
    {
        using var t = new SceneStage();
        StepCounter? counter = null;
        t.Load("Steps", s => counter = s.CreateObject("C").AddComponent<StepCounter>());
        t.Host.Time.TimeScale = scale;
        t.Host.FrameTime = frame;
        t.Host.RunFrames(frames);
        // One step fewer is allowed, since rounding can leave the summed time just short of the
        // last step.
        Assert.InRange(counter!.Steps, expected - 1, expected);
    }

    [Fact]
    public void ALongStallIsCappedInsteadOfRunningHundredsOfSteps()
    {
        using var t = new SceneStage();
        StepCounter? counter = null;
        t.Load("Steps", s => counter = s.CreateObject("C").AddComponent<StepCounter>());
        t.Host.FrameTime = 5.0;
        t.Host.RunFrames(1);
        // Uncapped, 5 s would need 250 steps; the 0.2 s cap allows at most 0.2 / 0.02 = 10.
        Assert.InRange(counter!.Steps, 1, 10);
        Assert.True(t.Host.Time.UnscaledDeltaTime <= 0.2f + 1e-6f);
    }

    [Fact]
    public void DeltaTimeIsTheFixedStepInsidePhysicsAndTheFrameTimeOutside()
    {
        using var t = new SceneStage();
        var probe = new DeltaProbe();
        t.Load("Steps", s => s.CreateObject("C").AddComponent(probe));
        t.Host.Time.TimeScale = 0.5f;
        t.Host.FrameTime = 0.1;
        t.Host.RunFrames(2);
        // Time scale changes how often steps run, not their length, so this stays 0.02 while the
        // frame value is 0.1 * 0.5 = 0.05.
        Assert.Equal(0.02f, probe.Physics, 5);
        Assert.Equal(0.05f, probe.Frame, 5);
    }

    /// <summary>
    /// Keeps the latest value from each callback, so at least one physics step must run before
    /// Physics means anything.
    /// </summary>
    private sealed class DeltaProbe : VrelStunts.Engine.Core.Component
    {
        public float Physics, Frame;
        protected internal override void OnPhysicsStep() => Physics = Host!.Time.DeltaTime;
        protected internal override void OnFrame() => Frame = Host!.Time.DeltaTime;
    }
}
