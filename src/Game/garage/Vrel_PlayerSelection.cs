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

namespace VrelStunts.Game.garage;

/// <summary>
/// The garage's controller: one vehicle of the catalogue at a time on the platform with its
/// stat bars, stepping and picking from the strip, buying with coins, unlocking all, the
/// settings, and going on to level selection with the vehicle (and its paint) chosen.
/// </summary>
public partial class Vrel_PlayerSelection : Component
{
    private const string ScreenName = "Player Selection";
    private const string PriceFormat = "D";

    public PlayerSelection_Sounds soundProps = new();
    public Settings_Props settingsProps = new();
    public PlayerSelectionUI uIElements = new();
    public PlayerStats playerStats = new();
    public Texture[] playerAvatars = [];
    public PlayerProperties[] playerProps = [];
    public float lerpSpeed = 4f;
    public Scenes PreviousScene = Scenes.MyMainMenu;
    public Scenes NextScene = Scenes.MyLevelSelection;
    public int playerCounter;
    public int unlockCount;

    // The stat texts are written only when the shown values change, so steady frames allocate nothing.
    private int _shownHealth = int.MinValue;
    private int _shownDamage = int.MinValue;
    private int _shownRange = int.MinValue;

    protected override void OnCreated() => Vrel_AdsManager.HideBanner();

    protected override void OnStarted()
    {
        var host = RequireHost;
        MenuScreen.Start(host);

        SettingsAdjustment();
        SetInitialValues();
        PlayerSelectionSettings();

        playerCounter = LastChosen(host);
        GetPlayerInfo();

        var save = SaveData.Instance;
        // Before a profile is made the badge keeps the scene's placeholder, as the menu's does.
        if (!string.IsNullOrEmpty(save.ProfileName))
            SetText(uIElements.profileName, save.ProfileName);
        ShowAvatar(save.SelectedAvatar);

        LogEvents.Instance.EventStarted(ScreenName, LogEvents.player_selection_started, LogEvents.started);
    }

    protected override void OnFrame() => LerpValues();

    /// <summary>The preference that keeps the car the player last went on to play with (or bought), by catalogue position.</summary>
    public const string LastCarKey = "Garage.LastCar";

    // The garage opens on the car last chosen, when it is still there and owned; else on the first.
    private int LastChosen(VrelStunts.Engine.Hosting.GameHost host)
    {
        int last = host.Preferences.GetInt(LastCarKey, 0);
        return last >= 0 && last < playerProps.Length && !playerProps[last].isLocked ? last : 0;
    }

    private void RememberChoice()
    {
        if (Host is { } host)
            host.Preferences.SetInt(LastCarKey, playerCounter);
    }

    /// <summary>Steps through the catalogue by <paramref name="index"/> (+1 or -1), wrapping round at either end.</summary>
    public void VehicleSelection(int index)
    {
        if (playerProps.Length == 0)
            return;
        SetNoticeShown(false);
        playerCounter += index;
        if (playerCounter == playerProps.Length)
            playerCounter = 0;
        if (playerCounter < 0)
            playerCounter += playerProps.Length;
        // A step wider than the catalogue still lands on a vehicle.
        playerCounter = ((playerCounter % playerProps.Length) + playerProps.Length) % playerProps.Length;
        GetPlayerInfo();
        GameManager.Instance.selectedPlayer = playerCounter;
    }

    /// <summary>Shows the vehicle at <paramref name="selectIndex"/> of the catalogue (the strip's cards); a position outside it is ignored.</summary>
    public void ScrollSelect(int selectIndex)
    {
        if (selectIndex < 0 || selectIndex >= playerProps.Length)
        {
            GameLog.Warning($"Garage: there is no vehicle {selectIndex} to pick (the garage has {playerProps.Length}); the shown vehicle stays.");
            return;
        }
        GameManager.Instance.selectedPlayer = selectIndex;
        soundProps.selectionBtnSFX?.Play();
        playerCounter = selectIndex;
        GetPlayerInfo();
    }

