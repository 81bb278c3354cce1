using VrelStunts.Engine.Audio;

namespace VrelStunts.Game.content;

/// <summary>
/// The game's sound effects and music loops (44.1 kHz mono). A clip's samples are synthesised
/// when the sound device first plays it (or by <see cref="WarmUp"/>), so a run without a sound
/// device makes none; the music, the longest by far, is synthesised once per build of the game
/// and kept in the data directory's cache (see <see cref="MadeInCode"/>).
/// </summary>
public static partial class GameSounds
{
    private const int Rate = 44100;

    // Process-wide: every host plays the same clips, made once.
    private static readonly Lazy<AudioClip> _click = new(() => Make("Click", 0.06f, (t, _) => Env(t, 0.002f, 0.05f) * Square(t, 1400f) * 0.35f));
    private static readonly Lazy<AudioClip> _tick = new(() => Make("Tick", 0.08f, (t, _) => Env(t, 0.001f, 0.07f) * Sine(t, 1900f) * 0.5f));
    private static readonly Lazy<AudioClip> _checkPoint = new(() => Make("CheckPoint", 0.5f, (t, _) =>
        Env(t, 0.005f, 0.45f) * (Sine(t, 880f) * 0.4f + Sine(t, t > 0.12f ? 1318.5f : 1108.7f) * 0.35f)));
    private static readonly Lazy<AudioClip> _win = new(() => Make("Win", 1.6f, (t, _) =>
    {
        float[] notes = [523.25f, 659.25f, 783.99f, 1046.5f];
        int i = Math.Min((int)(t / 0.18f), notes.Length - 1);
        float local = t - i * 0.18f;
        float decay = i == notes.Length - 1 ? 1.0f : 0.2f;
        return Env(local, 0.005f, decay) * (Square(t, notes[i]) * 0.18f + Sine(t, notes[i] * 2f) * 0.12f);
    }));
    private static readonly Lazy<AudioClip> _lose = new(() => Make("Lose", 1.2f, (t, _) =>
    {
        float f = 440f * MathF.Pow(0.5f, t / 1.0f);
        return Env(t, 0.01f, 1.1f) * Saw(t, f) * 0.25f;
    }));
    private static readonly Lazy<AudioClip> _nitro = new(() => Make("Nitro", 1.0f, (t, noise) =>
        (noise() * 0.35f + Saw(t, 90f + 20f * Sine(t, 3f)) * 0.15f) * 0.8f));
    private static readonly Lazy<AudioClip> _fireworks = new(() => Make("Fireworks", 2.0f, (t, noise) =>
    {
        float burst = t % 0.5f;
        return noise() * MathF.Exp(-burst * 14f) * 0.5f;
    }));
    private static readonly Lazy<AudioClip> _music = new(() => MakeMusic("GameplayMusic", 128f, [0, 5, 3, 4]));

    /// <summary>A short button click.</summary>
    public static AudioClip Click => _click.Value;

    /// <summary>The countdown's tick.</summary>
    public static AudioClip Tick => _tick.Value;

    /// <summary>The save point chime.</summary>
    public static AudioClip CheckPoint => _checkPoint.Value;

    /// <summary>The level-complete fanfare.</summary>
    public static AudioClip Win => _win.Value;

    /// <summary>The level-failed fall.</summary>
    public static AudioClip Lose => _lose.Value;

    /// <summary>The nitro roar, a loop.</summary>
    public static AudioClip Nitro => _nitro.Value;

    /// <summary>Fireworks crackling, a loop.</summary>
    public static AudioClip Fireworks => _fireworks.Value;

    /// <summary>The driving music, a loop of eight bars.</summary>
    public static AudioClip GameplayMusic => _music.Value;

    internal static AudioClip Make(string name, float seconds, Func<float, Func<float>, float> voice)
    {
        int count = (int)(seconds * Rate);
        return new AudioClip(name, count, () =>
        {
            var random = new Random(name.Length * 7919);
            float Noise() => (float)(random.NextDouble() * 2.0 - 1.0);
            var samples = new float[count];
            for (int i = 0; i < samples.Length; i++)
                samples[i] = Math.Clamp(voice(i / (float)Rate, Noise), -1f, 1f);
            return samples;
        }, Rate);
    }

    /// <summary>A driving loop: bass on the beat, chords on the off-beats, a hi-hat, over a chord progression given as scale degrees of A minor.</summary>
    internal static AudioClip MakeMusic(string name, float bpm, int[] progression)
    {
        float beat = 60f / bpm;
        int bars = progression.Length * 2;
        int count = (int)(bars * 4 * beat * Rate);
        return new AudioClip(name, count, () => MadeInCode.Floats(name, count, () => SynthesiseMusic(count, beat, progression)), Rate);
    }

    private static float[] SynthesiseMusic(int count, float beat, int[] progression)
    {
        float[] scale = [220f, 246.94f, 261.63f, 293.66f, 329.63f, 349.23f, 392f];
        var random = new Random(11);
        var samples = new float[count];
        for (int i = 0; i < samples.Length; i++)
        {
            float t = i / (float)Rate;
            int beatIndex = (int)(t / beat);
            float inBeat = t - beatIndex * beat;
            int bar = beatIndex / 4;
            int degree = progression[(bar / 2) % progression.Length];
            float root = scale[degree] / 2f;
            float bass = Env(inBeat, 0.005f, beat * 0.9f) * Saw(t, root) * 0.22f;
            float half = beat / 2f;
            float off = inBeat - half;
            float chord = off > 0 ? Env(off, 0.004f, half * 0.8f) * (Square(t, scale[degree]) + Square(t, scale[(degree + 2) % 7] * (degree + 2 >= 7 ? 2f : 1f)) + Square(t, scale[(degree + 4) % 7] * (degree + 4 >= 7 ? 2f : 1f))) * 0.045f : 0f;
            float hat = Env(inBeat % (beat / 2f), 0.001f, 0.03f) * (float)(random.NextDouble() * 2 - 1) * 0.08f;
            float kick = Env(inBeat, 0.001f, 0.12f) * Sine(t, 60f + 80f * MathF.Exp(-inBeat * 30f)) * (beatIndex % 2 == 0 ? 0.5f : 0.25f);
            samples[i] = Math.Clamp(bass + chord + hat + kick, -1f, 1f);
        }
        return samples;
    }

    /// <summary>Makes every sound's samples now (on the calling thread), so that the first scene that plays one finds it ready.</summary>
    public static void WarmUp()
    {
        _ = GameplayMusic.Samples;
        _ = Click.Samples;
        _ = Tick.Samples;
        _ = CheckPoint.Samples;
        _ = Win.Samples;
        _ = Lose.Samples;
        _ = Nitro.Samples;
        _ = Fireworks.Samples;
    }

    internal static float Env(float t, float attack, float decay) =>
        t < 0f ? 0f : t < attack ? t / attack : MathF.Max(0f, 1f - (t - attack) / decay);

    internal static float Sine(float t, float f) => MathF.Sin(2f * MathF.PI * f * t);

    internal static float Square(float t, float f) => (t * f) % 1f < 0.5f ? 1f : -1f;

    internal static float Saw(float t, float f) => 2f * ((t * f) % 1f) - 1f;
}
