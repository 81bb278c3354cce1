namespace VrelStunts.Engine.Audio;

/// <summary>The two groups of sounds the options give a volume each.</summary>
public enum AudioBus
{
    /// <summary>Engine, skids, clicks, pick-ups and every other sound effect.</summary>
    Effects,
    /// <summary>The menu and course music.</summary>
    Music,
}
