using System.Numerics;
using VrelStunts.Engine.Core;

namespace VrelStunts.Engine.UI;

/// <summary>
/// The root of a screen's widgets: a virtual surface of <see cref="Width"/> x
/// <see cref="Height"/> units (1920x1080) that the backend scales to the window with
/// letterboxing. Canvas units have their origin at the top-left, x to the right, y down.
/// Canvases with a higher <see cref="SortOrder"/> draw on top and are hit first.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>The virtual width in canvas units.</summary>
    public const float Width = 1920f;

    /// <summary>The virtual height in canvas units.</summary>
    public const float Height = 1080f;

    /// <summary>The whole canvas as a rectangle.</summary>
    public static readonly UIRect Full = new(0, 0, Width, Height);

    /// <summary>Whether the player's UI scale (<see cref="UISystem.Scale"/>) applies to this canvas's widgets (an advert banner keeps its size).</summary>
    public bool FollowsUiScale { get; set; } = true;

    /// <summary>
    /// The largest UI scale this canvas's widgets grow to, whatever the player's scale (1.1: at most a tenth
    /// larger): a screen whose layout holds only up to some size draws at that size above it. Infinity, the
    /// default, sets no limit; a value below 1 is taken as 1.
    /// </summary>
    public float MaxUiScale { get; set; } = float.PositiveInfinity;

    /// <summary>
    /// Whether the canvas steps aside while a <see cref="Widget.Modal"/> panel of another canvas is up
    /// (an advert banner, passing notes): it is then neither drawn nor hit, whatever its sort order.
    /// </summary>
    public bool GivesWayToModals { get; set; }

    /// <summary>
    /// Whether the renderer may keep each panel at the top of this canvas (a direct child object and
    /// everything under it) as one finished picture while nothing in it changes, and draw that
    /// picture instead of its widgets: for a HUD whose chips change now and then. A panel that
    /// changes every frame (a fade) is drawn widget by widget as usual; its parts that change all
    /// the time (<see cref="Widget.ChangesOften"/>: a needle, a readout) are drawn over its pictures.
    /// </summary>
    public bool KeepsStillPanels { get; set; }

    /// <summary>Drawing and hit order among canvases (higher on top).</summary>
    public int SortOrder { get; set; }

    /// <summary>The canvas centre.</summary>
    public static Vector2 Centre => new(Width / 2f, Height / 2f);

    /// <inheritdoc />
    protected internal override void OnShown() => Host?.UI.Register(this);

    /// <inheritdoc />
    protected internal override void OnHidden() => Host?.UI.Unregister(this);
}
