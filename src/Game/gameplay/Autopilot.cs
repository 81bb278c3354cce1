using System.Numerics;
using VrelStunts.Addons.Vehicles;
using VrelStunts.Engine.Core;
using VrelStunts.Game.content;
using VrelStunts.Game.core;

namespace VrelStunts.Game.gameplay;

/// <summary>
/// A stand-in driver for the demo mode and the headless level runs: it drives the current
/// vehicle along its level's centre line. Every physics step it finds the car's place on the
/// line, steers toward a point ahead on it (further ahead the faster the car goes), weaves to the
/// free side of the hurdles, holds a speed that the line's turns and speed hints allow (lifting
/// and braking before sharp turns, helices and slaloms) and holds the nitro where a gap, loop or
/// wall needs more speed than it has. After a lost life puts the car back at a save point it
/// finds its place again and drives on; a car that sticks against something backs off and tries
/// again. It presses past the start instruction by itself. While it drives, the vehicle
/// controller's player input is off.
/// </summary>
public sealed class Autopilot : Component
{
    private const float Gravity = 9.81f;

    private CentreLineSample[] _line = [];
    private float[] _offset = [];
    private float[] _wallShift = [];
    private float[] _targetSpeed = [];
    private float[] _nitroSpeed = [];
    private Hurdle[] _hurdles = [];
    private bool _prepared;
    private int _index;
    private int _resetsSeen;
    private float _wheelbase = 2.6f;
    private float _halfWidth = 0.9f;
    private float _halfLength = 2.2f;
    private float _stuckFor;
    private float _reverseFor;
    private float _instructionShownFor;
    private bool _nitroHeld;
    private VehicleController? _car;

    private readonly record struct Hurdle(float Distance, float Offset, float HalfWidth);

    /// <summary>The level controller whose vehicle is driven; found in the scene when it starts if not set.</summary>
    public Vrel_GameController? Controller { get; set; }

    /// <summary>Gives the centre line of a level by its index (from 0); null when the level has none. Read once, at the first physics step with a vehicle.</summary>
    public Func<int, TrackLayout?>? LayoutOf { get; set; }

    /// <summary>Real seconds the start instruction stays up before the autopilot presses on.</summary>
    public float ContinueDelay { get; set; } = 1f;

    /// <summary>Sideways grip the speed plan counts on in turns and around hurdles, m/s².</summary>
    public float CorneringGrip { get; set; } = 10f;

    /// <summary>Deceleration the speed plan counts on when braking ahead of a slower part, m/s².</summary>
    public float Braking { get; set; } = 6f;

    /// <summary>Highest speed the autopilot aims for, m/s.</summary>
    public float Cruise { get; set; } = 60f;

    /// <summary>The most speed carried on a wall ride, as a share of the speed the wall asks for.</summary>
    public float WallSpeedShare { get; set; } = 1.4f;

    /// <summary>Metres kept between the car's side and the low edge of a wall ride.</summary>
    public float WallMargin { get; set; } = 0.6f;

    /// <summary>Metres kept between the car's side and a hurdle.</summary>
    public float HurdleClearance { get; set; } = 0.6f;

    /// <summary>The centre line being followed (empty until the first physics step with a vehicle and a line).</summary>
    public IReadOnlyList<CentreLineSample> Line => _line;

    /// <summary>Index of the centre-line sample nearest the car.</summary>
    public int LineIndex => _index;

    /// <summary>Metres along the centre line where the car is.</summary>
    public float Progress { get; private set; }

    /// <summary>The speed aimed for at the car's place, m/s.</summary>
    public float TargetSpeed { get; private set; }

    /// <summary>Scaled game seconds (host time) at the first physics step the autopilot drove, or null before.</summary>
    public double? DrivingSince { get; private set; }

    /// <summary>The coin balance when the autopilot started driving.</summary>
    public int CoinsAtStart { get; private set; }

