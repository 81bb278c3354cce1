namespace VrelStunts.Engine.Hosting;

/// <summary>
/// Work that a start runs beside the window's opening, each on a thread of its own: the first
/// use of the thread pool costs the starting thread a few milliseconds that a start cannot spare.
/// (Results are reference types: the shared, precompiled code of the task machinery serves them.)
/// </summary>
public static class StartThread
{
    /// <summary>Runs <paramref name="work"/> on a new background thread; the task ends with its result or its exception.</summary>
    public static Task<T> Run<T>(string name, Func<T> work)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(work);
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        Start(name, () =>
        {
            try
            {
                done.SetResult(work());
            }
            catch (Exception e)
            {
                done.SetException(e);
            }
        });
        return done.Task;
    }

    /// <summary>Runs <paramref name="work"/> on a new background thread; the task ends when it does, or with its exception.</summary>
    public static Task Run(string name, Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        Start(name, () =>
        {
            try
            {
                work();
                done.SetResult();
            }
            catch (Exception e)
            {
                done.SetException(e);
            }
        });
        return done.Task;
    }

    private static void Start(string name, ThreadStart body) => new Thread(body) { IsBackground = true, Name = name }.Start();
}
