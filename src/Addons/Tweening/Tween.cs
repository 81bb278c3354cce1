using VrelStunts.Engine.Core;

namespace VrelStunts.Addons.Tweening;

/// <summary>
/// A running tween: a component on the animated object that moves one property from the value
/// it had when the tween started to a target, over <see cref="Duration"/> seconds along an
/// easing curve, once or in a loop. It advances in <see cref="Component.OnFrame"/> by the frame's
/// scaled time, or by real time when <see cref="IgnoreTimeScale"/> is set; while its object is
/// hidden it waits where it is. A one-pass tween removes itself when done; removing the component
/// (<see cref="Stop"/>) stops it where it is. Start tweens through <see cref="Tweener"/>.
/// </summary>
public abstract class Tween : Component
{
    // A loop of very short passes may finish several per frame; this bounds the work of one frame.
    private const int MaxPassEndsPerFrame = 64;

    private float _elapsed;
    private float _pauseLeft;
    private float _loopDelay;

    /// <summary>The property this tween animates.</summary>
    public abstract TweenKind Kind { get; }

    /// <summary>Seconds of one pass (0: the target is reached at the first frame).</summary>
    public float Duration { get; private set; }

    /// <summary>The easing curve of each pass.</summary>
    public EaseCurve Curve { get; private set; }

    /// <summary>What happens at the end of a pass.</summary>
    public LoopMode Loop { get; private set; }

    /// <summary>Whether positions and angles are local to the parent (see each kind for its meaning).</summary>
    public bool IsLocal { get; private set; }

    /// <summary>Whether the passes run in real time, unaffected by the time scale.</summary>
    public bool IgnoreTimeScale { get; private set; }

    /// <summary>
    /// Seconds of scaled game time the tween rests before each repetition of its loop (0 by
    /// default, never negative). The length of a rest is taken when the pass before it ends, so
    /// a change never delays a pass under way or a rest already begun.
    /// </summary>
    public float LoopDelay
    {
        get => _loopDelay;
        set => _loopDelay = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    /// <summary>Passes finished so far.</summary>
    public int PassesCompleted { get; private set; }

    /// <summary>Whether the tween is resting between two passes of its loop.</summary>
    public bool IsResting => _pauseLeft > 0f;

    /// <summary>Whether the current pass runs from the target back to the start (every second pass of a ping-pong).</summary>
    public bool IsReversed { get; private set; }

    /// <summary>Progress through the current pass, 0..1, before easing.</summary>
    public float Progress => Duration > 0f ? _elapsed / Duration : 1f;

    /// <summary>Whether a one-pass tween has reached its target.</summary>
    public bool IsFinished { get; private set; }

    /// <summary>Whether the tween still animates (not finished and not stopped).</summary>
    public bool IsRunning => !IsFinished && !IsDestroyed;

    /// <summary>Stops the tween where it is and removes it from its object.</summary>
    public void Stop() => Destroy();

    /// <summary>Takes the start values from the object and works out the end values.</summary>
    internal void Begin(in TweenSettings settings)
    {
        Duration = settings.Time;
        Curve = settings.Curve;
        Loop = settings.Loop;
        IsLocal = settings.IsLocal;
        IgnoreTimeScale = settings.IgnoreTimeScale;
        Capture(settings);
    }

    /// <summary>Reads the start value of the property and sets the end value (axes the parameters leave out keep their start values).</summary>
    private protected abstract void Capture(in TweenSettings settings);

    /// <summary>Sets the property to the blend <paramref name="blend"/> between start (0) and end (1); the blend may overshoot.</summary>
    private protected abstract void Apply(float blend);

    /// <inheritdoc />
    protected override void OnFrame()
    {
        var time = Host?.Time;
        if (time is null)
            return;
        Advance(IgnoreTimeScale ? time.UnscaledDeltaTime : time.FrameDeltaTime, time.FrameDeltaTime);
    }

    /// <summary>
    /// Moves the tween on by one frame: <paramref name="passSeconds"/> of its own clock for the
    /// passes and <paramref name="restSeconds"/> of scaled time for the rests between them. A
    /// pass or rest that ends inside the frame hands the rest of the frame to what follows.
    /// </summary>
    internal void Advance(float passSeconds, float restSeconds)
    {
        if (!IsRunning)
            return;
        float share = 1f; // the part of this frame not yet used
        for (int ends = 0; ends < MaxPassEndsPerFrame; ends++)
        {
            if (_pauseLeft > 0f)
            {
                float available = restSeconds * share;
                if (available < _pauseLeft)
                {
                    _pauseLeft -= available;
                    return;
                }
                share -= _pauseLeft / restSeconds;
                _pauseLeft = 0f;
                _elapsed = 0f;
            }
            if (Duration <= 0f)
            {
                // An instant pass: one per frame, so a zero-length loop cannot spin.
                EndPass();
                return;
            }
            float passAvailable = passSeconds * share;
            float needed = Duration - _elapsed;
            if (passAvailable < needed)
            {
                _elapsed += passAvailable;
                float p = _elapsed / Duration;
                Apply(Easing.Evaluate(Curve, IsReversed ? 1f - p : p));
                return;
            }
            share -= needed / passSeconds;
            if (!EndPass())
                return;
            if (share <= 0f)
                return;
        }
    }

    /// <summary>Finishes a pass at its end value; returns whether another pass follows.</summary>
    private bool EndPass()
    {
        Apply(IsReversed ? 0f : 1f);
        PassesCompleted++;
        _elapsed = 0f;
        if (Loop == LoopMode.None)
        {
            IsFinished = true;
            Destroy();
            return false;
        }
        if (Loop == LoopMode.PingPong)
            IsReversed = !IsReversed;
        _pauseLeft = _loopDelay;
        return true;
    }
}
