using VrelStunts.Engine.Desktop;

namespace VrelStunts.Window.Tests;

public sealed class StartupTests
{
    [Fact]
    public void Without_a_display_the_game_exits_1_and_says_why()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
            return;
        using var dir = new TempDirectory();
        var (code, output) = GameProcess.Run(
            ["--scene", "EngineDemo", "--frames", "5", "--data-dir", dir.File("data")],
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null },
            TimeSpan.FromSeconds(30));
        Assert.Equal(1, code);
        Assert.Contains(DisplayCheck.NoDisplayMessage, output);
    }
}
