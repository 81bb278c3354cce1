/*
 * Drives the main menu the way a player does, by pressing named buttons, and checks the result in
 * the widgets, in SaveData in memory and in the save file on disk. Each test builds a MenuStage,
 * which can write a save file before it loads the menu and which gives panels time to arrive after
 * a press. Memory and file are checked separately because some actions change the record at once
 * but reach the file only with a later save. The tests cover the profile, avatars, coins, resets,
 * loading the garage, the paid advert removal and the panels.
 */
using System.Text.Json;
using VrelStunts.Engine.Audio;
using VrelStunts.Engine.Scenes;
using VrelStunts.Engine.UI;
using VrelStunts.Game.content;
using VrelStunts.Game.core;
using VrelStunts.Game.frontend;
using VrelStunts.Game.scenes;

namespace VrelStunts.Game.Tests.Frontend;

public class MainMenuTests
{
    /// <summary>
    /// Reads one value from the save file on disk, not from SaveData.Instance, so it shows what has
    /// really been written. GetProperty throws when the key is missing, which fails the test. The
    /// clone is needed because the document is disposed on return and its elements cannot be read
    /// after that.
    /// </summary>
    private static JsonElement Saved(MenuStage menu, string key)
    {
        using var doc = menu.Game.ReadSaveJson();
        return doc.RootElement.GetProperty(key).Clone();
    }

    /// <summary>
    /// Zero and negative balances both show as "000", but other balances are not padded: 7 stays
    /// "7" and does not become "007".
    /// </summary>
    [Theory]
    [InlineData(0, "000")]
    [InlineData(-5, "000")]
    [InlineData(7, "7")]
    [InlineData(1234, "1234")]
    public void TheCoinCounterShowsTheBalanceAndThreeZerosForNone(int coins, string shown)
    {
        // The doubled braces are literal ones inside the interpolated string, so for -5 the file
        // reads { "Coins": -5 }.
        using var menu = new MenuStage($"{{ \"Coins\": {coins} }}");
        Assert.Equal(shown, menu.Text("totalCoins"));
    }

    [Fact]
    public void AFirstProfileWithAnEmptyNameIsCalledPlayerNameAndTheMenuComesBack()
    {
        using var menu = new MenuStage();
        menu.Press("ShowProfile");
        Assert.False(menu.Shown("menuPanel"));
        Assert.True(menu.Shown("profilePanel"));

        // Nothing was typed, so this creates a profile from an empty field. Only a first profile
        // gets the default name; the rename test below covers the other case.
        menu.Press("CreateProfile");

        Assert.Equal("Player Name", menu.Text("profileName"));
        Assert.True(menu.Shown("menuPanel"));
        Assert.False(menu.Shown("profilePanel"));
        Assert.Equal("Player Name", Saved(menu, "ProfileName").GetString());
        Assert.True(Saved(menu, "ProfileCreated").GetBoolean());
    }

    [Fact]
    public void RenamingAProfileWithAnEmptyFieldGivesAnEmptyName()
    {
        // ProfileCreated is true in this save, so the same button renames instead of creating, and
        // the empty text is stored as it is with no default name put in.
        using var menu = new MenuStage("{ \"ProfileCreated\": true, \"ProfileName\": \"ZOE\" }");
        Assert.Equal("ZOE", menu.Text("profileName"));
        menu.Press("ShowProfile");
        menu.Type("");
        menu.Press("CreateProfile");
        Assert.Equal("", SaveData.Instance.ProfileName);
        Assert.Equal("", menu.Text("profileName"));
        Assert.Equal("", Saved(menu, "ProfileName").GetString());
    }

    /// <summary>
    /// The last row keeps upper-casing from being limited to the letters a to z: the accented first
    /// letter must change too.
    /// </summary>
    [Theory]
    [InlineData("ann", "ANN")]
    [InlineData("Max Power", "MAX POWER")]
    [InlineData("élodie", "ÉLODIE")]
    public void ATypedNameIsStoredAndShownInUpperCase(string typed, string stored)
    {
        using var menu = new MenuStage();
        menu.Press("ShowProfile");
        menu.Type(typed);
        menu.Press("CreateProfile");
        Assert.Equal(stored, menu.Text("profileName"));
        Assert.Equal(stored, Saved(menu, "ProfileName").GetString());
    }

