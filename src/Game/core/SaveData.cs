using VrelStunts.Engine.Hosting;
namespace VrelStunts.Game.core;

/// <summary>
/// The player's saved record: progress, coins, settings, profile and the vehicle records.
/// One record lives for each run of the game, that is each host (<see cref="Instance"/>); loading writes into it and
/// the screens change it in place, then save. The fields are the save file's keys, in this order.
/// </summary>
public class SaveData
{
    private static readonly HostLocal<SaveData?> instance = new();

    /// <summary>Adverts switched off: no interstitial and no banner while true.</summary>
    public bool RemoveAds;

    /// <summary>Normal levels open to play, counted from the first (index LevelsUnlocked - 1 is the newest open one).</summary>
    public int LevelsUnlocked;

    /// <summary>Special (event) levels unlocked with coins.</summary>
    public int EventsUnlocked;

    /// <summary>Index of the profile picture chosen in the main menu.</summary>
    public int SelectedAvatar;

    /// <summary>The player's profile name ("" until a profile is made).</summary>
    public string ProfileName = "";

    /// <summary>Whether a profile has been created.</summary>
    public bool ProfileCreated;

    /// <summary>Sound effects on.</summary>
    public bool isSound;

    /// <summary>Background music on.</summary>
    public bool isMusic;

    /// <summary>Vibration on.</summary>
    public bool isVibration;

    /// <summary>Control layout: false switches driving to the steering-wheel controls.</summary>
    public bool isRightControls;

    /// <summary>The coin balance.</summary>
    public int Coins;

    /// <summary>One record per vehicle of the catalogue, in catalogue order.</summary>
    public List<PlayerProps> Players = [];

    /// <summary>The digest the last save stored (progress, coins, settings and vehicles); nothing checks it.</summary>
    public string hashOfSaveData = "";

    /// <summary>A fresh player's record: level 1 open, no coins, every setting on, no profile, no vehicles.</summary>
    public SaveData()
    {
        ApplyDefaults();
    }

    /// <summary>
    /// A record with the given progress, coins, settings and vehicle list (the list itself, not a
    /// copy); the profile fields and the digest keep their defaults. The save uses it for the digest.
    /// </summary>
    public SaveData(bool ads, int levelsUnlocked, int eventsUnlocked, int coins, bool soundOn, bool musicOn, bool vibrationOn, bool rightControls, List<PlayerProps> _players)
    {
        ApplyDefaults();
        RemoveAds = ads;
        LevelsUnlocked = levelsUnlocked;
        EventsUnlocked = eventsUnlocked;
        isSound = soundOn;
        isMusic = musicOn;
        isVibration = vibrationOn;
        isRightControls = rightControls;
        Coins = coins;
        Players = _players;
    }

    /// <summary>The process's record, made with the defaults on first use and never replaced.</summary>
    public static SaveData Instance => instance.Value ??= new SaveData();

    /// <summary>Forgets the running host's record, as a new run of the game would start (tests only).</summary>
    internal static void ResetInstance() => instance.Value = null;

    private void ApplyDefaults()
    {
        RemoveAds = false;
        LevelsUnlocked = 1;
        EventsUnlocked = 0;
        SelectedAvatar = 0;
        ProfileName = "";
        ProfileCreated = false;
        isSound = true;
        isMusic = true;
        isVibration = true;
        isRightControls = true;
        Coins = 0;
        Players = [];
        hashOfSaveData = "";
    }
}
