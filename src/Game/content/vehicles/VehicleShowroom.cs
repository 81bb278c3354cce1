using System.Numerics;
using VrelStunts.Engine.Core;
using VrelStunts.Engine.Rendering;

namespace VrelStunts.Game.content.vehicles;

/// <summary>
/// A catalogue vehicle's drawn model without its physics: the same body, paint and wheels as on
/// the road, standing with its tyres on the ground at its object's origin, for the garage.
/// </summary>
public static class VehicleShowroom
{
    // Where the factory hangs the wheels below their mounts, and the radius the driving code gives them.
    private const float WheelDrop = 0.42f;
    private const float DrivenWheelRadius = 0.36f;
    private const float DesignWheelRadius = 0.38f;

    /// <summary>Builds the model of <paramref name="design"/> in <paramref name="paint"/> under <paramref name="parent"/>.</summary>
    public static SceneObject Build(SceneObject parent, VehicleDesign design, Texture paint, string name)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(design);
        var root = parent.CreateChild(name);
        float radius = DrivenWheelRadius * design.WheelRadius / DesignWheelRadius;
        // The car's own origin sits at its centre of mass; lift it so the tyres stand on the floor.
        var car = root.CreateChild(VehicleFactory.VisualName);
        car.Transform.LocalPosition = new Vector3(0f, WheelDrop + radius, 0f);
        var model = car.CreateChild("Model");
        model.Transform.LocalPosition = new Vector3(0f, -design.BodyDrop, 0f);
        design.BuildModel(model, paint);
        float x = design.HalfTrack;
        var drop = new Vector3(0f, WheelDrop, 0f);
        VehicleModel.Wheel(car, "Wheel FL", new Vector3(x, 0f, design.FrontAxle) - drop, radius, design.WheelWidth);
        VehicleModel.Wheel(car, "Wheel FR", new Vector3(-x, 0f, design.FrontAxle) - drop, radius, design.WheelWidth);
        VehicleModel.Wheel(car, "Wheel RL", new Vector3(x, 0f, design.RearAxle) - drop, radius, design.WheelWidth);
        VehicleModel.Wheel(car, "Wheel RR", new Vector3(-x, 0f, design.RearAxle) - drop, radius, design.WheelWidth);
        return root;
    }
}
