using VrelStunts.Engine.UI;
using VrelStunts.Game.content;
using VrelStunts.Game.core;
using VrelStunts.Game.gameplay;
using VrelStunts.Game.levels;
using VrelStunts.Game.scenes;
using VrelStunts.Game.Tests.Gameplay;

namespace VrelStunts.Game.Tests.Levels;

/// <summary>
/// The level screen headless on a fresh data directory, with the small fixture course standing
/// in for the gameplay scene's levels and a plain stand-in for the garage behind Back.
/// </summary>
internal sealed class LevelScreen : IDisposable
{
    public LevelScreen(int levelsUnlocked = 1, int coins = 0, Func<Engine.Scenes.Scene, LevelCatalog>? catalog = null, List<string>? reports = null)
    {
        var levels = new Gameplay_Level_Props[12];
        for (int i = 0; i < levels.Length; i++)
            levels[i] = GameplayFixture.Level();
        Fixture = new GameplayFixture(levels);
        if (catalog is not null)
            LevelSelectionScene.CatalogSource = catalog;
        if (reports is not null)
            LogEvents.Reported = (name, value) => reports.Add(name + "=" + value);
        Game.Host.Scenes.Register(nameof(Scenes.MyPlayerSelection), scene => scene.CreateObject("GarageStandIn"));
        Open(levelsUnlocked, coins);
    }

    public GameplayFixture Fixture { get; }

    public GameTestHost Game => Fixture.Game;

    public Vrel_LevelSelection Screen => Game.Component<Vrel_LevelSelection>()!;

    /// <summary>Opens the screen on a save with this progress and these coins.</summary>
    public void Open(int levelsUnlocked, int coins)
    {
        GameManager.Instance.Initialized = true;
        SaveData.Instance.LevelsUnlocked = levelsUnlocked;
        SaveData.Instance.Coins = coins;
        Vrel_SaveLoad.SaveProgress();
        Game.Load(LevelSelectionScene.Name);
    }

    public LevelCardInfo Card(int number) => Game.Find("Level " + number.ToString("00", System.Globalization.CultureInfo.InvariantCulture)).GetComponent<LevelCardInfo>()!;

    public string Status(int number) => Card(number).levelStatus!.Content;

    public bool Playable(int number) => Card(number).GetComponent<Button>()!.Interactable;

    public bool NoticeShown => Screen.levelSelectionUI.notEnoughCoins!.Enabled;

    public bool DialogShown => Game.Find("UnlockPanel").ActiveSelf;

    /// <summary>Presses and releases Escape, a frame each.</summary>
    public void Escape()
    {
        Game.Host.Input.SetKey(VrelStunts.Engine.Input.Key.Escape, true);
        Game.RunFrames(1);
        Game.Host.Input.SetKey(VrelStunts.Engine.Input.Key.Escape, false);
        Game.RunFrames(1);
    }

    /// <summary>Runs frames until the scene of this name is in, failing after a few seconds.</summary>
    public void WaitForScene(string name) =>
        Assert.True(Game.Host.RunUntil(() => Game.SceneName == name, 600), $"still in '{Game.SceneName}', not '{name}'");

    public void Dispose() => Fixture.Dispose();
}
