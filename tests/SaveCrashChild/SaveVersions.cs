using System.Globalization;
using VrelStunts.Game.core;

namespace VrelStunts.SaveCrashChild;

/// <summary>
/// Numbered versions of a save record: every field follows from the number, and the vehicle
/// list grows and shrinks so that the file's length changes from one version to the next.
/// </summary>
public static class SaveVersions
{
    /// <summary>Fills <paramref name="data"/> with version <paramref name="version"/>.</summary>
    public static void Fill(SaveData data, int version)
    {
        ArgumentNullException.ThrowIfNull(data);
        var text = version.ToString(CultureInfo.InvariantCulture);
        data.Coins = version;
        data.LevelsUnlocked = 1 + version % 25;
        data.EventsUnlocked = version % 4;
        data.ProfileName = "DRIVER " + text + new string('X', version % 13);
        data.ProfileCreated = version % 2 == 0;
        data.isMusic = version % 3 != 0;
        data.Players = [];
        for (int i = 0; i < version % 7; i++)
            data.Players.Add(new PlayerProps { playerName = "Car" + i + "-" + text, playerHealth = i, playerDamage = version % 10, playerRange = 7, isLocked = i % 2 == 0 });
    }
}
