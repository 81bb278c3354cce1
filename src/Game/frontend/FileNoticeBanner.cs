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

    // The file layer words its notices in English; the banner shows them in the player's language.
    private static readonly (string English, string Key, string Name)[] Notices =
    [
        ("Your progress could not be saved: ", "notice.not_saved", "why"),
        ("Your settings could not be saved: ", "notice.settings_not_saved", "why"),
        ("A damaged file was set aside: ", "notice.set_aside", "file"),
    ];

    private static readonly (string English, string Key)[] Reasons =
    [
        ("the disk is full", "notice.disk_full"),
        ("the folder cannot be written", "notice.folder_read_only"),
        ("the special events file is damaged", "notice.events_file_damaged"),
        ("the best times could not be written", "notice.best_times_not_written"),
        ("a damaged save file is in the way", "notice.damaged_save_in_way"),
    ];

    private const string NotWrittenStart = "the file could not be written (";

    /// <summary>A notice of the file layer ("Your progress could not be saved: the disk is full") in the language of <paramref name="strings"/>; one it does not know shows as it is.</summary>
    public static string InLanguage(string notice, core.Strings strings)
    {
        ArgumentNullException.ThrowIfNull(notice);
        ArgumentNullException.ThrowIfNull(strings);
        foreach (var (english, key, name) in Notices)
        {
            if (!notice.StartsWith(english, StringComparison.Ordinal))
                continue;
            var rest = notice[english.Length..];
            foreach (var (reason, reasonKey) in Reasons)
                if (rest == reason)
                    return strings.Format(key, name, strings.Get(reasonKey));
            if (rest.StartsWith(NotWrittenStart, StringComparison.Ordinal) && rest.EndsWith(')'))
                rest = strings.Format("notice.file_not_written", "reason", rest[NotWrittenStart.Length..^1]);
            return strings.Format(key, name, rest);
        }
        return notice;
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
                message.Content = InLanguage(next, core.Strings.Of(host));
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
