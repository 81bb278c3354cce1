/*
 * Builds the widgets of the house adverts as named children of a parent object and holds the sort
 * orders, ink colours and banner anchors that go with them. Each builder creates a child, adds its
 * component and places it by anchor, position and size. Box is the base piece: Car and Wheel
 * assemble their shapes from it. Label and ButtonBox pass their English words through
 * AdNetworkSettings.Say once, as the widget is built. Nothing is remembered between calls, so the
 * caller owns what it gets back.
 */
using System.Numerics;
using VrelStunts.Engine.Core;
using VrelStunts.Engine.Rendering;
using VrelStunts.Engine.UI;

namespace VrelStunts.Addons.Adverts;

/// <summary>Small builders for the house adverts' widgets: plain images, texts, buttons and a car drawn from rounded boxes.</summary>
internal static class AdArt
{
    /// <summary>Sort order of banner canvases: above every game screen.</summary>
    internal const int BannerSortOrder = 900;

    /// <summary>Sort order of full-screen adverts: above banners.</summary>
    internal const int FullScreenSortOrder = 1000;

    /// <summary>The corner radius of "sharp" boxes: small enough to look square, but never zero, which the window's shape drawing does not draw.</summary>
    internal const float SharpCorner = 2f;

    internal static readonly Color Ink = new(245, 247, 252);
    internal static readonly Color DarkInk = new(20, 22, 30);

    /// <summary>The anchor (and pivot) of a banner at a position: fractions of the screen.</summary>
    internal static Vector2 Anchor(AdPosition position) => position switch
    {
        AdPosition.Top => new Vector2(0.5f, 0f),
        AdPosition.Bottom => new Vector2(0.5f, 1f),
        AdPosition.TopLeft => new Vector2(0f, 0f),
        AdPosition.TopRight => new Vector2(1f, 0f),
        AdPosition.BottomLeft => new Vector2(0f, 1f),
        AdPosition.BottomRight => new Vector2(1f, 1f),
        _ => new Vector2(0.5f, 0.5f),
    };

    internal static Image Box(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color colour, float corner = SharpCorner, bool catchesClicks = false)
    {
        // Corners under SharpCorner are raised to it, so a car 10 high, whose cabin asks for 1.2,
        // gets 2. Clicks are caught only on request, which keeps decoration out of the way of
        // buttons.
        var image = parent.CreateChild(name).AddComponent(new Image { Color = colour, CornerRadius = MathF.Max(corner, SharpCorner), RaycastTarget = catchesClicks });
        image.Place(anchor, position, size);
        return image;
    }

    /// <summary>
    /// A null colour means Ink, which as a static readonly field cannot be a default parameter
    /// value.
    /// </summary>
    internal static Text Label(SceneObject parent, string name, string content, Vector2 anchor, Vector2 position, Vector2 size, float fontSize, bool bold = false, TextAlign align = TextAlign.Centre, Color? colour = null)
    {
        var text = parent.CreateChild(name).AddComponent(new Text
        {
            Content = AdNetworkSettings.Say(content),
            FontSize = fontSize,
            Bold = bold,
            Alignment = align,
            Color = colour ?? Ink,
        });
        text.Place(anchor, position, size);
        return text;
    }

    internal static Button ButtonBox(SceneObject parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size, Color colour, Color captionColour, float fontSize = 40f)
    {
        var obj = parent.CreateChild(name);
        // The radius follows the height: a button 100 high gets corners of 30.
        var image = obj.AddComponent(new Image { Color = colour, CornerRadius = size.Y * 0.3f });
        image.Place(anchor, position, size);
        var button = obj.AddComponent<Button>();
        // The image and the button share one object, so both are given the same rectangle.
        button.Place(anchor, position, size);
        var text = obj.CreateChild("Label").AddComponent(new Text { Content = AdNetworkSettings.Say(caption), FontSize = fontSize, Bold = true, Color = captionColour, Shadow = false });
        text.Stretch();
        return button;
    }

    /// <summary>A side view of a stunt car, about 2 x 1 in proportion, filling <paramref name="size"/>.</summary>
    internal static SceneObject Car(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color body, Color glass)
    {
        // The invisible frame gives the parts one parent, so placing or removing the returned
        // object affects the whole car.
        var frame = parent.CreateChild(name).AddComponent(new Image { Color = Color.Transparent, RaycastTarget = false });
        frame.Place(anchor, position, size);
        var o = frame.SceneObject;
        float w = size.X, h = size.Y;
        var mid = new Vector2(0.5f, 0.5f);
        // Offsets run from the frame's centre with y growing downwards. At 200 x 100 the cabin
        // spans y -37 to 1 and the body -9 to 25, so they overlap without a gap. Parts are created
        // back to front.
        Box(o, "Cabin", mid, new Vector2(-0.05f * w, -0.18f * h), new Vector2(0.5f * w, 0.38f * h), body, 0.12f * h);
        Box(o, "Window", mid, new Vector2(-0.05f * w, -0.2f * h), new Vector2(0.38f * w, 0.24f * h), glass, 0.08f * h);
        Box(o, "Body", mid, new Vector2(0f, 0.08f * h), new Vector2(w, 0.34f * h), body, 0.14f * h);
        Box(o, "Stripe", mid, new Vector2(0f, 0.08f * h), new Vector2(0.9f * w, 0.06f * h), glass);
        Wheel(o, "RearWheel", new Vector2(-0.3f * w, 0.28f * h), 0.34f * h);
        Wheel(o, "FrontWheel", new Vector2(0.3f * w, 0.28f * h), 0.34f * h);
        return o;
    }

    private static void Wheel(SceneObject parent, string name, Vector2 position, float diameter)
    {
        var mid = new Vector2(0.5f, 0.5f);
        // A corner of half the side turns the square into a circle; the hub does the same, 0.225
        // being half of 0.45.
        var tyre = Box(parent, name, mid, position, new Vector2(diameter, diameter), DarkInk, diameter / 2f);
        Box(tyre.SceneObject, "Hub", mid, Vector2.Zero, new Vector2(diameter * 0.45f, diameter * 0.45f), new Color(190, 196, 210), diameter * 0.225f);
    }
}
