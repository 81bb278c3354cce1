/*
 * Each level gets its own headless host, in which Run waits for the autopilot to begin and then
 * times the drive frame by frame, noting the car's state before each one. After every stretch of
 * frames the noted states are replayed in a BareLevelWorld, built once per level from the host's
 * colliders, so both sample lists gain one entry per step, in microseconds. A level's medians and
 * p95s go to the LevelTable, and the samples of the levels together feed the summary rows. The
 * level and the autopilot are chosen through static members of GameplayScene, which are set before
 * the scene is loaded.
 */
using System.Diagnostics;
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using VrelStunts.Addons.Vehicles;
using VrelStunts.Engine.Core;
using VrelStunts.Engine.Hosting;
using VrelStunts.Engine.Physics;
using VrelStunts.Engine.Rendering;
using VrelStunts.Game;
using VrelStunts.Game.scenes;

namespace VrelStunts.Suite;

/// <summary>
/// The car's physics step on the real levels: the autopilot drives each level headless from its
/// start to its end, one fixed step (0.02 s) a frame, and every frame is timed (the engine's
/// whole frame: the game's logic, the car controller and its wheel rays, the physics world).
/// The anchor is a bare Jitter2 world holding the level's static shapes as the engine makes them
/// (triangle meshes, boxes, spheres, capsules, triggers included, their broad-phase proxies left
/// still) and the car's box, put each step where the real car was with its velocities, with four
/// wheel rays a step. The two take turns in stretches of the drive.
/// </summary>
internal static class LevelPhysicsMeasure
{
    /// <summary>
    /// Both the host's frame time and the bare world's step length come from here, so the two sides
    /// advance by the same time.
    /// </summary>
    private const double Step = 0.02;
    /// <summary>
    /// 250 steps are 5 game seconds; this also sizes the pose buffer, so a stretch can't outgrow
    /// it.
    /// </summary>
    private const int Stretch = 250;
    /// <summary>
    /// 1500 frames are 30 game seconds of waiting for the drive to begin before the level is passed
    /// over.
    /// </summary>
    private const int StartLimit = 1500;
    private const int WarmupSteps = 1500;

