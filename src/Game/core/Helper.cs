using VrelStunts.Engine.Core;
using VrelStunts.Engine.Rendering;

namespace VrelStunts.Game.core;

/// <summary>Static utilities shared by the screens: the vehicle paint swap (this file) and the grant actions.</summary>
public static partial class Helper
{
    /// <summary>The material-name part that marks a vehicle's paintable body.</summary>
    private const string BodyMarker = "_Body";

    /// <summary>
    /// Paints a vehicle: every material whose name contains "_Body" on the renderers of
    /// <paramref name="refObject"/> and its active descendants gets <paramref name="refTextures"/>
    /// as its main texture; skinned renderers first, then plain ones, each in hierarchy order.
    /// The renderers' own material copies change, so other vehicles keep their paint.
    /// </summary>
    public static void SetTextures(SceneObject refObject, Texture refTextures)
    {
        ArgumentNullException.ThrowIfNull(refObject);
        var skinned = refObject.GetComponentsInChildren<SkinnedMeshRenderer>();
        for (int i = 0; i < skinned.Count; i++)
            Paint(skinned[i], refTextures);
        var plain = refObject.GetComponentsInChildren<MeshRenderer>();
        for (int i = 0; i < plain.Count; i++)
        {
            if (plain[i] is not SkinnedMeshRenderer)
                Paint(plain[i], refTextures);
        }
    }

    private static void Paint(MeshRenderer renderer, Texture texture)
    {
        var materials = renderer.Materials;
        for (int m = 0; m < materials.Length; m++)
        {
            if (materials[m].Name.Contains(BodyMarker, StringComparison.Ordinal))
                materials[m].SetTexture(Material.MainTexture, texture);
        }
    }
}
