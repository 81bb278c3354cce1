using VrelStunts.Engine.Hosting;
using VrelStunts.Game.gameplay;

namespace VrelStunts.Suite;

/// <summary>Where the autopilot's drive of the loaded level is: not begun, driving, or ended (by the end panels or a time limit).</summary>
internal sealed class DriveWatch(GameHost host, double limitSeconds = 300.0)
{
    private Vrel_GameController? _controller;
    private Autopilot? _pilot;

    /// <summary>Game time the autopilot started driving, or null before.</summary>
    public double? Began => _pilot?.DrivingSince;

    /// <summary>Whether the level was completed (set once <see cref="Ended"/>).</summary>
    public bool Completed { get; private set; }

    /// <summary>Whether the drive is over: the level's complete or fail panel shows, or the limit passed.</summary>
    public bool Ended { get; private set; }

    /// <summary>Call after each frame.</summary>
    public void Look()
    {
        if (Ended)
            return;
        if (_pilot?.DrivingSince is null)
        {
            _controller = host.FindObjectOfType<Vrel_GameController>();
            _pilot = host.FindObjectOfType<Autopilot>();
            return;
        }
        var ui = _controller!.gameplay_UI;
        if (ui.levelCompletePanel is { ActiveSelf: true } || ui.gameCompletePanel is { ActiveSelf: true })
        {
            Completed = true;
            Ended = true;
        }
        else if (ui.levelFailPanel is { ActiveSelf: true } || _controller.IsDestroyed || host.Time.Time - _pilot.DrivingSince.Value > limitSeconds)
        {
            Ended = true;
        }
    }
}
