using System.Numerics;

namespace VrelStunts.Game.animation;

/// <summary>The scale settings of an <see cref="MRS_Manager"/>, set in the scene editor.</summary>
public class ScaleProperties
{
    public enum ScaleNow { no = 0, yes = 1 }

    /// <summary>Easing curves, handed to the tween by name.</summary>
    public enum EaseType { linear = 0, spring = 1, easeOutBack = 2, easeInBack = 3, easeInBounce = 4, easeOutBounce = 5, easeOutElastic = 6, easeInElastic = 7 }

    /// <summary>Loop modes, handed to the tween by name.</summary>
    public enum LoopType { none = 0, loop = 1, pingPong = 2 }

    public ScaleNow scaleNow;
    public EaseType easeType;
    public LoopType loopType;
    public bool fromTo;
    public Vector3 scaleFrom;
    public Vector3 scaleTo;
    public float scaleTime;
    public bool isLocal;
    public bool ignoreTimeScale;
    public bool fixScaleDelay;
    public float fixScaleDelayValue;
    public bool randomScaleDelay;
    public float minScaleDelayValue;
    public float maxScaleDelayValue;
    public bool isPingPong;

    /// <summary>Editor hook: the fixed-pause flag changed, so the random pause is switched off.</summary>
    public void OnFixChange() => randomScaleDelay = false;

    /// <summary>Editor hook: the random-pause flag changed, so the fixed pause is switched off.</summary>
    public void OnRandomChange() => fixScaleDelay = false;
}
