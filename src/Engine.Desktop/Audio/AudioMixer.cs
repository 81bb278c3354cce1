using Raylib_cs;
using VrelStunts.Engine.Audio;
using VrelStunts.Engine.Platform;

namespace VrelStunts.Engine.Desktop.Audio;

/// <summary>
/// Plays the audio model through Raylib's audio device: every playing source and every
/// one-shot gets a voice (a Raylib audio stream fed with the clip's samples a chunk at a
/// time, which makes loops seamless), with the source's volume x its bus's volume (music or effects) x the master volume, its pitch
/// and mute; the global listener pause holds every voice. Without a sound device the mixer
/// does nothing and says so once in the log.
/// </summary>
internal sealed unsafe class AudioMixer : IDisposable
{
    /// <summary>The log line written when no sound device opens.</summary>
    public const string SoundOffMessage = "No sound device could be opened; sound is off.";

    private const int ChunkFrames = 4096;
    private const int MaxVoices = 32;

    private readonly Dictionary<AudioSource, Voice> _bySource = new(ReferenceEqualityComparer.Instance);
    private readonly List<Voice> _voices = [];
    private readonly List<Voice> _pool = [];
    private readonly List<AudioSource> _gone = [];
    private readonly float[] _chunk = new float[ChunkFrames * 2];
    private long _frame;

    private AudioMixer(bool available) => Available = available;

    /// <summary>Whether a sound device is open.</summary>
    public bool Available { get; }

    /// <summary>Voices sounding now (for tests and benchmarks).</summary>
    public int VoiceCount => _voices.Count;

    /// <summary>Voices started since the mixer opened (a restart counts again).</summary>
    internal int Starts { get; private set; }

    /// <summary>What the voice of a source is doing, or null when it has none.</summary>
    internal (bool Playing, float Volume, float Pitch)? Inspect(AudioSource source) =>
        _bySource.TryGetValue(source, out var voice)
            ? (Raylib.IsAudioStreamPlaying(voice.Stream), voice.Volume, voice.Pitch)
            : null;

    /// <summary>Opens the sound device (unless <paramref name="enabled"/> is false); tells the audio model and the log whether sound is on.</summary>
    public static AudioMixer Open(AudioSystem audio, DebugLog log, bool enabled) => Attach(audio, log, OpenDevice(enabled));

    /// <summary>
    /// Opens the sound device (unless <paramref name="enabled"/> is false), on any thread (the
    /// window's start does it on one of its own: a sound server can take a while to answer);
    /// true when it opened. <see cref="Attach"/> then makes the mixer.
    /// </summary>
    public static bool OpenDevice(bool enabled)
    {
        if (!enabled)
            return false;
        // Raylib's own warning would repeat the one line the log gets below.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        AlsaMessages.Silence();
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        bool ready = Raylib.IsAudioDeviceReady();
        if (ready)
            Raylib.SetAudioStreamBufferSizeDefault(ChunkFrames);
        return ready;
    }

    /// <summary>The mixer of a device <see cref="OpenDevice"/> opened (or not, when <paramref name="ready"/> is false); tells the audio model and the log whether sound is on.</summary>
    public static AudioMixer Attach(AudioSystem audio, DebugLog log, bool ready)
    {
        audio.DeviceAvailable = ready;
        if (!ready)
            log.Info(SoundOffMessage);
        return new AudioMixer(ready);
    }

