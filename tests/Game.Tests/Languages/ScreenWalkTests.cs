using System.Globalization;
using VrelStunts.Addons.Vehicles;
using VrelStunts.Engine.Core;
using VrelStunts.Engine.Platform;
using VrelStunts.Engine.UI;
using VrelStunts.Game.core;
using VrelStunts.Game.gameplay;
using VrelStunts.Game.scenes;

namespace VrelStunts.Game.Tests.Languages;

/// <summary>
/// A walk through every screen and every panel a player can open, in every language at every step of the
/// UI scale option. At each stop every widget drawn is checked: a text fits its box, a widget stays
/// inside its parent and on the screen, and no widget covers another of the same parent, the top-level
/// widgets of all the screen's canvases counting as one family. A widget meant to lie over others (an
/// open dialog over the screen it belongs to, a badge on a button's corner) is let off by name below.
/// </summary>
public class ScreenWalkTests
{
    public static TheoryData<string, string, int> Cases()
    {
        var cases = new TheoryData<string, string, int>();
        foreach (var walk in Walks.Keys)
            foreach (var language in Strings.Languages)
                foreach (var scale in UiScales())
                    cases.Add(walk, language, scale);
        return cases;
    }

    // Every step the OPTIONS slider offers, from the option itself, so that a new step is walked too.
    public static IEnumerable<int> UiScales()
    {
        var slider = PlayerOptions.UiScale;
        int scale = slider.Min;
        for (; scale < slider.Max; scale += Math.Max(1, slider.Step))
            yield return scale;
        // The slider's top end, also where the steps do not land on it.
        yield return slider.Max;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void NothingLeavesItsParentOrCoversASibling(string walk, string language, int scale)
    {
        using var game = new GameTestHost();
        game.Host.Options.Set(PlayerOptions.UiScale, scale);
        Strings.Of(game.Host).Use(language);
        var stops = new List<string>();
        var faults = new List<string>();
        void Look(string stop, params string[] over)
        {
            game.RunFrames(2);
            stops.Add(stop);
            Check(game, stop + " (" + language + ", " + scale.ToString(CultureInfo.InvariantCulture) + " %)", scale, over, faults);
        }
        void Open(string button, double settle = 1.0)
        {
            if (!game.CanPress(button))
            {
                faults.Add("the walk could not press '" + button + "' in " + game.SceneName + " after " + (stops.Count > 0 ? stops[^1] : "the start"));
                return;
            }
            game.Press(button);
            game.Advance(settle);
        }
        Walks[walk](game, Look, Open);
        Assert.True(stops.Count > 0, "the walk stopped nowhere");
        Assert.True(faults.Count == 0, faults.Count + " faults:\n" + string.Join("\n", faults.Distinct().Take(80)));
    }

    private delegate void Walk(GameTestHost game, Action<string, string[]> look, Action<string, double> open);

    // The walks, one host each: the stops a player meets on the way, with the panels open at each.
    private static readonly Dictionary<string, Walk> Walks = new()
    {
        ["consent"] = (game, look, open) =>
        {
            game.Load(ConsentScene.Name);
            game.Advance(1.5);
            look("consent", []);
            open("PrivacyPolicyButton", 1.0);
            look("consent, privacy policy", ["ReadingDialog"]);
            open("CloseReading", 1.0);
            open("TermsButton", 1.0);
            look("consent, terms", ["ReadingDialog"]);
            open("CloseReading", 1.0);
            game.Load("MySplashScreen");
            game.Advance(0.8);
            look("splash", []);
        },
        ["menu"] = (game, look, open) =>
        {
            game.Load(MainMenuScene.Name);
            game.Advance(4.0);
            if (game.CanPress("Claim"))
            {
                look("main menu, daily rewards", ["DailyRewardsWindow"]);
                open("Claim", 1.5);
                look("main menu, today's reward", ["DailyRewardsWindow", "RewardPanel"]);
                open("CloseRewardPanel", 1.0);
            }
            if (game.CanPress("AdCloseButton"))
                open("AdCloseButton", 1.0);
            if (game.CanPress("CloseDailyRewards"))
                open("CloseDailyRewards", 1.0);
            look("main menu", []);
            open("ShowProfile", 1.0);
            look("main menu, profile", ["profilePanel"]);
            open("CloseProfile", 1.5);
            open("ShowSettings", 1.0);
            look("main menu, settings", ["settingsPanel"]);
            open("StartOver", 1.0);
            look("main menu, START OVER", ["settingsPanel", "ConfirmPanel"]);
            open("ConfirmNo", 1.0);
            open("CloseSettings", 1.5);
            open("Options", 1.0);
            for (int page = 0; page < OptionsPanel.PageTitles.Length; page++)
            {
                open("OptionsTab " + page.ToString(CultureInfo.InvariantCulture), 0.5);
                look("main menu, options page " + page.ToString(CultureInfo.InvariantCulture), ["OptionsPanel"]);
            }
            open("CloseOptions", 1.5);
            open("ShowHelp", 1.0);
            look("main menu, help", ["HelpScreen"]);
            open("CloseHelp", 1.5);
            open("ShowExitDialogue", 1.0);
            look("main menu, quit", ["ExitDialogue"]);
            open("CloseExitDialogue", 1.5);
            open("DailyRewards", 1.0);
            look("main menu, daily rewards", ["DailyRewardsWindow"]);
            open("CloseDailyRewards", 1.5);
            open("RemoveAds", 1.0);
            look("main menu, no adverts offer", ["ConfirmPanel"]);
            open("ConfirmNo", 1.5);
            open("MoreGamesBtn", 1.0);
            look("main menu, more games", ["LinksPanel"]);
            open("PrivacyPolicy", 1.0);
            look("main menu, more games, privacy policy", ["LinksPanel", "ReadingDialog"]);
            open("CloseReading", 1.0);
            open("CloseLinksBtn", 1.5);
        },
        ["garage"] = (game, look, open) =>
        {
            game.Load(PlayerSelectionScene.Name);
            game.Advance(2.0);
            look("garage", []);
            open("VehicleSelection 1", 1.0);
            look("garage, a locked car", []);
            open("BuyBtn", 1.0);
            look("garage, buy popup", ["buyingPopup"]);
            open("CancelPopup", 1.0);
            open("UnlockAllPlayers", 1.0);
            look("garage, unlock all cars", ["ConfirmPanel"]);
            open("ConfirmNo", 1.0);
            open("OpenSettings", 1.0);
            look("garage, settings", ["SettingsPanel"]);
            open("Exit", 1.0);
            look("garage, quit", ["SettingsPanel", "ConfirmPanel"]);
            open("ConfirmNo", 1.0);
        },
        ["levels"] = (game, look, open) =>
        {
            game.Load(LevelSelectionScene.Name);
            game.Advance(2.0);
            look("level screen", []);
            open("UnlockAllLevels", 1.0);
            look("level screen, unlock all levels", ["ConfirmPanel"]);
            open("ConfirmNo", 1.0);
            open("OpenSettings", 1.0);
            look("level screen, settings", ["SettingsPanel"]);
            open("CloseSettings", 1.0);
            open("SpecialEvents", 1.0);
            look("level screen, events", []);
            open("UnlockBtn 0", 1.0);
            look("level screen, buy an event", ["UnlockPanel"]);
            open("CancleBtn", 1.0);
            open("NormalLevels", 1.0);
            open("MyCourses", 2.0);
            look("my courses", []);
        },
        ["play"] = (game, look, open) =>
        {
            // A level from its start, past the start instruction when it shows.
            void Drive(int level)
            {
                GameplayScene.DebugStart = (level, 1, 1);
                game.Load(GameplayScene.Name);
                game.Advance(1.0);
                if (game.CanPress("ContinueButton"))
                    open("ContinueButton", 1.5);
            }
            VehicleSettings.Instance.PinOnScreenControls = true;
            GameplayScene.DebugStart = (1, 1, 1);
            game.Load(GameplayScene.Name);
            game.Advance(1.0);
            look("level 1, start instruction", ["InstructionPanel"]);
            // Long enough for the advert banner to come.
            open("ContinueButton", 4.0);
            look("level 1, HUD and tutorial", []);
            open("PauseButton", 0.5);
            look("level 1, pause", ["PausePanel"]);
            open("Options", 0.5);
            look("level 1, pause options", ["PausePanel", "OptionsPanel"]);
            open("CloseOptions", 0.5);
            open("ResumeButton", 0.5);
            game.Component<Vrel_GameController>()!.LevelComplete();
            game.Advance(4.0);
            look("level 1, complete", ["LevelCompletePanel"]);

            Drive(2);
            look("level 2, HUD", []);
            VehicleSettings.Instance.SteeringOnRight = true;
            Drive(2);
            look("level 2, HUD, steering on the right", []);
            game.Component<Vrel_GameController>()!.LevelFailed();
            game.Advance(4.0);
            look("level 2, failed", ["LevelFailPanel"]);

            VehicleSettings.Instance.SteeringOnRight = false;
            Drive(3);
            game.Advance(3.0);
            look("level 3, HUD with the timer", []);
            game.Component<Vrel_GameController>()!.CheckLevelStatus();
            game.Advance(0.3);
            look("level 3, a life lost", []);

            Drive(25);
            game.Component<Vrel_GameController>()!.LevelComplete();
            game.Advance(4.0);
            look("level 25, all levels done", ["GameCompletePanel"]);

            Drive(26);
            game.Component<Vrel_GameController>()!.LevelComplete();
            game.Advance(4.0);
            look("special event, complete", ["LevelCompletePanel"]);
        },
    };

    // Widgets meant to lie over their neighbours or past their parent, by name, and why.
    private static readonly Dictionary<string, string> MayCover = new()
    {
        ["LeftShade"] = "the menu's shade lies under the logo and the buttons so that they read over the showroom",
        ["RewardDue"] = "the red mark sits on the daily-reward button's corner",
        ["Claimed"] = "a claimed day is dimmed by a veil over its cell",
        ["LifeLostNotice"] = "the life-lost notice is a passing alert over the HUD (the cue of the road ahead waits for it)",
    };

    private static readonly Dictionary<string, string> MayLeave = new()
    {
        ["LeftShade"] = "the shade is centred on the screen's left edge, so that neither of its edges shows",
        ["RewardDue"] = "the red mark sits on the daily-reward button's corner",
        ["Value"] = "a slider's value is written beside its track",
        ["FinishFlag"] = "the finish flag stands on the end of the course's progress bar",
    };

    // Meetings at large UI scales that no layout mends yet, each with the scales it is measured at: the walk
    // still fails on any other meeting, and on these at every other scale. The garage and the row of the
    // level screen stop growing where their layouts hold (their canvas's and widgets' caps) and need none.
    private static readonly (string A, string B, int[] Scales, string Why)[] OpenAtScales =
    [
    ];

    private static bool IsOpen(string a, string b, int scale)
    {
        static bool Is(string name, string pattern) =>
            pattern.EndsWith('*') ? name.StartsWith(pattern[..^1], StringComparison.Ordinal) : name == pattern;
        foreach (var (x, y, scales, _) in OpenAtScales)
            if (Array.IndexOf(scales, scale) >= 0 && ((Is(a, x) && Is(b, y)) || (Is(a, y) && Is(b, x))))
                return true;
        return false;
    }

    private sealed record Shown(Widget Widget, UIRect Rect, int Order, Widget? Parent);

    private static void Check(GameTestHost game, string where, int scale, string[] over, List<string> faults)
    {
        var drawn = new List<Widget>();
        game.Host.UI.CollectDrawList(drawn);
        // One entry per object: a button's frame and its click area are one widget.
        var shown = new List<Shown>();
        var seen = new HashSet<SceneObject>();
        for (int i = 0; i < drawn.Count; i++)
        {
            var widget = drawn[i];
            if (!seen.Add(widget.SceneObject))
                continue;
            var main = widget.SceneObject.GetComponent<Button>() as Widget ?? widget.SceneObject.GetComponent<InputField>() as Widget ?? widget;
            if (main.GroupAlpha < 0.02f || IsEmptyText(main))
                continue;
            var text = main as Text ?? widget.SceneObject.GetComponent<Text>();
            if (text is not null && main is Text)
                CheckFit(text, where, faults);
            if (IsGroup(main))
                continue;
            shown.Add(new Shown(main, main is Text t ? TextFitWalkTests.Ink(t) : main.CanvasRect, i, FamilyOf(main)));
        }

        foreach (var item in shown)
        {
            var name = item.Widget.SceneObject.Name;
            if (MayLeave.ContainsKey(name) || !IsSolid(item.Widget))
                continue;
            if (item.Parent is { } parent && !TextFitWalkTests.Within(item.Rect, parent.CanvasRect))
                faults.Add($"'{PathOf(item.Widget.SceneObject)}' leaves its parent '{parent.SceneObject.Name}' ({Describe(item.Rect)} in {Describe(parent.CanvasRect)}) at {where}");
            if (!TextFitWalkTests.Within(item.Rect, Canvas.Full))
                faults.Add($"'{PathOf(item.Widget.SceneObject)}' leaves the screen ({Describe(item.Rect)}) at {where}");
        }

        // Siblings: the same nearest parent widget, or both at the top of the screen's canvases.
        for (int a = 0; a < shown.Count; a++)
        {
            if (!IsSolid(shown[a].Widget))
                continue;
            for (int b = a + 1; b < shown.Count; b++)
            {
                if (shown[b].Parent != shown[a].Parent || !IsSolid(shown[b].Widget))
                    continue;
                var (first, second) = (shown[a], shown[b]);
                if (MayCover.ContainsKey(first.Widget.SceneObject.Name) || MayCover.ContainsKey(second.Widget.SceneObject.Name))
                    continue;
                // An open dialog covers the screen drawn before it, and a dialog opened from it covers it in turn.
                if (OverIndex(second.Widget.SceneObject, over) > OverIndex(first.Widget.SceneObject, over))
                    continue;
                float w = MathF.Min(first.Rect.X + first.Rect.Width, second.Rect.X + second.Rect.Width) - MathF.Max(first.Rect.X, second.Rect.X);
                float h = MathF.Min(first.Rect.Y + first.Rect.Height, second.Rect.Y + second.Rect.Height) - MathF.Max(first.Rect.Y, second.Rect.Y);
                if (w > 4f && h > 4f && !IsOpen(first.Widget.SceneObject.Name, second.Widget.SceneObject.Name, scale))
                    faults.Add($"'{PathOf(first.Widget.SceneObject)}' and '{PathOf(second.Widget.SceneObject)}' cover each other ({w:0} x {h:0}) at {where}");
            }
        }
    }

    // Which of the open dialogs (in the order they opened) the object belongs to; -1 for the screen under them.
    private static int OverIndex(SceneObject obj, string[] over)
    {
        int index = -1;
        for (var o = obj; o is not null; o = o.Parent)
            index = Math.Max(index, Array.IndexOf(over, o.Name));
        return index;
    }

    private static bool IsEmptyText(Widget widget) => widget is Text t && string.IsNullOrWhiteSpace(t.Shown ?? t.Content);

    // An unseen image that only holds others in place (a bar of buttons, a page of rows): its children
    // are neighbours of its own neighbours.
    private static bool IsGroup(Widget widget) =>
        widget is Image { Sprite: null } image && image.Color.A == 0 && image.Outline.A == 0;

    private static Widget? FamilyOf(Widget widget)
    {
        var parent = widget.ParentWidget;
        while (parent is not null && IsGroup(parent))
            parent = parent.ParentWidget;
        return parent;
    }

    // What a player sees as a thing of its own: a button, a field, a text, or a panel holding other
    // widgets. A picture or a plate with nothing on it is part of the drawing it lies in (a lock on a
    // level's picture, the ticks of the speed dial, a title bar under its title).
    private static bool IsSolid(Widget widget)
    {
        if (widget is Button or InputField or Text)
            return true;
        foreach (var child in widget.SceneObject.Children)
            if (child.ActiveSelf && child.GetComponent<Widget>() is not null)
                return true;
        return false;
    }

    private static void CheckFit(Text text, string where, List<string> faults)
    {
        var content = text.Shown ?? text.Content;
        var rect = text.LayoutRect;
        float size = text.FittedFontSize;
        if (!text.Fits(content, size, rect.Width, rect.Height))
        {
            int lines = TextMetrics.Lines(content, size, text.Bold, rect.Width, text.Wrap, out float widest);
            faults.Add($"text '{PathOf(text.SceneObject)}' \"{content}\" is too long for its {rect.Width:0} x {rect.Height:0} box even at {size:0}: {lines} line(s), {widest:0} wide at {where}");
        }
    }

    private static string PathOf(SceneObject obj)
    {
        var path = obj.Name;
        int depth = 0;
        for (var p = obj.Parent; p is not null && depth < 3; p = p.Parent, depth++)
            path = p.Name + "/" + path;
        return path;
    }

    private static string Describe(UIRect r) =>
        string.Create(CultureInfo.InvariantCulture, $"{r.X:0},{r.Y:0} {r.Width:0}x{r.Height:0}");
}
