/*
 * Checks the component that starts move, rotate and scale tweens on its object from three groups
 * of settings. Build or the test fills in a manager before it joins the scene; the manager then
 * starts the selected tweens in its first frame or, with isOnEnable, whenever its object is shown.
 * The tests advance the host to chosen times and compare the object's position with straight-line
 * motion worked out by hand, or read the tween's LoopDelay. Times are real seconds, so a test
 * whose manager starts in the first frame measures from the value Start returns.
 */
using System.Numerics;
using VrelStunts.Addons.Tweening;
using VrelStunts.Engine.Core;
using VrelStunts.Engine.UI;
using VrelStunts.Game.animation;

namespace VrelStunts.Game.Tests.Animation;

public class MRS_ManagerTests
{
    /// <summary>An object at the origin with a manager that bobs it up to y = 10 and back in 1 s passes.</summary>
    private static (SceneObject bob, MRS_Manager manager) Build(SceneStage stage, Action<MRS_Manager> configure)
    {
        SceneObject? bob = null;
        var manager = new MRS_Manager();
        manager.movementProps.moveNow = MovementProperties.MoveNow.yes;
        manager.movementProps.loopType = MovementProperties.LoopType.pingPong;
        manager.movementProps.moveToPosition = new Vector3(0f, 10f, 0f);
        manager.movementProps.moveTime = 1f;
        // The test's changes go in after the defaults and before the manager is added, because
        // with isOnEnable it reads its settings and starts as soon as the scene loads.
        configure(manager);
        stage.Load(scene =>
        {
            bob = scene.CreateObject("Bob");
            bob.AddComponent(manager);
        });
        // Load runs the build callback before it returns, so bob is set by now.
        return (bob!, manager);
    }

    /// <summary>Runs the first frame, in which the manager starts; returns the time its tweens started.</summary>
    private static double Start(SceneStage stage)
    {
        // Needed when isOnEnable is off, since the tweens do not exist before this frame. Tests
        // that set isOnEnable skip it and count from time 0.
        stage.Host.RunFrames(1);
        return stage.Now;
    }

    /// <summary>
    /// A full cycle is 3 s: up from 0 to 1, rest at 10 until 1.5, down until 2.5, rest at 0 until
    /// 3. At 2.49 the downward pass has run 0.99 s, leaving y = 0.1; at 3.5 the next upward pass is
    /// half done, and at 4.25 it has ended and rests at 10.
    /// </summary>
    [Theory]
    [InlineData(0.5, 5f)]
    [InlineData(0.99, 9.9f)]
    [InlineData(1.2, 10f)]
    [InlineData(1.48, 10f)]
    [InlineData(2.0, 5f)]
    [InlineData(2.49, 0.1f)]
    [InlineData(2.7, 0f)]
    [InlineData(2.98, 0f)]
    [InlineData(3.5, 5f)]
    [InlineData(4.25, 10f)]
    public void AFixedPauseRestsBetweenPingPongPasses(double sinceStart, float expectedY)
    {
        using var stage = new SceneStage();
        var (bob, _) = Build(stage, m =>
        {
            m.movementProps.fixMoveDelay = true;
            m.movementProps.fixMoveDelayValue = 0.5f;
        });
        double t0 = Start(stage);

        stage.AdvanceTo(t0 + sinceStart);

        // At 10 units a second, 0.02 units allow for 2 ms of drift.
        Assert.Equal(expectedY, bob.Transform.Position.Y, 0.02f);
    }

