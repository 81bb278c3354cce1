using System.Numerics;
using VrelStunts.Addons.Vehicles;
using VrelStunts.Engine.Core;
using VrelStunts.Engine.Hosting;
using VrelStunts.Engine.Input;
using VrelStunts.Game.content;
using VrelStunts.Game.core;

namespace VrelStunts.Game.gameplay;

/// <summary>
/// A driver with a person's limits, at the keyboard of a headless gameplay scene: it presses the
/// real keys (all or nothing: the arrows, the nitro key, the respawn key), makes at most
/// <see cref="MaxDecisionsPerSecond"/> choices a second, each from what it saw a reaction time
/// earlier (drawn afresh for every choice), and sees only the road in front of it, up to
/// <see cref="SightMetres"/> along the course: where the road goes, how wide it is, its ramps,
/// gaps and loops, and the bars standing on it. It knows nothing of the level file's speed plan
/// or the autopilot. It learns only from a lost life: slower where it slid off, faster into a
/// jump it fell short of, more carefully round bars that hit it. Call <see cref="Step"/> once
/// before every frame of the host.
/// </summary>
public sealed class HumanDriver
{
    /// <summary>Choices a person makes in a second at most.</summary>
    public const float MaxDecisionsPerSecond = 8f;

    /// <summary>Metres of road ahead the driver sees on screen.</summary>
    public const float SightMetres = 60f;

    /// <summary>Sideways acceleration one full steering key gives (the game's keyboard shaping), m/s².</summary>
    private const float KeyTurn = 11f;

    private const int History = 120;

    private readonly HeadlessHost _host;
    private readonly TrackLayout _layout;
    private readonly Random _random;
    private readonly float _reactionMin;
    private readonly float _reactionMax;
    private readonly Glance[] _seen = new Glance[History];
    private readonly List<SceneObject> _bars = [];
    private readonly Dictionary<int, float> _caution = [];
    private readonly HashSet<int> _pushHarder = [];
    private readonly List<LifeLost> _losses = [];
    private readonly List<(float At, float Across, float Half, float Width)> _ahead = [];
    private float _barMargin = 0.3f;
    private int _seenCount;
    private int _line;
    private double _nextChoice;
    private double _nextLookAround;
    private double _steerUntil;
    private Key? _steerKey;
    private double _stuckSince = double.NaN;
    private float _stuckProgress = float.NaN;
    private double _reverseUntil;
    private int _resetsSeen;
    private bool _respawnAsked;
    private double _instructionSince = double.NaN;
    private double _tutorialSince = double.NaN;
    private float _grip;
    private float _slalomSpeed;
    private float _brakeRate;
    private bool _started;

    /// <summary>What the driver saw at one moment.</summary>
    private readonly record struct Glance(double At, Vector3 Position, Vector3 Velocity, Vector3 Forward, Vector3 Right, Vector3 Up,
        float Speed, int Line, float Progress, bool Grounded);

    /// <summary>A life the driver lost: where (the piece and its kind) and how.</summary>
    /// <param name="PieceIndex">The piece's index in the level file, from 0.</param>
    /// <param name="Piece">The piece's kind.</param>
    /// <param name="How">"fell" (off the road or short of a landing), "bar" (a hurdle), "stuck" (the respawn key after no progress).</param>
    public readonly record struct LifeLost(int PieceIndex, PieceKind Piece, string How);

