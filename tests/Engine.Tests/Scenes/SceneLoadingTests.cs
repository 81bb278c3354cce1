/*
 * Checks how the host changes scenes: synchronous loads, asynchronous loads built in steps,
 * objects kept across loads, unknown names, and templates. Scenes are registered under a name with
 * a build callback, and a load by that name takes effect while a later frame runs, so the tests
 * call RunFrames or RunUntil before looking at ActiveScene. LoadAsync returns an operation that a
 * test can poll, hold back or yield on from a routine.
 */
using VrelStunts.Engine.Core;
using VrelStunts.Engine.Platform;
using VrelStunts.Engine.Tests.Core;

namespace VrelStunts.Engine.Tests.Scenes;

public class SceneLoadingTests
{
    /// <summary>
    /// Makes one object per step and yields the share built so far: with 5 pieces 0.2, 0.4 and so
    /// on up to exactly 1. The code after a yield waits until the loader asks for the next step.
    /// </summary>
    private static IEnumerable<float> BuildInSteps(VrelStunts.Engine.Scenes.Scene scene, int pieces)
    {
        for (int i = 0; i < pieces; i++)
        {
            scene.CreateObject($"Piece{i}");
            yield return (i + 1) / (float)pieces;
        }
    }

    [Fact]
    public void AsyncLoadProgressRisesHoldsAtNinetyUntilTheSwitchAndIsDoneAfterIt()
    {
        using var t = new SceneStage();
        t.Load("Start", s => s.CreateObject("Old"));
        t.Host.Scenes.Register("Big", s => BuildInSteps(s, 5));

        var op = t.Host.Scenes.LoadAsync("Big")!;
        // Must be set before any frame runs, or the load could switch scenes by itself during the
        // loop below.
        op.AllowSceneActivation = false;
        var seen = new List<float>();
        for (int i = 0; i < 10; i++)
        {
            t.Host.RunFrames(1);
            seen.Add(op.Progress);
        }

        // Strictly between the bounds, which shows that the first frame does part of the five-step
        // build and not the whole of it.
        Assert.True(seen[0] > 0f && seen[0] < 0.9f, $"first progress {seen[0]}");
        for (int i = 1; i < seen.Count; i++)
            Assert.True(seen[i] >= seen[i - 1], "progress never falls");
        // Ten frames are more than the build needs, so progress rests at the 0.9 ceiling while
        // activation is held. The old scene must stay active and intact meanwhile.
        Assert.Equal(0.9f, seen[^1]);
        Assert.False(op.IsDone);
        Assert.Equal("Start", t.Host.ActiveScene!.Name);
        Assert.NotNull(t.Host.ActiveScene.Find("Old"));

        op.AllowSceneActivation = true;
        // With the build already complete, one frame is enough to switch, finish the operation and
        // end the old scene's objects.
        t.Host.RunFrames(1);
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("Big", t.Host.ActiveScene!.Name);
        Assert.NotNull(t.Host.ActiveScene.Find("Piece4"));
        Assert.Null(t.Host.ActiveScene.Find("Old"));
    }

    [Fact]
    public void ARoutineWaitingOnTheLoadResumesOnceItIsDone()
    {
        using var t = new SceneStage();
        var loader = new Loader();
        t.Load("Start", s =>
        {
            var keeper = s.CreateObject("Keeper");
            keeper.AddComponent(loader);
        });
        // The routine lives on this object. Without keeping it, the switch would destroy it along
        // with the Start scene, and the wait would never resume.
        t.Host.KeepAcrossLoads(loader.SceneObject);
        t.Host.Scenes.Register("Next", s => BuildInSteps(s, 3));
        t.Host.RunFrames(1);
        loader.Begin();
        Assert.True(t.Host.RunUntil(() => loader.SawDone, 20));
        Assert.NotNull(t.Host.ActiveScene!.Find("Piece2"));
    }

    /// <summary>
    /// Runs the load from inside a routine. SawDone becomes true only if, at the moment of
    /// resuming, the operation is done and the new scene is active, so resuming too early fails the
    /// test.
    /// </summary>
    private sealed class Loader : Component
    {
        public bool SawDone;