    [Fact]
    public void ARandomPauseIsDrawnWithinItsBoundsAboutOncePerPass()
    {
        using var stage = new SceneStage();
        var (_, manager) = Build(stage, m =>
        {
            // A fixed seed makes the drawn pauses the same in each run.
            m.random = new Random(1234);
            m.movementProps.randomMoveDelay = true;
            m.movementProps.minMoveDelayValue = 0.2f;
            m.movementProps.maxMoveDelayValue = 1.0f;
        });
        Start(stage);
        var tween = manager.moveTween!;
        Assert.NotNull(tween);

        var rests = new List<double>();
        var delays = new List<float>();
        double frame = stage.Host.FrameTime;
        int restFrames = 0;
        float lastDelay = tween.LoopDelay;
        // 1800 frames, or 30 s at 60 frames a second. A pass with the longest pause takes about 2
        // s, which gives some 14 rests, comfortably above the 10 asked for below.
        for (int i = 0; i < 60 * 30; i++)
        {
            stage.Host.RunFrames(1);
            // A redraw is noticed by the value changing, so two equal draws in a row would count
            // as one.
            if (tween.LoopDelay != lastDelay)
            {
                lastDelay = tween.LoopDelay;
                delays.Add(lastDelay);
            }
            // Counts the frames of a rest and records its length at the first moving frame; a rest
            // still going on when the loop ends is left out.
            if (tween.IsResting)
                restFrames++;
            else if (restFrames > 0)
            {
                rests.Add(restFrames * frame);
                restFrames = 0;
            }
        }

        Assert.True(rests.Count >= 10, $"only {rests.Count} rests in 30 s");
        // A rest is measured in whole frames, so up to two frames of rounding are allowed at
        // either end. The upper bound also leaves 0.01 s above the set maximum of 1.0.
        Assert.All(rests, r => Assert.InRange(r, 0.2 - 2 * frame, 1.01 + 2 * frame));
        Assert.All(delays, d => Assert.InRange(d, 0.2f, 1.01f));
        // One draw for each pass, give or take one for the pass under way at either end of the
        // run.
        Assert.InRange(delays.Count, tween.PassesCompleted - 1, tween.PassesCompleted + 1);
        Assert.True(delays.Distinct().Count() > delays.Count / 2, "the pause is drawn afresh");
    }

    [Fact]
    public void ARealTimeTweenGetsNoPauseWhateverTheSettings()
    {
        using var stage = new SceneStage();
        var (bob, manager) = Build(stage, m =>
        {
            m.movementProps.ignoreTimeScale = true;
            m.movementProps.fixMoveDelay = true;
            m.movementProps.fixMoveDelayValue = 0.5f;
            m.movementProps.randomMoveDelay = true;
            m.movementProps.minMoveDelayValue = 0.2f;
            m.movementProps.maxMoveDelayValue = 1.0f;
        });
        double t0 = Start(stage);

        // Without a pause the downward pass starts at 1 s and has covered 2.5 units by 1.25 s,
        // giving 7.5. The fixed pause would still hold the object at 10, and the shortest random
        // one would have it at 9.5.
        stage.AdvanceTo(t0 + 1.25);

        Assert.Equal(0f, manager.moveTween!.LoopDelay);
        Assert.Equal(7.5f, bob.Transform.Position.Y, 0.02f);
    }

    [Fact]
    public void WithBothPausesSelectedTheFixedOneIsUsed()
    {
        using var stage = new SceneStage();
        var (_, manager) = Build(stage, m =>
        {
            m.movementProps.fixMoveDelay = true;
            m.movementProps.fixMoveDelayValue = 0.5f;
            m.movementProps.randomMoveDelay = true;
            // The range 2 to 3 lies well away from the fixed 0.5, so the value read shows which
            // setting won.
            m.movementProps.minMoveDelayValue = 2f;
            m.movementProps.maxMoveDelayValue = 3f;
        });
        double t0 = Start(stage);

        stage.AdvanceTo(t0 + 0.2);
        Assert.Equal(0.5f, manager.moveTween!.LoopDelay);
        Assert.False(manager.canMove);
        // By now several passes have ended, so a random draw made between passes would have
        // replaced the 0.5.
        stage.AdvanceTo(t0 + 6.0);
        Assert.Equal(0.5f, manager.moveTween!.LoopDelay);
    }

    /// <summary>
    /// In turn: a minimum below zero, a maximum below the minimum, and a fixed pause of zero.
    /// </summary>
    [Theory]
    [InlineData(true, -1f, 1f)]
    [InlineData(true, 0.5f, 0f)]
    [InlineData(false, 0f, 0f)]
    public void AnInvalidPauseSettingIsNoPause(bool random, float min, float max)
    {
        using var stage = new SceneStage();
        var (_, manager) = Build(stage, m =>
        {
            m.movementProps.randomMoveDelay = random;
            m.movementProps.minMoveDelayValue = min;
            m.movementProps.maxMoveDelayValue = max;
            m.movementProps.fixMoveDelay = !random;
            m.movementProps.fixMoveDelayValue = 0f;
        });
        double t0 = Start(stage);

        // Three passes of 1 s leave 0.1 s to spare, so pauses adding up to more than that would
        // bring the count below 3.
        stage.AdvanceTo(t0 + 3.1);

        Assert.Equal(0f, manager.moveTween!.LoopDelay);
        Assert.False(manager.canMove);
        Assert.Equal(3, manager.moveTween.PassesCompleted);
    }

