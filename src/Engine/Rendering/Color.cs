using System.Globalization;

namespace VrelStunts.Engine.Rendering;

/// <summary>An 8-bit RGBA colour.</summary>
public readonly record struct Color(byte R, byte G, byte B, byte A = 255)
{
    /// <summary>Opaque white.</summary>
    public static readonly Color White = new(255, 255, 255);
    /// <summary>Opaque black.</summary>
    public static readonly Color Black = new(0, 0, 0);
    /// <summary>Fully transparent.</summary>
    public static readonly Color Transparent = new(0, 0, 0, 0);
    /// <summary>Opaque mid grey.</summary>
    public static readonly Color Grey = new(128, 128, 128);

    /// <summary>A colour from components in 0..1.</summary>
    public static Color FromFloats(float r, float g, float b, float a = 1f) =>
        new(ToByte(r), ToByte(g), ToByte(b), ToByte(a));

    /// <summary>A colour from "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Color FromHex(string hex)
    {
        var s = hex.TrimStart('#');
        if (s.Length != 6 && s.Length != 8)
            throw new FormatException($"'{hex}' is not a colour of the form #RRGGBB or #RRGGBBAA.");
        byte Part(int i) => byte.Parse(s.AsSpan(i, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        return new Color(Part(0), Part(2), Part(4), s.Length == 8 ? Part(6) : (byte)255);
    }

    /// <summary>Red in 0..1.</summary>
    public float Rf => R / 255f;
    /// <summary>Green in 0..1.</summary>
    public float Gf => G / 255f;
    /// <summary>Blue in 0..1.</summary>
    public float Bf => B / 255f;
    /// <summary>Alpha in 0..1.</summary>
    public float Af => A / 255f;

    /// <summary>The same colour with another alpha (0..1).</summary>
    public Color WithAlpha(float alpha) => this with { A = ToByte(alpha) };

    /// <summary>Component-wise blend toward <paramref name="other"/> by <paramref name="t"/> (clamped).</summary>
    public Color Lerp(Color other, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return FromFloats(Rf + (other.Rf - Rf) * t, Gf + (other.Gf - Gf) * t, Bf + (other.Bf - Bf) * t, Af + (other.Af - Af) * t);
    }

    /// <summary>Component-wise product (tinting).</summary>
    public Color Multiply(Color other) => FromFloats(Rf * other.Rf, Gf * other.Gf, Bf * other.Bf, Af * other.Af);

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
