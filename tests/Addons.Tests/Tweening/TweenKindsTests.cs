/*
 * Checks the move, rotate and scale tweens on plain scene objects and on canvas widgets, together
 * with the way their parameters are read. A test starts tweens through Tweener with a TweenArgs
 * list, advances the stage and compares the object half way and after the end. Unless a curve is
 * named the tweens run linearly, so half the time means half the distance. Tweens are components
 * on the object they animate, with one running per kind, which the replacement and stop tests rely
 * on.
 */
using System.Numerics;
using VrelStunts.Addons.Tweening;
using VrelStunts.Engine.Core;
using VrelStunts.Engine.UI;

namespace VrelStunts.Addons.Tests.Tweening;

public class TweenKindsTests
{
    [Theory]
    [InlineData(350f, 10f, 0f)]
    [InlineData(10f, 350f, 0f)]
    [InlineData(0f, 90f, 45f)]
    [InlineData(90f, 0f, 45f)]
    [InlineData(0f, 270f, 315f)]
    [InlineData(300f, -60f, 300f)]
    [InlineData(20f, 740f, 20f)]
    public void RotateToTurnsEachAngleTheShorterWay(float fromZ, float toZ, float expectedHalfWay)
    {
        using var stage = new SceneStage(emptyScene: true);
        var box = stage.Create();
        box.Transform.LocalEulerAngles = new Vector3(30f, 0f, fromZ);
        // The turn takes the shorter way round. From 350 to 10 it goes up by 20 and passes 0 half
        // way; from 0 to 270 it goes down by 90 and passes 315. From 300 to -60, or from 20 to
        // 740, the difference is a whole number of turns, so the angle stays put.
        Tweener.RotateTo(box, TweenArgs.Of("z", toZ, "time", 1f, "islocal", true));

        stage.Advance(0.5);
        var half = box.Transform.LocalEulerAngles;
        stage.Advance(0.6);
        var end = box.Transform.LocalEulerAngles;

        // Wraps the difference before comparing, so that equal angles written differently, such as
        // 0 and 360 or 20 and 740, count as the same.
        Assert.Equal(0f, EulerMath.Wrap180(half.Z - expectedHalfWay), 2);
        Assert.Equal(0f, EulerMath.Wrap180(end.Z - toZ), 2);
        Assert.Equal(30f, half.X, 2); // the axis left out keeps its angle
        Assert.Equal(30f, end.X, 2);
    }

    [Fact]
    public void WorldAndLocalMovesPlaceAChildDifferently()
    {
        using var stage = new SceneStage(emptyScene: true);
        var parent = stage.Create("Parent");
        parent.Transform.Position = new Vector3(100f, 0f, 0f);
        var world = parent.CreateChild("World");
        var local = parent.CreateChild("Local");

        // The parent stands at x = 100. The world move brings its child to x = 5 in the scene,
        // while the local move brings the other to 5 from the parent, which is 105 in the scene.
        Tweener.MoveTo(world, TweenArgs.Of("x", 5f, "y", 1f, "time", 0.5f));
        Tweener.MoveTo(local, TweenArgs.Of("x", 5f, "y", 1f, "time", 0.5f, "islocal", true));
        stage.Advance(0.6);

        AssertNear(new Vector3(5f, 1f, 0f), world.Transform.Position);
        AssertNear(new Vector3(5f, 1f, 0f), local.Transform.LocalPosition);
        AssertNear(new Vector3(105f, 1f, 0f), local.Transform.Position);
    }

    [Fact]
    public void AWidgetMovesInCanvasUnitsByItsOffsetOrByItsPivotOnTheCanvas()
    {
        using var stage = new SceneStage(emptyScene: true);
        var canvas = stage.Create("Canvas");
        canvas.AddComponent<Canvas>();
        var byOffset = canvas.CreateChild("ByOffset").AddComponent<Image>();
        var byCanvas = canvas.CreateChild("ByCanvas").AddComponent<Image>();
        byOffset.Place(new Vector2(0.5f, 0.5f), new Vector2(10f, 20f), new Vector2(100f, 100f));
        byCanvas.Place(new Vector2(0.5f, 0.5f), new Vector2(10f, 20f), new Vector2(100f, 100f));

        // With islocal the target is the widget's own offset: x runs from 10 to 50 and is 30 half
        // way, and y keeps its 20. The z value has no effect on a widget, as the final check of
        // LocalPosition shows.
        Tweener.MoveTo(byOffset.SceneObject, TweenArgs.Of("x", 50f, "z", 7f, "time", 1f, "islocal", true));
        // Without islocal the target is a point on the canvas. The anchor at the canvas centre is
        // (960, 540), so (1060, 640) means an offset of (100, 100), and half way from (10, 20) is
        // (55, 60).
        Tweener.MoveTo(byCanvas.SceneObject, TweenArgs.Of("x", 1060f, "y", 640f, "time", 1f));
        stage.Advance(0.5);
        AssertNear(new Vector2(30f, 20f), byOffset.Position);
        AssertNear(new Vector2(55f, 60f), byCanvas.Position);
        stage.Advance(0.6);

        AssertNear(new Vector2(50f, 20f), byOffset.Position);
        AssertNear(new Vector2(100f, 100f), byCanvas.Position);
        AssertNear(new Vector2(1060f, 640f), byCanvas.CanvasRect.Position + byCanvas.CanvasRect.Size / 2f);
        Assert.Equal(Vector3.Zero, byOffset.Transform.LocalPosition);
    }

