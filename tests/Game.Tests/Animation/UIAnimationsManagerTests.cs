/*
 * Checks how a panel's items make their entrance: when each one is switched on, how it grows and
 * how its image fades. Panel.Build puts a canvas, a panel and a configured UIAnimationsManager
 * into the stage's scene, and the tests then move the clock to given moments and read active
 * flags, scales and colours. The default timing they rely on is 0.3 s between items, 1 s for an
 * item to reach full size, and the non-scalable items all together 0.3 s after the last scalable
 * one's turn. AdvanceTo takes a moment on the stage's clock, not a duration.
 */
using System.Numerics;
using VrelStunts.Engine.Core;
using VrelStunts.Engine.Rendering;
using VrelStunts.Engine.UI;
using VrelStunts.Game.animation;

namespace VrelStunts.Game.Tests.Animation;

public class UIAnimationsManagerTests
{
    /// <summary>
    /// Neither white nor transparent, so a manager that touches an image's colour without being
    /// asked gives itself away.
    /// </summary>
    private static readonly Color Red = new(200, 30, 30);
    private static readonly string[] FixedItems = ["Background", "Close"];

    /// <summary>A panel with a manager, scalable image items (a null name leaves a missing entry) and two non-scalable items.</summary>
    private sealed class Panel
    {
        public UIAnimationsManager Manager = null!;
        /// <summary>
        /// Holds only the real items, so its indexes can differ from those of scaleAbleItems: for
        /// "A", null, null, "B", Items[1] is B, while the manager has B at index 3.
        /// </summary>
        public readonly List<SceneObject> Items = [];
        public readonly List<SceneObject> Last = [];
        public SceneObject Root = null!;

        public Image ImageOf(int i) => Items[i].GetComponent<Image>()!;

        public static Panel Build(SceneStage stage, string?[] items, Action<UIAnimationsManager>? configure = null)
        {
            var panel = new Panel();
            stage.Load(scene =>
            {
                var canvas = scene.CreateObject("Canvas");
                canvas.AddComponent<Canvas>();
                panel.Root = canvas.CreateChild("Panel");
                panel.Root.AddComponent<Image>().Stretch();
                // The manager is made apart from the scene and attached last, after its lists are
                // filled and configure has run, so that the entrance starts with all its items and
                // settings in place.
                var manager = new UIAnimationsManager();
                foreach (var name in items)
                {
                    if (name is null)
                    {
                        manager.scaleAbleItems.Add(null);
                        continue;
                    }
                    var item = panel.Root.CreateChild(name);
                    item.AddComponent(new Image { Color = Red });
                    panel.Items.Add(item);
                    manager.scaleAbleItems.Add(item);
                }
                foreach (var name in FixedItems)
                {
                    var item = panel.Root.CreateChild(name);
                    item.AddComponent<Image>();
                    panel.Last.Add(item);
                    manager.nonScaleAbleItems.Add(item);
                }
                configure?.Invoke(manager);
                panel.Manager = panel.Root.AddComponent(manager);
            });
            return panel;
        }
    }

    /// <summary>
    /// Item n, counted from 0, has its turn at n × 0.3 s: A at 0, B at 0.3, C at 0.6, and the rest
    /// at 0.9. The moments lie 0.01 s to either side of each step, so a wrong pause fails at least
    /// one row.
    /// </summary>
    [Theory]
    [InlineData(0.01, 1, false)]
    [InlineData(0.29, 1, false)]
    [InlineData(0.31, 2, false)]
    [InlineData(0.59, 2, false)]
    [InlineData(0.61, 3, false)]
    [InlineData(0.89, 3, false)]
    [InlineData(0.91, 3, true)]
    public void ItemsArriveOneAfterAnotherThenTheRestTogether(double at, int itemsShown, bool restShown)
    {
        using var stage = new SceneStage();
        var panel = Panel.Build(stage, ["A", "B", "C"]);

        stage.AdvanceTo(at);

        for (int i = 0; i < 3; i++)
            Assert.Equal(i < itemsShown, panel.Items[i].ActiveSelf);
        Assert.All(panel.Last, item => Assert.Equal(restShown, item.ActiveSelf));
    }

