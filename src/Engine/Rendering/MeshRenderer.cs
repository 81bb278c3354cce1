using VrelStunts.Engine.Core;

namespace VrelStunts.Engine.Rendering;

/// <summary>
/// Draws a mesh at its object's transform with its own material copies. A static renderer
/// never moves, and the backend may merge it with others of the same material.
/// </summary>
public class MeshRenderer : Component
{
    private Material[] _materials = [];

    /// <summary>The mesh to draw.</summary>
    public Mesh? Mesh { get; set; }

    /// <summary>Whether the object never moves (track, scenery): the renderer may merge it.</summary>
    public bool IsStatic { get; set; }

    /// <summary>Whether the mesh casts a blob shadow on the ground below.</summary>
    public bool CastsShadow { get; set; }

    /// <summary>The renderer's own materials; setting them stores copies.</summary>
    public Material[] Materials
    {
        get => _materials;
        set
        {
            _materials = new Material[value.Length];
            for (int i = 0; i < value.Length; i++)
                _materials[i] = value[i].Clone();
        }
    }

    /// <summary>The first material, or null.</summary>
    public Material? Material => _materials.Length > 0 ? _materials[0] : null;

    /// <summary>Sets one material (stored as a copy).</summary>
    public void SetMaterial(Material material) => Materials = [material];
}

/// <summary>A renderer for bodies that bend (vehicle bodies); drawn like a <see cref="MeshRenderer"/>.</summary>
public sealed class SkinnedMeshRenderer : MeshRenderer
{
}
