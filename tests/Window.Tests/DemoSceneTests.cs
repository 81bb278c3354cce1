/*
 * Runs the demo scene without a window and checks its button, keyboard focus and progress bar. The
 * constructor loads the scene and runs one frame before each test. Tests then act by button name
 * or through simulated mouse and key state, and compare the label's text or the bar's fill before
 * and after. Click and Press spread each action over two frames.
 */
using System.Numerics;
using VrelStunts.Demos.Rendering;
using VrelStunts.Engine.Desktop;
using VrelStunts.Engine.Hosting;
using VrelStunts.Engine.Input;
using VrelStunts.Engine.UI;

namespace VrelStunts.Window.Tests;

/// <summary>The demo scene run headless, pressed as a player would.</summary>
public sealed class DemoSceneTests : IDisposable
{
    private readonly TempFolder _dir = new("vrelstunts-window");
    private readonly HeadlessHost _host;

    public DemoSceneTests()
    {
        _host = new HeadlessHost(_dir.Path);
        EngineDemo.Register(_host.Scenes);
        Assert.True(_host.Scenes.LoadNow(EngineDemo.SceneName));
        _host.RunFrames(1);
    }

    /// <summary>
    /// Looked up again on each read, so a test sees the text as it is at that moment.
    /// </summary>
    private Text Label => _host.ActiveScene!.Find("DemoLabel")!.GetComponent<Text>()!;

    [Fact]
    public void Pressing_the_button_by_name_changes_the_label_each_time()
    {
        var before = Label.Content;
        Assert.True(_host.UI.Click("DemoButton"));
        var once = Label.Content;
        Assert.NotEqual(before, once);
        Assert.True(_host.UI.Click("DemoButton"));
        // The count carries over from the first press.
        Assert.Equal("Pressed 2 times.", Label.Content);
        Assert.True(_host.Log.Contains(DemoController.ClickedLogLine));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1000, 1000)]
    [InlineData(2560, 1080)]
    [InlineData(800, 1200)]
    public void A_mouse_click_in_window_pixels_lands_on_the_button_at_any_window_size(int width, int height)
    {
        // The sizes cover 16:9, square, wider and taller windows. The centre goes to window pixels
        // and back, so the click hits only if the two conversions undo each other.
        var box = Letterbox.For(width, height);
        var button = _host.UI.FindButton("DemoButton")!;
        var pixel = box.ToWindow(button.CanvasRect.Centre);
        var before = Label.Content;

        Click(box.ToCanvas(pixel));

        Assert.NotEqual(before, Label.Content);
    }

    [Fact]
    public void A_click_beside_the_button_changes_nothing()
    {
        var button = _host.UI.FindButton("DemoButton")!;
        var rect = button.CanvasRect;
        var before = Label.Content;

        // 30 units past the right edge at mid-height, then 30 units outside the edge at rect.Y.
        Click(new Vector2(rect.X + rect.Width + 30f, rect.Centre.Y));
        Click(new Vector2(rect.Centre.X, rect.Y - 30f));

        Assert.Equal(before, Label.Content);
    }

    [Fact]
    public void Tab_then_Enter_presses_the_focused_button()
    {
        var before = Label.Content;
        Press(Key.Tab);
        // Checked before Enter, so a failure tells lost focus from an ignored key.
        Assert.Equal("DemoButton", _host.UI.Focused?.SceneObject.Name);
        Press(Key.Enter);
        Assert.NotEqual(before, Label.Content);
    }

    [Fact]
    public void The_bar_fills_over_time_and_starts_again()
    {
        var fill = _host.ActiveScene!.Find("DemoFill")!.GetComponent<Image>()!;
        _host.Advance(1.0);
        // The three ranges fit a bar that fills in about four seconds: 1 s gives 0.25, 3 s in all
        // gives 0.75, and 4.5 s wraps round to 0.5 s, or 0.125.
        Assert.InRange(fill.FillAmount, 0.2f, 0.3f);
        _host.Advance(2.0);
        Assert.InRange(fill.FillAmount, 0.7f, 0.8f);
        _host.Advance(1.5);
        Assert.InRange(fill.FillAmount, 0.05f, 0.2f);
    }

    /// <summary>
    /// Down for one frame and up for the next, so the UI gets to see both states; the point is in
    /// canvas units, not window pixels.
    /// </summary>
    private void Click(Vector2 canvasPoint)
    {
        _host.Input.MousePosition = canvasPoint;
        _host.Input.SetMouseButton(true);
        _host.RunFrames(1);
        _host.Input.SetMouseButton(false);
        _host.RunFrames(1);
    }

    private void Press(Key key)
    {
        _host.Input.SetKey(key, true);
        _host.RunFrames(1);
        _host.Input.SetKey(key, false);
        _host.RunFrames(1);
    }

    public void Dispose()
    {
        // The host was given this folder, so it is closed before the folder goes.
        _host.Dispose();
        _dir.Dispose();
    }
}
