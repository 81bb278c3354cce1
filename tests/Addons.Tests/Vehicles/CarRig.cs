using System.Numerics;
using VrelStunts.Addons.Vehicles;
using VrelStunts.Demos.Vehicles;
using VrelStunts.Engine.Hosting;
using VrelStunts.Engine.Physics;
using VrelStunts.Engine.Scenes;

namespace VrelStunts.Addons.Tests.Vehicles;

/// <summary>A headless host with one stunt car on a track built by the test, driven by code.</summary>
public sealed class CarRig : IDisposable
{
    private readonly TempFolder _directory = new("vrelstunts-vehicle-tests");

    public CarRig(Action<Scene>? track = null, Vector3? start = null, float heading = 0f, bool flatRoad = true, Action<VehicleController>? configure = null)
    {
        Host = new HeadlessHost(_directory.Path);
        VehicleController? car = null;
        Host.Scenes.Register("CarRig", scene =>
        {
            if (flatRoad)
                TestTrack.Road(scene, "Road", -300f, 1500f, 60f);
            track?.Invoke(scene);
            var at = start ?? new Vector3(0f, StuntCar.RideHeight, 0f);
            car = StuntCar.Build(scene, "Car", at, Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading * MathF.PI / 180f));
            car.UsePlayerInput = false;
            configure?.Invoke(car);
        });
        Host.Scenes.LoadNow("CarRig");
        Car = car!;
        Scene = Host.ActiveScene!;
    }

    public HeadlessHost Host { get; }

    public Scene Scene { get; }

    public VehicleController Car { get; }

    public Rigidbody Body => Car.Body!;

    public Vector3 Position => Body.Position;

    public float Speed => Body.Velocity.Length();

    /// <summary>Runs physics steps (0.02 s each) one frame per step, calling <paramref name="each"/> after every step.</summary>
    public void Run(float seconds, Action? each = null)
    {
        Host.FrameTime = 0.02;
        int steps = (int)MathF.Round(seconds / 0.02f);
        for (int i = 0; i < steps; i++)
        {
            Host.RunFrames(1);
            each?.Invoke();
        }
    }

    /// <summary>Runs until <paramref name="condition"/> holds or <paramref name="limit"/> seconds pass; returns the seconds taken or null.</summary>
    public float? RunUntil(Func<bool> condition, float limit)
    {
        Host.FrameTime = 0.02;
        for (int i = 0; i < (int)(limit / 0.02f); i++)
        {
            if (condition())
                return i * 0.02f;
            Host.RunFrames(1);
        }
        return condition() ? limit : null;
    }

    public void Dispose()
    {
        Host.Dispose();
        _directory.Dispose();
    }
}
