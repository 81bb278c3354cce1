using VrelStunts.Engine.Audio;

namespace VrelStunts.Game.content;

// The garage's own sounds: a calmer loop for browsing the cars, a chime for a purchase and a swish for a step.
public static partial class GameSounds
{
    private static readonly Lazy<AudioClip> _garageMusic = new(() => MakeMusic("GarageMusic", 100f, [0, 3, 5, 4]));
    private static readonly Lazy<AudioClip> _purchase = new(() => Make("Purchase", 0.9f, (t, _) =>
    {
        float[] notes = [1318.5f, 1760f, 2637f];
        int i = Math.Min((int)(t / 0.09f), notes.Length - 1);
        float local = t - i * 0.09f;
        return Env(local, 0.002f, i == notes.Length - 1 ? 0.7f : 0.12f) * (Sine(t, notes[i]) * 0.4f + Square(t, notes[i] / 2f) * 0.06f);
    }));
    private static readonly Lazy<AudioClip> _swish = new(() => Make("Swish", 0.25f, (t, noise) =>
        Env(t, 0.03f, 0.2f) * noise() * 0.3f * (0.5f + 0.5f * Sine(t, 6f))));

    /// <summary>The garage's background loop.</summary>
    public static AudioClip GarageMusic => _garageMusic.Value;

    /// <summary>The chime of a car bought.</summary>
    public static AudioClip Purchase => _purchase.Value;

    /// <summary>A short swish for picking a car from the strip.</summary>
    public static AudioClip Swish => _swish.Value;
}
