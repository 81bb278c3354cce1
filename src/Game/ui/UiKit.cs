using System.Numerics;
using VrelStunts.Engine.Core;
using VrelStunts.Engine.Rendering;
using VrelStunts.Engine.Scenes;
using VrelStunts.Engine.UI;
using VrelStunts.Game.core;

namespace VrelStunts.Game.ui;

/// <summary>The game's look for screens: panels, big rounded buttons, labels and bars, made the same way everywhere.</summary>
public static class UiKit
{
    public static readonly Color Accent = new(255, 176, 32);
    public static readonly Color AccentDark = new(214, 120, 10);
    public static readonly Color Go = new(62, 196, 92);
    public static readonly Color Danger = new(226, 70, 60);
    public static readonly Color Sky = new(52, 152, 219);
    public static readonly Color PanelDark = new(18, 24, 38, 230);
    public static readonly Color PanelMid = new(34, 44, 66, 240);
    public static readonly Color Veil = new(0, 0, 0, 150);
    public static readonly Color TextLight = new(245, 247, 250);
    public static readonly Color TextDim = new(170, 182, 200);
    public static readonly Color Gold = new(255, 212, 64);

    /// <summary>Corner radius of a picture drawn square: two units, too small to see (the window draws nothing for a radius of exactly zero).</summary>
    public const float SquareCorner = 2f;

    /// <summary>Height of one row of a settings panel, canvas units (the menu moves the on-screen controls' sample by it).</summary>
    public const float SettingsRowHeight = 118f;

    /// <summary>A canvas at the root of the scene.</summary>
    public static SceneObject Canvas(Scene scene, string name, int sortOrder = 0)
    {
        var root = scene.CreateObject(name);
        root.AddComponent(new Canvas { SortOrder = sortOrder });
        return root;
    }

    /// <summary>A plain rectangle placed against its parent.</summary>
    public static Image Box(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, float radius = 0f, bool catchesClicks = false)
    {
        var obj = parent.CreateChild(name);
        var image = obj.AddComponent(new Image { Color = color, CornerRadius = radius, RaycastTarget = catchesClicks });
        image.Place(anchor, position, size);
        return image;
    }

    /// <summary>A rectangle stretched over its parent (veils and backgrounds); it blocks clicks below it.</summary>
    public static Image Fill(SceneObject parent, string name, Color color, float inset = 0f)
    {
        var obj = parent.CreateChild(name);
        var image = obj.AddComponent(new Image { Color = color, RaycastTarget = true });
        image.Stretch(inset);
        return image;
    }

    /// <summary>A line of text placed against its parent.</summary>
    public static Text Label(SceneObject parent, string name, string content, Vector2 anchor, Vector2 position, Vector2 size, float fontSize, Color? color = null, TextAlign align = TextAlign.Centre)
    {
        var obj = parent.CreateChild(name);
        var text = obj.AddComponent(new Text { Content = content, FontSize = fontSize, Color = color ?? TextLight, Alignment = align });
        text.Place(anchor, position, size);
        Localise(text, content);
        return text;
    }

    /// <summary>A big rounded button with a caption; the click runs <paramref name="onClick"/>.</summary>
    public static Button Button(SceneObject parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size, Color color, Action? onClick, float fontSize = 44f)
    {
        var obj = parent.CreateChild(name);
        obj.AddComponent(new Image { Color = color, CornerRadius = size.Y * 0.28f, Outline = new Color(255, 255, 255, 70) });
        var button = obj.AddComponent(new Button());
        button.Place(anchor, position, size);
        obj.GetComponent<Image>()!.Place(anchor, position, size);
        if (onClick is not null)
            button.AddListener(onClick);
        var label = obj.CreateChild("Caption").AddComponent(new Text { Content = caption, FontSize = fontSize, Color = TextLight });
        label.Stretch();
        Localise(label, caption);
        return button;
    }