    public static void Run(IReadOnlyList<int> levels, string dataRoot, LevelTable table)
    {
        // One drive first, unmeasured, so that the first level measured is not the process's first.
        using (var warm = new HeadlessHost(Path.Combine(dataRoot, "steps-warm")) { FrameTime = Step })
        {
            // Reading the first level needs a list with at least one entry.
            GameplayScene.DebugStart = (levels[0], 1, 1);
            GameplayScene.UseAutopilot = true;
            GameSetup.RegisterScenes(warm.Scenes);
            warm.Scenes.LoadNow(GameplayScene.Name);
            warm.RunFrames(WarmupSteps);
        }
        // The ratio starts at 0, so the first level with a positive ratio takes this place.
        var worst = (Level: 0, Ratio: 0.0, Median: 0.0, P95: 0.0, Anchor: 0.0);
        var all = new List<double>();
        var allBare = new List<double>();
        foreach (int level in levels)
        {
            using var host = new HeadlessHost(Path.Combine(dataRoot, "steps-" + level.ToString(System.Globalization.CultureInfo.InvariantCulture))) { FrameTime = Step };
            GameplayScene.DebugStart = (level, 1, 1);
            GameplayScene.UseAutopilot = true;
            GameSetup.RegisterScenes(host.Scenes);
            host.Scenes.LoadNow(GameplayScene.Name);
            var watch = new DriveWatch(host);
            // The watch is asked after each frame, so the wait ends on the very frame where it
            // sees the drive begin.
            for (int i = 0; i < StartLimit && watch.Began is null; i++)
            {
                host.RunFrames(1);
                watch.Look();
            }
            var car = host.FindObjectOfType<VehicleController>()?.Body;
            if (watch.Began is null || car is null)
            {
                Console.Error.WriteLine($"    level {level}: the autopilot did not start driving");
                // A level passed over here leaves no line in the table and no samples in the
                // pooled lists; its host is still disposed.
                continue;
            }
            // Built only once the drive has begun, from the colliders active at that moment; what
            // the level switches on or off later isn't followed.
            using var bare = BareLevelWorld.Build(host, car);
            var ours = new List<double>(8000);
            var anchor = new List<double>(8000);
            var poses = new BareLevelWorld.Pose[Stretch];
            double began = host.Time.Time;
            long wall = Stopwatch.GetTimestamp();
            while (!watch.Ended)
            {
                int count = 0;
                while (count < Stretch && !watch.Ended)
                {
                    // The state is taken before the frame runs, so that the bare step starts from
                    // where the real one started. Taken after it, the replay would be one step
                    // ahead.
                    poses[count++] = new BareLevelWorld.Pose(car.Position, car.Rotation, car.Velocity, car.AngularVelocity);
                    long t0 = Stopwatch.GetTimestamp();
                    host.RunFrames(1);
                    ours.Add(Stopwatch.GetElapsedTime(t0).TotalMicroseconds);
                    watch.Look();
                }
                // The replay runs outside the timed frames. The last stretch is often short: 610
                // steps give stretches of 250, 250 and 110, and the count keeps the old poses
                // beyond 110 from being replayed.
                bare.Replay(poses, count, anchor);
            }
            double median = Stats.Median(ours), p95 = Stats.Percentile(ours, 0.95), bareMedian = Stats.Median(anchor);
            Console.Error.WriteLine($"    level {level}: {(watch.Completed ? "completed" : "not completed")}, {ours.Count} steps over {host.Time.Time - began:F1} game s in {Stopwatch.GetElapsedTime(wall).TotalSeconds:F2} s; step {median:F1} us (p95 {p95:F1}), bare {bareMedian:F1} us (p95 {Stats.Percentile(anchor, 0.95):F1}); bare world: {bare.Description}");
            table.Physics(level, median, p95, bareMedian, Stats.Percentile(anchor, 0.95));
            all.AddRange(ours);
            allBare.AddRange(anchor);
            // Levels are compared by the ratio of medians, not by raw time: 90 us against 60 us
            // (1.5) is worse than 100 us against 80 us (1.25). On a tie the earlier level stays.
            if (median / bareMedian > worst.Ratio)
                worst = (level, median / bareMedian, median, p95, bareMedian);
        }
        if (all.Count == 0)
            return;
        string which = levels.Count == LevelList.Count() ? "all " + levels.Count.ToString(System.Globalization.CultureInfo.InvariantCulture) + " levels" : "levels " + string.Join(", ", levels);
        // The samples are pooled step by step, so a long drive weighs more than a short one; the
        // row after it shows the worst single level, which pooling could hide.
        Table.Ratio($"car physics step on real levels, headless whole drives ({which}; vs bare Jitter2 world of each level's shapes)", all, allBare, "us", 2.0);
        Table.Add(new Row($"car physics step on real levels, worst level (level {worst.Level}, vs its bare Jitter2 world)", worst.Median, worst.P95, "us", worst.Anchor, "<= 2.0 x", worst.Ratio <= 2.0));
    }

    /// <summary>A bare Jitter2 world with a level's static shapes and the car's box, replaying the car's poses.</summary>
    private sealed class BareLevelWorld : IDisposable
    {
        /// <summary>
        /// Where the wheel rays start, in the car's own frame: 0.82 to either side and 1.3 ahead or
        /// behind, at the height of the body's origin.
        /// </summary>
        private static readonly JVector[] Mounts = [new(0.82f, 0f, 1.3f), new(-0.82f, 0f, 1.3f), new(0.82f, 0f, -1.3f), new(-0.82f, 0f, -1.3f)];
        private readonly World _world = new() { Gravity = new JVector(0f, -9.81f, 0f) };
        private readonly RigidBody _box;
        private readonly DynamicTree.RayCastFilterPre _pre;
        private readonly DynamicTree.RayCastFilterPost _post = _ => true;

