using VrelStunts.Engine.Core;

namespace VrelStunts.Game.frontend;

/// <summary>
/// The on/off widget pairs of one screen's settings panel. A screen without a given setting
/// leaves that pair empty; the screen's own settings step shows one widget of each pair.
/// </summary>
[Serializable]
public class Settings_Props
{
    public SceneObject? soundOn;
    public SceneObject? soundOff;
    public SceneObject? musicOn;
    public SceneObject? musicOff;
    public SceneObject? vibrationOn;
    public SceneObject? vibrationOff;
    public SceneObject? leftControlOn;
    public SceneObject? leftControlOff;
    public SceneObject? rightControlOn;
    public SceneObject? rightControlOff;
}