    [Fact]
    public void TheNameFieldTakesAtMostTwelveCharacters()
    {
        using var menu = new MenuStage();
        menu.Press("ShowProfile");
        // Of the 26 letters inserted only the first twelve, a to l, stay in the field; they are
        // then stored in upper case.
        menu.Type("abcdefghijklmnopqrstuvwxyz");
        menu.Press("CreateProfile");
        Assert.Equal("ABCDEFGHIJKL", SaveData.Instance.ProfileName);
    }

    [Fact]
    public void ALongNameIsDrawnSmallerToStayOnTheBadgeAndAShortOneAtFullSize()
    {
        using var menu = new MenuStage();
        var badge = menu.Game.Find("profileName").GetComponent<Text>()!;
        // The full size comes from the fitting component, not from the text, whose font size
        // changes with the name it shows.
        float full = menu.Game.Find("profileName").GetComponent<FitTextToWidth>()!.FullSize;
        Assert.True(full >= 36f);
        menu.Press("ShowProfile");
        menu.Type("wwwwwwwwwwww");
        menu.Press("CreateProfile");
        Assert.True(badge.FontSize < full * 0.8f, $"a twelve-letter name is drawn at {badge.FontSize} of {full}");
        // One letter is taken to be 0.88 of the font size wide, so twelve need 10.56 times the
        // font size. That must fit the badge width, with half a unit of slack for rounding.
        Assert.True(badge.FontSize * 0.88f * 12 <= badge.Size.X + 0.5f);

        menu.Press("ShowProfile");
        menu.Type("ann");
        menu.Press("CreateProfile");
        // The short name follows the long one on the same badge, so this fails if the shrunken
        // size sticks or becomes the new starting point.
        Assert.Equal(full, badge.FontSize);
    }

    [Fact]
    public void AnAvatarChosenWithoutCreatingTheProfileReachesTheFileWithTheNextSave()
    {
        using var menu = new MenuStage();
        menu.Press("ShowProfile");
        menu.Press("SelectAvatar 2");
        Assert.Equal(2, SaveData.Instance.SelectedAvatar);
        Assert.Same(AvatarArt.At(2), menu.Game.Find("profileImg").GetComponent<Image>()!.Sprite);
        Assert.Same(AvatarArt.At(2), menu.Game.Find("ReplaceableAvatar").GetComponent<Image>()!.Sprite);
        // The choice changes memory and both pictures at once, but the file still holds the 0
        // written when the menu started.
        Assert.Equal(0, Saved(menu, "SelectedAvatar").GetInt32());

        menu.Press("CloseProfile");
        menu.Game.Host.Input.GamepadConnected = true;
        menu.Press("ShowSettings");
        // Changing a setting writes the whole record, so the avatar chosen earlier goes to the
        // file with it, although no profile was ever created.
        menu.Press("AdjustVibration");
        Assert.Equal(2, Saved(menu, "SelectedAvatar").GetInt32());
        Assert.False(SaveData.Instance.ProfileCreated);
    }

    /// <summary>
    /// The second row has no ProfileName and no created profile, so the field must open empty while
    /// the saved avatar still shows. The third uses avatar 0, the first index, which must be marked
    /// like the others.
    /// </summary>
    [Theory]
    [InlineData("{ \"ProfileCreated\": true, \"ProfileName\": \"ZOE\", \"SelectedAvatar\": 3 }", "ZOE", 3)]
    [InlineData("{ \"ProfileCreated\": false, \"SelectedAvatar\": 4 }", "", 4)]
    [InlineData("{ \"ProfileCreated\": true, \"ProfileName\": \"MAX POWER\", \"SelectedAvatar\": 0 }", "MAX POWER", 0)]
    public void TheProfilePanelOpensOnTheProfileAsItIsNameInTheFieldAvatarShownAndMarked(string saved, string name, int avatar)
    {
        using var menu = new MenuStage(saved);
        menu.Press("ShowProfile");
        Assert.Equal(name, menu.Game.Find("inputName").GetComponent<InputField>()!.Text);
        Assert.Same(AvatarArt.At(avatar), menu.Game.Find("ReplaceableAvatar").GetComponent<Image>()!.Sprite);
        Assert.Same(AvatarArt.At(avatar), menu.Game.Find("profileImg").GetComponent<Image>()!.Sprite);
        // Compares in both directions: the chosen frame must have the white outline and the others
        // must not, so a mark left on a second frame fails as well.
        for (int i = 0; i < menu.Menu.avatarFrames.Length; i++)
            Assert.Equal(i == avatar, menu.Menu.avatarFrames[i].Outline == VrelStunts.Engine.Rendering.Color.White);
    }

