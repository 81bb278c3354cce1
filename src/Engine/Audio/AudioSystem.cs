namespace VrelStunts.Engine.Audio;

/// <summary>A sound playing once over a source's clip.</summary>
public readonly record struct OneShot(AudioSource Source, AudioClip Clip, float Volume);

/// <summary>
/// The audio model: the shown sources, one-shots and the global listener pause. The backend
/// mixes what it finds here; headless runs only keep the playback positions.
/// </summary>
public sealed class AudioSystem
{
    private readonly List<AudioSource> _sources = [];
    private readonly List<OneShot> _oneShots = [];

    /// <summary>While true every source holds its place and nothing is heard.</summary>
    public bool ListenerPaused { get; set; }

    /// <summary>
    /// While true (the window is in the background and the player asked for quiet there) nothing
    /// is heard and every source holds its place, as under <see cref="ListenerPaused"/>, which the
    /// game keeps for itself; the host sets it each frame.
    /// </summary>
    public bool HeldInBackground { get; set; }

    /// <summary>Whether nothing is heard now: the listener pause or the window in the background.</summary>
    public bool Silenced => ListenerPaused || HeldInBackground;

    /// <summary>Master loudness 0..1.</summary>
    public float MasterVolume { get; set; } = 1f;

    /// <summary>Music loudness 0..1, a share of the master.</summary>
    public float MusicVolume { get; set; } = 1f;

    /// <summary>Sound-effect loudness 0..1, a share of the master.</summary>
    public float EffectsVolume { get; set; } = 1f;

    /// <summary>
    /// How loud <paramref name="source"/> is heard, 0..1: its own volume x its bus's volume x the master
    /// (0 while muted). <paramref name="shot"/> scales a one-shot over the source.
    /// </summary>
    public float HeardVolume(AudioSource source, float shot = 1f)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (source.Mute)
            return 0f;
        float bus = source.Bus == AudioBus.Music ? MusicVolume : EffectsVolume;
        return Unit(shot) * Unit(source.Volume) * Unit(bus) * Unit(MasterVolume);
    }

    private static float Unit(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);

    /// <summary>Whether a sound device is open (false headless or without a sound card).</summary>
    public bool DeviceAvailable { get; set; }

    /// <summary>The sources that may sound.</summary>
    public IReadOnlyList<AudioSource> Sources => _sources;

    /// <summary>One-shots asked for since the backend last took them.</summary>
    public List<OneShot> PendingOneShots => _oneShots;

    internal void Register(AudioSource source)
    {
        if (!_sources.Contains(source))
            _sources.Add(source);
    }

    internal void Unregister(AudioSource source) => _sources.Remove(source);

    internal void PlayOneShot(AudioSource source, AudioClip clip, float volume)
    {
        if (_oneShots.Count < 64)
            _oneShots.Add(new OneShot(source, clip, volume));
    }

    /// <summary>Once per frame: moves playback positions on by real time unless paused.</summary>
    internal void Update(float realSeconds)
    {
        if (Silenced)
            return;
        for (int i = 0; i < _sources.Count; i++)
            _sources[i].Advance(realSeconds);
        if (!DeviceAvailable)
            _oneShots.Clear();
    }
}
