using VrelStunts.Engine.Audio;
using VrelStunts.Engine.UI;
using VrelStunts.Game.core;

namespace VrelStunts.Game.frontend;

/// <summary>The splash screen's settings, set by the scene.</summary>
public class SplashProperties
{
    /// <summary>The splash picture whose alpha blinks.</summary>
    public Image? splashImage;

    /// <summary>The progress bar filled over <see cref="waitTime"/>.</summary>
    public Image? fillBar;

    /// <summary>Whether the picture blinks.</summary>
    public bool canBlink;

    /// <summary>Blink once or in a loop.</summary>
    public BlinkType blinkType;

    /// <summary>Speeds the blink up (0 = 0.045 s between blink steps).</summary>
    public float blinkSpeed;

    /// <summary>Kept with the settings; nothing reads it.</summary>
    public float blinkDuration;

    /// <summary>Seconds from the splash's start to loading the next scene; also the bar's fill time.</summary>
    public float waitTime;

    /// <summary>The scene loaded after <see cref="waitTime"/>.</summary>
    public Scenes nextScene;

    /// <summary>Whether <see cref="bgMusic"/> starts with the splash.</summary>
    public bool playBgMusic;

    /// <summary>The splash's background music.</summary>
    public AudioSource? bgMusic;

    /// <summary>Whether the music keeps playing across scene loads.</summary>
    public bool sameBGMInNextScene;
}
