namespace VrelStunts.Game.frontend;

/// <summary>How the splash picture blinks.</summary>
public enum BlinkType
{
    /// <summary>Fade out and back in once.</summary>
    onlyOnce = 0,

    /// <summary>Fade out and in again and again.</summary>
    inLoop = 1,
}
