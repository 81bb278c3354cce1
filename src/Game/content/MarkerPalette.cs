using VrelStunts.Engine.Core;
using VrelStunts.Engine.Rendering;

namespace VrelStunts.Game.content;

/// <summary>
/// The colour-blind-safe look of the course's markers: save points in a light sky blue that glows,
/// hurdles (bars, barrels, crates) in a dark vermilion, the finish in black and white. Told apart by
/// brightness and by their shapes (arch and flag, low bar or drum, chequered arch), never by the
/// red-and-green difference alone. Put on a course's renderers when the course is placed.
/// </summary>
public static class MarkerPalette
{
    /// <summary>The safe colour and glow of each marker material, by material name.</summary>
    public static readonly IReadOnlyDictionary<string, (Color Colour, float Emission)> Safe = new Dictionary<string, (Color, float)>(StringComparer.Ordinal)
    {
        ["SaveFlag"] = (new Color(86, 180, 233), 0.65f),
        ["Bar"] = (new Color(150, 60, 0), 0f),
        ["Barrel"] = (new Color(150, 60, 0), 0f),
        ["Crate"] = (new Color(120, 70, 20), 0f),
        ["FinishBanner"] = (new Color(255, 255, 255), 0.4f),
        ["FinishCheck"] = (new Color(10, 10, 10), 0f),
    };

    /// <summary>Recolours the markers under <paramref name="course"/> with the safe palette; returns how many renderers changed.</summary>
    public static int Apply(SceneObject course)
    {
        ArgumentNullException.ThrowIfNull(course);
        int changed = 0;
        foreach (var renderer in course.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            foreach (var material in renderer.Materials)
            {
                if (Safe.TryGetValue(material.Name, out var look))
                {
                    material.Color = look.Colour;
                    material.Emission = look.Emission;
                    changed++;
                }
            }
        }
        return changed;
    }
}
