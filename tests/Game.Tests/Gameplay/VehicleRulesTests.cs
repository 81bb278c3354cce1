/*
 * Checks how a catalogue car reacts to the course and how the in-air correction turns a body.
 * VehicleRulesTests drives the car into volumes of the fixture course and reads its handling,
 * nitro, drag and lives. AngleAdjusterTests uses its own Stage, a scene with one weightless car
 * and, if asked for, a road under it, so that nothing but the adjuster moves the car. Stage runs
 * one physics step per frame, so frame counts there translate directly into time: 50 frames are
 * one second.
 */
using System.Numerics;
using VrelStunts.Addons.Vehicles;
using VrelStunts.Engine.Core;
using VrelStunts.Engine.Physics;
using VrelStunts.Game.core;
using VrelStunts.Game.gameplay;
using VrelStunts.Game.scenes;

namespace VrelStunts.Game.Tests.Gameplay;

/// <summary>The vehicle's own rules with a real catalogue car on the test course.</summary>
public class VehicleRulesTests
{
    /// <summary>
    /// Clears the vehicle source after the fixture is made and before Start, since the scene picks
    /// its cars while it starts; later it would have no effect on the car in use.
    /// </summary>
    private static GameplayFixture WithCatalogueCar(int survivalChances = 3)
    {
        var f = new GameplayFixture(GameplayFixture.Level(survivalChances: survivalChances), GameplayFixture.Level());
        GameplayScene.VehicleSource = null;
        f.Start();
        return f;
    }

    [Fact]
    public void HelixVolumesSwitchTheHandlingAndTheAngleAdjusterAndAResetInsideAHelixRestoresThem()
    {
        using var f = WithCatalogueCar();
        var car = f.Car.GetComponent<VehicleController>()!;
        var adjuster = f.Car.GetComponent<AngleAdjuster>()!;

        // Entering cuts both steering aids to 0.1 and switches the adjuster off, so it does not
        // fight the slope of the helix.
        f.DriveInto(GameplayFixture.HelixEnterZ);
        Assert.Equal(0.1f, car.LinearSteeringAssistance);
        Assert.Equal(0.1f, car.AngularSteeringAssistance);
        Assert.False(adjuster.Enabled);

        f.DriveInto(GameplayFixture.HelixExitZ);
        Assert.Equal(1f, car.LinearSteeringAssistance);
        Assert.True(adjuster.Enabled);

        f.DriveInto(GameplayFixture.HelixEnterZ);
        Assert.False(adjuster.Enabled);
        // The car never reaches the exit volume this time, so the reset itself has to bring the
        // handling back.
        f.Controller.ResetVehicle();
        Assert.Equal(1f, car.AngularSteeringAssistance);
        Assert.True(adjuster.Enabled);
    }

    [Fact]
    public void NitroPushesTowardFiftyAndReleasingItStopsTheEffectAndSoundOnTheNextStep()
    {
        using var f = WithCatalogueCar();
        var manager = f.Car.GetComponent<VehicleManager>()!;
        var body = f.Car.GetComponent<Rigidbody>()!;
        var sound = f.Controller.soundProps.nosSFX!;
        f.Game.RunFrames(10);

        f.Controller.NitroDown();
        f.Game.RunFrames(3);
        Assert.True(manager.canNitro);
        Assert.True(sound.IsPlaying);
        f.Game.Advance(2);
        // A low bar: closing 6 % of the gap to 50 m/s per step gives 50 × (1 - 0.94^6), about 15.5
        // m/s, after six steps from rest, and two seconds hold a hundred steps.
        Assert.True(body.Velocity.Length() > 15f, $"nitro speed {body.Velocity.Length()}");

        f.Controller.NitroUp();
        f.Game.Host.FrameTime = 0.02; // exactly one physics step per frame
        f.Game.RunFrames(1);
        Assert.False(manager.canNitro);
        Assert.False(sound.IsPlaying);
    }