    /// <inheritdoc />
    protected override void OnStarted()
    {
        Controller ??= RequireHost.FindObjectOfType<Vrel_GameController>();
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        // The start instruction freezes the game; pressing on is the player's part.
        var panel = Controller?.gameplay_UI.instructionPanel;
        if (panel is null || !panel.ActiveInHierarchy)
        {
            _instructionShownFor = 0f;
            return;
        }
        _instructionShownFor += RequireHost.Time.UnscaledDeltaTime;
        if (_instructionShownFor >= ContinueDelay)
        {
            var button = panel.FindDeep("ContinueButton")?.GetComponent<VrelStunts.Engine.UI.Button>();
            if (button is null || !button.Click())
                Controller!.StartPlaying();
            _instructionShownFor = 0f;
        }
    }

    /// <inheritdoc />
    protected override void OnPhysicsStep()
    {
        var controller = Controller;
        var vehicle = controller?.CurrentVehicle;
        if (controller is null || vehicle is null || vehicle.IsDestroyed || !vehicle.ActiveInHierarchy)
            return;
        if (!_prepared)
        {
            Prepare(controller, vehicle);
            if (!_prepared)
                return;
        }
        var car = _car!;
        car.UsePlayerInput = false;
        if (DrivingSince is null)
        {
            DrivingSince = RequireHost.Time.Time;
            CoinsAtStart = SaveData.Instance.Coins;
        }
        if (GameManager.Instance.isFinished)
        {
            // The run has ended (or is ending): the car is left to the level's own rules.
            SetNitro(controller, false);
            return;
        }
        var t = vehicle.Transform;
        var position = t.Position;
        var velocity = car.Body?.Velocity ?? Vector3.Zero;
        float speed = velocity.Length();
        float forwardSpeed = car.ForwardSpeed;

        FindPlace(controller, position);
        float steer = SteerToward(car, t, position, speed, forwardSpeed);
        var (throttle, brake) = Pedals(forwardSpeed);
        float nitroTill = _nitroSpeed[_index];
        bool nitro = nitroTill > 0f && forwardSpeed < nitroTill && car.GroundedWheels > 0;

        if (BackingOff(controller, car, steer))
            return;
        WatchForSticking(car, throttle, forwardSpeed);

        car.SteerInput = steer;
        car.ThrottleInput = throttle;
        car.BrakeInput = brake;
        car.HandbrakeInput = false;
        SetNitro(controller, nitro);
    }

    // The car's place on the line, found afresh after a lost life put it back at a save point.
    private void FindPlace(Vrel_GameController controller, Vector3 position)
    {
        bool reset = controller.ResetChances != _resetsSeen;
        _resetsSeen = controller.ResetChances;
        Locate(position, reset);
        TargetSpeed = _targetSpeed[_index];

        if (reset)
        {
            _stuckFor = 0f;
            _reverseFor = 0f;
        }
    }

    // Steering: pure pursuit of a point ahead on the (hurdle-shifted) line, as a share of the steering lock.
    private float SteerToward(VehicleController car, Transform t, Vector3 position, float speed, float forwardSpeed)
    {
        float lookAhead = Math.Clamp(5f + 0.42f * MathF.Max(speed, 0f), 7f, 28f);
        if (_hurdles.Length > 0 && NearHurdle(Progress, 30f))
            lookAhead = Math.Clamp(4f + 0.3f * speed, 6f, 14f);
        var target = PointAt(Progress + lookAhead);
        var to = target - position;
        var up = t.Up;
        to -= up * Vector3.Dot(to, up);
        float side = Vector3.Dot(to, t.Right);
        float ahead = Vector3.Dot(to, t.Forward);
        if (ahead <= 0.5f)
            return side >= 0f ? 1f : -1f;
        float reach2 = side * side + ahead * ahead;
        float curvature = 2f * side / reach2;
        float angle = MathF.Atan(curvature * _wheelbase) * 180f / MathF.PI;
        return angle / SteerLock(car, forwardSpeed);
    }

