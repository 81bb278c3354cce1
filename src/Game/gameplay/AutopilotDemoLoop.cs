using VrelStunts.Engine.Core;
using VrelStunts.Game.core;

namespace VrelStunts.Game.gameplay;

/// <summary>
/// The window's demo: once a run has ended and its panel has been up for a few seconds, close
/// any advert and go on (the next level after a win, the first again after the last, the same
/// level after a loss), so the autopilot keeps showing the courses.
/// </summary>
public class AutopilotDemoLoop : Component
{
    public Vrel_GameController? controller;

    /// <summary>Real seconds an end panel stays before the demo goes on.</summary>
    public float pause = 4f;

    private double _endedAt = -1;
    private bool _leaving;

    protected override void OnFrame()
    {
        if (controller?.gameplay_UI is not { } ui || Host is not { } host || _leaving)
            return;
        bool won = ui.levelCompletePanel is { ActiveSelf: true } || ui.gameCompletePanel is { ActiveSelf: true };
        bool lost = ui.levelFailPanel is { ActiveSelf: true };
        if (!won && !lost)
            return;
        if (_endedAt < 0)
            _endedAt = host.Time.RealTime;
        if (host.Time.RealTime - _endedAt < pause)
            return;
        if (host.UI.FindButton("AdCloseButton") is { } close)
            close.Click();
        _leaving = true;
        if (ui.gameCompletePanel is { ActiveSelf: true })
        {
            // After the last level the demo starts again from the first.
            GameManager.Instance.selectedLevel = 0;
            controller.RetryLevel();
        }
        else if (won)
        {
            controller.NextLevel();
        }
        else
        {
            controller.RetryLevel();
        }
    }
}
