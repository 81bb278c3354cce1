/*
 * Checks the store of values and services that each host keeps for itself. The static fields are
 * shared keys: what they give depends on the host that is current at the time, so the tests switch
 * hosts by making one, running its frames or calling MakeCurrent. The rest covers how long things
 * live: a service is made once per host, disposed with it in reverse order, and refused
 * afterwards.
 */
using VrelStunts.Engine.Core;
using VrelStunts.Engine.Hosting;

namespace VrelStunts.Engine.Tests.Hosting;

public class HostServicesTests
{
    /// <summary>
    /// Takes a function rather than a value, so that each host gets a list of its own; one list
    /// passed in would be shared between them.
    /// </summary>
    private static readonly HostLocal<List<string>> Names = new(static () => []);
    private static readonly HostLocal<int> Count = new(7);

    /// <summary>
    /// Writes its name to the log when disposed, so the log shows both the order and which services
    /// were disposed at all.
    /// </summary>
    private sealed class Disposer(List<string> log, string name) : IDisposable
    {
        public void Dispose() => log.Add(name);
    }

    private sealed class Probe : Component
    {
        public GameHost? SeenInFrame;

        protected internal override void OnFrame() => SeenInFrame = GameHost.Current;
    }

    [Fact]
    public void Two_hosts_side_by_side_each_keep_their_own_values_and_a_frame_runs_under_its_own_host()
    {
        using var a = new SceneStage();
        using var b = new SceneStage();
        // b was made last, so it is current; a frame of a makes a current again.
        Assert.Same(b.Host, GameHost.Current);
        Names.Value.Add("b");
        Count.Value = 2;

        var probe = a.Load("Stage", s => s.CreateObject("Probe").AddComponent<Probe>()).FindFirst<Probe>()!;
        a.Host.RunFrames(1);
        Assert.Same(a.Host, probe.SeenInFrame);
        Assert.Same(a.Host, GameHost.Current);
        // Now a is current, so its own untouched values answer: an empty list and the initial 7,
        // not the "b" and 2 stored above.
        Assert.Empty(Names.Value);
        Assert.Equal(7, Count.Value);
        Names.Value.Add("a");

        b.Host.MakeCurrent();
        Assert.Equal(["b"], Names.Value);
        Assert.Equal(2, Count.Value);
        Count.Reset();
        Assert.Equal(7, Count.Value);
    }

    [Fact]
    public async Task A_host_is_current_in_the_flow_that_made_it_and_its_tasks_but_not_in_another_flow()
    {
        GameHost? elsewhere = null;
        // The thread object is made before the host, but the flow is taken over at Start, so it is
        // the suppression there that keeps the host out.
        var other = new Thread(() => elsewhere = GameHost.Current);
        using var t = new SceneStage();
        // A thread that does not inherit this flow (as another test's would not) sees no host.
        using (ExecutionContext.SuppressFlow())
            other.Start();
        other.Join();
        Assert.Null(elsewhere);
        Assert.Same(t.Host, await Task.Run(() => GameHost.Current));
    }

    [Fact]
    public void Disposing_a_host_disposes_its_services_last_made_first_and_clears_it_as_current()
    {
        var log = new List<string>();
        var t = new SceneStage();
        t.Host.Services.GetOrAdd("first", () => new Disposer(log, "first"));
        t.Host.Services.GetOrAdd("second", () => new Disposer(log, "second"));
        // A value asked for again is the same one, not made twice.
        t.Host.Services.GetOrAdd("first", () => new Disposer(log, "again"));
        var replaced = new Disposer(log, "replaced");
        t.Host.Services.Set("third", replaced);
        // Setting the same key again replaces the service. The host disposes only the one it still
        // holds, so "replaced" is missing from the log below.
        t.Host.Services.Set("third", new Disposer(log, "third"));

        t.Dispose();

        Assert.Equal(["third", "second", "first"], log);
        Assert.Null(GameHost.Current);
        // Nothing is made or found in a disposed host's services: it would belong to no host.
        Assert.Throws<ObjectDisposedException>(() => t.Host.Services.TryGet<Disposer>("first", out _));
        Assert.Throws<ObjectDisposedException>(() => t.Host.Services.GetOrAdd("fourth", () => new Disposer(log, "fourth")));
        // The log is unchanged, so the refused calls neither disposed anything again nor made a
        // fourth service and threw it away.
        Assert.Equal(["third", "second", "first"], log);
    }

    [Fact]
    public void The_typed_services_are_made_once_per_host()
    {
        using var a = new SceneStage();
        // Here the type alone is the key, with no name or function given.
        var first = a.Host.Services.Get<List<int>>();
        Assert.Same(first, a.Host.Services.Get<List<int>>());
        using var b = new SceneStage();
        Assert.NotSame(first, b.Host.Services.Get<List<int>>());
    }
}
