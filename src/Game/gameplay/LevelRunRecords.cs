using System.Globalization;
using VrelStunts.Engine.Core;
using VrelStunts.Engine.Platform;
using VrelStunts.Engine.UI;
using VrelStunts.Game.content;
using VrelStunts.Game.core;

namespace VrelStunts.Game.gameplay;

/// <summary>
/// A level run against the clock of the player's own best: times the run from the moment the
/// car may drive to the finish, keeps the best per level and vehicle, tells the complete panel
/// the time, the best and the medal won, and races the ghost of the level's best run, which it
/// records anew whenever the player beats it. Ghosts can be switched off with the preference
/// <see cref="GhostsPreference"/>.
/// </summary>
public class LevelRunRecords : Component
{
    /// <summary>Preference key: 1 (default) shows the ghost of the best run, 0 hides it (an option of the options panel).</summary>
    public const string GhostsPreference = "ShowGhosts";

    /// <summary>The level controller whose run is timed.</summary>
    public Vrel_GameController? controller;

    /// <summary>The shipped level at an index (normal levels, then events); null for a level with no file.</summary>
    public Func<int, LevelDefinition?>? LevelOf;

    /// <summary>A see-through model of a vehicle (catalogue position, paint), without collider; null when there is none.</summary>
    public Func<int, int, SceneObject?>? GhostModelOf;

    /// <summary>The panels that tell a won run's time, best and medal (level complete, game complete).</summary>
    public RunSummaryView[] summaries = [];

    private double? _startedAt;
    private LevelDefinition? _level;
    private GhostRecorder? _recorder;
    private GhostCar? _ghost;

    /// <summary>The time of the finished run, seconds.</summary>
    public float? LastTime { get; private set; }

    /// <summary>What the finished run meant for the records.</summary>
    public RunRecord? LastRecord { get; private set; }

    /// <summary>The medal the finished run's time is worth (0 none, 1 bronze, 2 silver, 3 gold); an autopilot run's is shown as not recorded and kept nowhere.</summary>
    public int LastMedal { get; private set; }

    /// <summary>The ghost raced in this run, or null.</summary>
    public GhostCar? Ghost => _ghost;

    /// <summary>Whether ghosts are shown (the preference).</summary>
    public bool GhostsShown
    {
        get => RequireHost.Options.IsOn(PlayerOptions.ShowGhosts);
        set
        {
            RequireHost.Options.Set(PlayerOptions.ShowGhosts, value ? 1 : 0);
            if (!value)
                _ghost?.Halt();
        }
    }

    /// <summary>Flips <see cref="GhostsShown"/> (the pause panel's ghost button).</summary>
    public void ToggleGhosts() => GhostsShown = !GhostsShown;

    /// <summary>The car may drive: the clock starts, the run is recorded and the best run's ghost sets off.</summary>
    public void RunStarted()
    {
        if (controller is null || _startedAt is not null)
            return;
        var host = RequireHost;
        _startedAt = host.Time.Time;
        _level = LevelOf?.Invoke(controller.CurrentLevel);
        var car = controller.CurrentVehicle;
        if (_level is null || car is null)
            return;
        var game = GameManager.Instance;
        _recorder = car.GetComponent<GhostRecorder>() ?? car.AddComponent<GhostRecorder>();
        _recorder.Begin(_level.Fingerprint, Math.Max(0, game.selectedPlayer), Math.Max(0, game.selectedTexture));
        if (GhostsShown && GhostStore.Load(host.DataDirectory, _level.Id, _level.Fingerprint, controller.playerProps.Length) is { } best && GhostModelOf?.Invoke(best.Vehicle, best.Paint) is { } model)
        {
            _ghost = model.GetComponent<GhostCar>() ?? model.AddComponent<GhostCar>();
            _ghost.Run = best;
            _ghost.Play();
        }
    }

    /// <summary>The finish is crossed: the time is kept, the panel's lines are written, and a best run becomes the ghost.</summary>
    public void RunFinished()
    {
        if (_startedAt is not { } started || LastTime is not null)
            return;
        var host = RequireHost;
        var texts = core.Strings.Of(host);
        float seconds = (float)(host.Time.Time - started);
        LastTime = seconds;
        var run = _recorder?.Stop();
        // A run the autopilot drove (all of it or a part) is the game's, not the player's: no best, medal or ghost.
        bool autopilot = controller?.SceneObject.GetComponent<Autopilot>() is { DrivingSince: not null };
        if (_level is null || autopilot)
        {
            LastMedal = _level?.Data.medals?.MedalFor(seconds) ?? 0;
            foreach (var view in summaries)
            {
                SetText(view.runTime, texts.Format("play.time", "time", InLanguage(texts, Seconds(seconds))));
                if (autopilot)
                {
                    SetText(view.bestTime, texts.Get("play.autopilot_run"));
                    SetText(view.medalName, texts.Get("play.not_recorded"));
                    for (int i = 0; i < view.medalStars.Length; i++)
                        view.medalStars[i].Color = StarDim;
                }
            }
            return;
        }
        var records = LevelRecords.Load(host.DataDirectory);
        var record = records.Record(_level.Id, Math.Max(0, GameManager.Instance.selectedPlayer), seconds);
        LastRecord = record;
        LastMedal = _level.Data.medals?.MedalFor(seconds) ?? 0;
        if (record.IsLevelBest && run is { Count: > 0 })
            GhostStore.Save(host.DataDirectory, _level.Id, run);

        string medal = LastMedal switch { 3 => texts.Get("play.gold_medal"), 2 => texts.Get("play.silver_medal"), 1 => texts.Get("play.bronze_medal"), _ => _level.Data.medals is { } m ? texts.Format("play.bronze_at", "time", InLanguage(texts, Seconds(m.bronze))) : "" };
        foreach (var view in summaries)
        {
            SetText(view.runTime, texts.Format("play.time", "time", InLanguage(texts, Seconds(seconds))));
            SetText(view.bestTime, record.IsLevelBest ? texts.Get("play.new_best") : texts.Format("play.best", "time", InLanguage(texts, Seconds(record.PreviousBest ?? seconds))));
            SetText(view.medalName, medal);
            for (int i = 0; i < view.medalStars.Length; i++)
                view.medalStars[i].Color = i < LastMedal ? StarLit : StarDim;
        }
    }

    /// <summary>The level is left or restarted before the finish: the run under way is dropped.</summary>
    public void RunAbandoned()
    {
        _recorder?.Discard();
        _ghost?.Halt();
    }

    private static readonly Engine.Rendering.Color StarLit = new(255, 212, 64);
    private static readonly Engine.Rendering.Color StarDim = new(70, 80, 100);

    // A time with the language's decimal mark ("23,4 s").
    private static string InLanguage(core.Strings texts, string time) => time.Replace(".", texts.Get("number.decimal"), StringComparison.Ordinal);

    /// <summary>A time as the panels show it: "23.4 s", or "1:02.5" from a minute on.</summary>
    public static string Seconds(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds < 0f)
            return "--";
        if (seconds < 60f)
            return seconds.ToString("0.0", CultureInfo.InvariantCulture) + " s";
        int minutes = (int)(seconds / 60f);
        return minutes.ToString(CultureInfo.InvariantCulture) + ":" + (seconds - 60f * minutes).ToString("00.0", CultureInfo.InvariantCulture);
    }

    private static void SetText(Text? text, string value)
    {
        if (text is not null)
            text.Content = value;
    }
}
