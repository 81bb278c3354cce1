using System.Numerics;
using VrelStunts.Engine.Core;
using VrelStunts.Engine.Rendering;
using VrelStunts.Engine.Scenes;
using VrelStunts.Engine.UI;
using VrelStunts.Game.scenes;

namespace VrelStunts.Game.frontend;

/// <summary>
/// Tells the player, over whatever screen is up, that a link could not be opened because no
/// browser started, and shows the address to type in by hand. One lives for the whole run,
/// across scene loads; it stays up for <see cref="seconds"/> real seconds or until closed.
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

    /// <summary>Makes the notice for the host of <paramref name="scene"/> unless it has one (hooked to every scene load).</summary>
    public static void EnsureFor(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var host = scene.Host;
        if (host.PersistentScene.Find(ObjectName) is not null)
            return;
        var canvas = UiKit.Canvas(host.PersistentScene, ObjectName, sortOrder: 200);
        var notice = canvas.AddComponent(new LinkNotice());
        var box = UiKit.Box(canvas, "LinkNoticePanel", new Vector2(0.5f, 0f), new Vector2(0, 60), new Vector2(1500, 250), new Color(30, 40, 70, 240), 28f, catchesClicks: true).SceneObject;
        UiKit.Label(box, "LinkNoticeTitle", "No browser could be opened. The address is:", new Vector2(0.5f, 0f), new Vector2(0, 20), new Vector2(1400, 60), 40f, UiKit.TextDim);
        notice.address = UiKit.Label(box, "linkAddress", "", new Vector2(0.5f, 0f), new Vector2(0, 90), new Vector2(1400, 70), 44f, UiKit.Accent);
        UiKit.Button(box, "CloseLinkNotice", "OK", new Vector2(0.5f, 1f), new Vector2(0, -20), new Vector2(220, 70), UiKit.Sky, notice.Close, 36f);
        notice.panel = box;
        box.SetActive(false);
    }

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
