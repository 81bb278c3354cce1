using System.Globalization;
using VrelStunts.Engine.Core;
using VrelStunts.Engine.UI;
using VrelStunts.Game.core;

namespace VrelStunts.Game.frontend;

/// <summary>
/// The stand-in main menu's controller: it sets the screen up like every screen (time running,
/// sound on, the save read once per process) and offers the newest open level, so the game can
/// be played from start to finish until the real menu, garage and level screens arrive.
/// </summary>
public class MainMenuStandIn : Component
{
    public Text? playLabel;

    protected override void OnStarted()
    {
        var host = RequireHost;
        host.Time.TimeScale = 1f;
        host.Audio.ListenerPaused = false;
        var game = GameManager.Instance;
        if (!game.Initialized)
        {
            game.Initialized = true;
            Vrel_SaveLoad.LoadProgress();
        }
        if (playLabel is not null)
            playLabel.Content = "PLAY LEVEL " + NewestLevel.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The newest open level, counted from 1.</summary>
    public static int NewestLevel => Math.Max(1, SaveData.Instance.LevelsUnlocked);

    /// <summary>Starts the newest open level with the first vehicle and paint.</summary>
    public void Play()
    {
        var game = GameManager.Instance;
        game.selectedLevel = NewestLevel - 1;
        game.selectedPlayer = 0;
        game.selectedTexture = 0;
        RequireHost.Scenes.Load(nameof(Scenes.MyGamePlay));
    }

    /// <summary>Closes the game.</summary>
    public void Quit() => RequireHost.Platform.Quit();
}
