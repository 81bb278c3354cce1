/*
 * Checks how PanelCache groups a HUD's draw list into panels, hashes a panel and splits it into
 * still and changing runs. The constructor builds one small HUD with a coin chip, a pause button,
 * a speed chip and a tutorial frame. xUnit makes a new instance for each test case, so a case can
 * alter the scene without touching the next one. Most tests take a signature, make one change and
 * compare it with a second signature. The others read panel bounds and runs straight from the
 * collected list.
 */
using System.Numerics;
using VrelStunts.Engine.Core;
using VrelStunts.Engine.Desktop;
using VrelStunts.Engine.Desktop.UI;
using VrelStunts.Engine.Rendering;
using VrelStunts.Engine.UI;

namespace VrelStunts.Window.Tests;

/// <summary>
/// A still HUD panel is drawn from a kept picture while its signature holds: every change a
/// player could see must change the signature, or the picture would go stale on screen.
/// </summary>
public sealed class PanelCacheTests : IDisposable
{
    private readonly SceneStage _stage = new();
    /// <summary>
    /// Passed to CollectDrawList again before each lookup. An index into it belongs to that
    /// collection, so look the widget up anew after changing the scene.
    /// </summary>
    private readonly List<Widget> _widgets = [];
    /// <summary>
    /// These fields are assigned in the constructor's scene callback, not in field initialisers,
    /// hence the null! on each.
    /// </summary>
    private SceneObject _chip = null!;
    private Text _label = null!;
    private Image _icon = null!;
    private SceneObject _badge = null!;
    private Button _button = null!;
    private SceneObject _speedChip = null!;
    private Image _needle = null!;
    private Image _hub = null!;
    private Text _speed = null!;
    private SceneObject _tutorial = null!;

