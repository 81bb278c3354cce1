using System.Numerics;
using VrelStunts.Engine.UI;

namespace VrelStunts.Engine.Desktop;

/// <summary>
/// How the 1920x1080 UI canvas sits in a window of any size: scaled uniformly to fit and
/// centred, with bars on the sides or at the top and bottom.
/// </summary>
public readonly record struct Letterbox(float Scale, Vector2 Offset)
{
    /// <summary>The letterbox of a window of <paramref name="width"/> x <paramref name="height"/> pixels.</summary>
    public static Letterbox For(float width, float height)
    {
        if (width <= 0f || height <= 0f)
            return new Letterbox(1f, Vector2.Zero);
        float scale = MathF.Min(width / Canvas.Width, height / Canvas.Height);
        var offset = new Vector2((width - Canvas.Width * scale) * 0.5f, (height - Canvas.Height * scale) * 0.5f);
        return new Letterbox(scale, offset);
    }

    /// <summary>A window pixel as a canvas point (may lie outside the canvas in the bars).</summary>
    public Vector2 ToCanvas(Vector2 windowPixel) => (windowPixel - Offset) / Scale;

    /// <summary>A canvas point as a window pixel.</summary>
    public Vector2 ToWindow(Vector2 canvasPoint) => canvasPoint * Scale + Offset;

    /// <summary>The canvas-to-window matrix (row vectors, as <see cref="Widget.CanvasMatrix"/>).</summary>
    public Matrix3x2 Matrix => Matrix3x2.CreateScale(Scale) * Matrix3x2.CreateTranslation(Offset);
}
