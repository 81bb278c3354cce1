/*
 * Copies colours channel by channel, optionally scaling alpha.
 */
using EngineColor = VrelStunts.Engine.Rendering.Color;

namespace VrelStunts.Engine.Desktop.Rendering;

/// <summary>Conversions between the engine's types and Raylib's.</summary>
internal static class RayConvert
{
    public static Raylib_cs.Color ToRay(this EngineColor c) => new(c.R, c.G, c.B, c.A);

    /// <summary>
    /// Adding 0.5 rounds to nearest: A 255 at alpha 0.5 gives 128.
    /// </summary>
    public static Raylib_cs.Color ToRay(this EngineColor c, float alpha) =>
        new(c.R, c.G, c.B, (byte)Math.Clamp((int)(c.A * alpha + 0.5f), 0, 255));
}