    // Speed: throttle up to the plan for this place, lift near it, brake when well over it.
    private (float Throttle, float Brake) Pedals(float forwardSpeed)
    {
        float want = TargetSpeed;
        float error = want - forwardSpeed;
        if (error > 0.5f)
            return (1f, 0f);
        if (error > -1.5f)
            return (Math.Clamp(0.3f + error * 0.3f, 0f, 1f), 0f);
        return (0f, forwardSpeed > 2f ? Math.Clamp(-error / 6f, 0.15f, 1f) : 0f);
    }

    // Backing off from whatever holds the car: true while it reverses, with the wheel turned the other way.
    private bool BackingOff(Vrel_GameController controller, VehicleController car, float steer)
    {
        if (_reverseFor <= 0f)
            return false;
        _reverseFor -= RequireHost.Time.FixedDeltaTime;
        car.SteerInput = -Math.Clamp(steer, -1f, 1f);
        car.ThrottleInput = 0f;
        car.BrakeInput = 1f;
        car.HandbrakeInput = false;
        SetNitro(controller, false);
        return true;
    }

    // A car on its wheels that goes nowhere under full throttle for a while starts backing off.
    private void WatchForSticking(VehicleController car, float throttle, float forwardSpeed)
    {
        if (throttle > 0.5f && MathF.Abs(forwardSpeed) < 1.5f && car.GroundedWheels > 0)
        {
            _stuckFor += RequireHost.Time.FixedDeltaTime;
            if (_stuckFor > 2.5f)
            {
                _stuckFor = 0f;
                _reverseFor = 1.5f;
            }
        }
        else
        {
            _stuckFor = 0f;
        }
    }

    /// <inheritdoc />
    protected override void OnHidden()
    {
        // Switched off: the car is the player's again, with its pedals released.
        if (Controller is { } controller)
            SetNitro(controller, false);
        if (_car is { IsDestroyed: false } car)
        {
            car.UsePlayerInput = true;
            car.ThrottleInput = 0f;
            car.BrakeInput = 0f;
            car.HandbrakeInput = false;
        }
        _reverseFor = 0f;
        _stuckFor = 0f;
    }

    private void SetNitro(Vrel_GameController controller, bool on)
    {
        if (on == _nitroHeld)
            return;
        _nitroHeld = on;
        if (on)
            controller.NitroDown();
        else
            controller.NitroUp();
    }

    private static float SteerLock(VehicleController car, float forwardSpeed)
    {
        float t = Math.Clamp(MathF.Abs(forwardSpeed) / MathF.Max(1f, car.MaxSpeed), 0f, 1f);
        return MathF.Max(1f, car.MaxSteerAngle + (car.TopSpeedSteerAngle - car.MaxSteerAngle) * t);
    }

    private void Prepare(Vrel_GameController controller, SceneObject vehicle)
    {
        var layout = LayoutOf?.Invoke(controller.CurrentLevel);
        _car = vehicle.GetComponent<VehicleController>();
        if (layout is null || layout.Samples.Count < 2 || _car is null)
            return;
        _prepared = true;
        _line = new CentreLineSample[layout.Samples.Count];
        for (int i = 0; i < _line.Length; i++)
            _line[i] = layout.Samples[i];

        float front = float.MinValue, rear = float.MaxValue;
        foreach (var wheel in _car.Wheels)
        {
            front = MathF.Max(front, wheel.Mount.Z);
            rear = MathF.Min(rear, wheel.Mount.Z);
        }
        if (front > rear)
            _wheelbase = front - rear;
        if (vehicle.GetComponent<VrelStunts.Engine.Physics.BoxCollider>() is { } box)
        {
            _halfWidth = box.Size.X * 0.5f;
            _halfLength = box.Size.Z * 0.5f;
        }

        _hurdles = FindHurdles(vehicle.Scene!);
        PlanWallRides(layout);
        _offset = new float[_line.Length];
        for (int i = 0; i < _line.Length; i++)
            _offset[i] = OffsetAt(_line[i].Distance) + _wallShift[i];
        PlanSpeeds();
        Locate(vehicle.Transform.Position, relocate: true);
    }

