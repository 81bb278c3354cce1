/*
 * Runs a chase camera behind a simulated car in a headless host and checks its field of view,
 * place, tilt and aim. Each test builds its own CarRig; all but one then call Rig, which adds a
 * camera with the car as its target and runs a first frame. Tests that depend on the frame rate
 * set FrameTime after that, then step the host and compare the camera's transform with the car's.
 * The car starts near the origin facing +Z, so "behind" is toward smaller Z until it turns.
 */
using System.Numerics;
using VrelStunts.Addons.Vehicles;
using VrelStunts.Demos.Vehicles;
using VrelStunts.Engine.Physics;
using VrelStunts.Engine.Rendering;

namespace VrelStunts.Addons.Tests.Vehicles;

public class ChaseCameraTests
{
    /// <summary>
    /// Runs one frame before returning, so the camera has been part of a running scene before a
    /// test changes or measures it.
    /// </summary>
    private static ChaseCamera Rig(CarRig rig)
    {
        var obj = rig.Scene.CreateObject("ChaseCamera");
        var chase = obj.AddComponent(new ChaseCamera { Target = rig.Car.SceneObject });
        rig.Host.RunFrames(1);
        return chase;
    }

    [Theory]
    [InlineData(100f, 60f)]
    [InlineData(40f, 60f)]
    [InlineData(75f, 75f)]
    public void TheFieldOfViewEasesTowardItsTargetByFiveTimesTheFrameTime(float start, float target)
    {
        using var rig = new CarRig();
        var chase = Rig(rig);
        chase.TargetFieldOfView = target;
        chase.FieldOfView = start;
        rig.Host.FrameTime = 1.0 / 60.0;

        rig.Host.RunFrames(1);

        // One frame covers 5/60 of the gap: from 100 toward 60 that is 100 - 40 x 0.0833 = 96.67.
        // With start and target both 75 nothing may move.
        float t = 5f / 60f;
        Assert.Equal(start + (target - start) * t, chase.FieldOfView, 3);
        Assert.Same(chase.Camera, chase.SceneObject.GetComponentInChildren<Camera>());
        // After 120 more frames a share of (11/12)^120 of the gap is left, far below one degree,
        // so rounding to whole degrees gives the target.
        rig.Host.Advance(2.0);
        Assert.Equal(target, chase.FieldOfView, 0);
    }

    [Fact]
    public void AWideningMadeEachFrameSettlesBetweenTheTargetAndTheWidening()
    {
        using var rig = new CarRig();
        var chase = Rig(rig);
        rig.Host.FrameTime = 1.0 / 60.0;
        // What the game's nitro does every frame: pull toward 100 by 10 x frame time.
        for (int i = 0; i < 240; i++)
        {
            chase.FieldOfView += (100f - chase.FieldOfView) * (10f / 60f);
            rig.Host.RunFrames(1);
        }
        // Each frame closes 1/6 of the gap to 100, then 1/12 of the gap to 60. The two balance at
        // about 86 degrees, inside this range.
        Assert.InRange(chase.FieldOfView, 75f, 95f);
        // With the widening gone, the view falls back to 60, the target this test leaves unset.
        rig.Host.Advance(2.0);
        Assert.Equal(60f, chase.FieldOfView, 0);
    }

    [Fact]
    public void TheCameraFollowsBehindAndAboveTheCarAtSpeed()
    {
        using var rig = new CarRig();
        var chase = Rig(rig);
        rig.Car.ThrottleInput = 1f;
        rig.Host.FrameTime = 1.0 / 60.0;
        rig.Host.Advance(5.0);

        var car = rig.Car.Transform;
        var offset = chase.Transform.Position - car.Position;
        // The offset is measured along the car's own axes, so a negative forward part means
        // behind, wherever the car has driven.
        Assert.True(Vector3.Dot(offset, car.Forward) < -4f, $"behind: {offset}");
        Assert.InRange(Vector3.Dot(offset, car.Up), 1f, 4f);
        // A dot product of 0.9 between unit directions allows about 26 degrees between them.
        Assert.True(Vector3.Dot(chase.Transform.Forward, car.Forward) > 0.9f, "looking along the car");
    }

