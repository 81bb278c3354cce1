namespace VrelStunts.Engine.Rendering;

/// <summary>A scene's look: sky, ambient light and distance fog.</summary>
public sealed class RenderSettings
{
    /// <summary>Colour of the sky at the top of the screen.</summary>
    public Color SkyTop { get; set; } = new(92, 150, 220);

    /// <summary>Colour of the sky at the horizon.</summary>
    public Color SkyHorizon { get; set; } = new(196, 222, 240);

    /// <summary>Ambient light colour.</summary>
    public Color Ambient { get; set; } = new(110, 118, 135);

    /// <summary>Fog colour (usually the horizon's).</summary>
    public Color FogColor { get; set; } = new(196, 222, 240);

    /// <summary>Distance in metres where fog starts.</summary>
    public float FogStart { get; set; } = 150f;

    /// <summary>Distance in metres where fog hides everything.</summary>
    public float FogEnd { get; set; } = 900f;
}
