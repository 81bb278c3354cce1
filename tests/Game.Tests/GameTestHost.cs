using System.Text.Json;
using VrelStunts.Engine.Core;
using VrelStunts.Engine.Hosting;
using VrelStunts.Engine.Platform;
using VrelStunts.Engine.UI;
using VrelStunts.Game.core;
using VrelStunts.Game.frontend;

namespace VrelStunts.Game.Tests;

/// <summary>
/// The game as a player meets it, headless with the manual clock: a host on a fresh temporary
/// data directory with the game's scenes registered and records of its own, as in a new process. Press buttons by name, advance time, read widgets, the log and the save file.
/// <see cref="Restart()"/> starts "a new process" on the same data directory. Disposing deletes the
/// directory.
/// </summary>
internal sealed class GameTestHost : IDisposable
{
    private readonly bool _ownsDirectory;

    /// <summary>A host on a new temporary data directory (or on <paramref name="dataDirectory"/>, which is then left in place).</summary>
    public GameTestHost(string? dataDirectory = null)
    {
        _ownsDirectory = dataDirectory is null;
        DataDirectory = dataDirectory ?? NewTempDirectory();
        Host = StartHost(DataDirectory);
    }

    /// <summary>The running host.</summary>
    public HeadlessHost Host { get; private set; }

    /// <summary>The data directory (save file, preferences).</summary>
    public string DataDirectory { get; }

    /// <summary>Where the save file lives.</summary>
    public string SaveFilePath => Path.Combine(DataDirectory, Vrel_SaveLoad.FileName);

    /// <summary>The name of the scene the player is in.</summary>
    public string? SceneName => Host.ActiveScene?.Name;

