using System.Numerics;

namespace VrelStunts.Game.animation;

/// <summary>The move settings of an <see cref="MRS_Manager"/>, set in the scene editor.</summary>
public class MovementProperties
{
    public enum MoveNow { no = 0, yes = 1 }

    /// <summary>Easing curves, handed to the tween by name.</summary>
    public enum EaseType { linear = 0, spring = 1, easeOutBack = 2, easeInBack = 3, easeInBounce = 4, easeOutBounce = 5, easeOutElastic = 6, easeInElastic = 7 }

    /// <summary>Loop modes, handed to the tween by name.</summary>
    public enum LoopType { none = 0, loop = 1, pingPong = 2 }

    public MoveNow moveNow;
    public EaseType easeType;
    public LoopType loopType;
    public bool moveFrom;
    public bool fromCurrentPosition;
    public Vector3 moveFromPosition;
    public Vector3 moveToPosition;
    public float moveTime;
    public bool isLocal;
    public bool ignoreTimeScale;
    public bool fixMoveDelay;
    public float fixMoveDelayValue;
    public bool randomMoveDelay;
    public float minMoveDelayValue;
    public float maxMoveDelayValue;
    public bool isInLoop;

    /// <summary>Editor hook: the fixed-pause flag changed, so the random pause is switched off.</summary>
    public void OnFixChange() => randomMoveDelay = false;

    /// <summary>Editor hook: the random-pause flag changed, so the fixed pause is switched off.</summary>
    public void OnRandomChange() => fixMoveDelay = false;
}