    [Fact]
    public void SavingTheProfileToChangeOnlyTheAvatarKeepsTheName()
    {
        using var menu = new MenuStage("{ \"ProfileCreated\": true, \"ProfileName\": \"ZOE\", \"SelectedAvatar\": 3 }");
        menu.Press("ShowProfile");
        menu.Press("SelectAvatar 1");
        // No name is typed here. The name survives because the panel opened with ZOE already in
        // the field and the button stores the field's text; an empty field would have erased it,
        // as the rename test shows.
        menu.Press("CreateProfile");
        Assert.Equal("ZOE", Saved(menu, "ProfileName").GetString());
        Assert.Equal(1, Saved(menu, "SelectedAvatar").GetInt32());
        Assert.Equal("ZOE", menu.Text("profileName"));
    }

    [Fact]
    public void TheMenuOffersAtLeastSixAvatarsAndShowsTheSavedOne()
    {
        using var menu = new MenuStage("{ \"ProfileCreated\": true, \"ProfileName\": \"ANN\", \"SelectedAvatar\": 5 }");
        Assert.True(menu.Menu.playerAvatars.Length >= 6);
        // The profile panel stays closed in this test, so a button that exists but cannot be
        // pressed right now is accepted. What matters is that each avatar in the array has its
        // numbered button.
        for (int i = 0; i < menu.Menu.playerAvatars.Length; i++)
            Assert.True(menu.Game.CanPress("SelectAvatar " + i) || menu.Game.TryFind("SelectAvatar " + i) is not null);
        Assert.Same(AvatarArt.At(5), menu.Game.Find("profileImg").GetComponent<Image>()!.Sprite);
    }

    [Fact]
    public void StartingInTheMenuReadsTheSaveOncePerProcess()
    {
        using var menu = new MenuStage("{ \"Coins\": 300 }");
        Assert.True(GameManager.Instance.Initialized);
        Assert.Equal("300", menu.Text("totalCoins"));

        // The file changes behind the running game and the menu is loaded again. The counter must
        // stay at 300 and the load message must be logged once, which shows that the second visit
        // used the record in memory.
        menu.Game.WriteSaveFile("{ \"Coins\": 5 }");
        menu.Start();
        Assert.Equal("300", menu.Text("totalCoins"));
        Assert.Single(menu.Game.LogMessages(), m => m.StartsWith("Game Load Successful --> ", StringComparison.Ordinal));
    }

    [Fact]
    public void ResetSaveDataRewritesTheFileFromTheRecordInMemory()
    {
        using var menu = new MenuStage("{ \"Coins\": 40, \"LevelsUnlocked\": 6 }");
        // File and memory now disagree, 999 against 40. The button writes memory over the file, so
        // 40 wins and the unlocked levels stay at 6: it clears no progress.
        menu.Game.WriteSaveFile("{ \"Coins\": 999 }");
        menu.Press("ShowSettings");
        menu.Press("ResetSaveData");
        Assert.Equal(40, Saved(menu, "Coins").GetInt32());
        Assert.Equal(6, Saved(menu, "LevelsUnlocked").GetInt32());
        Assert.Equal(40, SaveData.Instance.Coins);
    }

