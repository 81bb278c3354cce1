using VrelStunts.Engine.Audio;

namespace VrelStunts.Addons.Vehicles;

/// <summary>
/// The vehicle's sounds, made from samples in code: an engine loop whose pitch the controller raises with
/// the revs, and a tyre squeal. Each loop holds a whole number of cycles of every tone in it, so it
/// repeats without a click. Made once per process and shared.
/// </summary>
public static class EngineSound
{
    /// <summary>Samples per second of the made clips.</summary>
    public const int SampleRate = 22050;

    /// <summary>Firing tone of the engine loop at pitch 1, hertz.</summary>
    public const float BaseFrequency = 55f;

    // Process-wide: one clip each for every host; their samples are made when a sound device first plays them.
    private static readonly AudioClip s_engine = new("Engine", SampleRate, () => EngineSamples(), SampleRate);
    private static readonly AudioClip s_skid = new("Skid", SampleRate / 2, SkidSamples, SampleRate);

    /// <summary>The engine loop (one second, mono).</summary>
    public static AudioClip Engine => s_engine;

    /// <summary>The tyre-squeal loop (half a second, mono).</summary>
    public static AudioClip Skid => s_skid;

    /// <summary>The engine loop's samples: a firing tone with falling harmonics, a little rasp and a slow throb.</summary>
    public static float[] EngineSamples(int sampleRate = SampleRate)
    {
        var samples = new float[sampleRate];
        var noise = new Random(7);
        float rasp = 0f;
        for (int i = 0; i < samples.Length; i++)
        {
            double t = i / (double)sampleRate;
            double phase = 2.0 * Math.PI * BaseFrequency * t;
            double tone = 0.55 * Math.Sin(phase) + 0.3 * Math.Sin(2 * phase + 0.4) + 0.18 * Math.Sin(3 * phase + 1.1)
                + 0.1 * Math.Sin(4 * phase + 2.0) + 0.06 * Math.Sin(6 * phase);
            // Each cylinder's pulse: a sharp peak per firing, shaped by the phase.
            double pulse = Math.Pow(0.5 + 0.5 * Math.Cos(phase), 6.0) - 0.25;
            rasp += ((float)noise.NextDouble() * 2f - 1f - rasp) * 0.3f;
            double throb = 1.0 + 0.08 * Math.Sin(2.0 * Math.PI * 5.0 * t);
            samples[i] = (float)Math.Clamp((tone * 0.7 + pulse * 0.35 + rasp * 0.08) * throb * 0.6, -1.0, 1.0);
        }
        return samples;
    }

    private static float[] SkidSamples()
    {
        var samples = new float[SampleRate / 2];
        var noise = new Random(11);
        float band = 0f, low = 0f;
        for (int i = 0; i < samples.Length; i++)
        {
            double t = i / (double)SampleRate;
            float white = (float)noise.NextDouble() * 2f - 1f;
            low += (white - low) * 0.2f;
            band += (white - low - band) * 0.5f;
            double squeal = Math.Sin(2.0 * Math.PI * 880.0 * t) * (0.6 + 0.4 * Math.Sin(2.0 * Math.PI * 12.0 * t));
            samples[i] = (float)Math.Clamp(band * 0.35 + squeal * 0.25, -1.0, 1.0);
        }
        return samples;
    }
}