    /// <summary>Once a frame after the engine's frame: starts, feeds, pauses and stops voices.</summary>
    public void Update(AudioSystem audio)
    {
        if (!Available)
        {
            audio.PendingOneShots.Clear();
            return;
        }
        _frame++;
        bool paused = audio.Silenced;

        var sources = audio.Sources;
        for (int i = 0; i < sources.Count; i++)
        {
            var source = sources[i];
            var clip = source.Clip;
            bool wants = source.IsPlaying && source.IsActiveAndEnabled && clip is not null && clip.SampleCount > 0;
            _bySource.TryGetValue(source, out var voice);
            if (!wants)
            {
                if (voice is not null)
                    Release(voice);
                continue;
            }
            if (voice is null || voice.Clip != clip || voice.PlayCount != source.PlayCount)
            {
                if (voice is not null)
                    Release(voice);
                voice = Start(clip!, source, source.Loop);
                if (voice is null)
                    continue;
                voice.PlayCount = source.PlayCount;
            }
            voice.Loop = source.Loop;
            voice.SeenFrame = _frame;
            voice.Apply(audio.HeardVolume(source), source.Pitch, paused);
        }

        var shots = audio.PendingOneShots;
        for (int i = 0; i < shots.Count; i++)
        {
            var shot = shots[i];
            if (shot.Clip.SampleCount == 0)
                continue;
            var voice = Start(shot.Clip, null, false);
            if (voice is null)
                break;
            float volume = audio.HeardVolume(shot.Source, shot.Volume);
            voice.Apply(volume, shot.Source.Pitch, paused);
        }
        shots.Clear();

        // Sources that left the model (hidden, destroyed, scene unloaded) fall silent.
        _gone.Clear();
        foreach (var (source, voice) in _bySource)
            if (voice.SeenFrame != _frame)
                _gone.Add(source);
        for (int i = 0; i < _gone.Count; i++)
            Release(_bySource[_gone[i]]);

        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            var voice = _voices[i];
            if (!paused)
                Feed(voice);
            if (voice.Finished)
                Release(voice);
        }
    }

    private Voice? Start(AudioClip clip, AudioSource? source, bool loop)
    {
        if (_voices.Count >= MaxVoices)
            return null;
        Voice? voice = null;
        for (int i = 0; i < _pool.Count; i++)
        {
            if (_pool[i].SampleRate == clip.SampleRate && _pool[i].Channels == clip.Channels)
            {
                voice = _pool[i];
                _pool.RemoveAt(i);
                break;
            }
        }
        if (voice is null)
        {
            var stream = Raylib.LoadAudioStream((uint)clip.SampleRate, 32, (uint)clip.Channels);
            if (!Raylib.IsAudioStreamValid(stream))
                return null;
            voice = new Voice(stream, clip.SampleRate, clip.Channels);
        }
        voice.Reset(clip, source, loop);
        _voices.Add(voice);
        Starts++;
        if (source is not null)
            _bySource[source] = voice;
        Feed(voice);
        Feed(voice);
        Raylib.PlayAudioStream(voice.Stream);
        return voice;
    }

    private void Feed(Voice voice)
    {
        while (Raylib.IsAudioStreamProcessed(voice.Stream))
        {
            voice.Fill(_chunk);
            fixed (float* data = _chunk)
                Raylib.UpdateAudioStream(voice.Stream, data, ChunkFrames);
            if (voice.Finished)
                return;
        }
    }

    private void Release(Voice voice)
    {
        Raylib.StopAudioStream(voice.Stream);
        _voices.Remove(voice);
        if (voice.Source is not null && _bySource.TryGetValue(voice.Source, out var mine) && mine == voice)
            _bySource.Remove(voice.Source);
        voice.Reset(null, null, false);
        _pool.Add(voice);
    }

    public void Dispose()
    {
        if (!Available)
            return;
        foreach (var voice in _voices)
            Raylib.UnloadAudioStream(voice.Stream);
        foreach (var voice in _pool)
            Raylib.UnloadAudioStream(voice.Stream);
        _voices.Clear();
        _pool.Clear();
        _bySource.Clear();
        Raylib.CloseAudioDevice();
    }

    /// <summary>One playing sound: a stream and where it is in its clip.</summary>
    private sealed class Voice(AudioStream stream, int sampleRate, int channels)
    {
        public readonly AudioStream Stream = stream;
        public readonly int SampleRate = sampleRate;
        public readonly int Channels = channels;
        public AudioClip? Clip;
        public AudioSource? Source;
        public bool Loop;
        public int PlayCount;
        public long SeenFrame;
        private int _position;
        private int _chunksAfterEnd;
        private float _volume = -1f, _pitch = -1f;
        private bool _paused;

        public float Volume => _volume;

        public float Pitch => _pitch;

        /// <summary>Whether the clip has ended and the silence after it has played out.</summary>
        public bool Finished => _chunksAfterEnd >= 3;

        public void Reset(AudioClip? clip, AudioSource? source, bool loop)
        {
            Clip = clip;
            Source = source;
            Loop = loop;
            _position = 0;
            _chunksAfterEnd = 0;
            _volume = -1f;
            _pitch = -1f;
            _paused = false;
        }

        public void Apply(float volume, float pitch, bool paused)
        {
            if (volume != _volume)
            {
                _volume = volume;
                Raylib.SetAudioStreamVolume(Stream, volume);
            }
            pitch = Math.Clamp(float.IsNaN(pitch) ? 1f : pitch, 0.05f, 4f);
            if (pitch != _pitch)
            {
                _pitch = pitch;
                Raylib.SetAudioStreamPitch(Stream, pitch);
            }
            if (paused != _paused)
            {
                _paused = paused;
                if (paused)
                    Raylib.PauseAudioStream(Stream);
                else
                    Raylib.ResumeAudioStream(Stream);
            }
        }

        /// <summary>Writes the next chunk of samples (silence past a clip's end).</summary>
        public void Fill(float[] chunk)
        {
            int count = ChunkFrames * Channels;
            var samples = Clip?.Samples ?? [];
            int written = 0;
            while (written < count)
            {
                if (_position >= samples.Length)
                {
                    if (Loop && samples.Length > 0)
                    {
                        _position = 0;
                        continue;
                    }
                    Array.Clear(chunk, written, count - written);
                    _chunksAfterEnd++;
                    return;
                }
                int take = Math.Min(count - written, samples.Length - _position);
                Array.Copy(samples, _position, chunk, written, take);
                _position += take;
                written += take;
            }
        }
    }
}
