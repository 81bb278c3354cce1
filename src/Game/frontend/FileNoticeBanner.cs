using System.Numerics;
using VrelStunts.Engine.Core;
using VrelStunts.Engine.Platform;
using VrelStunts.Engine.Rendering;
using VrelStunts.Engine.Scenes;
using VrelStunts.Engine.UI;
using VrelStunts.Game.ui;

namespace VrelStunts.Game.frontend;

/// <summary>
/// A short notice at the top of the screen, over everything else, when the game's files let the
/// player down: progress that could not be saved ("Your progress could not be saved: the disk is
/// full"), a damaged file set aside. It takes the messages the file layer posts, one at a time,
/// each for <see cref="seconds"/> of real time (a paused game still shows it). A scene adds it
/// with <see cref="AddTo"/>; it needs nothing else of the scene.
/// </summary>
public class FileNoticeBanner : Component
{
    /// <summary>Real seconds each message stays up.</summary>
    public float seconds = 5f;

    /// <summary>The box that is shown and hidden.</summary>
    public SceneObject? box;

    /// <summary>The message's text.</summary>
    public Text? message;

    private double _shownAt = -1;

    /// <summary>The message on screen now, or null.</summary>
    public string? Showing { get; private set; }

    /// <summary>Builds the notice on its own canvas in <paramref name="scene"/>, hidden until a message comes.</summary>
    public static FileNoticeBanner AddTo(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var canvas = UiKit.Canvas(scene, "FileNoticeCanvas", sortOrder: 1000);
        var box = UiKit.Box(canvas, "FileNotice", new Vector2(0.5f, 0f), new Vector2(0, 70), new Vector2(1500, 110), new Color(140, 34, 30, 235), 22f).SceneObject;
        var text = UiKit.Label(box, "FileNoticeText", "", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1440, 100), 34f);
        box.SetActive(false);
        return canvas.AddComponent(new FileNoticeBanner { box = box, message = text });
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (Host is not { } host)
            return;
        double now = host.Time.RealTime;
        if (Showing is not null && now - _shownAt < seconds)
            return;
        if (FileNotices.Count > 0 && FileNotices.TryTake(out var next))
        {
            Showing = next;
            _shownAt = now;
            if (message is not null)
                message.Content = next;
            box?.SetActive(true);
            return;
        }
        if (Showing is not null)
        {
            Showing = null;
            box?.SetActive(false);
        }
    }
}
