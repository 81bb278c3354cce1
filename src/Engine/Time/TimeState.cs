namespace VrelStunts.Engine.Time;

/// <summary>
/// The host's clocks: scaled game time (stopped at time scale 0), real time, frame times and
/// the fixed physics step. Read it through <see cref="Hosting.GameHost.Time"/>.
/// </summary>
public sealed class TimeState
{
    /// <summary>The fixed physics step in seconds (50 steps a second).</summary>
    public const float FixedStep = 0.02f;

    /// <summary>The most real seconds one frame may cover; a longer stall is cut (no spiral of death).</summary>
    public const float MaxFrameTime = 0.2f;

    /// <summary>The most physics steps one frame may run.</summary>
    public const int MaxStepsPerFrame = 10;

    private float _timeScale = 1f;

    /// <summary>How fast game time runs against real time (0 pauses it). Never negative.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>Seconds of scaled time in this frame; inside a physics step, the fixed step.</summary>
    public float DeltaTime => InPhysicsStep ? FixedDeltaTime : FrameDeltaTime;

    /// <summary>Seconds of scaled time of the current frame.</summary>
    public float FrameDeltaTime { get; private set; }

    /// <summary>Real seconds of the current frame, after the cap.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>The fixed step in seconds (0.02).</summary>
    public float FixedDeltaTime => FixedStep;

    /// <summary>Scaled seconds since the host started.</summary>
    public double Time { get; private set; }

    /// <summary>Real seconds since the host started.</summary>
    public double RealTime { get; private set; }

    /// <summary>Scaled time at the last physics step.</summary>
    public double PhysicsTime { get; private set; }

    /// <summary>Frames run since the host started.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Whether a physics step is running now.</summary>
    public bool InPhysicsStep { get; internal set; }

    /// <summary>Scaled seconds waiting for the next physics step.</summary>
    public float Accumulator { get; private set; }

    /// <summary>Physics steps run in the current frame.</summary>
    public int StepsThisFrame { get; private set; }

    /// <summary>Advances the clocks by one frame of <paramref name="realSeconds"/> and returns how many physics steps it owes.</summary>
    internal int BeginFrame(double realSeconds)
    {
        float real = (float)Math.Clamp(realSeconds, 0.0, MaxFrameTime);
        UnscaledDeltaTime = real;
        FrameDeltaTime = real * _timeScale;
        RealTime += real;
        Time += FrameDeltaTime;
        FrameCount++;
        Accumulator += FrameDeltaTime;
        int steps = 0;
        // A small tolerance keeps 1/50 s frames from drifting by float rounding into skipped steps.
        while (Accumulator >= FixedStep - 1e-6f && steps < MaxStepsPerFrame)
        {
            Accumulator -= FixedStep;
            steps++;
        }
        if (steps == MaxStepsPerFrame && Accumulator > FixedStep)
            Accumulator = 0f;
        if (Accumulator < 0f)
            Accumulator = 0f;
        StepsThisFrame = steps;
        return steps;
    }

    internal void CompleteStep() => PhysicsTime += FixedStep;
}
