using System.Numerics;
using VrelStunts.Engine.UI;

namespace VrelStunts.Engine.Tests.UI;

public class UiScaleTests
{
    private sealed record Stage(SceneStage T, Button Corner, Image Dialog, Image Veil, Image Child, Button Kept);

    private static Stage Build()
    {
        var t = new SceneStage();
        Button? corner = null, kept = null;
        Image? dialog = null, veil = null, child = null;
        t.Load("UI", scene =>
        {
            var canvas = scene.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            corner = canvas.CreateChild("Corner").AddComponent<Button>();
            corner.Place(Vector2.Zero, new Vector2(40, 30), new Vector2(200, 100));
            dialog = canvas.CreateChild("Dialog").AddComponent<Image>();
            dialog.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1600, 600));
            child = dialog.SceneObject.CreateChild("Inner").AddComponent<Image>();
            // The offset of 100 is measured from the dialog's corner, so it must grow by the
            // dialog's factor.
            child.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(100, 50));
            veil = canvas.CreateChild("Veil").AddComponent<Image>();
            veil.Stretch();
            veil.RaycastTarget = false;
            kept = canvas.CreateChild("Kept").AddComponent<Button>();
            kept.Place(new Vector2(1f, 1f), new Vector2(-40, -40), new Vector2(300, 100));
            kept.FollowsUiScale = false;
        });
        t.Host.RunFrames(1);
        return new Stage(t, corner!, dialog!, veil!, child!, kept!);
    }

    [Fact]
    public void WidgetsGrowAboutTheirAnchorsAndStayOnTheCanvas()
    {
        var s = Build();
        using var _ = s.T;
        s.T.Host.UI.Scale = 1.5f;
        // The corner's button grows from the corner, its gap to the edges too.
        Assert.Equal(new UIRect(60, 45, 300, 150), s.Corner.CanvasRect);
        // The centred dialog grows as far as the canvas's width allows (1920 / 1600 = 1.2), children with it.
        var d = s.Dialog.CanvasRect;
        Assert.Equal(1920f, d.Width, 2);
        Assert.Equal(720f, d.Height, 2);
        Assert.Equal(0f, d.X, 2);
        // The dialog's top is (1080 - 720) / 2 = 180 and the child's offset grows to 100 * 1.2 =
        // 120, which gives x = 0 + 120 and y = 180 + 120.
        Assert.Equal(120f, s.Child.CanvasRect.X, 2);
        Assert.Equal(300f, s.Child.CanvasRect.Y, 2);
        // A veil over the whole canvas and a widget that keeps its size stay as built.
        Assert.Equal(Canvas.Full, s.Veil.CanvasRect);
        // Measured from the bottom right corner: 1920 - 40 - 300 = 1580 and 1080 - 40 - 100 = 940.
        Assert.Equal(new UIRect(1580, 940, 300, 100), s.Kept.CanvasRect);
    }

    [Fact]
    public void ClicksFollowTheScaledButtons()
    {
        var s = Build();
        using var _ = s.T;
        int clicks = 0;
        s.Corner.AddListener(() => clicks++);
        s.T.Host.UI.Scale = 1.5f;
        // Outside the button as built, inside it as shown.
        Assert.Same(s.Corner, s.T.Host.UI.ButtonAt(new Vector2(330, 170)));
        // Inside the button as built, from (40, 30), but outside it as shown, from (60, 45).
        Assert.Null(s.T.Host.UI.ButtonAt(new Vector2(50, 35)));
        s.T.Host.UI.Scale = 0.9f;
        Assert.Equal(new UIRect(36, 27, 180, 90), s.Corner.CanvasRect);
    }

    // (player's scale, canvas cap, widget cap, the corner button's width as shown)
    [Theory]
    [InlineData(1.5f, 1.1f, float.PositiveInfinity, 220f)]
    [InlineData(1.5f, float.PositiveInfinity, 1.2f, 240f)]
    [InlineData(1.5f, 1.3f, 1.2f, 240f)]
    [InlineData(1.1f, 1.3f, float.PositiveInfinity, 220f)]
    [InlineData(0.9f, 1.1f, 1f, 180f)]
    [InlineData(1.5f, 0.5f, float.NaN, 200f)]
    public void ACapHoldsGrowthBackAndNeverShrinks(float scale, float canvasCap, float widgetCap, float width)
    {
        var s = Build();
        using var _ = s.T;
        s.Corner.SceneObject.Parent!.GetComponent<Canvas>()!.MaxUiScale = canvasCap;
        s.Corner.MaxUiScale = widgetCap;
        s.T.Host.UI.Scale = scale;
        var r = s.Corner.CanvasRect;
        Assert.Equal(width, r.Width, 2);
        Assert.Equal(40f * width / 200f, r.X, 2);
        // The cap is the corner button's own or its canvas's: the centred dialog beside it grows as before.
        if (scale > 1f && float.IsPositiveInfinity(canvasCap))
            Assert.Equal(1920f, s.Dialog.CanvasRect.Width, 2);
    }
}
