using System.Numerics;

namespace VrelStunts.Engine.UI;

/// <summary>A rectangle in canvas units (origin top-left, y down).</summary>
public readonly record struct UIRect(float X, float Y, float Width, float Height)
{
    /// <summary>The top-left corner.</summary>
    public Vector2 Position => new(X, Y);

    /// <summary>The size.</summary>
    public Vector2 Size => new(Width, Height);

    /// <summary>The centre point.</summary>
    public Vector2 Centre => new(X + Width / 2f, Y + Height / 2f);

    /// <summary>Whether the point lies inside (edges included).</summary>
    public bool Contains(Vector2 p) => p.X >= X && p.Y >= Y && p.X <= X + Width && p.Y <= Y + Height;
}
