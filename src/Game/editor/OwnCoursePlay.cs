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

    private OwnCoursePlay(LevelDefinition level, bool testDrive)
    {
        Level = level;
        IsTestDrive = testDrive;
    }

    /// <summary>The course.</summary>
    public LevelDefinition Level { get; }

    /// <summary>The course's geometry, built the first time it is played and kept for retries.</summary>
    public BuiltLevel Built => _built ??= LevelBuilder.Build(Level);

    private BuiltLevel? _built;

    /// <summary>Whether this is a test drive from the editor (no records kept, back to the editor at the end).</summary>
    public bool IsTestDrive { get; }

    /// <summary>The own course <paramref name="host"/> plays next, or null for the shipped levels.</summary>
    public static OwnCoursePlay? Of(GameHost host) => s_ofHost.TryGetValue(host, out var play) ? play : null;

    /// <summary>Plays <paramref name="level"/> in <paramref name="host"/> from now on.</summary>
    public static OwnCoursePlay Start(GameHost host, LevelDefinition level, bool testDrive)
    {
        // The course plays as the only level, at index 0; the player's own choice of level comes back at Stop.
        var play = new OwnCoursePlay(level, testDrive) { _levelBefore = Of(host)?._levelBefore ?? core.GameManager.Instance.selectedLevel };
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
