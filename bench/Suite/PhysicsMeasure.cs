/*
 * Compares the cost of one car physics step in the engine with the same kind of step in a plain
 * Jitter2 world. Run alternates Engine and Bare, which both append step times in microseconds to
 * lists owned by Run and return the bytes allocated over the measured steps. Both warm up first,
 * use 0.02 s steps, and send the car back to the start before the track ends, so a run can be
 * longer than the track. Table turns the two lists into one ratio row, and the bytes into a row of
 * their own.
 */
using System.Diagnostics;
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using VrelStunts.Addons.Vehicles;
using VrelStunts.Demos.Vehicles;
using VrelStunts.Engine.Hosting;

namespace VrelStunts.Suite;

/// <summary>
/// The stunt car's physics step on a 60-piece straight track (the engine's frame with one fixed
/// step: physics, the car controller and its four wheel rays) beside a bare Jitter2 world of the
/// same bodies with four ray casts a step. The two alternate, round by round.
/// </summary>
internal static class PhysicsMeasure
{
    private const int Pieces = 60;
    private const float PieceLength = 10f;
    private const int Warmup = 1500;
    private const int Steps = 3000;

    public static void Run(int rounds)
    {
        // Sized up front so that the samples themselves allocate nothing while measured.
        var ours = new List<double>(rounds * Steps);
        var bare = new List<double>(rounds * Steps);
        long oursBytes = 0, bareBytes = 0;
        for (int round = 0; round < rounds; round++)
        {
            // The worst round counts, so a single allocating round is enough to miss the 0 B
            // target.
            oursBytes = Math.Max(oursBytes, Engine(ours));
            bareBytes = Math.Max(bareBytes, Bare(bare));
        }
        Table.Ratio("car physics step (vs bare Jitter2 world)", ours, bare, "us", 2.0);
        Console.Error.WriteLine($"    bare world allocated {bareBytes / (double)Steps:F2} B/step");
        // Bytes are divided by the steps of one round, since the maximum belongs to one round:
        // 6000 bytes over 3000 steps gives 2 B/step.
        Table.Add(new Row("car physics step, allocated", oursBytes / (double)Steps, oursBytes / (double)Steps, "B/step", null, "0 B", oursBytes == 0));
    }

    /// <summary>
    /// Returns the bytes this thread allocated in the measured frames, without those of Lap. The
    /// host lives inside the try block, so it is disposed before the finally block deletes its
    /// directory.
    /// </summary>
    private static long Engine(List<double> samples)
    {
        var directory = Path.Combine(Path.GetTempPath(), "vrelstunts-suite", "physics-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = new HeadlessHost(directory) { FrameTime = 0.02 };
            VehicleController? car = null;
            host.Scenes.Register("Bench", scene =>
            {
                // Pieces are centred on multiples of 10 and touch end to end: piece 0 covers -5 to
                // 5, piece 59 covers 585 to 595.
                for (int i = 0; i < Pieces; i++)
                {
                    float z = i * PieceLength;
                    TestTrack.Road(scene, $"Piece {i}", z - PieceLength / 2f, z + PieceLength / 2f, 12f);
                }
                car = StuntCar.Build(scene, "Car", new Vector3(0f, StuntCar.RideHeight, 0f), Quaternion.Identity);
                car.UsePlayerInput = false;
            });
            host.Scenes.LoadNow("Bench");
            // The scene callback assigns car, so it can be read only after LoadNow.
            var controller = car!;
            controller.ThrottleInput = 1f;
            var body = controller.Body!;
            // Sends the car back once it passes z = 570, which leaves 25 units of road before the
            // end at 595. ResetMotion goes with the teleport so that the car does not carry its
            // old motion to the start.
            void Lap()
            {
                if (body.Position.Z > (Pieces - 3) * PieceLength)
                {
                    controller.ResetMotion();
                    body.Teleport(new Vector3(0f, StuntCar.RideHeight, 0f), Quaternion.Identity);
                }
            }
            // Lets JIT compilation and first-use allocations happen before anything is measured.
            for (int i = 0; i < Warmup; i++)
            {
                host.RunFrames(1);
                Lap();
            }
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long allocated = 0;
            for (int i = 0; i < Steps; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                host.RunFrames(1);
                samples.Add(Stopwatch.GetElapsedTime(t0).TotalMicroseconds);
                // Lap runs outside the timed span, and its allocations are added to the baseline
                // so that they cancel out. With a baseline of 1000, 200 bytes from Lap and a final
                // reading of 1200, the result is 0.
                long before = GC.GetAllocatedBytesForCurrentThread();
                Lap();
                bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            }
            allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
            return allocated;
        }
        finally
        {
            try { Directory.Delete(directory, recursive: true); } catch (IOException) { }
        }
    }

    private static long Bare(List<double> samples)
    {
        using var world = new World { Gravity = new JVector(0f, -9.81f, 0f) };
        for (int i = 0; i < Pieces; i++)
        {
            // The box is 1 high and centred at -0.5, so the road surface lies at y = 0.
            var piece = world.CreateRigidBody();
            piece.AddShape(new BoxShape(12f, 1f, PieceLength), MassInertiaUpdateMode.Preserve);
            piece.Position = new JVector(0f, -0.5f, i * PieceLength);
            piece.MotionType = MotionType.Static;
        }
        var box = world.CreateRigidBody();
        box.AddShape(new BoxShape(1.7f, 0.45f, 3.4f));
        box.SetMassInertia(1200f);
        box.EnableCcd = true;
        box.Damping = (0f, 0f);
        box.Position = new JVector(0f, 0.5f, 0f);
        // The rays start inside the car's box, so its own shapes must be filtered out. Both
        // delegates are created once, outside Step, to keep them out of the allocation count.
        DynamicTree.RayCastFilterPre pre = proxy => proxy is RigidBodyShape shape && shape.RigidBody != box;
        DynamicTree.RayCastFilterPost post = _ => true;
        var mounts = new[] { new JVector(0.82f, 0f, 1.3f), new JVector(-0.82f, 0f, 1.3f), new JVector(0.82f, 0f, -1.3f), new JVector(-0.82f, 0f, -1.3f) };

        void Step()
        {
            for (int w = 0; w < mounts.Length; w++)
            {
                // Mounts are in the box's local space and must be turned with it. From a height of
                // 0.5 a ray of 0.86 reaches -0.36, past the road surface; the hits are discarded
                // because only the cost matters.
                var origin = box.Position + JVector.Transform(mounts[w], box.Orientation);
                world.DynamicTree.RayCast(origin, new JVector(0f, -1f, 0f), 0.86f, pre, post, out _, out _, out _);
            }
            // Holds the forward speed at 20 and leaves the other axes to the solver. That is up to
            // 0.4 units a step, so a lap takes about 1425 steps.
            box.Velocity = new JVector(box.Velocity.X, box.Velocity.Y, 20f);
            if (box.Position.Z > (Pieces - 3) * PieceLength)
                box.Position = new JVector(0f, 0.5f, 0f);
            world.Step(0.02f, false);
        }

        for (int i = 0; i < Warmup; i++)
            Step();
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Steps; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            Step();
            samples.Add(Stopwatch.GetElapsedTime(t0).TotalMicroseconds);
        }
        return GC.GetAllocatedBytesForCurrentThread() - bytes;
    }
}
