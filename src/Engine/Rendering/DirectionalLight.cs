using VrelStunts.Engine.Core;

namespace VrelStunts.Engine.Rendering;

/// <summary>The sun: light along its object's forward axis.</summary>
public sealed class DirectionalLight : Component
{
    /// <summary>The light's colour.</summary>
    public Color Color { get; set; } = new(255, 244, 226);

    /// <summary>Strength, 1 = normal daylight.</summary>
    public float Intensity { get; set; } = 1f;
}
