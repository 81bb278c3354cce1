using VrelStunts.Engine.Desktop;
using VrelStunts.Engine.Platform;
using VrelStunts.Game;
using VrelStunts.Game.scenes;

namespace VrelStunts.Suite;

/// <summary>
/// Screenshots of the autopilot driving levels on the fixed 1/60 s clock, at the same frames
/// every time, so two builds' pictures can be compared pixel for pixel (a drawing change that
/// should not change the picture, like culling, must give identical files). The 3D resolution is
/// 100 % unless given.
/// </summary>
internal static class ShotRun
{
    private static readonly int[] Levels = [1, 5, 12, 25, 27];
    private static readonly int[] ShotFrames = [40, 300, 700, 1100];

    public static int Run(string folder, string dataRoot, int renderScale)
    {
        Directory.CreateDirectory(folder);
        using var window = new GameWindow(new DesktopOptions
        {
            StartScene = GameplayScene.Name,
            RegisterScenes = scenes =>
            {
                GameSetup.RegisterScenes(scenes);
                GameplayScene.UseAutopilot = true;
                GameplayScene.DebugStart = (Levels[0], 1, 1);
            },
            DataDirectory = Path.Combine(dataRoot, "shots"),
            VSync = false,
            Audio = false,
            FixedFrameTime = 1.0 / 60.0,
        });
        window.Host.Options.Set(PlayerOptions.RenderScale, renderScale);
        int written = 0;
        foreach (int level in Levels)
        {
            GameplayScene.DebugStart = (level, 1, 1);
            if (level != Levels[0])
                window.Host.Scenes.LoadNow(GameplayScene.Name);
            int last = ShotFrames[^1];
            for (int frame = 1; frame <= last; frame++)
            {
                string? path = Array.IndexOf(ShotFrames, frame) >= 0 ? Path.Combine(folder, $"level{level:00}-frame{frame:0000}.png") : null;
                window.RunFrame(path);
                if (path is not null)
                    written++;
            }
        }
        Console.Error.WriteLine($"{written} screenshots written to {folder}");
        return 0;
    }
}
