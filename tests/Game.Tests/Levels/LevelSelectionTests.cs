/*
 * Plays the level screen by pressing its buttons by object name and checks what follows in the
 * shown objects, in the SaveData and GameManager singletons, and in the save file. Each test
 * builds its own LevelScreen, which saves the wanted progress and coins before it loads the scene.
 * The steps inside a test build on each other: a panel has to be open before its buttons are
 * pressed, and later coin amounts follow from earlier purchases. Card numbers start at 1, whereas
 * selectedLevel and the numbers of the unlock buttons start at 0.
 */
using System.Globalization;
using VrelStunts.Engine.UI;
using VrelStunts.Game.core;
using VrelStunts.Game.levels;

namespace VrelStunts.Game.Tests.Levels;

/// <summary>The level screen's cards, panels, unlock dialog and hand-overs, played headless through the real scene.</summary>
public class LevelSelectionTests
{
    /// <summary>
    /// Two digits, as in the object name "Level 01" and in the number printed on the card.
    /// </summary>
    private static string Number(int n) => n.ToString("00", CultureInfo.InvariantCulture);

    [Fact]
    public void A_new_save_shows_level_01_current_and_every_other_card_locked()
    {
        var reports = new List<string>();
        // The list goes in through the constructor because the screen loads there, and the start
        // report would otherwise be missed.
        using var s = new LevelScreen(reports: reports);
        Assert.Equal(LevelShelf.NormalLevelCount, s.Screen.cardInfo.Count);
        Assert.Equal("CURRENT", s.Status(1));
        Assert.True(s.Playable(1));
        // An open card shows its row of stars even before any is earned; a locked card hides the
        // row.
        Assert.True(s.Card(1).levelStars!.ActiveSelf);
        for (int n = 2; n <= LevelShelf.NormalLevelCount; n++)
        {
            Assert.Equal("LOCKED", s.Status(n));
            Assert.False(s.Playable(n));
            Assert.False(s.Card(n).levelStars!.ActiveSelf);
            Assert.Equal(Number(n), s.Card(n).levelNo!.Content);
        }
        Assert.Equal("000", s.Game.TextOf("totalCoins"));
        Assert.Equal("1 / 25 LEVELS OPEN", s.Game.TextOf("LevelsProgress"));
        // Focus starts on the one playable card, so the keyboard can start a level straight away.
        Assert.Same(s.Card(1).GetComponent<VrelStunts.Engine.UI.Button>(), s.Game.Host.UI.Focused);
        Assert.Contains("level_selection_started=started", reports);
    }

    /// <summary>
    /// Past the last level there is no newest card left to play, so 26 and 40 expect no current
    /// one; 0 matches no card number.
    /// </summary>
    [Theory]
    [InlineData(12, 12)]
    [InlineData(25, 25)]
    [InlineData(26, 0)]
    [InlineData(40, 0)]
    public void Open_levels_below_the_newest_are_cleared_and_the_newest_is_current(int levelsUnlocked, int current)
    {
        using var s = new LevelScreen(levelsUnlocked);
        for (int n = 1; n <= LevelShelf.NormalLevelCount; n++)
        {
            // With 12 open, card 12 is CURRENT, 1 to 11 are CLEARED and 13 onwards are LOCKED.
            // With 26 open, each card is CLEARED.
            string expected = n == current ? "CURRENT" : n <= levelsUnlocked ? "CLEARED" : "LOCKED";
            Assert.Equal(expected, s.Status(n));
            Assert.Equal(n <= levelsUnlocked, s.Playable(n));
        }
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(10, 9)]
    public void Pressing_a_card_plays_its_level_in_the_gameplay_scene(int card, int selected)
    {
        var reports = new List<string>();
        using var s = new LevelScreen(levelsUnlocked: 12, reports: reports);
        s.Game.Press("Level " + Number(card));
        // Card 10 is stored as index 9.
        Assert.Equal(selected, GameManager.Instance.selectedLevel);
        Assert.True(s.Game.Find("LoadingPanel").ActiveSelf);
        Assert.Contains("level_selection_completed=completed", reports);
        // A second press while the level loads starts nothing more.
        s.Game.Press("Level 02");
        Assert.Equal(selected, GameManager.Instance.selectedLevel);
        s.WaitForScene("MyGamePlay");
    }

