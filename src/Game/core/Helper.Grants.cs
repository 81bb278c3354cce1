using VrelStunts.Engine.Hosting;

namespace VrelStunts.Game.core;

/// <summary>The grant actions: each changes the save record in one stroke and writes the save file at once.</summary>
public static partial class Helper
{
    /// <summary>The levels <see cref="UnlockEverything"/> opens: a fixed count, whatever the number of levels shipped.</summary>
    public const int EverythingLevels = 25;

    /// <summary>
    /// Raised by <see cref="RemoveAds"/> once the flag is set, before the file is written: the
    /// advert service listens here and hides its banner. One list of listeners for each host.
    /// </summary>
    public static event Action? AdvertsRemoved
    {
        add => s_advertsRemoved.Value += value;
        remove => s_advertsRemoved.Value -= value;
    }

    private static readonly HostLocal<Action?> s_advertsRemoved = new();

    /// <summary>Switches adverts off for good: the flag, the banner hidden, the file written.</summary>
    public static void RemoveAds()
    {
        SaveData.Instance.RemoveAds = true;
        s_advertsRemoved.Value?.Invoke();
        Vrel_SaveLoad.SaveProgress();
    }

    /// <summary>Sets the number of open levels to <paramref name="_levels"/> (no bound; a lower value locks levels again) and saves.</summary>
    public static void UnlockAllLevels(int _levels)
    {
        SaveData.Instance.LevelsUnlocked = _levels;
        Vrel_SaveLoad.SaveProgress();
    }

    /// <summary>Unlocks every saved vehicle record, in list order, and saves (also when there are none).</summary>
    public static void UnlockAllPlayers()
    {
        var players = SaveData.Instance.Players;
        for (int i = 0; i < players.Count; i++)
            players[i].isLocked = false;
        Vrel_SaveLoad.SaveProgress();
    }

    /// <summary>All three grants: adverts off, every vehicle, 25 levels; the file is written by each step.</summary>
    public static void UnlockEverything()
    {
        RemoveAds();
        UnlockAllPlayers();
        UnlockAllLevels(EverythingLevels);
    }
}
