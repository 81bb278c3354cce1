/*
 * Assembles a drivable car from a design: physics body and collider on the root, then the drawn
 * body, then the controller and its wheels. Everything drawn hangs under one visual child, which
 * the controller receives. The controller's wheels must exist first, because each drawn wheel
 * takes its name and position from one.
 */
using System.Numerics;
using VrelStunts.Addons.Vehicles;
using VrelStunts.Engine.Core;
using VrelStunts.Engine.Physics;
using VrelStunts.Engine.Scenes;

namespace VrelStunts.Game.content.vehicles;

/// <summary>Builds a drivable catalogue vehicle: body, collider, controller, wheels and its drawn model.</summary>
public static class VehicleFactory
{
    /// <summary>The name of the child that carries everything drawn.</summary>
    public const string VisualName = "Visual";

    /// <summary>Makes the vehicle as a root object of <paramref name="scene"/>, painted with its first paint.</summary>
    public static VehicleController Build(Scene scene, VehicleDesign design, string objectName)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(design);
        var car = scene.CreateObject(objectName);
        car.AddComponent(new Rigidbody { Mass = design.Mass, ContinuousCollision = true, Friction = 0.3f, AngularDrag = 0.05f });
        // The box reaches 0.4 m past each axle: the default axles at 1.35 and -1.3 give 3.45 m.
        float length = design.FrontAxle - design.RearAxle + 0.8f;
        car.AddComponent(new BoxCollider
        {
            Size = new Vector3(design.HalfTrack * 2f, 0.45f, length),
            Center = new Vector3(0f, 0.3f, (design.FrontAxle + design.RearAxle) / 2f),
        });

        var visual = car.CreateChild(VisualName);
        var model = visual.CreateChild("Model");
        // Lowers the body alone; the wheels hang from the visual, so BodyDrop does not move them.
        model.Transform.LocalPosition = new Vector3(0f, -design.BodyDrop, 0f);
        design.BuildModel(model, design.Paints[0]);

        var controller = car.AddComponent(new VehicleController { VisualRoot = visual, MaxSpeed = design.TopSpeed });
        controller.TyreGrip *= design.Grip;
        if (design.EngineTorque != 1f)
            controller.Drivetrain.Curve = TorqueCurve.StuntCar().Scaled(design.EngineTorque);
        controller.AddStandardWheels(design.HalfTrack * 2f, design.FrontAxle - design.RearAxle, 0f, (design.FrontAxle + design.RearAxle) / 2f);
        // A design radius of 0.38 draws at the controller's own radius, others in proportion.
        // VehicleShowroom repeats 0.42 and 0.38, so change them together.
        foreach (var wheel in controller.Wheels)
            wheel.Visual = VehicleModel.Wheel(visual, wheel.Name, wheel.Mount - Vector3.UnitY * 0.42f, controller.WheelRadius * design.WheelRadius / 0.38f, design.WheelWidth);
        return controller;
    }
}
