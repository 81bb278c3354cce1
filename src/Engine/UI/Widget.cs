using System.Numerics;
using VrelStunts.Engine.Core;

namespace VrelStunts.Engine.UI;

/// <summary>
/// A rectangle of the UI laid out against its parent widget (or the canvas) by anchors, as
/// in most UI toolkits: <see cref="AnchorMin"/> and <see cref="AnchorMax"/> are fractions of
/// the parent (0,0 top-left; 1,1 bottom-right); with equal anchors <see cref="Size"/> is the
/// size, otherwise it is added to the stretched span. <see cref="Position"/> moves the
/// <see cref="Pivot"/> from its anchored place. The object's local scale (x, y) and its z
/// rotation (degrees) turn and scale the widget and its children about the pivot, which is
/// how pop-in and spin animations work.
/// </summary>
public abstract class Widget : Component
{
    /// <summary>The top-left anchor as fractions of the parent rectangle.</summary>
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    /// <summary>The bottom-right anchor as fractions of the parent rectangle.</summary>
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    /// <summary>The point of the widget, as fractions of its size, that sits at its anchored position.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Offset of the pivot from its anchored place, canvas units.</summary>
    public Vector2 Position { get; set; }

    /// <summary>Size in canvas units (added to the anchor span when the anchors differ).</summary>
    public Vector2 Size { get; set; } = new(100f, 100f);

    /// <summary>
    /// Whether this widget is the veil of a modal panel: while it is shown, canvases that give way to
    /// modals (<see cref="Canvas.GivesWayToModals"/>) are hidden.
    /// </summary>
    public bool Modal { get; set; }

    /// <summary>Whether this widget catches clicks (and blocks those below it).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Whether the player's UI scale applies to this widget when it sits at the top of a canvas (a large logo keeps its size).</summary>
    public bool FollowsUiScale { get; set; } = true;

    /// <summary>
    /// The largest UI scale this widget grows to when it sits at the top of a canvas (a panel that finds no
    /// room beyond that size); infinity, the default, sets no limit, and the canvas's own
    /// <see cref="Canvas.MaxUiScale"/> applies too. A value below 1 is taken as 1.
    /// </summary>
    public float MaxUiScale { get; set; } = float.PositiveInfinity;

    /// <summary>
    /// Whether this widget and those under it change from frame to frame (a needle, a readout, a
    /// filling bar): on a canvas that keeps its still panels as pictures (<see cref="Canvas.KeepsStillPanels"/>)
    /// they stay out of their panel's picture and are drawn over it each frame, in their place
    /// among its widgets, so the rest of the panel is still drawn from its picture.
    /// </summary>
    public bool ChangesOften { get; set; }