    // Every solid hurdle of the level, by its place along the line, its offset to the left and its half width.
    private Hurdle[] FindHurdles(VrelStunts.Engine.Scenes.Scene scene)
    {
        var list = new List<Hurdle>();
        foreach (var bounds in scene.FindAll<VolumeBounds>())
        {
            var obj = bounds.SceneObject;
            if (obj.Tag != Tags.HurdleTag)
                continue;
            var p = obj.Transform.Position;
            int i = NearestIn(p, 0, _line.Length - 1);
            var s = _line[i];
            var d = p - s.Position;
            var left = s.Left;
            float across = MathF.Abs(Vector3.Dot(obj.Transform.Right, left)) * bounds.Size.X * 0.5f
                + MathF.Abs(Vector3.Dot(obj.Transform.Forward, left)) * bounds.Size.Z * 0.5f;
            list.Add(new Hurdle(s.Distance + Vector3.Dot(d, s.Forward), Vector3.Dot(d, left), across));
        }
        list.Sort((a, b) => a.Distance.CompareTo(b.Distance));

        // Pass each hurdle as close to the line held before it as its free side allows.
        var placed = new Hurdle[list.Count];
        float previous = 0f, previousAt = float.NegativeInfinity;
        for (int k = 0; k < list.Count; k++)
        {
            var h = list[k];
            if (h.Distance - previousAt > 2.5f * Ease + 2f * Hold)
                previous = 0f;
            var s = _line[NearestByDistance(h.Distance)];
            float edge = s.Width * 0.5f - _halfWidth - 0.4f;
            float clear = h.HalfWidth + _halfWidth + HurdleClearance;
            float rightMost = h.Offset - clear;
            float leftMost = h.Offset + clear;
            float aim;
            if (previous <= rightMost || previous >= leftMost)
                aim = previous;
            else
                aim = previous - rightMost < leftMost - previous ? rightMost : leftMost;
            if (aim > edge || aim < -edge)
            {
                // Too tight on that side: the middle of the wider free side.
                float leftRoom = edge - (h.Offset + h.HalfWidth);
                float rightRoom = (h.Offset - h.HalfWidth) + edge;
                aim = leftRoom > rightRoom ? (h.Offset + h.HalfWidth + edge) * 0.5f : (h.Offset - h.HalfWidth - edge) * 0.5f;
            }
            aim = Math.Clamp(aim, -edge, edge);
            placed[k] = h with { Offset = aim };
            previous = aim;
            previousAt = h.Distance;
        }
        return placed;
    }

    private bool NearHurdle(float distance, float range)
    {
        for (int k = 0; k < _hurdles.Length; k++)
        {
            float d = _hurdles[k].Distance - distance;
            if (d > -range * 0.3f && d < range && _hurdles[k].Offset != 0f)
                return true;
        }
        return false;
    }

    private const float Ease = 22f;

    private float Hold => _halfLength + 1.5f;

    // The sideways shift of the driven line from the centre line (metres, to the left) at a distance along it.
    private float OffsetAt(float distance)
    {
        float hold = Hold;
        float previous = 0f, previousEnd = float.NegativeInfinity;
        for (int k = 0; k < _hurdles.Length; k++)
        {
            var h = _hurdles[k];
            float start = h.Distance - hold, end = h.Distance + hold;
            if (distance < start)
            {
                if (start - previousEnd > 2.5f * Ease)
                {
                    // Far apart: back to the centre between them.
                    if (distance < previousEnd + Ease)
                        return previous * (1f - Smooth((distance - previousEnd) / Ease));
                    return h.Offset * Smooth((distance - (start - Ease)) / Ease);
                }
                float from = MathF.Max(previousEnd, start - Ease);
                if (distance <= from)
                    return previous;
                return previous + (h.Offset - previous) * Smooth((distance - from) / (start - from));
            }
            if (distance <= end)
                return h.Offset;
            previous = h.Offset;
            previousEnd = end;
        }
        return previous * (1f - Smooth((distance - previousEnd) / Ease));
    }