    [Fact]
    public void EveryVisitWritesTheSaveAndReportsTheMenuStarted()
    {
        using var menu = new MenuStage();
        Assert.Contains("main_menu_started=started", menu.Reports);
        // With the old file gone, a file that exists after the second visit can only have been
        // written by that visit.
        menu.DeleteSave();
        menu.Start();
        Assert.True(menu.Game.SaveFileExists);
    }

    [Fact]
    public void PlayShowsTheLoadingDisplayAndLoadsTheGarage()
    {
        using var menu = new MenuStage();
        // A garage that takes a few frames to build, so the display can be read on the way.
        menu.Game.Host.Scenes.Register(nameof(Scenes.MyPlayerSelection), BuildSlowly);
        var bar = menu.Game.Find("LoadingBarFill").GetComponent<Image>()!;
        // The fill the bar has before Play is pressed; the loop below expects it to stay there
        // until the text reaches 100%.
        float editorFill = bar.FillAmount;

        menu.Game.Press("PlayBtn");
        Assert.True(menu.Shown("loadingPanel"));
        Assert.Contains("main_menu_completed=completed", menu.Reports);
        var seen = new List<string>();
        // The limit of ten frames stops a load that never finishes from hanging the test; the
        // scene name check after the loop then fails instead.
        for (int i = 0; i < 10 && menu.Game.SceneName == MainMenuScene.Name; i++)
        {
            menu.Game.RunFrames(1);
            if (menu.Game.SceneName != MainMenuScene.Name)
                break;
            var text = menu.Text("loadProgressText");
            // Keeps a text only when it differs from the last one, so the list holds the steps in
            // order, however many frames each of them lasts.
            if (seen.Count == 0 || seen[^1] != text)
                seen.Add(text);
            if (text != "100%")
                Assert.Equal(editorFill, bar.FillAmount);
            else
                Assert.Equal(1f, bar.FillAmount);
        }
        Assert.Equal(nameof(Scenes.MyPlayerSelection), menu.Game.SceneName);
        // The figures fit nine tenths of the progress the builder yields, cut to whole percents:
        // 0.5 gives 45, and 0.999 gives 89.91 and so 89. The 100% comes last, before the garage
        // takes over.
        Assert.Equal(["45%", "89%", "100%"], seen);
    }

    [Fact]
    public void PlayWithTheNextSceneMissingGivesTheMenuBack()
    {
        using var menu = new MenuStage();
        // C# allows a cast to an enum value that has no name, so this points Play at a scene that
        // is not registered. The two frames after the press give the failed load time to be
        // noticed and the loading panel time to go away.
        menu.Menu.NextScene = (Scenes)99;
        menu.Game.Press("PlayBtn");
        menu.Game.RunFrames(2);
        Assert.Equal(MainMenuScene.Name, menu.Game.SceneName);
        Assert.False(menu.Shown("loadingPanel"));
        Assert.True(menu.Game.CanPress("PlayBtn"));
    }

    /// <summary>
    /// A scene builder that pauses twice and reports its progress each time, half done and then
    /// almost done. It never yields 1, so the final 100% has to come from the loading code itself.
    /// </summary>
    private static IEnumerable<float> BuildSlowly(Scene scene)
    {
        yield return 0.5f;
        yield return 0.999f;
    }

    [Fact]
    public void RemovingAdvertsIsSavedAndTheButtonSaysSo()
    {
        using var menu = new MenuStage("{ \"Coins\": 5000 }");
        menu.Press("RemoveAds");
        // The first press only opens the question. Nothing is bought, in memory or in the file,
        // until ConfirmYes is pressed.
        Assert.False(SaveData.Instance.RemoveAds);
        menu.Press("ConfirmYes");
        Assert.True(SaveData.Instance.RemoveAds);
        Assert.Equal(5000 - GrantPrices.RemoveAds, Saved(menu, "Coins").GetInt32());
        Assert.True(Saved(menu, "RemoveAds").GetBoolean());
        Assert.False(menu.Game.CanPress("RemoveAds"));
        Assert.Equal("ADS OFF", menu.Game.Find("RemoveAds").Find("Caption")!.GetComponent<Text>()!.Content);
    }

