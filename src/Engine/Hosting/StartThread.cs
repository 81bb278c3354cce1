namespace VrelStunts.Engine.Hosting;

/// <summary>
/// Work that a start runs beside the window's opening, each on a thread of its own: the first
/// use of the thread pool costs the starting thread a few milliseconds that a start cannot spare.
/// </summary>
public static class StartThread
{
    /// <summary>Runs <paramref name="work"/> on a new background thread; the task ends with its result or its exception.</summary>
    public static Task<T> Run<T>(string name, Func<T> work)
    {
        ArgumentNullException.ThrowIfNull(work);
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        var thread = new Thread(() =>
        {
            try
            {
                done.SetResult(work());
            }
            catch (Exception e)
            {
                done.SetException(e);
            }
        })
        {
            IsBackground = true,
            Name = name,
        };
        thread.Start();
        return done.Task;
    }
}
