using VrelStunts.Engine.Core;
using VrelStunts.Engine.Rendering;
using VrelStunts.Game.core;

namespace VrelStunts.Game.Tests.Gameplay;

/// <summary>
/// The renderer merges the course's still renderers into a few meshes and merges them again
/// whenever that set changes, so what a run changes (a save point used, its arch gone) must not
/// be in it.
/// </summary>
public sealed class StillCourseTests
{
    [Theory]
    [InlineData(5)]
    [InlineData(25)]
    public void Using_a_save_point_leaves_the_still_course_as_it_was(int level)
    {
        using var run = new AutopilotGame(level);
        run.StartDriving();
        var before = StillRenderers(run);
        Assert.NotEmpty(before);

        bool used = run.Game.Host.RunUntil(() => SavePoints(run).Exists(p => !p.ActiveInHierarchy), 60 * 90);

        Assert.True(used, $"the autopilot used no save point of level {level}");
        Assert.Equal(before, StillRenderers(run));
    }

    private static List<SceneObject> SavePoints(AutopilotGame run) =>
        run.Game.Host.FindObjectsOfType<VrelStunts.Engine.Physics.Collider>(includeInactive: true)
            .Select(c => c.SceneObject)
            .Where(o => o.Tag == Tags.savePointTag)
            .ToList();

    private static HashSet<MeshRenderer> StillRenderers(AutopilotGame run) =>
        run.Game.Host.FindObjectsOfType<MeshRenderer>()
            .Where(r => r.IsStatic && r.IsActiveAndEnabled)
            .ToHashSet();
}