    [Fact]
    public void FromCurrentPositionRestartsEveryShowingFromTheFirstRecordedPosition()
    {
        using var stage = new SceneStage();
        var (bob, manager) = Build(stage, m =>
        {
            m.isOnEnable = true;
            m.movementProps.loopType = MovementProperties.LoopType.none;
            m.movementProps.fromCurrentPosition = true;
            m.movementProps.moveFrom = true;                 // overruled by fromCurrentPosition
            // If this position were used, the object would be at y = -20 halfway through the pass
            // instead of at 5.
            m.movementProps.moveFromPosition = new Vector3(0f, -50f, 0f);
        });
        // Checked before a frame has run: the start position is recorded while the scene loads.
        Assert.True(manager.isSet);
        Assert.Equal(Vector3.Zero, manager.tempPos);

        stage.AdvanceTo(0.5);
        Assert.Equal(5f, bob.Transform.Position.Y, 0.02f);
        // Hidden halfway, at y = 5. The next showing must go back to the recorded 0 and not record
        // 5 as a new start.
        bob.SetActive(false);
        stage.AdvanceTo(1.0);
        bob.SetActive(true);

        Assert.Equal(0f, bob.Transform.Position.Y);
        // Half a second after being shown again. A run that began at 5 would have reached 7.5 by
        // now.
        stage.AdvanceTo(1.5);
        Assert.Equal(5f, bob.Transform.Position.Y, 0.02f);
        Assert.Equal(Vector3.Zero, manager.tempPos);
    }

    [Fact]
    public void AWidgetMovesAndRecordsItsStartInCanvasUnits()
    {
        using var stage = new SceneStage();
        Image? badge = null;
        var manager = new MRS_Manager { isOnEnable = true };
        manager.movementProps.moveNow = MovementProperties.MoveNow.yes;
        manager.movementProps.fromCurrentPosition = true;
        manager.movementProps.isLocal = true;
        manager.movementProps.moveToPosition = new Vector3(300f, 100f, 0f);
        manager.movementProps.moveTime = 1f;
        stage.Load(scene =>
        {
            var canvas = scene.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            var obj = canvas.CreateChild("Badge");
            badge = obj.AddComponent<Image>();
            badge.Place(Vector2.Zero, new Vector2(100f, 100f), new Vector2(50f, 50f));
            obj.AddComponent(manager);
        });

        stage.AdvanceTo(0.5);
        // Halfway from the badge's own 100 to the target 300.
        Assert.Equal(200f, badge!.Position.X, 0.1f);
        badge.SceneObject.SetActive(false);
        badge.SceneObject.SetActive(true);

        Assert.Equal(new Vector3(100f, 100f, 0f), manager.tempPos);
        Assert.Equal(new Vector2(100f, 100f), badge.Position);
        // The tween moves the widget's own position; the transform beneath must stay at zero, or
        // the two offsets would add up.
        Assert.Equal(Vector3.Zero, badge.Transform.LocalPosition);
    }

    [Fact]
    public void MoveFromSnapsToItsPositionAtEveryStart()
    {
        using var stage = new SceneStage();
        var (bob, _) = Build(stage, m =>
        {
            m.isOnEnable = true;
            m.movementProps.loopType = MovementProperties.LoopType.none;
            m.movementProps.moveFrom = true;
            m.movementProps.moveFromPosition = new Vector3(0f, -10f, 0f);
        });
        stage.AdvanceTo(0.5);
        // The pass runs from -10 to 10, so its middle is 0.
        Assert.Equal(0f, bob.Transform.Position.Y, 0.02f);

        bob.SetActive(false);
        bob.SetActive(true);
        // No frame runs between showing and checking, so the jump to the start position must
        // happen in the enabling itself.
        Assert.Equal(-10f, bob.Transform.Position.Y);
    }

