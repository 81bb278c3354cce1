using System.Globalization;
using System.Numerics;
using VrelStunts.Addons.Vehicles;
using VrelStunts.Engine.Core;
using VrelStunts.Engine.UI;
using VrelStunts.Game.content;
using VrelStunts.Game.core;

namespace VrelStunts.Game.gameplay;

/// <summary>
/// The driving HUD: the speed ("87 km/h") beside a dial, the lives left beside a heart, the share
/// of the course done ("42%") beside a bar with the car's marker, and the notice of a lost life
/// while the car blinks back in at the save point. It reads the level controller and the vehicle
/// every frame and writes a text only when its value changed, from strings made once per process,
/// so a steady frame allocates nothing.
/// </summary>
public class GameplayHud : Component
{
    /// <summary>The fastest speed the dial and the text table show, km/h.</summary>
    public const int TopKmh = 400;

    /// <summary>Speed the dial's needle reaches at its end, km/h.</summary>
    public const float DialKmh = 200f;

    /// <summary>Real seconds the car blinks after it is put back at a save point.</summary>
    public const float BlinkSeconds = 1.2f;

    public Vrel_GameController? controller;

    /// <summary>The course of a level by its index (null: no progress is shown).</summary>
    public Func<int, TrackLayout?>? LayoutOf;

    public Text? speedText;
    public Image? speedNeedle;
    public Text? livesText;
    public Text? progressText;
    public Image? progressFill;
    public Image? progressMarker;
    /// <summary>The on-screen nitro button: shown with the on-screen driving controls, hidden while keys drive.</summary>
    public SceneObject? nitroButton;

    /// <summary>The short cue of what comes next on the road (a tight turn and its side, a jump, a loop).</summary>
    public SceneObject? aheadChip;
    public Text? aheadText;

    /// <summary>Metres ahead along the road from which a cue shows.</summary>
    public const float CueMetres = 110f;

    /// <summary>The cues' texts.</summary>
    public const string TurnLeftCue = "<  TURN LEFT", TurnRightCue = "TURN RIGHT  >", JumpCue = "JUMP AHEAD", LoopCue = "LOOP AHEAD";

    public SceneObject? lifeLostNotice;
    public Text? lifeLostTitle;
    public Text? lifeLostDetail;

    private static string[]? _kmh;
    private static string[]? _percent;
    private static string[]? _numbers;

    private TrackLayout? _layout;
    private bool _layoutAsked;
    private int _sample = -1;
    private Vector3 _lastPosition;
    private float _startDistance;
    private float _finishDistance = 1f;
    private int _seenResets;
    private (float At, string Text)[] _cues = [];
    private string? _shownCue;
    private double _blinkUntil = -1;
    private SceneObject? _blinking;
    private OnScreenControls? _controls;
    private bool _controlsSearched;

    /// <summary>The speed shown, whole km/h (-1 before the first frame).</summary>
    public int ShownSpeed { get; private set; } = -1;

    /// <summary>The lives left shown (-1 before the first frame).</summary>
    public int ShownLives { get; private set; } = -1;

    /// <summary>The share of the course shown, whole per cent (-1 before the first frame or without a course).</summary>
    public int ShownProgress { get; private set; } = -1;

    /// <summary>Whether the car is blinking back in after a lost life.</summary>
    public bool Respawning => _blinkUntil >= 0;

    /// <summary>The lives a run starts with: the resets the level allows and the last try.</summary>
    public static int LivesAtStart(Gameplay_Level_Props level) => Math.Max(0, level.survivalChances) + 1;

    /// <summary>Below this speed, km/h, the car is at rest on the dial: its springs settling are no speed.</summary>
    public const float RestKmh = 1.5f;

    /// <summary>The whole km/h shown for a measured speed: 0 at rest (below <see cref="RestKmh"/>), else the nearest whole number.</summary>
    public static int ShownKmh(float speedKmh) =>
        !float.IsFinite(speedKmh) || speedKmh < RestKmh ? 0 : (int)MathF.Round(speedKmh);

    /// <summary>The text of a speed, for example "87 km/h" (from a table; speeds beyond <see cref="TopKmh"/> show as it).</summary>
    public static string SpeedText(int kmh)
    {
        _kmh ??= Table(TopKmh + 1, static i => i.ToString(CultureInfo.InvariantCulture) + " km/h");
        return _kmh[Math.Clamp(kmh, 0, TopKmh)];
    }

