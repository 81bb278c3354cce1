using VrelStunts.Engine.Core;

namespace VrelStunts.Game.content;

/// <summary>On a level's root: sets the scene's sky, ambient light and fog to the level's theme when the level comes into being.</summary>
public sealed class LevelLook : Component
{
    /// <summary>The level's look.</summary>
    public LevelTheme? Theme { get; set; }

    /// <inheritdoc />
    protected override void OnCreated()
    {
        var scene = SceneObject.Scene;
        if (Theme is not null && scene is not null)
            Theme.ApplyTo(scene.Render);
    }
}
