using System.Numerics;
using VrelStunts.Engine.Rendering;
using VrelStunts.Engine.Scenes;
using VrelStunts.Game.frontend;
using VrelStunts.Game.ui;

namespace VrelStunts.Game.scenes;

/// <summary>
/// The widgets of the <see cref="LinkNotice"/>: a panel over every screen with the address no
/// browser could open and an OK button, made once per host among the objects that survive loads.
/// </summary>
public static class LinkNoticeOverlay
{
    /// <summary>Makes the notice for the host of <paramref name="scene"/> unless it has one (hooked to every scene load).</summary>
    public static void EnsureFor(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var host = scene.Host;
        if (host.PersistentScene.Find(LinkNotice.ObjectName) is not null)
            return;
        var canvas = UiKit.Canvas(host.PersistentScene, LinkNotice.ObjectName, sortOrder: 200);
        var notice = canvas.AddComponent(new LinkNotice());
        var box = UiKit.Box(canvas, "LinkNoticePanel", new Vector2(0.5f, 0f), new Vector2(0, 60), new Vector2(1500, 250), new Color(30, 40, 70, 240), 28f, catchesClicks: true).SceneObject;
        UiKit.Label(box, "LinkNoticeTitle", "reading.link_title", new Vector2(0.5f, 0f), new Vector2(0, 20), new Vector2(1400, 60), 40f, UiKit.TextDim);
        notice.address = UiKit.Label(box, "linkAddress", "", new Vector2(0.5f, 0f), new Vector2(0, 90), new Vector2(1400, 70), 44f, UiKit.Accent);
        UiKit.Button(box, "CloseLinkNotice", "dialog.ok", new Vector2(0.5f, 1f), new Vector2(0, -20), new Vector2(220, 70), UiKit.Sky, notice.Close, 36f);
        notice.panel = box;
        box.SetActive(false);
    }
}