    /// <summary>The text of a share of the course, for example "42%".</summary>
    public static string PercentText(int percent)
    {
        _percent ??= Table(101, static i => i.ToString(CultureInfo.InvariantCulture) + "%");
        return _percent[Math.Clamp(percent, 0, 100)];
    }

    private static string NumberText(int value)
    {
        _numbers ??= Table(100, static i => i.ToString(CultureInfo.InvariantCulture));
        return value >= 0 && value < _numbers.Length ? _numbers[value] : value.ToString(CultureInfo.InvariantCulture);
    }

    private static string[] Table(int count, Func<int, string> make)
    {
        var table = new string[count];
        for (int i = 0; i < count; i++)
            table[i] = make(i);
        return table;
    }

    protected override void OnStarted()
    {
        lifeLostNotice?.SetActive(false);
        if (controller is not null)
            _seenResets = controller.ResetChances;
    }

    protected override void OnFrame()
    {
        if (controller is null || Host is not { } host)
            return;
        var vehicle = controller.CurrentVehicle;
        var car = vehicle is { IsDestroyed: false } ? vehicle.GetComponent<VehicleController>() : null;

        ShowSpeed(car is null ? 0 : ShownKmh(car.SpeedKmh));
        ShowLives();
        if (vehicle is { IsDestroyed: false })
            ShowProgress(vehicle.Transform.Position);
        Blink(host.Time.RealTime, car);
        ShowNitroButton();
    }

    private void ShowNitroButton()
    {
        if (nitroButton is null)
            return;
        if (!_controlsSearched)
        {
            _controlsSearched = true;
            var players = controller!.playerProps;
            int index = controller.currentPlayer;
            if (index >= 0 && index < players.Length)
                _controls = players[index].playerControls?.GetComponent<OnScreenControls>();
        }
        // Without on-screen controls (or once the run is over) the button stays as the scene set it.
        if (_controls is null || !_controls.IsActiveAndEnabled)
            return;
        bool shown = _controls.WidgetsShown;
        if (nitroButton.ActiveSelf != shown)
            nitroButton.SetActive(shown);
    }

    private void ShowSpeed(int kmh)
    {
        if (kmh == ShownSpeed)
            return;
        ShownSpeed = kmh;
        if (speedText is not null)
            speedText.Content = SpeedText(kmh);
        if (speedNeedle is not null)
            speedNeedle.Transform.LocalEulerAngles = new Vector3(0f, 0f, -120f + 240f * Math.Clamp(kmh / DialKmh, 0f, 1f));
    }

    private void ShowLives()
    {
        var levels = controller!.gameplay_Level_Props;
        int index = controller.CurrentLevel;
        if (index < 0 || index >= levels.Length)
            return;
        int left = Math.Max(0, LivesAtStart(levels[index]) - controller.ResetChances);
        if (controller.ResetChances > _seenResets)
        {
            _seenResets = controller.ResetChances;
            LifeLost(left);
        }
        if (left == ShownLives)
            return;
        ShownLives = left;
        if (livesText is not null)
            livesText.Content = NumberText(left);
    }

    // The text of a key in the player's language (the key itself outside a running scene).
    private string Say(string key) => Host is { } host ? Strings.Of(host).Get(key) : key;

    private static string CueKey(string cue) => cue switch
    {
        TurnLeftCue => "play.turn_left",
        TurnRightCue => "play.turn_right",
        JumpCue => "play.jump_ahead",
        _ => "play.loop_ahead",
    };

    private void LifeLost(int left)
    {
        if (lifeLostNotice is null)
            return;
        if (left <= 0)
        {
            SetText(lifeLostTitle, Say("play.out_of_lives"));
            SetText(lifeLostDetail, Say("play.run_is_over"));
        }
        else
        {
            SetText(lifeLostTitle, Say("play.life_lost"));
            SetText(lifeLostDetail, left == 1 ? Say("play.last_life") : Host is { } host ? Strings.Of(host).Format("play.lives_left", "lives", NumberText(left)) : NumberText(left) + " lives left. Back to the last save point");
            _blinkUntil = (Host?.Time.RealTime ?? 0) + BlinkSeconds;
        }
        // Shown again from the start even when the last notice is still up.
        lifeLostNotice.SetActive(false);
        lifeLostNotice.SetActive(true);
    }

    private void Blink(double now, VehicleController? car)
    {
        if (_blinkUntil < 0)
            return;
        var root = car?.VisualRoot;
        if (root is null || now >= _blinkUntil || GameManager.Instance.isFinished)
        {
            _blinkUntil = -1;
            _blinking?.SetActive(true);
            _blinking = null;
            return;
        }
        _blinking = root;
        bool shown = ((int)((_blinkUntil - now) / 0.12)) % 2 == 0;
        if (root.ActiveSelf != shown)
            root.SetActive(shown);
    }