    [Fact]
    public void AfterTheFinishTheCarTurnsFullLockAndItsDragRisesTowardThree()
    {
        using var f = WithCatalogueCar();
        var car = f.Car.GetComponent<VehicleController>()!;
        var body = f.Car.GetComponent<Rigidbody>()!;
        f.DriveInto(GameplayFixture.FinishZ);
        f.Game.Advance(1);
        Assert.Equal(1f, car.SteerInput);
        // The drag nears 3 from below, so after one second it is close to 3 but not above it.
        Assert.InRange(body.Drag, 2.9f, 3.0f);
    }

    [Fact]
    public void AHurdleTaggedTriggerAndADeadZoneTaggedSolidDoNothing()
    {
        // With no lives to spend, a contact wrongly taken for a crash would end the level and show
        // in isFinished.
        using var f = WithCatalogueCar(survivalChances: 0);
        var scene = f.Game.Host.ActiveScene!;
        var fakeHurdle = scene.CreateObject("TriggerHurdle");
        fakeHurdle.Tag = Tags.HurdleTag;
        fakeHurdle.Transform.Position = new Vector3(0, 2, 20);
        fakeHurdle.AddComponent(new BoxCollider { Size = new Vector3(14, 4, 1), IsTrigger = true });
        // The probes prove that the car really touched both objects; without them the test would
        // also pass if the car had missed.
        var hurdleProbe = fakeHurdle.AddComponent<ContactProbe>();
        var fakeDeadZone = scene.CreateObject("SolidDeadZone");
        fakeDeadZone.Tag = Tags.deadZoneTag;
        fakeDeadZone.Transform.Position = new Vector3(0, 1, 30);
        fakeDeadZone.AddComponent(new BoxCollider { Size = new Vector3(14, 2, 1) });
        var deadZoneProbe = fakeDeadZone.AddComponent<ContactProbe>();
        // Gives the new objects two frames in the scene before the car is sent at them.
        f.Game.RunFrames(2);
        f.DriveInto(20);
        f.DriveInto(30);
        Assert.True(hurdleProbe.Triggers > 0, "the car never went through the trigger tagged as a hurdle");
        Assert.True(deadZoneProbe.Collisions > 0, "the car never hit the solid tagged as a dead zone");
        Assert.False(GameManager.Instance.isFinished);
        Assert.Equal(0, f.Controller.ResetChances);
    }

    /// <summary>Counts what touched its object.</summary>
    private sealed class ContactProbe : Component
    {
        public int Triggers { get; private set; }

        public int Collisions { get; private set; }

        /// <summary>
        /// Passing through a trigger and hitting a solid arrive through different callbacks, so
        /// each has its own count.
        /// </summary>
        protected override void OnTriggerEntered(Collider other) => Triggers++;

        protected override void OnCollisionStarted(Collision collision) => Collisions++;
    }
}

/// <summary>The in-air attitude correction on a body held in the air over flat ground.</summary>
public class AngleAdjusterTests
{
    /// <summary>
    /// A car without gravity at a given height, pitched, turned and rolled, with or without a road
    /// below. The properties for the car and its parts are filled by the scene callback, so they
    /// are null until the constructor has loaded the scene.
    /// </summary>
    private sealed class Stage : IDisposable
    {
        public Stage(float height, bool ground = true)
        {
            Game = new GameTestHost();
            Game.Host.Scenes.Register("AdjusterStage", scene =>
            {
                if (ground)
                {
                    var road = scene.CreateObject("Road");
                    road.Layer = content.Layers.Track;
                    // The box is 1 thick and centred at -0.5, which puts the road's surface at 0
                    // and makes the height given the car's height above it.
                    road.Transform.Position = new Vector3(0, -0.5f, 0);
                    road.AddComponent(new BoxCollider { Size = new Vector3(200, 1, 400) });
                }
                var car = scene.CreateObject("Car");
                car.Transform.Position = new Vector3(0, height, 0);
                car.Transform.LocalEulerAngles = new Vector3(-30f, 40f, 25f); // nose up, turned, rolled
                Body = car.AddComponent(new Rigidbody { Mass = 1000f, UseGravity = false });
                car.AddComponent(new BoxCollider { Size = new Vector3(1.8f, 0.5f, 4f) });
                // Updates in the physics step, so with the frame time below each frame makes one
                // correction.
                Adjuster = car.AddComponent(new AngleAdjuster { detectionLayer = content.Layers.GroundProbeMask, updateMode = UpdateMode.physicsStep });
                Car = car;
            });
            Game.Load("AdjusterStage");
            Game.Host.FrameTime = 0.02;
        }

