namespace VrelStunts.Game.content;

/// <summary>
/// A level's look as written in its file: the kind of scenery, and optional colour and
/// light overrides of that scenery's defaults (colours as "#RRGGBB").
/// </summary>
public sealed class ThemeEntry
{
    /// <summary>"desert", "city", "snow", "night", "canyon" or "forest".</summary>
    public string? scenery;

    /// <summary>Sky colour at the top of the screen.</summary>
    public string? skyTop;

    /// <summary>Sky colour at the horizon.</summary>
    public string? skyHorizon;

    /// <summary>Fog colour.</summary>
    public string? fog;

    /// <summary>Ambient light colour.</summary>
    public string? ambient;

    /// <summary>Colour of the ground far below.</summary>
    public string? ground;

    /// <summary>Colour of the road surface.</summary>
    public string? road;

    /// <summary>Metres where fog starts.</summary>
    public float? fogStart;

    /// <summary>Metres where fog hides everything.</summary>
    public float? fogEnd;

    /// <summary>Heading the sunlight travels toward, degrees.</summary>
    public float? sunHeading;

    /// <summary>Height of the sun above the horizon, degrees.</summary>
    public float? sunElevation;

    /// <summary>How many scenery objects to scatter around the course.</summary>
    public int? density;
}
