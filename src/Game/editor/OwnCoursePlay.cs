using System.Numerics;
using System.Runtime.CompilerServices;
using VrelStunts.Engine.Hosting;
using VrelStunts.Game.content;

namespace VrelStunts.Game.editor;

/// <summary>
/// A course of the player's own to be played in the gameplay scene instead of the shipped
/// levels: a test drive from the editor (no records; the way out leads back to the editor) or a
/// course from MY COURSES (records, ghosts and medals under the course's own id). Own courses
/// earn no coins: their rewards are always written as nothing.
/// </summary>
public sealed class OwnCoursePlay
{
    private static readonly ConditionalWeakTable<GameHost, OwnCoursePlay> s_ofHost = new();

    private OwnCoursePlay(LevelDefinition level, bool testDrive, int startPiece)
    {
        Level = level;
        IsTestDrive = testDrive;
        StartPiece = Math.Clamp(startPiece, 0, Math.Max(0, (level.Data.pieces?.Count ?? 1) - 1));
    }

    /// <summary>The course.</summary>
    public LevelDefinition Level { get; }

    /// <summary>The course's geometry, built the first time it is played and kept for retries.</summary>
    public BuiltLevel Built => _built ??= LevelBuilder.Build(Level);

    private BuiltLevel? _built;

    /// <summary>Whether this is a test drive from the editor (no records kept, back to the editor at the end).</summary>
    public bool IsTestDrive { get; }

    /// <summary>The piece the car starts at, from 0 (0: the course's own start).</summary>
    public int StartPiece { get; }

    /// <summary>
    /// Where the car stands at the start of piece <paramref name="piece"/> of <paramref name="layout"/>:
    /// on the road's centre, <see cref="TrackLayout.SpawnHeight"/> above it, facing along the road and
    /// upright to its surface. A gap has no road to stand on: the car starts at the road before it.
    /// Piece 0 is the course's own start.
    /// </summary>
    public static (Vector3 Position, Quaternion Rotation) StartOf(TrackLayout layout, int piece)
    {
        ArgumentNullException.ThrowIfNull(layout);
        var pieces = layout.Pieces;
        if (piece <= 0 || pieces.Count == 0)
            return (layout.SpawnPosition, layout.SpawnRotation);
        piece = Math.Min(piece, pieces.Count - 1);
        while (piece > 0 && pieces[piece].Kind == PieceKind.gap)
            piece--;
        if (piece == 0)
            return (layout.SpawnPosition, layout.SpawnRotation);
        var sample = layout.Samples[pieces[piece].First];
        return (sample.Position + sample.Up * TrackLayout.SpawnHeight, Engine.Core.EulerMath.LookRotation(sample.Forward, sample.Up));
    }

    /// <summary>The own course <paramref name="host"/> plays next, or null for the shipped levels.</summary>
    public static OwnCoursePlay? Of(GameHost host) => s_ofHost.TryGetValue(host, out var play) ? play : null;

    /// <summary>Plays <paramref name="level"/> in <paramref name="host"/> from now on (a test drive may start at piece <paramref name="startPiece"/>).</summary>
    public static OwnCoursePlay Start(GameHost host, LevelDefinition level, bool testDrive, int startPiece = 0)
    {
        // The course plays as the only level, at index 0; the player's own choice of level comes back at Stop.
        var play = new OwnCoursePlay(level, testDrive, testDrive ? startPiece : 0) { _levelBefore = Of(host)?._levelBefore ?? core.GameManager.Instance.selectedLevel };
        core.GameManager.Instance.selectedLevel = 0;
        s_ofHost.AddOrUpdate(host, play);
        return play;
    }

    private int _levelBefore;

    /// <summary>Back to the shipped levels, with the level the player had chosen before.</summary>
    public static void Stop(GameHost host)
    {
        if (Of(host) is not { } play)
            return;
        core.GameManager.Instance.selectedLevel = play._levelBefore;
        s_ofHost.Remove(host);
    }
}
