using System.Numerics;
using VrelStunts.Engine.Core;
using VrelStunts.Engine.Rendering;
using VrelStunts.Engine.UI;
using VrelStunts.Game.content;
using VrelStunts.Game.frontend;
using VrelStunts.Game.ui;

namespace VrelStunts.Game.scenes;

/// <summary>The widgets the boot screens share: the canvas with its backdrop, the logo, labels and rounded buttons.</summary>
public static class BootWidgets
{
    public static readonly Color Panel = new(22, 26, 50, 246);
    public static readonly Color SoftText = new(214, 220, 238);
    public static readonly Color Link = new(130, 196, 255);
    public static readonly Color Agree = new(40, 180, 99);
    public static readonly Color Decline = new(86, 92, 120);

    // Square pictures get a corner of two units, too small to see: the window currently draws
    // nothing for a corner radius of exactly zero.
    public const float SquareCorner = UiKit.SquareCorner;

    /// <summary>A canvas over the whole screen with the night-to-sunset backdrop, in a scene whose sky matches it.</summary>
    public static SceneObject CanvasWithBackdrop(Engine.Scenes.Scene scene)
    {
        scene.Render.SkyTop = BootArt.Night;
        scene.Render.SkyHorizon = new Color(60, 30, 80);
        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var backdrop = canvas.CreateChild("Backdrop").AddComponent(new Image { Sprite = BootArt.Backdrop, RaycastTarget = false, CornerRadius = SquareCorner });
        backdrop.Stretch();
        return canvas;
    }

    /// <summary>The game's logo centred at <paramref name="position"/> from the screen's centre.</summary>
    public static Image Logo(SceneObject parent, string name, Vector2 position, float width)
    {
        var obj = parent.CreateChild(name);
        var image = obj.AddComponent(new Image { Sprite = BootArt.Logo, RaycastTarget = false, PreserveAspect = true, CornerRadius = SquareCorner });
        image.Place(new Vector2(0.5f, 0.5f), position, new Vector2(width, width * 0.5f));
        obj.AddComponent<Vrel_Logo>();
        return image;
    }

    /// <summary>A text placed against the top centre of its parent.</summary>
    public static Text Label(SceneObject parent, string name, string content, float size, Vector2 position, Vector2 box, Color colour, bool bold = false)
    {
        var text = parent.CreateChild(name).AddComponent(new Text
        {
            Content = content,
            FontSize = size,
            Color = colour,
            Bold = bold,
            Wrap = true,
        });
        text.Place(new Vector2(0.5f, 0f), position, box, new Vector2(0.5f, 0f));
        UiKit.Localise(text, content);
        return text;
    }

    /// <summary>A rounded button with a centred label, placed against the top centre of its parent.</summary>
    public static Button RoundButton(SceneObject parent, string name, string label, Vector2 position, Vector2 size, Color fill, Color textColour, Action onClick, Color? outline = null)
    {
        var obj = parent.CreateChild(name);
        var image = obj.AddComponent(new Image { Color = fill, CornerRadius = size.Y / 2f, Outline = outline ?? Color.Transparent });
        image.Place(new Vector2(0.5f, 0f), position, size, new Vector2(0.5f, 0f));
        var button = obj.AddComponent(new Button());
        button.Place(new Vector2(0.5f, 0f), position, size, new Vector2(0.5f, 0f));
        button.AddListener(onClick);
        var text = obj.CreateChild(name + "Label").AddComponent(new Text
        {
            Content = label,
            FontSize = size.Y * 0.42f,
            Color = textColour,
            Bold = true,
            Wrap = false,
        });
        text.Stretch();
        UiKit.Localise(text, label);
        return button;
    }
}