    [Fact]
    public void AWallBehindTheCarPullsTheCameraIn()
    {
        using var rig = new CarRig(s =>
        {
            var wall = s.CreateObject("Wall");
            // The wall is 0.5 deep, so its near face is at Z = -3.5 + 0.25 = -3.25. It reaches
            // from the ground to 6 m, and the limit of 3.3 below is just past that face.
            wall.Transform.Position = new Vector3(0f, 3f, -3.5f);
            wall.AddComponent(new BoxCollider { Size = new Vector3(20f, 6f, 0.5f) });
        });
        var chase = Rig(rig);
        rig.Host.Advance(1.0);

        float behind = rig.Car.Transform.Position.Z - chase.Transform.Position.Z;
        Assert.True(behind < 3.3f, $"the camera stays in front of the wall ({behind:F2} m behind the car)");
        // The camera may come closer, but not so far that it ends up in the car.
        Assert.True(behind > 1f);
    }

    [Fact]
    public void InTheLoopTheCameraStaysOnTheCarsSideOfTheRoad()
    {
        using var rig = new CarRig(s => TestTrack.Loop(s, "Loop", 60f, 8f, 8f, 0f));
        var chase = Rig(rig);
        rig.Car.ThrottleInput = 1f;
        rig.Host.FrameTime = 1.0 / 60.0;
        bool wentRound = false;
        for (int i = 0; i < 400; i++)
        {
            rig.Host.RunFrames(1);
            var up = rig.Car.Transform.Up;
            // Remembers that the car was nearly upside down. Without this, a car that never
            // climbed the loop would skip the checks below and pass.
            if (up.Y < -0.9f)
                wentRound = true;
            // Within about 45 degrees of upright the car is on the flat road or low in the loop,
            // where the camera may rightly be outside the ring.
            if (up.Y > 0.7f)
                continue;
            // Inside the ring the camera must be inside too: nearer the centre than the road.
            var centre = new Vector3(0f, 8f, 60f);
            Assert.True(Vector3.Distance(chase.Transform.Position, centre) < 8f, $"frame {i}: camera outside the loop at {chase.Transform.Position}");
        }
        Assert.True(wentRound);
    }

    /// <summary>
    /// Does not use Rig, which would set the target. The camera is added with none and has two
    /// frames to find the car and move to it.
    /// </summary>
    [Fact]
    public void WithoutATargetTheCameraFollowsTheActiveVehicle()
    {
        using var rig = new CarRig();
        var chase = rig.Scene.CreateObject("ChaseCamera").AddComponent<ChaseCamera>();
        rig.Host.RunFrames(2);

        Assert.Same(rig.Car.SceneObject, chase.Target);
        Assert.True(Vector3.Distance(chase.Transform.Position, rig.Position) < 10f);
    }

