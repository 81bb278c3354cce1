using VrelStunts.Engine.Hosting;
using VrelStunts.Game.content;
using VrelStunts.Game.core;

namespace VrelStunts.Game.gameplay;

/// <summary>
/// One run of a level by the <see cref="HumanDriver"/>: a fresh headless game on its own data
/// directory, the gameplay scene started on the level with the vehicle, driven with the keys until
/// the end panel shows or the time runs out. Runs on separate threads do not meet (each host keeps
/// its own records).
/// </summary>
public static class HumanDriverRun
{
    /// <summary>Game seconds a run may take when the level has no countdown.</summary>
    public const double DefaultLimit = 300.0;

    /// <summary>How a run ended.</summary>
    /// <param name="Level">The level's number, from 1 (events follow the normal levels).</param>
    /// <param name="Seed">The seed of the driver's draws.</param>
    /// <param name="Finished">Whether the finish was reached.</param>
    /// <param name="Seconds">The run's time as the game keeps it (null when not finished).</param>
    /// <param name="Losses">The lives lost, in order.</param>
    /// <param name="Failed">How an unfinished run ended: "lives" (the level failed), "time" (out of time).</param>
    public sealed record Result(int Level, int Seed, bool Finished, float? Seconds, IReadOnlyList<HumanDriver.LifeLost> Losses, string? Failed);

    /// <summary>
    /// Drives the level of the gameplay scene loaded (or loading) on <paramref name="host"/> to its end
    /// panel, with reactions drawn from <paramref name="reactionMin"/>..<paramref name="reactionMax"/> seconds.
    /// </summary>
    public static Result Drive(HeadlessHost host, int seed, float reactionMin, float reactionMax, Action<string>? trace = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.MakeCurrent();
        var controller = ControllerOf(host);
        int level = (controller?.CurrentLevel ?? -1) + 1;
        var definition = controller is null ? null : LevelCatalog.OfContent(host.Resources.Root, host.Log).Slot(level)?.Definition;
        if (controller is null || definition is null)
            return new Result(level, seed, false, null, [], "no level");
        return DriveWith(host, controller, definition, level, seed, reactionMin, reactionMax, trace);
    }

    /// <summary>
    /// As <see cref="Drive(HeadlessHost, int, float, float, Action{string}?)"/>, on a level the host
    /// plays from <paramref name="definition"/> rather than from the shipped ones (a course of the player's).
    /// </summary>
    public static Result Drive(HeadlessHost host, LevelDefinition definition, int seed, float reactionMin, float reactionMax, Action<string>? trace = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(definition);
        host.MakeCurrent();
        var controller = ControllerOf(host);
        int level = (controller?.CurrentLevel ?? -1) + 1;
        if (controller is null || controller.gameplay_Level_Props.Length == 0)
            return new Result(level, seed, false, null, [], "no level");
        return DriveWith(host, controller, definition, level, seed, reactionMin, reactionMax, trace);
    }

    // The level's controller, once the scene has made it.
    private static Vrel_GameController? ControllerOf(HeadlessHost host)
    {
        Vrel_GameController? controller = null;
        for (int i = 0; i < 600 && controller is null; i++)
        {
            host.RunFrames(1);
            controller = host.FindObjectOfType<Vrel_GameController>();
        }
        return controller;
    }

    private static Result DriveWith(HeadlessHost host, Vrel_GameController controller, LevelDefinition definition, int level, int seed, float reactionMin, float reactionMax, Action<string>? trace)
    {
        var layout = TrackLayout.Create(definition);
        var driver = new HumanDriver(host, layout, seed, reactionMin, reactionMax) { Trace = trace };
        var props = controller.gameplay_Level_Props.Length > controller.CurrentLevel ? controller.gameplay_Level_Props[controller.CurrentLevel]
            : controller.gameplay_Event_Props.Length > controller.CurrentLevel - controller.gameplay_Level_Props.Length ? controller.gameplay_Event_Props[controller.CurrentLevel - controller.gameplay_Level_Props.Length] : null;
        double limit = Math.Max(DefaultLimit, props is { isTimeBased: true } ? 2.0 * props.timeInSeconds : 0.0);
        var ui = controller.gameplay_UI;
        double start = host.Time.RealTime;
        while (true)
        {
            driver.Step();
            host.RunFrames(1);
            if (controller.LevelWon)
            {
                // The end panel comes after the win delay; the records are written by then.
                for (int i = 0; i < 600 && ui.levelCompletePanel is not { ActiveSelf: true } && ui.gameCompletePanel is not { ActiveSelf: true }; i++)
                    host.RunFrames(1);
                return new Result(level, seed, true, controller.runRecords?.LastTime ?? (float)(host.Time.RealTime - start), driver.Losses, null);
            }
            if (ui.levelFailPanel is { ActiveSelf: true } || (GameManager.Instance.isFinished && controller.ResetChances > (props?.survivalChances ?? int.MaxValue)))
                return new Result(level, seed, false, null, driver.Losses, props is { isTimeBased: true } && controller.SecondsLeft <= 0 ? "time" : "lives");
            if (host.Time.RealTime - start > limit || controller.IsDestroyed)
                return new Result(level, seed, false, null, driver.Losses, "time");
        }
    }

    /// <summary>
    /// Drives level <paramref name="level"/> (from 1) with vehicle <paramref name="vehicle"/> (from 1),
    /// reactions drawn from <paramref name="reactionMin"/>..<paramref name="reactionMax"/> seconds.
    /// <paramref name="contentRoot"/> is the game's content folder (null: beside the running program).
    /// </summary>
    public static Result Drive(int level, int vehicle, int seed, float reactionMin, float reactionMax, string? contentRoot = null, Action<string>? trace = null)
    {
        var data = Path.Combine(Path.GetTempPath(), "vrelstunts-human", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            using var host = new HeadlessHost(data, logToConsole: false, contentRoot: contentRoot);
            var options = new GameRunOptions { DebugStart = (level, vehicle, 1) };
            options.Use(host);
            GameSetup.RegisterScenes(host.Scenes);
            if (!host.Scenes.LoadNow(nameof(core.Scenes.MyGamePlay)))
                return new Result(level, seed, false, null, [], "no scene");
            return Drive(host, seed, reactionMin, reactionMax, trace);
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }
}
