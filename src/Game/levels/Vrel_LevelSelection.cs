using System.Collections;
using System.Globalization;
using VrelStunts.Engine.Audio;
using VrelStunts.Engine.Core;
using VrelStunts.Engine.Platform;
using VrelStunts.Engine.Rendering;
using VrelStunts.Engine.Routines;
using VrelStunts.Engine.UI;
using VrelStunts.Game.ads;
using VrelStunts.Game.core;
using VrelStunts.Game.frontend;
using VrelStunts.Game.ui;

namespace VrelStunts.Game.levels;

/// <summary>
/// The level screen's controller: the level cards as locked, current or cleared from the open
/// level count, the special events bought with coins and played, the sound and music settings,
/// and the hand-over to gameplay (a level) or back to the garage. It does no per-frame work.
/// </summary>
public class Vrel_LevelSelection : Component
{
    public LevelSelection_Sounds soundProps = new();
    public Settings_Props settingsProps = new();
    public LevelSelectionUI levelSelectionUI = new();
    public SpecialLevelProperties[] specialLevelProps = [];
    public SceneObject? levelsContent;
    public Color lockTextColor = new(150, 158, 176);
    public Scenes PreviousScene = Scenes.MyPlayerSelection;
    public Scenes NextScene = Scenes.MyGamePlay;
    public int SequenceID = 2;
    public int lockedLevelIndex;
    public int selectedLevel;
    public List<LevelCardInfo> cardInfo = [];

    private const string ScreenName = "Level Selection";
    private static readonly Color CurrentNumber = new(0, 255, 0);
    private static readonly Color ClearedNumber = Color.White;
    private static readonly Color CurrentWord = new(120, 255, 140);
    private static readonly Color ClearedWord = new(150, 220, 255);
    private static readonly Color LockedWord = new(170, 176, 190);
    private static readonly Color LockedPicture = new(120, 124, 136);
    private static readonly WaitSeconds BeforeLoading = new(0.1f);
    private static readonly WaitSeconds HideDelay = new(1.0f);

    // Once a scene is on its way, further presses would start a second load.
    private bool _leaving;

    /// <summary>Whether a hand-over to another scene has started.</summary>
    public bool IsLeaving => _leaving;

    protected override void OnShown()
    {
        if (Host is { } host)
            host.UI.BackPressed += OnBackPressed;
    }

    protected override void OnHidden()
    {
        if (Host is { } host)
            host.UI.BackPressed -= OnBackPressed;
    }

    protected override void OnStarted()
    {
        var host = RequireHost;
        MenuScreen.Start(host);

        var save = SaveData.Instance;
        SetText(levelSelectionUI.totalCoins, save.Coins <= 0 ? "000" : save.Coins.ToString(CultureInfo.InvariantCulture));
        LevelSelectionSettings();
        // The panel shows the saved settings from the first look (without saving anything).
        ShowSettingPairs();
        SetupCards();
        CheckLevelStatus();
        CheckSpecialLevels();
        FocusNewestLevel(host);
        LogEvents.Instance.EventStarted(ScreenName, LogEvents.level_selection_started, LogEvents.started);
    }

    private void SetupCards()
    {
        cardInfo.Clear();
        if (levelsContent is null)
            return;
        var children = levelsContent.Children;
        for (int k = 0; k < children.Count; k++)
        {
            var card = children[k].GetComponent<LevelCardInfo>();
            if (card is null)
                continue;
            cardInfo.Add(card);
            int number = k + 1;
            SetText(card.levelNo, number <= 9 ? "0" + number.ToString(CultureInfo.InvariantCulture) : number.ToString(CultureInfo.InvariantCulture));
            var button = card.GetComponent<Button>();
            if (button is null)
                continue;
            int position = k;
            button.AddListener(() => PressCard(card, position));
        }
    }

    // The keyboard starts on the newest open level, so Enter plays it.
    private void FocusNewestLevel(VrelStunts.Engine.Hosting.GameHost host)
    {
        for (int i = Math.Min(SaveData.Instance.LevelsUnlocked, cardInfo.Count) - 1; i >= 0; i--)
        {
            if (cardInfo[i].GetComponent<Button>() is { Interactable: true } button)
            {
                host.UI.Focus(button);
                return;
            }
        }
    }

