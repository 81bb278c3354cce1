namespace VrelStunts.Game.core;

/// <summary>The tags of the scene objects that the vehicle reacts to.</summary>
public static class Tags
{
    /// <summary>The player's vehicle.</summary>
    public const string playerTag = "Player";

    /// <summary>A save point: the vehicle comes back here after losing a life.</summary>
    public const string savePointTag = "SavePoint";

    /// <summary>The finish line.</summary>
    public const string finishTag = "Finish";

    /// <summary>A dead zone: costs a life.</summary>
    public const string deadZoneTag = "DeadZone";

    /// <summary>The way into a helix.</summary>
    public const string helixEnterTag = "HelixEnter";

    /// <summary>The way out of a helix.</summary>
    public const string helixExitTag = "HelixExit";

    /// <summary>A hurdle: costs a life.</summary>
    public const string HurdleTag = "Hurdle";
}