    [Fact]
    public void OnlySelectedKindsStartAlsoWhenShownAgain()
    {
        using var stage = new SceneStage();
        var (bob, manager) = Build(stage, m =>
        {
            m.isOnEnable = true;
            m.movementProps.moveNow = MovementProperties.MoveNow.no;
            m.rotationProps.rotateNow = RotationProperties.RotateNow.yes;
            m.rotationProps.rotationAngle = new Vector3(0f, 90f, 0f);
            m.rotationProps.rotationTime = 1f;
            m.rotationProps.loopType = RotationProperties.LoopType.loop;
        });
        stage.Host.RunFrames(2);
        bob.SetActive(false);
        bob.SetActive(true);
        stage.Host.RunFrames(2);

        Assert.Null(Tweener.Find(bob, TweenKind.Move));
        Assert.Null(Tweener.Find(bob, TweenKind.Scale));
        // Showing the object again starts a new rotation, and the first one must no longer run, or
        // the two would turn the object together.
        Assert.Single(bob.GetComponents<RotateTween>(), t => t.IsRunning);
        Assert.Null(manager.moveTween);
        Assert.NotNull(manager.rotateTween);
        Assert.Empty(stage.Warnings);
    }

    [Fact]
    public void AllThreeKindsRunTogetherWithTheirOwnSettings()
    {
        using var stage = new SceneStage();
        var (bob, manager) = Build(stage, m =>
        {
            m.movementProps.loopType = MovementProperties.LoopType.none;
            m.rotationProps.rotateNow = RotationProperties.RotateNow.yes;
            m.rotationProps.rotationAngle = new Vector3(0f, 90f, 0f);
            m.rotationProps.rotationTime = 2f;
            m.rotationProps.isLocal = true;
            m.scaleProps.scaleNow = ScaleProperties.ScaleNow.yes;
            m.scaleProps.fromTo = true;
            m.scaleProps.scaleFrom = new Vector3(1f, 1f, 1f);
            m.scaleProps.scaleTo = new Vector3(3f, 3f, 3f);
            m.scaleProps.scaleTime = 1f;
            m.scaleProps.easeType = ScaleProperties.EaseType.easeOutBounce;
            m.scaleProps.loopType = ScaleProperties.LoopType.loop;
            m.scaleProps.fixScaleDelay = true;
            m.scaleProps.fixScaleDelayValue = 0.25f;
        });
        double t0 = Start(stage);

        stage.AdvanceTo(t0 + 0.5);

        Assert.Equal(5f, bob.Transform.Position.Y, 0.02f);
        // 90 degrees in 2 s is 22.5 after 0.5 s. The move takes 1 s, so a duration taken from the
        // wrong group would show here.
        Assert.Equal(22.5f, bob.Transform.LocalEulerAngles.Y, 0.1f);
        Assert.Equal(2.53125f, bob.Transform.LocalScale.X, 0.02f); // 1 + 2 x easeOutBounce(0.5) = 1 + 2 x 0.765625
        Assert.Equal(EaseCurve.EaseOutBounce, manager.scaleTween!.Curve);
        Assert.Equal(0.25f, manager.scaleTween.LoopDelay);
        // The pause was set for scaling alone and must not leak into the rotation.
        Assert.Equal(0f, manager.rotateTween!.LoopDelay);
        Assert.Empty(stage.Warnings);
    }

    [Fact]
    public void TheEditorHooksKeepFixedAndRandomPausesApart()
    {
        var move = new MovementProperties { fixMoveDelay = true, randomMoveDelay = true };
        var rotation = new RotationProperties { fixRotationDelay = true, randomRotationDelay = true };
        var scale = new ScaleProperties { fixScaleDelay = true, randomScaleDelay = true };

        move.OnFixChange();
        rotation.OnRandomChange();
        scale.OnFixChange();
        // The repeated call shows that the hook does not toggle: it clears the other kind of pause
        // and keeps its own, however often it runs.
        scale.OnFixChange();

        Assert.Equal((true, false), (move.fixMoveDelay, move.randomMoveDelay));
        Assert.Equal((false, true), (rotation.fixRotationDelay, rotation.randomRotationDelay));
        Assert.Equal((true, false), (scale.fixScaleDelay, scale.randomScaleDelay));
    }
}
