namespace VrelStunts.Addons.Tweening;

/// <summary>
/// What a tween does at the end of a pass. The names in the tween parameters are "none",
/// "loop" and "pingPong".
/// </summary>
public enum LoopMode
{
    /// <summary>One pass, then the tween ends and removes itself.</summary>
    None,
    /// <summary>Every pass starts again from the start value.</summary>
    Loop,
    /// <summary>Passes alternate from the start to the target and back.</summary>
    PingPong,
}