    [Fact]
    public void EachItemScalesUpFromNothingOverScaleTime()
    {
        using var stage = new SceneStage();
        var panel = Panel.Build(stage, ["A", "B", "C"]);
        // An item waiting for its turn is already at scale zero, so it can't flash at full size
        // when it is switched on.
        Assert.Equal(Vector3.Zero, panel.Items[1].Transform.LocalScale);

        stage.AdvanceTo(0.5);
        // Growth is linear over 1 s from each item's own turn: at 0.5 s A has grown for 0.5 s and
        // stands at 0.5, while B began at 0.3 s and stands at 0.2.
        Assert.Equal(0.5f, panel.Items[0].Transform.LocalScale.X, 2);
        Assert.Equal(0.2f, panel.Items[1].Transform.LocalScale.Y, 2);
        stage.AdvanceTo(2.0);

        Assert.All(panel.Items, item => Assert.Equal(Vector3.One, item.Transform.LocalScale));
        Assert.All(panel.Items, item => Assert.Equal(Red, item.GetComponent<Image>()!.Color)); // no fade asked for
    }

    [Fact]
    public void AMissingEntryCostsNoPause()
    {
        using var stage = new SceneStage();
        var panel = Panel.Build(stage, ["A", null, null, "B"]);

        // The nulls are passed over without a wait, so B comes at 0.3 s and the rest at 0.6 s. If
        // each null cost a pause, B would not come before 0.9 s.
        stage.AdvanceTo(0.31);
        Assert.True(panel.Items[1].ActiveSelf);
        stage.AdvanceTo(0.59);
        Assert.False(panel.Last[0].ActiveSelf);
        stage.AdvanceTo(0.61);
        Assert.True(panel.Last[0].ActiveSelf);
    }

    [Fact]
    public void FromToModeMakesImagesTransparentAtTheStartAndOpaqueWhiteAtTheirTurn()
    {
        using var stage = new SceneStage();
        var panel = Panel.Build(stage, ["A", "B"], m =>
        {
            m.fromTo = true;
            m.scaleFrom = new Vector3(0.5f, 0.5f, 1f);
            m.scaleTo = new Vector3(2f, 2f, 1f);
        });

        // Read before the clock is moved on: the first item's turn comes at once, so it is already
        // white, while the second is still transparent and at scaleFrom. The items' own red is
        // lost in this mode.
        Assert.Equal(Color.White, panel.ImageOf(0).Color);
        Assert.Equal(Color.Transparent, panel.ImageOf(1).Color);
        Assert.Equal(new Vector3(0.5f, 0.5f, 1f), panel.Items[1].Transform.LocalScale);

        stage.AdvanceTo(0.31);
        Assert.Equal(Color.White, panel.ImageOf(1).Color);
        // By 1.5 s the first item's second of growth is over, and it must rest exactly on scaleTo
        // rather than on one.
        stage.AdvanceTo(1.5);
        Assert.Equal(new Vector3(2f, 2f, 1f), panel.Items[0].Transform.LocalScale);
    }

    [Fact]
    public void WithAlphaChangeImagesFadeFromTransparentToOpaqueWhite()
    {
        using var stage = new SceneStage();
        var panel = Panel.Build(stage, ["A"], m => m.alphaChange = true);
        Assert.Equal(Color.Transparent, panel.ImageOf(0).Color);

        stage.AdvanceTo(0.5);
        var half = panel.ImageOf(0).Color;
        Assert.Equal((255, 255, 255), (half.R, half.G, half.B));
        // Halfway through the fade only alpha is partial; red, green and blue are already full.
        // The range leaves room for the frame on which the fade was last updated.
        Assert.InRange(half.Af, 0.4f, 0.55f);

        stage.AdvanceTo(1.2);
        Assert.Equal(Color.White, panel.ImageOf(0).Color);
    }

    [Fact]
    public void AnAppearTimeOfZeroLeavesFadingImagesTransparent()
    {
        using var stage = new SceneStage();
        var panel = Panel.Build(stage, ["A", "B"], m =>
        {
            m.alphaChange = true;
            // With no fade time the images never turn opaque, while scaling keeps its own time and
            // still finishes. An appearTime of 0 therefore doesn't mean "appear at once".
            m.appearTime = 0f;
        });

        stage.AdvanceTo(2.0);

        Assert.All(panel.Items, item => Assert.Equal(Color.Transparent, item.GetComponent<Image>()!.Color));
        Assert.All(panel.Items, item => Assert.Equal(Vector3.One, item.Transform.LocalScale));
    }

