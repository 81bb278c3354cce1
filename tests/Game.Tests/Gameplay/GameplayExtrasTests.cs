/*
 * Tests three small scene components: the tutorial's message sequence, an object that spins about
 * one axis, and a scrolled list that goes back to its start when shown. Each test builds a bare
 * SceneStage, adds the component in the Load callback and runs a frame so that it can take its
 * starting state. Time is then moved by frames or seconds, and the scene objects are read back.
 * The Build helpers hand the stage to the caller, who must dispose it.
 */
using System.Numerics;
using VrelStunts.Engine.Core;
using VrelStunts.Game.animation;
using VrelStunts.Game.gameplay;
using VrelStunts.Game.Tests.Animation;

namespace VrelStunts.Game.Tests.Gameplay;

/// <summary>
/// Covers the order and timing of the tutorial's messages. ShowInstruction(n) dismisses message n,
/// counted from 1; x holds the number of the current message and nextMsg tells whether the tutorial
/// is still going.
/// </summary>
public class GameTutorialTests
{
    /// <summary>
    /// A panel with its messages as children and a tutorial wired to them. The null! fields are
    /// filled by the Load callback inside the constructor, so they are set before a test can read
    /// them.
    /// </summary>
    private sealed class Stage : IDisposable
    {
        public readonly SceneStage Host = new();
        public GameTutorial Tutorial = null!;
        public SceneObject Panel = null!;
        public readonly List<SceneObject> Messages = [];

        public Stage(int count = 3)
        {
            Host.Load(scene =>
            {
                Panel = scene.CreateObject("MsgPanel");
                for (int i = 0; i < count; i++)
                {
                    var m = Panel.CreateChild("Message " + (i + 1));
                    m.SetActive(false);
                    Messages.Add(m);
                }
                Panel.SetActive(false);
                Tutorial = scene.CreateObject("Tutorial").AddComponent(new GameTutorial { Instruction = [.. Messages], MsgPanel = Panel });
            });
            // This frame brings up message 1, so every test begins with it on screen.
            Host.Host.RunFrames(1);
        }

        /// <summary>The numbers (from 1) of the messages shown, with the panel.</summary>
        public string Shown()
        {
            // A hidden panel gives "-" whatever its messages' own flags say. Two messages shown at
            // once would give \"1,2\", so comparing with a single number also proves that the
            // others are off.
            if (!Panel.ActiveSelf)
                return "-";
            var shown = new List<int>();
            for (int i = 0; i < Messages.Count; i++)
                if (Messages[i].ActiveSelf)
                    shown.Add(i + 1);
            return string.Join(",", shown);
        }

        public void Wait(double seconds) => Host.AdvanceTo(Host.Now + seconds);

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void The_messages_come_one_at_a_time_three_seconds_after_each_dismissal()
    {
        using var stage = new Stage();
        Assert.Equal("1", stage.Shown());
        Assert.True(stage.Tutorial.nextMsg);
        Assert.Equal(1, stage.Tutorial.x);

        stage.Tutorial.ShowInstruction(1);
        Assert.Equal("-", stage.Shown());
        // Together with the next wait this brackets the gap: nothing at 2.9 s, message 2 at 3.1 s.
        stage.Wait(2.9);
        Assert.Equal("-", stage.Shown());
        stage.Wait(0.2);
        Assert.Equal("2", stage.Shown());

        stage.Tutorial.ShowInstruction(2);
        stage.Wait(3.1);
        Assert.Equal("3", stage.Shown());

        stage.Tutorial.ShowInstruction(3);
        // Message 3 was the last, so even 5 s, longer than the gap, bring nothing more.
        stage.Wait(5);
        Assert.Equal("-", stage.Shown());
        Assert.False(stage.Tutorial.nextMsg);
        // Over: every later call is ignored.
        stage.Tutorial.ShowInstruction(4);
        stage.Tutorial.ShowInstruction(1);
        stage.Wait(4);
        Assert.Equal("-", stage.Shown());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(-1)]
    public void A_number_other_than_the_message_on_screen_is_ignored(int count)
    {
        using var stage = new Stage();
        stage.Tutorial.ShowInstruction(count);
        // Longer than the three second gap, so a call wrongly taken as a dismissal would have had
        // time to show message 2.
        stage.Wait(4);
        Assert.Equal("1", stage.Shown());
        Assert.True(stage.Tutorial.nextMsg);
        Assert.Equal(1, stage.Tutorial.x);
    }

    [Fact]
    public void A_repeat_or_any_call_in_the_gap_is_ignored()
    {
        using var stage = new Stage();
        stage.Tutorial.ShowInstruction(1);
        stage.Wait(1);
        // Now 1 s into the gap. If this repeat restarted it, message 2 would come at 4 s; the
        // check further down finds it at 3.2 s.
        stage.Tutorial.ShowInstruction(1);
        stage.Tutorial.ShowInstruction(2);
        stage.Wait(1);
        stage.Tutorial.ShowInstruction(2);
        // The gap is still the first one: message 2 comes 3 s after the first dismissal and waits.
        stage.Wait(1.2);
        Assert.Equal("2", stage.Shown());
        Assert.True(stage.Tutorial.nextMsg);
        // The two early calls for message 2 must not have been stored up either: it stays until it
        // is dismissed while on screen.
        stage.Wait(5);
        Assert.Equal("2", stage.Shown());
    }

