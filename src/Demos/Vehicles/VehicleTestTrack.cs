using System.Numerics;
using VrelStunts.Addons.Vehicles;
using VrelStunts.Engine.Core;
using VrelStunts.Engine.Rendering;
using VrelStunts.Engine.Scenes;

namespace VrelStunts.Demos.Vehicles;

/// <summary>
/// The vehicle test track: a wide flat road, a 15 degree ramp on the centre line, a loop of 8 m radius on
/// a lane to the right, marker posts along the sides, the stunt car with its chase camera and on-screen
/// controls. The car drives itself over the ramp until a driving key is pressed (see <see cref="TrackDemoDriver"/>).
/// </summary>
public static class VehicleTestTrack
{
    /// <summary>The scene's name (<c>--scene VehicleTestTrack</c>).</summary>
    public const string SceneName = "VehicleTestTrack";

    /// <summary>Where the ramp starts along the road, metres.</summary>
    public const float RampStart = 160f;

    /// <summary>The x of the loop's lane, metres (to the car's right).</summary>
    public const float LoopLaneX = -40f;

    /// <summary>Builds the track into <paramref name="scene"/>; returns the car.</summary>
    public static VehicleController Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        scene.Render.FogStart = 250f;
        scene.Render.FogEnd = 1100f;

        var sun = scene.CreateObject("Sun");
        sun.AddComponent(new DirectionalLight { Intensity = 1.05f });
        sun.Transform.LocalEulerAngles = new Vector3(50f, 35f, 0f);

        TestTrack.Road(scene, "Road", -60f, 900f, 140f, -20f);
        TestTrack.Ramp(scene, "Ramp", RampStart, 12f, 15f, 10f);
        TestTrack.Loop(scene, "Loop", 140f, 8f, 8f, 10f, 96, LoopLaneX, 0.3f);
        Posts(scene);

        var car = StuntCar.Build(scene, "StuntCar", new Vector3(0f, StuntCar.RideHeight, 0f), Quaternion.Identity);
        car.SceneObject.Tag = "Player";
        car.SceneObject.AddComponent(new TrackDemoDriver { Car = car });

        var rig = scene.CreateObject("ChaseCamera");
        rig.Transform.Position = new Vector3(0f, 3f, -7f);
        rig.AddComponent(new ChaseCamera { Target = car.SceneObject });

        var controls = scene.CreateObject("VehicleControls");
        car.Controls = controls.AddComponent<OnScreenControls>();
        return car;
    }

    // Posts every 20 m along both sides of the two lanes, merged into one mesh so they draw at once.
    private static void Posts(Scene scene)
    {
        var post = MeshFactory.Box(new Vector3(0.4f, 1.6f, 0.4f), "Post");
        var parts = new List<(Mesh, Matrix4x4)>();
        for (float z = 0f; z <= 880f; z += 20f)
        {
            foreach (float x in new[] { 8f, -8f, LoopLaneX + 8f, LoopLaneX - 14f })
                parts.Add((post, Matrix4x4.CreateTranslation(x, 0.8f, z)));
        }
        var posts = scene.CreateObject("Posts");
        posts.AddComponent(new MeshRenderer { Mesh = MeshFactory.Merge(parts, "Posts"), IsStatic = true })
            .SetMaterial(new Material("Post", new Color(245, 245, 245)));
        var stripes = scene.CreateObject("Stripes");
        var stripe = MeshFactory.Box(new Vector3(0.3f, 0.02f, 4f), "Stripe");
        var lines = new List<(Mesh, Matrix4x4)>();
        for (float z = 0f; z <= RampStart - 6f; z += 10f)
            lines.Add((stripe, Matrix4x4.CreateTranslation(0f, 0.01f, z)));
        for (float z = RampStart + 20f; z <= 880f; z += 10f)
            lines.Add((stripe, Matrix4x4.CreateTranslation(0f, 0.01f, z)));
        stripes.AddComponent(new MeshRenderer { Mesh = MeshFactory.Merge(lines, "Stripes"), IsStatic = true })
            .SetMaterial(new Material("Stripe", new Color(250, 220, 90)));
    }
}