    private void PressCard(LevelCardInfo card, int position)
    {
        if (!card.isAvailable || _leaving)
            return;
        selectedLevel = position;
        PlayLevel();
        soundProps.defaultBtnSFX?.Play();
    }

    private static readonly Color StarUnlit = new(60, 66, 86, 200);

    // A card's stars: as many lit as the medal of the best time, the others dark.
    private static void LightStars(LevelCardInfo card)
    {
        if (card.levelStars is not { } stars)
            return;
        var children = stars.Children;
        for (int s = 0; s < children.Count; s++)
            if (children[s].GetComponent<Image>() is { } star)
                star.Color = s < card.medal ? Color.White : StarUnlit;
    }

    /// <summary>Shows every card as locked, current or cleared from the open level count; unavailable cards stay greyed.</summary>
    public void CheckLevelStatus()
    {
        int open = SaveData.Instance.LevelsUnlocked;
        for (int i = 0; i < cardInfo.Count; i++)
        {
            var card = cardInfo[i];
            var button = card.GetComponent<Button>();
            if (button is null)
                continue;
            card.levelStars?.SetActive(false);
            SetTint(card.themePicture, i < open && card.isAvailable ? Color.White : LockedPicture);
            if (i >= open)
            {
                button.Interactable = false;
                SetText(card.levelStatus, Say("levels.locked"), LockedWord);
                SetSprite(card.cardBG, card.lockSprite);
                SetColour(card.levelNo, lockTextColor);
                card.levelStars?.SetActive(false);
            }
            else if (i + 1 == open)
            {
                button.Interactable = true;
                SetText(card.levelStatus, Say("levels.current"), CurrentWord);
                SetSprite(card.cardBG, card.currentSprite);
                SetColour(card.levelNo, CurrentNumber);
                card.lockIcon?.SceneObject.SetActive(false);
                card.levelStars?.SetActive(true);
            }
            else
            {
                button.Interactable = true;
                SetText(card.levelStatus, Say("levels.cleared"), ClearedWord);
                SetSprite(card.cardBG, card.clearedSprite);
                SetColour(card.levelNo, ClearedNumber);
                card.lockIcon?.SceneObject.SetActive(false);
                card.levelStars?.SetActive(true);
            }
            if (!card.isAvailable)
            {
                // The level's file is missing or damaged: nothing to play behind this card.
                button.Interactable = false;
                SetText(card.levelStatus, Say("levels.unavailable"), LockedWord);
                SetSprite(card.cardBG, card.lockSprite);
                SetColour(card.levelNo, lockTextColor);
                card.lockIcon?.SceneObject.SetActive(true);
                card.levelStars?.SetActive(false);
            }
        }
        for (int i = 0; i < cardInfo.Count; i++)
            LightStars(cardInfo[i]);
        if (levelSelectionUI.levelsProgress is { } progress)
        {
            int shown = Math.Clamp(open, 0, cardInfo.Count);
            progress.Content = core.Strings.Of(RequireHost).Format("levels.levels_open", "open", shown.ToString(CultureInfo.InvariantCulture), "count", cardInfo.Count.ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>Shows each special event as for sale or bought, from the record of bought events.</summary>
    public void CheckSpecialLevels()
    {
        var bought = SpecialLevelUnlocks.Instance;
        for (int i = 0; i < specialLevelProps.Length; i++)
        {
            var e = specialLevelProps[i];
            bool playable = e.gameplayLevel >= 0;
            bool owned = playable && IsOwned(e, bought);
            e.lockedBadge?.SetActive(playable && !owned);
            e.unlockedBadge?.SetActive(owned);
            if (e.gamelLevel is not null)
                e.gamelLevel.Interactable = playable;
        }
    }

    private static bool IsOwned(SpecialLevelProperties e, SpecialLevelUnlocks bought) =>
        !e.isLocked || bought.IsUnlocked(e.levelKey);

    /// <summary>Plays the level of the card pressed last (<see cref="selectedLevel"/>) in the gameplay scene.</summary>
    public void PlayLevel()
    {
        if (_leaving)
            return;
        soundProps.nextBtnSFX?.Play();
        GameManager.Instance.selectedLevel = selectedLevel;
        Leave(NextScene);
        LogEvents.Instance.EventCompleted(ScreenName, LogEvents.level_selection_completed, LogEvents.completed);
    }

    /// <summary>Goes back to the garage.</summary>
    public void BackBtn()
    {
        if (_leaving)
            return;
        soundProps.backBtnSFX?.Play();
        Leave(PreviousScene);
        LogEvents.Instance.EventCompleted(ScreenName, LogEvents.level_selection_to_player_selection, LogEvents.completed);
    }

    /// <summary>Shows the special events and the coins.</summary>
    public void SpecialEvents()
    {
        soundProps.defaultBtnSFX?.Play();
        levelSelectionUI.totalCoins?.SceneObject.Parent?.SetActive(true);
        SetText(levelSelectionUI.totalCoins, SaveData.Instance.Coins.ToString(CultureInfo.InvariantCulture));
        levelSelectionUI.normalLevelPanel?.SetActive(false);
        levelSelectionUI.specialLevelPanel?.SetActive(true);
        levelSelectionUI.eventsBtn?.SetActive(false);
        levelSelectionUI.levelsBtn?.SetActive(true);
    }

    /// <summary>Shows the level cards again.</summary>
    public void NormalLevels()
    {
        soundProps.defaultBtnSFX?.Play();
        levelSelectionUI.normalLevelPanel?.SetActive(true);
        levelSelectionUI.specialLevelPanel?.SetActive(false);
        levelSelectionUI.eventsBtn?.SetActive(true);
        levelSelectionUI.levelsBtn?.SetActive(false);
    }

    /// <summary>
    /// A special event's button: a bought event is played in the gameplay scene; one still for
    /// sale opens the unlock dialog with its price.
    /// </summary>
    public void UnlockBtn(int levelIndex)
    {
        if (levelIndex < 0 || levelIndex >= specialLevelProps.Length)
        {
            GameLog.Warning($"There is no special event {levelIndex.ToString(CultureInfo.InvariantCulture)}; the events panel holds {specialLevelProps.Length.ToString(CultureInfo.InvariantCulture)}.");
            return;
        }
        var e = specialLevelProps[levelIndex];
        if (e.gameplayLevel < 0 || _leaving)
            return;
        if (IsOwned(e, SpecialLevelUnlocks.Instance))
        {
            selectedLevel = e.gameplayLevel;
            PlayLevel();
            return;
        }
        soundProps.defaultBtnSFX?.Play();
        if (levelSelectionUI.notEnoughCoins is { } notice)
            notice.Enabled = false;
        lockedLevelIndex = levelIndex;
        levelSelectionUI.unlockPanel?.SetActive(true);
        SetText(CostText(), e.unlockCoins.ToString(CultureInfo.InvariantCulture));
        SetText(levelSelectionUI.unlockLevelName, e.levelName);
    }

    /// <summary>The unlock dialog's coin option: buys the event when the coins suffice (equal coins do) and saves at once.</summary>
    public void PurchaseWithCoins()
    {
        if (levelSelectionUI.notEnoughCoins is { } notice)
            notice.Enabled = false;
        soundProps.buyingBtnSFX?.Play();
        if (lockedLevelIndex < 0 || lockedLevelIndex >= specialLevelProps.Length)
            return;
        var e = specialLevelProps[lockedLevelIndex];
        var save = SaveData.Instance;
        var bought = SpecialLevelUnlocks.Instance;
        if (IsOwned(e, bought))
        {
            // Bought already (a second click on its way): never charge twice.
            levelSelectionUI.unlockPanel?.SetActive(false);
            return;
        }
        if (save.Coins < e.unlockCoins)
        {
            if (levelSelectionUI.notEnoughCoins is { } shown)
                shown.Enabled = true;
            GameLog.Info("Not Enough Coins");
            return;
        }
        levelSelectionUI.unlockPanel?.SetActive(false);
        // The event and the coins paid for it are one result: both are written, or neither is
        // and the purchase is taken back, so the player never pays for an event that is lost.
        int coinsBefore = save.Coins, eventsBefore = save.EventsUnlocked;
        using (var commit = FileCommit.Begin(RequireHost.DataDirectory))
        {
            save.EventsUnlocked++;
            save.Coins = CoinMath.Add(save.Coins, -e.unlockCoins);
            bool kept = bought.Unlock(e.levelKey);
            Vrel_SaveLoad.SaveProgress();
            if (!kept || !commit.Complete())
            {
                bought.Forget(e.levelKey);
                save.Coins = coinsBefore;
                save.EventsUnlocked = eventsBefore;
                GameLog.Warning($"The purchase of '{e.levelKey}' could not be saved{(commit.Error is { } error ? ": " + error.Message : "")}; it is taken back and the coins stay.");
                FileNotices.Post(FileNotices.NotSaved(commit.Error is { } why ? FileNotices.WhyNotWritten(why) : "the special events file is damaged"));
            }
        }
        SetText(levelSelectionUI.totalCoins, save.Coins.ToString(CultureInfo.InvariantCulture));
        CheckLevelStatus();
        CheckSpecialLevels();
    }

    /// <summary>Closes the unlock dialog.</summary>
    public void CancleBtn()
    {
        soundProps.defaultBtnSFX?.Play();
        levelSelectionUI.unlockPanel?.SetActive(false);
    }

    /// <summary>
    /// The open-all-levels button: every locked level for coins, after a question; the cards then show
    /// them open and the button goes. With every level open already it only does that; with too few
    /// coins it says so.
    /// </summary>
    public void AskUnlockAllLevels()
    {
        int count = cardInfo.Count;
        int locked = Math.Max(0, count - SaveData.Instance.LevelsUnlocked);
        int price = GrantPrices.AllLevels(locked);
        if (price == 0)
        {
            UnlockAllLevels();
            return;
        }
        soundProps.defaultBtnSFX?.Play();
        var dialog = ConfirmDialog.For(RequireHost);
        var save = SaveData.Instance;
        string cost = price.ToString(CultureInfo.InvariantCulture);
        string have = save.Coins.ToString(CultureInfo.InvariantCulture);
        if (save.Coins < price)
        {
            dialog.Tell(Say("dialog.not_enough_coins"), core.Strings.Of(RequireHost).Format("levels.all_levels_cost", "count", locked.ToString(CultureInfo.InvariantCulture), "cost", cost, "have", have));
            return;
        }
        dialog.Ask(Say("levels.open_all_question"), core.Strings.Of(RequireHost).Format("levels.all_levels_offer", "count", locked.ToString(CultureInfo.InvariantCulture), "cost", cost, "have", have), Say("levels.open_all"), () =>
        {
            // The coins and the levels go into the one save the grant writes.
            SaveData.Instance.Coins -= price;
            Helper.UnlockAllLevels(count);
            SetText(levelSelectionUI.totalCoins, SaveData.Instance.Coins <= 0 ? "000" : SaveData.Instance.Coins.ToString(CultureInfo.InvariantCulture));
            UnlockAllLevels();
        });
    }

    /// <summary>Shows the cards as the open level count now stands (after every level was opened) and retires the button a second later.</summary>
    public void UnlockAllLevels()
    {
        soundProps.buyingBtnSFX?.Play();
        CheckLevelStatus();
        if (levelSelectionUI.unlockAllLevelsBtn is { } button)
            StartRoutine(DisableObject(button));
    }

    /// <summary>Hides <paramref name="target"/> after one second of game time.</summary>
    public IEnumerator DisableObject(SceneObject target)
    {
        yield return HideDelay;
        target.SetActive(false);
    }

    /// <summary>Opens the settings panel.</summary>
    public void OpenSettings()
    {
        soundProps.defaultBtnSFX?.Play();
        ShowSettingPairs();
        levelSelectionUI.settingsPanel?.SetActive(true);
    }

    /// <summary>Closes the settings panel.</summary>
    public void CloseSettings()
    {
        soundProps.defaultBtnSFX?.Play();
        levelSelectionUI.settingsPanel?.SetActive(false);
    }

    /// <summary>Switches the sound effects on or off and saves.</summary>
    public void AdjustSound() => SettingsPairs.FlipSound(SettingsAdjustment);

    /// <summary>Switches the music on or off and saves.</summary>
    public void AdjustMusic() => SettingsPairs.FlipMusic(SettingsAdjustment);

    /// <summary>A button of this screen that does nothing.</summary>
    public void MoreFunBtn()
    {
    }

    /// <summary>A button of this screen that does nothing.</summary>
    public void RateUs()
    {
    }

    /// <summary>A button of this screen that does nothing.</summary>
    public void PrivacyPolicy()
    {
    }

    private void SettingsAdjustment()
    {
        ShowSettingPairs();
        Vrel_SaveLoad.SaveProgress();
        LevelSelectionSettings();
    }

    private void ShowSettingPairs() => SettingsPairs.ShowAll(settingsProps, SaveData.Instance);

    private void LevelSelectionSettings()
    {
        var save = SaveData.Instance;
        SettingsPairs.ApplyMusic(soundProps.bgMusic, save.isMusic);
        SettingsPairs.Enable(save.isSound, soundProps.defaultBtnSFX, soundProps.nextBtnSFX, soundProps.backBtnSFX, soundProps.selectionBtnSFX, soundProps.buyingBtnSFX);
    }

    private void OnBackPressed()
    {
        // Escape closes what is open over the screen first, then goes back.
        if (_leaving || ConfirmDialog.CloseIfOpen(Host))
            return;
        if (levelSelectionUI.unlockPanel is { ActiveSelf: true })
            CancleBtn();
        else if (levelSelectionUI.settingsPanel is { ActiveSelf: true })
            CloseSettings();
        else if (levelSelectionUI.specialLevelPanel is { ActiveSelf: true })
            NormalLevels();
        else
            BackBtn();
    }

    private void Leave(Scenes target)
    {
        _leaving = true;
        StartRoutine(LoadScene(target.ToString()));
    }

    /// <summary>The hand-over: the loading panel, an interstitial, a tenth of a second, then the scene loads with its percentage.</summary>
    public IEnumerator LoadScene(string loadScene)
    {
        levelSelectionUI.loadingPanel?.SetActive(true);
        Vrel_AdsManager.ShowInterstitial(SequenceID, ScreenName);
        yield return BeforeLoading;
        var operation = RequireHost.Scenes.LoadAsync(loadScene);
        if (operation is null)
        {
            // Not a scene of this build: stay here, usable.
            levelSelectionUI.loadingPanel?.SetActive(false);
            _leaving = false;
            yield break;
        }
        while (!operation.IsDone)
        {
            float p = operation.Progress;
            SetText(levelSelectionUI.loadProgressText, ((int)MathF.Floor(p * 100f)).ToString(CultureInfo.InvariantCulture) + "%");
            if (p >= 0.9f)
            {
                SetText(levelSelectionUI.loadProgressText, "100%");
                if (levelSelectionUI.barFill is { } bar)
                    bar.FillAmount = 1f;
            }
            yield return null;
        }
    }

    private Text? CostText()
    {
        var panel = levelSelectionUI.unlockPanel;
        if (panel is null || panel.Children.Count < 1)
            return null;
        var dialog = panel.Children[0];
        if (dialog.Children.Count < 2)
            return null;
        var option = dialog.Children[1];
        return option.Children.Count < 1 ? null : option.Children[0].GetComponent<Text>();
    }

    // A card's word in the player's language; the cards are shown again when the language changes.
    private string Say(string key) => _strings?.Get(key) ?? (Host is { } host ? (_strings = core.Strings.Of(host)).Get(key) : key);

    private core.Strings? _strings;
    private int _textsVersion = -1;

    /// <inheritdoc />
    protected override void OnLateFrame()
    {
        if ((_strings ??= Host is { } host ? core.Strings.Of(host) : null) is not { } strings || strings.Version == _textsVersion)
            return;
        bool changed = _textsVersion >= 0;
        _textsVersion = strings.Version;
        if (changed)
            CheckLevelStatus();
    }

    private static void SetText(Text? text, string value)
    {
        if (text is not null)
            text.Content = value;
    }

    private static void SetText(Text? text, string value, Color colour)
    {
        if (text is null)
            return;
        text.Content = value;
        text.Color = colour;
    }

    private static void SetColour(Text? text, Color colour)
    {
        if (text is not null)
            text.Color = colour;
    }

    private static void SetTint(Image? image, Color colour)
    {
        if (image is not null)
            image.Color = colour;
    }

    private static void SetSprite(Image? image, Texture? sprite)
    {
        if (image is not null && sprite is not null)
            image.Sprite = sprite;
    }
}
