using VrelStunts.Engine.Core;

namespace VrelStunts.Engine.Audio;

/// <summary>
/// Plays a clip. A muted source keeps playing silently; a disabled source (or one on a hidden
/// object) is silent and stops; while the global listener pause is on, every source holds.
/// </summary>
public sealed class AudioSource : Component
{
    /// <summary>The clip to play.</summary>
    public AudioClip? Clip { get; set; }

    /// <summary>Loudness 0..1.</summary>
    public float Volume { get; set; } = 1f;

    /// <summary>Playback speed and pitch, 1 = as recorded.</summary>
    public float Pitch { get; set; } = 1f;

    /// <summary>Which volume of the options rules this source: the effects (the default) or the music.</summary>
    public AudioBus Bus { get; set; } = AudioBus.Effects;

    /// <summary>Whether the clip starts again at its end.</summary>
    public bool Loop { get; set; }

    /// <summary>Whether the source is silenced (it keeps its place in the clip).</summary>
    public bool Mute { get; set; }

    /// <summary>Whether the clip starts when the source is shown.</summary>
    public bool PlayOnShown { get; set; }

    /// <summary>Whether the clip is playing (muted counts as playing).</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Seconds into the clip.</summary>
    public float PlaybackTime { get; internal set; }

    /// <summary>Bumped on every <see cref="Play"/>, so the mixer restarts from the beginning.</summary>
    public int PlayCount { get; private set; }

    /// <summary>Starts the clip from its beginning; nothing happens while disabled or without a clip.</summary>
    public void Play()
    {
        if (Clip is null || !IsActiveAndEnabled)
            return;
        PlaybackTime = 0f;
        PlayCount++;
        IsPlaying = true;
    }

    /// <summary>Plays a one-shot clip over whatever is playing.</summary>
    public void PlayOneShot(AudioClip clip, float volume = 1f)
    {
        if (!IsActiveAndEnabled)
            return;
        Host?.Audio.PlayOneShot(this, clip, volume);
    }

    /// <summary>Stops the clip.</summary>
    public void Stop()
    {
        IsPlaying = false;
        PlaybackTime = 0f;
    }

    /// <inheritdoc />
    protected internal override void OnShown()
    {
        Host?.Audio.Register(this);
        if (PlayOnShown)
            Play();
    }

    /// <inheritdoc />
    protected internal override void OnHidden()
    {
        Stop();
        Host?.Audio.Unregister(this);
    }

    /// <summary>Moves the playback on by real seconds (when not paused); called by the audio system.</summary>
    internal void Advance(float seconds)
    {
        if (!IsPlaying || Clip is null)
            return;
        PlaybackTime += seconds * Pitch;
        if (PlaybackTime < Clip.Length)
            return;
        if (Loop && Clip.Length > 0f)
            PlaybackTime %= Clip.Length;
        else
            Stop();
    }
}