    [Fact]
    public void ScaleAndSpinOfAWidgetShowInItsCanvasRectangle()
    {
        using var stage = new SceneStage(emptyScene: true);
        var canvas = stage.Create("Canvas");
        canvas.AddComponent<Canvas>();
        var image = canvas.CreateChild("Item").AddComponent<Image>();
        image.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100f, 50f));
        // Starts from nothing, so the final size must come from the scale tween.
        image.Transform.LocalScale = Vector3.Zero;

        Tweener.ScaleTo(image.SceneObject, TweenArgs.Of("x", 2f, "y", 2f, "z", 1f, "time", 1f));
        // Runs beside the scale tween on the same object; being of another kind, it does not
        // replace it.
        Tweener.RotateTo(image.SceneObject, TweenArgs.Of("z", 90f, "time", 1f));
        stage.Advance(1.1);

        var rect = image.CanvasRect;
        Assert.Equal(100f, rect.Width, 2);  // 50 high, doubled, turned a quarter
        Assert.Equal(200f, rect.Height, 2);
    }

    [Fact]
    public void ANewTweenOfAKindReplacesTheRunningOneAndLeavesOtherKinds()
    {
        using var stage = new SceneStage(emptyScene: true);
        var box = stage.Create();
        var first = Tweener.MoveTo(box, TweenArgs.Of("x", 10f, "time", 1f));
        var scale = Tweener.ScaleTo(box, TweenArgs.Of("x", 3f, "time", 2f));
        stage.Advance(0.5);

        var second = Tweener.MoveTo(box, TweenArgs.Of("x", -5f, "time", 1f));
        // The first tween must stop within the MoveTo call itself, since no frame has run since
        // then.
        Assert.False(first.IsRunning);
        Assert.Same(second, Tweener.Find(box, TweenKind.Move));
        stage.Advance(0.5);

        Assert.Equal(0f, box.Transform.Position.X, 3); // from 5 half way to -5
        // The replaced tween's component must be gone too, not merely idle.
        Assert.Single(box.GetComponents<MoveTween>());
        Assert.True(scale.IsRunning);
        // The scale tween was left alone: after 1 of its 2 seconds it is half way from 1 to 3.
        Assert.Equal(2f, box.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void StoppingAnObjectsTweensLeavesItWhereItIs()
    {
        using var stage = new SceneStage(emptyScene: true);
        var box = stage.Create();
        Tweener.MoveTo(box, TweenArgs.Of("x", 10f, "time", 1f));
        Tweener.ScaleTo(box, TweenArgs.Of("x", 3f, "time", 1f));
        stage.Advance(0.5);

        Tweener.Stop(box);
        stage.Advance(1.0);

        // Both tweens were half way when stopped, at 5 of 10 and at 2 between 1 and 3. A further
        // second changes nothing, so stopping neither jumps to the end nor returns to the start.
        Assert.Equal(5f, box.Transform.Position.X, 3);
        Assert.Equal(2f, box.Transform.LocalScale.X, 3);
        // Asking for the base type covers tweens of whatever kind, so none may remain on the
        // object.
        Assert.Null(box.GetComponent<Tween>());
    }

    [Theory]
    [InlineData("colour", "red", "unknown parameter 'colour'")]
    [InlineData("time", "fast", "'time' needs a number")]
    [InlineData("y", "up", "'y' needs a number")]
    [InlineData("islocal", 1, "'islocal' needs true or false")]
    [InlineData("ignoretimescale", "yes", "'ignoretimescale' needs true or false")]
    [InlineData("easetype", "wobbly", "'easetype' names no easing curve")]
    [InlineData("easetype", 3, "'easetype' needs a curve name")]
    [InlineData("looptype", "bounce", "'looptype' names no loop mode")]
    [InlineData("time", -2f, "'time' is negative")]
    public void ABadParameterIsReportedByNameAndTheTweenRunsWithTheRest(string name, object value, string expected)
    {
        using var stage = new SceneStage(emptyScene: true);
        var box = stage.Create("Crate");
        var args = TweenArgs.Of("x", 10f);
        // A valid time is added unless time is the parameter under test. In those cases the tween
        // has to fall back on a duration of its own.
        if (!string.Equals(name, "time", StringComparison.OrdinalIgnoreCase))
            args.Set("time", 1f);
        args.Set(name, value);

        var tween = Tweener.MoveTo(box, args);
        stage.Advance(0.5);

        var warning = Assert.Single(stage.Warnings);
        Assert.Contains(expected, warning);
        Assert.Contains("'Crate'", warning);
        // Asks merely for some movement, because the duration differs between the cases with a bad
        // time and the others.
        Assert.True(box.Transform.Position.X > 0f);
        Assert.Equal(LoopMode.None, tween.Loop);
        Assert.Equal(EaseCurve.Linear, tween.Curve);
    }

    [Fact]
    public void ParameterNamesIgnoreCaseAndAcceptNamesOfAnyEnumeration()
    {
        using var stage = new SceneStage(emptyScene: true);
        var box = stage.Create();
        // Mixes the accepted forms: names in varying case, a double and an int as numbers, an
        // enumeration member and a string as names.
        var tween = Tweener.ScaleTo(box, new TweenArgs
        {
            { "X", 2.0 },
            { "Time", 1 },
            { "easeType", Named.easeInBounce },
            { "loopType", "PINGPONG" },
            { "IgnoreTimeScale", true },
        });

        Assert.Empty(stage.Warnings);
        Assert.Equal(EaseCurve.EaseInBounce, tween.Curve);
        Assert.Equal(LoopMode.PingPong, tween.Loop);
        Assert.True(tween.IgnoreTimeScale);
        Assert.Equal(1f, tween.Duration);
    }

    /// <summary>
    /// Unrelated to EaseCurve and spelt with other capitals, so a match has to come from the
    /// member's name and not from its type.
    /// </summary>
    private enum Named { linear, easeInBounce }

    /// <summary>
    /// Compares by distance with a tolerance of 0.001, since values summed over frames carry
    /// rounding errors that exact equality would reject.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
