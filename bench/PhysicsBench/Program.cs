// Physics step cost and allocations: a 60-piece static track with one car-sized body and four
// wheel rays per step, run through the engine (headless host, one fixed step per frame) and, in
// the same process, through a bare Jitter2 world holding the same bodies.
// Run by hand: dotnet run -c Release --project bench/PhysicsBench

using System.Diagnostics;
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using VrelStunts.Engine.Core;
using VrelStunts.Engine.Hosting;
using VrelStunts.Engine.Physics;

// Used only in the printed summary. Track.PieceBoxes counts to its own 60, so change the two
// together.
const int Pieces = 60;
// Five whole 400-step legs of the scripted drive, so measuring starts exactly at a turn; the 20000
// measured steps are 50 more legs, 25 each way.
const int WarmUpSteps = 2000;
const int MeasuredSteps = 20000;
const int Rounds = 5;

var engineTimes = new List<double>();
var bareTimes = new List<double>();
var emptyTimes = new List<double>();
var bareNoCcdTimes = new List<double>();
long engineBytes = 0, bareBytes = 0, emptyBytes = 0;
int engineHits = 0, bareHits = 0;

// Each round runs all four variants in turn, so a slow spell of the machine is spread over them
// instead of falling on one.
for (int round = 0; round < Rounds; round++)
{
    var (bareTime, bareAlloc, bareHitCount) = BareWorld.Run(WarmUpSteps, MeasuredSteps, continuous: true);
    bareNoCcdTimes.Add(BareWorld.Run(WarmUpSteps, MeasuredSteps, continuous: false).MicrosPerStep);
    var (engineTime, engineAlloc, engineHitCount) = EngineWorld.Run(WarmUpSteps, MeasuredSteps, withTrack: true);
    var (emptyTime, emptyAlloc, _) = EngineWorld.Run(WarmUpSteps, MeasuredSteps, withTrack: false);
    // Bytes keep the worst round, where times go through a median, so an allocation in a single
    // round still shows. Hit counts are simply those of the last round.
    emptyBytes = Math.Max(emptyBytes, emptyAlloc);
    bareTimes.Add(bareTime);
    engineTimes.Add(engineTime);
    emptyTimes.Add(emptyTime);
    bareBytes = Math.Max(bareBytes, bareAlloc);
    engineBytes = Math.Max(engineBytes, engineAlloc);
    bareHits = bareHitCount;
    engineHits = engineHitCount;
}

// Sorts into a new list and takes the middle; with five rounds that is index 2, the third
// smallest.
double Median(List<double> values)
{
    var sorted = values.OrderBy(v => v).ToList();
    return sorted[sorted.Count / 2];
}

double engine = Median(engineTimes), bare = Median(bareTimes), empty = Median(emptyTimes);
Console.WriteLine($"Track: {Pieces} static pieces, one dynamic body, 4 rays per step; {MeasuredSteps} steps after {WarmUpSteps} warm-up steps; median of {Rounds} rounds.");
Console.WriteLine($"Bare Jitter2 world:          {bare,8:F2} us/step   {bareBytes / (double)MeasuredSteps,6:F1} bytes/step   ray hits {bareHits}");
Console.WriteLine($"Bare world, CCD off:         {Median(bareNoCcdTimes),8:F2} us/step   (the engine keeps CCD on for dynamic bodies)");
Console.WriteLine($"Engine (frame with 1 step):  {engine,8:F2} us/step   {engineBytes / (double)MeasuredSteps,6:F1} bytes/step   ray hits {engineHits}");
Console.WriteLine($"Engine frame, no physics:    {empty,8:F2} us/frame  {emptyBytes / (double)MeasuredSteps,6:F1} bytes/frame");
// The second ratio first takes the empty engine frame off. With engine 30, empty 5 and bare 20,
// the line would read 1.50 x and 1.25 x.
Console.WriteLine($"Engine / bare:               {engine / bare,8:F2} x  (physics part alone: {(engine - empty) / bare:F2} x)");

