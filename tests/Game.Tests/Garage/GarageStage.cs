using System.Text.Json;
using VrelStunts.Engine.Audio;
using VrelStunts.Engine.Serialization;
using VrelStunts.Engine.UI;
using VrelStunts.Game.content.vehicles;
using VrelStunts.Game.core;
using VrelStunts.Game.garage;
using VrelStunts.Game.scenes;

namespace VrelStunts.Game.Tests.Garage;

/// <summary>
/// The real garage scene, headless: a save file written the way the test wants it, the scene
/// started, buttons pressed by name. Level selection is a plain stand-in scene so that Play has
/// somewhere to go; the analytics reports are collected.
/// </summary>
internal sealed class GarageStage : IDisposable
{
    public const string LevelSelection = nameof(Scenes.MyLevelSelection);

    public GarageStage(IReadOnlyList<VehicleDesign>? catalogue = null)
    {
        Game = new GameTestHost();
        if (catalogue is not null)
            PlayerSelectionScene.CatalogSource = () => catalogue;
        // Stand-in level selection, built in a few steps like a real screen so the loading display has work to show.
        Game.Host.Scenes.Register(LevelSelection, StandInLevelSelection);
        LogEvents.Reported = (name, value) => Reports.Add(name + "=" + value);
    }

    public GameTestHost Game { get; }

    public List<string> Reports { get; } = [];

    public Vrel_PlayerSelection Controller => Game.Component<Vrel_PlayerSelection>()!;

    /// <summary>Writes a save file holding these coins and vehicle records (null: no records yet).</summary>
    public void WriteSave(int coins, IEnumerable<PlayerProps>? players = null, int avatar = 0, string profile = "")
    {
        var save = new SaveData { Coins = coins, SelectedAvatar = avatar, ProfileName = profile, ProfileCreated = profile.Length > 0 };
        if (players is not null)
            save.Players.AddRange(players);
        Game.WriteSaveFile(JsonRecords.ToJson(save, SaveDataJson.Records.SaveData));
    }

    /// <summary>The records a save holds after a first visit with the shipped catalogue.</summary>
    public static List<PlayerProps> ShippedRecords(params int[] unlocked)
    {
        var list = new List<PlayerProps>();
        var all = VehicleCatalog.All;
        for (int i = 0; i < all.Count; i++)
        {
            list.Add(new PlayerProps
            {
                playerName = all[i].Name,
                playerHealth = all[i].Health,
                playerDamage = all[i].Damage,
                playerRange = all[i].Range,
                isLocked = all[i].Locked && Array.IndexOf(unlocked, i) < 0,
            });
        }
        return list;
    }

    /// <summary>Opens the garage; without <paramref name="start"/> the scene is built but no frame has run.</summary>
    public void Open(bool start = true) => Game.Load(PlayerSelectionScene.Name, start);

    public void Press(string button) => Game.Press(button);

    public bool Shown(string objectName) => Game.Find(objectName).ActiveInHierarchy;

    public string Text(string objectName) => Game.TextOf(objectName);

    public AudioSource Sound(string objectName) => Game.Find(objectName).GetComponent<AudioSource>()!;

    public Image Image(string objectName) => Game.Find(objectName).GetComponent<Image>()!;

    /// <summary>Whether the not-enough-coins notice is showing.</summary>
    public bool NoticeShown => Game.Find("notEnoughCoins").GetComponent<Text>()!.IsActiveAndEnabled;

    /// <summary>The showroom car standing on the platform (exactly one is shown).</summary>
    public int ShownCar
    {
        get
        {
            int shown = -1;
            var props = Controller.playerProps;
            for (int i = 0; i < props.Length; i++)
            {
                if (props[i].playerObject is { ActiveSelf: true })
                {
                    Assert.Equal(-1, shown);
                    shown = i;
                }
            }
            return shown;
        }
    }

    public JsonElement SavedPlayer(JsonDocument save, int index) => save.RootElement.GetProperty("Players")[index];

    /// <summary>Whether the file's digest is the one the save store computes over its progress, coins, settings and vehicles.</summary>
    public bool DigestMatches()
    {
        var text = Game.ReadSaveFile();
        var read = new SaveData();
        JsonRecords.Overwrite(text, read, SaveDataJson.Records.SaveData);
        var copy = new SaveData(read.RemoveAds, read.LevelsUnlocked, read.EventsUnlocked, read.Coins,
            read.isSound, read.isMusic, read.isVibration, read.isRightControls, read.Players);
        return read.hashOfSaveData == Vrel_SaveLoad.HashGenerator(JsonRecords.ToJson(copy, SaveDataJson.Records.SaveData));
    }

    public void Dispose()
    {
        Game.Dispose();
    }

    private static IEnumerable<float> StandInLevelSelection(Engine.Scenes.Scene scene)
    {
        scene.CreateObject("LevelSelectionStandIn");
        yield return 0.5f;
        yield return 0.999f;
        yield return 1f;
    }
}
