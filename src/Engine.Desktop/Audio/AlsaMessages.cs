using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace VrelStunts.Engine.Desktop.Audio;

/// <summary>
/// Keeps the Linux sound library's own diagnostics off the console. Without a sound card ALSA
/// writes some thirty lines of its configuration search to stderr while the device is probed;
/// the game says what matters in one line of its own ("sound is off").
/// </summary>
internal static unsafe class AlsaMessages
{
    private static bool _silenced;

    /// <summary>Gives ALSA an error handler that drops its messages (Linux only; does nothing where ALSA is absent).</summary>
    public static void Silence()
    {
        if (_silenced || !OperatingSystem.IsLinux())
            return;
        _silenced = true;
        // The same library the audio device opens later, so the handler is the one it uses.
        if (!NativeLibrary.TryLoad("libasound.so.2", out var library))
            return;
        if (!NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var setHandler))
            return;
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void>, int>)setHandler)(&Drop);
    }

    // ALSA's handler is variadic; the extra arguments are simply not read.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Drop(byte* file, int line, byte* function, int error, byte* format)
    {
    }
}