    [Fact]
    public void The_loading_wait_runs_a_tenth_of_a_second_of_game_time_before_the_load()
    {
        using var s = new LevelScreen(levelsUnlocked: 3);
        s.Game.Press("Level 02");
        // Half of the tenth of a second has passed, so the load hasn't begun and the progress
        // still reads zero.
        s.Game.Advance(0.05);
        Assert.Equal("0%", s.Game.TextOf("LoadProgressText"));
        s.WaitForScene("MyGamePlay");
        Assert.Equal(1, GameManager.Instance.selectedLevel);
        // The gameplay scene turns index 1 back into the number 2 for the player.
        Assert.Equal("2", s.Game.TextOf("LevelNumber"));
    }

    [Fact]
    public void Back_goes_to_the_garage_and_reports_it()
    {
        var reports = new List<string>();
        using var s = new LevelScreen(reports: reports);
        s.Game.Press("BackBtn");
        s.WaitForScene("MyPlayerSelection");
        Assert.Contains("level_selection_to_player_selection=completed", reports);
    }

    /// <summary>
    /// The same zero coins are written in two ways: padded to three digits when the screen opens,
    /// and plain once the events panel rewrites the counter.
    /// </summary>
    [Fact]
    public void The_coin_counter_shows_000_on_entry_and_0_on_the_events_panel()
    {
        using var s = new LevelScreen(coins: 0);
        Assert.Equal("000", s.Game.TextOf("totalCoins"));
        s.Game.Press("SpecialEvents");
        Assert.Equal("0", s.Game.TextOf("totalCoins"));
        Assert.True(s.Game.Find("SpecialLevelPanel").ActiveSelf);
        Assert.False(s.Game.Find("NormalLevelPanel").ActiveSelf);
        // The button that opens the events panel can't be pressed while that panel is showing, and
        // works again after the return to the normal levels.
        Assert.False(s.Game.CanPress("SpecialEvents"));
        s.Game.Press("NormalLevels");
        Assert.True(s.Game.Find("NormalLevelPanel").ActiveSelf);
        Assert.False(s.Game.Find("SpecialLevelPanel").ActiveSelf);
        Assert.True(s.Game.CanPress("SpecialEvents"));
    }

    [Fact]
    public void Equal_coins_buy_the_event_and_the_purchase_is_saved_at_once()
    {
        // Exactly the price of the first event, which must be enough and leave 0.
        using var s = new LevelScreen(coins: 1500);
        s.Game.Press("SpecialEvents");
        s.Game.Press("UnlockBtn 0");
        Assert.True(s.DialogShown);
        Assert.Equal("1500", s.Game.TextOf("UnlockCost"));
        Assert.Equal("Desert Rally", s.Game.TextOf("UnlockLevelName"));

        s.Game.Press("PurchaseWithCoins");
        Assert.False(s.DialogShown);
        Assert.Equal("0", s.Game.TextOf("totalCoins"));
        Assert.Equal(1, SaveData.Instance.EventsUnlocked);
        Assert.True(s.Game.Find("PlayTag").ActiveSelf);
        // Quitting now keeps the purchase: the coins and the count are in the save file already.
        using (var save = s.Game.ReadSaveJson())
        {
            Assert.Equal(0, save.RootElement.GetProperty("Coins").GetInt32());
            Assert.Equal(1, save.RootElement.GetProperty("EventsUnlocked").GetInt32());
        }
        // Besides the count in the save, the unlock record names the event that was bought.
        var record = File.ReadAllText(Path.Combine(s.Game.DataDirectory, SpecialLevelUnlocks.FileName));
        Assert.Contains("\"event01\"", record, StringComparison.Ordinal);
    }

