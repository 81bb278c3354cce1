namespace VrelStunts.Addons.Tweening;

/// <summary>
/// The easing curves a tween can follow. Each maps the progress of a pass (0..1) to a blend
/// factor between the start value (0) and the target (1); the back, elastic and spring curves
/// overshoot below 0 or above 1 on the way. The names in the tween parameters are these names
/// with a lower-case first letter ("linear", "easeOutBack", "spring").
/// </summary>
public enum EaseCurve
{
    /// <summary>Constant speed.</summary>
    Linear,
    /// <summary>Overshoots the target and settles back, like a spring let go.</summary>
    Spring,
    /// <summary>Pulls back a little before leaving the start.</summary>
    EaseInBack,
    /// <summary>Overshoots the target a little and comes back to it.</summary>
    EaseOutBack,
    /// <summary>Bounces off the start with growing hops before leaving it.</summary>
    EaseInBounce,
    /// <summary>Falls onto the target and bounces on it with shrinking hops.</summary>
    EaseOutBounce,
    /// <summary>A growing wobble about the start that snaps to the target.</summary>
    EaseInElastic,
    /// <summary>Snaps to the target and wobbles about it with a fading swing.</summary>
    EaseOutElastic,
}
