namespace VrelStunts.Addons.Tweening;

/// <summary>The property a tween animates; an object runs at most one tween of each kind.</summary>
public enum TweenKind
{
    /// <summary>Position (world or local; a widget's canvas position).</summary>
    Move,
    /// <summary>Euler angles (world or local), each reached the shorter way round.</summary>
    Rotate,
    /// <summary>Local scale.</summary>
    Scale,
}