    /// <summary>Places the widget at a fixed size anchored to one point of its parent.</summary>
    public void Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Position = position;
        Size = size;
        Pivot = pivot ?? anchor;
    }

    /// <summary>Stretches the widget over its parent, inset by <paramref name="inset"/> units on each side.</summary>
    public void Stretch(float inset = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        Position = Vector2.Zero;
        Size = new Vector2(-2f * inset, -2f * inset);
    }

    /// <summary>The nearest widget above this one, or null when the canvas is the parent.</summary>
    public Widget? ParentWidget
    {
        get
        {
            for (var p = SceneObject.Parent; p is not null; p = p.Parent)
            {
                var w = p.GetComponent<Widget>();
                if (w is not null)
                    return w;
            }
            return null;
        }
    }

    /// <summary>The widget's rectangle before scale and rotation, canvas units.</summary>
    public UIRect LayoutRect
    {
        get
        {
            var parent = ParentWidget?.LayoutRect ?? Canvas.Full;
            var min = parent.Position + AnchorMin * parent.Size;
            var max = parent.Position + AnchorMax * parent.Size;
            var size = max - min + Size;
            var pivotPoint = min + (max - min) * Pivot + Position;
            var topLeft = pivotPoint - size * Pivot;
            return new UIRect(topLeft.X, topLeft.Y, size.X, size.Y);
        }
    }

    /// <summary>From this widget's layout space to canvas space: the scales and turns of it and its ancestors.</summary>
    public Matrix3x2 CanvasMatrix
    {
        get
        {
            var rect = LayoutRect;
            var pivot = rect.Position + rect.Size * Pivot;
            var scale = Transform.LocalScale;
            float turn = Transform.LocalEulerAngles.Z * MathF.PI / 180f;
            var local = Matrix3x2.CreateTranslation(-pivot)
                * Matrix3x2.CreateScale(scale.X, scale.Y)
                * Matrix3x2.CreateRotation(turn)
                * Matrix3x2.CreateTranslation(pivot);
            var parent = ParentWidget;
            return parent is null ? local * ScaleOnCanvas(rect) : local * parent.CanvasMatrix;
        }
    }

    // The player's UI scale grows a widget at the top of a canvas about its anchor (a corner's HUD
    // from its corner, a centred dialog from the centre), never past the canvas's edges; widgets
    // stretched over the canvas stay as they are.
    private Matrix3x2 ScaleOnCanvas(UIRect rect)
    {
        float wanted = Host?.UI.Scale ?? 1f;
        if (wanted == 1f || float.IsNaN(wanted) || AnchorMin != AnchorMax || !FollowsUiScale
            || SceneObject.Parent?.GetComponent<Canvas>() is { FollowsUiScale: false })
            return Matrix3x2.Identity;
        // A cap only ever holds growth back: a smaller player's scale stays as it is.
        if (wanted > 1f)
            wanted = MathF.Min(wanted, MathF.Min(Cap(MaxUiScale), Cap(CanvasAbove()?.MaxUiScale ?? float.PositiveInfinity)));
        var anchor = AnchorMin * Canvas.Full.Size;
        float scale = wanted;
        if (wanted > 1f)
        {
            float fit = wanted;
            fit = MathF.Min(fit, Room(anchor.X, rect.X, rect.X + rect.Width, Canvas.Width));
            fit = MathF.Min(fit, Room(anchor.Y, rect.Y, rect.Y + rect.Height, Canvas.Height));
            scale = MathF.Max(1f, fit);
        }
        return Matrix3x2.CreateScale(scale, anchor);
    }

    private static float Cap(float cap) => float.IsNaN(cap) ? float.PositiveInfinity : MathF.Max(1f, cap);

    private Canvas? CanvasAbove()
    {
        for (var p = SceneObject.Parent; p is not null; p = p.Parent)
            if (p.GetComponent<Canvas>() is { } canvas)
                return canvas;
        return null;
    }

    // How far a span [from, to] may grow about centre before it leaves [0, limit].
    private static float Room(float centre, float from, float to, float limit)
    {
        float room = float.PositiveInfinity;
        if (from < centre - 0.5f)
            room = MathF.Min(room, centre / (centre - from));
        if (to > centre + 0.5f)
            room = MathF.Min(room, (limit - centre) / (to - centre));
        return room;
    }

    /// <summary>The widget's bounding rectangle on the canvas after scale and rotation.</summary>
    public UIRect CanvasRect
    {
        get
        {
            var r = LayoutRect;
            var m = CanvasMatrix;
            var a = Vector2.Transform(r.Position, m);
            var b = Vector2.Transform(r.Position + new Vector2(r.Width, 0), m);
            var c = Vector2.Transform(r.Position + r.Size, m);
            var d = Vector2.Transform(r.Position + new Vector2(0, r.Height), m);
            var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
            var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
            return new UIRect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
        }
    }

    /// <summary>Whether a canvas point falls on the widget (its turned and scaled rectangle).</summary>
    public bool HitTest(Vector2 canvasPoint)
    {
        if (!Matrix3x2.Invert(CanvasMatrix, out var inverse))
            return false;
        return LayoutRect.Contains(Vector2.Transform(canvasPoint, inverse));
    }

    /// <summary>The colour's alpha multiplied by the widget's and its ancestors' group alpha.</summary>
    public float GroupAlpha
    {
        get
        {
            float a = Alpha;
            for (var p = ParentWidget; p is not null; p = p.ParentWidget)
                a *= p.Alpha;
            return a;
        }
    }

    /// <summary>Fades this widget and its children together, 0..1.</summary>
    public float Alpha { get; set; } = 1f;
}