    // On a wall ride the road rolls up about its low edge, lifting its middle like a ramp that
    // throws a car off the wall: the line moves to the low side before the roll begins, where
    // the road rises least, and back to the middle after it.
    private void PlanWallRides(TrackLayout layout)
    {
        _wallShift = new float[_line.Length];
        foreach (var span in layout.Pieces)
        {
            if (span.Kind != PieceKind.wallRide)
                continue;
            float lean = 0f;
            for (int i = span.First; i <= span.Last; i++)
            {
                var flatLeft = Vector3.Cross(Vector3.UnitY, _line[i].Forward);
                if (flatLeft.LengthSquared() > 1e-6f)
                    lean += Vector3.Dot(_line[i].Up, Vector3.Normalize(flatLeft));
            }
            // The road's up leans toward its low side.
            float side = lean >= 0f ? 1f : -1f;
            float start = _line[span.First].Distance, end = _line[span.Last].Distance;
            for (int i = 0; i < _line.Length; i++)
            {
                float d = _line[i].Distance;
                // Settled on the low side a little before the roll begins, back after it ends.
                float share = d < start - WallSettle ? Smooth((d - (start - WallSettle - WallEase)) / WallEase)
                    : d > end + WallSettle ? 1f - Smooth((d - end - WallSettle) / WallEase)
                    : 1f;
                if (share <= 0f)
                    continue;
                float edge = MathF.Max(0f, _line[i].Width * 0.5f - _halfWidth - WallMargin);
                float shift = side * edge * share;
                if (MathF.Abs(shift) > MathF.Abs(_wallShift[i]))
                    _wallShift[i] = shift;
            }
        }
    }

    private const float WallEase = 25f;
    private const float WallSettle = 12f;

    private static float Smooth(float x)
    {
        x = Math.Clamp(x, 0f, 1f);
        return x * x * (3f - 2f * x);
    }

    // Speeds to aim for along the line: turns and the line's own hints cap them, a braking
    // distance is kept before every cap, and gaps, loops and walls ask for at least their speed.
    private void PlanSpeeds()
    {
        int n = _line.Length;
        _targetSpeed = new float[n];
        _nitroSpeed = new float[n];
        for (int i = 0; i < n; i++)
        {
            var s = _line[i];
            float cap = MathF.Min(Cruise, s.MaxSpeed);
            var (k, lift) = Curvature(i);
            if (k > 1e-4f)
                cap = MathF.Min(cap, MathF.Sqrt(CorneringGrip / k));
            if (s.Kind == PieceKind.wallRide)
            {
                // Over a wall ride's rolling crests: no faster than the road can hold the car down,
                // and not much above the wall's own speed, as the rolling road jolts the wheels.
                if (lift > 1e-4f)
                    cap = MathF.Min(cap, MathF.Sqrt(Gravity * MathF.Max(0.2f, s.Up.Y) / lift));
                if (s.MinSpeed > 0f)
                    cap = MathF.Min(cap, s.MinSpeed * WallSpeedShare);
            }
            _targetSpeed[i] = cap;
        }
        for (int i = n - 2; i >= 0; i--)
        {
            float ds = MathF.Max(0f, _line[i + 1].Distance - _line[i].Distance);
            float reachable = MathF.Sqrt(_targetSpeed[i + 1] * _targetSpeed[i + 1] + 2f * Braking * ds);
            if (reachable < _targetSpeed[i])
                _targetSpeed[i] = reachable;
        }
        for (int i = 0; i < n; i++)
        {
            var s = _line[i];
            if (s.MinSpeed <= 0f)
                continue;
            bool jump = s.Kind is PieceKind.kicker || (i + 1 < n && NextJump(i));
            float low = s.MinSpeed * 1.04f;
            // A jump taken much faster than it needs overshoots its landing.
            float speed = jump ? MathF.Min(MathF.Max(_targetSpeed[i], low), s.MinSpeed * 1.12f) : MathF.Max(_targetSpeed[i], low);
            _targetSpeed[i] = speed;
            _nitroSpeed[i] = low;
        }
    }

