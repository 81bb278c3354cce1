using System.Numerics;
using VrelStunts.Engine.Rendering;

namespace VrelStunts.Game.content;

/// <summary>A level's look with every default filled in: sky, fog, light and the colours of the place.</summary>
public sealed class LevelTheme
{
    /// <summary>The scenery kind: "desert", "city", "snow", "night", "canyon" or "forest".</summary>
    public string Scenery { get; init; } = "desert";
    /// <summary>Sky at the top of the screen.</summary>
    public Color SkyTop { get; init; }
    /// <summary>Sky at the horizon.</summary>
    public Color SkyHorizon { get; init; }
    /// <summary>Fog colour.</summary>
    public Color Fog { get; init; }
    /// <summary>Ambient light.</summary>
    public Color Ambient { get; init; }
    /// <summary>The ground far below.</summary>
    public Color Ground { get; init; }
    /// <summary>The road surface.</summary>
    public Color Road { get; init; }
    /// <summary>The sun's colour.</summary>
    public Color Sun { get; init; }
    /// <summary>The sun's strength (1 = daylight).</summary>
    public float SunIntensity { get; init; } = 1f;
    /// <summary>Metres where fog starts.</summary>
    public float FogStart { get; init; }
    /// <summary>Metres where fog hides everything.</summary>
    public float FogEnd { get; init; }
    /// <summary>The direction sunlight travels (unit, pointing down).</summary>
    public Vector3 SunDirection { get; init; }
    /// <summary>How many scenery objects stand around the course.</summary>
    public int Density { get; init; }
    /// <summary>Whether lamps and windows glow (night).</summary>
    public bool IsNight => Scenery == "night";

    /// <summary>Copies the sky, ambient light and fog into a scene's render settings.</summary>
    public void ApplyTo(RenderSettings render)
    {
        ArgumentNullException.ThrowIfNull(render);
        render.SkyTop = SkyTop;
        render.SkyHorizon = SkyHorizon;
        render.Ambient = Ambient;
        render.FogColor = Fog;
        render.FogStart = FogStart;
        render.FogEnd = FogEnd;
    }

    /// <summary>The look of a level file's theme, over its scenery kind's defaults.</summary>
    public static LevelTheme From(ThemeEntry theme)
    {
        ArgumentNullException.ThrowIfNull(theme);
        var kind = theme.scenery ?? "desert";
        var (top, horizon, fog, ambient, ground, road, sun, sunI, fogStart, fogEnd, elevation, density) = kind switch
        {
            "city" => ("#4f86d0", "#cdd9e6", "#c9d5e2", "#7c8490", "#55624a", "#2c3038", "#fff3df", 1f, 220f, 1100f, 48f, 150),
            "snow" => ("#7fa6d4", "#e8eef5", "#e4ebf3", "#9aa6b8", "#eef3f8", "#5c6676", "#fffaf0", 0.95f, 140f, 800f, 30f, 170),
            "night" => ("#070b22", "#262c55", "#1d2244", "#4a5478", "#151b26", "#2a2640", "#a9b8ff", 0.45f, 120f, 750f, 40f, 150),
            "canyon" => ("#6f9ed8", "#f0b890", "#e8b490", "#8c7466", "#9a4d2c", "#553a33", "#ffe6c4", 1.05f, 200f, 1000f, 38f, 140),
            "forest" => ("#5d9de0", "#d5e9f4", "#cfe3ee", "#7c8a80", "#3f6b33", "#3b4438", "#fff6e0", 1f, 160f, 900f, 52f, 220),
            _ => ("#4a8ad6", "#f3dcb5", "#ecd3a9", "#8e8272", "#d8ae76", "#4d4640", "#fff0d6", 1.1f, 220f, 1100f, 44f, 160),
        };
        float sunHeading = (theme.sunHeading ?? 35f) * MathF.PI / 180f;
        float sunElevation = (theme.sunElevation ?? elevation) * MathF.PI / 180f;
        var dir = new Vector3(MathF.Sin(sunHeading) * MathF.Cos(sunElevation), -MathF.Sin(sunElevation), MathF.Cos(sunHeading) * MathF.Cos(sunElevation));
        return new LevelTheme
        {
            Scenery = kind,
            SkyTop = Color.FromHex(theme.skyTop ?? top),
            SkyHorizon = Color.FromHex(theme.skyHorizon ?? horizon),
            Fog = Color.FromHex(theme.fog ?? fog),
            Ambient = Color.FromHex(theme.ambient ?? ambient),
            Ground = Color.FromHex(theme.ground ?? ground),
            Road = Color.FromHex(theme.road ?? road),
            Sun = Color.FromHex(sun),
            SunIntensity = sunI,
            FogStart = theme.fogStart ?? fogStart,
            FogEnd = MathF.Max(theme.fogEnd ?? fogEnd, (theme.fogStart ?? fogStart) + 1f),
            SunDirection = Vector3.Normalize(dir),
            Density = theme.density ?? density,
        };
    }
}