    /// <summary>
    /// The last two rows sit on either side of the price. Exactly the price is enough and leaves 0;
    /// one coin less leaves ConfirmYes unusable, so that row can only answer ConfirmNo and keeps
    /// its coins.
    /// </summary>
    [Theory]
    [InlineData(5000, "ConfirmYes", true, 5000 - GrantPrices.RemoveAds)]
    [InlineData(5000, "ConfirmNo", false, 5000)]
    [InlineData(GrantPrices.RemoveAds, "ConfirmYes", true, 0)]
    [InlineData(GrantPrices.RemoveAds - 1, "ConfirmNo", false, GrantPrices.RemoveAds - 1)]
    public void NoAdsCostsCoinsAndAsksFirst(int coins, string answer, bool removed, int left)
    {
        using var menu = new MenuStage($"{{ \"Coins\": {coins} }}");
        menu.Press("RemoveAds");
        Assert.True(menu.Shown("ConfirmPanel"));
        // Too few coins: the panel says so and offers nothing to confirm.
        Assert.Equal(coins >= GrantPrices.RemoveAds, menu.Game.CanPress("ConfirmYes"));
        menu.Press(answer);
        Assert.False(menu.Shown("ConfirmPanel"));
        Assert.Equal(removed, SaveData.Instance.RemoveAds);
        Assert.Equal(left, SaveData.Instance.Coins);
        // After a purchase the counter is expected as a plain number, so the row that spends
        // everything expects "0". Without a purchase the balance follows the rule of the counter
        // at the start, with "000" for none.
        Assert.Equal(removed ? left.ToString(System.Globalization.CultureInfo.InvariantCulture) : (coins > 0 ? coins.ToString(System.Globalization.CultureInfo.InvariantCulture) : "000"), menu.Text("totalCoins"));
    }

    [Fact]
    public void StartOverNeedsTheWordTypedThenClearsTheProgressAndKeepsACopy()
    {
        using var menu = new MenuStage("{ \"Coins\": 900, \"LevelsUnlocked\": 7, \"ProfileCreated\": true, \"ProfileName\": \"ZOE\", \"isMusic\": false }");
        menu.Press("ShowSettings");
        menu.Press("StartOver");
        // The word has not been typed yet, so this press must do nothing: the panel stays open,
        // the coins stay and no copy is made.
        menu.Press("ConfirmYes");
        Assert.True(menu.Shown("ConfirmPanel"));
        Assert.Equal(900, SaveData.Instance.Coins);
        Assert.Empty(Directory.GetFiles(menu.Game.DataDirectory, "SavedGame.before-start-over-*"));

        var field = menu.Game.Find("ConfirmTyped").GetComponent<InputField>()!;
        // The word is accepted in lower case. Insert puts it straight into the confirm field,
        // since the stage's Type method writes to the profile name field.
        field.Insert("reset");
        menu.Press("ConfirmYes");
        menu.Game.Advance(1.0);

        Assert.Equal(0, Saved(menu, "Coins").GetInt32());
        Assert.Equal(1, Saved(menu, "LevelsUnlocked").GetInt32());
        Assert.False(Saved(menu, "ProfileCreated").GetBoolean());
        // Music was off in the starting save and is still off: starting over clears the progress
        // and the profile but leaves this setting alone.
        Assert.False(Saved(menu, "isMusic").GetBoolean());
        Assert.Equal("000", menu.Text("totalCoins"));
        var copy = Assert.Single(Directory.GetFiles(menu.Game.DataDirectory, "SavedGame.before-start-over-*"));
        using var kept = JsonDocument.Parse(File.ReadAllText(copy));
        // The copy must hold the values from before the reset. A copy made after clearing would
        // show 0 coins here.
        Assert.Equal(900, kept.RootElement.GetProperty("Coins").GetInt32());
        Assert.Equal("ZOE", kept.RootElement.GetProperty("ProfileName").GetString());
    }

