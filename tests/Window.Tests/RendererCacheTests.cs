/*
 * Checks the small text file that RendererCache keeps between starts: the renderer's name, then
 * the multisampling state, then an optional 3D resolution, one to a line. The first tests call
 * Read and Write directly on files in a temporary folder. The window tests run the game with its
 * own data folder, then look at the renderer.txt it leaves there and at its output or log. What
 * some of them expect depends on whether the machine renders in software.
 */
using VrelStunts.Engine.Desktop.Rendering;

namespace VrelStunts.Window.Tests;

/// <summary>The renderer seen at the last start, which decides how the next start opens its window.</summary>
public sealed class RendererCacheTests
{
    /// <summary>
    /// The two names stand for the two defaults: where the second line is missing or unknown,
    /// multisampling reads as off for this one and on for the GPU below.
    /// </summary>
    private const string Software = "llvmpipe (LLVM 15.0.6, 256 bits)";
    private const string Gpu = "AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6, DRM 3.49)";

    /// <summary>
    /// Columns: the file's text, the renderer expected (null when the file is refused),
    /// multisampling, and the 3D resolution, where 0 means none is kept. An empty first line or an
    /// overlong name refuses the whole file, while a bad resolution costs only that value: 40, 700,
    /// -70 and "7O" with a letter O all give 0. The third line counts only after a valid second
    /// one, so "something else" followed by 70 also gives 0.
    /// </summary>
    public static TheoryData<string, string?, bool, int> Files => new()
    {
        // An older build's file names the renderer only: smoothing followed the renderer.
        { Software, Software, false, 0 },
        { Gpu + "\n", Gpu, true, 0 },
        { Software + "\nmultisampling on\n", Software, true, 0 },
        { Gpu + "\r\nmultisampling off\r\n", Gpu, false, 0 },
        { Gpu + "\nsomething else", Gpu, true, 0 },
        { "", null, false, 0 },
        { "\n\nmultisampling on", null, false, 0 },
        { new string('x', 300), null, false, 0 },
        { new string('x', 2000), null, false, 0 },
        // The 3D resolution a trial settled on: kept when in range, else tried again.
        { Software + "\nmultisampling off\n3d resolution 70\n", Software, false, 70 },
        { Software + "\r\nmultisampling off\r\n3d resolution 100", Software, false, 100 },
        { Software + "\nmultisampling off\n3d resolution 40\n", Software, false, 0 },
        { Software + "\nmultisampling off\n3d resolution 700\n", Software, false, 0 },
        { Software + "\nmultisampling off\n3d resolution -70\n", Software, false, 0 },
        { Software + "\nmultisampling off\n3d resolution 7O\n", Software, false, 0 },
        { Software + "\nsomething else\n3d resolution 70\n", Software, false, 0 },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void A_kept_file_is_read_or_refused(string text, string? renderer, bool multisampled, int scale)
    {
        using var dir = new TempFolder("vrelstunts-window");
        var path = dir.File("renderer.txt");
        File.WriteAllText(path, text);
        var entry = RendererCache.Read(path);
        if (renderer is null)
        {
            Assert.Null(entry);
            return;
        }
        // Entry compares by value, so this checks all three parts at once.
        Assert.Equal(new RendererCache.Entry(renderer, multisampled, scale), entry);
    }

    [Fact]
    public void What_is_written_reads_back_and_a_folder_in_the_way_is_a_reason_not_a_crash()
    {
        using var dir = new TempFolder("vrelstunts-window");
        var path = dir.Combine("cache", "renderer.txt");
        // The file holds one value to a line, so a break inside the name would push the rest down
        // a line. Write must put a space in its place.
        var entry = new RendererCache.Entry("Some GPU\nwith a break", true);
        Assert.True(RendererCache.Write(path, entry, out _));
        Assert.Equal(new RendererCache.Entry("Some GPU with a break", true), RendererCache.Read(path));
        Assert.Null(RendererCache.Read(dir.File("missing.txt")));
        // Writes over the existing file, now with a resolution, which the entry above left at its
        // default.
        Assert.True(RendererCache.Write(path, entry with { RenderScale = 70 }, out _));
        Assert.Equal(new RendererCache.Entry("Some GPU with a break", true, 70), RendererCache.Read(path));

        File.Delete(path);
        // A folder with the file's own name makes the write fail on any system. Write must then
        // return false with a reason, and Read null as for a missing file.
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
        File.WriteAllText(dir.File("data/prefs.json"), """{ "Ints": { "Antialiasing": 1 } }""");
        // The file says off while the preference asks for smoothing, so "on" in the output can't
        // have come from the file.
        File.WriteAllText(dir.File("data/cache/renderer.txt"), Software + "\nmultisampling off\n");
        var (code, output) = GameProcess.Run(["--scene", "EngineDemo", "--frames", "3", "--data-dir", dir.File("data")]);
        Assert.True(code == 0, $"The game exited with {code}. Output:\n{output}");
        Assert.True(output.Contains("4x multisampling on.", StringComparison.Ordinal), $"The window was not smoothed. Output:\n{output}");
        // Index 1 is the multisampling line, which the run must have rewritten from off to on.
        Assert.Equal("multisampling on", File.ReadAllLines(dir.File("data/cache/renderer.txt"))[1]);
    }

    [WindowFact]
    public void A_first_start_keeps_the_renderer_and_the_smoothing_it_chose()
    {
        using var dir = new TempFolder("vrelstunts-window");
        var (code, output) = GameProcess.Run(["--scene", "EngineDemo", "--frames", "3", "--data-dir", dir.File("data")]);
        Assert.True(code == 0, $"The game exited with {code}. Output:\n{output}");
        var lines = File.ReadAllLines(dir.File("data/cache/renderer.txt"));
        // No resolution line yet: three frames do not bring a trial to its end.
        Assert.Equal(2, lines.Length);
        // The expected state follows the renderer this machine reports, so the test holds both
        // with and without a GPU.
        bool software = GpuInfo.IsSoftware(lines[0]);
        Assert.Equal(software ? "multisampling off" : "multisampling on", lines[1]);
        Assert.True(output.Contains(software ? "4x multisampling off." : "4x multisampling on.", StringComparison.Ordinal), $"Output:\n{output}");
    }

    // On a software rasteriser the 3D resolution is tried once: the outcome is kept beside the
    // renderer's name and the next start draws at it without trying again.
    [WindowFact]
    public void The_resolution_trial_runs_once_per_renderer()
    {
        using var dir = new TempFolder("vrelstunts-window");
        SmallWindow.Prefer(dir.File("data"));
        // Long enough for the trial to settle on a software renderer, as the log check below
        // requires.
        var (code, output) = GameProcess.Run(["--scene", "EngineDemo", "--frames", "240", "--data-dir", dir.File("data")]);
        Assert.True(code == 0, $"The game exited with {code}. Output:\n{output}");
        var lines = File.ReadAllLines(dir.File("data/cache/renderer.txt"));
        // With a hardware renderer the test ends here and checks nothing about the trial.
        if (!GpuInfo.IsSoftware(lines[0]))
            return;
        string log = File.ReadAllText(dir.File("data/log.txt"));
        Assert.True(log.Contains("3D resolution settled at", StringComparison.Ordinal), $"Log:\n{log}");
        Assert.Equal(3, lines.Length);
        var kept = RendererCache.Read(dir.File("data/cache/renderer.txt"));
        // Either resolution may win, as that depends on how fast this machine draws, so the test
        // accepts both and carries the winner into the second run.
        Assert.True(kept is not null && (kept.RenderScale == VrelStunts.Engine.Desktop.GameWindow.SoftwareRenderScale || kept.RenderScale == 100), $"Kept: {kept}");

        (code, output) = GameProcess.Run(["--scene", "EngineDemo", "--frames", "240", "--data-dir", dir.File("data")]);
        Assert.True(code == 0, $"The game exited with {code}. Output:\n{output}");
        log = File.ReadAllText(dir.File("data/log.txt"));
        Assert.True(log.Contains($"3D resolution {kept!.RenderScale} % of the window (picked for the renderer).", StringComparison.Ordinal), $"Log:\n{log}");
        // The first run's log did hold this phrase, so the check relies on each start beginning
        // log.txt afresh. If logs were appended, it would fail without a second trial.
        Assert.False(log.Contains("settled at", StringComparison.Ordinal), $"The trial ran again. Log:\n{log}");
    }
}