        public void Begin() => StartRoutine(Run());

        private System.Collections.IEnumerator Run()
        {
            var op = Host!.Scenes.LoadAsync("Next")!;
            yield return op;
            SawDone = op.IsDone && Host.ActiveScene!.Name == "Next";
        }
    }

    [Fact]
    public void AnObjectMarkedToSurviveLivesAcrossTwoLoadsWhileTheRestEnd()
    {
        using var t = new SceneStage();
        var journal = new List<string>();
        t.Load("One", s =>
        {
            // Both recorders write to one journal, where entries are told apart by the object's
            // name, as in Menu:destroyed.
            s.CreateObject("Music").AddComponent(new Recorder { Journal = journal, RecordPerFrame = false });
            s.CreateObject("Menu").AddComponent(new Recorder { Journal = journal, RecordPerFrame = false });
        });
        t.Host.KeepAcrossLoads(t.Host.ActiveScene!.Find("Music")!);
        t.Host.Scenes.Register("Two", s => s.CreateObject("Garage"));
        t.Host.Scenes.Register("Three", s => s.CreateObject("Track"));

        t.Host.Scenes.Load("Two");
        // Load switches when the next frame starts, so a frame has to follow each call for both
        // scene changes to happen.
        t.Host.RunFrames(1);
        t.Host.Scenes.Load("Three");
        t.Host.RunFrames(1);

        Assert.Contains("Menu:destroyed", journal);
        Assert.DoesNotContain("Music:destroyed", journal);
        Assert.NotNull(t.Host.FindObjectOfType<Recorder>());
        Assert.Equal("Three", t.Host.ActiveScene!.Name);
        Assert.Null(t.Host.ActiveScene.Find("Menu"));
    }

    [Fact]
    public void AnUnregisteredSceneLogsAWarningNamingItAndKeepsTheCurrentScene()
    {
        using var t = new SceneStage();
        t.Load("Here", s => s.CreateObject("Thing"));

        // The synchronous call reports an unknown name with false and the asynchronous one with
        // null; neither throws. The frames after them show that no switch was left pending.
        Assert.False(t.Host.Scenes.Load("Nowhere"));
        Assert.Null(t.Host.Scenes.LoadAsync("Nowhere"));
        t.Host.RunFrames(2);

        Assert.Equal("Here", t.Host.ActiveScene!.Name);
        Assert.True(t.Host.Log.Contains("'Nowhere'", LogLevel.Warning));
    }

    [Fact]
    public void ASynchronousLoadSwitchesAtTheStartOfTheNextFrame()
    {
        using var t = new SceneStage();
        t.Load("Here", s => s.CreateObject("Thing"));
        t.Host.Scenes.Register("There", s => s.CreateObject("Other"));

        t.Host.Scenes.Load("There");
        Assert.Equal("Here", t.Host.ActiveScene!.Name);
        t.Host.RunFrames(1);
        Assert.Equal("There", t.Host.ActiveScene!.Name);
    }

    [Fact]
    public void TemplatesBuildFreshTreesAndADestroyedTemplateIsMissing()
    {
        using var t = new SceneStage();
        var template = new VrelStunts.Engine.Scenes.Template("Coin", () =>
        {
            var root = new SceneObject("Coin");
            root.CreateChild("Sparkle");
            return root;
        });
        var scene = t.Load("Here", _ => { });
        var a = scene.Instantiate(template, new System.Numerics.Vector3(1, 2, 3));
        // No position is given here, while the instance above must land on the one passed in.
        var b = scene.Instantiate(template);

        Assert.NotSame(a, b);
        // The children must differ too: the builder runs for each instance, so changing one coin's
        // tree leaves the other alone.
        Assert.NotSame(a.Find("Sparkle"), b.Find("Sparkle"));
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), a.Transform.Position);
        Assert.False(VrelStunts.Engine.Scenes.Template.IsMissing(template));
        template.Destroy();
        Assert.True(VrelStunts.Engine.Scenes.Template.IsMissing(template));
        // Null counts as missing as well, so a caller needs one check for both an unset and a
        // destroyed template.
        Assert.True(VrelStunts.Engine.Scenes.Template.IsMissing(null));
    }
}
