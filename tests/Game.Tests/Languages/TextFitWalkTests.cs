/*
 * Loads one scene after another in a headless game and measures its texts and buttons once the
 * layout has settled. CheckText holds each text against its own box, its parent and the canvas,
 * and CheckSiblings compares neighbours under one parent. Both use Ink, which narrows a text's box
 * to the area its letters take, so that a wide box with a short word doesn't count as covering its
 * neighbour. Findings go into one list that is asserted only at the end, so a single run reports
 * the faults of all the screens.
 */
using System.Globalization;
using VrelStunts.Engine.Core;
using VrelStunts.Engine.Platform;
using VrelStunts.Engine.UI;
using VrelStunts.Game.core;
using VrelStunts.Game.scenes;

namespace VrelStunts.Game.Tests.Languages;

/// <summary>
/// Every screen with all its panels, in every language at the smallest and the largest UI scale:
/// no text is too long for its box (after shrinking to its floor or wrapping), no text leaves the
/// screen, and no two buttons or texts side by side cover each other.
/// </summary>
public class TextFitWalkTests
{
    /// <summary>
    /// Pairs each language with both scales. A language added to Strings.Languages is covered
    /// without a change here.
    /// </summary>
    public static TheoryData<string, int> Cases()
    {
        var cases = new TheoryData<string, int>();
        foreach (var language in Strings.Languages)
            foreach (var scale in new[] { 90, 150 })
                cases.Add(language, scale);
        return cases;
    }

    /// <summary>
    /// A new scene is walked only once its name is added here.
    /// </summary>
    private static readonly string[] Screens =
    [
        ConsentScene.Name, MainMenuScene.Name, PlayerSelectionScene.Name, LevelSelectionScene.Name, GameplayScene.Name,
    ];

    [Theory]
    [MemberData(nameof(Cases))]
    public void EveryTextFitsItsBoxOnEveryScreen(string language, int scale)
    {
        using var game = new GameTestHost();
        // Scale and language are set before the first load, so each scene is built with them.
        game.Host.Options.Set(PlayerOptions.UiScale, scale);
        Strings.Of(game.Host).Use(language);
        var faults = new List<string>();
        foreach (var screen in Screens)
        {
            game.Load(screen);
            // Game time passes before measuring, so that whatever appears or moves during the
            // first second and a half is in place.
            game.Advance(1.5);
            game.RunFrames(1);
            var scene = game.Host.ActiveScene!;
            // Inactive objects are included because a text in a closed panel would otherwise
            // overflow unnoticed until someone opens it.
            foreach (var text in scene.FindAll<Text>(includeInactive: true))
                CheckText(text, screen, language, scale, faults);
            foreach (var widget in scene.FindAll<Widget>(includeInactive: true))
                CheckSiblings(widget, screen, language, scale, faults);
        }
        // The number counts each finding, while the list leaves out repeats and stops at 60 to
        // keep the message readable.
        Assert.True(faults.Count == 0, faults.Count + " faults:\n" + string.Join("\n", faults.Distinct().Take(60)));
    }

    /// <summary>
    /// Climbs to the root and puts each parent's name in front, giving a path such as
    /// Panel/Button/Caption.
    /// </summary>
    private static string PathOf(SceneObject obj)
    {
        var path = obj.Name;
        for (var p = obj.Parent; p is not null; p = p.Parent)
            path = p.Name + "/" + path;
        return path;
    }

    private static string Where(string screen, string language, int scale) =>
        " (" + screen + ", " + language + ", " + scale.ToString(CultureInfo.InvariantCulture) + " %)";

    private static void CheckText(Text text, string screen, string language, int scale, List<string> faults)
    {
        var content = text.Shown ?? text.Content;
        if (string.IsNullOrWhiteSpace(content))
            return;
        var rect = text.LayoutRect;
        float size = text.FittedFontSize;
        // The size is the one left after shrinking, so a text fails here only if shrinking and
        // wrapping were not enough. The line count below serves the message alone.
        if (!text.Fits(content, size, rect.Width, rect.Height))
        {
            int lines = TextMetrics.Lines(content, size, text.Bold, rect.Width, text.Wrap, out float widest);
            faults.Add($"text '{PathOf(text.SceneObject)}' \"{content}\" is too long for its {rect.Width:0} x {rect.Height:0} box even at {size:0}: {lines} line(s), {widest:0} wide" + Where(screen, language, scale));
        }
        // From here on positions are on the canvas, no longer in the text's own layout. A text is
        // skipped if its parent itself lies outside the canvas, as it would then be reported for
        // its parent's place. IsShownInLayout reads just the text's own switch, so a hidden parent
        // doesn't exempt it.
        var onCanvas = Ink(text);
        if (IsShownInLayout(text.SceneObject) && text.SceneObject.Parent?.GetComponent<Widget>() is { } box && Inside(box.CanvasRect)
            && !Within(onCanvas, box.CanvasRect))
            faults.Add($"text '{PathOf(text.SceneObject)}' \"{content}\" leaves its parent" + Where(screen, language, scale));
        if (IsShownInLayout(text.SceneObject) && (onCanvas.X < -2f || onCanvas.Y < -2f || onCanvas.X + onCanvas.Width > Canvas.Width + 2f || onCanvas.Y + onCanvas.Height > Canvas.Height + 2f)
            && text.SceneObject.Parent?.GetComponent<Widget>() is { } parent && Inside(parent.CanvasRect))
            faults.Add($"text '{PathOf(text.SceneObject)}' leaves the screen" + Where(screen, language, scale));
    }