/// <summary>The track laid out the same way in both worlds: road slabs 10 m long, alternating with kerb blocks.</summary>
internal static class Track
{
    public static IEnumerable<(Vector3 Position, Vector3 Size)> PieceBoxes()
    {
        // Every sixth piece is a kerb standing in place of a slab: i = 5 gives a block beside the
        // road at z = 30 and no slab around z = 50. Slabs are 10.2 long at a spacing of 10, so
        // neighbours overlap by 0.2, but the road is open from z = 45.1 to 54.9. Wheel rays find
        // nothing there, so hits come to fewer than four per step.
        for (int i = 0; i < 60; i++)
        {
            if (i % 6 == 5)
                yield return (new Vector3(6f, 0.5f, (i / 6) * 60f + 30f), new Vector3(1f, 1f, 4f));
            else
                yield return (new Vector3(0f, -0.25f, i * 10f), new Vector3(10f, 0.5f, 10.2f));
        }
    }

    /// <summary>
    /// The slabs' top is at y = 0, so a centre at 0.7 less half the 1 m height leaves the 0.2 m
    /// gap. One leg covers 400 * 0.02 s * 25 m/s = 200 m, so the car moves between about z = 5 and
    /// z = 205, well inside the track.
    /// </summary>
    public static readonly Vector3 CarStart = new(0f, 0.7f, 5f);
    public static readonly Vector3 CarSize = new(1.8f, 1f, 4f);

    /// <summary>
    /// Offsets from the car's centre in its own axes; both worlds turn them by the car's rotation
    /// before adding its position.
    /// </summary>
    public static readonly Vector3[] WheelMounts =
    [
        new(-0.8f, 0f, 1.4f), new(0.8f, 0f, 1.4f), new(-0.8f, 0f, -1.4f), new(0.8f, 0f, -1.4f),
    ];

    /// <summary>
    /// The scripted drive: the car hovers 0.2 m above the road, as a ray-cast car rides on its
    /// suspension, and runs along the track at 25 m/s, turning back every 400 steps.
    /// </summary>
    public static Vector3? VelocityAt(int step) => step % 400 == 0
        ? new Vector3(0f, 0f, (step / 400) % 2 == 0 ? 25f : -25f)
        : null;
}

/// <summary>
/// Runs the scenario directly on Jitter2. Its mass, damping, gravity, ray length and 0.02 s step
/// must match those in EngineWorld, or the printed ratio compares different work.
/// </summary>
internal static class BareWorld
{
    public static (double MicrosPerStep, long Bytes, int Hits) Run(int warmUp, int measured, bool continuous)
    {
        using var world = new World { Gravity = new JVector(0f, -9.81f, 0f) };
        foreach (var (position, size) in Track.PieceBoxes())
        {
            var piece = world.CreateRigidBody();
            piece.Position = new JVector(position.X, position.Y, position.Z);
            piece.MotionType = MotionType.Static;
            // Preserve skips working out mass from the shape, which a static body has no use for.
            piece.AddShape(new BoxShape(size.X, size.Y, size.Z), MassInertiaUpdateMode.Preserve);
        }
        var car = world.CreateRigidBody();
        car.Position = new JVector(Track.CarStart.X, Track.CarStart.Y, Track.CarStart.Z);
        var carShape = new BoxShape(Track.CarSize.X, Track.CarSize.Y, Track.CarSize.Z);
        car.AddShape(carShape);
        // Has to follow AddShape, which by default recomputes the mass from the shapes and would
        // overwrite this value.
        car.SetMassInertia(1200f);
        car.Damping = (0f, 0f);
        car.EnableCcd = continuous;
        car.AffectedByGravity = false;

        // The rays start inside the car's own box, so that shape is filtered out to let them
        // report the track beneath.
        DynamicTree.RayCastFilterPre pre = proxy => proxy != carShape;
        int hits = 0;

        void Step(int step)
        {
            // A velocity comes only on every 400th step. In between the car coasts, as it has
            // neither damping nor gravity.
            if (Track.VelocityAt(step) is { } v)
                car.Velocity = new JVector(v.X, v.Y, v.Z);
            var down = new JVector(0f, -1f, 0f);
            for (int w = 0; w < 4; w++)
            {
                var mount = Track.WheelMounts[w];
                var origin = car.Position + JVector.Transform(new JVector(mount.X, mount.Y, mount.Z), car.Orientation);
                if (world.DynamicTree.RayCast(origin, down, 2f, pre, null, out _, out _, out _))
                    hits++;
            }
            // The false keeps the step on the calling thread, the only one whose allocations the
            // counter below sees.
            world.Step(0.02f, false);
        }

        for (int i = 0; i < warmUp; i++)
            Step(i);
        hits = 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        // Step numbers carry on from the warm-up so the drive is not restarted: step 2000 opens
        // leg 5, an odd one, and sends the car backwards.
        for (int i = 0; i < measured; i++)
            Step(warmUp + i);
        watch.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return (watch.Elapsed.TotalMicroseconds / measured, bytes, hits);
    }
}