    [Fact]
    public void One_coin_short_shows_the_notice_keeps_the_dialog_and_the_coins_and_another_dialog_clears_it()
    {
        // One coin below the 2500 that the second event costs.
        using var s = new LevelScreen(coins: 2499);
        s.Game.Press("SpecialEvents");
        s.Game.Press("UnlockBtn 1");
        Assert.Equal("2500", s.Game.TextOf("UnlockCost"));
        s.Game.Press("PurchaseWithCoins");
        Assert.True(s.NoticeShown);
        Assert.True(s.DialogShown);
        Assert.Equal(2499, SaveData.Instance.Coins);
        Assert.Equal(0, SaveData.Instance.EventsUnlocked);
        Assert.Equal("2499", s.Game.TextOf("totalCoins"));
        Assert.Contains("Not Enough Coins", s.Game.LogMessages());
        // A refused purchase must not write the unlock record either.
        Assert.False(File.Exists(Path.Combine(s.Game.DataDirectory, SpecialLevelUnlocks.FileName)));

        s.Game.Press("CancleBtn");
        Assert.False(s.DialogShown);
        // Closing the dialog isn't what is tested for the notice; it has to be gone once another
        // event's dialog opens.
        s.Game.Press("UnlockBtn 0");
        Assert.False(s.NoticeShown);
        Assert.Equal("1500", s.Game.TextOf("UnlockCost"));
        s.Game.Press("PurchaseWithCoins");
        // The failed attempt cost nothing, so 2499 minus 1500 leaves 999.
        Assert.Equal(999, SaveData.Instance.Coins);
    }

