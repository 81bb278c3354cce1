using VrelStunts.Engine.Physics;
using VrelStunts.Game.scenes;

namespace VrelStunts.Game.Tests.Gameplay;

/// <summary>
/// A level's course comes with the scene's load: its colliders are made and in the physics world
/// before the first frame of play, and the level's start builds no second course.
/// </summary>
public class LevelLoadTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(25)]
    public void TheCourseAndItsCollidersAreMadeWithTheLoadAndOnlyOnce(int level)
    {
        using var game = new AutopilotGame(level);
        var scene = game.Game.Host.ActiveScene!;
        var atLoad = scene.FindAll<MeshCollider>();
        Assert.NotEmpty(atLoad);
        Assert.All(atLoad, c => Assert.True(c.IsCreated && c.IsActiveAndEnabled, $"'{c.SceneObject.Name}' is not in the world at the load"));
        int courses = CoursesIn(scene);
        Assert.Equal(1, courses);

        game.Game.RunFrames(5);
        Assert.Equal(1, CoursesIn(scene));
        Assert.Equal(atLoad.Count, scene.FindAll<MeshCollider>().Count);
        // The car stands on the course that was made at the load.
        game.StartDriving();
        Assert.Equal(level.ToString(System.Globalization.CultureInfo.InvariantCulture), game.Game.TextOf("LevelNumber"));
    }

    // The shipped level's course: the root named after its level.
    private static int CoursesIn(Engine.Scenes.Scene scene)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var slot in GameplayScene.Catalog(scene).Slots)
            if (slot.Definition is { } definition)
                names.Add(definition.Name);
        int count = 0;
        foreach (var root in scene.Roots)
            if (!root.IsDestroyed && names.Contains(root.Name))
                count++;
        return count;
    }
}
