using VrelStunts.Engine.Core;

namespace VrelStunts.Game.gameplay;

/// <summary>
/// Records the pose of its object at every physics step while a run is under way; the level
/// controller starts it when the player may drive and stops it at the finish.
/// </summary>
public class GhostRecorder : Component
{
    // Room made at the start for a run of three minutes, longer than most, so that recording
    // does not grow the run's lists while the car is driven.
    private const int ExpectedSamples = 3 * 60 * 50;

    /// <summary>The run being recorded, or the last one after <see cref="Stop"/>.</summary>
    public GhostRun? Run { get; private set; }

    /// <summary>Whether poses are being taken.</summary>
    public bool IsRecording { get; private set; }

    /// <summary>
    /// Starts a new run of the level with this fingerprint. The poses are taken at the start of
    /// each physics step, so the first is the pose of this moment.
    /// </summary>
    public void Begin(byte[] levelFingerprint, int vehicle, int paint)
    {
        Run = new GhostRun(levelFingerprint, vehicle, paint, Engine.Time.TimeState.FixedStep, ExpectedSamples);
        IsRecording = true;
    }

    /// <summary>Ends the run and returns it (null when none was recorded).</summary>
    public GhostRun? Stop()
    {
        IsRecording = false;
        return Run;
    }

    /// <summary>Forgets the run under way (a restart).</summary>
    public void Discard()
    {
        IsRecording = false;
        Run = null;
    }

    /// <inheritdoc />
    protected override void OnPhysicsStep()
    {
        if (IsRecording && Run is not null && !Run.Add(Transform.Position, Transform.Rotation))
            IsRecording = false;
    }
}
