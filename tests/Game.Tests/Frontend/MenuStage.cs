using VrelStunts.Engine.Scenes;
using VrelStunts.Engine.UI;
using VrelStunts.Game.core;
using VrelStunts.Game.frontend;
using VrelStunts.Game.scenes;

namespace VrelStunts.Game.Tests.Frontend;

/// <summary>The main menu started headless on a fresh data directory, with its panels arrived and a stand-in for the garage scene Play loads.</summary>
internal sealed class MenuStage : IDisposable
{
    public MenuStage(string? saveFile = null, Action<GameTestHost>? beforeStart = null)
    {
        Game = new GameTestHost();
        LogEvents.Reported = (name, value) => Reports.Add(name + "=" + value);
        if (!Game.Host.Scenes.IsRegistered(nameof(Scenes.MyPlayerSelection)))
            Game.Host.Scenes.Register(nameof(Scenes.MyPlayerSelection), static (Scene _) => { });
        if (saveFile is not null)
            Game.WriteSaveFile(saveFile);
        beforeStart?.Invoke(Game);
        Start();
    }

    public GameTestHost Game { get; }

    /// <summary>Every analytics report as "name=value", oldest first.</summary>
    public List<string> Reports { get; } = [];

    public Vrel_MainMenu Menu => Game.Component<Vrel_MainMenu>()!;

    public DailyRewardsWindow Rewards => Game.Component<DailyRewardsWindow>()!;

    /// <summary>Loads the menu and lets its panel's entrance finish.</summary>
    public void Start()
    {
        Game.Load(MainMenuScene.Name);
        Game.Advance(1.0);
        // The daily reward may have opened itself over the menu; the tests here look at the menu.
        Rewards.CloseDailyRewards();
    }

    /// <summary>Presses a button, then lets a panel it opened arrive.</summary>
    public void Press(string name)
    {
        Game.Press(name);
        Game.Advance(0.6);
    }

    public string Text(string name) => Game.TextOf(name);

    public bool Shown(string name) => Game.Find(name).ActiveInHierarchy;

    /// <summary>Deletes the save file, so the next write shows up as a new file.</summary>
    public void DeleteSave() => File.Delete(Game.SaveFilePath);

    public void Type(string text)
    {
        var field = Game.Find("inputName").GetComponent<InputField>()!;
        field.Text = "";
        field.Insert(text);
    }

    public void Dispose()
    {
        Game.Dispose();
    }
}
