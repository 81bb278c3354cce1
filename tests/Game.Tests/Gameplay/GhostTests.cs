/*
 * Tests recording a drive, storing it and replaying it as a ghost car. The main test records a
 * moving car while keeping its own list of timed poses, saves the run, loads it into a second
 * scene and compares the ghost with that list on a clock that starts anew. The other tests go
 * straight to the store with a stale, a damaged or a badly named run, where loading gives null. A
 * run is tied to a level by a fingerprint of its text, which has to match between saving and
 * loading.
 */
using System.Numerics;
using VrelStunts.Engine.Core;
using VrelStunts.Engine.Physics;
using VrelStunts.Engine.Rendering;
using VrelStunts.Game.gameplay;

namespace VrelStunts.Game.Tests.Gameplay;

public class GhostTests
{
    /// <summary>
    /// The replay test passes this to both Begin and Load; a different fingerprint at either end
    /// would make the store drop the run.
    /// </summary>
    private static readonly byte[] Level = GhostRun.Fingerprint("level text");

    /// <summary>Drives its body along a wavy line at 25 m/s, turning as it goes.</summary>
    private sealed class Mover : Component
    {
        /// <summary>
        /// Counts physics steps, so the path depends on the step number alone and not on any clock.
        /// </summary>
        public int Steps;

        protected override void OnPhysicsStep()
        {
            var body = SceneObject.GetComponent<Rigidbody>()!;
            // Read before it is raised: the first step has t = 0 and a velocity of (6, 0, 25), and
            // step number 50 has t = 1.
            float t = Steps++ * 0.02f;
            body.Velocity = new Vector3(6f * MathF.Cos(t), 0f, 25f);
            body.AngularVelocity = new Vector3(0f, 0.8f * MathF.Sin(t), 0f);
        }
    }

    [Fact]
    public void AGhostFollowsTheRecordedPosesWithinACentimetreAndHidesAfterTheRun()
    {
        using var game = new GameTestHost();
        GhostRecorder? recorder = null;
        SceneObject? car = null;
        game.Host.Scenes.Register("GhostStage", scene =>
        {
            car = scene.CreateObject("Car");
            car.Transform.Position = new Vector3(0, 20, 0);
            car.AddComponent(new Rigidbody { Mass = 1000f, UseGravity = false });
            car.AddComponent(new BoxCollider { Size = new Vector3(2, 1, 4) });
            car.AddComponent<Mover>();
            recorder = car.AddComponent<GhostRecorder>();
        });
        game.Host.FrameTime = 0.02; // one physics step a frame, so every frame is a recorded moment
        game.Load("GhostStage");
        // The recorder exists only once Load has run the scene's builder, so Begin has to follow
        // it.
        recorder!.Begin(Level, 0, 0);
        var truth = new List<(double At, Vector3 Position, Quaternion Rotation)>();
        double start = game.Host.Time.PhysicsTime;
        for (int i = 0; i < 300; i++)
        {
            game.RunFrames(1);
            // Times are kept relative to the start of recording, since the replay begins at
            // another physics time. 300 frames of 0.02 s cover 6 s.
            truth.Add((game.Host.Time.PhysicsTime - start, car!.Transform.Position, car.Transform.Rotation));
        }
        var run = recorder.Stop()!;
        GhostStore.Save(game.DataDirectory, "level04", run);

        GhostCar? ghost = null;
        game.Host.Scenes.Register("ReplayStage", scene =>
        {
            var obj = scene.CreateObject("Ghost");
            obj.AddComponent(new MeshRenderer { Mesh = MeshFactory.Box(new Vector3(2, 1, 4)), Materials = [new Material("Ghost_Body", Color.White)] });
            // The stored file is read while this scene is being built, so the run must be saved
            // before ReplayStage is loaded.
            ghost = obj.AddComponent(new GhostCar { Run = GhostStore.Load(game.DataDirectory, "level04", Level) });
            GhostCar.MakeSeeThrough(obj);
        });
        game.Load("ReplayStage");
        ghost!.Play();
        double replayStart = game.Host.Time.PhysicsTime;
        int compared = 0;
        // The last pose lies at (Count - 1) * Step, as the first is at zero: 101 poses 0.02 s
        // apart reach 2.00 s. Later moments have no recorded pose to compare with, and the small
        // margin keeps one that falls right on the last pose.
        foreach (var (at, position, rotation) in truth.Where(t => t.At <= (run.Count - 1) * run.Step + 1e-6))
        {
            // Moves the replay forward to the moment being compared; the margin stops a rounding
            // error from costing an extra frame.
            while (game.Host.Time.PhysicsTime - replayStart < at - 1e-9)
                game.RunFrames(1);
            // Poses are compared only where both clocks show the same moment and no part of a
            // physics step is left over. Other moments are skipped, not failed.
            if (Math.Abs(game.Host.Time.PhysicsTime - replayStart - at) > 1e-6 || game.Host.Time.Accumulator > 1e-6)
                continue;
            Assert.True(Vector3.Distance(position, ghost.Transform.Position) < 0.01f, $"at {at:0.00} s the ghost is {Vector3.Distance(position, ghost.Transform.Position):0.000} m off");
            // A quaternion and its negative are the same rotation, hence the absolute value. A dot
            // product of 0.99999 allows a turn of about half a degree.
            Assert.True(MathF.Abs(Quaternion.Dot(rotation, ghost.Transform.Rotation)) > 0.99999f, $"at {at:0.00} s the ghost is turned away");
            compared++;
        }
        // Without this the test could pass by skipping nearly all of the 300 moments.
        Assert.True(compared > 250, $"only {compared} poses compared");
        Assert.Equal(GhostCar.Opacity, ghost.SceneObject.GetComponent<MeshRenderer>()!.Material!.Color.A);
        Assert.Null(ghost.SceneObject.GetComponent<Collider>());

        // A full duration more, plus a margin, is past the end wherever the loop above stopped.
        game.Advance(run.Duration + 1.5);
        Assert.False(ghost.SceneObject.ActiveSelf);
    }

