using System.Runtime.CompilerServices;

namespace VrelStunts.Window.Tests;

/// <summary>A test that needs the ALSA library (Linux with sound libraries installed).</summary>
public sealed class AudioFactAttribute : FactAttribute
{
    public AudioFactAttribute([CallerFilePath] string? sourceFilePath = null, [CallerLineNumber] int sourceLineNumber = -1)
        : base(sourceFilePath, sourceLineNumber)
    {
        SkipType = typeof(TestMachine);
        SkipUnless = nameof(TestMachine.HasAlsa);
        Skip = "The audio device tests use ALSA's null device: Linux with the ALSA sound library installed.";
    }
}