    [Fact]
    public void A_dismissal_in_a_paused_game_sets_normal_speed_before_the_gap()
    {
        using var stage = new Stage();
        stage.Host.Host.Time.TimeScale = 0f;
        stage.Tutorial.ShowInstruction(1);
        // Checked before any time passes: the dismissal itself restores the speed. At zero speed
        // the gap, which is game time, would never end.
        Assert.Equal(1f, stage.Host.Host.Time.TimeScale);
        stage.Wait(3.1);
        Assert.Equal("2", stage.Shown());
    }

    [Fact]
    public void The_gap_is_game_time_so_a_pause_after_the_dismissal_holds_the_next_message_back()
    {
        using var stage = new Stage();
        stage.Tutorial.ShowInstruction(1);
        // The pause comes after the dismissal here, so nothing restores the speed. The 10 s count
        // for nothing and the gap still needs its three seconds once the speed is back at 1.
        stage.Host.Host.Time.TimeScale = 0f;
        stage.Wait(10);
        Assert.Equal("-", stage.Shown());
        stage.Host.Host.Time.TimeScale = 1f;
        stage.Wait(3.1);
        Assert.Equal("2", stage.Shown());
    }

    [Fact]
    public void A_single_message_tutorial_ends_after_its_dismissal()
    {
        using var stage = new Stage(count: 1);
        stage.Tutorial.ShowInstruction(1);
        stage.Wait(4);
        Assert.Equal("-", stage.Shown());
        Assert.False(stage.Tutorial.nextMsg);
        // The number moves on to 2, one past the only message, while nextMsg goes false.
        Assert.Equal(2, stage.Tutorial.x);
    }
}

/// <summary>
/// Covers the spinning component: which angle it drives, which angles it leaves alone and the range
/// in which it keeps its own angle.
/// </summary>
public class ObjectRotatorTests
{
    private static (SceneStage stage, SceneObject obj, ObjectRotator rotator) Build(Axis axis, float speed, Vector3 placed)
    {
        var stage = new SceneStage();
        SceneObject? obj = null;
        var rotator = new ObjectRotator { RotateAxis = axis, RotarSpeed = speed };
        stage.Load(scene =>
        {
            obj = scene.CreateObject("Spinner");
            // Set before the component is added, so the rotator finds these angles when it starts.
            obj.Transform.LocalEulerAngles = placed;
            obj.AddComponent(rotator);
        });
        return (stage, obj!, rotator);
    }

    [Theory]
    [InlineData(Axis.X, 20f, 30f, 40f)]
    [InlineData(Axis.Y, 20f, 30f, 40f)]
    [InlineData(Axis.Z, 20f, 30f, 40f)]
    public void The_chosen_axis_starts_from_zero_and_the_others_keep_their_placed_angles(Axis axis, float px, float py, float pz)
    {
        var (stage, obj, rotator) = Build(axis, 90f, new Vector3(px, py, pz));
        using var _ = stage;
        stage.Host.RunFrames(1);
        // Compared with a tolerance, as angles that pass through a quaternion come back slightly
        // rounded.
        Assert.Equal(new Vector3(px, py, pz), rotator.OriginalRotate, new Vec3Tolerance(0.01f));

        stage.AdvanceTo(stage.Now + 0.5);
        float angle = rotator.rotateDegree;
        // 90 degrees a second for half a second is 45. The range leaves room for an extra frame,
        // which at 60 frames a second adds 1.5 degrees.
        Assert.InRange(angle, 44f, 47f);
        // Built from the rotator's own angle and not from 45, so the exact number of frames run
        // does not matter.
        var expected = axis switch
        {
            Axis.X => new Vector3(angle, py, pz),
            Axis.Y => new Vector3(px, angle, pz),
            _ => new Vector3(px, py, angle),
        };
        // Attitudes are compared as quaternions because different Euler triples can describe the
        // same one. A dot product of 0.99999 allows about half a degree.
        Assert.True(Quaternion.Dot(EulerMath.FromEuler(expected), obj.Transform.LocalRotation) > 0.99999f, $"{obj.Transform.LocalEulerAngles} against {expected}");
    }

