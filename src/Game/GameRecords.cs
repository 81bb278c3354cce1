using VrelStunts.Game.core;
using VrelStunts.Game.frontend;

namespace VrelStunts.Game;

/// <summary>
/// The game's process-wide records (the save record, the game manager, the analytics and music
/// singletons, the advert service and the start-up switches of the gameplay scene), forgotten
/// together so that one process can play the game several times as new processes would: the
/// in-process scripted runs use it between runs.
/// </summary>
public static class GameRecords
{
    /// <summary>Forgets every process-wide record, as a new process would start with none.</summary>
    public static void ResetForNewRun()
    {
        SaveData.ResetInstance();
        GameManager.ResetInstance();
        LogEvents.ResetInstance();
        BgSoundController.ResetInstance();
        Vrel_SaveLoad.ResetForTests();
        levels.SpecialLevelUnlocks.ResetForTests();
        ads.MyAdsManager.ResetForTests();
        Addons.Adverts.AdNetworkSettings.Reset();
        Addons.Vehicles.VehicleSettings.Instance.Reset();
        scenes.GameplayScene.DebugStart = null;
        scenes.GameplayScene.UseAutopilot = false;
        scenes.GameplayScene.AutopilotDemo = true;
        scenes.LevelSelectionScene.CatalogSource = null;
    }
}
