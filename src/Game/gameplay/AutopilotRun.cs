using VrelStunts.Engine.Hosting;
using VrelStunts.Game.core;

namespace VrelStunts.Game.gameplay;

/// <summary>
/// Plays the level of the gameplay scene with the <see cref="Autopilot"/> on a headless host,
/// frame after frame as fast as the machine allows, until its end panel shows or a limit of
/// game time has passed.
/// </summary>
public static class AutopilotRun
{
    /// <summary>Game seconds a run may take when the level has no countdown.</summary>
    public const double DefaultLimit = 300.0;

    /// <summary>Real seconds to wait for the gameplay scene, its controller and its autopilot to appear.</summary>
    public const double SceneWait = 30.0;

    /// <summary>
    /// Runs <paramref name="host"/>, whose gameplay scene is loading or loaded with an autopilot,
    /// until the level is completed or failed. The run fails after <paramref name="limitSeconds"/>
    /// of game time from the start of driving (by default 4 times the countdown, at least
    /// <see cref="DefaultLimit"/>). Null when no level with an autopilot came up.
    /// </summary>
    public static AutopilotResult? Drive(HeadlessHost host, double? limitSeconds = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        Vrel_GameController? controller = null;
        Autopilot? pilot = null;
        double began = host.Time.RealTime;
        while (pilot?.DrivingSince is null)
        {
            if (host.Time.RealTime - began > SceneWait || host.QuitRequested)
                return null;
            host.RunFrames(1);
            controller = host.FindObjectOfType<Vrel_GameController>();
            pilot = host.FindObjectOfType<Autopilot>();
        }
        var level = controller!.gameplay_Level_Props.Length > controller.CurrentLevel ? controller.gameplay_Level_Props[controller.CurrentLevel] : null;
        double limit = limitSeconds ?? Math.Max(DefaultLimit, level is { isTimeBased: true } ? 4.0 * level.timeInSeconds : 0.0);
        double start = pilot.DrivingSince.Value;
        double? ended = null;
        var ui = controller.gameplay_UI;
        bool completed;
        while (true)
        {
            host.RunFrames(1);
            double now = host.Time.Time;
            if (ended is null && GameManager.Instance.isFinished)
                ended = now;
            if (ui.levelCompletePanel is { ActiveSelf: true } || ui.gameCompletePanel is { ActiveSelf: true })
            {
                completed = true;
                break;
            }
            if (ui.levelFailPanel is { ActiveSelf: true })
            {
                completed = false;
                break;
            }
            if (ended is null && now - start > limit)
            {
                ended = now;
                completed = false;
                break;
            }
            // An end without a panel (a scene without one): give up a while after it.
            if (ended is not null && now - ended.Value > 10.0 + controller.GameWinDelay + controller.GameLooseDelay)
            {
                completed = false;
                break;
            }
            if (host.QuitRequested || controller.IsDestroyed)
            {
                completed = false;
                ended ??= now;
                break;
            }
        }
        return new AutopilotResult(controller.CurrentLevel + 1, completed, (ended ?? host.Time.Time) - start,
            controller.ResetChances, SaveData.Instance.Coins - pilot.CoinsAtStart, level is { isTimeBased: true } ? controller.SecondsLeft : 0);
    }
}
