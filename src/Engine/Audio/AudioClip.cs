namespace VrelStunts.Engine.Audio;

/// <summary>
/// A sound made of PCM samples (mono or interleaved stereo floats in -1..1), usually generated in
/// code. A clip can be given the way to make its samples instead of the samples: they are made
/// once, by whoever first asks for them (the sound device when it plays the clip), so a run
/// without a sound device never makes them.
/// </summary>
public sealed class AudioClip
{
    private readonly Lazy<float[]> _samples;
    private readonly int _sampleCount;

    /// <summary>A clip from samples.</summary>
    public AudioClip(string name, float[] samples, int sampleRate = 44100, int channels = 1)
        : this(name, (samples ?? throw new ArgumentNullException(nameof(samples))).Length, sampleRate, channels)
    {
        _samples = new Lazy<float[]>(samples);
    }

    /// <summary>A clip of <paramref name="sampleCount"/> samples (all channels) that <paramref name="make"/> makes when they are first needed.</summary>
    public AudioClip(string name, int sampleCount, Func<float[]> make, int sampleRate = 44100, int channels = 1)
        : this(name, sampleCount, sampleRate, channels)
    {
        ArgumentNullException.ThrowIfNull(make);
        _samples = new Lazy<float[]>(() =>
        {
            var made = make();
            if (made is null || made.Length != sampleCount)
                throw new InvalidOperationException($"Clip '{name}': {made?.Length ?? 0} samples were made where {sampleCount} were announced.");
            return made;
        }, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    private AudioClip(string name, int sampleCount, int sampleRate, int channels)
    {
        if (sampleRate <= 0 || channels is < 1 or > 2 || sampleCount < 0)
            throw new ArgumentException($"Clip '{name}': sample rate {sampleRate}, {channels} channels and {sampleCount} samples are not playable.");
        Name = name;
        _sampleCount = sampleCount;
        SampleRate = sampleRate;
        Channels = channels;
        _samples = null!;
    }

    /// <summary>The clip's name.</summary>
    public string Name { get; }

    /// <summary>The samples, interleaved when stereo (made now if the clip makes its own and no one asked before).</summary>
    public float[] Samples => _samples.Value;

    /// <summary>Whether the samples exist yet (a clip given its samples always has them).</summary>
    public bool IsMade => _samples.IsValueCreated;

    /// <summary>How many samples the clip holds, all channels together, made or not.</summary>
    public int SampleCount => _sampleCount;

    /// <summary>Samples per second per channel.</summary>
    public int SampleRate { get; }

    /// <summary>1 for mono, 2 for stereo.</summary>
    public int Channels { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => _sampleCount / (float)(SampleRate * Channels);

    /// <inheritdoc />
    public override string ToString() => Name;
}