    [Fact]
    public void RewritingTheSaveFileSaysItWasDone()
    {
        using var menu = new MenuStage("{ \"Coins\": 40 }");
        menu.Press("ShowSettings");
        menu.Press("ResetSaveData");
        Assert.True(menu.Shown("ConfirmPanel"));
        // The notice reuses the confirm panel with another title, so the title is what tells it
        // apart from a question. ConfirmNo closes it.
        Assert.Equal("SAVE WRITTEN", menu.Game.Find("ConfirmPanel").Find("Card")!.Find("Title")!.GetComponent<Text>()!.Content);
        menu.Press("ConfirmNo");
        Assert.False(menu.Shown("ConfirmPanel"));
    }

    /// <summary>
    /// The stage starts without coins, so the last row also shows that the advert panel opens, and
    /// closes with Escape, when the player cannot pay.
    /// </summary>
    [Theory]
    [InlineData("ShowHelp", "HelpScreen")]
    [InlineData("ShowSettings", "settingsPanel")]
    [InlineData("ShowProfile", "profilePanel")]
    [InlineData("ShowExitDialogue", "ExitDialogue")]
    [InlineData("RemoveAds", "ConfirmPanel")]
    public void EscapeClosesTheOpenPanelAndOnlyThat(string open, string panel)
    {
        using var menu = new MenuStage();
        menu.Press(open);
        Assert.True(menu.Shown(panel));
        // Escape is held for one frame and released, then 0.6 seconds let the panel leave. If the
        // same press also reached the menu behind, the exit dialogue would be open at the end,
        // which is why it is checked too.
        menu.Game.Host.Input.SetKey(VrelStunts.Engine.Input.Key.Escape, true);
        menu.Game.RunFrames(1);
        menu.Game.Host.Input.SetKey(VrelStunts.Engine.Input.Key.Escape, false);
        menu.Game.Advance(0.6);
        Assert.False(menu.Shown(panel));
        Assert.False(menu.Shown("ExitDialogue"));
        Assert.True(menu.Shown("menuPanel"));
    }

    [Theory]
    [InlineData("ShowHelp", "HelpScreen", "CloseHelp")]
    [InlineData("ShowSettings", "settingsPanel", "CloseSettings")]
    [InlineData("ShowExitDialogue", "ExitDialogue", "CloseExitDialogue")]
    public void ThePanelsOpenAndCloseFromTheirButtons(string open, string panel, string close)
    {
        using var menu = new MenuStage();
        Assert.False(menu.Shown(panel));
        menu.Press(open);
        Assert.True(menu.Shown(panel));
        Assert.True(menu.Game.CanPress(close));
        menu.Press(close);
        Assert.False(menu.Shown(panel));
        // Matters most for the exit dialogue: closing it must not count as agreeing to quit.
        Assert.False(menu.Game.Host.QuitRequested);
    }

    [Fact]
    public void TheExitDialogueQuitsAndEscapeOpensIt()
    {
        using var menu = new MenuStage();
        // No panel is open, so Escape has nothing to close and brings up the exit question
        // instead. Only the Exit button in it asks the host to quit.
        menu.Game.Host.Input.SetKey(VrelStunts.Engine.Input.Key.Escape, true);
        menu.Game.RunFrames(1);
        menu.Game.Host.Input.SetKey(VrelStunts.Engine.Input.Key.Escape, false);
        menu.Game.Advance(0.6);
        Assert.True(menu.Shown("ExitDialogue"));
        menu.Press("Exit");
        Assert.True(menu.Game.Host.QuitRequested);
    }

    [Fact]
    public void TheHelpPanelExplainsTheControlsAndThePieces()
    {
        using var menu = new MenuStage();
        menu.Press("ShowHelp");
        // Joins the texts of all children, so a word may sit in any label of the panel. The space
        // between them stops the end of one label and the start of the next from forming a word by
        // accident.
        var words = string.Join(" ", menu.Game.Find("HelpScreen").GetComponentsInChildren<Text>().Select(t => t.Content));
        foreach (var word in new[] { "KEYBOARD", "GAMEPAD", "MOUSE", "RAMPS", "HELICES", "SAVE POINTS", "DEAD ZONES", "HURDLES", "NITRO" })
            Assert.Contains(word, words, StringComparison.Ordinal);
    }
}
