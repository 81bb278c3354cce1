/*
 * Checks the small text file that carries the renderer's name and the multisampling outcome from
 * one start to the next. Two tests call RendererCache directly, to fix which texts are accepted
 * and how failures are reported. The others start the real game on a temporary data folder, then
 * compare its console output and the file it leaves behind.
 */
using VrelStunts.Engine.Desktop.Rendering;

namespace VrelStunts.Window.Tests;

/// <summary>The renderer seen at the last start, which decides how the next start opens its window.</summary>
public sealed class RendererCacheTests
{
    private const string Software = "llvmpipe (LLVM 15.0.6, 256 bits)";
    private const string Gpu = "AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6, DRM 3.49)";

    /// <summary>
    /// Each row is the file's text, the renderer expected from it (null when the file is refused)
    /// and the expected smoothing. The first line is the renderer. A second line of "multisampling
    /// on" or "multisampling off" decides the smoothing, and anything else there falls back to what
    /// suits the renderer, so "something else" after a GPU gives true. A blank first line or a name
    /// of 300 characters is refused.
    /// </summary>
    public static TheoryData<string, string?, bool> Files => new()
    {
        // An older build's file names the renderer only: smoothing followed the renderer.
        { Software, Software, false },
        { Gpu + "\n", Gpu, true },
        { Software + "\nmultisampling on\n", Software, true },
        { Gpu + "\r\nmultisampling off\r\n", Gpu, false },
        { Gpu + "\nsomething else", Gpu, true },
        { "", null, false },
        { "\n\nmultisampling on", null, false },
        { new string('x', 300), null, false },
        { new string('x', 2000), null, false },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void A_kept_file_is_read_or_refused(string text, string? renderer, bool multisampled)
    {
        using var dir = new TempFolder("vrelstunts-window");
        var path = dir.File("renderer.txt");
        File.WriteAllText(path, text);
        var entry = RendererCache.Read(path);
        if (renderer is null)
        {
            // The expected smoothing means nothing for a refused file, so the test ends here.
            Assert.Null(entry);
            return;
        }
        Assert.Equal(new RendererCache.Entry(renderer, multisampled), entry);
    }

    [Fact]
    public void What_is_written_reads_back_and_a_folder_in_the_way_is_a_reason_not_a_crash()
    {
        using var dir = new TempFolder("vrelstunts-window");
        var path = dir.Combine("cache", "renderer.txt");
        // The format is one value a line, so a break inside the name would push part of it into
        // the smoothing's place. It comes back as a space.
        var entry = new RendererCache.Entry("Some GPU\nwith a break", true);
        Assert.True(RendererCache.Write(path, entry, out _));
        Assert.Equal(new RendererCache.Entry("Some GPU with a break", true), RendererCache.Read(path));
        Assert.Null(RendererCache.Read(dir.File("missing.txt")));

        // A folder takes the file's name, so the path can be neither written nor read as a file.
        // Write answers false with a reason and Read answers null; neither may throw.
        File.Delete(path);
        Directory.CreateDirectory(path);
        Assert.False(RendererCache.Write(path, entry, out var fault));
        Assert.NotEmpty(fault);
        Assert.Null(RendererCache.Read(path));
    }

    // The window opens as the file says, then follows the player's preference over it (opening
    // again), and the file keeps what the start ended with.
    [WindowFact]
    public void The_preference_wins_over_the_last_start_and_the_file_keeps_the_outcome()
    {
        using var dir = new TempFolder("vrelstunts-window");
        Directory.CreateDirectory(dir.File("data/cache"));
        // The preference asks for smoothing while the kept file says off, so the two disagree and
        // the outcome shows which one won.
        File.WriteAllText(dir.File("data/prefs.json"), """{ "Ints": { "Antialiasing": 1 } }""");
        File.WriteAllText(dir.File("data/cache/renderer.txt"), Software + "\nmultisampling off\n");
        var (code, output) = GameProcess.Run(["--scene", "EngineDemo", "--frames", "3", "--data-dir", dir.File("data")]);
        Assert.True(code == 0, $"The game exited with {code}. Output:\n{output}");
        Assert.True(output.Contains("4x multisampling on.", StringComparison.Ordinal), $"The window was not smoothed. Output:\n{output}");
        // The second line has changed from the "off" written above, so the next start can open its
        // window correctly at once.
        Assert.Equal("multisampling on", File.ReadAllLines(dir.File("data/cache/renderer.txt"))[1]);
    }

    [WindowFact]
    public void A_first_start_keeps_the_renderer_and_the_smoothing_it_chose()
    {
        using var dir = new TempFolder("vrelstunts-window");
        // The data folder is new, so there is neither a kept renderer nor a preference to follow.
        var (code, output) = GameProcess.Run(["--scene", "EngineDemo", "--frames", "3", "--data-dir", dir.File("data")]);
        Assert.True(code == 0, $"The game exited with {code}. Output:\n{output}");
        var lines = File.ReadAllLines(dir.File("data/cache/renderer.txt"));
        Assert.Equal(2, lines.Length);
        // The expected outcome depends on the machine running the test, so it is worked out from
        // the renderer the game wrote: off for software rendering, on for a GPU.
        bool software = GpuInfo.IsSoftware(lines[0]);
        Assert.Equal(software ? "multisampling off" : "multisampling on", lines[1]);
        Assert.True(output.Contains(software ? "4x multisampling off." : "4x multisampling on.", StringComparison.Ordinal), $"Output:\n{output}");
    }
}
