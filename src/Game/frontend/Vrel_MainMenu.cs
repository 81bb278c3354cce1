using System.Collections;
using System.Globalization;
using VrelStunts.Addons.Adverts;
using VrelStunts.Engine.Audio;
using VrelStunts.Engine.Core;
using VrelStunts.Engine.Rendering;
using VrelStunts.Game.ads;
using VrelStunts.Game.core;
using VrelStunts.Game.ui;

namespace VrelStunts.Game.frontend;

/// <summary>
/// The main menu's controller: the coin balance, the profile (name and avatar), the settings,
/// remove-adverts, the help and exit dialogs, and Play, which loads the next scene with the
/// loading display. Entering the menu asks for an interstitial and a top banner.
/// </summary>
public class Vrel_MainMenu : Component
{
    /// <summary>The avatar pictures; an avatar is its index here.</summary>
    public Texture[] playerAvatars = [];

    /// <summary>The settings panel's on/off widgets.</summary>
    public Settings_Props settingsProps = new();

    /// <summary>The menu's widgets.</summary>
    public MainMenu_UI menu_UI = new();

    /// <summary>The scene Play loads.</summary>
    public Scenes NextScene;

    /// <summary>Advert point number handed to the advert facade.</summary>
    public int SequenceID = 0;

    /// <summary>The menu's background music, switched by the music setting.</summary>
    public AudioSource? bgMusic;

    /// <summary>Click of the profile and panel buttons.</summary>
    public AudioSource? defaultBtn_SFX;

    /// <summary>Click of the Play button.</summary>
    public AudioSource? playBtn_SFX;

    /// <summary>The settings panel (opened and closed by its buttons).</summary>
    public SceneObject? settingsPanel;

    /// <summary>The frames of the profile panel's avatar buttons, by avatar; the chosen one is lit.</summary>
    public VrelStunts.Engine.UI.Image[] avatarFrames = [];

    /// <summary>The remove-adverts button's object, shown as done once adverts are off.</summary>
    public VrelStunts.Engine.UI.Button? removeAdsButton;

    private const string SceneLabel = "Main Menu";

    /// <inheritdoc />
    protected override void OnCreated() => Vrel_AdsManager.HideBanner();

    /// <inheritdoc />
    protected override void OnStarted()
    {
        var host = RequireHost;
        MenuScreen.Start(host);
        InitializeUI();
        SettingsAdjustment();
        ShowAds(SequenceID);
        LogEvents.Instance.EventStarted(SceneLabel, LogEvents.main_menu_started, LogEvents.started);
        host.UI.BackPressed += OnBack;
    }

    /// <inheritdoc />
    protected override void OnDestroyed()
    {
        if (Host is { } host)
            host.UI.BackPressed -= OnBack;
    }

    /// <summary>Shows the loading panel and loads the next scene with the loading display.</summary>
    public void PlayBtn()
    {
        playBtn_SFX?.Play();
        menu_UI.loadingPanel?.SetActive(true);
        StartRoutine(LoadScene());
        LogEvents.Instance.EventCompleted(SceneLabel, LogEvents.main_menu_completed, LogEvents.completed);
    }

    /// <summary>Swaps the menu panel for the profile panel.</summary>
    public void ShowProfile()
    {
        defaultBtn_SFX?.Play();
        // The panel opens on the profile as it is: its name in the field, its avatar shown and marked,
        // so that saving changes only what the player changed.
        var save = SaveData.Instance;
        if (menu_UI.inputName is not null)
            menu_UI.inputName.Text = save.ProfileCreated ? save.ProfileName ?? "" : "";
        ShowAvatar(save.SelectedAvatar);
        menu_UI.menuPanel?.SetActive(false);
        menu_UI.profilePanel?.SetActive(true);
    }

    /// <summary>Chooses avatar <paramref name="avatarIndex"/> for the profile; saved by the next save.</summary>
    public void SelectAvatar(int avatarIndex)
    {
        defaultBtn_SFX?.Play();
        if ((uint)avatarIndex >= (uint)playerAvatars.Length)
        {
            VrelStunts.Engine.Platform.GameLog.Warning($"Main menu: there is no avatar {avatarIndex} (0 to {playerAvatars.Length - 1}); the choice is unchanged.");
            return;
        }
        SaveData.Instance.SelectedAvatar = avatarIndex;
        var picture = playerAvatars[avatarIndex];
        if (menu_UI.profileImg is not null)
            menu_UI.profileImg.Sprite = picture;
        if (menu_UI.ReplaceableAvatar is not null)
            menu_UI.ReplaceableAvatar.Sprite = picture;
        MarkChosenAvatar(avatarIndex);
    }