/// <summary>
/// Plays the same scenario through scene objects and components, with WheelRays doing per physics
/// step what BareWorld's Step does before stepping its world.
/// </summary>
internal static class EngineWorld
{
    /// <summary>Casts the four wheel rays and plays the scripted drive, every physics step.</summary>
    private sealed class WheelRays : Component
    {
        public Rigidbody Car { get; set; } = null!;

        public int Hits { get; set; }

        /// <summary>
        /// Counts physics steps from zero, warm-up included, so both worlds turn the car at the
        /// same step numbers.
        /// </summary>
        private int _step;

        protected override void OnPhysicsStep()
        {
            if (Track.VelocityAt(_step++) is { } v)
                Car.Velocity = v;
            var world = SceneObject.Scene!.Physics;
            var rotation = Car.Rotation;
            var position = Car.Position;
            for (int w = 0; w < 4; w++)
            {
                var origin = position + Vector3.Transform(Track.WheelMounts[w], rotation);
                // Passing Car leaves the body out of its own rays, like the shape filter in
                // BareWorld.
                if (world.Raycast(origin, -Vector3.UnitY, 2f, PhysicsWorld.AllLayers, out _, Car))
                    Hits++;
            }
        }
    }

    public static (double MicrosPerStep, long Bytes, int Hits) Run(int warmUp, int measured, bool withTrack)
    {
        string data = Path.Combine(Path.GetTempPath(), "vrelstunts-physics-bench", Guid.NewGuid().ToString("N"));
        // Filled in by the scene callback when the scene loads. It stays null without the track,
        // and the hit count is then reported as 0.
        WheelRays? rays = null;
        try
        {
            // The frame time equals the bare world's step, so one frame stands for one physics
            // step and RunFrames can take step counts.
            using var host = new HeadlessHost(data) { FrameTime = 0.02 };
            host.Scenes.Register("Track", scene =>
            {
                // An empty scene leaves only the engine's frame overhead, which the summary
                // subtracts from the full run.
                if (!withTrack)
                    return;
                int n = 0;
                foreach (var (position, size) in Track.PieceBoxes())
                {
                    var piece = scene.CreateObject($"Piece{n++}");
                    piece.Transform.Position = position;
                    piece.AddComponent<BoxCollider>().Size = size;
                }
                var car = scene.CreateObject("Car");
                car.Transform.Position = Track.CarStart;
                car.AddComponent<BoxCollider>().Size = Track.CarSize;
                var body = car.AddComponent<Rigidbody>();
                body.Mass = 1200f;
                body.AngularDrag = 0f;
                body.UseGravity = false;
                rays = car.AddComponent<WheelRays>();
                rays.Car = body;
            });
            host.Scenes.LoadNow("Track");
            host.RunFrames(warmUp);
            if (rays is not null)
                rays.Hits = 0;
            long before = GC.GetAllocatedBytesForCurrentThread();
            var watch = Stopwatch.StartNew();
            host.RunFrames(measured);
            watch.Stop();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            return (watch.Elapsed.TotalMicroseconds / measured, bytes, rays?.Hits ?? 0);
        }
        finally
        {
            // The host is disposed on leaving the try block, before this delete. A missing or busy
            // folder raises an IOException and is ignored, so cleanup cannot spoil a finished run;
            // other kinds of exception still surface.
            try { Directory.Delete(data, recursive: true); }
            catch (IOException) { }
        }
    }
}
