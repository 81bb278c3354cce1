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
    private readonly List<Widget> _widgets = [];
    private SceneObject _chip = null!;
    private Text _label = null!;
    private Image _icon = null!;
    private SceneObject _badge = null!;
    private Button _button = null!;

    public PanelCacheTests()
    {
        _stage.Load(scene =>
        {
            var canvas = scene.CreateObject("HUD");
            canvas.AddComponent(new Canvas { KeepsStillPanels = true });
            _chip = canvas.CreateChild("CoinChip");
            _chip.AddComponent(new Image { Color = new Color(18, 24, 38, 230), CornerRadius = 40f }).Place(Vector2.Zero, new Vector2(40, 150), new Vector2(300, 96));
            var icon = _chip.CreateChild("CoinIcon");
            _icon = icon.AddComponent(new Image { Color = new Color(255, 200, 40), Fill = FillMethod.Radial360 });
            _icon.Place(new Vector2(0, 0.5f), new Vector2(24, 0), new Vector2(64, 64));
            _label = _chip.CreateChild("TotalCoins").AddComponent(new Text { Content = "120", FontSize = 54f });
            _label.Place(new Vector2(1, 0.5f), new Vector2(-36, 0), new Vector2(200, 80));
            _badge = _chip.CreateChild("Badge");
            _badge.AddComponent(new Image { Color = Color.White }).Place(Vector2.One, Vector2.Zero, new Vector2(20, 20));
            var pause = canvas.CreateChild("PauseButton");
            pause.AddComponent(new Image { Color = new Color(40, 150, 230) }).Place(Vector2.Zero, new Vector2(364, 36), new Vector2(112, 96));
            _button = pause.AddComponent(new Button());
        });
        _stage.RunFrames(1);
    }

    public void Dispose() => _stage.Dispose();

    private ulong Signature(out bool live, Widget? root = null)
    {
        _stage.Host.UI.CollectDrawList(_widgets);
        var first = root ?? _chip.GetComponent<Image>()!;
        int index = _widgets.IndexOf(first);
        Assert.True(index >= 0);
        return PanelCache.Signature(_widgets, index, PanelCache.PanelEnd(_widgets, index), first, Letterbox.For(1280, 720).Matrix, out live);
    }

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
        Assert.Equal(before, Signature(out _));
        bool visible = true;
        switch (change)
        {
            case "text": _label.Content = "121"; break;
            case "same text, new string": _label.Content = new string("120".AsSpan()); visible = false; break;
            case "text colour": _label.Color = new Color(255, 0, 0); break;
            case "font size": _label.FontSize = 50f; break;
            case "bold": _label.Bold = true; break;
            case "icon colour": _icon.Color = new Color(255, 201, 40); break;
            case "fill amount": _icon.FillAmount = 0.5f; break;
            case "fill method": _icon.Fill = FillMethod.Vertical; break;
            case "corner": _icon.CornerRadius = 8f; break;
            case "outline": _icon.Outline = Color.White; break;
            case "child moved": _icon.Position += new Vector2(0.5f, 0f); break;
            case "child resized": _icon.Size += new Vector2(0f, 1f); break;
            case "child hidden": _badge.SetActive(false); break;
            case "child turned": _icon.Transform.LocalEulerAngles = new Vector3(0f, 0f, 10f); break;
            case "child scaled": _icon.Transform.LocalScale = new Vector3(1.1f, 1.1f, 1f); break;
            case "faded": _chip.GetComponent<Image>()!.Alpha = 0.9f; break;
            case "panel moved": _chip.GetComponent<Image>()!.Position += new Vector2(0f, 2f); break;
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
        Assert.Same(_button.GetComponent<Image>(), _widgets[end]);
    }
}