    // Whether the next jump lies ahead within the run-up the speed hints cover.
    private bool NextJump(int i)
    {
        for (int j = i + 1; j < _line.Length && _line[j].Distance - _line[i].Distance < 90f; j++)
        {
            if (_line[j].Kind == PieceKind.kicker)
                return true;
            if (_line[j].Kind == PieceKind.loop)
                return false;
        }
        return false;
    }

    // How sharply the driven line turns within the road's surface at sample i, and how sharply
    // it bends away from the surface over a crest, both per metre.
    private (float Turn, float Crest) Curvature(int i)
    {
        if (i <= 0 || i >= _line.Length - 1)
            return (0f, 0f);
        if (_line[i].Kind == PieceKind.gap && _line[i - 1].Kind != PieceKind.gap)
            return (0f, 0f);
        if (_line[i + 1].Kind == PieceKind.gap && _line[i].Kind != PieceKind.gap)
            return (0f, 0f);
        var a = Driven(i - 1);
        var b = Driven(i);
        var c = Driven(i + 1);
        float ab = Vector3.Distance(a, b), bc = Vector3.Distance(b, c);
        if (ab < 1e-3f || bc < 1e-3f)
            return (0f, 0f);
        var t1 = (b - a) / ab;
        var t2 = (c - b) / bc;
        var bend = (t2 - t1) / (0.5f * (ab + bc));
        return (MathF.Abs(Vector3.Dot(bend, _line[i].Left)), MathF.Max(0f, -Vector3.Dot(bend, _line[i].Up)));
    }

    private Vector3 Driven(int i) => _line[i].Position + _line[i].Left * _offset[i];

    // The driven line's point at a distance along the centre line.
    private Vector3 PointAt(float distance)
    {
        int n = _line.Length;
        int j = _index;
        while (j < n - 1 && _line[j + 1].Distance < distance)
            j++;
        while (j > 0 && _line[j].Distance > distance)
            j--;
        if (j >= n - 1)
        {
            var last = _line[n - 1];
            return last.Position + last.Forward * (distance - last.Distance);
        }
        var a = _line[j];
        var b = _line[j + 1];
        float span = b.Distance - a.Distance;
        float x = span > 1e-4f ? Math.Clamp((distance - a.Distance) / span, 0f, 1f) : 0f;
        var point = Vector3.Lerp(a.Position, b.Position, x);
        var left = Vector3.Normalize(Vector3.Lerp(a.Left, b.Left, x));
        float wall = _wallShift[j] + (_wallShift[j + 1] - _wallShift[j]) * x;
        return point + left * (OffsetAt(distance) + wall);
    }

    // Finds the car's place on the line: near the last place while it drives, over the whole line after a reset.
    private void Locate(Vector3 position, bool relocate)
    {
        int n = _line.Length;
        int best;
        if (relocate)
        {
            best = NearestIn(position, 0, n - 1);
        }
        else
        {
            best = NearestIn(position, Math.Max(0, _index - 8), Math.Min(n - 1, _index + 40));
            if (Vector3.DistanceSquared(_line[best].Position, position) > 20f * 20f)
                best = NearestIn(position, 0, n - 1);
        }
        _index = best;
        // Between this sample and its neighbour ahead or behind.
        var s = _line[best];
        float along = Vector3.Dot(position - s.Position, s.Forward);
        Progress = s.Distance + along;
    }

    private int NearestIn(Vector3 position, int from, int to) => CentreLineSample.Nearest(_line, position, from, to, from);

    private int NearestByDistance(float distance)
    {
        int best = 0;
        float bestD = float.MaxValue;
        for (int i = 0; i < _line.Length; i++)
        {
            float d = MathF.Abs(_line[i].Distance - distance);
            if (d < bestD)
            {
                bestD = d;
                best = i;
            }
        }
        return best;
    }
}