        public GameTestHost Game { get; }
        public SceneObject Car { get; private set; } = null!;
        public Rigidbody Body { get; private set; } = null!;
        public AngleAdjuster Adjuster { get; private set; } = null!;

        /// <summary>
        /// Puts the car back in place and stops its motion but leaves its rotation alone, so the
        /// turning done so far is kept.
        /// </summary>
        public void Hold(Vector3 position)
        {
            Body.Velocity = Vector3.Zero;
            Car.Transform.Position = position;
        }

        public void Dispose() => Game.Dispose();
    }

    [Fact]
    public void NothingIsCorrectedBeforeTheDelayThenTheCarTurnsFiveDegreesNoseDownWithNoRollAndItsHeadingKept()
    {
        using var s = new Stage(height: 20f);
        var start = s.Car.Transform.Rotation;
        s.Game.RunFrames(40); // 0.8 s airborne: still waiting
        // A quaternion and its negative are the same rotation, hence the absolute value. A dot
        // product of 0.9999 allows a turn of about 1.6 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(start, s.Car.Transform.Rotation)) > 0.9999f, $"{EulerMath.ToEuler(start)} -> {s.Car.Transform.EulerAngles}, delay {s.Adjuster.delayBefore}, dist {s.Adjuster.groundDistance}");
        Assert.False(s.Body.FreezeRotation);

        // Held up against the push down, the car keeps turning toward the target attitude.
        for (int i = 0; i < 200; i++)
        {
            // Repeated before every step: otherwise the push down would carry the car to the
            // ground, where the adjuster lets go before the turn is done.
            s.Hold(new Vector3(0, 20f, 0));
            s.Game.RunFrames(1);
        }
        var e = s.Car.Transform.EulerAngles;
        Assert.True(s.Body.FreezeRotation);
        // Wrapped to the range around zero, so that a reading such as 359.9 counts as -0.1 and not
        // as a whole turn away.
        Assert.Equal(5f, EulerMath.Wrap180(e.X), 1);
        Assert.Equal(0f, EulerMath.Wrap180(e.Z), 1);
        // The probe follows the car's own forward axis as it turns, so the heading moves a little on the way.
        Assert.InRange(EulerMath.Wrap180(e.Y), 35f, 45f);
    }

    [Fact]
    public void NearTheGroundItLetsGoAndTheAirTimeStartsAgain()
    {
        using var s = new Stage(height: 20f);
        // 1.2 s in the air, which is past the delay: the rotation is already locked.
        s.Game.RunFrames(60);
        Assert.True(s.Body.FreezeRotation);
        Assert.True(s.Body.Velocity.Y < -1f, "the correction pushes the car down");
        // Set down near the road by hand instead of waiting for the fall.
        s.Hold(new Vector3(0, 1.0f, 0));
        s.Game.RunFrames(2);
        Assert.False(s.Body.FreezeRotation);
        // Back to zero, so the next flight has to wait the full delay again.
        Assert.Equal(0f, s.Adjuster.delayBefore);
    }

    [Fact]
    public void OverAGapWithNoGroundBelowNothingIsCorrected()
    {
        using var s = new Stage(height: 20f, ground: false);
        var start = s.Car.Transform.Rotation;
        // 3 s, well beyond the 1.2 s that are enough over a road, so only the missing ground can
        // hold the correction back.
        s.Game.RunFrames(150);
        Assert.True(Quaternion.Dot(start, s.Car.Transform.Rotation) > 0.9999f);
        Assert.False(s.Body.FreezeRotation);
        // The time in the air is not even counted while the probe finds no ground.
        Assert.Equal(0f, s.Adjuster.delayBefore);
    }
}
