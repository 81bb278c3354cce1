/*
 * Pins which OpenGL renderer strings GpuInfo.IsSoftware counts as software rendering, since the
 * expected smoothing in RendererCacheTests rests on the same answer.
 */
using VrelStunts.Engine.Desktop.Rendering;

namespace VrelStunts.Window.Tests;

public sealed class GpuInfoTests
{
    /// <summary>
    /// The name "LLVM" alone proves nothing: the Radeon string holds it too and must give false. An
    /// empty string also counts as not software.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Microsoft Basic Render Driver", true)]
    [InlineData("GDI Generic", true)]
    [InlineData("Google SwiftShader", true)]
    [InlineData("Apple Software Renderer", true)]
    [InlineData("zink Vulkan 1.3(llvmpipe (LLVM 15.0.6, 256 bits) (MESA_LLVMPIPE))", true)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6, DRM 3.49)", false)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("Apple M1", false)]
    [InlineData("", false)]
    public void Software_rasterisers_are_told_from_real_GPUs(string renderer, bool software) =>
        Assert.Equal(software, GpuInfo.IsSoftware(renderer));
}