    /// <summary>Opens the buy popup with the shown vehicle's price.</summary>
    public void BuyBtn()
    {
        if (!HasShownVehicle)
            return;
        soundProps.defaultBtnSFX?.Play();
        var entry = playerProps[playerCounter];
        SetText(uIElements.requiredCoins, entry.unlockCoins.ToString(PriceFormat, CultureInfo.InvariantCulture));
        SetText(uIElements.buyingVehicleName, entry.playerName);
        uIElements.buyingPopup?.SetActive(true);
    }

    /// <summary>Buys the shown vehicle with coins, or shows the notice that they do not suffice.</summary>
    public void BuyWithCoins()
    {
        if (!HasShownVehicle)
            return;
        soundProps.defaultBtnSFX?.Play();
        var save = SaveData.Instance;
        int price = playerProps[playerCounter].unlockCoins;
        if (save.Coins < price)
        {
            SetNoticeShown(true);
            return;
        }
        soundProps.purchasingSFX?.Play();
        uIElements.buyingPopup?.SetActive(false);
        int coinsBefore = save.Coins;
        save.Coins = CoinMath.Add(save.Coins, -price);
        var saved = playerCounter < save.Players.Count ? save.Players[playerCounter] : null;
        if (saved is not null)
            saved.isLocked = false;
        playerProps[playerCounter].isLocked = false;
        if (!Vrel_SaveLoad.TrySaveProgress())
        {
            // Never pay for a car the next start would not have: the purchase is taken back (the notice says why).
            save.Coins = coinsBefore;
            if (saved is not null)
                saved.isLocked = true;
            playerProps[playerCounter].isLocked = true;
            VrelStunts.Engine.Platform.GameLog.Warning($"The purchase of '{playerProps[playerCounter].playerName}' could not be saved; it is taken back and the coins stay.");
        }
        else
        {
            RememberChoice();
        }
        GetPlayerInfo();
        SetText(uIElements.totalCoins, save.Coins.ToString(CultureInfo.InvariantCulture));
        CheckUnlockStatus();
    }

    /// <summary>Closes the buy popup and its notice.</summary>
    public void CancelPopup()
    {
        soundProps.defaultBtnSFX?.Play();
        SetNoticeShown(false);
        uIElements.buyingPopup?.SetActive(false);
    }

    /// <summary>
    /// The unlock-all button: every locked car for less than their prices together, after a question;
    /// with too few coins, or no car left locked, it says so.
    /// </summary>
    public void AskUnlockAllPlayers()
    {
        soundProps.defaultBtnSFX?.Play();
        var dialog = ConfirmDialog.For(RequireHost);
        long sum = 0;
        for (int i = 0; i < playerProps.Length; i++)
            if (playerProps[i].isLocked)
                sum += Math.Max(0, playerProps[i].unlockCoins);
        int price = GrantPrices.Bundle(sum);
        var save = SaveData.Instance;
        if (price == 0)
        {
            var strings = core.Strings.Of(RequireHost);
            dialog.Tell(strings.Get("garage.every_car_is_yours"), strings.Get("garage.no_locked_car_left"));
            return;
        }
        string have = save.Coins.ToString(CultureInfo.InvariantCulture);
        string cost = price.ToString(CultureInfo.InvariantCulture);
        if (save.Coins < price)
        {
            dialog.Tell(core.Strings.Of(RequireHost).Get("dialog.not_enough_coins"), core.Strings.Of(RequireHost).Format("garage.all_cars_cost", "cost", cost, "have", have));
            return;
        }
        var texts = core.Strings.Of(RequireHost);
        dialog.Ask(texts.Get("garage.unlock_all_cars_question"), texts.Format("garage.all_cars_offer", "cost", cost, "sum", sum.ToString(CultureInfo.InvariantCulture), "have", have), texts.Get("garage.buy_all"), () =>
        {
            // The coins and the cars go into the one save the unlock writes.
            SaveData.Instance.Coins -= price;
            UnlockAllPlayers();
            SetText(uIElements.totalCoins, SaveData.Instance.Coins.ToString(CultureInfo.InvariantCulture));
        });
    }

