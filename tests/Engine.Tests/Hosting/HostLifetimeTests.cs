/*
 * Checks which host a thread belongs to, and what happens once that host is disposed or was never
 * there. The current host travels with the execution flow: a thread takes it over when started,
 * unless the flow is suppressed around the start. The tests use plain threads for this, handing
 * results back through captured locals that are read after joining. Per-host values and crash
 * reports both depend on that lookup, so both are tried with a live host, a disposed one or none.
 */
using VrelStunts.Engine.Hosting;

namespace VrelStunts.Engine.Tests.Hosting;

public class HostLifetimeTests
{
    private static readonly HostLocal<int> Score = new(3);

    [Fact]
    public void A_disposed_host_is_not_current_on_a_thread_started_before_it_was_disposed_and_its_values_cannot_come_back()
    {
        var stage = new SceneStage();
        var disposed = new ManualResetEventSlim();
        using var ready = new ManualResetEventSlim();
        var seenBefore = default(GameHost);
        // Starts as the live host, so the null check at the end passes only if the worker really
        // read the current host again.
        GameHost? seenAfter = stage.Host;
        Exception? writeAfter = null;
        var worker = new Thread(() =>
        {
            seenBefore = GameHost.Current;
            Score.Value = 5;
            ready.Set();
            disposed.Wait(TimeSpan.FromSeconds(10));
            seenAfter = GameHost.Current;
            // The exception is caught on the worker, since one left unhandled on a plain thread
            // would end the whole test process.
            writeAfter = Record.Exception(() => Score.Value = 6);
        });
        worker.Start();
        // The host goes only after the worker's first write, never between its look and its write.
        Assert.True(ready.Wait(TimeSpan.FromSeconds(10), TestContext.Current.CancellationToken));

        // Disposal comes before the signal, so the worker's second look cannot happen while the
        // host is still alive.
        stage.Dispose();
        disposed.Set();
        Assert.True(worker.Join(TimeSpan.FromSeconds(10)));

        Assert.Same(stage.Host, seenBefore);
        Assert.True(stage.Host.IsDisposed);
        Assert.Null(seenAfter);
        Assert.Null(GameHost.Current);
        // The write is refused instead of making a value inside the disposed host's services.
        Assert.IsType<InvalidOperationException>(writeAfter);
        Assert.Throws<ObjectDisposedException>(() => stage.Host.Services.GetOrAdd("late", () => new object()));
    }

    [Fact]
    public void A_host_value_used_outside_any_host_fails_with_a_message_that_says_what_to_do()
    {
        // The value's initial number is 3, so a read that got through would leave 3 here instead
        // of 0.
        int read = 0;
        Exception? failure = null;
        var outside = new Thread(() => failure = Record.Exception(() => read = Score.Value));
        // A thread that does not inherit any flow runs under no host.
        using (ExecutionContext.SuppressFlow())
            outside.Start();
        outside.Join();

        var refused = Assert.IsType<InvalidOperationException>(failure);
        Assert.Contains("kept per host", refused.Message, StringComparison.Ordinal);
        Assert.Contains("make a GameHost first", refused.Message, StringComparison.Ordinal);
        Assert.Equal(0, read);
    }

    [Fact]
    public void A_crash_goes_to_the_log_of_the_failing_threads_host_and_never_to_another_hosts()
    {
        using var a = new SceneStage();
        using var b = new SceneStage();
        // The stage made last is the current one, so a is made current again before the thread
        // starts and takes over the flow.
        a.Host.MakeCurrent();
        var underA = new Thread(() => CrashLog.Report(new InvalidOperationException("fault under a")));
        underA.Start();
        underA.Join();
        // With b current on the test's own thread, a report that fell back to the starter's host
        // would show up in b's log.
        b.Host.MakeCurrent();
        var underNone = new Thread(() => CrashLog.Report(new InvalidOperationException("fault under none")));
        using (ExecutionContext.SuppressFlow())
            underNone.Start();
        underNone.Join();

        Assert.True(a.Host.Log.Contains("fault under a"));
        Assert.False(b.Host.Log.Contains("fault under a"));
        // Two hosts are alive and the thread runs under neither: neither log gets it.
        Assert.False(a.Host.Log.Contains("fault under none"));
        Assert.False(b.Host.Log.Contains("fault under none"));
    }
}
