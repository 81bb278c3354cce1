using System.Numerics;
using VrelStunts.Engine.Core;
using VrelStunts.Engine.UI;

namespace VrelStunts.Game.ui;

/// <summary>
/// Keeps a widget clear of its neighbours when the player's UI scale grows them about their anchors: every
/// frame the widget goes back to the place it was built at and, where it would cover one of
/// <see cref="of"/> (the shown ones), slides along <see cref="away"/> until it lies <see cref="gap"/> units
/// past it. At a size where nothing meets, the widget stays exactly where it was put.
/// </summary>
public sealed class KeepClear : Component
{
    /// <summary>The widget that gives way.</summary>
    public Widget? widget;

    /// <summary>The neighbours it keeps clear of (looked up each frame: a banner may come and go).</summary>
    public Func<Widget?>[] of = [];

    /// <summary>The way it slides: one of (0, 1) down, (0, -1) up, (1, 0) right, (-1, 0) left.</summary>
    public Vector2 away = new(0f, 1f);

    /// <summary>The way it slides from each neighbour of <see cref="of"/>, when not all the same (null: <see cref="away"/> for all).</summary>
    public Vector2[]? aways;

    /// <summary>Canvas units left between the widget and a neighbour it slid past.</summary>
    public float gap = 16f;

    /// <summary>
    /// Where the widget goes instead (its place, in its parent's units) when, slid clear of <see cref="of"/>, it
    /// still meets one of <see cref="leaveFor"/>: a panel with no room left in its corner takes another spot.
    /// Null: it has no second place.
    /// </summary>
    public Vector2? secondPlace;

    /// <summary>The neighbours that send the widget to its <see cref="secondPlace"/> where it meets them.</summary>
    public Func<Widget?>[] leaveFor = [];

    /// <summary>Whether the widget stands at its <see cref="secondPlace"/> this frame.</summary>
    public bool AtSecondPlace { get; private set; }

    // The places the object's widgets were built at (a button's frame and its click area move together).
    // Room for the widgets of one object (an image and a button), made with the component: a chip first shown during play allocates nothing.
    private readonly List<(Widget Widget, Vector2 Home)> _homes = new(4);

    /// <inheritdoc />
    protected override void OnStarted() => Apply();

    /// <inheritdoc />
    protected override void OnLateFrame() => Apply();

    /// <summary>Puts the widget back at its place and slides it clear of its neighbours.</summary>
    public void Apply()
    {
        if (widget is null)
            return;
        if (_homes.Count == 0)
        {
            var components = widget.SceneObject.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is Widget w)
                    _homes.Add((w, w.Position));
        }
        for (int i = 0; i < _homes.Count; i++)
            _homes[i].Widget.Position = _homes[i].Home;
        Slide();
        AtSecondPlace = false;
        if (secondPlace is not { } second || !MeetsAny(leaveFor))
            return;
        var offset = second - HomeOf(widget);
        for (int i = 0; i < _homes.Count; i++)
            _homes[i].Widget.Position = _homes[i].Home + offset;
        AtSecondPlace = true;
    }

    private Vector2 HomeOf(Widget main)
    {
        for (int i = 0; i < _homes.Count; i++)
            if (_homes[i].Widget == main)
                return _homes[i].Home;
        return main.Position;
    }

    // A neighbour counts while it is another widget, enabled and shown.
    private bool IsNeighbour(Widget? other) =>
        other is not null && other != widget && other.Enabled && UISystem.IsShown(other.SceneObject);

    // Whether two rectangles overlap by more than half a unit both ways.
    private static bool Meet(UIRect a, UIRect b)
    {
        float w = MathF.Min(a.X + a.Width, b.X + b.Width) - MathF.Max(a.X, b.X);
        float h = MathF.Min(a.Y + a.Height, b.Y + b.Height) - MathF.Max(a.Y, b.Y);
        return w > 0.5f && h > 0.5f;
    }

    private bool MeetsAny(Func<Widget?>[] neighbours)
    {
        var mine = widget!.CanvasRect;
        for (int i = 0; i < neighbours.Length; i++)
        {
            var other = neighbours[i]();
            if (IsNeighbour(other) && Meet(mine, other!.CanvasRect))
                return true;
        }
        return false;
    }

    private void Slide()
    {
        // A slide can meet the next neighbour; a few rounds settle every order.
        for (int round = 0; round < 4; round++)
        {
            bool moved = false;
            for (int i = 0; i < of.Length; i++)
            {
                var other = of[i]();
                if (!IsNeighbour(other))
                    continue;
                var mine = widget!.CanvasRect;
                var theirs = other!.CanvasRect;
                if (!Meet(mine, theirs))
                    continue;
                var way = aways is not null && i < aways.Length ? aways[i] : away;
                float push;
                if (way.Y > 0f)
                    push = theirs.Y + theirs.Height + gap - mine.Y;
                else if (way.Y < 0f)
                    push = mine.Y + mine.Height - (theirs.Y - gap);
                else if (way.X > 0f)
                    push = theirs.X + theirs.Width + gap - mine.X;
                else
                    push = mine.X + mine.Width - (theirs.X - gap);
                // The push is in canvas units; the widget's place is in its own, grown by the UI scale.
                var m = widget.CanvasMatrix;
                float scale = way.Y != 0f ? MathF.Abs(m.M22) : MathF.Abs(m.M11);
                if (scale < 0.01f)
                    return;
                var step = way * (push / scale);
                for (int k = 0; k < _homes.Count; k++)
                    _homes[k].Widget.Position += step;
                moved = true;
            }
            if (!moved)
                return;
        }
    }
}
