/*
 * Walks the game's screens in a translated language and collects texts that don't come from that
 * language's table. A Walk loads the tables, and its After method performs a step, lets time pass
 * and checks the texts of the active and the persistent scene. Faults are gathered in a list and
 * asserted at the end, so one run reports them together. Panels and dialogs are closed again
 * before the next step, because the walk stays on one host. Two further tests check that texts
 * already on screen follow a change of language without a reload.
 */
using System.Text.Json;
using VrelStunts.Engine.Core;
using VrelStunts.Engine.UI;
using VrelStunts.Game.core;
using VrelStunts.Game.frontend;
using VrelStunts.Game.gameplay;
using VrelStunts.Game.garage;
using VrelStunts.Game.levels;
using VrelStunts.Game.scenes;
using VrelStunts.Game.ui;

namespace VrelStunts.Game.Tests.Languages;

/// <summary>
/// Every screen, with its panels and dialogs opened, in German, Spanish and French: each word a player can read must
/// come from the language's table. A text written inline in the code shows English words the
/// table does not have ("DAY", "QUIT THE GAME?"), and the test names the widget and the words.
/// </summary>
public class NoInlineTextWalkTests
{
    // Words that are the same in every language: the game's name, units, the pad's START, and names
    // (the cars', the other games' of the "more games" lists).
    private static readonly HashSet<string> SameEverywhere = BuildSameEverywhere();

