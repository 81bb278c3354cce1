using System.Collections;
using System.Numerics;
using VrelStunts.Addons.Tweening;
using VrelStunts.Engine.Core;
using VrelStunts.Engine.Routines;

namespace VrelStunts.Game.animation;

/// <summary>
/// Animates its own object with up to three tweens, a move, a rotation and a scale, each set up
/// in its own record with a target, a duration, a curve, a loop mode, local or world space, real
/// or scaled time and an optional pause between loop repetitions (fixed, or drawn at random for
/// every repetition). The animations start once when the component starts, or every time the
/// object is shown when <see cref="isOnEnable"/> is set. Used for bobbing, spinning and pulsing
/// decorations on menus and in levels.
/// </summary>
public class MRS_Manager : Component
{
    public bool isOnEnable = false;
    public bool isInitialDelay = false;
    public float initialDelay = 0f;
    public MovementProperties movementProps = new();
    public RotationProperties rotationProps = new();
    public ScaleProperties scaleProps = new();
    public bool canMove = false;
    public bool canRorate = false;
    public bool canScale = false;
    public bool setMoveDelay = false;
    public bool setRotationDelay = false;
    public bool setScaleDelay = false;
    public bool isSet = false;
    public string xAxis = "x";
    public string yAxis = "y";
    public string zAxis = "z";
    public string easeType = "easetype";
    public string isLocal = "islocal";
    public string tweenTime = "time";
    public string loopType = "loopType";
    public string ignoreTimeScale = "ignoretimescale";
    public Tween? moveTween;
    public Tween? rotateTween;
    public Tween? scaleTween;
    public Vector3 tempPos = Vector3.Zero;

    // Settle time before a fixed pause is handed to the tween.
    private const float FixDelaySettle = 0.05f;

    /// <summary>Where random pauses are drawn from (tests may seed their own).</summary>
    internal Random random = Random.Shared;

    protected override void OnShown()
    {
        if (isOnEnable)
            StartSelected();
    }

