using VrelStunts.Engine.Core;
using VrelStunts.Engine.Rendering;

namespace VrelStunts.Game.gameplay;

/// <summary>One vehicle of the catalogue as the gameplay scene holds it.</summary>
[Serializable]
public class Gameplay_PlayerProps
{
    /// <summary>The vehicle; kept inactive until it is chosen.</summary>
    public SceneObject? player;

    /// <summary>The on-screen driving controls for this vehicle, may be unset.</summary>
    public SceneObject? playerControls;

    /// <summary>This vehicle's camera rig, may be unset; must contain a camera.</summary>
    public SceneObject? playerCamera;

    /// <summary>The paint variants, indexed by the chosen texture.</summary>
    public Texture[] playerTextures = [];
}
