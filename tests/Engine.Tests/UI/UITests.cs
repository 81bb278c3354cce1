/*
 * Drives the UI through simulated mouse, keyboard and text input and checks which widget reacts.
 * Input set on t.Host.Input is seen when the next frame runs, so the tests alternate between
 * setting state and calling RunFrames. The button tests share a stage with two overlapping buttons
 * whose listeners add their names to one list, which shows both who was clicked and in what order.
 */
using System.Numerics;
using VrelStunts.Engine.Core;
using VrelStunts.Engine.Input;
using VrelStunts.Engine.UI;

namespace VrelStunts.Engine.Tests.UI;

public class UITests
{
    /// <summary>
    /// From the canvas centre, Low spans x from -200 to 200 and High x from 0 to 200, so +100 lies
    /// on both and -150 on Low alone. High is added after Low and therefore lies on top. One frame
    /// runs before the stage is handed over, and the caller disposes it.
    /// </summary>
    private static (SceneStage T, Button Low, Button High, List<string> Clicks) TwoOverlappingButtons()
    {
        var t = new SceneStage();
        var clicks = new List<string>();
        Button? low = null, high = null;
        t.Load("UI", scene =>
        {
            var canvas = scene.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            low = canvas.CreateChild("Low").AddComponent<Button>();
            low.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 200));
            low.AddListener(() => clicks.Add("Low"));
            high = canvas.CreateChild("High").AddComponent<Button>();
            high.Place(new Vector2(0.5f, 0.5f), new Vector2(100, 0), new Vector2(200, 100));
            high.AddListener(() => clicks.Add("High"));
        });
        t.Host.RunFrames(1);
        return (t, low!, high!, clicks);
    }

    /// <summary>
    /// Press and release need a frame each; set within one frame, the button would already be up
    /// when the UI looked.
    /// </summary>
    private static void ClickWithMouse(SceneStage t, Vector2 at)
    {
        t.Host.Input.MousePosition = at;
        t.Host.Input.SetMouseButton(true);
        t.Host.RunFrames(1);
        t.Host.Input.SetMouseButton(false);
        t.Host.RunFrames(1);
    }

    [Fact]
    public void AClickGoesToTheTopmostInteractableButtonUnderThePointer()
    {
        var (t, _, high, clicks) = TwoOverlappingButtons();
        using var _t = t;
        ClickWithMouse(t, Canvas.Centre + new Vector2(100, 0));
        ClickWithMouse(t, Canvas.Centre + new Vector2(-150, 0));
        // Near the canvas corner, outside both buttons, so it must add nothing to the list.
        ClickWithMouse(t, new Vector2(10, 10));
        Assert.Equal(["High", "Low"], clicks);

        high.Interactable = false;
        ClickWithMouse(t, Canvas.Centre + new Vector2(100, 0));
        Assert.Equal(["High", "Low"], clicks); // the disabled top button still blocks the one below
    }

    [Fact]
    public void PressingByNameRespectsVisibilityAndInteractability()
    {
        var (t, low, _, clicks) = TwoOverlappingButtons();
        using var _t = t;
        Assert.True(t.Host.UI.Click("Low"));
        // Low was clickable a moment ago, so hiding its object is the sole reason for the refusal.
        // An unknown name also gives false and does not throw.
        low.SceneObject.SetActive(false);
        Assert.False(t.Host.UI.Click("Low"));
        Assert.False(t.Host.UI.Click("Missing"));
        Assert.Equal(["Low"], clicks);
    }

    [Fact]
    public void HoldButtonsReportPointerDownAndUp()
    {
        var (t, _, high, _) = TwoOverlappingButtons();
        using var _t = t;
        var events = new List<string>();
        high.PointerDown += () => events.Add("down");
        high.PointerUp += () => events.Add("up");
        t.Host.Input.MousePosition = Canvas.Centre + new Vector2(100, 0);
        t.Host.Input.SetMouseButton(true);
        // Three frames with the button held must raise a single down event, not one per frame.
        t.Host.RunFrames(3);
        Assert.Equal(["down"], events);
        Assert.True(high.IsPressed);
        t.Host.Input.MousePosition = new Vector2(5, 5); // released away from the button
        t.Host.Input.SetMouseButton(false);
        t.Host.RunFrames(1);
        // The button that took the press gets the up event even though the pointer has left it, so
        // a hold can't get stuck.
        Assert.Equal(["down", "up"], events);
    }

    [Fact]
    public void TabMovesFocusAndEnterPressesTheFocusedButton()
    {
        var (t, _, _, clicks) = TwoOverlappingButtons();
        using var _t = t;
        // Nothing has focus yet, so the first Tab lands on Low, the first button in the tree.
        t.Host.Input.SetKey(Key.Tab, true);
        t.Host.RunFrames(1);
        t.Host.Input.SetKey(Key.Tab, false);
        t.Host.Input.SetKey(Key.Enter, true);
        // One frame with Enter down is enough: the click comes on the press, before the key is
        // released.
        t.Host.RunFrames(1);
        t.Host.Input.SetKey(Key.Enter, false);
        Assert.Equal(["Low"], clicks);
        Assert.Equal("Low", t.Host.UI.Focused!.Name);
    }

    [Fact]
    public void ScaledWidgetsHitOnlyWhereTheyAreDrawn()
    {
        var (t, low, _, clicks) = TwoOverlappingButtons();
        using var _t = t;
        low.Transform.LocalScale = new Vector3(0.25f, 0.25f, 1f); // 100 x 50 around the centre
        // Inside Low at its full width, but outside the scaled one, which reaches 400 * 0.25 / 2 =
        // 50 from the centre.
        ClickWithMouse(t, Canvas.Centre + new Vector2(-150, 0));
        Assert.Empty(clicks);
        // Within those 50 units and left of High, which starts at the centre, so Low alone can
        // take the click.
        ClickWithMouse(t, Canvas.Centre + new Vector2(-40, 0));
        Assert.Equal(["Low"], clicks);
    }

    [Fact]
    public void InputFieldTakesTypingPasteAndBackspaceWithinItsLimit()
    {
        using var t = new SceneStage();
        InputField? field = null;
        t.Load("UI", scene =>
        {
            var canvas = scene.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            field = canvas.CreateChild("Name").AddComponent(new InputField { CharacterLimit = 8 });
            field.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 80));
        });
        t.Host.RunFrames(1);
        // Typing goes to the focused widget, so the field has to be clicked first.
        ClickWithMouse(t, Canvas.Centre);
        Assert.True(field!.IsFocused);
        // The bell character is a control character and must be dropped, which leaves the five
        // characters of "Ada L".
        t.Host.Input.Type("Ada\u0007 L");
        t.Host.RunFrames(1);
        // With five of eight places taken, just the first three pasted characters fit, so the
        // paste is cut short and not refused.
        t.Host.Input.PastedText = "ovelace";
        t.Host.RunFrames(1);
        Assert.Equal("Ada Love", field.Text);
        // Deletes the last character in the single frame that sees the key go down.
        t.Host.Input.SetKey(Key.Backspace, true);
        t.Host.RunFrames(1);
        Assert.Equal("Ada Lov", field.Text);
    }
}