    /// <summary>
    /// Names are split into words and allowed word by word, whatever their case. A name added to
    /// the catalogue or to the promotion lists is therefore accepted without a change here, whereas
    /// other untranslated words have to be added to the literal set.
    /// </summary>
    private static HashSet<string> BuildSameEverywhere()
    {
        var words = new HashSet<string>(StringComparer.OrdinalIgnoreCase) { "VREL", "STUNTS", "VrelStunts", "km", "watt", "START", "LB", "RB", "II" };
        foreach (var car in VrelStunts.Game.content.vehicles.VehicleCatalog.All)
            words.UnionWith(WordsOf(car.Name));
        foreach (var game in VrelStunts.Game.ads.PromoLinks.MoreGameNames)
            words.UnionWith(WordsOf(game));
        foreach (var list in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "content", "CrossPromotion", "Developers"), "*.xml"))
            foreach (var name in System.Xml.Linq.XDocument.Load(list).Descendants("name"))
                words.UnionWith(WordsOf(name.Value));
        return words;
    }

    /// <summary>
    /// Reads the table from the build output, as keys mapped to texts. A missing file throws, which
    /// fails the test at once.
    /// </summary>
    private static Dictionary<string, string> Shipped(string language) =>
        JsonSerializer.Deserialize(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "Strings", language + ".json")), StringsJson.Default.DictionaryStringString)!;

    /// <summary>
    /// Placeholders are cut out first, or the "why" of "{why}" would count as a known word. A space
    /// takes their place so that the text on either side doesn't run together into one word.
    /// </summary>
    private static HashSet<string> Words(IEnumerable<string> texts)
    {
        var words = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (var text in texts)
            foreach (var word in WordsOf(System.Text.RegularExpressions.Regex.Replace(text, "\\{[a-z_]+\\}", " ")))
                words.Add(word);
        return words;
    }

    /// <summary>
    /// Yields runs of letters and apostrophes of at least two characters. "LINKS / A" gives only
    /// "LINKS", because the single letter is dropped, and "TAG 3" gives "TAG"; digits and
    /// punctuation just separate words.
    /// </summary>
    private static IEnumerable<string> WordsOf(string text)
    {
        int start = -1;
        // Runs one step past the end, where letter is false, so that a word at the very end of the
        // text is closed and returned too.
        for (int i = 0; i <= text.Length; i++)
        {
            bool letter = i < text.Length && (char.IsLetter(text[i]) || text[i] == '\'');
            if (letter && start < 0)
                start = i;
            else if (!letter && start >= 0)
            {
                // Removes quotation marks written as apostrophes but keeps those inside a word. A
                // lone apostrophe becomes empty and falls to the length check.
                var word = text[start..i].Trim('\'');
                if (word.Length >= 2)
                    yield return word;
                start = -1;
            }
        }
    }

    /// <summary>
    /// Holds the state of one walk: the words allowed in the given language, both tables and the
    /// faults found so far. The language must be the one the game was set to, or nearly every text
    /// would be reported.
    /// </summary>
    private sealed class Walk(string language)
    {
        // The table's words and those of the pages the game ships translated (the privacy policy, the terms).
        public readonly HashSet<string> Known = Words(Shipped(language).Values.Concat(
            Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "content", "Legal"), "*." + language + ".txt").Select(File.ReadAllText)));
        public readonly Dictionary<string, string> English = Shipped("en");
        public readonly Dictionary<string, string> Table = Shipped(language);
        public readonly List<string> Faults = [];

        public void Check(GameTestHost game, string where)
        {
            // Both scenes are read, as texts can live outside the active one; either may be null.
            // Inactive objects are included, so the words of a closed panel are checked as well.
            var scenes = new[] { game.Host.ActiveScene, game.Host.PersistentScene };
            foreach (var scene in scenes)
            {
                if (scene is null)
                    continue;
                foreach (var text in scene.FindAll<Text>(includeInactive: true))
                {
                    CheckText(text.Shown ?? text.Content, PathOf(text.SceneObject), where);
                    CheckFit(text, where);
                }
                foreach (var field in scene.FindAll<InputField>(includeInactive: true))
                    CheckText(field.Placeholder, PathOf(field.SceneObject) + " (placeholder)", where);
            }
        }

        // A text on screen is not too long for its box, even at its smallest font.
        private void CheckFit(Text text, string where)
        {
            var content = text.Shown ?? text.Content;
            // Only texts active on screen are measured, while CheckText also reads the hidden
            // ones. Opening a panel during the walk is therefore what gets its layout tested.
            if (string.IsNullOrWhiteSpace(content) || !text.SceneObject.ActiveInHierarchy)
                return;
            var rect = text.LayoutRect;
            if (!text.Fits(content, text.FittedFontSize, rect.Width, rect.Height))
                Faults.Add($"'{PathOf(text.SceneObject)}' \"{Short(content)}\" is too long for its {rect.Width:0} x {rect.Height:0} box ({where})");
        }

        /// <summary>
        /// Works in two stages. Words found neither in the language's texts nor in the common set
        /// are reported first. If there are none, the whole text is compared with the English
        /// table, which catches an English sentence made up of words that the language happens to
        /// use elsewhere.
        /// </summary>
        private void CheckText(string? content, string path, string where)
        {
            if (string.IsNullOrWhiteSpace(content))
                return;
            var foreign = new List<string>();
            foreach (var word in WordsOf(content))
                if (!Known.Contains(word) && !SameEverywhere.Contains(word))
                    foreign.Add(word);
            // Lists at most eight different words, which keeps a long untranslated text from
            // flooding the report.
            if (foreign.Count > 0)
                Faults.Add($"'{path}' \"{Short(content)}\" has words of no {LanguageName} text: {string.Join(", ", foreign.Distinct().Take(8))}");
            else
                foreach (var (key, english) in English)
                    if (english == content && Table.TryGetValue(key, out var translated) && translated != english)
                    {
                        // Reached only on an exact match with an English entry whose translation
                        // differs, so a word spelled alike in both languages is no fault. One
                        // matching key is enough, hence the break.
                        Faults.Add($"'{path}' shows the English text of '{key}' \"{content}\"");
                        break;
                    }
        }

        public string LanguageName => language;

        /// <summary>Does <paramref name="act"/>, lets <paramref name="seconds"/> pass (one frame without), then checks the texts.</summary>
        public void After(GameTestHost game, string where, Action act, double seconds = 0)
        {
            act();
            // Even without a waiting time one frame has to run, so that the step can take effect
            // before the texts are read.
            if (seconds > 0)
                game.Advance(seconds);
            else
                game.RunFrames(1);
            Check(game, where);
        }

        /// <summary>
        /// Cuts at 70 characters: a text of 70 stays whole, one of 71 becomes 70 and three dots.
        /// </summary>
        private static string Short(string text) => text.Length <= 70 ? text : text[..70] + "...";
    }

    // A key pressed for a frame and let go.
    private static void Tap(GameTestHost game, Engine.Input.Key key)
    {
        game.Host.Input.SetKey(key, true);
        game.RunFrames(1);
        game.Host.Input.SetKey(key, false);
        game.RunFrames(1);
    }

    /// <summary>
    /// A second longer than the rewarded video, so advancing by this much passes its end whatever
    /// the length is set to.
    /// </summary>
    private static double AdvertSeconds => VrelStunts.Addons.Adverts.AdNetworkSettings.RewardedVideoSeconds + 1.0;

    /// <summary>
    /// Climbs from the object to its root and puts each parent's name in front, which gives a path
    /// such as "Row LANGUAGE/Label" below its ancestors.
    /// </summary>
    private static string PathOf(SceneObject obj)
    {
        var path = obj.Name;
        for (var p = obj.Parent; p is not null; p = p.Parent)
            path = p.Name + "/" + path;
        return path;
    }

    [Theory]
    [InlineData("de")]
    [InlineData("es")]
    [InlineData("fr")]
    public void TheFrontEndShowsOnlyTextsOfTheTable(string language)
    {
        using var game = new GameTestHost();
        // Chosen before the first scene loads, so the screens are built in this language from the
        // start.
        Strings.Of(game.Host).Use(language);
        var walk = new Walk(language);

        walk.After(game, "consent", () => game.Load(ConsentScene.Name), 1.0);
        var consent = game.Component<Vrel_ConsentScript>()!;
        walk.After(game, "consent, privacy policy", () => consent.ReadPrivacyPolicy());
        walk.After(game, "consent, terms", () => consent.ReadTerms());

        walk.After(game, "splash", () => game.Load(SplashScene.Name), 0.3);

        game.Load(MainMenuScene.Name);
        game.Advance(1.0);
        var rewards = game.Component<DailyRewardsWindow>()!;
        walk.After(game, "menu, daily rewards", () => rewards.ShowDailyRewards(), 0.6);
        walk.After(game, "menu, reward claimed", () => rewards.Claim(), 0.6);
        rewards.CloseRewardPanel();
        rewards.CloseDailyRewards();
        var menu = game.Component<Vrel_MainMenu>()!;
        walk.Check(game, "menu");
        walk.After(game, "menu, start over", () => menu.AskStartOver());
        // Confirms without typing the word the dialog asks for, to bring up its complaint. The
        // dialog is still open afterwards and has to be cancelled.
        walk.After(game, "menu, start over without the word", () => game.Component<ConfirmDialog>()!.Confirm());
        game.Component<ConfirmDialog>()!.Cancel();
        walk.After(game, "menu, no adverts", () => menu.AskRemoveAds());
        game.Component<ConfirmDialog>()!.Cancel();
        VrelStunts.Addons.Adverts.AdNetworkSettings.InterstitialGraceSeconds = 0f;
        VrelStunts.Game.ads.Vrel_AdsManager.ShowRewardedVideo(5, "Rewarded Video");
        game.Advance(2.0);
        // Makes sure the advert really is up; otherwise the check after it would pass by reading
        // the plain menu.
        Assert.NotNull(game.TryFind("HouseAdOverlay"));
        walk.Check(game, "menu, a rewarded video");
        game.Advance(AdvertSeconds);
        walk.Check(game, "menu, a rewarded video paid");
        // Closes the advert before the walk goes on. The null checks let the step pass if there is
        // no button to click.
        game.TryFind("AdCloseButton")?.GetComponent<Button>()?.Click();
        game.Advance(0.5);
        walk.After(game, "menu, help", () => menu.ShowHelp(), 0.6);
        menu.CloseHelp();
        walk.After(game, "menu, quit", () => menu.ShowExitDialogue(), 0.6);
        menu.CloseExitDialogue();
        walk.After(game, "menu, profile", () => menu.ShowProfile(), 0.6);
        menu.CloseProfile();
        walk.After(game, "menu, save rewritten", () => menu.ResetSaveData());
        game.Component<ConfirmDialog>()!.Cancel();
        VrelStunts.Engine.Platform.FileNotices.Post(VrelStunts.Engine.Platform.FileNotices.NotSaved("the disk is full"));
        game.RunFrames(2);
        walk.Check(game, "menu, a file notice");
        // The reason is posted in English and must be shown translated, so the expected sentence
        // is put together from two table entries. The shown text is the part looked for and the
        // table's sentence is the whole.
        Assert.Contains(game.TextOf("FileNoticeText"), walk.Table["notice.not_saved"].Replace("{why}", walk.Table["notice.disk_full"], StringComparison.Ordinal), StringComparison.Ordinal);
        menu.ShowOptions();
        game.Advance(0.6);
        var options = game.Component<OptionsMenu>()!;
        // Bounded by the list of titles, so a page added there is walked too.
        for (int page = 0; page < OptionsPanel.PageTitles.Length; page++)
        {
            options.OptionsTab(page);
            game.RunFrames(1);
            walk.Check(game, "options page " + page);
        }
        options.OptionsTab(OptionsMenu.ControlsPage);
        walk.After(game, "options, waiting for a key", () => options.Rebind(Engine.Input.InputAction.Throttle));
        walk.After(game, "options, a key bound", () => Tap(game, Engine.Input.Key.Space));
        // Asks for a key again, because Space has answered the first request. Tab is reserved for
        // the menus and brings up the refusal text.
        options.Rebind(Engine.Input.InputAction.Throttle);
        walk.After(game, "options, a key kept for the menus", () => Tap(game, Engine.Input.Key.Tab));
        walk.After(game, "options, nothing changed", () => options.Back());
        walk.After(game, "options, keys reset", () => options.ResetBindings());
        options.CloseOptions();

        walk.After(game, "garage", () => game.Load(PlayerSelectionScene.Name), 1.5);
        var garage = game.Component<Vrel_PlayerSelection>()!;
        walk.After(game, "garage, quit", () => garage.AskExit());
        game.Component<ConfirmDialog>()!.Cancel();
        walk.After(game, "garage, all cars", () => garage.AskUnlockAllPlayers());
        game.Component<ConfirmDialog>()!.Cancel();
        // Car 0 is unlocked in a new save, so the walk moves to car 1 to have something to buy.
        garage.VehicleSelection(1);
        game.RunFrames(1);
        walk.After(game, "garage, buying a car", () => garage.BuyBtn(), 0.6);
        garage.CancelPopup();

        walk.After(game, "levels", () => game.Load(LevelSelectionScene.Name), 1.5);
        var levels = game.Component<Vrel_LevelSelection>()!;
        walk.After(game, "levels, events", () => levels.SpecialEvents(), 0.6);
        walk.After(game, "levels, unlock an event", () => levels.UnlockBtn(0), 0.6);
        levels.CancleBtn();
        walk.After(game, "levels, open all", () => levels.AskUnlockAllLevels());
        game.Component<ConfirmDialog>()!.Cancel();

        // The count includes repeats, since hidden texts are read again at every step. Distinct
        // folds those in the list, as a word fault doesn't name the step; a text too long for its
        // box does name it and is listed once per step.
        Assert.True(walk.Faults.Count == 0, walk.Faults.Count + " inline texts:\n" + string.Join("\n", walk.Faults.Distinct().Take(80)));
    }

    /// <summary>
    /// Searches below a given parent because names such as "Caption" occur under several of them.
    /// </summary>
    private static string Inside(GameTestHost game, string parent, string name) =>
        game.Find(parent).FindDeep(name)!.GetComponent<Text>()!.Content;

    [Fact]
    public void TextsWithANumberFollowAChangeOfLanguageAtOnce()
    {
        using var game = new GameTestHost();
        Strings.Of(game.Host).Use("de");
        game.Load(MainMenuScene.Name);
        game.Advance(1.0);
        Assert.Equal("TAG 3", Inside(game, "Day 3", "DayLabel"));
        Assert.Equal("120 MÜNZEN", Inside(game, "Day 3", "Amount"));
        Assert.Equal("NEUER FAHRER", game.TextOf("profileName"));
        var options = game.Component<OptionsMenu>()!;
        // Two steps lead from German over Spanish to French. The scene isn't loaded again, so
        // labels with numbers in them have to be filled in anew where they stand.
        options.NextLanguage();
        options.NextLanguage();
        game.RunFrames(1);
        Assert.Equal("fr", Strings.Of(game.Host).Language);
        Assert.Equal("JOUR 3", Inside(game, "Day 3", "DayLabel"));
        Assert.Equal("120 PIÈCES", Inside(game, "Day 3", "Amount"));
        Assert.Equal("NOUVEAU PILOTE", game.TextOf("profileName"));
        Assert.Equal("TOURNER À GAUCHE", Inside(game, "Binding SteerLeft", "Label"));
        Assert.Equal("AFFICHAGE", Inside(game, "OptionsTab 3", "Caption"));
    }

    [Fact]
    public void TheTutorialAndThePedalsFollowAChangeOfLanguageUnderPause()
    {
        using var game = new GameTestHost();
        Strings.Of(game.Host).Use("de");
        // Has to be set before the load, as the scene needs to know where to start.
        GameplayScene.DebugStart = (1, 1, 1);
        game.Load(GameplayScene.Name);
        game.Advance(1.0);
        Assert.Equal("LENKEN mit LINKS / A und RECHTS / D.", Inside(game, "Instruction 1", "InstructionText"));
        Assert.Equal("ENTER oder VERSTANDEN   1 / 4", Inside(game, "Instruction 1", "InstructionStep"));
        Assert.Equal("BREMSE", Inside(game, "BrakeButton", "Caption"));
        game.Component<OptionsMenu>()!.NextLanguage();
        game.RunFrames(1);
        Assert.Equal("es", Strings.Of(game.Host).Language);
        Assert.Equal("GIRA con IZQUIERDA / A y DERECHA / D.", Inside(game, "Instruction 1", "InstructionText"));
        Assert.Equal("INTRO o ENTENDIDO   1 / 4", Inside(game, "Instruction 1", "InstructionStep"));
        // The pedal's caption is read one frame later than the instruction, so it may lag the
        // change of language by that much.
        game.RunFrames(1);
        Assert.Equal("FRENO", Inside(game, "BrakeButton", "Caption"));
    }

    [Theory]
    [InlineData("de")]
    [InlineData("es")]
    [InlineData("fr")]
    public void TheCourseShowsOnlyTextsOfTheTable(string language)
    {
        using var game = new GameTestHost();
        // Fill rates of 0 leave advert requests unanswered, so no advert comes between the steps
        // of the course.
        VrelStunts.Addons.Adverts.AdNetworkSettings.FillRate = 0f;
        VrelStunts.Addons.Adverts.AdNetworkSettings.ServiceFillRate = 0f;
        Strings.Of(game.Host).Use(language);
        var walk = new Walk(language);
        GameplayScene.DebugStart = (1, 1, 1);
        game.Load(GameplayScene.Name);
        // The instruction types itself letter by letter: the words are read once it is all there.
        game.Advance(8.0);
        walk.Check(game, "course start");
        var controller = game.Component<Vrel_GameController>()!;
        walk.After(game, "driving", () => controller.StartPlaying(), 2.0);
        walk.After(game, "paused", () => controller.PauseGame());
        controller.ResumeGame();
        game.RunFrames(1);
        // Drops the car 12 units below the track, which the game should treat as a fall. The wait
        // that follows is limited, so a fall that goes unnoticed fails with a message instead of
        // hanging.
        controller.CurrentVehicle!.Transform.Position -= new System.Numerics.Vector3(0f, 12f, 0f);
        Assert.True(game.Host.RunUntil(() => controller.ResetChances == 1, 600), "the fall cost a life");
        game.RunFrames(1);
        walk.Check(game, "a life lost");
        walk.After(game, "level complete", () => controller.LevelComplete(), 1.0);
        // Puts the level back in play after it was completed, so that failing it starts from a
        // running course. The eight seconds again give the instruction time to type itself out.
        controller.RetryLevel();
        game.Advance(8.0);
        walk.After(game, "level failed", () => controller.LevelFailed(), 1.0);

        Assert.True(walk.Faults.Count == 0, walk.Faults.Count + " inline texts:\n" + string.Join("\n", walk.Faults.Distinct().Take(80)));
    }
}
