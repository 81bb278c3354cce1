using System.Numerics;
using VrelStunts.Engine.Core;
using VrelStunts.Engine.Hosting;
using VrelStunts.Engine.Rendering;
using VrelStunts.Engine.UI;

namespace VrelStunts.Game.ui;

/// <summary>
/// A page of text the game ships in its data folder (the privacy policy, the terms), shown in the
/// game over any screen: the game is offline, so these are read here rather than on a web page.
/// One lives for the whole run; CLOSE (its main button) closes it, and the screens' Escape does first.
/// </summary>
public class ReadingPanel : Component
{
    /// <summary>The name of the panel's root object.</summary>
    public const string ObjectName = "ReadingPanel";

    /// <summary>The privacy policy's text in the data folder.</summary>
    public const string PrivacyPolicyText = "Legal/PrivacyPolicy";

    /// <summary>The terms' text in the data folder.</summary>
    public const string TermsText = "Legal/Terms";

    public SceneObject? panel;
    public Text? title;
    public Text? body;

    /// <summary>Whether the panel is up.</summary>
    public bool IsOpen => panel is { ActiveSelf: true };

    /// <summary>The run's panel, made on first use.</summary>
    public static ReadingPanel For(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (host.PersistentScene.Find(ObjectName)?.GetComponent<ReadingPanel>() is { } made)
            return made;
        var canvas = UiKit.Canvas(host.PersistentScene, ObjectName, sortOrder: 140);
        var reading = canvas.AddComponent(new ReadingPanel());
        var (panel, card) = UiKit.Dialog(canvas, "ReadingDialog", "", new Vector2(1500, 960), UiKit.Sky);
        card.GetComponent<Image>()!.Color = new Color(18, 24, 38);
        reading.panel = panel;
        reading.title = card.Find("Title")!.GetComponent<Text>();
        reading.body = UiKit.Label(card, "ReadingText", "", new Vector2(0.5f, 0f), new Vector2(0, 160), new Vector2(1380, 640), 32f, UiKit.TextLight, TextAlign.TopLeft);
        reading.body.Wrap = true;
        UiKit.Button(card, "CloseReading", "reading.close", new Vector2(0.5f, 1f), new Vector2(0, -36), new Vector2(400, 100), UiKit.Go, reading.Close, 44f).IsDefault = true;
        panel.SetActive(false);
        return reading;
    }

    /// <summary>Closes the run's panel if it is up (for Escape); returns whether it was.</summary>
    public static bool CloseIfOpen(GameHost? host)
    {
        if (host?.PersistentScene.Find(ObjectName)?.GetComponent<ReadingPanel>() is not { IsOpen: true } reading)
            return false;
        reading.Close();
        return true;
    }

    /// <summary>Shows the text at <paramref name="resource"/> (in the player's language where it has been translated) under <paramref name="heading"/> (a key of the text tables, or a text); a text that cannot be read says so.</summary>
    public void Show(string heading, string resource)
    {
        var host = RequireHost;
        var strings = core.Strings.Of(host);
        // A translation lies beside the English text ("Legal/Terms.de"); without one the English text shows.
        var text = (strings.Language == core.Strings.English ? null : host.Resources.LoadText(resource + "." + strings.Language)) ?? host.Resources.LoadText(resource);
        if (text is null)
        {
            host.Log.Warning($"The text '{resource}' is missing from the game's data folder.");
            text = strings.Format("reading.missing", "file", resource + ".txt");
        }
        if (title is not null) title.Content = strings.Has(heading) ? strings.Get(heading) : heading;
        if (body is not null) body.Content = text.Trim();
        host.UI.Focus(null);
        panel?.SetActive(true);
    }

    /// <summary>CLOSE.</summary>
    public void Close() => panel?.SetActive(false);

}
