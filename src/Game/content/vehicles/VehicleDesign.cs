using VrelStunts.Engine.Rendering;

namespace VrelStunts.Game.content.vehicles;

/// <summary>What makes one vehicle of the catalogue: its garage card, its price, its paints, and how it drives.</summary>
public sealed class VehicleDesign
{
    /// <summary>The vehicle's name on its garage card.</summary>
    public required string Name { get; init; }

    /// <summary>First stat on the garage card, percent.</summary>
    public required int Health { get; init; }

    /// <summary>Second stat, percent.</summary>
    public required int Damage { get; init; }

    /// <summary>Third stat, percent.</summary>
    public required int Range { get; init; }

    /// <summary>Whether the vehicle must be bought first.</summary>
    public bool Locked { get; init; }

    /// <summary>Price in coins when locked.</summary>
    public int Price { get; init; }

    /// <summary>The paints, first the factory one; vehicle k of the catalogue has at least k + 1.</summary>
    public required Texture[] Paints { get; init; }

    /// <summary>Top speed on flat road without nitro, m/s.</summary>
    public float TopSpeed { get; init; } = 42f;

    /// <summary>Body mass, kg.</summary>
    public float Mass { get; init; } = 1200f;

    /// <summary>Engine torque as a multiple of the stunt car's engine (1 = the first car's engine).</summary>
    public float EngineTorque { get; init; } = 1f;

    /// <summary>Tyre grip (1 = a normal stunt car).</summary>
    public float Grip { get; init; } = 1f;

    /// <summary>Wheel radius, metres.</summary>
    public float WheelRadius { get; init; } = 0.38f;

    /// <summary>Builds the vehicle's body (everything but the wheels) under the given object, painted with the texture.</summary>
    public required Action<VrelStunts.Engine.Core.SceneObject, Texture> BuildModel { get; init; }

    /// <summary>Tyre width, metres.</summary>
    public float WheelWidth { get; init; } = 0.32f;

    /// <summary>Half the track width and the front and rear axle positions, metres.</summary>
    public float HalfTrack { get; init; } = 0.85f;

    /// <summary>Front axle z, metres.</summary>
    public float FrontAxle { get; init; } = 1.35f;

    /// <summary>Rear axle z, metres.</summary>
    public float RearAxle { get; init; } = -1.3f;

    /// <summary>How far the drawn body sits below the centre of mass, metres.</summary>
    public float BodyDrop { get; init; } = 0.25f;
}
