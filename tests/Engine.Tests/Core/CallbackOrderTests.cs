/*
 * Pins down the order in which components get their callbacks, from creation to destruction. Each
 * test loads a small scene on a SceneStage, has Recorder components write into one shared list,
 * runs frames by hand and compares the list. Loading alone brings the created and shown entries;
 * started and the per-frame entries need RunFrames.
 */
using VrelStunts.Engine.Core;

namespace VrelStunts.Engine.Tests.Core;

public class CallbackOrderTests
{
    [Fact]
    public void SceneObjectsAreAllCreatedAndShownBeforeAnyStarts()
    {
        using var t = new SceneStage();
        var journal = new List<string>();
        t.Load("Order", scene =>
        {
            scene.CreateObject("A").AddComponent(new Recorder { Journal = journal, RecordPerFrame = false });
            var b = scene.CreateObject("B");
            b.AddComponent(new Recorder { Journal = journal, RecordPerFrame = false });
            b.CreateChild("B1").AddComponent(new Recorder { Journal = journal, RecordPerFrame = false });
        });

        Assert.Equal(["A:created", "A:shown", "B:created", "B:shown", "B1:created", "B1:shown"], journal);
        t.Host.RunFrames(1);
        // The load wrote six entries, two for each of three objects, so skipping them leaves what
        // the frame added.
        Assert.Equal(["A:started", "B:started", "B1:started"], journal.Skip(6));
    }

    [Fact]
    public void OneFrameRunsPhysicsStepsThenFrameThenLateFrame()
    {
        using var t = new SceneStage();
        var journal = new List<string>();
        t.Load("Order", scene => scene.CreateObject("A").AddComponent(new Recorder { Journal = journal }));
        t.Host.FrameTime = 0.04; // two physics steps per frame
        t.Host.RunFrames(1);

        Assert.Equal(["A:created", "A:shown", "A:started", "A:physics", "A:physics", "A:frame", "A:late"], journal);
    }

    [Fact]
    public void ComponentAddedDuringAFrameStartsAtTheNextFrameNotInTheMiddle()
    {
        using var t = new SceneStage();
        var journal = new List<string>();
        var spawner = new Spawner { Journal = journal };
        t.Load("Order", scene => scene.CreateObject("Spawner").AddComponent(spawner));
        t.Host.RunFrames(1);

        // Created and shown at once, but no frame callback until it has started next frame.
        Assert.Equal(["child:created", "child:shown"], journal);
        t.Host.RunFrames(1);
        // Physics entries are left out because the number of steps in a frame depends on its
        // length; what counts here is that the start comes before the first frame callback.
        Assert.Equal(["child:created", "child:shown", "child:started", "child:frame", "child:late"], journal.Where(e => e != "child:physics"));
    }

    [Fact]
    public void HidingShowingAndDestroyingCallTheirCallbacksOnce()
    {
        using var t = new SceneStage();
        var journal = new List<string>();
        SceneObject? a = null;
        t.Load("Order", scene =>
        {
            a = scene.CreateObject("A");
            a.AddComponent(new Recorder { Journal = journal, RecordPerFrame = false });
            a.CreateChild("A1").AddComponent(new Recorder { Journal = journal, RecordPerFrame = false });
        });
        t.Host.RunFrames(1);
        journal.Clear();

        a!.SetActive(false);
        // Hiding an object that is already hidden must add no entry.
        a.SetActive(false);
        a.SetActive(true);
        // Destroy leaves the journal alone until the next frame. Then the child goes first, A1
        // before A, while hiding and showing go from the parent down.
        a.Destroy();
        Assert.Equal(["A:hidden", "A1:hidden", "A:shown", "A1:shown"], journal);
        t.Host.RunFrames(1);
        Assert.Equal(["A:hidden", "A1:hidden", "A:shown", "A1:shown", "A1:hidden", "A1:destroyed", "A:hidden", "A:destroyed"], journal);
        Assert.Null(t.Host.ActiveScene!.Find("A"));
    }

    [Fact]
    public void AnObjectInactiveAtLoadIsCreatedOnlyWhenFirstShown()
    {
        using var t = new SceneStage();
        var journal = new List<string>();
        SceneObject? hidden = null;
        t.Load("Order", scene =>
        {
            hidden = scene.CreateObject("Hidden");
            hidden.AddComponent(new Recorder { Journal = journal, RecordPerFrame = false });
            // The component was added while the object was still active, yet it is not created:
            // during a load the callbacks wait, and hiding the object here comes in time to hold
            // them back.
            hidden.SetActive(false);
        });
        t.Host.RunFrames(3);
        Assert.Empty(journal);

        hidden!.SetActive(true);
        t.Host.RunFrames(1);
        Assert.Equal(["Hidden:created", "Hidden:shown", "Hidden:started"], journal);
    }

    [Fact]
    public void DisabledComponentIsNotStartedUntilEnabled()
    {
        using var t = new SceneStage();
        var journal = new List<string>();
        var recorder = new Recorder { Journal = journal, RecordPerFrame = false, Enabled = false };
        t.Load("Order", scene => scene.CreateObject("A").AddComponent(recorder));
        t.Host.RunFrames(2);
        // Unlike an inactive object, a disabled component on an active one is created at load;
        // only shown and started wait for Enabled.
        Assert.Equal(["A:created"], journal);

        recorder.Enabled = true;
        t.Host.RunFrames(1);
        Assert.Equal(["A:created", "A:shown", "A:started"], journal);
    }

    /// <summary>
    /// Adds a recording object from inside its first OnFrame, so that a component appears while a
    /// frame is under way.
    /// </summary>
    private sealed class Spawner : Component
    {
        public List<string> Journal { get; set; } = [];
        private bool _done;

        protected internal override void OnFrame()
        {
            if (_done)
                return;
            // Without this flag each frame would add another child, with created and shown entries
            // of its own.
            _done = true;
            // RecordPerFrame stays on here, so a frame callback that reached the child too early
            // would show in the journal.
            SceneObject.Scene!.CreateObject("child").AddComponent(new Recorder { Journal = Journal });
        }
    }
}
