namespace VrelStunts.Engine.Audio;

/// <summary>
/// Whether this process's sound device opened, told once by the backend that opens it, so that
/// work made only for playing (the sounds' samples) can wait for the answer and be skipped when
/// nothing will play.
/// </summary>
public static class SoundDevice
{
    private static readonly TaskCompletionSource<bool> s_opened = new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>Completes with true when the sound device opened, false when it did not (or sound is off).</summary>
    public static Task<bool> Opened => s_opened.Task;

    /// <summary>Tells whether the device opened; only the first answer counts.</summary>
    public static void Report(bool opened) => s_opened.TrySetResult(opened);

    /// <summary>Whether the device opened, waiting at most <paramref name="timeout"/> for the answer; true (play as if it did) when none came.</summary>
    public static bool WillPlay(TimeSpan timeout) => !s_opened.Task.Wait(timeout) || s_opened.Task.Result;
}
