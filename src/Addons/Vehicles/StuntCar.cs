using System.Numerics;
using VrelStunts.Engine.Core;
using VrelStunts.Engine.Physics;
using VrelStunts.Engine.Rendering;
using VrelStunts.Engine.Scenes;

namespace VrelStunts.Addons.Vehicles;

/// <summary>
/// Builds a ready-to-drive stunt car: a 1,200 kg body with a box collider, a <see cref="VehicleController"/>
/// with four wheels, and a drawn body and wheels under a "Visual" child. The car's origin is its centre of
/// mass, about 0.78 m above the road when it stands.
/// </summary>
public static class StuntCar
{
    /// <summary>Mass of the car, kilograms.</summary>
    public const float Mass = 1200f;

    /// <summary>Distance between the front and rear axles, metres.</summary>
    public const float Wheelbase = 2.6f;

    /// <summary>Distance between the left and right wheels, metres.</summary>
    public const float TrackWidth = 1.64f;

    /// <summary>Height of the centre of mass above flat road when the car stands, metres (for placing it).</summary>
    public const float RideHeight = 0.78f;

    /// <summary>Makes a car named <paramref name="name"/> in <paramref name="scene"/> at a pose, painted <paramref name="paint"/>.</summary>
    public static VehicleController Build(Scene scene, string name, Vector3 position, Quaternion rotation, Color? paint = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var car = scene.CreateObject(name);
        car.Transform.Position = position;
        car.Transform.Rotation = rotation;
        return Fit(car, paint ?? new Color(214, 48, 40));
    }

    /// <summary>Turns an empty object into the car (body, collider, controller, drawn parts).</summary>
    public static VehicleController Fit(SceneObject car, Color paint)
    {
        ArgumentNullException.ThrowIfNull(car);
        var body = car.AddComponent(new Rigidbody { Mass = Mass, ContinuousCollision = true, Friction = 0.3f, AngularDrag = 0.05f });
        car.AddComponent(new BoxCollider { Size = new Vector3(1.7f, 0.45f, 3.4f), Center = new Vector3(0f, 0.3f, 0.05f) });
        _ = body;

        var visual = car.CreateChild("Visual");
        Part(visual, "Body", MeshFactory.Box(new Vector3(1.9f, 0.5f, 4.2f), "CarBody"), new Vector3(0f, 0.02f, 0.05f), new Material("Paint", paint) { Gloss = 0.6f });
        Part(visual, "Cabin", MeshFactory.Box(new Vector3(1.5f, 0.45f, 2.0f), "CarCabin"), new Vector3(0f, 0.48f, -0.35f), new Material("Glass", new Color(40, 52, 70)) { Gloss = 0.8f });
        Part(visual, "Spoiler", MeshFactory.Box(new Vector3(1.8f, 0.08f, 0.4f), "CarSpoiler"), new Vector3(0f, 0.55f, -1.95f), new Material("Trim", new Color(30, 30, 34)));
        Part(visual, "Lights", MeshFactory.Box(new Vector3(1.5f, 0.12f, 0.05f), "CarLights"), new Vector3(0f, 0.1f, 2.16f), new Material("Lamp", new Color(255, 244, 200)) { Emission = 1f });

        var controller = car.AddComponent(new VehicleController { VisualRoot = visual });
        controller.AddStandardWheels(TrackWidth, Wheelbase);
        var tyre = MeshFactory.Wheel(controller.WheelRadius, 0.3f, 20, "CarWheel");
        var rim = MeshFactory.Box(new Vector3(0.32f, controller.WheelRadius * 1.1f, 0.12f), "CarRim");
        var rubber = new Material("Tyre", new Color(24, 24, 26));
        var alloy = new Material("Rim", new Color(200, 200, 210)) { Gloss = 0.7f };
        foreach (var wheel in controller.Wheels)
        {
            var drawn = visual.CreateChild(wheel.Name);
            drawn.Transform.LocalPosition = wheel.Mount - Vector3.UnitY * 0.42f;
            drawn.AddComponent(new MeshRenderer { Mesh = tyre }).SetMaterial(rubber);
            // A spoke that shows the wheel turning.
            Part(drawn, "Rim", rim, Vector3.Zero, alloy);
            wheel.Visual = drawn;
        }
        return controller;
    }

    private static void Part(SceneObject parent, string name, Mesh mesh, Vector3 position, Material material)
    {
        var part = parent.CreateChild(name);
        part.Transform.LocalPosition = position;
        part.AddComponent(new MeshRenderer { Mesh = mesh, CastsShadow = true }).SetMaterial(material);
    }
}