    [Fact]
    public void A_bought_event_plays_instead_of_offering_itself_again()
    {
        using var s = new LevelScreen(coins: 5000);
        s.Game.Press("SpecialEvents");
        s.Game.Press("UnlockBtn 2");
        s.Game.Press("PurchaseWithCoins");
        // The third event costs 4000 of the 5000 coins.
        Assert.Equal(1000, SaveData.Instance.Coins);

        // The same button now starts the event: no dialog opens and no coins are taken a second
        // time.
        s.Game.Press("UnlockBtn 2");
        Assert.False(s.DialogShown);
        Assert.Equal(1000, SaveData.Instance.Coins);
        // An event's place in the gameplay scene is looked up in the catalog; it isn't the 2 in
        // the button's name.
        Assert.Equal(LevelShelf.Special(VrelStunts.Game.scenes.GameplayScene.Catalog(s.Game.Host.ActiveScene!), 2).GameplayIndex, GameManager.Instance.selectedLevel);
        Assert.True(s.Screen.IsLeaving);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Open_all_levels_costs_coins_below_their_sum_and_asks_first(bool enough)
    {
        // Three levels are open at the start, which leaves 22 of the 25 to pay for.
        int locked = LevelShelf.NormalLevelCount - 3;
        int price = GrantPrices.AllLevels(locked);
        // Opening all at once must cost less than the locked levels would one by one.
        Assert.True(price < locked * GrantPrices.PerLevel);
        // Ten coins over the price show up as the remainder of 10 later; one coin under it is the
        // nearest amount that must fail.
        int coins = enough ? price + 10 : price - 1;
        using var s = new LevelScreen(levelsUnlocked: 3, coins: coins);
        Assert.Equal("OPEN ALL", s.Game.Find("UnlockAllLevels").Find("Caption")!.GetComponent<Text>()!.Content);
        s.Game.Press("UnlockAllLevels");
        Assert.True(s.Game.Find("ConfirmPanel").ActiveSelf);
        // The press only asks. Nothing is opened until the player confirms.
        Assert.Equal(3, SaveData.Instance.LevelsUnlocked);
        if (enough)
        {
            s.Game.Press("ConfirmYes");
            Assert.Equal(LevelShelf.NormalLevelCount, SaveData.Instance.LevelsUnlocked);
            Assert.Equal("CLEARED", s.Status(2));
            Assert.Equal("10", s.Game.TextOf("totalCoins"));
            using var file = s.Game.ReadSaveJson();
            Assert.Equal(10, file.RootElement.GetProperty("Coins").GetInt32());
            Assert.Equal(LevelShelf.NormalLevelCount, file.RootElement.GetProperty("LevelsUnlocked").GetInt32());
        }
        else
        {
            // With too few coins the question still appears, but its Yes can't be pressed, and No
            // leaves coins and cards as they were.
            Assert.False(s.Game.CanPress("ConfirmYes"));
            s.Game.Press("ConfirmNo");
            Assert.Equal(coins, SaveData.Instance.Coins);
            Assert.Equal("LOCKED", s.Status(4));
        }
    }

    [Fact]
    public void Unlock_all_after_the_grant_shows_every_card_open_and_retires_the_button_a_second_later()
    {
        using var s = new LevelScreen(levelsUnlocked: 1);
        // The grant, made elsewhere while the screen is open.
        SaveData.Instance.LevelsUnlocked = LevelShelf.NormalLevelCount;
        // The cards were filled when the screen loaded and don't follow a later change in SaveData
        // by themselves.
        Assert.Equal("LOCKED", s.Status(2));

        // With nothing left to buy, the press only brings the cards up to date. The last level
        // becomes CURRENT because it is now the newest open one.
        s.Game.Press("UnlockAllLevels");
        for (int n = 1; n < LevelShelf.NormalLevelCount; n++)
            Assert.Equal("CLEARED", s.Status(n));
        Assert.Equal("CURRENT", s.Status(LevelShelf.NormalLevelCount));
        // Checked on both sides of the one-second delay: the button is still there after 0.9
        // seconds and gone after 1.1.
        s.Game.Advance(0.9);
        Assert.True(s.Game.Find("UnlockAllLevels").ActiveSelf);
        s.Game.Advance(0.2);
        Assert.False(s.Game.Find("UnlockAllLevels").ActiveSelf);
        Assert.Equal(LevelShelf.NormalLevelCount, SaveData.Instance.LevelsUnlocked);
    }

    [Fact]
    public void Sound_and_music_switch_their_sources_show_their_pair_and_save_each_time()
    {
        using var s = new LevelScreen();
        var sounds = s.Screen.soundProps;
        Assert.True(s.Game.Find("soundOn").ActiveSelf);
        Assert.False(s.Game.Find("soundOff").ActiveSelf);

        s.Game.Press("OpenSettings");
        s.Game.Press("AdjustSound");
        Assert.False(SaveData.Instance.isSound);
        // The sound switch turns off the button sources and leaves the music playing, so the two
        // settings stay independent.
        Assert.False(sounds.defaultBtnSFX!.Enabled);
        Assert.False(sounds.buyingBtnSFX!.Enabled);
        Assert.True(sounds.bgMusic!.Enabled);
        Assert.True(s.Game.Find("soundOff").ActiveSelf);
        using (var save = s.Game.ReadSaveJson())
            Assert.False(save.RootElement.GetProperty("isSound").GetBoolean());

        s.Game.Press("AdjustMusic");
        Assert.False(sounds.bgMusic.Enabled);
        Assert.True(s.Game.Find("musicOff").ActiveSelf);
        s.Game.Press("AdjustSound");
        Assert.True(sounds.nextBtnSFX!.Enabled);
        // The file is read again after the later presses, which shows that each switch was saved
        // and that turning sound back on didn't touch the music setting.
        using (var save = s.Game.ReadSaveJson())
        {
            Assert.True(save.RootElement.GetProperty("isSound").GetBoolean());
            Assert.False(save.RootElement.GetProperty("isMusic").GetBoolean());
        }
        s.Game.Press("CloseSettings");
        Assert.False(s.Game.Find("SettingsPanel").ActiveSelf);

        // The next visit starts with the saved settings.
        s.Open(1, 0);
        // The screen is looked up anew, because sounds still refers to the objects of the previous
        // visit. Open sets only levels and coins, so the music setting is the one switched off
        // above.
        Assert.False(s.Screen.soundProps.bgMusic!.Enabled);
        Assert.True(s.Game.Find("musicOff").ActiveSelf);
    }

    [Fact]
    public void Escape_closes_the_dialog_then_the_events_panel_then_goes_back()
    {
        // Ten coins buy no event, but the dialog opens anyway, which is all this test needs.
        using var s = new LevelScreen(coins: 10);
        s.Game.Press("SpecialEvents");
        s.Game.Press("UnlockBtn 0");
        // Each press of Escape undoes one layer only: here the dialog closes and the events panel
        // behind it stays.
        s.Escape();
        Assert.False(s.DialogShown);
        Assert.True(s.Game.Find("SpecialLevelPanel").ActiveSelf);
        s.Escape();
        Assert.True(s.Game.Find("NormalLevelPanel").ActiveSelf);
        // With nothing left to close, Escape leaves the screen as the back button does.
        s.Escape();
        s.WaitForScene("MyPlayerSelection");
    }
}
