namespace VrelStunts.Addons.Adverts;

/// <summary>The size of a banner strip in canvas units (the canvas is 1920 x 1080).</summary>
/// <param name="Width">Width in canvas units.</param>
/// <param name="Height">Height in canvas units.</param>
public readonly record struct AdSize(float Width, float Height)
{
    /// <summary>The standard banner: a 6.4 : 1 strip, about half the screen wide.</summary>
    public static readonly AdSize Banner = new(960f, 150f);
}