    public PanelCacheTests()
    {
        _stage.Load(scene =>
        {
            var canvas = scene.CreateObject("HUD");
            // The tutorial test reads this flag back through PanelCache.PanelObject to show that
            // it was handed this canvas.
            canvas.AddComponent(new Canvas { KeepsStillPanels = true });
            _chip = canvas.CreateChild("CoinChip");
            _chip.AddComponent(new Image { Color = new Color(18, 24, 38, 230), CornerRadius = 40f }).Place(Vector2.Zero, new Vector2(40, 150), new Vector2(300, 96));
            var icon = _chip.CreateChild("CoinIcon");
            _icon = icon.AddComponent(new Image { Color = new Color(255, 200, 40), Fill = FillMethod.Radial360 });
            _icon.Place(new Vector2(0, 0.5f), new Vector2(24, 0), new Vector2(64, 64));
            _label = _chip.CreateChild("TotalCoins").AddComponent(new Text { Content = "120", FontSize = 54f });
            _label.Place(new Vector2(1, 0.5f), new Vector2(-36, 0), new Vector2(200, 80));
            // Brings the chip to four widgets (chip, icon, label, badge), the length the panel
            // test expects, and gives "child hidden" a widget that no other case touches.
            _badge = _chip.CreateChild("Badge");
            _badge.AddComponent(new Image { Color = Color.White }).Place(Vector2.One, Vector2.Zero, new Vector2(20, 20));
            // Created straight after the coin chip, so its image is the widget at which the chip's
            // panel must end. Another panel placed between them would break that test.
            var pause = canvas.CreateChild("PauseButton");
            pause.AddComponent(new Image { Color = new Color(40, 150, 230) }).Place(Vector2.Zero, new Vector2(364, 36), new Vector2(112, 96));
            _button = pause.AddComponent(new Button());
            // A chip whose needle and readout change as the car goes, with a still hub over the needle.
            _speedChip = canvas.CreateChild("SpeedChip");
            _speedChip.AddComponent(new Image { Color = new Color(18, 24, 38, 230), CornerRadius = 52f }).Place(new Vector2(0.5f, 1f), new Vector2(0, -104), new Vector2(380, 104));
            var dial = _speedChip.CreateChild("SpeedDial");
            dial.AddComponent(new Image { Color = new Color(40, 52, 76), CornerRadius = 42f }).Place(new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(84, 84));
            // Only the needle is marked ChangesOften. Its hand, created below without the mark,
            // must be treated as changing because it hangs under the needle.
            _needle = dial.CreateChild("SpeedNeedle").AddComponent(new Image { Color = new Color(0, 0, 0, 0), ChangesOften = true });
            _needle.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(6, 68));
            _needle.SceneObject.CreateChild("NeedleHand").AddComponent(new Image { Color = new Color(255, 176, 32) }).Place(new Vector2(0.5f, 0f), new Vector2(0, 4), new Vector2(6, 32));
            // Still, but drawn after the needle, so it can't share a picture with the dial without
            // slipping under the needle. It forces a run of its own.
            _hub = dial.CreateChild("DialHub").AddComponent(new Image { Color = Color.White, CornerRadius = 8f });
            _hub.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(16, 16));
            _speed = _speedChip.CreateChild("Speed").AddComponent(new Text { Content = "87 km/h", FontSize = 56f, ChangesOften = true });
            _speed.Place(new Vector2(1, 0.5f), new Vector2(-28, 0), new Vector2(262, 90));
            // A panel whose object holds no widget of its own: a frame of notes under it.
            _tutorial = canvas.CreateChild("Tutorial");
            var notes = _tutorial.CreateChild("MsgPanel");
            notes.AddComponent(new Image { Color = new Color(18, 24, 38, 235) }).Place(Vector2.Zero, new Vector2(40, 400), new Vector2(700, 300));
            notes.CreateChild("TutorialTitle").AddComponent(new Text { Content = "HOW TO DRIVE", FontSize = 34f }).Place(Vector2.Zero, new Vector2(30, 14), new Vector2(640, 50));
        });
        _stage.RunFrames(1);
    }

    public void Dispose() => _stage.Dispose();

    /// <summary>
    /// Hashes the panel that starts at root, or the coin chip when none is given. Root must be the
    /// first widget of its panel, since the span runs from it to PanelEnd. The window size is fixed
    /// at 1280 by 720, so two results can differ only through the scene or the UI. A true live
    /// means the panel has to be drawn as usual instead of from its picture.
    /// </summary>
    private ulong Signature(out bool live, Widget? root = null)
    {
        _stage.Host.UI.CollectDrawList(_widgets);
        var first = root ?? _chip.GetComponent<Image>()!;
        int index = _widgets.IndexOf(first);
        // IndexOf gives -1 for a widget missing from the draw list, so the test stops here and not
        // on a bad index.
        Assert.True(index >= 0);
        return PanelCache.Signature(_widgets, index, PanelCache.PanelEnd(_widgets, index), first, Letterbox.For(1280, 720).Matrix, out live);
    }

    /// <summary>
    /// Each name must match a case in the switch below. A name without one leaves the scene as it
    /// was, and the test then fails because the signature did not change.
    /// </summary>
    public static TheoryData<string> Changes =>
    [
        "text", "same text, new string", "text colour", "font size", "bold", "icon colour", "fill amount", "fill method", "corner",
        "outline", "child moved", "child resized", "child hidden", "child turned", "child scaled", "faded", "panel moved", "ui scale",
    ];

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_a_player_could_see_changes_the_signature_and_nothing_else_does(string change)
    {
        ulong before = Signature(out _);
        // With nothing changed the signature must repeat. Without this check, one that varied on
        // every call would pass all the NotEqual cases.
        Assert.Equal(before, Signature(out _));
        bool visible = true;
        switch (change)
        {
            case "text": _label.Content = "121"; break;
            // Builds a separate string object with equal characters, so a signature that hashed
            // the reference would differ here. It is the one case where the signature must stay
            // the same.
            case "same text, new string": _label.Content = new string("120".AsSpan()); visible = false; break;
            case "text colour": _label.Color = new Color(255, 0, 0); break;
            case "font size": _label.FontSize = 50f; break;
            case "bold": _label.Bold = true; break;
            // Green goes from 200 to 201, a single step, so colours can't be coarsened in the
            // signature.
            case "icon colour": _icon.Color = new Color(255, 201, 40); break;
            case "fill amount": _icon.FillAmount = 0.5f; break;
            case "fill method": _icon.Fill = FillMethod.Vertical; break;
            case "corner": _icon.CornerRadius = 8f; break;
            case "outline": _icon.Outline = Color.White; break;
            // Half a unit only: a signature that cut positions to whole numbers could miss it.
            case "child moved": _icon.Position += new Vector2(0.5f, 0f); break;
            case "child resized": _icon.Size += new Vector2(0f, 1f); break;
            case "child hidden": _badge.SetActive(false); break;
            case "child turned": _icon.Transform.LocalEulerAngles = new Vector3(0f, 0f, 10f); break;
            case "child scaled": _icon.Transform.LocalScale = new Vector3(1.1f, 1.1f, 1f); break;
            case "faded": _chip.GetComponent<Image>()!.Alpha = 0.9f; break;
            case "panel moved": _chip.GetComponent<Image>()!.Position += new Vector2(0f, 2f); break;
            // Set on the UI and not on a widget, yet it changes how large the panel is drawn.
            case "ui scale": _stage.Host.UI.Scale = 1.2f; break;
        }
        ulong after = Signature(out bool live);
        Assert.False(live);
        if (visible)
            Assert.NotEqual(before, after);
        else
            Assert.Equal(before, after);
    }

    [Fact]
    public void A_focused_button_is_drawn_as_usual_each_frame_for_its_pulsing_ring()
    {
        var pause = _button.GetComponent<Image>()!;
        // Taken before the focus to show that the button alone does not make its panel live.
        Signature(out bool live, pause);
        Assert.False(live);
        _stage.Host.UI.Focus(_button);
        Signature(out live, pause);
        Assert.True(live);
    }

    [Fact]
    public void A_panel_is_its_object_and_everything_under_it_and_stops_at_the_next_panel()
    {
        _stage.Host.UI.CollectDrawList(_widgets);
        int index = _widgets.IndexOf(_chip.GetComponent<Image>()!);
        int end = PanelCache.PanelEnd(_widgets, index);
        Assert.Equal(4, end - index);
        // PanelEnd is exclusive: it is the index of the next panel's first widget.
        Assert.Same(_button.GetComponent<Image>(), _widgets[end]);
    }

    /// <summary>
    /// The flag tells whether the signature must change and the still picture be painted again:
    /// false for the needle, its hand and the readout, true for the rest.
    /// </summary>
    public static TheoryData<string, bool> SpeedChipChanges => new()
    {
        { "needle turned", false },
        { "needle's hand recoloured", false },
        { "readout", false },
        { "readout colour", false },
        { "hub recoloured", true },
        { "chip faded", true },
        { "needle no longer changing", true },
    };

    [Theory]
    [MemberData(nameof(SpeedChipChanges))]
    public void The_changing_parts_of_a_panel_stay_out_of_its_signature_and_its_still_parts_do_not(string change, bool repaints)
    {
        var chip = _speedChip.GetComponent<Image>()!;
        ulong before = Signature(out _, chip);
        switch (change)
        {
            case "needle turned": _needle.Transform.LocalEulerAngles = new Vector3(0f, 0f, 40f); break;
            // The hand has no ChangesOften of its own, so this fails if only marked widgets are
            // left out and not what lies under them.
            case "needle's hand recoloured": _needle.SceneObject.Find("NeedleHand")!.GetComponent<Image>()!.Color = Color.White; break;
            case "readout": _speed.Content = "88 km/h"; break;
            case "readout colour": _speed.Color = new Color(255, 0, 0); break;
            case "hub recoloured": _hub.Color = new Color(250, 250, 250); break;
            case "chip faded": chip.Alpha = 0.5f; break;
            // Nothing moves or changes colour here. The needle now counts as a still part, so it
            // enters the signature and the kept picture has to include it.
            case "needle no longer changing": _needle.ChangesOften = false; break;
        }
        ulong after = Signature(out bool live, chip);
        Assert.False(live);
        Assert.Equal(repaints, before != after);
    }

    [Fact]
    public void A_panel_splits_into_runs_of_still_and_changing_widgets_in_drawing_order()
    {
        _stage.Host.UI.CollectDrawList(_widgets);
        int from = _widgets.IndexOf(_speedChip.GetComponent<Image>()!);
        int to = PanelCache.PanelEnd(_widgets, from);
        var runs = new List<(string First, int Count, bool Changing)>();
        // Each pass begins where the last run ended, so PartEnd must return an index past start or
        // the loop would not finish. The six widgets give the offsets 0 to 2, 2 to 4, 4 to 5 and 5
        // to 6.
        for (int start = from; start < to;)
        {
            int end = PanelCache.PartEnd(_widgets, start, to, _speedChip, out bool changing);
            runs.Add((_widgets[start].SceneObject.Name, end - start, changing));
            start = end;
        }
        // The chip and its dial are a picture, the needle and its hand drawn over it, the hub a
        // picture of its own over the needle, then the readout: the order of the widgets kept.
        Assert.Equal([("SpeedChip", 2, false), ("SpeedNeedle", 2, true), ("DialHub", 1, false), ("Speed", 1, true)], runs);
    }

    [Fact]
    public void A_panel_whose_object_holds_no_widget_is_everything_under_that_object()
    {
        _stage.Host.UI.CollectDrawList(_widgets);
        var frame = _tutorial.Find("MsgPanel")!.GetComponent<Image>()!;
        int index = _widgets.IndexOf(frame);
        // Asked about the frame, PanelObject must go up to Tutorial, the object directly under the
        // canvas, though Tutorial itself never appears in the draw list.
        Assert.Same(_tutorial, PanelCache.PanelObject(frame.SceneObject, out var canvas));
        Assert.True(canvas!.KeepsStillPanels);
        // The frame and its title.
        Assert.Equal(2, PanelCache.PanelEnd(_widgets, index) - index);
        // Its signature follows the frame's widgets as any panel's does.
        ulong before = Signature(out _, frame);
        _tutorial.Find("MsgPanel/TutorialTitle")!.GetComponent<Text>()!.Content = "HOW TO STEER";
        Assert.NotEqual(before, Signature(out _, frame));
    }
}
