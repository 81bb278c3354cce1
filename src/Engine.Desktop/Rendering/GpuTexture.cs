/*
 * Owns one Raylib texture and frees it on Dispose.
 */
using Raylib_cs;

namespace VrelStunts.Engine.Desktop.Rendering;

/// <summary>An engine texture on the GPU.</summary>
internal sealed class GpuTexture : IDisposable
{
    public Texture2D Texture { get; set; }

    public int Version { get; set; }

    public long LastUsedFrame { get; set; }

    public void Dispose()
    {
        // Raylib's default texture is shared by other drawing, so it must stay loaded.
        if (Texture.Id != 0 && Texture.Id != Rlgl.GetTextureIdDefault())
            Raylib.UnloadTexture(Texture);
        // Id 0 makes a second Dispose harmless.
        Texture = default;
    }
}