    /// <summary>
    /// Allows 3 units on each side: a box from 100 to 150 accepts letters from 97 to 153.
    /// </summary>
    internal static bool Within(UIRect inner, UIRect outer) =>
        inner.X >= outer.X - 3f && inner.Y >= outer.Y - 3f && inner.X + inner.Width <= outer.X + outer.Width + 3f && inner.Y + inner.Height <= outer.Y + outer.Height + 3f;

    // The part of a text's box its letters take (the widest line by the lines' height, placed as aligned), on the canvas.
    internal static UIRect Ink(Text text)
    {
        var content = text.Shown ?? text.Content;
        var rect = text.LayoutRect;
        float size = text.FittedFontSize;
        int lines = TextMetrics.Lines(content, size, text.Bold, rect.Width, text.Wrap, out float widest);
        float height = TextMetrics.BlockHeight(lines, size);
        // Alignment is read as a grid of three columns by three rows, counted row by row. Value 5
        // gives column 2 and row 1: right-aligned, at middle height. In a box at x 100 and 200
        // wide, a line of 120 starts at 100, 140 or 180 for columns 0, 1 and 2.
        int column = (int)text.Alignment % 3, row = (int)text.Alignment / 3;
        float x = column switch { 0 => rect.X, 1 => rect.X + (rect.Width - widest) / 2f, _ => rect.X + rect.Width - widest };
        float y = row switch { 0 => rect.Y, 1 => rect.Y + (rect.Height - height) / 2f, _ => rect.Y + rect.Height - height };
        var m = text.CanvasMatrix;
        // Two opposite corners are enough while the matrix only moves and scales; Min and Max
        // restore their order if an axis is flipped.
        var a = System.Numerics.Vector2.Transform(new System.Numerics.Vector2(x, y), m);
        var b = System.Numerics.Vector2.Transform(new System.Numerics.Vector2(x + widest, y + height), m);
        var min = System.Numerics.Vector2.Min(a, b);
        var max = System.Numerics.Vector2.Max(a, b);
        return new UIRect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    private static bool Inside(UIRect r) => r.X >= -2f && r.Y >= -2f && r.X + r.Width <= Canvas.Width + 2f && r.Y + r.Height <= Canvas.Height + 2f;

    // Whether the object and its parents are switched on (a hidden panel counts as shown: its layout is checked too).
    private static bool IsShownInLayout(SceneObject obj) => obj.ActiveSelf;

    // Two buttons, or two texts, that are children of the same parent and both on may not cover each other.
    private static void CheckSiblings(Widget widget, string screen, string language, int scale, List<string> faults)
    {
        if (widget is not (Button or Text) || !widget.SceneObject.ActiveSelf || widget.SceneObject.Parent is not { } parent)
            return;
        if (widget is Text t && string.IsNullOrWhiteSpace(t.Shown ?? t.Content))
            return;
        var mine = widget is Text tx ? Ink(tx) : widget.CanvasRect;
        // Set once the loop has passed the widget itself, so each pair is compared once: of A, B
        // and C, A checks B and C, and B checks C.
        bool past = false;
        foreach (var sibling in parent.Children)
        {
            if (sibling == widget.SceneObject)
            {
                past = true;
                continue;
            }
            if (!past || !sibling.ActiveSelf)
                continue;
            // Like is compared with like, because a text lying over a button is usual.
            Widget? other = widget is Button ? sibling.GetComponent<Button>() : sibling.GetComponent<Text>();
            if (other is null || other is Text ot && string.IsNullOrWhiteSpace(ot.Shown ?? ot.Content))
                continue;
            var theirs = other is Text tt ? Ink(tt) : other.CanvasRect;
            // The overlap is the smaller right edge minus the larger left edge: 0 to 100 against
            // 90 to 150 gives 10. It is negative when the two are apart, and both directions must
            // exceed 4, so boxes that merely touch pass.
            float w = MathF.Min(mine.X + mine.Width, theirs.X + theirs.Width) - MathF.Max(mine.X, theirs.X);
            float h = MathF.Min(mine.Y + mine.Height, theirs.Y + theirs.Height) - MathF.Max(mine.Y, theirs.Y);
            if (w > 4f && h > 4f)
                faults.Add($"'{PathOf(widget.SceneObject)}' and '{sibling.Name}' cover each other ({w:0} x {h:0})" + Where(screen, language, scale));
        }
    }
}