        /// <summary>
        /// The car's state before one step, in the engine's types; Replay converts it to Jitter's.
        /// </summary>
        internal readonly record struct Pose(Vector3 Position, Quaternion Rotation, Vector3 Velocity, Vector3 AngularVelocity);

        private BareLevelWorld()
        {
            _box = _world.CreateRigidBody();
            // A wheel ray starts at the body's own height and points down, so without this filter
            // it could hit the car's box instead of the ground.
            _pre = proxy => proxy is RigidBodyShape shape && shape.RigidBody != _box;
        }

        public string Description { get; private set; } = "";

        public static BareLevelWorld Build(GameHost host, Rigidbody car)
        {
            var bare = new BareLevelWorld();
            int triangles = 0, convex = 0, skipped = 0;
            foreach (var collider in host.FindObjectsOfType<Collider>())
            {
                if (!collider.IsActiveAndEnabled)
                    continue;
                // Colliders with a body aren't static. The car's boxes join the replayed body, its
                // other colliders are dropped without being counted, and those of other bodies
                // only raise the skipped count.
                if (collider.AttachedRigidbody is { } owner)
                {
                    if (owner == car && collider is BoxCollider carBox)
                        bare.AddCarBox(carBox, car);
                    else if (owner != car)
                        skipped++;
                    continue;
                }
                var shapes = Shapes(collider);
                if (shapes.Count == 0)
                    continue;
                // One static body per collider takes its position and rotation; a body has no
                // scale, so Shapes works that into the geometry.
                var body = bare._world.CreateRigidBody();
                body.Position = Convert(collider.Transform.Position);
                body.Orientation = Convert(collider.Transform.Rotation);
                body.MotionType = MotionType.Static;
                body.AddShapes(shapes, MassInertiaUpdateMode.Preserve);
                // These shapes don't move, so their proxies need no updating in each step; they
                // stay in the tree, where the rays and the car's box still find them.
                foreach (var shape in shapes)
                    bare._world.DynamicTree.DeactivateProxy(shape);
                if (collider is MeshCollider)
                    triangles += shapes.Count;
                else
                    convex += shapes.Count;
            }
            // Stands in when the car has no active box collider, so that the replayed body has
            // something to collide with.
            if (bare._box.Shapes.Count == 0)
                bare._box.AddShape(new BoxShape(1.7f, 0.45f, 3.4f), MassInertiaUpdateMode.Preserve);
            // The shapes were added with Preserve, which leaves the mass alone, so the real car's
            // mass has to be set here.
            bare._box.SetMassInertia(car.Mass);
            bare._box.EnableCcd = car.ContinuousCollision;
            bare._box.Damping = (0f, 0f);
            bare.Description = $"{triangles} triangles, {convex} other static shapes, the car's box; {skipped} shapes of other moving bodies left out";
            return bare;
        }

        private void AddCarBox(BoxCollider box, Rigidbody car)
        {
            var scale = box.Transform.LossyScale;
            var size = box.Size * scale;
            var inverse = Quaternion.Inverse(car.Transform.Rotation);
            // The world offset is turned back into the car's frame. With the car turned 180
            // degrees about Y, an offset of (0, 0.5, 1) becomes (0, 0.5, -1), and the scaled
            // centre is then added.
            var offset = Vector3.Transform(box.Transform.Position - car.Transform.Position, inverse) + box.Center * scale;
            _box.AddShape(new TransformedShape(new BoxShape(Math.Abs(size.X), Math.Abs(size.Y), Math.Abs(size.Z)), Convert(offset), JMatrix.Identity), MassInertiaUpdateMode.Preserve);
        }

