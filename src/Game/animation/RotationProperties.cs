using System.Numerics;

namespace VrelStunts.Game.animation;

/// <summary>The rotation settings of an <see cref="MRS_Manager"/>, set in the scene editor.</summary>
public class RotationProperties
{
    public enum RotateNow { no = 0, yes = 1 }

    /// <summary>Easing curves, handed to the tween by name.</summary>
    public enum EaseType { linear = 0, spring = 1, easeOutBack = 2, easeInBack = 3, easeInBounce = 4, easeOutBounce = 5, easeOutElastic = 6, easeInElastic = 7 }

    /// <summary>Loop modes, handed to the tween by name.</summary>
    public enum LoopType { none = 0, loop = 1, pingPong = 2 }

    /// <summary>How the designer thinks of the target; both start the same rotate-to tween.</summary>
    public enum RotationType { angle = 0, rotations = 1 }

    public RotateNow rotateNow;
    public EaseType easeType;
    public LoopType loopType;
    public RotationType rotationType;
    public Vector3 rotationAngle;
    public float rotationTime;
    public bool isLocal;
    public bool ignoreTimeScale;
    public bool fixRotationDelay;
    public float fixRotationDelayValue;
    public bool randomRotationDelay;
    public float minRotationDelayValue;
    public float maxRotationDelayValue;
    public bool isStyleChanged;
    public bool isFixOrRandomRotation;
    public bool isLoop;

    /// <summary>Editor hook: the fixed-pause flag changed, so the random pause is switched off.</summary>
    public void OnFixChange() => randomRotationDelay = false;

    /// <summary>Editor hook: the random-pause flag changed, so the fixed pause is switched off.</summary>
    public void OnRandomChange() => fixRotationDelay = false;
}
