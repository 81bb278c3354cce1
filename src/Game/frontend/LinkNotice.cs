using VrelStunts.Engine.Core;
using VrelStunts.Engine.UI;

namespace VrelStunts.Game.frontend;

/// <summary>
/// Tells the player, over whatever screen is up, that a link could not be opened because no
/// browser started, and shows the address to type in by hand. One lives for the whole run,
/// across scene loads; it stays up for <see cref="seconds"/> real seconds or until closed.
/// Its widgets are made by the scenes' <c>LinkNoticeOverlay</c>.
/// </summary>
public class LinkNotice : Component
{
    /// <summary>The name of the notice's root object.</summary>
    public const string ObjectName = "LinkNotice";

    /// <summary>Real seconds the notice stays up.</summary>
    public float seconds = 12f;

    public SceneObject? panel;

    public Text? address;

    private double _shownAt = -1;

    /// <summary>Hides the notice.</summary>
    public void Close()
    {
        panel?.SetActive(false);
        _shownAt = -1;
    }

    protected override void OnFrame()
    {
        if (Host is not { } host)
            return;
        if (host.Platform.TryTakeUnopened(out var unopened))
        {
            if (address is not null)
                address.Content = unopened;
            panel?.SetActive(true);
            _shownAt = host.Time.RealTime;
        }
        else if (_shownAt >= 0 && host.Time.RealTime - _shownAt >= seconds)
        {
            Close();
        }
    }
}