    /// <summary>Stores the typed name (upper case) as the profile, back to the menu, and saves.</summary>
    public void CreateProfile()
    {
        defaultBtn_SFX?.Play();
        var save = SaveData.Instance;
        var typed = menu_UI.inputName?.Text ?? "";
        save.ProfileName = typed.Length > 0 || save.ProfileCreated ? typed.ToUpperInvariant() : "Player Name";
        save.ProfileCreated = true;
        if (menu_UI.profileName is not null)
            menu_UI.profileName.Content = save.ProfileName;
        menu_UI.menuPanel?.SetActive(true);
        menu_UI.profilePanel?.SetActive(false);
        Vrel_SaveLoad.SaveProgress();
    }

    /// <summary>Back from the profile panel without changing the name (an avatar chosen stays chosen).</summary>
    public void CloseProfile()
    {
        defaultBtn_SFX?.Play();
        menu_UI.menuPanel?.SetActive(true);
        menu_UI.profilePanel?.SetActive(false);
    }

    /// <summary>The NO ADS button: adverts off for good for coins, after a question (or word why not).</summary>
    public void AskRemoveAds()
    {
        defaultBtn_SFX?.Play();
        var dialog = ConfirmDialog.For(RequireHost);
        var save = SaveData.Instance;
        string cost = GrantPrices.RemoveAds.ToString(CultureInfo.InvariantCulture);
        string have = save.Coins.ToString(CultureInfo.InvariantCulture);
        var texts = core.Strings.Of(RequireHost);
        if (save.RemoveAds)
            dialog.Tell(texts.Get("menu.adverts_are_off"), texts.Get("menu.adverts_off_already"));
        else if (save.Coins < GrantPrices.RemoveAds)
            dialog.Tell(texts.Get("dialog.not_enough_coins"), texts.Format("menu.no_ads_cost", "cost", cost, "have", have));
        else
            dialog.Ask(texts.Get("menu.no_more_adverts"), texts.Format("menu.no_ads_offer", "cost", cost, "have", have), texts.Get("menu.buy"), () =>
            {
                // The coins and the switch go into the same save.
                SaveData.Instance.Coins -= GrantPrices.RemoveAds;
                RemoveAds();
                if (menu_UI.totalCoins is not null)
                    menu_UI.totalCoins.Content = SaveData.Instance.Coins.ToString(CultureInfo.InvariantCulture);
            });
    }

    /// <summary>Switches adverts off for good and saves.</summary>
    public void RemoveAds()
    {
        Helper.RemoveAds();
        Vrel_SaveLoad.SaveProgress();
        ShowRemoveAdsState();
    }

    /// <summary>Quits the game at once.</summary>
    public void Exit() => RequireHost.Platform.Quit();

    /// <summary>The word the player types to start over.</summary>
    public const string StartOverWord = "RESET";

    private string Say(string key) => core.Strings.Of(RequireHost).Get(key);

    /// <summary>START OVER in the settings: asks, with the word to type, then clears the progress (a copy of the save is kept first).</summary>
    public void AskStartOver()
    {
        defaultBtn_SFX?.Play();
        ConfirmDialog.For(RequireHost).Ask(Say("menu.start_over_question"),
            Say("menu.start_over_details"),
            Say("menu.start_over"), StartOver, Say("menu.start_over_word"));
    }

