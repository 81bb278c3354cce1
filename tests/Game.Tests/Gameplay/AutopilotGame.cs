using VrelStunts.Game.gameplay;
using VrelStunts.Game.scenes;

namespace VrelStunts.Game.Tests.Gameplay;

/// <summary>
/// The gameplay scene started directly on one shipped level with the autopilot at the wheel,
/// headless on a fresh data directory; disposing puts the scene's start options back.
/// </summary>
internal sealed class AutopilotGame : IDisposable
{
    public AutopilotGame(int level, int vehicle = 1, string? dataDirectory = null)
    {
        Game = new GameTestHost(dataDirectory);
        GameplayScene.DebugStart = (level, vehicle, 1);
        GameplayScene.UseAutopilot = true;
        Game.Load(GameplayScene.Name, start: false);
    }

    public GameTestHost Game { get; }

    public Vrel_GameController Controller => Game.Component<Vrel_GameController>()!;

    public VrelStunts.Game.gameplay.Autopilot Pilot => Game.Component<VrelStunts.Game.gameplay.Autopilot>()!;

    /// <summary>Runs frames until the autopilot drives (past the start instruction).</summary>
    public void StartDriving()
    {
        Assert.True(Game.Host.RunUntil(() => Game.Component<VrelStunts.Game.gameplay.Autopilot>()?.DrivingSince is not null, 600), "the autopilot never started driving");
    }

    /// <summary>Drives the level to its end.</summary>
    public AutopilotResult Drive()
    {
        var result = AutopilotRun.Drive(Game.Host);
        Assert.NotNull(result);
        return result;
    }

    public void Dispose()
    {
        Game.Dispose();
    }
}