    /// <summary>Unlocks every vehicle at once; the button goes a second later.</summary>
    public void UnlockAllPlayers()
    {
        soundProps.purchasingSFX?.Play();
        Helper.UnlockAllPlayers();
        for (int i = 0; i < playerProps.Length; i++)
            playerProps[i].isLocked = false;
        GetPlayerInfo();
        if (uIElements.unlockAllPlayersBtn is { } button)
            StartRoutine(DisableObject(button));
    }

    /// <summary>Goes on to level selection with the shown vehicle and its paint.</summary>
    public void PlayLevel()
    {
        var game = GameManager.Instance;
        game.selectedPlayer = playerCounter;
        game.selectedTexture = playerCounter;
        RememberChoice();
        uIElements.loadingPanel?.SetActive(true);
        StartRoutine(LoadScene());
        LogEvents.Instance.EventCompleted(ScreenName, LogEvents.player_selection_completed, LogEvents.completed);
    }

    /// <summary>Straight back to the previous screen, without a loading panel.</summary>
    public void BackBtn()
    {
        soundProps.backBtnSFX?.Play();
        RequireHost.Scenes.Load(PreviousScene.ToString());
        LogEvents.Instance.EventCompleted(ScreenName, LogEvents.player_selection_to_main_menu, LogEvents.completed);
    }

    /// <summary>Closes the game.</summary>
    public void Exit() => RequireHost.Platform.Quit();

    /// <summary>The quit button: asks first, then quits.</summary>
    public void AskExit() => ConfirmDialog.For(RequireHost).Ask(core.Strings.Of(RequireHost).Get("dialog.quit_question"), core.Strings.Of(RequireHost).Get("dialog.progress_saved"), core.Strings.Of(RequireHost).Get("dialog.quit"), Exit);

    /// <summary>Switches the sound effects on or off.</summary>
    public void AdjustSound() => SettingsPairs.FlipSound(SettingsAdjustment);

    /// <summary>Switches the music on or off.</summary>
    public void AdjustMusic() => SettingsPairs.FlipMusic(SettingsAdjustment);

    /// <summary>Puts the driving controls on the right.</summary>
    public void RightControls() => SettingsPairs.PutControls(right: true, SettingsAdjustment);

    /// <summary>Puts the driving controls on the left.</summary>
    public void LeftControls() => SettingsPairs.PutControls(right: false, SettingsAdjustment);

    /// <summary>Whether the catalogue has a vehicle at <see cref="playerCounter"/>.</summary>
    private bool HasShownVehicle => playerCounter >= 0 && playerCounter < playerProps.Length;

    private void SettingsAdjustment()
    {
        SettingsPairs.ShowAll(settingsProps, SaveData.Instance);
        Vrel_SaveLoad.SaveProgress();
        PlayerSelectionSettings();
    }

    private void PlayerSelectionSettings()
    {
        var save = SaveData.Instance;
        SettingsPairs.Enable(save.isMusic, soundProps.bgMusic);
        SettingsPairs.Enable(save.isSound, soundProps.defaultBtnSFX, soundProps.nextBtnSFX, soundProps.backBtnSFX, soundProps.selectionBtnSFX, soundProps.purchasingSFX);
    }

    /// <summary>Shows the vehicle at <see cref="playerCounter"/>: its model, its price tag or the play button, and the coins.</summary>
    private void GetPlayerInfo()
    {
        int coins = SaveData.Instance.Coins;
        SetText(uIElements.totalCoins, coins <= 0 ? "000" : coins.ToString(CultureInfo.InvariantCulture));
        for (int i = 0; i < playerProps.Length; i++)
        {
            var entry = playerProps[i];
            if (i != playerCounter)
            {
                entry.playerObject?.SetActive(false);
                continue;
            }
            entry.playerObject?.SetActive(true);
            SetText(uIElements.vehicleName, entry.playerName);
            var slot = uIElements.buyingCoinSlot;
            if (entry.isLocked)
            {
                if (entry.unlockType == UnlockType.withCoins)
                    slot?.SceneObject.SetActive(true);
                if (slot is not null && slot.SceneObject.Children.Count > 0)
                    SetText(slot.SceneObject.Children[0].GetComponent<Text>(), entry.unlockCoins.ToString(PriceFormat, CultureInfo.InvariantCulture));
                uIElements.buyBtn?.SceneObject.SetActive(true);
                uIElements.nextBtn?.SceneObject.SetActive(false);
            }
            else
            {
                slot?.SceneObject.SetActive(false);
                uIElements.buyBtn?.SceneObject.SetActive(false);
                uIElements.nextBtn?.SceneObject.SetActive(true);
            }
        }
    }

