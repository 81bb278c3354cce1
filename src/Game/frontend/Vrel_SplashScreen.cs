using System.Collections;
using VrelStunts.Engine.Core;
using VrelStunts.Engine.Platform;
using VrelStunts.Engine.Rendering;
using VrelStunts.Engine.Routines;
using VrelStunts.Game.core;

namespace VrelStunts.Game.frontend;

/// <summary>
/// The splash: starts the music, reads the save once per process, blinks the splash picture,
/// fills the bar over the wait time and then loads the next scene.
/// </summary>
public class Vrel_SplashScreen : Component
{
    /// <summary>The splash's settings.</summary>
    public SplashProperties splashProps = new();

    private float maxAlpha = 1.0f;
    private float alphaDifference = 0.015f;
    private float splashDelay;
    private float coroutineDelay;
    private float maxValue = 76.0f;
    private bool fillNow = true;

    // Wait objects hold no progress, so the blink reuses them instead of making one per step.
    private WaitSeconds? stepWait;
    private WaitSeconds? halfCycleWait;

    /// <summary>Seconds between two blink steps (worked out when the splash starts).</summary>
    internal float SplashDelay => splashDelay;

    /// <summary>Seconds the blink waits per half cycle (worked out when the splash starts).</summary>
    internal float CoroutineDelay => coroutineDelay;

    /// <summary>The splash picture's current alpha (not clamped).</summary>
    internal float CurrentAlpha => maxAlpha;

    /// <inheritdoc />
    protected override void OnStarted()
    {
        var host = RequireHost;
        host.Time.TimeScale = 1.0f;
        host.Audio.ListenerPaused = false;

        var music = splashProps.bgMusic;
        if (splashProps.playBgMusic && music is not null)
        {
            music.Play();
            if (splashProps.sameBGMInNextScene)
            {
                var keeper = music.GetComponent<BgSoundController>() ?? music.SceneObject.AddComponent<BgSoundController>();
                keeper.Enabled = true;
            }
        }

        splashDelay = 3f * alphaDifference - splashProps.blinkSpeed / 223f;
        coroutineDelay = splashDelay * (maxValue + (splashProps.blinkSpeed / 223f) * 1000f);
        stepWait = new WaitSeconds(splashDelay);
        halfCycleWait = new WaitSeconds(coroutineDelay);

        if (!GameManager.Instance.Initialized)
            InitializeGame();

        if (splashProps.canBlink)
        {
            if (splashProps.splashImage is not null)
                StartRoutine(BlinkManager());
            else
                GameLog.Info("No splash image reference is assigned to blink");
        }

        if (splashProps.fillBar is not null)
            splashProps.fillBar.FillAmount = 0f;
        StartRoutine(LoadNextScene());
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        var bar = splashProps.fillBar;
        if (!fillNow || bar is null)
            return;
        bar.FillAmount += RequireHost.Time.DeltaTime / splashProps.waitTime;
        if (bar.FillAmount >= 1.0f)
            fillNow = false;
    }

    private void InitializeGame()
    {
        Vrel_SaveLoad.LoadProgress();
        GameManager.Instance.Initialized = true;
    }

    private IEnumerator BlinkManager()
    {
        if (splashProps.blinkType == BlinkType.onlyOnce)
        {
            StartRoutine(BlinkEffect());
            yield return halfCycleWait;
            alphaDifference = -alphaDifference;
            StartRoutine(BlinkEffect());
            yield break;
        }
        for (int cycle = 0; cycle < 100; cycle++)
        {
            StartRoutine(BlinkEffect());
            yield return halfCycleWait;
            maxAlpha = 0f;
            alphaDifference = -alphaDifference;
            StartRoutine(BlinkEffect());
            yield return halfCycleWait;
            alphaDifference = -alphaDifference;
            maxAlpha = 1.0f;
        }
    }

    private IEnumerator BlinkEffect()
    {
        var image = splashProps.splashImage;
        for (int i = 0; maxValue > i; i++)
        {
            maxAlpha -= alphaDifference;
            if (image is not null)
                image.Color = Color.FromFloats(1f, 1f, 1f, maxAlpha);
            yield return stepWait;
        }
    }

    private IEnumerator LoadNextScene()
    {
        yield return new WaitSeconds(splashProps.waitTime);
        RequireHost.Scenes.Load(splashProps.nextScene.ToString());
    }
}