    [Fact]
    public void WithIgnoreTimeItemsArriveScaleAndFadeWhileTheGameIsPausedButTheSpinWaits()
    {
        using var stage = new SceneStage();
        // The game is paused before the panel is built, so nothing can get a start on scaled time.
        stage.Host.Time.TimeScale = 0f;
        var panel = Panel.Build(stage, ["A", "B"], m =>
        {
            m.ignoreTime = true;
            m.alphaChange = true;
            m.animationType = AnimationType.forthAnimType;
            m.noOfRotations = 90f;
        });

        stage.AdvanceTo(0.31);
        Assert.True(panel.Items[1].ActiveSelf);
        stage.AdvanceTo(1.5);
        Assert.Equal(Vector3.One, panel.Items[0].Transform.LocalScale);
        Assert.Equal(Color.White, panel.ImageOf(0).Color);
        Assert.True(panel.Last[0].ActiveSelf);
        // Wrapped so that an angle a hair below zero, which could read as nearly 360, still counts
        // as zero.
        Assert.Equal(0f, EulerMath.Wrap180(panel.Items[0].Transform.LocalEulerAngles.Z), 3);

        // The spin runs on game time and starts only now, at 1.5 s. By 2.0 s it has had 0.5 s and
        // stands at 45 degrees; by 3.0 s it has stopped at 90 instead of running on to 135. So
        // noOfRotations is an angle in degrees, covered in one second.
        stage.Host.Time.TimeScale = 1f;
        stage.AdvanceTo(2.0);
        Assert.Equal(45f, panel.Items[0].Transform.LocalEulerAngles.Z, 1);
        stage.AdvanceTo(3.0);
        Assert.Equal(90f, panel.Items[0].Transform.LocalEulerAngles.Z, 1);
    }

    [Fact]
    public void ReFreshReplaysTheEffectOnceAndClearsItself()
    {
        using var stage = new SceneStage();
        var panel = Panel.Build(stage, ["A", "B", "C"]);
        stage.AdvanceTo(2.0);
        Assert.True(panel.Last[0].ActiveSelf);

        panel.Manager.reFresh = true;
        // One frame is enough for the manager to see the flag, clear it, hide everything and give
        // the first item its turn again.
        stage.Host.RunFrames(1);

        Assert.False(panel.Manager.reFresh);
        Assert.True(panel.Items[0].ActiveSelf);
        Assert.False(panel.Items[1].ActiveSelf);
        Assert.False(panel.Last[0].ActiveSelf);
        // The replay keeps the usual timing from the refresh: three items put the rest at 0.9 s,
        // so they are there by 0.95.
        stage.AdvanceTo(2.0 + 0.95);
        Assert.True(panel.Last[0].ActiveSelf);
        stage.AdvanceTo(5.0);
        Assert.True(panel.Items[2].ActiveSelf);  // played once: nothing hidden again
        Assert.Equal(Vector3.One, panel.Items[2].Transform.LocalScale);
    }

    [Fact]
    public void ShowingThePanelAgainRestartsFromTheHiddenState()
    {
        using var stage = new SceneStage();
        var panel = Panel.Build(stage, ["A", "B"]);
        // Stops partway: both items are out, but the rest would come only at 0.6 s.
        stage.AdvanceTo(0.45);

        panel.Root.SetActive(false);
        stage.AdvanceTo(3.0);
        Assert.False(panel.Last[0].ActiveSelf); // the hidden panel's sequence stopped where it was

        panel.Root.SetActive(true);
        // Holds straight after SetActive, before time moves: showing the panel puts the items back
        // to hidden and zero scale, although B was visible when the panel was hidden. The sequence
        // then counts from 3.0 s, which brings the rest at 3.6.
        Assert.False(panel.Items[1].ActiveSelf);
        Assert.Equal(Vector3.Zero, panel.Items[1].Transform.LocalScale);
        stage.AdvanceTo(3.0 + 0.61);
        Assert.True(panel.Last[0].ActiveSelf);
    }

    [Fact]
    public void AnInitialDelayHoldsTheFirstItemBack()
    {
        using var stage = new SceneStage();
        var panel = Panel.Build(stage, ["A"], m =>
        {
            m.isInitialDelay = true;
            // The delay comes before the first item's turn, which would otherwise be at time zero;
            // 0.49 and 0.51 stand on either side of it.
            m.initialDelay = 0.5f;
        });

        stage.AdvanceTo(0.49);
        Assert.False(panel.Items[0].ActiveSelf);
        stage.AdvanceTo(0.51);
        Assert.True(panel.Items[0].ActiveSelf);
        Assert.Empty(stage.Warnings);
    }
}
