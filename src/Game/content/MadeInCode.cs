using VrelStunts.Engine.Hosting;
using VrelStunts.Engine.Platform;

namespace VrelStunts.Game.content;

/// <summary>
/// Where the pictures and sounds made in code are kept between starts (the data directory's
/// cache, keyed by this build of the game), and their warm-up: made or read on a worker thread
/// while the window opens, so that the first screen finds them ready.
/// </summary>
public static class MadeInCode
{
    // Read from the assembly when first needed, on the worker that first makes or reads an entry.
    private static string Version => VersionHolder.Value;

    private static class VersionHolder
    {
        public static readonly string Value = BakedCache.VersionOf(typeof(MadeInCode));
    }

    // The warm-up runs before the window's host exists: its thread is given the data directory
    // that host will use. Anything else is made under a host and kept in that host's cache.
    private static readonly AsyncLocal<string?> s_warmUpDirectory = new();

    /// <summary>
    /// Starts making the boot pictures (with <paramref name="pictures"/>: a start on the boot
    /// screens) and the sounds (with <paramref name="sounds"/>) on a worker thread; whoever asks
    /// for one before it is done waits for it rather than making it twice.
    /// </summary>
    public static Task WarmUp(string dataDirectory, bool pictures, bool sounds)
    {
        return StartThread.Run("Warm-up", () =>
        {
            s_warmUpDirectory.Value = dataDirectory;
            if (pictures)
            {
                // The two pictures side by side: each waits for nothing of the other.
                var logo = Task.Run(() => _ = BootArt.Logo);
                _ = BootArt.Backdrop;
                logo.GetAwaiter().GetResult();
            }
            // Samples are made only for a sound device that will play them.
            if (sounds && VrelStunts.Engine.Audio.SoundDevice.WillPlay(TimeSpan.FromSeconds(10)))
                GameSounds.WarmUp();
        });
    }

    internal static byte[] Bytes(string name, int length, Func<byte[]> make) =>
        BakedCache.Bytes(Directory, name, Version, length, make);

    internal static float[] Floats(string name, int count, Func<float[]> make) =>
        BakedCache.Floats(Directory, name, Version, count, make);

    private static string? Directory => GameHost.Current?.DataDirectory ?? s_warmUpDirectory.Value;
}