    [Theory]
    [InlineData(20f)]
    [InlineData(50f)]
    [InlineData(70f)]
    public void AtAnySpeedTheCameraTrailsItsPlaceByNoMoreThanTheLagCap(float speed)
    {
        // The car pushed along at a steady speed, as nitro does; the camera must keep it a readable size.
        using var rig = new CarRig(s => TestTrack.Road(s, "Far", 1500f, 6000f, 60f), configure: car => car.MaxSpeed = 80f);
        var chase = Rig(rig);
        rig.Host.FrameTime = 1.0 / 60.0;
        float farthest = 0f, worstLag = 0f;
        for (int i = 0; i < 240; i++)
        {
            // Set anew before each frame, so drag, engine and tyres cannot move the speed far from
            // the tested value. MaxSpeed is raised to 80, above the fastest case.
            rig.Body.Velocity = rig.Car.Transform.Forward * speed;
            rig.Host.RunFrames(1);
            // The first second is left out, while the camera catches up with a car that went from
            // rest to full speed at once.
            if (i < 60)
                continue;
            var body = rig.Body;
            // Physics moves in steps of 0.02 s, but frames last 1/60 s. The body's place is
            // carried on by the time not yet simulated: at 70 m/s, 0.01 s is already 0.7 m.
            var drawn = body.Position + body.Velocity * rig.Host.Time.Accumulator;
            farthest = MathF.Max(farthest, Vector3.Distance(chase.Transform.Position, drawn));
            worstLag = MathF.Max(worstLag, chase.Lag);
        }
        // The straight distance from the car to the camera's resting place, from its length behind
        // and its height above. A camera lagging by at most MaxLag can be no farther away than the
        // sum of both; 0.2 m is tolerance.
        float place = MathF.Sqrt(chase.Distance * chase.Distance + chase.Height * chase.Height);
        Assert.True(worstLag <= chase.MaxLag + 1e-3f, $"lag {worstLag:F2} m");
        Assert.True(farthest <= place + chase.MaxLag + 0.2f, $"camera {farthest:F2} m from the car at {speed} m/s (its place is {place:F2} m)");
    }
    [Theory]
    [InlineData(25f)]
    [InlineData(60f)]
    [InlineData(90f)]
    [InlineData(180f)]
    public void WhenTheCarTipsTheHorizonStaysNearlyLevel(float roll)
    {
        using var rig = new CarRig();
        var chase = Rig(rig);
        rig.Host.FrameTime = 1.0 / 60.0;
        rig.Host.Advance(0.5);
        // Tipped over sideways, as off an edge or against a kerb.
        var body = rig.Car.Body!;
        rig.Car.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, roll * MathF.PI / 180f);
        body.AngularVelocity = Vector3.Zero;
        for (int i = 0; i < 30; i++)
        {
            // Set again before each frame, because physics would otherwise let the car fall or
            // roll on and the tested angle would be lost.
            rig.Car.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, roll * MathF.PI / 180f);
            rig.Host.RunFrames(1);
        }
        // This is the angle between the camera's up and the world's up, so a downward pitch counts
        // too; the 12 degrees of slack below leave room for it. The clamp keeps rounding just past
        // 1 from making Acos return NaN.
        float cameraRoll = MathF.Acos(Math.Clamp(Vector3.Dot(chase.Transform.Up, Vector3.UnitY), -1f, 1f)) * 180f / MathF.PI;
        Assert.True(cameraRoll <= roll * chase.RollShare + 12f, $"the camera rolled {cameraRoll:0.0} degrees with a car tipped {roll} degrees");
    }

    [Fact]
    public void AtSpeedTheCameraLooksAheadOfTheCar()
    {
        using var rig = new CarRig();
        var chase = Rig(rig);
        rig.Car.ThrottleInput = 1f;
        rig.Host.FrameTime = 1.0 / 60.0;
        rig.Host.Advance(5.0);
        float speed = rig.Car.Body!.Velocity.Length();
        Assert.True(speed > 15f);
        // Where the camera's line of sight passes the car: ahead of it by the look-ahead.
        var car = rig.Car.Transform.Position;
        var eye = chase.Transform.Position;
        var sight = chase.Transform.Forward;
        // Projects the car onto the line of sight to find the point of that line nearest the car.
        // If this point lies in front along the car's forward axis, the camera is aimed ahead of
        // it.
        float along = Vector3.Dot(car - eye, sight);
        var nearest = eye + sight * along;
        float ahead = Vector3.Dot(nearest - car, rig.Car.Transform.Forward);
        Assert.True(ahead > 0f, $"the camera looks {ahead:0.00} m ahead of the car");
        float horizontal = new Vector2(sight.X, sight.Z).Length();
        // The angle below the horizon: a downward look has a negative Y, hence the minus sign.
        Assert.True(MathF.Atan2(-sight.Y, horizontal) * 180f / MathF.PI < 12f, "the camera looks along the road, not down at the car");
    }

    [Fact]
    public void InATurnTheCameraStaysBehindTheCarsHeading()
    {
        using var rig = new CarRig();
        var chase = Rig(rig);
        rig.Car.ThrottleInput = 0.7f;
        rig.Host.FrameTime = 1.0 / 60.0;
        rig.Host.Advance(3.0);
        rig.Car.SteerInput = 0.6f;
        float worst = 0f;
        for (int i = 0; i < 120; i++)
        {
            rig.Host.RunFrames(1);
            var v = rig.Car.Body!.Velocity;
            // Height is dropped from both directions, so only headings are compared and the
            // camera's downward look does not count. The car must be moving, as a zero vector
            // cannot be normalised; the three seconds of throttle see to that.
            var flatV = Vector3.Normalize(new Vector3(v.X, 0, v.Z));
            var f = chase.Transform.Forward;
            var flatF = Vector3.Normalize(new Vector3(f.X, 0, f.Z));
            worst = MathF.Max(worst, MathF.Acos(Math.Clamp(Vector3.Dot(flatV, flatF), -1f, 1f)) * 180f / MathF.PI);
        }
        Assert.True(worst < 12f, $"the camera pointed {worst:0.0} degrees off the car's way in the turn");
    }
}
