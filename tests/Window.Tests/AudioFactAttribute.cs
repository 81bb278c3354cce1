namespace VrelStunts.Window.Tests;

/// <summary>A test that needs the ALSA library (Linux with sound libraries installed).</summary>
public sealed class AudioFactAttribute : FactAttribute
{
    public AudioFactAttribute()
    {
        if (!OperatingSystem.IsLinux())
            Skip = "The audio device tests use ALSA's null device (Linux).";
        else if (!File.Exists("/usr/lib/x86_64-linux-gnu/libasound.so.2") && !File.Exists("/usr/lib/libasound.so.2") && !File.Exists("/usr/lib64/libasound.so.2") && !File.Exists("/usr/lib/aarch64-linux-gnu/libasound.so.2"))
            Skip = "The ALSA sound library is not installed.";
    }
}
