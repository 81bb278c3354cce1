using System.Numerics;
using VrelStunts.Addons.Vehicles;
using VrelStunts.Engine.Core;
using VrelStunts.Game.content;
using VrelStunts.Game.core;

namespace VrelStunts.Game.gameplay;

/// <summary>
/// Keeps a car that is on a loop's road on the loop's line, as the loop's raised edges would: its
/// drift across the road is taken away, it is drawn back toward the middle and turned to point
/// along the road, through the loop and for <see cref="RunOutMetres"/> after it. Upside down the
/// player cannot see where the road goes, so the loop does the steering and gives the car back
/// straight on the road it continues with. Over a jump's gap a car in the air loses its drift
/// across the road, so that it lands on the line it took off along, not beside the landing.
/// </summary>
public class LoopGuide : Component
{
    /// <summary>Metres of road after a loop along which the car is still guided.</summary>
    public const float RunOutMetres = 12f;

    public Vrel_GameController? controller;

    /// <summary>The course of a level by its index (null: no guiding).</summary>
    public Func<int, TrackLayout?>? LayoutOf;

    private TrackLayout? _layout;
    private bool _asked;
    private (float From, float To)[] _loops = [];
    private (float From, float To)[] _jumps = [];
    private int _index;
    private SceneObject? _car;

    /// <summary>Whether the car was guided in the last physics step.</summary>
    public bool Guiding { get; private set; }

    protected override void OnPhysicsStep()
    {
        Guiding = false;
        var vehicle = controller?.CurrentVehicle;
        if (controller is null || vehicle is null || GameManager.Instance.isFinished)
            return;
        if (!_asked)
        {
            _asked = true;
            _layout = LayoutOf?.Invoke(controller.CurrentLevel);
            if (_layout is not null)
            {
                var list = new List<(float, float)>();
                var jumps = new List<(float, float)>();
                foreach (var span in _layout.Pieces)
                {
                    if (span.Kind == PieceKind.loop)
                        list.Add((_layout.Samples[span.First].Distance - 1f, _layout.Samples[span.Last].Distance + RunOutMetres));
                    if (span.Kind == PieceKind.gap && span.Index > 0)
                        jumps.Add((_layout.Samples[_layout.Pieces[span.Index - 1].First].Distance, _layout.Samples[span.Last].Distance + 30f));
                }
                _loops = [.. list];
                _jumps = [.. jumps];
            }
        }
        if (_layout is null || (_loops.Length == 0 && _jumps.Length == 0))
            return;
        var samples = _layout.Samples;
        var position = vehicle.Transform.Position;
        if (_car != vehicle)
        {
            _car = vehicle;
            _index = _layout.NearestSample(position);
        }
        _index = Nearest(samples, position, _index);
        var here = samples[_index];
        if (Vector3.DistanceSquared(here.Position, position) > 15f * 15f)
        {
            // Put back at a save point, or moved: look along the whole course.
            _index = _layout.NearestSample(position);
            here = samples[_index];
        }
        bool onLoop = false;
        foreach (var (from, to) in _loops)
            onLoop |= here.Distance >= from && here.Distance <= to;
        var car = vehicle.GetComponent<VehicleController>();
        var body = car?.Body;
        if (car is null || body is null)
            return;
        if (!onLoop && car.GroundedWheels == 0)
        {
            foreach (var (from, to) in _jumps)
                if (here.Distance >= from && here.Distance <= to)
                {
                    // In the air over a gap: the drift across the road fades out before the landing.
                    var side = here.Left;
                    float sideways = Vector3.Dot(body.Velocity, side);
                    body.Velocity -= side * (sideways * Math.Clamp(4f * RequireHost.Time.FixedDeltaTime, 0f, 1f));
                    Guiding = true;
                    return;
                }
            return;
        }
        if (!onLoop || car.GroundedWheels == 0)
            return;
        // Near the road's surface only: a car that fell off is not pulled back.
        var offset = position - here.Position;
        if (MathF.Abs(Vector3.Dot(offset, here.Up)) > 3f)
            return;
        Guiding = true;
        float dt = RequireHost.Time.FixedDeltaTime;
        var left = here.Left;
        float across = Vector3.Dot(offset, left);
        var velocity = body.Velocity;
        float drift = Vector3.Dot(velocity, left);
        float pull = Math.Clamp(15f * dt, 0f, 1f);
        body.Velocity = velocity + left * ((-4f * across - drift) * pull);

        // Turn the car about its own up axis until it points along the road.
        var t = vehicle.Transform;
        var up = t.Up;
        var road = here.Forward - up * Vector3.Dot(here.Forward, up);
        var forward = t.Forward - up * Vector3.Dot(t.Forward, up);
        if (road.LengthSquared() < 1e-4f || forward.LengthSquared() < 1e-4f)
            return;
        road = Vector3.Normalize(road);
        forward = Vector3.Normalize(forward);
        float sin = Vector3.Dot(Vector3.Cross(forward, road), up);
        float angle = MathF.Atan2(sin, Vector3.Dot(forward, road));
        var spin = body.AngularVelocity;
        float yawRate = Vector3.Dot(spin, up);
        body.AngularVelocity = spin + up * ((15f * angle - yawRate) * pull);
    }

    private static int Nearest(IReadOnlyList<CentreLineSample> samples, Vector3 position, int around) =>
        CentreLineSample.Nearest(samples, position, around - 20, around + 40, around);
}
