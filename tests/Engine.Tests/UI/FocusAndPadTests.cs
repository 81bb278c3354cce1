/*
 * Drives menus with simulated keys, gamepad and mouse, one frame at a time. Screen loads the menu
 * and records what comes of it: the name of each clicked button in Clicks, the number of back
 * presses in Backs. A test sets input on the host, runs a frame so that the UI takes it in, and
 * then looks at the focus and those records. Input set without a frame after it has no effect yet.
 */
using System.Numerics;
using VrelStunts.Engine.Core;
using VrelStunts.Engine.Input;
using VrelStunts.Engine.UI;

namespace VrelStunts.Engine.Tests.UI;

/// <summary>The keyboard and the gamepad in menus: focus kept in front, confirm, back, and presses that belong to another screen.</summary>
public class FocusAndPadTests
{
    // A screen of four buttons in a 2x2 grid, and a dialog (veil over the canvas, two buttons) that starts hidden.
    private sealed class Screen : IDisposable
    {
        public SceneStage T { get; } = new();
        public List<string> Clicks { get; } = [];
        public SceneObject Dialog { get; private set; } = null!;
        public int Backs;

        /// <summary>
        /// settle is the number of seconds to run after the menu loads. For a short time after a
        /// screen change presses are ignored, so the default waits that out, and a test of that
        /// very rule passes 0.
        /// </summary>
        public Screen(double settle = 1.0)
        {
            // The screen comes after another one, as in a player's run.
            T.Load("Before", _ => { });
            T.RunFrames(1);
            T.Load("Menu", scene =>
            {
                var canvas = scene.CreateObject("Canvas");
                canvas.AddComponent<Canvas>();
                // Offsets are from the canvas centre, with y growing downwards. Neighbours lie 600
                // apart across and 400 apart down.
                Add(canvas, "TopLeft", new Vector2(-300, -200));
                Add(canvas, "TopRight", new Vector2(300, -200));
                Add(canvas, "BottomLeft", new Vector2(-300, 200));
                Add(canvas, "BottomRight", new Vector2(300, 200)).IsDefault = true;
                Dialog = canvas.CreateChild("Dialog");
                // Stretched over the whole canvas, this image covers the four buttons, which is
                // what puts them out of reach while the dialog is open. It is not modal unless a
                // test makes it so.
                Dialog.AddComponent<Image>().Stretch();
                // Both the screen and the dialog have a default button, so a test can tell which
                // of the two answered Enter.
                Add(Dialog, "Cancel", new Vector2(-200, 0)).IsDefault = true;
                Add(Dialog, "Confirm", new Vector2(200, 0));
                Dialog.SetActive(false);
            });
            T.Host.UI.BackPressed += () => Backs++;
            T.Advance(settle);
        }

        /// <summary>
        /// The listener logs the button's own name, so Clicks shows both which buttons were pressed
        /// and in what order.
        /// </summary>
        private Button Add(SceneObject parent, string name, Vector2 at)
        {
            var button = parent.CreateChild(name).AddComponent<Button>();
            button.Place(new Vector2(0.5f, 0.5f), at, new Vector2(200, 100));
            button.AddListener(() => Clicks.Add(name));
            return button;
        }

        public string? Focused => T.Host.UI.Focused?.SceneObject.Name;

        /// <summary>
        /// One frame with the key down and one with it up. Without the second frame, the next call
        /// with the same key would look like one long press.
        /// </summary>
        public void Key(Key key)
        {
            T.Host.Input.SetKey(key, true);
            T.RunFrames(1);
            T.Host.Input.SetKey(key, false);
            T.RunFrames(1);
        }

        public void Pad(PadButton button)
        {
            T.Host.Input.GamepadConnected = true;
            T.Host.Input.SetPadButton(button, true);
            T.RunFrames(1);
            T.Host.Input.SetPadButton(button, false);
            T.RunFrames(1);
        }

        public void Dispose() => T.Dispose();
    }

    [Theory]
    [InlineData(Key.Tab)]
    [InlineData(Key.Down)]
    [InlineData(Key.Right)]
    public void TheKeysMoveTheFocusOnlyAmongTheButtonsOfTheOpenDialog(Key key)
    {
        using var s = new Screen();
        s.Dialog.SetActive(true);
        // Null is allowed in the set, so a moment without focus would be recorded and fail the
        // check below.
        var seen = new HashSet<string?>();
        for (int i = 0; i < 6; i++)
        {
            s.Key(key);
            seen.Add(s.Focused);
        }
        // Six presses are enough to go round two buttons three times. Sorting makes the order of
        // visits irrelevant.
        Assert.Equal(["Cancel", "Confirm"], seen.Order());
    }

