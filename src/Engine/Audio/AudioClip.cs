namespace VrelStunts.Engine.Audio;

/// <summary>A sound made of PCM samples (mono or interleaved stereo floats in -1..1), usually generated in code.</summary>
public sealed class AudioClip
{
    /// <summary>A clip from samples.</summary>
    public AudioClip(string name, float[] samples, int sampleRate = 44100, int channels = 1)
    {
        if (sampleRate <= 0 || channels is < 1 or > 2)
            throw new ArgumentException($"Clip '{name}': sample rate {sampleRate} and {channels} channels are not playable.");
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
    }

    /// <summary>The clip's name.</summary>
    public string Name { get; }

    /// <summary>The samples, interleaved when stereo.</summary>
    public float[] Samples { get; }

    /// <summary>Samples per second per channel.</summary>
    public int SampleRate { get; }

    /// <summary>1 for mono, 2 for stereo.</summary>
    public int Channels { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => Samples.Length / (float)(SampleRate * Channels);

    /// <inheritdoc />
    public override string ToString() => Name;
}