    [Fact]
    public void Speed_zero_still_sets_the_axis_to_zero_every_frame()
    {
        var (stage, obj, rotator) = Build(Axis.Y, 0f, new Vector3(10f, 75f, 0f));
        using var _ = stage;
        stage.Host.RunFrames(3);
        Assert.Equal(0f, rotator.rotateDegree);
        Assert.True(Quaternion.Dot(EulerMath.FromEuler(10f, 0f, 0f), obj.Transform.LocalRotation) > 0.99999f);
        // Turned by hand to 50 degrees, the object is back at 0 after one frame: the angle is
        // written anew even when it does not grow.
        obj.Transform.LocalEulerAngles = new Vector3(10f, 50f, 0f);
        stage.Host.RunFrames(1);
        Assert.True(Quaternion.Dot(EulerMath.FromEuler(10f, 0f, 0f), obj.Transform.LocalRotation) > 0.99999f);
    }

    [Theory]
    [InlineData(400f, 0f, 360f)]
    [InlineData(-400f, -360f, 0f)]
    public void The_angle_stays_within_one_turn_keeping_the_sign_of_the_speed(float speed, float low, float high)
    {
        var (stage, _, rotator) = Build(Axis.Z, speed, Vector3.Zero);
        using var __ = stage;
        // At 60 frames a second this is over three seconds, or more than three full turns at 400
        // degrees a second, so the angle has to wrap several times.
        for (int i = 0; i < 200; i++)
        {
            stage.Host.RunFrames(1);
            Assert.InRange(rotator.rotateDegree, low, high);
        }
        Assert.True(speed > 0 ? rotator.rotateDegree >= 0f : rotator.rotateDegree <= 0f);
    }

    private sealed class Vec3Tolerance(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors that count as equal must share a hash code, and closeness gives no way to group
        /// them, so one constant serves for all.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}

/// <summary>
/// Covers the list content placed by its Transform: the position it starts with is remembered and
/// given back when it is shown again.
/// </summary>
public class ScrollerManagerTests
{
    private static (SceneStage stage, SceneObject content, ScrollerManager scroller) Build(Vector3 start)
    {
        var stage = new SceneStage();
        SceneObject? content = null;
        var scroller = new ScrollerManager();
        stage.Load(scene =>
        {
            var list = scene.CreateObject("List");
            list.Transform.Position = new Vector3(0, 0, 0);
            content = list.CreateChild("Content");
            content.Transform.Position = start;
            content.AddComponent(scroller);
        });
        // The content is already at its start here, so this frame lets the scroller record that
        // position before a test moves it.
        stage.Host.RunFrames(1);
        return (stage, content!, scroller);
    }

    [Fact]
    public void A_scrolled_list_reopens_at_its_start_each_time_it_is_shown()
    {
        var (stage, content, scroller) = Build(new Vector3(0, 300, 0));
        using var _ = stage;
        Assert.Equal(new Vector3(0, 300, 0), scroller.initialPosition);

        // The second round scrolls to 1000 instead of 900 and still returns to 300, so a scrolled
        // position never replaces the remembered one.
        for (int round = 0; round < 2; round++)
        {
            content.Transform.Position = new Vector3(-40, 900 + round * 100, 0);
            content.Parent!.SetActive(false);
            stage.Host.RunFrames(1);
            content.Parent.SetActive(true);
            // No frame runs after the parent is shown: the position is restored by the activation
            // itself.
            Assert.Equal(new Vector3(0, 300, 0), content.Transform.Position);
        }
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0.000005f, 0f, -0.000005f)]
    public void Content_that_starts_at_the_origin_is_never_moved(float x, float y, float z)
    {
        var (stage, content, _) = Build(new Vector3(x, y, z));
        using var __ = stage;
        // A start at the origin counts as no start at all, so this place survives hiding and
        // showing. The case with 0.000005 shows that the comparison with zero has a small
        // tolerance.
        content.Transform.Position = new Vector3(0, 500, 0);
        content.SetActive(false);
        content.SetActive(true);
        Assert.Equal(new Vector3(0, 500, 0), content.Transform.Position);
    }
}

/// <summary>
/// Repeats the check for a UI widget, whose place is its Position on the canvas and not the
/// Transform position used above.
/// </summary>
public class ScrollerManagerWidgetTests
{
    [Fact]
    public void A_scrolled_widget_list_reopens_at_its_place_on_the_canvas()
    {
        using var stage = new SceneStage();
        VrelStunts.Engine.UI.Image? content = null;
        stage.Load(scene =>
        {
            var canvas = scene.CreateObject("Canvas");
            canvas.AddComponent(new VrelStunts.Engine.UI.Canvas());
            var list = canvas.CreateChild("List");
            list.AddComponent(new VrelStunts.Engine.UI.Image());
            content = list.CreateChild("Content").AddComponent(new VrelStunts.Engine.UI.Image());
            content.Place(Vector2.Zero, new Vector2(40, 120), new Vector2(800, 2000));
            content.SceneObject.AddComponent(new ScrollerManager());
        });
        stage.Host.RunFrames(1);

        // Scrolled far off its start of (40, 120); hiding and showing the parent list must bring
        // back both coordinates.
        content!.Position = new Vector2(40, -900);
        content.SceneObject.Parent!.SetActive(false);
        content.SceneObject.Parent.SetActive(true);
        Assert.Equal(new Vector2(40, 120), content.Position);
    }
}
