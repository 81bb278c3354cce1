namespace VrelStunts.Game.gameplay;

/// <summary>In which engine callback the attitude correction runs.</summary>
public enum UpdateMode
{
    /// <summary>Every frame.</summary>
    frame = 0,
    /// <summary>Every physics step.</summary>
    physicsStep = 1,
    /// <summary>Every frame, after all other per-frame updates.</summary>
    lateFrame = 2,
}