    protected override void OnStarted()
    {
        if (!isOnEnable)
            StartSelected();

        // The show step has run before this, so the first tweens exist already; later showings' tweens are not captured.
        var components = SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Tween tween || !tween.IsRunning)
                continue;
            switch (tween.Kind)
            {
                case TweenKind.Move: moveTween = tween; break;
                case TweenKind.Rotate: rotateTween = tween; break;
                case TweenKind.Scale: scaleTween = tween; break;
            }
        }
    }

    private void StartSelected()
    {
        if (movementProps.moveNow == MovementProperties.MoveNow.yes)
            InitializeMove();
        if (rotationProps.rotateNow == RotationProperties.RotateNow.yes)
            InitializeRotate();
        if (scaleProps.scaleNow == ScaleProperties.ScaleNow.yes)
            InitializeScale();
    }

    /// <summary>Places the object for the move (recorded start, or the from position), starts the move tween and its pause routine.</summary>
    public void InitializeMove()
    {
        var props = movementProps;
        if (props.fromCurrentPosition)
        {
            if (isSet)
            {
                MoveTween.WritePosition(SceneObject, props.isLocal, tempPos);
            }
            else
            {
                isSet = true;
                tempPos = MoveTween.ReadPosition(SceneObject, props.isLocal);
            }
        }
        else if (props.moveFrom)
        {
            MoveTween.WritePosition(SceneObject, props.isLocal, props.moveFromPosition);
        }
        setMoveDelay = true;
        canMove = true;
        MovementHandler();
        StartRoutine(MovementDelayManager());
    }

    /// <summary>Starts the rotation tween and its pause routine.</summary>
    public void InitializeRotate()
    {
        setRotationDelay = true;
        canRorate = true;
        RotationHandler();
        StartRoutine(RotationDelayManager());
    }

    /// <summary>Starts the scale tween and its pause routine.</summary>
    public void InitializeScale()
    {
        setScaleDelay = true;
        canScale = true;
        ScaleHandler();
        StartRoutine(ScaleDelayManager());
    }

    internal void MovementHandler()
    {
        var props = movementProps;
        Tweener.MoveTo(SceneObject, Args(props.moveToPosition, props.moveTime, props.isLocal, props.ignoreTimeScale, props.easeType.ToString(), props.loopType.ToString()));
    }

    internal void RotationHandler()
    {
        var props = rotationProps;
        Tweener.RotateTo(SceneObject, Args(props.rotationAngle, props.rotationTime, props.isLocal, props.ignoreTimeScale, props.easeType.ToString(), props.loopType.ToString()));
    }

    /// <summary>Starts the scale tween alone (from <see cref="ScaleProperties.scaleFrom"/> when <see cref="ScaleProperties.fromTo"/> is set).</summary>
    public void ScaleHandler()
    {
        var props = scaleProps;
        if (props.fromTo)
            Transform.LocalScale = props.scaleFrom;
        Tweener.ScaleTo(SceneObject, Args(props.scaleTo, props.scaleTime, props.isLocal, props.ignoreTimeScale, props.easeType.ToString(), props.loopType.ToString()));
    }

    private TweenArgs Args(Vector3 target, float time, bool local, bool realTime, string curve, string loop) => new()
    {
        { xAxis, target.X },
        { yAxis, target.Y },
        { zAxis, target.Z },
        { tweenTime, time },
        { isLocal, local },
        { ignoreTimeScale, realTime },
        { easeType, curve },
        { loopType, loop },
    };

    /// <summary>The move's pause routine.</summary>
    public IEnumerator MovementDelayManager() => DelayManager(TweenKind.Move);

    /// <summary>The rotation's pause routine.</summary>
    public IEnumerator RotationDelayManager() => DelayManager(TweenKind.Rotate);

    /// <summary>The scale's pause routine.</summary>
    public IEnumerator ScaleDelayManager() => DelayManager(TweenKind.Scale);

    /// <summary>
    /// Hands the pause between loop repetitions to the captured tween of a kind: a fixed pause
    /// once, or a fresh random pause for every repetition while the object stays shown.
    /// </summary>
    private IEnumerator DelayManager(TweenKind kind)
    {
        var pause = PauseOf(kind);
        if (isInitialDelay)
            yield return pause.realTime ? new WaitRealSeconds(initialDelay) : new WaitSeconds(initialDelay);
        pause = PauseOf(kind);
        if (!pause.isFixed && !pause.isRandom)
            yield break;
        // Pauses only apply to tweens in scaled time.
        if (pause.realTime)
            yield break;

        WaitSeconds? settle = null;
        while (true)
        {
            if (!IsActiveFlag(kind))
                yield break;
            pause = PauseOf(kind);
            if (pause.isFixed && pause.fixedValue > 0f)
            {
                yield return settle ??= new WaitSeconds(FixDelaySettle);
                var tween = Captured(kind);
                if (tween is not null)
                    tween.LoopDelay = pause.fixedValue;
                SetActiveFlag(kind, false);
                yield return null;
            }
            else if (pause.isRandom && pause.min >= 0f && pause.max > 0f)
            {
                var tween = Captured(kind);
                if (IsDrawFlag(kind) && tween is not null)
                {
                    SetDrawFlag(kind, false);
                    float delay = Draw(pause.min, pause.max + 0.01f);
                    tween.LoopDelay = delay;
                    // Wait out this pause and the pass after it before drawing the next one.
                    double until = RequireHost.Time.Time + delay + pause.passTime;
                    while (RequireHost.Time.Time + 1e-7 < until)
                        yield return null;
                    SetDrawFlag(kind, true);
                    yield return null;
                }
                else
                {
                    yield return null;
                }
            }
            else
            {
                SetActiveFlag(kind, false);
                yield return null;
            }
        }
    }

    /// <summary>A value from [min, max], both ends included.</summary>
    private float Draw(float min, float max) => min + (max - min) * (random.Next(0, 1_000_001) / 1_000_000f);

    private Tween? Captured(TweenKind kind)
    {
        var tween = kind switch
        {
            TweenKind.Move => moveTween,
            TweenKind.Rotate => rotateTween,
            _ => scaleTween,
        };
        // A tween that has been replaced or has ended counts as none.
        return tween is { IsRunning: true } ? tween : null;
    }

    private bool IsActiveFlag(TweenKind kind) => kind switch
    {
        TweenKind.Move => canMove,
        TweenKind.Rotate => canRorate,
        _ => canScale,
    };

    private void SetActiveFlag(TweenKind kind, bool value)
    {
        switch (kind)
        {
            case TweenKind.Move: canMove = value; break;
            case TweenKind.Rotate: canRorate = value; break;
            default: canScale = value; break;
        }
    }

    private bool IsDrawFlag(TweenKind kind) => kind switch
    {
        TweenKind.Move => setMoveDelay,
        TweenKind.Rotate => setRotationDelay,
        _ => setScaleDelay,
    };

    private void SetDrawFlag(TweenKind kind, bool value)
    {
        switch (kind)
        {
            case TweenKind.Move: setMoveDelay = value; break;
            case TweenKind.Rotate: setRotationDelay = value; break;
            default: setScaleDelay = value; break;
        }
    }

    private (bool isFixed, float fixedValue, bool isRandom, float min, float max, bool realTime, float passTime) PauseOf(TweenKind kind) => kind switch
    {
        TweenKind.Move => (movementProps.fixMoveDelay, movementProps.fixMoveDelayValue, movementProps.randomMoveDelay,
            movementProps.minMoveDelayValue, movementProps.maxMoveDelayValue, movementProps.ignoreTimeScale, movementProps.moveTime),
        TweenKind.Rotate => (rotationProps.fixRotationDelay, rotationProps.fixRotationDelayValue, rotationProps.randomRotationDelay,
            rotationProps.minRotationDelayValue, rotationProps.maxRotationDelayValue, rotationProps.ignoreTimeScale, rotationProps.rotationTime),
        _ => (scaleProps.fixScaleDelay, scaleProps.fixScaleDelayValue, scaleProps.randomScaleDelay,
            scaleProps.minScaleDelayValue, scaleProps.maxScaleDelayValue, scaleProps.ignoreTimeScale, scaleProps.scaleTime),
    };
}