    /// <summary>Every frame: the bars glide toward the shown vehicle's stats, the texts change at once.</summary>
    private void LerpValues()
    {
        if (!HasShownVehicle)
            return;
        var entry = playerProps[playerCounter];
        float t = Math.Clamp(lerpSpeed * RequireHost.Time.DeltaTime, 0f, 1f);
        Glide(playerStats.healthFill, entry.playerHealth, t);
        Glide(playerStats.damageFill, entry.playerDamage, t);
        Glide(playerStats.rangeFill, entry.playerRange, t);
        if (entry.playerHealth != _shownHealth)
        {
            _shownHealth = entry.playerHealth;
            SetText(playerStats.vehicleSpeed, (entry.playerHealth + 100).ToString(CultureInfo.InvariantCulture) + "km/h");
        }
        if (entry.playerDamage != _shownDamage)
        {
            _shownDamage = entry.playerDamage;
            SetText(playerStats.vehicleHandling, entry.playerDamage.ToString(CultureInfo.InvariantCulture) + "m/s");
        }
        if (entry.playerRange != _shownRange)
        {
            _shownRange = entry.playerRange;
            SetText(playerStats.vehicleBraking, entry.playerRange.ToString(CultureInfo.InvariantCulture) + "watt");
        }
    }

    private static void Glide(Image? bar, int stat, float t)
    {
        if (bar is null)
            return;
        float current = bar.FillAmount;
        bar.FillAmount = current + (stat / 100f - current) * t;
    }

    /// <summary>Hides <paramref name="target"/> after one second of game time.</summary>
    private static IEnumerator DisableObject(SceneObject target)
    {
        yield return new WaitSeconds(1f);
        if (!target.IsDestroyed)
            target.SetActive(false);
    }

    /// <summary>Plays the go sound and loads the next screen, showing its progress.</summary>
    private IEnumerator LoadScene()
    {
        soundProps.nextBtnSFX?.Play();
        var operation = RequireHost.Scenes.LoadAsync(NextScene.ToString());
        if (operation is null)
        {
            // The screen is not in this build: the player stays in the garage rather than behind a frozen loading panel.
            uIElements.loadingPanel?.SetActive(false);
            yield break;
        }
        while (!operation.IsDone)
        {
            float p = operation.Progress;
            SetText(uIElements.loadProgressText, ((int)MathF.Floor(p * 100f)).ToString(CultureInfo.InvariantCulture) + "%");
            if (uIElements.loadingFillBar is { } bar)
                bar.FillAmount = p;
            if (p >= 0.9f)
            {
                SetText(uIElements.loadProgressText, "100%");
                if (uIElements.loadingFillBar is { } full)
                    full.FillAmount = 1f;
            }
            yield return null;
        }
    }

    private void ShowAvatar(int index)
    {
        if (uIElements.profileImg is null)
            return;
        if (index < 0 || index >= playerAvatars.Length)
        {
            GameLog.Warning($"Garage: the saved avatar {index} is not one of the {playerAvatars.Length} pictures; the placed picture stays.");
            return;
        }
        uIElements.profileImg.Sprite = playerAvatars[index];
    }

    private void SetNoticeShown(bool shown)
    {
        if (uIElements.notEnoughCoins is { } notice)
            notice.Enabled = shown;
    }

    private static void SetText(Text? text, string? value)
    {
        if (text is not null)
            text.Content = value ?? "";
    }
}