        // The shapes the engine makes for a static collider, in the collider's own frame.
        private static List<RigidBodyShape> Shapes(Collider collider)
        {
            var scale = collider.Transform.LossyScale;
            var shapes = new List<RigidBodyShape>();
            switch (collider)
            {
                // The collider's own mesh goes first, then its renderer's. With neither, or with
                // no triangles, the list stays empty and Build makes no body.
                case MeshCollider mesh when (mesh.Mesh ?? mesh.GetComponent<MeshRenderer>()?.Mesh) is { } m && m.Triangles.Length > 0:
                {
                    var vertices = new Vector3[m.Vertices.Length];
                    for (int i = 0; i < vertices.Length; i++)
                        vertices[i] = m.Vertices[i] * scale;
                    var indices = m.Triangles;
                    // An odd number of negative scale axes mirrors the mesh and turns its
                    // triangles inside out. Swapping two corners, (0, 1, 2) to (0, 2, 1), turns
                    // them back; the indices are cloned first because the array belongs to the
                    // mesh.
                    if (scale.X * scale.Y * scale.Z < 0f)
                    {
                        indices = (int[])indices.Clone();
                        for (int t = 0; t < indices.Length; t += 3)
                            (indices[t + 1], indices[t + 2]) = (indices[t + 2], indices[t + 1]);
                    }
                    shapes.AddRange(TriangleShape.CreateAllShapes(TriangleMesh.Create<Vector3>(vertices, indices, true)));
                    break;
                }
                case BoxCollider box:
                {
                    var size = box.Size * scale;
                    shapes.Add(Placed(new BoxShape(Extent(size.X), Extent(size.Y), Extent(size.Z)), box.Center * scale));
                    break;
                }
                case SphereCollider sphere:
                    // A sphere can't be stretched, so the largest axis counts: radius 0.5 at scale
                    // (1, -3, 2) becomes 1.5.
                    shapes.Add(Placed(new SphereShape(Extent(sphere.Radius * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z))))), sphere.Center * scale));
                    break;
                case CapsuleCollider capsule:
                {
                    float radius = Extent(capsule.Radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z)));
                    // The shape takes the length between its round ends, so both radii come off
                    // the height. Radius 0.5 and height 2 at scale (2, 1, 1) give radius 1 and
                    // length 0; the lower bound stops a negative length.
                    shapes.Add(Placed(new CapsuleShape(radius, MathF.Max(0f, capsule.Height * MathF.Abs(scale.Y) - 2f * radius)), capsule.Center * scale));
                    break;
                }
            }
            return shapes;
        }

        /// <summary>
        /// A centre within a millionth of the origin needs no wrapper, which spares the bare world
        /// an extra transform.
        /// </summary>
        private static RigidBodyShape Placed(RigidBodyShape core, Vector3 center) =>
            center.LengthSquared() < 1e-12f ? core : new TransformedShape(core, Convert(center), JMatrix.Identity);

        /// <summary>
        /// Mirrored sizes become positive, and a flat side of 0 becomes 0.0001, so no shape has a
        /// zero extent.
        /// </summary>
        private static float Extent(float value) => MathF.Max(MathF.Abs(value), 1e-4f);

        private static JVector Convert(Vector3 v) => new(v.X, v.Y, v.Z);

        private static JQuaternion Convert(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

        /// <summary>Steps the world once per pose, the car's box put at each, and times each step with its four rays.</summary>
        public void Replay(Pose[] poses, int count, List<double> samples)
        {
            for (int i = 0; i < count; i++)
            {
                var pose = poses[i];
                long t0 = Stopwatch.GetTimestamp();
                // The state is overwritten at each step, so whatever the last bare step did to the
                // box is discarded and the replay can't drift from the real drive.
                _box.Position = Convert(pose.Position);
                _box.Orientation = Convert(pose.Rotation);
                _box.Velocity = Convert(pose.Velocity);
                _box.AngularVelocity = Convert(pose.AngularVelocity);
                for (int w = 0; w < Mounts.Length; w++)
                {
                    var origin = _box.Position + JVector.Transform(Mounts[w], _box.Orientation);
                    // The ray points down the world's axis even when the car is tilted, and
                    // reaches 0.86 because its direction has length 1.
                    _world.DynamicTree.RayCast(origin, new JVector(0f, -1f, 0f), 0.86f, _pre, _post, out _, out _, out _);
                }
                // False keeps the step on the calling thread.
                _world.Step((float)Step, false);
                samples.Add(Stopwatch.GetElapsedTime(t0).TotalMicroseconds);
            }
        }

        public void Dispose() => _world.Dispose();
    }
}
