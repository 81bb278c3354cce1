/*
 * Turns a material name into a new Material for a level's theme and tells which names count as
 * solid. Make picks colour, gloss and emission in a single switch: some looks are fixed, while
 * others depend on the theme's road and ground colours, its night flag or its scenery name.
 * IsSolid tests the name alone, so it needs neither a theme nor a built material. The two share
 * nothing but the name constants and keep no state, so they can be called in any order.
 */
using VrelStunts.Engine.Rendering;

namespace VrelStunts.Game.content;

/// <summary>The materials a course is drawn with, by name; the road and ground take the theme's colours.</summary>
internal static class CourseMaterials
{
    /// <summary>
    /// These names must stay const, because IsSolid and the switch in Make use them as patterns,
    /// which accept only compile-time constants. A new surface name needs its own arm in Make to
    /// get a look, and a place in IsSolid if it is to count as solid.
    /// </summary>
    public const string Road = "Road";
    public const string Ramp = "Ramp";
    public const string KerbRed = "KerbRed";
    public const string KerbWhite = "KerbWhite";
    public const string Rail = "Rail";
    public const string Marking = "Marking";
    /// <summary>
    /// Stripe, like Marking, Pillar and Ground, is left out of IsSolid, which returns false for it.
    /// </summary>
    public const string Stripe = "Stripe";
    public const string Pillar = "Pillar";
    public const string Ground = "Ground";

    /// <summary>The materials whose meshes the car drives on or bumps into.</summary>
    public static bool IsSolid(string name) => name is Road or Ramp or KerbRed or KerbWhite or Rail;

    /// <summary>
    /// Each call returns a new instance, so a caller that wants to share one material must keep it.
    /// </summary>
    public static Material Make(string name, LevelTheme theme)
    {
        ArgumentNullException.ThrowIfNull(theme);
        // Read before the switch, so a theme is required even for names with a fixed look, such as
        // KerbRed.
        bool night = theme.IsNight;
        // Matching is exact and case-sensitive: "Rock" finds its arm, but "rock" falls through to
        // the last one and comes back plain grey under the name given, with no error. Scenery is
        // compared the same way, and any value but "snow" gives the warm rock and greener leaf
        // colours. At night "Window" turns from dark blue with emission 0 to yellow with 0.9.
        var m = name switch
        {
            Road => new Material(name, theme.Road) { Gloss = 0.15f },
            Ramp => new Material(name, new Color(238, 176, 38)) { Gloss = 0.35f },
            KerbRed => new Material(name, new Color(206, 40, 38)),
            KerbWhite => new Material(name, new Color(236, 236, 232)),
            Rail => new Material(name, new Color(70, 150, 210)) { Gloss = 0.5f },
            Marking => new Material(name, new Color(245, 245, 235)) { Emission = night ? 0.35f : 0.05f },
            Stripe => new Material(name, new Color(30, 30, 34)),
            Pillar => new Material(name, new Color(150, 148, 142)),
            Ground => new Material(name, theme.Ground) { Gloss = 0f },
            "Rock" => new Material(name, theme.Scenery == "snow" ? new Color(120, 126, 136) : new Color(168, 96, 58)) { Gloss = 0.05f },
            "RockDark" => new Material(name, theme.Scenery == "snow" ? new Color(88, 94, 104) : new Color(128, 66, 40)) { Gloss = 0.05f },
            "Snow" => new Material(name, new Color(246, 249, 252)) { Gloss = 0.3f },
            "Cactus" => new Material(name, new Color(72, 128, 62)),
            "Building1" => new Material(name, night ? new Color(40, 44, 60) : new Color(150, 160, 175)) { Gloss = 0.4f },
            "Building2" => new Material(name, night ? new Color(30, 34, 48) : new Color(196, 186, 168)) { Gloss = 0.3f },
            "Building3" => new Material(name, night ? new Color(50, 40, 58) : new Color(96, 120, 150)) { Gloss = 0.6f },
            "Window" => new Material(name, night ? new Color(255, 214, 120) : new Color(60, 80, 110)) { Emission = night ? 0.9f : 0f, Gloss = 0.8f },
            "Trunk" => new Material(name, new Color(110, 74, 46)),
            "Leaves" => new Material(name, theme.Scenery == "snow" ? new Color(40, 82, 60) : new Color(56, 118, 52)),
            "LeavesDark" => new Material(name, theme.Scenery == "snow" ? new Color(30, 64, 50) : new Color(38, 90, 44)),
            "Post" => new Material(name, new Color(80, 84, 92)) { Gloss = 0.5f },
            "Lamp" => new Material(name, new Color(255, 236, 180)) { Emission = night ? 1f : 0.4f },
            "Arch" => new Material(name, new Color(40, 40, 46)) { Gloss = 0.5f },
            "FinishBanner" => new Material(name, new Color(250, 250, 250)) { Emission = 0.25f },
            "FinishCheck" => new Material(name, new Color(20, 20, 20)),
            "SaveFlag" => new Material(name, new Color(40, 200, 90)) { Emission = 0.3f },
            "Barrel" => new Material(name, new Color(232, 96, 24)) { Gloss = 0.5f },
            "Crate" => new Material(name, new Color(170, 120, 62)),
            "Bar" => new Material(name, new Color(230, 40, 40)) { Gloss = 0.4f },
            "Confetti1" => new Material(name, new Color(255, 60, 80)) { Emission = 0.5f },
            "Confetti2" => new Material(name, new Color(60, 200, 255)) { Emission = 0.5f },
            "Confetti3" => new Material(name, new Color(255, 220, 40)) { Emission = 0.5f },
            "Confetti4" => new Material(name, new Color(120, 255, 90)) { Emission = 0.5f },
            "Helix" => new Material(name, new Color(180, 60, 200)) { Emission = 0.2f },
            "CornerBoard" => new Material(name, new Color(255, 206, 30)) { Emission = 0.35f },
            "CornerChevron" => new Material(name, new Color(24, 24, 28)),
            _ => new Material(name, Color.Grey),
        };
        return m;
    }
}
