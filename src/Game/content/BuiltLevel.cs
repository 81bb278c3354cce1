using System.Numerics;
using VrelStunts.Engine.Scenes;

namespace VrelStunts.Game.content;

/// <summary>
/// A level made ready to play: its template (every <see cref="Template.Build"/> makes a fresh,
/// detached tree of road, scenery, volumes and the spawn point), the spawn pose, the look and
/// the centre line.
/// </summary>
public sealed class BuiltLevel
{
    internal BuiltLevel(LevelDefinition definition, TrackLayout layout, LevelTheme theme, Template template, int vertexCount, int meshCount)
    {
        Definition = definition;
        Layout = layout;
        Theme = theme;
        Template = template;
        VertexCount = vertexCount;
        MeshCount = meshCount;
    }

    /// <summary>The level file it was built from.</summary>
    public LevelDefinition Definition { get; }

    /// <summary>The centre line, pieces and spawn.</summary>
    public TrackLayout Layout { get; }

    /// <summary>Sky, fog and light (also applied by the root's <see cref="LevelLook"/> when the tree enters a scene).</summary>
    public LevelTheme Theme { get; }

    /// <summary>Builds the level's object tree; the root is named after the level.</summary>
    public Template Template { get; }

    /// <summary>Where the car starts, world metres (above the road).</summary>
    public Vector3 SpawnPosition => Layout.SpawnPosition;

    /// <summary>The car's rotation at the start.</summary>
    public Quaternion SpawnRotation => Layout.SpawnRotation;

    /// <summary>The car's euler angles at the start, degrees.</summary>
    public Vector3 SpawnEulerAngles => Layout.SpawnEulerAngles;

    /// <summary>A camera spot over the course's showpiece and the point it looks at (kept clear of scenery).</summary>
    public (Vector3 Position, Vector3 Target) Viewpoint { get; internal init; }

    /// <summary>Vertices of all static meshes of the level.</summary>
    public int VertexCount { get; }

    /// <summary>Static meshes of the level (each at most 65,535 vertices).</summary>
    public int MeshCount { get; }

    /// <summary>The centre line (shortcut to <see cref="TrackLayout.Samples"/>).</summary>
    public IReadOnlyList<CentreLineSample> CentreLine => Layout.Samples;
}
