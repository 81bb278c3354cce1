using VrelStunts.Engine.Hosting;
using VrelStunts.Game.core;

namespace VrelStunts.Game.frontend;

/// <summary>What every menu screen (the main menu, the garage, the level screen) does first.</summary>
public static class MenuScreen
{
    /// <summary>Runs the clock at normal speed, lets the listener hear again, and loads the progress on the game's first screen.</summary>
    public static void Start(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.Time.TimeScale = 1f;
        host.Audio.ListenerPaused = false;
        var game = GameManager.Instance;
        if (!game.Initialized)
        {
            game.Initialized = true;
            Vrel_SaveLoad.LoadProgress();
        }
    }
}