    /// <summary>A fresh directory under the system's temporary folder.</summary>
    public static string NewTempDirectory()
    {
        var dir = Path.Combine(Path.GetTempPath(), "vrelstunts-game-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>Forgets the running host's game records, as a new process would start with none.</summary>
    public static void ResetGameRecords()
    {
        SaveData.ResetInstance();
        GameManager.ResetInstance();
        LogEvents.ResetInstance();
        BgSoundController.ResetInstance();
        Vrel_SaveLoad.ResetForTests();
        VrelStunts.Game.levels.SpecialLevelUnlocks.ResetForTests();
        VrelStunts.Game.ads.MyAdsManager.ResetForTests();
        VrelStunts.Game.ads.Vrel_CrossPromotion.ResetForTests();
        VrelStunts.Addons.Adverts.AdNetworkSettings.Reset();
        VrelStunts.Addons.Vehicles.VehicleSettings.Instance.Reset();
    }

    /// <summary>Ends this "process" (the host saves its preferences) and starts a new one on the same data directory.</summary>
    public void Restart() => Restart(null);

    /// <summary>As <see cref="Restart()"/>, running <paramref name="whileStopped"/> between the end of the old "process" and the start of the new one.</summary>
    public void Restart(Action? whileStopped)
    {
        Host.Dispose();
        whileStopped?.Invoke();
        Host = StartHost(DataDirectory);
    }

    /// <summary>The system locale the hosts of the tests start with (a first start's language).</summary>
    public static string SystemLocale { get; } = "C";

    /// <summary>Switches to a scene by name; with <paramref name="start"/> one frame runs so its components start.</summary>
    public void Load(string sceneName, bool start = true)
    {
        Assert.True(Host.Scenes.LoadNow(sceneName), $"scene '{sceneName}' is not registered");
        if (start)
            Host.RunFrames(1);
    }

    /// <summary>Presses the shown button whose object has this name; fails the test when there is none or it did not fire.</summary>
    public void Press(string buttonName)
    {
        Host.MakeCurrent();
        var button = Host.UI.FindButton(buttonName);
        Assert.True(button is not null, $"no shown button '{buttonName}' in '{SceneName}'");
        Assert.True(button.Click(), $"button '{buttonName}' did not fire");
    }

    /// <summary>Whether a button of this name is shown and can be pressed.</summary>
    public bool CanPress(string buttonName)
    {
        var button = Host.UI.FindButton(buttonName);
        return button is not null && button.Interactable && button.IsActiveAndEnabled;
    }

    /// <summary>Runs frames for <paramref name="seconds"/> of real time.</summary>
    public void Advance(double seconds) => Host.Advance(seconds);

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void RunFrames(int frames) => Host.RunFrames(frames);

    /// <summary>Real seconds since the host started.</summary>
    public double Now => Host.Time.RealTime;

    /// <summary>Runs frames until <paramref name="seconds"/> of real time have passed since the host started.</summary>
    public void AdvanceTo(double seconds)
    {
        if (seconds > Now)
            Host.Advance(seconds - Now);
    }

    /// <summary>An object (shown or hidden) of the current scene or the surviving ones by name; fails when there is none.</summary>
    public SceneObject Find(string objectName)
    {
        var found = TryFind(objectName);
        Assert.True(found is not null, $"no object '{objectName}' in '{SceneName}'");
        return found;
    }

    /// <summary>An object (shown or hidden) by name, or null.</summary>
    public SceneObject? TryFind(string objectName) =>
        Host.ActiveScene?.Find(objectName) ?? Host.PersistentScene.Find(objectName);

    /// <summary>The content of the Text widget on the object of this name.</summary>
    public string TextOf(string objectName)
    {
        var text = Find(objectName).GetComponent<Text>();
        Assert.True(text is not null, $"'{objectName}' has no Text widget");
        return text.Content;
    }

    /// <summary>The first component of type T in the open scenes, or null.</summary>
    public T? Component<T>() where T : class => Host.FindObjectOfType<T>(includeInactive: true);

    /// <summary>Whether the save file exists.</summary>
    public bool SaveFileExists => File.Exists(SaveFilePath);

    /// <summary>The save file's text.</summary>
    public string ReadSaveFile() => File.ReadAllText(SaveFilePath);

    /// <summary>The save file's bytes.</summary>
    public byte[] ReadSaveBytes() => File.ReadAllBytes(SaveFilePath);

    /// <summary>The save file parsed (dispose it).</summary>
    public JsonDocument ReadSaveJson() => JsonDocument.Parse(ReadSaveFile());

    /// <summary>Writes the save file as the player or an older version of the game might have left it.</summary>
    public void WriteSaveFile(string text) => File.WriteAllText(SaveFilePath, text);

    /// <summary>Writes raw bytes as the save file.</summary>
    public void WriteSaveBytes(byte[] bytes) => File.WriteAllBytes(SaveFilePath, bytes);

    /// <summary>The files beside the save file that were kept aside as damaged.</summary>
    public string[] DamagedSaveFiles() => Directory.GetFiles(DataDirectory, "SavedGame.damaged-*");

    /// <summary>The warning lines written so far.</summary>
    public List<string> Warnings()
    {
        var list = new List<string>();
        foreach (var line in Host.Log.Lines)
            if (line.Level == LogLevel.Warning)
                list.Add(line.Message);
        return list;
    }

    /// <summary>Every log line's message, oldest first.</summary>
    public List<string> LogMessages()
    {
        var list = new List<string>();
        foreach (var line in Host.Log.Lines)
            list.Add(line.Message);
        return list;
    }

    /// <inheritdoc />
    public void Dispose()
    {
        Host.Dispose();
        if (!_ownsDirectory)
            return;
        try { Directory.Delete(DataDirectory, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    private static HeadlessHost StartHost(string dataDirectory)
    {
        var host = new HeadlessHost(dataDirectory);
        // The texts the tests read are the English ones, whatever the machine's language.
        GameRunOptions.Of(host).SystemLocale = SystemLocale;
        GameSetup.RegisterScenes(host.Scenes);
        return host;
    }
}