    [Theory]
    [InlineData(PadButton.DPadDown)]
    [InlineData(PadButton.DPadRight)]
    [InlineData(PadButton.DPadUp)]
    public void TheDirectionPadMovesTheFocusOnlyAmongTheButtonsOfTheOpenDialog(PadButton button)
    {
        using var s = new Screen();
        s.Dialog.SetActive(true);
        var seen = new HashSet<string?>();
        for (int i = 0; i < 6; i++)
        {
            s.Pad(button);
            seen.Add(s.Focused);
        }
        // Only a subset is asked for, since the two dialog buttons are level with each other and
        // up or down need not reach both.
        Assert.Subset(new HashSet<string?> { "Cancel", "Confirm" }, seen);
    }

    [Fact]
    public void EnterOnAButtonThatADialogNowCoversPressesNothingBehindIt()
    {
        using var s = new Screen();
        // The focus is set before the dialog opens, so it is out of date by the time Enter
        // arrives.
        s.T.Host.UI.Focus(s.T.Host.UI.FindButton("TopLeft"));
        s.Dialog.SetActive(true);
        s.Key(Key.Enter);
        Assert.DoesNotContain("TopLeft", s.Clicks);
        // With nothing focused, Enter presses the dialog's main button, never the screen's below it.
        Assert.Equal(["Cancel"], s.Clicks);
        // The covered button has lost the focus, and pressing the default button did not give it
        // to that one.
        Assert.Null(s.Focused);
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    public void EnterAndSpaceWithNothingFocusedPressTheMainButtonOfWhatIsInFront(Key key)
    {
        using var s = new Screen();
        s.Key(key);
        Assert.Equal(["BottomRight"], s.Clicks);
    }

    /// <summary>
    /// From TopLeft, TopRight lies straight to the right and BottomLeft straight below, while
    /// BottomRight is off to the side in both directions and must not be chosen.
    /// </summary>
    [Theory]
    [InlineData(PadButton.DPadRight, "TopRight")]
    [InlineData(PadButton.DPadDown, "BottomLeft")]
    public void TheDirectionPadGoesToTheNearestButtonThatWay(PadButton button, string expected)
    {
        using var s = new Screen();
        s.T.Host.UI.Focus(s.T.Host.UI.FindButton("TopLeft"));
        s.Pad(button);
        Assert.Equal(expected, s.Focused);
        s.Pad(PadButton.South);
        Assert.Equal([expected], s.Clicks);
    }

    [Fact]
    public void TheStickMovesTheFocusOnceThenRepeatsWhileHeld()
    {
        using var s = new Screen();
        s.T.Host.UI.Focus(s.T.Host.UI.FindButton("TopLeft"));
        s.T.Host.Input.GamepadConnected = true;
        // The stick leans on both axes, and the stronger one, 0.9 to the right, decides.
        s.T.Host.Input.LeftStick = new Vector2(0.9f, 0.1f);
        s.T.RunFrames(1);
        Assert.Equal("TopRight", s.Focused);
        // Still held to the right, but no button lies further that way.
        s.T.Advance(0.3);
        Assert.Equal("TopRight", s.Focused);
        // A new direction counts at once, without the stick passing through the centre first.
        // Positive y is down.
        s.T.Host.Input.LeftStick = new Vector2(0f, 0.8f);
        s.T.RunFrames(1);
        Assert.Equal("BottomRight", s.Focused);
        s.T.Host.Input.LeftStick = Vector2.Zero;
        s.T.RunFrames(1);
        s.T.Host.Input.LeftStick = new Vector2(-0.8f, 0f);
        s.T.RunFrames(1);
        Assert.Equal("BottomLeft", s.Focused);
        // Held on at the edge, it stays there.
        s.T.Advance(UISystem.StickRepeatDelay + 3 * UISystem.StickRepeatEvery);
        Assert.Equal("BottomLeft", s.Focused);
        s.T.Host.Input.LeftStick = new Vector2(0f, -0.8f);
        s.T.RunFrames(1);
        Assert.Equal("TopLeft", s.Focused);
    }

    [Theory]
    [InlineData(PadButton.East)]
    [InlineData(PadButton.Back)]
    public void ThePadsBAndBackGoBack(PadButton button)
    {
        using var s = new Screen();
        s.Pad(button);
        Assert.Equal(1, s.Backs);
    }

    [Fact]
    public void WhileAScreenDrivesWithThemThePadsButtonsAndSpaceDoNotWorkTheMenus()
    {
        using var s = new Screen();
        s.T.Host.UI.Focus(s.T.Host.UI.FindButton("TopLeft"));
        // Unheld, these would move the focus to TopRight, click TopLeft and go back, in that
        // order. Each of the three checks at the end covers one of those effects, and Space would
        // add a click.
        foreach (var button in new[] { PadButton.DPadRight, PadButton.South, PadButton.East })
        {
            // The hold is renewed before every frame, as a driving screen would do.
            s.T.Host.UI.HoldArrowKeys();
            s.T.Host.Input.GamepadConnected = true;
            s.T.Host.Input.SetPadButton(button, true);
            s.T.RunFrames(1);
            s.T.Host.Input.SetPadButton(button, false);
        }
        s.T.Host.UI.HoldArrowKeys();
        s.T.Host.Input.SetKey(Key.Space, true);
        s.T.RunFrames(1);
        Assert.Equal("TopLeft", s.Focused);
        Assert.Empty(s.Clicks);
        Assert.Equal(0, s.Backs);
    }

    [Fact]
    public void APressAndReleaseInsideOneFrameIsAClick()
    {
        using var s = new Screen();
        var at = s.T.Host.UI.FindButton("TopRight")!.CanvasRect.Centre;
        s.T.Host.Input.MousePosition = at;
        s.T.Host.Input.SetMouseButton(true);
        // Both changes come before the frame, so the button is up at both ends of it. The click
        // can only be seen if the press in between is remembered.
        s.T.Host.Input.SetMouseButton(false);
        s.T.RunFrames(1);
        Assert.Equal(["TopRight"], s.Clicks);
    }

    [Fact]
    public void AReleaseThenANewPressInsideOneFrameIsNoClickYet()
    {
        using var s = new Screen();
        var at = s.T.Host.UI.FindButton("TopRight")!.CanvasRect.Centre;
        s.T.Host.Input.MousePosition = at;
        s.T.Host.Input.SetMouseButton(true);
        s.T.RunFrames(1);
        s.T.Host.Input.SetMouseButton(false);
        // The release ends the first press and gives its click, while the new press only starts a
        // hold. Its click comes with the next release.
        s.T.Host.Input.SetMouseButton(true);
        s.T.RunFrames(1);
        Assert.Equal(["TopRight"], s.Clicks);
        Assert.NotNull(s.T.Host.UI.Held);
        s.T.Host.Input.SetMouseButton(false);
        s.T.RunFrames(1);
        Assert.Equal(["TopRight", "TopRight"], s.Clicks);
    }

    [Fact]
    public void AClickOrEnterRightAfterTheScreenChangedBelongsToTheScreenThatWasLeft()
    {
        // No settling time, so the mouse click and the Enter below all fall within the first few
        // frames of the new screen.
        using var s = new Screen(settle: 0.0);
        var at = s.T.Host.UI.FindButton("TopRight")!.CanvasRect.Centre;
        s.T.Host.Input.MousePosition = at;
        s.T.Host.Input.SetMouseButton(true);
        s.T.RunFrames(1);
        s.T.Host.Input.SetMouseButton(false);
        s.T.RunFrames(1);
        s.Key(Key.Enter);
        Assert.Empty(s.Clicks);

        // Once the settling time is over, the same click at the same place counts.
        s.T.Advance(UISystem.SettleSeconds);
        s.T.Host.Input.SetMouseButton(true);
        s.T.RunFrames(1);
        s.T.Host.Input.SetMouseButton(false);
        s.T.RunFrames(1);
        Assert.Equal(["TopRight"], s.Clicks);
    }

    [Fact]
    public void ACanvasThatGivesWayToModalsIsNeitherDrawnNorHitWhileAModalPanelIsUp()
    {
        using var s = new Screen();
        Button? banner = null;
        var strip = s.T.Scene.CreateObject("Banner");
        // The high sort order puts the banner above the menu canvas, so only the give-way rule can
        // hide it behind the dialog.
        strip.AddComponent(new Canvas { SortOrder = 900, GivesWayToModals = true });
        banner = strip.CreateChild("AdBanner").AddComponent<Button>();
        banner.Place(new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(800, 120));
        banner.AddListener(() => s.Clicks.Add("AdBanner"));
        s.T.RunFrames(1);
        var list = new List<Widget>();
        s.T.Host.UI.CollectDrawList(list);
        Assert.Contains(banner, list);

        s.Dialog.GetComponent<Image>()!.Modal = true;
        s.Dialog.SetActive(true);
        // The same list is passed again with the banner still in it, so the next check also needs
        // the call to empty it first.
        s.T.Host.UI.CollectDrawList(list);
        Assert.DoesNotContain(banner, list);
        // Drawing, hit testing and the in-front test are asked separately, as they must agree on
        // what is hidden.
        Assert.Null(s.T.Host.UI.ButtonAt(banner.CanvasRect.Centre));
        Assert.False(s.T.Host.UI.IsInFront(banner));

        s.Dialog.SetActive(false);
        s.T.Host.UI.CollectDrawList(list);
        Assert.Contains(banner, list);
    }
}
