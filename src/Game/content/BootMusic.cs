using VrelStunts.Engine.Audio;

namespace VrelStunts.Game.content;

/// <summary>
/// The splash tune, made in code: four bars at 112 beats a minute over C, A minor, F and G,
/// a plucked arpeggio in eighths over a soft bass and a light shaker, written so that it loops
/// without a seam (notes ringing past the loop point carry on at its start).
/// </summary>
public static class BootMusic
{
    private const int SampleRate = 22050;
    private const float Bpm = 112f;

    // Process-wide: every host plays the same clip, made once.
    private static readonly Lazy<AudioClip> LazyTheme = new(MakeTheme);

    /// <summary>The looping splash tune (mono, 22,050 samples a second, about 8.6 seconds); its samples are made when it first plays.</summary>
    public static AudioClip Theme => LazyTheme.Value;

    // MIDI note numbers: each chord's root for the bass and three notes for the arpeggio.
    private static readonly int[][] Chords =
    [
        [48, 60, 64, 67], // C
        [45, 57, 60, 64], // A minor
        [41, 57, 60, 65], // F
        [43, 59, 62, 67], // G
    ];

    private static readonly int[] ArpeggioOrder = [1, 2, 3, 2, 1, 2, 3, 2];

    private static AudioClip MakeTheme() => new("SplashTheme", BarSamples * Chords.Length, Compose, SampleRate, 1);

    private static int BarSamples => (int)(4 * (60f / Bpm) * SampleRate);

    private static float[] Compose()
    {
        float beat = 60f / Bpm;
        int barSamples = BarSamples;
        var samples = new float[barSamples * Chords.Length];
        var noise = new Random(112);

        for (int bar = 0; bar < Chords.Length; bar++)
        {
            var chord = Chords[bar];
            int barStart = bar * barSamples;
            for (int eighth = 0; eighth < 8; eighth++)
            {
                int note = chord[ArpeggioOrder[eighth]] + (eighth == 6 ? 12 : 0);
                int start = barStart + (int)(eighth * beat * 0.5f * SampleRate);
                Pluck(samples, start, Frequency(note), 0.42f, 0.22f, 0.38f * beat);
            }
            // Bass on the first and third beats.
            Bass(samples, barStart, Frequency(chord[0]), 0.28f, 1.9f * beat);
            Bass(samples, barStart + (int)(2 * beat * SampleRate), Frequency(chord[0]), 0.22f, 1.9f * beat);
            // Shaker on the off-beats.
            for (int b = 0; b < 4; b++)
                Shaker(samples, barStart + (int)((b + 0.5f) * beat * SampleRate), noise, 0.05f);
        }

        float peak = 0f;
        foreach (var s in samples)
            peak = Math.Max(peak, Math.Abs(s));
        float gain = peak > 0f ? 0.7f / peak : 1f;
        for (int i = 0; i < samples.Length; i++)
            samples[i] *= gain;
        return samples;
    }

    private static float Frequency(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    // A plucked note: a sine with a softer octave above, quick attack, exponential decay.
    private static void Pluck(float[] into, int start, float frequency, float volume, float decaySeconds, float lengthSeconds)
    {
        int length = (int)(Math.Max(lengthSeconds, decaySeconds * 7f) * SampleRate);
        for (int i = 0; i < length; i++)
        {
            float t = i / (float)SampleRate;
            float attack = Math.Min(1f, t / 0.004f);
            float envelope = attack * MathF.Exp(-t / decaySeconds);
            float phase = 2f * MathF.PI * frequency * t;
            into[(start + i) % into.Length] += volume * envelope * (MathF.Sin(phase) + 0.3f * MathF.Sin(2f * phase) + 0.1f * MathF.Sin(3f * phase));
        }
    }

    private static void Bass(float[] into, int start, float frequency, float volume, float lengthSeconds)
    {
        int length = (int)(lengthSeconds * SampleRate);
        for (int i = 0; i < length; i++)
        {
            float t = i / (float)SampleRate;
            float attack = Math.Min(1f, t / 0.01f);
            float release = Math.Min(1f, (length - i) / (0.05f * SampleRate));
            float envelope = attack * release * MathF.Exp(-t / 0.9f);
            float phase = 2f * MathF.PI * frequency * t;
            into[(start + i) % into.Length] += volume * envelope * (MathF.Sin(phase) + 0.25f * MathF.Sin(2f * phase));
        }
    }

    private static void Shaker(float[] into, int start, Random noise, float volume)
    {
        int length = (int)(0.06f * SampleRate);
        float previous = 0f;
        for (int i = 0; i < length; i++)
        {
            float t = i / (float)SampleRate;
            float white = (float)(noise.NextDouble() * 2.0 - 1.0);
            // A first difference takes the low end out, leaving a bright hiss.
            float bright = white - previous;
            previous = white;
            into[(start + i) % into.Length] += volume * MathF.Exp(-t / 0.015f) * bright;
        }
    }
}
