using VrelStunts.Game.core;

namespace VrelStunts.Game.garage;

// The roster: the garage's catalogue kept in step with the saved vehicle records. Entry i of
// the catalogue and entry i of the save are the same vehicle; the save says which are unlocked.
public partial class Vrel_PlayerSelection
{
    /// <summary>
    /// Merges the catalogue with the saved records: appends records for vehicles the save does not
    /// know yet, pushes name and stats of entries marked <see cref="PlayerProperties.updateNow"/>,
    /// then shows what the save says and writes the save file.
    /// </summary>
    public void SetInitialValues()
    {
        var players = SaveData.Instance.Players;
        int count = playerProps.Length;
        // An entry the save could not hold (a null) is made again from the catalogue, never trusted.
        for (int i = 0; i < players.Count && i < count; i++)
        {
            if (players[i].Damaged)
                players[i] = NewRecord(playerProps[i]);
        }
        if (players.Count < count)
        {
            for (int i = 0; i < count; i++)
            {
                if (playerProps[i].updateNow && i < players.Count)
                    UpdateData(i);
                else if (i >= players.Count)
                    AddNewData(i);
            }
        }
        else
        {
            for (int i = 0; i < count; i++)
            {
                if (playerProps[i].updateNow)
                    UpdateData(i);
            }
        }

        for (int i = 0; i < count; i++)
        {
            var saved = players[i];
            var entry = playerProps[i];
            entry.playerName = saved.playerName ?? "";
            entry.playerRange = saved.playerRange;
            entry.playerHealth = saved.playerHealth;
            entry.playerDamage = saved.playerDamage;
            entry.isLocked = saved.isLocked;
        }

        Vrel_SaveLoad.SaveProgress();
    }

    /// <summary>Copies name and stats of catalogue entry <paramref name="arrayIndex"/> into the saved record at the same place; its lock stays.</summary>
    public void UpdateData(int arrayIndex)
    {
        var entry = playerProps[arrayIndex];
        var saved = SaveData.Instance.Players[arrayIndex];
        saved.playerName = entry.playerName;
        saved.playerRange = entry.playerRange;
        saved.playerHealth = entry.playerHealth;
        saved.playerDamage = entry.playerDamage;
    }

    /// <summary>Appends a saved record made from catalogue entry <paramref name="arrayIndex"/>, lock included.</summary>
    public void AddNewData(int arrayIndex) => SaveData.Instance.Players.Add(NewRecord(playerProps[arrayIndex]));

    /// <summary>Counts the unlocked vehicles; once all are, the unlock-all button goes a second later.</summary>
    public void CheckUnlockStatus()
    {
        unlockCount = 0;
        for (int i = 0; i < playerProps.Length; i++)
        {
            if (!playerProps[i].isLocked)
                unlockCount++;
        }
        if (unlockCount == playerProps.Length && uIElements.unlockAllPlayersBtn is { } button)
            StartRoutine(DisableObject(button));
    }

    private static PlayerProps NewRecord(PlayerProperties entry) => new()
    {
        playerName = entry.playerName,
        playerRange = entry.playerRange,
        playerHealth = entry.playerHealth,
        playerDamage = entry.playerDamage,
        isLocked = entry.isLocked,
    };
}
