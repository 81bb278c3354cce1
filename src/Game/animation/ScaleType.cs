namespace VrelStunts.Game.animation;

/// <summary>The easing curve of the pop-in scale of <see cref="UIAnimationsManager"/>, handed to the tween by name.</summary>
public enum ScaleType
{
    linear = 0,
    easeOutBack = 1,
    easeInBack = 2,
    easeInBounce = 3,
    easeOutBounce = 4,
    easeOutElastic = 5,
    easeInElastic = 6,
}