    /// <summary>A driver for the level <paramref name="layout"/> in play on <paramref name="host"/>, with reactions drawn from <paramref name="reactionMin"/>..<paramref name="reactionMax"/> seconds.</summary>
    public HumanDriver(HeadlessHost host, TrackLayout layout, int seed, float reactionMin, float reactionMax)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(layout);
        if (!(reactionMin > 0f) || !(reactionMax >= reactionMin) || reactionMax > 1.5f)
            throw new ArgumentOutOfRangeException(nameof(reactionMax), "Reactions must lie within 0..1.5 s, the least first.");
        _host = host;
        _layout = layout;
        _random = new Random(seed);
        _reactionMin = reactionMin;
        _reactionMax = reactionMax;
        // People differ: how hard they dare to corner, brake, and weave.
        _grip = 7f + 1.5f * (float)_random.NextDouble();
        _brakeRate = 4.5f + 1.5f * (float)_random.NextDouble();
        _slalomSpeed = 19f + 4f * (float)_random.NextDouble();
    }

    /// <summary>Told each choice in a line, for looking into a run (null: nothing is told).</summary>
    public Action<string>? Trace { get; set; }

    /// <summary>The lives lost so far, in order.</summary>
    public IReadOnlyList<LifeLost> Losses => _losses;

    /// <summary>Whether the driver has pressed past the start instruction and the car may drive.</summary>
    public bool Started => _started;

    /// <summary>Looks, and when a choice is due, presses or releases keys; call before each frame.</summary>
    public void Step()
    {
        var controller = _host.FindObjectOfType<Vrel_GameController>();
        if (controller is null)
            return;
        double now = _host.Time.RealTime;
        var input = _host.Input;
        if (PressPastPanels(controller, now))
            return;
        var vehicle = controller.CurrentVehicle;
        var car = vehicle?.GetComponent<VehicleController>();
        if (vehicle is null || car is null)
            return;
        // What stands on the road, looked over again now and then (opponents come and go).
        if (now >= _nextLookAround && vehicle.Scene is { } scene)
        {
            _nextLookAround = now + 0.5;
            _bars.Clear();
            foreach (var bounds in scene.FindAll<VolumeBounds>())
                if (bounds.SceneObject.Tag == Tags.HurdleTag)
                    _bars.Add(bounds.SceneObject);
            // Opponents: their solid boxes.
            foreach (var box in scene.FindAll<VrelStunts.Engine.Physics.BoxCollider>())
                if (box.SceneObject.Tag == Tags.HurdleTag && box.SceneObject.GetComponent<VolumeBounds>() is null
                    && box.SceneObject.Parent?.GetComponent<VolumeBounds>() is null)
                    _bars.Add(box.SceneObject);
        }

        if (controller.ResetChances != _resetsSeen)
        {
            _resetsSeen = controller.ResetChances;
            Learn(controller);
            _seenCount = 0;
            _stuckSince = double.NaN;
            _stuckProgress = float.NaN;
            _respawnAsked = false;
            _line = _layout.NearestSample(vehicle.Transform.Position);
            ReleaseAll(input);
            _nextChoice = now + Reaction();
        }
        Look(vehicle, car, now);
        if (GameManager.Instance.isFinished)
        {
            ReleaseAll(input);
            return;
        }
        if (_steerKey is { } held && now >= _steerUntil)
        {
            input.SetKey(held, false);
            _steerKey = null;
        }
        if (now < _nextChoice)
            return;
        _nextChoice = now + 1.0 / MaxDecisionsPerSecond + 0.08 * _random.NextDouble();
        float delay = Reaction();
        var glance = Recall(now - delay);
        Choose(glance, now, input, delay);
    }

    // The start instruction and the tutorial's messages: read for a moment, then Enter.
    private bool PressPastPanels(Vrel_GameController controller, double now)
    {
        var input = _host.Input;
        if (input.IsDown(Key.Enter))
        {
            input.SetKey(Key.Enter, false);
            return true;
        }
        var ui = controller.gameplay_UI;
        if (ui.instructionPanel is { ActiveInHierarchy: true })
        {
            if (double.IsNaN(_instructionSince))
                _instructionSince = now + 1.0 + _random.NextDouble();
            if (now >= _instructionSince)
            {
                input.SetKey(Key.Enter, true);
                _instructionSince = double.NaN;
            }
            return true;
        }
        _started = true;
        var tutorial = _host.FindObjectOfType<GameTutorial>();
        if (tutorial is { nextMsg: true, MsgPanel.ActiveInHierarchy: true })
        {
            if (double.IsNaN(_tutorialSince))
                _tutorialSince = now + 1.5 + _random.NextDouble();
            if (now >= _tutorialSince)
            {
                input.SetKey(Key.Enter, true);
                _tutorialSince = double.NaN;
                return true;
            }
        }
        else
        {
            _tutorialSince = double.NaN;
        }
        return false;
    }

    private float Reaction() => _reactionMin + (_reactionMax - _reactionMin) * (float)_random.NextDouble();

    private void Look(SceneObject vehicle, VehicleController car, double now)
    {
        var t = vehicle.Transform;
        var position = t.Position;
        _line = Nearest(position, _line);
        var s = _layout.Samples[_line];
        float progress = s.Distance + Vector3.Dot(position - s.Position, s.Forward);
        var glance = new Glance(now, position, car.Body?.Velocity ?? Vector3.Zero, t.Forward, t.Right, t.Up, car.ForwardSpeed, _line, progress, car.GroundedWheels > 0);
        if (_seenCount == History)
        {
            Array.Copy(_seen, 1, _seen, 0, History - 1);
            _seenCount--;
        }
        _seen[_seenCount++] = glance;
    }

    private Glance Recall(double at)
    {
        for (int i = _seenCount - 1; i >= 0; i--)
            if (_seen[i].At <= at)
                return _seen[i];
        return _seen[0];
    }

    // The nearest centre-line point, searched near the last one (the course may cross itself).
    private int Nearest(Vector3 position, int around)
    {
        var samples = _layout.Samples;
        int best = CentreLineSample.Nearest(samples, position, around - 30, around + 60, around);
        if (!(Vector3.DistanceSquared(samples[best].Position, position) <= 30f * 30f))
            best = _layout.NearestSample(position);
        return best;
    }

    private void Choose(in Glance g, double now, InputState input, float delay)
    {
        var samples = _layout.Samples;
        var here = samples[g.Line];

        // Stuck: no headway for a while with the pedal down. Back off once, then the respawn key.
        if (float.IsNaN(_stuckProgress) || g.Progress > _stuckProgress + 1.5f || double.IsNaN(_stuckSince))
        {
            _stuckProgress = g.Progress;
            _stuckSince = now;
        }
        double stuckFor = now - _stuckSince;
        // The game's prompt says which key puts the car back (free while it shows); without it, after a long wait.
        bool prompt = _host.FindObjectOfType<Vrel_GameController>()?.stuckWatch?.PromptShown == true;
        if (((stuckFor > 3.0 && prompt) || stuckFor > 7.0) && !_respawnAsked)
        {
            _respawnAsked = true;
            input.SetKey(Key.T, true);
            ReleaseAll(input, keepRespawn: true);
            return;
        }
        input.SetKey(Key.T, false);
        if (stuckFor > 2.0 && now > _reverseUntil + 1.0 && _reverseUntil < _stuckSince)
            _reverseUntil = now + 1.0;
        if (now < _reverseUntil)
        {
            input.SetKey(Key.Up, false);
            input.SetKey(Key.Down, true);
            input.SetKey(Key.Space, false);
            return;
        }

        // The road ahead, as far as it can be seen.
        float sightEnd = g.Progress + SightMetres;
        float target = float.PositiveInfinity;
        bool straight = true, jumpAhead = false, wallAhead = false, careful = false;
        float cautionCap = float.PositiveInfinity;
        int last = g.Line;
        for (int i = g.Line; i < samples.Count && samples[i].Distance <= sightEnd; i++)
        {
            last = i;
            var s = samples[i];
            float ahead = MathF.Max(0f, s.Distance - g.Progress);
            switch (s.Kind)
            {
                case PieceKind.kicker or PieceKind.gap or PieceKind.loop:
                    jumpAhead = true;
                    continue;
                case PieceKind.wallRide:
                    wallAhead = true;
                    continue;
            }
            if (Caution(s.PieceIndex) < 1f)
            {
                // A life was lost near here: no flat out this time.
                careful = true;
                float cap = MathF.Sqrt(MathF.Pow(42f * Caution(s.PieceIndex), 2f) + 2f * _brakeRate * ahead);
                target = MathF.Min(target, cap);
                cautionCap = MathF.Min(cautionCap, cap);
            }
            float bend = Bend(i);
            if (bend > 0.004f)
                straight = false;
            if (bend > 1e-4f)
            {
                float comfort = _grip * Caution(s.PieceIndex);
                float v = MathF.Sqrt(comfort / bend);
                target = MathF.Min(target, MathF.Sqrt(v * v + 2f * _brakeRate * ahead));
            }
            if (s.Width < 8f)
                target = MathF.Min(target, MathF.Sqrt(MathF.Pow(28f * Caution(s.PieceIndex), 2f) + 2f * _brakeRate * ahead));
        }
        var (offset, barsAhead) = BarLine(g, sightEnd);
        if (barsAhead)
        {
            float v = _slalomSpeed * Caution(here.PieceIndex);
            target = MathF.Min(target, v + 0.15f * MathF.Max(0f, NearestBar(g) - 15f));
        }
        if (jumpAhead || wallAhead)
        {
            // Ramps and walls want speed: as much as it takes, unless a life was lost flying off here.
            target = float.PositiveInfinity;
            if (careful && !_pushHarder.Contains(NextJumpPiece(g.Line, last)))
                target = cautionCap;
        }

        // Pedals: the key down below the speed wanted, off near it, the brake well above it.
        bool up = g.Speed < target - 1f, down = g.Speed > target + 4f;
        input.SetKey(Key.Up, up);
        input.SetKey(Key.Down, down);
        bool nitro = g.Grounded && !barsAhead && !careful && ((straight && float.IsPositiveInfinity(target) && g.Speed < 45f)
            || (jumpAhead && (_pushHarder.Contains(NextJumpPiece(g.Line, last)) || g.Speed < 30f)));
        input.SetKey(Key.Space, nitro);

        float want = Steer(g, now, input, offset, delay);
        Trace?.Invoke(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"{now,7:0.00} piece {here.PieceIndex + 1,2} {here.Kind,-8} at {g.Progress,6:0.0} m  v {g.Speed,5:0.0}  want {target,5:0.0}  off {Vector3.Dot(g.Position - here.Position, here.Left),5:0.0}  steer {want,5:0.00} aim {offset,5:0.0}{(up ? " UP" : "")}{(down ? " DOWN" : "")}{(nitro ? " NITRO" : "")}"));
    }

    // How sharply the road turns at a sample, radians per metre over the next 8 m (0 on a straight).
    private float Bend(int i)
    {
        var samples = _layout.Samples;
        var a = samples[i];
        int j = i;
        while (j + 1 < samples.Count && samples[j].Distance - a.Distance < 8f)
            j++;
        var b = samples[j];
        float length = b.Distance - a.Distance;
        if (length < 1f)
            return 0f;
        var fa = new Vector2(a.Forward.X, a.Forward.Z);
        var fb = new Vector2(b.Forward.X, b.Forward.Z);
        if (fa.LengthSquared() < 0.25f || fb.LengthSquared() < 0.25f)
            return 0f;
        float dot = Math.Clamp(Vector2.Dot(Vector2.Normalize(fa), Vector2.Normalize(fb)), -1f, 1f);
        return MathF.Acos(dot) / length;
    }

    private float Caution(int piece) => _caution.TryGetValue(piece, out float c) ? c : 1f;

    private int NextJumpPiece(int from, int to)
    {
        var samples = _layout.Samples;
        for (int i = from; i <= to; i++)
            if (samples[i].Kind is PieceKind.kicker or PieceKind.gap or PieceKind.loop)
                return samples[i].Kind == PieceKind.kicker ? samples[i].PieceIndex + 1 : samples[i].PieceIndex;
        return -1;
    }

    // The sideways place (metres left of the centre line) to pass the bars in sight, and whether
    // any are: the line held now, moved just clear of each bar in turn, nearest first.
    private (float Offset, bool Any) BarLine(in Glance g, float sightEnd)
    {
        var samples = _layout.Samples;
        var here = samples[g.Line];
        float offset = Vector3.Dot(g.Position - here.Position, here.Left);
        bool any = false;
        _ahead.Clear();
        foreach (var bar in _bars)
        {
            if (!bar.ActiveInHierarchy)
                continue;
            var p = bar.Transform.Position;
            float along = Vector3.Dot(p - g.Position, here.Forward);
            if (along < -2f || along > SightMetres)
                continue;
            int i = Nearest(p, g.Line + (int)MathF.Max(0f, along / 2f));
            var near = samples[i];
            if (near.Distance < g.Progress - 3f || near.Distance > sightEnd || MathF.Abs(Vector3.Dot(p - near.Position, near.Up)) > 4f)
                continue;
            var bounds = bar.GetComponent<VolumeBounds>();
            var size = bounds?.Size ?? bar.GetComponent<VrelStunts.Engine.Physics.BoxCollider>()?.Size * bar.Transform.LossyScale ?? new Vector3(2f);
            var left = near.Left;
            float across = Vector3.Dot(p - near.Position, left);
            float half = MathF.Abs(Vector3.Dot(bar.Transform.Right, left)) * size.X * 0.5f
                + MathF.Abs(Vector3.Dot(bar.Transform.Forward, left)) * size.Z * 0.5f;
            _ahead.Add((near.Distance, across, half, near.Width));
            any = true;
        }
        if (!any)
            return (0f, false);
        _ahead.Sort((a, b) => a.At.CompareTo(b.At));

        float aim = Math.Clamp(offset, -3f, 3f);
        foreach (var (_, across, half, width) in _ahead)
        {
            float clear = half + 1.0f + _barMargin;
            float edge = width * 0.5f - 1.2f;
            float low = across - clear, high = across + clear;
            if (aim > low && aim < high)
            {
                float toLow = aim - low, toHigh = high - aim;
                bool lowFits = low > -edge, highFits = high < edge;
                aim = (toLow <= toHigh && lowFits) || !highFits ? low : high;
            }
            aim = Math.Clamp(aim, -edge, edge);
        }
        return (aim, true);
    }

    private float NearestBar(in Glance g)
    {
        float best = SightMetres;
        foreach (var bar in _bars)
        {
            if (!bar.ActiveInHierarchy)
                continue;
            float along = Vector3.Dot(bar.Transform.Position - g.Position, g.Forward);
            if (along > 0f && along < best)
                best = along;
        }
        return best;
    }

    // Steering: a point on the road about a second ahead (shifted past the bars), aimed at from where
    // the car will be once the hands act; a big turn holds the key, a small one taps it.
    private float Steer(in Glance g, double now, InputState input, float offset, float delay)
    {
        float speed = MathF.Max(3f, g.Velocity.Length());
        var going = g.Velocity.LengthSquared() > 9f ? Vector3.Normalize(g.Velocity) : g.Forward;
        if (g.Speed < 0f)
            going = g.Forward;
        var right = Vector3.Normalize(Vector3.Cross(going, g.Up));
        if (!float.IsFinite(right.X))
            right = g.Right;
        var from = g.Position + g.Velocity * delay;
        // Threading between bars the eyes stay closer to the car.
        float look = offset != 0f ? Math.Clamp(4f + 0.35f * speed, 6f, 14f) : Math.Clamp(0.9f * speed, 10f, 34f);
        var aim = PointAt(g.Progress + speed * delay + look) + _layout.Samples[g.Line].Left * offset;
        var to = aim - from;
        to -= g.Up * Vector3.Dot(to, g.Up);
        float side = Vector3.Dot(to, right), ahead = Vector3.Dot(to, going);
        float want;
        if (ahead < 0.5f)
            want = side >= 0f ? 1f : -1f;
        else
            want = 2f * side / (side * side + ahead * ahead) * speed * speed / KeyTurn;
        if (g.Speed < 0f)
            want = -want;
        // How hard the car is turning now, as the scenery sweeping round shows it: the keys add
        // or take away from that rather than steer blind.
        float turning = Turning(g, right) * speed / KeyTurn;
        if (g.Speed < 0f)
            turning = -turning;
        float duty = Math.Clamp(want + 0.7f * (want - turning), -1.5f, 1.5f);
        float size = MathF.Abs(duty);
        Key key = duty > 0f ? Key.Right : Key.Left;
        Key other = duty > 0f ? Key.Left : Key.Right;
        input.SetKey(other, false);
        if (size < 0.1f)
        {
            input.SetKey(key, false);
            _steerKey = null;
            return want;
        }
        input.SetKey(key, true);
        _steerKey = key;
        _steerUntil = size >= 0.9f ? double.MaxValue : now + 0.2 * size;
        return want;
    }

    // The rate at which the car's course swings to the right, radians a second, over the glances just before this one.
    private float Turning(in Glance g, Vector3 right)
    {
        for (int i = _seenCount - 1; i >= 0; i--)
        {
            var e = _seen[i];
            double dt = g.At - e.At;
            if (dt < 0.09)
                continue;
            if (e.Velocity.LengthSquared() < 9f || g.Velocity.LengthSquared() < 9f || dt > 0.4)
                return 0f;
            var before = Vector3.Normalize(e.Velocity);
            var after = Vector3.Normalize(g.Velocity);
            return Vector3.Dot(after - before, right) / (float)dt;
        }
        return 0f;
    }

    private Vector3 PointAt(float distance)
    {
        var samples = _layout.Samples;
        int i = _line;
        while (i + 1 < samples.Count && samples[i + 1].Distance < distance)
            i++;
        while (i > 0 && samples[i].Distance > distance)
            i--;
        var a = samples[i];
        if (i + 1 >= samples.Count)
            return a.Position + a.Forward * (distance - a.Distance);
        var b = samples[i + 1];
        float span = b.Distance - a.Distance;
        float t = span > 1e-4f ? Math.Clamp((distance - a.Distance) / span, 0f, 1f) : 0f;
        return Vector3.Lerp(a.Position, b.Position, t);
    }

    // A lost life: note where and how, and drive that part differently next time.
    private void Learn(Vrel_GameController controller)
    {
        if (_seenCount == 0)
            return;
        var g = _seen[_seenCount - 1];
        var s = _layout.Samples[g.Line];
        string how = _respawnAsked ? "stuck" : NearBar(g.Position) ? "bar" : "fell";
        _losses.Add(new LifeLost(s.PieceIndex, s.Kind, how));
        switch (how)
        {
            case "bar":
                _slalomSpeed = MathF.Max(8f, _slalomSpeed * 0.85f);
                _barMargin = MathF.Min(0.6f, _barMargin + 0.15f);
                break;
            case "fell" when s.Kind is PieceKind.gap or PieceKind.kicker:
                _pushHarder.Add(s.Kind == PieceKind.kicker ? s.PieceIndex + 1 : s.PieceIndex);
                break;
            case "fell" or "stuck":
                // Slower there, and a little on the pieces just before it.
                for (int p = Math.Max(0, s.PieceIndex - 3); p <= s.PieceIndex + 1; p++)
                    _caution[p] = MathF.Max(0.45f, Caution(p) * (p == s.PieceIndex ? 0.8f : 0.9f));
                break;
        }
        _ = controller;
    }

    private bool NearBar(Vector3 position)
    {
        foreach (var bar in _bars)
            if (bar.ActiveInHierarchy && Vector3.DistanceSquared(bar.Transform.Position, position) < 6f * 6f)
                return true;
        return false;
    }

    private void ReleaseAll(InputState input, bool keepRespawn = false)
    {
        input.SetKey(Key.Up, false);
        input.SetKey(Key.Down, false);
        input.SetKey(Key.Left, false);
        input.SetKey(Key.Right, false);
        input.SetKey(Key.Space, false);
        if (!keepRespawn)
            input.SetKey(Key.T, false);
        _steerKey = null;
    }
}