    private void ShowProgress(Vector3 position)
    {
        if (!_layoutAsked)
        {
            _layoutAsked = true;
            _layout = LayoutOf?.Invoke(controller!.CurrentLevel);
            if (_layout is { Samples.Count: > 1 } layout)
                Measure(layout, position);
            else
                _layout = null;
            if (_layout is null && progressText is not null)
                progressText.SceneObject.Parent?.SetActive(false);
        }
        if (_layout is null)
            return;
        var samples = _layout.Samples;
        // A jump of more than 20 m between frames is a reset: look along the whole course again.
        if (_sample < 0 || Vector3.DistanceSquared(position, _lastPosition) > 400f)
            _sample = _layout.NearestSample(position);
        else
            _sample = NearestAround(samples, position, _sample);
        _lastPosition = position;
        ShowCue(samples[_sample].Distance);
        float done = (samples[_sample].Distance - _startDistance) / (_finishDistance - _startDistance);
        if (controller!.LevelWon)
            done = 1f;
        int percent = (int)MathF.Floor(Math.Clamp(done, 0f, 1f) * 100f);
        if (percent == ShownProgress)
            return;
        ShownProgress = percent;
        if (progressText is not null)
            progressText.Content = PercentText(percent);
        float share = percent / 100f;
        if (progressFill is not null)
            progressFill.FillAmount = share;
        if (progressMarker is not null && progressMarker.SceneObject.Parent?.GetComponent<Image>() is { } bar)
            progressMarker.Position = new Vector2(share * bar.Size.X, 0f);
    }

    /// <summary>The cue shown (null: none).</summary>
    public string? ShownCue => _shownCue;

    // What the road ahead holds, from the course: tight turns, jumps and loops by where they begin.
    private static (float At, string Text)[] Cues(TrackLayout layout)
    {
        var list = new List<(float At, string Text)>();
        foreach (var (piece, side) in LevelBuilder.BoardedTurns(layout))
            list.Add((layout.Samples[layout.Pieces[piece].First].Distance, side > 0f ? TurnLeftCue : TurnRightCue));
        foreach (var span in layout.Pieces)
        {
            if (span.Kind == PieceKind.kicker)
                list.Add((layout.Samples[span.First].Distance, JumpCue));
            else if (span.Kind == PieceKind.loop)
                list.Add((layout.Samples[span.First].Distance, LoopCue));
        }
        list.Sort((a, b) => a.At.CompareTo(b.At));
        return [.. list];
    }

    private void ShowCue(float distance)
    {
        string? cue = null;
        // The cue waits while the life-lost notice tells the player where the car goes back to.
        if (!GameManager.Instance.isFinished && lifeLostNotice is not { ActiveSelf: true })
        {
            for (int i = 0; i < _cues.Length; i++)
            {
                float ahead = _cues[i].At - distance;
                if (ahead > 0f && ahead <= CueMetres)
                {
                    cue = _cues[i].Text;
                    break;
                }
            }
        }
        if (ReferenceEquals(cue, _shownCue))
            return;
        _shownCue = cue;
        if (cue is not null && aheadText is not null)
            aheadText.Content = Say(CueKey(cue));
        aheadChip?.SetActive(cue is not null);
    }

    private void Measure(TrackLayout layout, Vector3 spawn)
    {
        _cues = Cues(layout);
        var samples = layout.Samples;
        _startDistance = samples[layout.NearestSample(spawn)].Distance;
        _finishDistance = samples[^1].Distance;
        for (int i = 0; i < samples.Count; i++)
        {
            if (samples[i].Kind == PieceKind.finish)
            {
                _finishDistance = samples[i].Distance + LevelBuilder.FinishLineAt;
                break;
            }
        }
        if (_finishDistance <= _startDistance + 1f)
            _finishDistance = _startDistance + 1f;
    }

    // The nearest sample a little behind or ahead of the last one, so the course's crossings and
    // the rings of loops and helices are not mistaken for each other.
    private static int NearestAround(IReadOnlyList<CentreLineSample> samples, Vector3 position, int from) =>
        CentreLineSample.Nearest(samples, position, from - 40, from + 80, from);

    private static void SetText(Text? text, string value)
    {
        if (text is not null)
            text.Content = value;
    }
}