    [Fact]
    public void AStoredRunOfAnOlderLevelFileIsDroppedWithAWarning()
    {
        using var game = new GameTestHost();
        // One pose is enough here, because the load is refused over the fingerprint. The refusal
        // also deletes the file, so the stale run is not met again.
        var run = new GhostRun(GhostRun.Fingerprint("the old level"), 1, 0, 0.02f);
        run.Add(Vector3.Zero, Quaternion.Identity);
        GhostStore.Save(game.DataDirectory, "level09", run);
        var path = GhostStore.PathOf(game.DataDirectory, "level09")!;
        Assert.True(File.Exists(path));

        Assert.Null(GhostStore.Load(game.DataDirectory, "level09", GhostRun.Fingerprint("the new level")));

        Assert.False(File.Exists(path));
        Assert.Contains(game.Warnings(), w => w.Contains("level09", StringComparison.Ordinal) && w.Contains("older version", StringComparison.Ordinal));
    }

    [Fact]
    public void ADamagedStoredRunIsDroppedAndPlayGoesOnWithoutAGhost()
    {
        using var game = new GameTestHost();
        var path = GhostStore.PathOf(game.DataDirectory, "level02")!;
        // PathOf gives the path only. Nothing has been saved in this test, so the folder is made
        // here before the bytes are written.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, [1, 2, 3, 4, 5]);

        Assert.Null(GhostStore.Load(game.DataDirectory, "level02", Level));

        Assert.False(File.Exists(path));
        Assert.Contains(game.Warnings(), w => w.Contains("level02", StringComparison.Ordinal) && w.Contains("dropped", StringComparison.Ordinal));
    }

    /// <summary>
    /// Separators, a step to the parent folder and a space all make PathOf return null, and Load
    /// then returns null instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("../SavedGame")]
    [InlineData("levels/level01")]
    [InlineData("")]
    [InlineData("a level")]
    public void ANameThatIsNotAPlainLevelNameNeverBecomesAPath(string level)
    {
        using var game = new GameTestHost();

        Assert.Null(GhostStore.PathOf(game.DataDirectory, level));
        Assert.Null(GhostStore.Load(game.DataDirectory, level, Level));
    }
}
