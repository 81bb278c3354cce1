using VrelStunts.Addons.Vehicles.Demo;
using VrelStunts.Engine.Scenes;

namespace VrelStunts.Game.scenes;

/// <summary>The vehicle test track: flat road, ramp and loop with the stunt car and its chase camera, drivable with the keyboard.</summary>
public static class VehicleTestTrackScene
{
    /// <summary>The scene's name.</summary>
    public const string Name = "VehicleTestTrack";

    /// <summary>Builds the scene.</summary>
    public static void Build(Scene scene) => VehicleTestTrack.Build(scene);
}