    /// <summary>
    /// Keeps a copy of the save file beside it, then clears the progress in the record (levels, events,
    /// coins, cars, adverts, profile; the settings stay), saves and opens the menu afresh. Without a copy
    /// it changes nothing and says why.
    /// </summary>
    public void StartOver()
    {
        var host = RequireHost;
        string path = Vrel_SaveLoad.filePath;
        string backup = Path.Combine(Path.GetDirectoryName(path) ?? ".", "SavedGame.before-start-over-"
            + DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + ".json");
        Vrel_SaveLoad.SaveProgress();
        try
        {
            var text = VrelStunts.Engine.Platform.SafeFile.ReadText(path, 16L << 20);
            VrelStunts.Engine.Platform.AtomicFile.WriteAllText(backup, text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException or NotSupportedException or InvalidDataException)
        {
            host.Log.Warning($"Start over: no copy of the save could be kept at '{backup}' ({e.Message}); nothing was cleared.");
            ConfirmDialog.For(host).Tell(Say("menu.not_started_over"), Say("menu.no_copy_kept"));
            return;
        }
        var save = SaveData.Instance;
        save.RemoveAds = false;
        save.LevelsUnlocked = 1;
        save.EventsUnlocked = 0;
        save.Coins = 0;
        save.Players.Clear();
        save.ProfileName = "";
        save.ProfileCreated = false;
        save.SelectedAvatar = 0;
        Vrel_SaveLoad.SaveProgress();
        host.Log.Info($"Started over; the save before it is kept at '{backup}'.");
        host.Scenes.LoadNow(nameof(Scenes.MyMainMenu));
    }

    /// <summary>Rewrites the save file from the record in memory (the progress itself stays as it is).</summary>
    public void ResetSaveData()
    {
        defaultBtn_SFX?.Play();
        Vrel_SaveLoad.DeleteProgress();
        Vrel_SaveLoad.LoadProgress();
        if (Host is { } host)
            ConfirmDialog.For(host).Tell(Say("menu.save_written"), Say("menu.save_written_details"));
    }

    /// <summary>Sound effects on or off.</summary>
    public void AdjustSound() => SettingsPairs.FlipSound(SettingsAdjustment);

    /// <summary>Music on or off.</summary>
    public void AdjustMusic() => SettingsPairs.FlipMusic(SettingsAdjustment);

    /// <summary>Vibration on or off.</summary>
    public void AdjustVibration() => SettingsPairs.FlipVibration(SettingsAdjustment);

    /// <summary>Driving controls on the right.</summary>
    public void RightControls() => SettingsPairs.PutControls(right: true, SettingsAdjustment);

    /// <summary>Driving controls on the left.</summary>
    public void LeftControls() => SettingsPairs.PutControls(right: false, SettingsAdjustment);

    /// <summary>Opens the options panel (volumes, keys, camera, display, accessibility).</summary>
    public void ShowOptions() => optionsMenu?.Open();

    /// <summary>The options panel.</summary>
    public OptionsMenu? optionsMenu;

    /// <summary>Opens the help panel.</summary>
    public void ShowHelp()
    {
        // The keyboard line names the keys as the player bound them.
        if (Host is { } host && menu_UI.HelpScreen?.FindDeep("DrivingText 0")?.GetComponent<VrelStunts.Engine.UI.Text>() is { } keyboard)
            keyboard.Content = OptionsMenu.KeyboardHelp(host.Options.Bindings, core.Strings.Of(host));
        // The save points' bullet in the colour the course gives them.
        if (Host is { } paletteHost && menu_UI.HelpScreen?.FindDeep("Bullet 2")?.GetComponent<VrelStunts.Engine.UI.Image>() is { } savePoints)
            savePoints.Color = paletteHost.Options.IsOn(VrelStunts.Engine.Platform.PlayerOptions.ColourBlindMarkers)
                ? VrelStunts.Game.content.MarkerPalette.Safe["SaveFlag"].Colour
                : new Color(62, 196, 92);
        if (Host is { } padHost && menu_UI.HelpScreen?.FindDeep("DrivingText 1")?.GetComponent<VrelStunts.Engine.UI.Text>() is { } pad)
            pad.Content = OptionsMenu.PadHelp(padHost.Options.Bindings, core.Strings.Of(padHost));
        Open(menu_UI.HelpScreen);
    }

    /// <summary>Closes the help panel.</summary>
    public void CloseHelp() => Close(menu_UI.HelpScreen);

    /// <summary>Opens the settings panel (VIBRATION only while a gamepad is connected: nothing else rumbles).</summary>
    public void ShowSettings()
    {
        ShowVibrationRow();
        Open(settingsPanel);
    }

    private void ShowVibrationRow()
    {
        if (Host is not { } host || settingsPanel?.FindDeep("VibrationRow") is not { } row)
            return;
        bool pad = host.Input.GamepadConnected;
        if (row.ActiveSelf == pad)
            return;
        row.SetActive(pad);
        // The rows below close up over the hidden one, or make room again.
        if (settingsPanel.FindDeep("ControlsRow")?.GetComponent<VrelStunts.Engine.UI.Image>() is { } controls)
            controls.Position += new System.Numerics.Vector2(0f, pad ? UiKit.SettingsRowHeight : -UiKit.SettingsRowHeight);
    }

    /// <summary>Closes the settings panel.</summary>
    public void CloseSettings() => Close(settingsPanel);

    /// <summary>Asks whether to quit.</summary>
    public void ShowExitDialogue() => Open(menu_UI.ExitDialogue);

    /// <summary>Stays in the game.</summary>
    public void CloseExitDialogue() => Close(menu_UI.ExitDialogue);

    /// <summary>Kept for a store page; does nothing offline.</summary>
    public void RateUs() { }

    /// <summary>Kept for the more-games list; does nothing here.</summary>
    public void MoreFunBtn() { }

    /// <summary>Kept for a status refresh; does nothing.</summary>
    public void UpdateStatus() { }

    private void InitializeUI()
    {
        menu_UI.HelpScreen?.SetActive(false);
        menu_UI.ExitDialogue?.SetActive(false);
        var coins = SaveData.Instance.Coins;
        if (menu_UI.totalCoins is not null)
            menu_UI.totalCoins.Content = coins > 0 ? coins.ToString(CultureInfo.InvariantCulture) : "000";
        ShowSavedProfile();
        ShowRemoveAdsState();
    }

    // The badge shows the profile the player made on an earlier visit; before there is one it invites them to make it.
    private void ShowSavedProfile()
    {
        var save = SaveData.Instance;
        ShowAvatar(save.SelectedAvatar);
        if (!save.ProfileCreated)
            return;
        if (menu_UI.profileName is not null)
            menu_UI.profileName.Content = save.ProfileName;
    }

    // The saved avatar in the badge and the panel, and marked among the choices: one picture everywhere.
    private void ShowAvatar(int index)
    {
        if ((uint)index >= (uint)playerAvatars.Length)
            return;
        var picture = playerAvatars[index];
        if (menu_UI.profileImg is not null)
            menu_UI.profileImg.Sprite = picture;
        if (menu_UI.ReplaceableAvatar is not null)
            menu_UI.ReplaceableAvatar.Sprite = picture;
        MarkChosenAvatar(index);
    }

    private void MarkChosenAvatar(int index)
    {
        for (int i = 0; i < avatarFrames.Length; i++)
            if (avatarFrames[i] is { } frame)
            {
                frame.Color = i == index ? ChosenFrame : FrameColour;
                frame.Outline = i == index ? Color.White : FrameOutline;
            }
    }

    private static readonly Color ChosenFrame = new(214, 120, 10);
    private static readonly Color FrameColour = new(34, 44, 66, 240);
    private static readonly Color FrameOutline = new(255, 255, 255, 70);

    private void ShowRemoveAdsState()
    {
        if (removeAdsButton is null)
            return;
        bool removed = SaveData.Instance.RemoveAds;
        removeAdsButton.Interactable = !removed;
        var caption = removeAdsButton.SceneObject.Find("Caption")?.GetComponent<VrelStunts.Engine.UI.Text>();
        if (caption is not null)
            caption.Content = Host is { } host ? core.Strings.Of(host).Get(removed ? "menu.ads_off" : "menu.no_ads") : removed ? "ADS OFF" : "NO ADS";
    }

    private void SettingsAdjustment()
    {
        var save = SaveData.Instance;
        SettingsPairs.Enable(save.isSound, playBtn_SFX, defaultBtn_SFX);
        SettingsPairs.ApplyMusic(bgMusic, save.isMusic);
        SettingsPairs.ShowAll(settingsProps, save);
        Vrel_SaveLoad.SaveProgress();
    }

    private void ShowAds(int id)
    {
        Vrel_AdsManager.ShowInterstitial(id, SceneLabel);
        Vrel_AdsManager.ShowBanner(id, SceneLabel, AdPosition.Top);
    }

    private IEnumerator LoadScene()
    {
        var operation = RequireHost.Scenes.LoadAsync(NextScene.ToString());
        if (operation is null)
        {
            // The scene is missing from this build (the scene manager has said so): give the menu back.
            menu_UI.loadingPanel?.SetActive(false);
            yield break;
        }
        while (!operation.IsDone)
        {
            float p = operation.Progress;
            SetProgress(((int)MathF.Floor(p * 100f)).ToString(CultureInfo.InvariantCulture) + "%");
            if (p >= 0.9f)
            {
                SetProgress("100%");
                if (menu_UI.fillBar is not null)
                    menu_UI.fillBar.FillAmount = 1.0f;
            }
            yield return null;
        }
    }

    private void SetProgress(string text)
    {
        if (menu_UI.loadProgressText is not null && menu_UI.loadProgressText.Content != text)
            menu_UI.loadProgressText.Content = text;
    }

    private void Open(SceneObject? panel)
    {
        defaultBtn_SFX?.Play();
        panel?.SetActive(true);
    }

    private void Close(SceneObject? panel)
    {
        defaultBtn_SFX?.Play();
        panel?.SetActive(false);
    }

    // Escape closes the dialog on top, and on the bare menu asks whether to quit.
    private void OnBack()
    {
        if (menu_UI.loadingPanel is { ActiveSelf: true } || ConfirmDialog.CloseIfOpen(Host) || ReadingPanel.CloseIfOpen(Host))
            return;
        if (optionsMenu is { IsOpen: true })
            optionsMenu.Back();
        else if (menu_UI.ExitDialogue is { ActiveSelf: true })
            CloseExitDialogue();
        else if (menu_UI.HelpScreen is { ActiveSelf: true })
            CloseHelp();
        else if (settingsPanel is { ActiveSelf: true })
            CloseSettings();
        else if (menu_UI.profilePanel is { ActiveSelf: true })
            CloseProfile();
        else if (BackHandledElsewhere?.Invoke() != true)
            ShowExitDialogue();
    }

    /// <summary>Asked first when Escape is pressed on the bare menu (an open window of the scene closes itself and answers true).</summary>
    public Func<bool>? BackHandledElsewhere;
}
