/*
 * Measures the average time and allocation of one physics step, first for the engine with its car
 * controller and then for a plain Jitter2 world, and prints both with their ratio. MeasureEngine
 * and MeasureBare follow the same pattern: build the track and car, run the warm-up steps, read
 * the allocation counter, time all measured steps as one block, and divide by their number. They
 * share only the constants at the top, so a change there affects both sides alike.
 */
using System.Diagnostics;
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using VrelStunts.Addons.Vehicles;
using VrelStunts.Addons.Vehicles.Demo;
using VrelStunts.Engine.Hosting;
using VrelStunts.Engine.Physics;

// Physics step cost of one stunt car on a 60-piece track, beside a bare Jitter2 world of the same bodies
// (60 static boxes, one dynamic box, four ray casts a step). Run by hand in Release:
//   dotnet run -c Release --project bench/VehicleBench
const int Pieces = 60;
const float PieceLength = 10f;
const int Warmup = 1500;
const int Measured = 5000;

// The two runs follow each other instead of alternating, so a change in the machine's load between
// them shows up in the ratio.
var engine = MeasureEngine();
var bare = MeasureBare();
Console.WriteLine($"Vehicle physics step, {Pieces} track pieces, {Measured} steps after {Warmup} warm-up steps");
Console.WriteLine($"  engine + car controller : {engine.Micros,8:F1} us/step  {engine.Bytes,8:F1} bytes/step (whole frame: step, callbacks, 4 wheel rays)");
Console.WriteLine($"  bare Jitter2 world      : {bare.Micros,8:F1} us/step  {bare.Bytes,8:F1} bytes/step (step and 4 rays)");
Console.WriteLine($"  overhead                : {engine.Micros / bare.Micros,8:F2} x");

// Both results are per frame, and include the Lap call that follows it.
static (double Micros, double Bytes) MeasureEngine()
{
    var directory = Path.Combine(Path.GetTempPath(), "vrelstunts-vehicle-bench", Guid.NewGuid().ToString("N"));
    // A frame of 0.02 s matches the step length that MeasureBare passes to its world.
    using var host = new HeadlessHost(directory) { FrameTime = 0.02 };
    VehicleController? car = null;
    host.Scenes.Register("Bench", scene =>
    {
        for (int i = 0; i < Pieces; i++)
        {
            // Neighbouring pieces meet exactly: piece 1 runs from 5 to 15, piece 2 from 15 to 25.
            float z = i * PieceLength;
            TestTrack.Road(scene, $"Piece {i}", z - PieceLength / 2f, z + PieceLength / 2f, 12f);
        }
        car = StuntCar.Build(scene, "Car", new Vector3(0f, StuntCar.RideHeight, 0f), Quaternion.Identity);
        car.UsePlayerInput = false;
    });
    host.Scenes.LoadNow("Bench");
    // Valid only after LoadNow, because the scene callback fills in car.
    var controller = car!;
    controller.ThrottleInput = 1f;
    var body = controller.Body!;

    // The limit is (60 - 3) * 10 = 570, while the road ends at 595. Called after each frame, so
    // the car can overshoot the limit by one frame's travel at most.
    void Lap()
    {
        // Keep the car on the track: back to the start before the end.
        if (body.Position.Z > (Pieces - 3) * PieceLength)
        {
            controller.ResetMotion();
            body.Teleport(new Vector3(0f, StuntCar.RideHeight, 0f), Quaternion.Identity);
        }
    }

    for (int i = 0; i < Warmup; i++)
    {
        host.RunFrames(1);
        Lap();
    }
    // Read before the stopwatch is created, so that small object is counted too, but spread over
    // 5000 steps it disappears in the single printed decimal.
    long bytes = GC.GetAllocatedBytesForCurrentThread();
    var watch = Stopwatch.StartNew();
    for (int i = 0; i < Measured; i++)
    {
        host.RunFrames(1);
        Lap();
    }
    watch.Stop();
    // The variable held the starting count and now becomes the difference.
    bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
    try { Directory.Delete(directory, recursive: true); } catch (IOException) { }
    // Milliseconds become microseconds per step: 250 ms over 5000 steps is 50 us.
    return (watch.Elapsed.TotalMilliseconds * 1000.0 / Measured, bytes / (double)Measured);
}

static (double Micros, double Bytes) MeasureBare()
{
    using var world = new World { Gravity = new JVector(0f, -9.81f, 0f) };
    for (int i = 0; i < Pieces; i++)
    {
        // Each static box has its top at y = 0: its centre is at -0.5 and its height is 1.
        var piece = world.CreateRigidBody();
        piece.AddShape(new BoxShape(12f, 1f, PieceLength), MassInertiaUpdateMode.Preserve);
        piece.Position = new JVector(0f, -0.5f, i * PieceLength);
        piece.MotionType = MotionType.Static;
    }
    var box = world.CreateRigidBody();
    box.AddShape(new BoxShape(1.7f, 0.45f, 3.4f));
    box.SetMassInertia(1200f);
    box.Position = new JVector(0f, 0.5f, 0f);
    // Without this filter a ray could hit the box it starts in. The post filter accepts whatever
    // passes.
    DynamicTree.RayCastFilterPre pre = proxy => proxy is RigidBodyShape shape && shape.RigidBody != box;
    DynamicTree.RayCastFilterPost post = _ => true;
    // Four points near the corners of the 1.7 by 3.4 box, in its local space.
    var mounts = new[] { new JVector(0.82f, 0f, 1.3f), new JVector(-0.82f, 0f, 1.3f), new JVector(0.82f, 0f, -1.3f), new JVector(-0.82f, 0f, -1.3f) };

    // One bare step: four downward rays, a forced forward speed, the return to the start past z =
    // 570, then the solver on the calling thread alone, so that the per-thread allocation counter
    // sees its work.
    void Step()
    {
        for (int w = 0; w < mounts.Length; w++)
        {
            var origin = box.Position + JVector.Transform(mounts[w], box.Orientation);
            world.DynamicTree.RayCast(origin, new JVector(0f, -1f, 0f), 0.86f, pre, post, out _, out _, out _);
        }
        box.Velocity = new JVector(box.Velocity.X, box.Velocity.Y, 20f);
        if (box.Position.Z > (Pieces - 3) * PieceLength)
            box.Position = new JVector(0f, 0.5f, 0f);
        world.Step(0.02f, false);
    }

    // The forced speed moves the box up to 0.4 units a step, so 1500 steps are about one lap and
    // the return to the start is normally warmed up as well.
    for (int i = 0; i < Warmup; i++)
        Step();
    long bytes = GC.GetAllocatedBytesForCurrentThread();
    var watch = Stopwatch.StartNew();
    for (int i = 0; i < Measured; i++)
        Step();
    watch.Stop();
    bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
    return (watch.Elapsed.TotalMilliseconds * 1000.0 / Measured, bytes / (double)Measured);
}
