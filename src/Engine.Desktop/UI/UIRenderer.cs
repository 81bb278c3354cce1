using System.Numerics;
using System.Text;
using Raylib_cs;
using VrelStunts.Engine.Desktop.Rendering;
using VrelStunts.Engine.Hosting;
using VrelStunts.Engine.UI;
using EngineColor = VrelStunts.Engine.Rendering.Color;
using EngineImage = VrelStunts.Engine.UI.Image;
using EngineText = VrelStunts.Engine.UI.Text;

namespace VrelStunts.Engine.Desktop.UI;

/// <summary>
/// Draws the UI model over the 3D scene: the shown canvases' widgets in drawing order, each
/// through its canvas matrix and the window's letterbox, in window pixels. Text layout is
/// cached per widget and rebuilt only when the text, size or box changes.
/// </summary>
internal sealed unsafe class UIRenderer : IDisposable, IPanelPainter
{
    private const float OutlineWidth = 3f;
    private const float LineSpacing = 1.18f;
    private static readonly EngineColor FocusRing = new(255, 214, 64);

    private readonly FontSet _fonts = new();
    private readonly Shapes _shapes = new();
    private readonly List<Widget> _widgets = [];
    private readonly Dictionary<Widget, TextLayout> _layouts = new(MaxSpareLayouts * 4, ReferenceEqualityComparer.Instance);
    private readonly List<Widget> _stale = new(MaxSpareLayouts);
    // Layouts of texts no longer shown, kept for texts that show later (a notice that comes and goes).
    private readonly Stack<TextLayout> _spareLayouts = new(MaxSpareLayouts);
    private const int MaxSpareLayouts = 64;
    private readonly SceneRenderer _textures;
    private readonly PanelCache _panels = new();
    private long _frame;
    private Matrix3x2 _toWindow;
    private float _windowScale;
    private double _time;

    // The UI's own vertex batch, in two buffers used in turn: writing the UI into the buffer the
    // 3D scene's shapes were drawn from this frame would make a software GPU finish drawing the
    // whole scene first, and last frame's buffer may still be read.
    private readonly RenderBatch* _batch;

    public UIRenderer(SceneRenderer textures)
    {
        _textures = textures;
        _batch = (RenderBatch*)System.Runtime.InteropServices.NativeMemory.Alloc((nuint)sizeof(RenderBatch));
        *_batch = Rlgl.LoadRenderBatch(2, BatchQuads);
        // Layouts made now for the texts that first show during play (a notice, a panel), so that
        // showing them allocates nothing.
        for (int i = 0; i < MaxSpareLayouts / 2; i++)
            _spareLayouts.Push(new TextLayout());
        // Texts shrink to fit their boxes by the widths of the fonts they are drawn in.
        TextMetrics.Measurer = (text, size, bold) => _fonts.Get(bold).Measure(text, size);
        _panels.Enabled = !Raylib.IsWindowState(ConfigFlags.Msaa4xHint);
    }

    private const int BatchQuads = 4096;

    /// <summary>Whether text is drawn with a TrueType font.</summary>
    public bool HasTrueTypeFont => _fonts.HasTrueType;

    /// <summary>Widgets drawn in the last frame.</summary>
    public int WidgetsDrawn { get; private set; }

    /// <summary>The still panels kept as pictures (off where the window smooths its edges, which a picture would not keep).</summary>
    public PanelCache Panels => _panels;

