using VrelStunts.Engine.Core;

namespace VrelStunts.Game.gameplay;

/// <summary>Shows its object for a while in real time (the game may be frozen meanwhile), then hides it.</summary>
public class TimedNotice : Component
{
    /// <summary>Real seconds the notice stays up.</summary>
    public float seconds = 8f;

    private double _shownAt = -1;

    protected override void OnShown() => _shownAt = -1;

    protected override void OnFrame()
    {
        if (Host is not { } host)
            return;
        if (_shownAt < 0)
            _shownAt = host.Time.RealTime;
        else if (host.Time.RealTime - _shownAt >= seconds)
            SceneObject.SetActive(false);
    }
}