    /// <summary>
    /// When <paramref name="content"/> is a key of the text tables ("menu.play"), the text shows that
    /// key's text in the player's language from now on (read again when the language changes);
    /// any other content is shown as it is (a number, a name the player typed).
    /// </summary>
    public static void Localise(Text text, string content)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (content.IndexOf('.') <= 0 || StringsOf(text.SceneObject) is not { } strings || !strings.Has(content))
            return;
        text.SceneObject.AddComponent(new LocalText { text = text, key = content }).Apply(strings);
    }

    /// <summary>
    /// Fills the placeholder {<paramref name="name"/>} of a text made from a key of the tables
    /// ("rewards.day" with "day" = "3" shows "DAY 3", "TAG 3" in German), kept in the language
    /// from now on; returns the text. A text not made from a key is left as it is.
    /// </summary>
    public static Text With(Text text, string name, string value)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (text.SceneObject.GetComponent<LocalText>() is not { } local || StringsOf(text.SceneObject) is not { } strings)
            return text;
        local.Fill(name, value, strings);
        return text;
    }

    /// <summary>
    /// Keeps <paramref name="text"/> in the player's language when it is put together from more
    /// than one key (a sentence with key names in it): <paramref name="make"/> makes it again in
    /// the new language when the language changes. Returns the text.
    /// </summary>
    public static Text Keep(Text text, Func<Strings, string> make)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(make);
        if (StringsOf(text.SceneObject) is not { } strings)
            return text;
        text.Content = make(strings);
        text.SceneObject.AddComponent(new LocalText { text = text, make = make }).Apply(strings);
        return text;
    }

    /// <summary>The text of <paramref name="key"/> in the player's language with its placeholder {<paramref name="name"/>} filled.</summary>
    public static string Say(SceneObject near, string key, string name, string value) =>
        StringsOf(near)?.Format(key, name, value) ?? key.Replace("{" + name + "}", value, StringComparison.Ordinal);

    /// <summary>The text of <paramref name="key"/> in the player's language (the English one outside a running scene).</summary>
    public static string Say(SceneObject near, string key) => StringsOf(near)?.Get(key) ?? key;

    /// <summary>The English text of <paramref name="key"/>: the names of the objects built from it stay the same in every language.</summary>
    public static string EnglishOf(SceneObject near, string key) => StringsOf(near)?.EnglishText(key) ?? key;

    private static Strings? StringsOf(SceneObject obj) => obj.Scene?.Host is { } host ? Strings.Of(host) : null;

    /// <summary>A centred dialog card over a dark veil; returns the veil (the panel to show and hide) and the card.</summary>
    public static (SceneObject Panel, SceneObject Card) Dialog(SceneObject canvas, string name, string title, Vector2 size, Color titleColor)
    {
        var panel = canvas.CreateChild(name);
        var veil = panel.AddComponent(new Image { Color = Veil, RaycastTarget = true, Modal = true });
        veil.Stretch();
        var card = Box(panel, "Card", new Vector2(0.5f, 0.5f), Vector2.Zero, size, PanelDark, 36f, catchesClicks: true).SceneObject;
        card.GetComponent<Image>()!.Outline = new Color(255, 255, 255, 40);
        Box(card, "TitleBar", new Vector2(0.5f, 0f), new Vector2(0, 0), new Vector2(size.X, 130), titleColor, 36f);
        Label(card, "Title", title, new Vector2(0.5f, 0f), new Vector2(0, 0), new Vector2(size.X - 60, 130), 72f);
        return (panel, card);
    }

    /// <summary>The game's one coin picture, placed against its parent (every coin counter and price uses it).</summary>
    public static Image CoinIcon(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var image = parent.CreateChild(name).AddComponent(new Image { Sprite = content.RewardArt.Coin, RaycastTarget = false, PreserveAspect = true, CornerRadius = SquareCorner });
        image.Place(anchor, position, size);
        return image;
    }

    /// <summary>A bar with a filling front; returns the fill image.</summary>
    public static Image Bar(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color back, Color front)
    {
        var bar = Box(parent, name, anchor, position, size, back, size.Y / 2f);
        var fill = bar.SceneObject.CreateChild(name + "Fill").AddComponent(new Image { Color = front, Fill = FillMethod.Horizontal, FillAmount = 0f, CornerRadius = size.Y / 2f, RaycastTarget = false });
        fill.Stretch(4f);
        return fill;
    }
}