    public void Draw(GameHost host, Letterbox box)
    {
        _frame++;
        host.UI.CollectDrawList(_widgets);
        WidgetsDrawn = _widgets.Count;
        Rlgl.SetRenderBatchActive(_batch);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        _toWindow = box.Matrix;
        _windowScale = box.Scale;
        _time = host.Time.RealTime;
        _panels.BeginFrame(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        for (int i = 0; i < _widgets.Count; i++)
        {
            int next = _panels.Draw(_widgets, i, _toWindow, this);
            if (next > i)
                i = next - 1;
            else
                DrawWidget(_widgets[i]);
        }
        _panels.EndFrame(this);
        Rlgl.SetRenderBatchActive(null);
        Rlgl.EnableBackfaceCulling();
        if (_frame % 120 == 0)
            SweepLayouts();
    }

    /// <inheritdoc />
    public void Paint(int from, int to)
    {
        for (int i = from; i < to; i++)
            DrawWidget(_widgets[i]);
    }

    /// <inheritdoc />
    public void Keep(int from, int to)
    {
        for (int i = from; i < to; i++)
            if (_widgets[i] is EngineText && _layouts.TryGetValue(_widgets[i], out var layout))
                layout.LastUsedFrame = _frame;
    }

    private void DrawWidget(Widget w)
    {
        float alpha = w.GroupAlpha;
        if (alpha <= 0.001f)
            return;
        var m = w.CanvasMatrix * _toWindow;
        if (_panels.HasDeferred)
            BeforeDirect(w, m);
        switch (w)
        {
            case EngineImage image:
                DrawImage(image, m, alpha, _windowScale);
                break;
            case EngineText text:
                DrawText(text, m, alpha);
                break;
            case Button button:
                if (button.IsFocused && button.Interactable)
                    DrawFocusRing(button, m, alpha, _windowScale, _time);
                break;
            case InputField field:
                DrawField(field, m, alpha, _windowScale, _time);
                break;
        }
    }

    // Kept panel pictures under this widget are drawn before it.
    private void BeforeDirect(Widget w, in Matrix3x2 m)
    {
        // Canvas units a widget may paint past its box: a focus ring, a letter's shadow.
        const float reach = 12f;
        var r = w.LayoutRect;
        if (w is EngineText text && (text.Shown ?? text.Content) is { Length: > 0 } content)
        {
            float size = text.FittedFontSize;
            var layout = LayoutFor(text, _fonts.Get(text.Bold), content, size, r.Width, text.Wrap);
            float widest = 0f;
            for (int i = 0; i < layout.Lines.Count; i++)
                widest = MathF.Max(widest, layout.Lines[i].Width);
            float growX = MathF.Max(0f, widest - r.Width);
            float growY = MathF.Max(0f, size + (layout.Lines.Count - 1) * size * LineSpacing - r.Height);
            r = new UIRect(r.X - growX, r.Y - growY, r.Width + 2f * growX, r.Height + 2f * growY);
        }
        r = new UIRect(r.X - reach, r.Y - reach, r.Width + 2f * reach, r.Height + 2f * reach);
        var a = Vector2.Transform(r.Position, m);
        var b = Vector2.Transform(r.Position + new Vector2(r.Width, 0f), m);
        var c = Vector2.Transform(r.Position + r.Size, m);
        var d = Vector2.Transform(r.Position + new Vector2(0f, r.Height), m);
        _panels.BeforeDirect(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }

    private void DrawImage(EngineImage image, in Matrix3x2 m, float alpha, float windowScale)
    {
        var rect = image.LayoutRect;
        // MatrixScale divides the window scale out and this multiplies it back in, giving window
        // pixels per canvas unit. With a window scale of 2 and a widget scale of 1.5, m scales by
        // 3, MatrixScale returns 1.5 and the product is 3.
        float scale = windowScale * MatrixScale(m, windowScale);
        Texture2D? texture = image.Sprite is null ? null : _textures.TextureFor(image.Sprite);
        var uvRect = rect;
        if (texture is { } t && image.PreserveAspect && t.Width > 0 && t.Height > 0)
            rect = uvRect = FitAspect(rect, t.Width / (float)t.Height);
        var color = image.DrawColor.ToRay(alpha);
        _shapes.Fill(rect, image.CornerRadius, image.CornerRadius * scale, image.Fill, image.FillAmount, m, color, texture, uvRect);
        if (image.Outline.A > 0)
            _shapes.Outline(rect, image.CornerRadius, image.CornerRadius * scale, OutlineWidth, m, image.Outline.ToRay(alpha));
    }

    /// <summary>
    /// Grows the button's box by the gap on each side and the corner radius by the same amount, so
    /// the ring's corners stay concentric with the button's. A 200 x 60 button with radius 12 gets
    /// a 214 x 74 ring with radius 19. The pulse swings the opacity between 0.5 and 1, about once
    /// every 1.26 seconds.
    /// </summary>
    private void DrawFocusRing(Button button, in Matrix3x2 m, float alpha, float windowScale, double time)
    {
        var r = button.LayoutRect;
        float radius = button.GetComponent<EngineImage>()?.CornerRadius ?? 0f;
        const float gap = 7f;
        var ring = new UIRect(r.X - gap, r.Y - gap, r.Width + 2 * gap, r.Height + 2 * gap);
        float pulse = 0.75f + 0.25f * MathF.Sin((float)(time * 5.0));
        float scale = windowScale * MatrixScale(m, windowScale);
        _shapes.Outline(ring, radius + gap, (radius + gap) * scale, 5f, m, FocusRing.ToRay(alpha * pulse));
    }

    private void DrawText(EngineText text, in Matrix3x2 m, float alpha)
    {
        var content = text.Shown ?? text.Content;
        if (string.IsNullOrEmpty(content) || text.Color.A == 0)
            return;
        var rect = text.LayoutRect;
        var face = _fonts.Get(text.Bold);
        float size = text.FittedFontSize;
        var layout = LayoutFor(text, face, content, size, rect.Width, text.Wrap);
        float blockHeight = size + (layout.Lines.Count - 1) * size * LineSpacing;
        int column = (int)text.Alignment % 3;
        int row = (int)text.Alignment / 3;
        float y = row switch
        {
            0 => rect.Y,
            1 => rect.Y + (rect.Height - blockHeight) * 0.5f,
            _ => rect.Y + rect.Height - blockHeight,
        };
        if (text.Shadow)
        {
            var shadow = new Raylib_cs.Color((byte)0, (byte)0, (byte)0, (byte)Math.Clamp((int)(150 * alpha * text.Color.Af), 0, 255));
            float offset = MathF.Max(1.5f, size * 0.05f);
            DrawLines(layout, face, rect, column, y, size, m, shadow, new Vector2(offset, offset));
        }
        DrawLines(layout, face, rect, column, y, size, m, text.Color.ToRay(alpha), Vector2.Zero);
    }

    private void DrawLines(TextLayout layout, FontFace face, UIRect rect, int column, float top, float size, in Matrix3x2 m, Raylib_cs.Color color, Vector2 shift)
    {
        float sy = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        float pixelSize = size * sy;
        if (pixelSize < 1f)
            return;
        float rotation = MathF.Atan2(m.M12, m.M11) * 180f / MathF.PI;
        var font = face.For(pixelSize);
        float spacing = pixelSize * face.SpacingFactor;
        for (int i = 0; i < layout.Lines.Count; i++)
        {
            var line = layout.Lines[i];
            float x = column switch
            {
                0 => rect.X,
                1 => rect.X + (rect.Width - line.Width) * 0.5f,
                _ => rect.X + rect.Width - line.Width,
            };
            var at = new Vector2(x, top + i * size * LineSpacing) + shift;
            var window = Vector2.Transform(at, m);
            fixed (byte* bytes = &layout.Utf8[line.Start])
                face.Draw(font, bytes, window, rotation, pixelSize, spacing, color);
        }
        // The shapes after this text draw from the same atlas (its white corner, which raylib
        // leaves in every atlas it makes), so the batch goes on without a change of texture.
        if (face.IsTrueType && font.Texture.Width > 2 && font.Texture.Height > 2)
            _shapes.UsePlainTexture(font.Texture.Id, new Vector2((font.Texture.Width - 1.5f) / font.Texture.Width, (font.Texture.Height - 1.5f) / font.Texture.Height));
    }

    private void DrawField(InputField field, in Matrix3x2 m, float alpha, float windowScale, double time)
    {
        var rect = field.LayoutRect;
        float scale = windowScale * MatrixScale(m, windowScale);
        float radius = MathF.Min(14f, rect.Height * 0.25f);
        var background = field.Interactable ? field.Background : field.Background.Lerp(EngineColor.Grey, 0.4f);
        _shapes.Fill(rect, radius, radius * scale, FillMethod.None, 1f, m, background.ToRay(alpha), null, rect);
        var edge = field.IsFocused ? FocusRing : new EngineColor(0, 0, 0, 70);
        _shapes.Outline(rect, radius, radius * scale, field.IsFocused ? 4f : 2f, m, edge.ToRay(alpha));

        const float padding = 18f;
        float inner = MathF.Max(0f, rect.Width - 2 * padding);
        var face = _fonts.Get(false);
        bool empty = field.Text.Length == 0;
        string shown = empty ? field.Placeholder : field.Text;
        float size = field.FontSize;
        // The caret index is clamped because it may lie outside the current text. With an inner
        // width of 200 and the caret at 260, the scroll below becomes 60, which puts the caret at
        // the right end of the inner area.
        float caretX = empty ? 0f : face.Measure(field.Text.AsSpan(0, Math.Clamp(field.Caret, 0, field.Text.Length)), size);
        // Scroll long text so the caret stays in view.
        float scroll = MathF.Max(0f, caretX - inner);
        float top = rect.Y + (rect.Height - size) * 0.5f;
        if (shown.Length > 0)
        {
            // The placeholder and the typed text share the field's one layout, which is rebuilt
            // when the field changes from one to the other. Without wrapping, the infinite width
            // has no effect on the lines.
            var layout = LayoutFor(field, face, shown, size, float.PositiveInfinity, false);
            var color = empty ? field.TextColor.WithAlpha(field.TextColor.Af * 0.45f) : field.TextColor;
            // Despite its name this only positions the text: column 0 reads just X, so the
            // infinite width is never used in arithmetic.
            var clip = new UIRect(rect.X + padding - scroll, rect.Y, float.PositiveInfinity, rect.Height);
            // Long text needs clipping even at scroll 0, when the caret is near the start and the
            // end runs past the box.
            bool scissor = scroll > 0f || layout.Lines.Count > 0 && layout.Lines[0].Width > inner;
            if (scissor)
                BeginClip(rect, padding, m);
            DrawLines(layout, face, clip, 0, top, size, m, color.ToRay(alpha), Vector2.Zero);
            if (scissor)
            {
                // Queued quads are clipped by the scissor in force when they are drawn, so the
                // text has to be flushed while it is still set.
                Rlgl.DrawRenderBatchActive();
                Raylib.EndScissorMode();
            }
        }
        // Visible for the first 0.6 of each 1.06 seconds: at time 5.4 the remainder is 0.1 and the
        // caret shows, at 5.0 it is 0.76 and it does not. It is drawn after the clip has ended.
        if (field.IsFocused && (time % 1.06) < 0.6)
        {
            float x = rect.X + padding + caretX - scroll;
            var caret = new UIRect(x, top - size * 0.05f, 3f, size * 1.1f);
            _shapes.Fill(caret, 0f, 0f, FillMethod.None, 1f, m, field.TextColor.ToRay(alpha), null, caret);
        }
    }

    private static void BeginClip(UIRect rect, float padding, in Matrix3x2 m)
    {
        var a = Vector2.Transform(new Vector2(rect.X + padding * 0.5f, rect.Y), m);
        var b = Vector2.Transform(new Vector2(rect.X + rect.Width - padding * 0.5f, rect.Y + rect.Height), m);
        // Min and max keep the size from going negative when the matrix flips an axis.
        var min = Vector2.Min(a, b);
        var max = Vector2.Max(a, b);
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginScissorMode((int)min.X, (int)min.Y, (int)MathF.Ceiling(max.X - min.X), (int)MathF.Ceiling(max.Y - min.Y));
    }

    private TextLayout LayoutFor(Widget owner, FontFace face, string content, float size, float width, bool wrap)
    {
        if (!_layouts.TryGetValue(owner, out var layout))
            _layouts[owner] = layout = _spareLayouts.TryPop(out var spare) ? spare : new TextLayout();
        layout.LastUsedFrame = _frame;
        if (!layout.Matches(content, size, width, wrap, face))
            layout.Build(content, size, width, wrap, face);
        return layout;
    }

    private void SweepLayouts()
    {
        _stale.Clear();
        // Stale widgets are gathered first and removed afterwards, so the dictionary is not
        // changed during the loop. At frame 360, layouts last used before frame 240 go; those
        // beyond the spare limit are left to the garbage collector.
        foreach (var (widget, layout) in _layouts)
            if (layout.LastUsedFrame < _frame - 120)
                _stale.Add(widget);
        for (int i = 0; i < _stale.Count; i++)
        {
            if (_layouts.Remove(_stale[i], out var layout) && _spareLayouts.Count < MaxSpareLayouts)
            {
                layout.Forget();
                _spareLayouts.Push(layout);
            }
        }
    }

    // The size factor of a widget's own matrix, without the window's scale.
    private static float MatrixScale(in Matrix3x2 m, float windowScale) =>
        MathF.Sqrt(MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21)) / MathF.Max(windowScale, 1e-6f);

    /// <summary>
    /// Returns the largest centred box of the given width-to-height ratio inside r. In a 200 x 100
    /// box, aspect 1 gives 100 x 100 moved right by 50, and aspect 4 gives 200 x 50 moved down by
    /// 25. The aspect must be above zero, which DrawImage checks first.
    /// </summary>
    private static UIRect FitAspect(UIRect r, float aspect)
    {
        if (r.Width / r.Height > aspect)
        {
            float w = r.Height * aspect;
            return new UIRect(r.X + (r.Width - w) * 0.5f, r.Y, w, r.Height);
        }
        float h = r.Width / aspect;
        return new UIRect(r.X, r.Y + (r.Height - h) * 0.5f, r.Width, h);
    }

    public void Dispose()
    {
        _panels.Dispose();
        _fonts.Dispose();
        Rlgl.UnloadRenderBatch(*_batch);
        System.Runtime.InteropServices.NativeMemory.Free(_batch);
    }

    /// <summary>
    /// Lines of one text, as UTF-8 with widths in canvas units. A rebuild reuses the buffers of
    /// the last one, so a text that changes often (a speed, a timer) allocates nothing once its
    /// longest value has been shown.
    /// </summary>
    private sealed class TextLayout
    {
        private string? _content;
        private float _size, _width;
        private bool _wrap;
        private FontFace? _face;
        private byte[] _utf8 = new byte[64];
        private int _used;

        public readonly List<Line> Lines = new(4);

        public long LastUsedFrame;

        /// <summary>One line: where its zero-terminated UTF-8 starts in <see cref="Utf8"/>, and its width.</summary>
        public readonly record struct Line(int Start, float Width);

        /// <summary>The lines' text, each ended by a zero byte.</summary>
        public byte[] Utf8 => _utf8;

        /// <summary>Drops the text it was built for, keeping its buffers.</summary>
        public void Forget()
        {
            // A null content equals no real string, so the next Matches fails and forces a Build,
            // which also resets the byte count.
            _content = null;
            _face = null;
            Lines.Clear();
        }

        public bool Matches(string content, float size, float width, bool wrap, FontFace face) =>
            string.Equals(content, _content, StringComparison.Ordinal) && size == _size && (width == _width || !wrap) && wrap == _wrap && face == _face;

        public void Build(string content, float size, float width, bool wrap, FontFace face)
        {
            _content = content;
            _size = size;
            _width = width;
            _wrap = wrap;
            _face = face;
            Lines.Clear();
            _used = 0;
            var rest = content.AsSpan();
            while (true)
            {
                int newline = rest.IndexOf('\n');
                var text = (newline < 0 ? rest : rest[..newline]).TrimEnd('\r');
                AddParagraph(text, face, size, width, wrap);
                if (newline < 0)
                    break;
                rest = rest[(newline + 1)..];
            }
        }

        private void AddParagraph(ReadOnlySpan<char> text, FontFace face, float size, float width, bool wrap)
        {
            var breaker = new LineBreaker<FaceWidth>(text, width, wrap, new FaceWidth(face, size));
            while (breaker.Next())
            {
                Lines.Add(new Line(_used, breaker.Width));
                face.AppendUtf8(text[breaker.Start..breaker.End], ref _utf8, ref _used);
            }
        }

        // The line breaker's measure: one face at one size.
        private readonly struct FaceWidth(FontFace face, float size) : ITextWidth
        {
            public float Measure(ReadOnlySpan<char> text) => face.Measure(text, size);
        }
    }
}
