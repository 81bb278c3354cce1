namespace VrelStunts.Game.animation;

/// <summary>Whether, and about which axis, the items of <see cref="UIAnimationsManager"/> spin as they arrive.</summary>
public enum AnimationType
{
    /// <summary>No spin.</summary>
    firstAnimType = 0,
    /// <summary>Spin on the x axis.</summary>
    secondAnimType = 1,
    /// <summary>Spin on the y axis.</summary>
    thirdAnimType = 2,
    /// <summary>Spin on the z axis (the turn a flat widget shows).</summary>
    forthAnimType = 3,
}
