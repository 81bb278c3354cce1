using System.Numerics;
using VrelStunts.Engine.Core;
using VrelStunts.Engine.Physics;
using VrelStunts.Engine.Rendering;

namespace VrelStunts.Game.content;

/// <summary>How the course's meshes and volumes take part in physics.</summary>
internal static class TrackColliders
{
    /// <summary>Makes the drawn mesh of a road, ramp, kerb or rail object solid, sharing its vertex and triangle arrays.</summary>
    public static void AttachMesh(SceneObject obj, Mesh mesh)
    {
        obj.AddComponent<MeshCollider>().Mesh = mesh;
    }

    /// <summary>Makes a box volume: a trigger or a solid hurdle.</summary>
    public static void AttachBox(SceneObject obj, Vector3 size, bool isTrigger)
    {
        var bounds = obj.AddComponent<VolumeBounds>();
        bounds.Size = size;
        bounds.IsTrigger = isTrigger;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = isTrigger;
    }
}
