/*
 * Loads the vehicle test track into a headless host and checks it as a whole scene, with no window
 * or player. The constructor builds a fresh host and track for each test, and the tests then
 * advance frames and read the car's state. They cover which assemblies the track pulls in, a full
 * unattended run over the ramp and back, and the moment a driving key takes the car from its own
 * driver.
 */
using VrelStunts.Addons.Vehicles;
using VrelStunts.Demos.Vehicles;
using VrelStunts.Engine.Hosting;
using VrelStunts.Engine.Input;

namespace VrelStunts.Addons.Tests.Vehicles;

public sealed class TestTrackSceneTests : IDisposable
{
    private readonly TempFolder _temp = new("vrelstunts-vehicle-tests");
    private readonly HeadlessHost _host;

    public TestTrackSceneTests()
    {
        _host = new HeadlessHost(_temp.Path);
        _host.Scenes.Register("VehicleTestTrack", s => VehicleTestTrack.Build(s));
        _host.Scenes.LoadNow("VehicleTestTrack");
    }

    public void Dispose()
    {
        _host.Dispose();
        _temp.Dispose();
    }

    [Fact]
    public void TheTestTrackNeedsOnlyTheEngineAndTheAddonsNotTheGame()
    {
        // Frames run first, so that assemblies loaded only on first use in a frame are present for
        // the second check below.
        _host.RunFrames(5);
        var demos = typeof(VehicleTestTrack).Assembly;
        // The reference list holds only direct references; the loaded assemblies also show one
        // that came in through another library.
        Assert.DoesNotContain(demos.GetReferencedAssemblies(), name => name.Name == "VrelStunts.Game");
        Assert.DoesNotContain(AppDomain.CurrentDomain.GetAssemblies(), loaded => loaded.GetName().Name == "VrelStunts.Game");
    }

    [Fact]
    public void TheCarDrivesItselfOverTheRampAndComesBackToTheStart()
    {
        var car = _host.FindObjectOfType<VehicleController>()!;
        bool flew = false, restarted = false;
        float furthest = 0f;
        // Gives up after 840 frames, or stops as soon as the car is back.
        for (int i = 0; i < 60 * 14 && !restarted; i++)
        {
            _host.RunFrames(1);
            var z = car.Transform.Position.Z;
            furthest = MathF.Max(furthest, z);
            if (car.GroundedWheels == 0 && car.Transform.Position.Y > 4f)
                flew = true;
            // The jump must come first: a car that has not yet left the start also has a small z.
            restarted = flew && z < 5f;
        }

        Assert.True(flew, $"the car jumped (furthest {furthest:F0} m)");
        Assert.True(restarted, "the car was put back at the start after landing");
        Assert.True(furthest > VehicleTestTrack.RampStart + 60f);
    }

    [Fact]
    public void ADrivingKeyHandsTheCarToThePlayer()
    {
        var car = _host.FindObjectOfType<VehicleController>()!;
        var driver = car.GetComponent<TrackDemoDriver>()!;
        // The car drives itself for 30 frames before the key, so the player takes over a car
        // already under way.
        _host.RunFrames(30);
        _host.Input.SetKey(Key.Down, true);
        _host.Advance(3.0);

        Assert.False(driver.AutoDrive);
        Assert.True(car.UsePlayerInput);
        Assert.Equal(1f, car.BrakeInput);
        Assert.True(car.ForwardSpeed < 5f, $"the player's brake slowed the car ({car.ForwardSpeed:F1} m/s)");
        Assert.NotNull(_host.FindObjectOfType<ChaseCamera>()?.Camera);
        Assert.NotNull(_host.FindObjectOfType<OnScreenControls>()?.Root);
    }
}
