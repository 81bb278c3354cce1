/*
 * Checks the mipmap chain that WithMipmaps adds to a Texture: how many levels it has, how large
 * they are, how a level's pixels are averaged, and when the chain is thrown away. The levels lie
 * one after another in a single Mipmaps array that leaves out the base image, while MipmapCount
 * includes it.
 */
using VrelStunts.Engine.Rendering;

namespace VrelStunts.Engine.Tests.Rendering;

public sealed class TextureMipmapTests
{
    // Each side halves and stays at one pixel, down to 1x1, as the GPU expects a full chain.
    [Theory]
    [InlineData(1, 1, new int[0])]
    [InlineData(4, 4, new[] { 2, 2, 1, 1 })]
    [InlineData(5, 3, new[] { 2, 1, 1, 1 })]
    [InlineData(8, 2, new[] { 4, 1, 2, 1, 1, 1 })]
    [InlineData(960, 540, new[] { 480, 270, 240, 135, 120, 67, 60, 33, 30, 16, 15, 8, 7, 4, 3, 2, 1, 1 })]
    public void The_chain_has_every_level_down_to_one_pixel(int width, int height, int[] sizes)
    {
        var texture = Texture.FromPixels("t", width, height, new byte[width * height * 4]).WithMipmaps();
        // The sizes come as width and height pairs without the base level, so 4x4 lists two levels
        // and MipmapCount is 3.
        int levels = sizes.Length / 2;
        Assert.Equal(levels + 1, texture.MipmapCount);
        long bytes = 0;
        for (int i = 0; i < levels; i++)
            bytes += sizes[2 * i] * sizes[2 * i + 1] * 4;
        // For 5x3 this is 2*1*4 + 1*1*4 = 12 bytes. A 1x1 texture has no further levels, so a null
        // array counts as 0.
        Assert.Equal(bytes, texture.Mipmaps?.LongLength ?? 0);
    }

    [Fact]
    public void A_level_pixel_is_the_rounded_mean_of_the_four_under_it_and_an_odd_edge_is_dropped()
    {
        // 3x2: the third column has no partner and is left out of the 1x1 level.
        byte[] pixels =
        [
            0, 10, 255, 0,    4, 20, 255, 255,    200, 200, 200, 200,
            8, 30, 0, 255,    1, 41, 0, 255,      200, 200, 200, 200,
        ];
        var texture = Texture.FromPixels("t", 3, 2, pixels).WithMipmaps();
        // By channel over the left four pixels: 13/4 = 3.25 gives 3, 101/4 = 25.25 gives 25, 510/4
        // = 127.5 rounds up to 128, and 765/4 = 191.25 gives 191. Alpha is averaged like the
        // colours and does not weight them.
        Assert.Equal(new byte[] { 3, 25, 128, 191 }, texture.Mipmaps);
    }

    [Fact]
    public void Changed_pixels_drop_the_chain_so_the_renderer_makes_it_again()
    {
        var texture = Texture.FromPixels("t", 4, 4, new byte[64]).WithMipmaps();
        Assert.NotNull(texture.Mipmaps);
        // The pixel array is edited in place, so MarkChanged has to follow to tell the texture
        // about it.
        texture.Pixels![0] = 255;
        texture.MarkChanged();
        Assert.Null(texture.Mipmaps);
        Assert.Equal(1, texture.MipmapCount);
    }
}
