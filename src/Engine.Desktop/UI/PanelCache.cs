using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using VrelStunts.Engine.Core;
using VrelStunts.Engine.UI;
using EngineColor = VrelStunts.Engine.Rendering.Color;
using EngineImage = VrelStunts.Engine.UI.Image;
using EngineText = VrelStunts.Engine.UI.Text;

namespace VrelStunts.Engine.Desktop.UI;

/// <summary>Draws a run of the frame's widgets (the widgets of one panel) in the current drawing state.</summary>
internal interface IPanelPainter
{
    /// <summary>Draws widgets <paramref name="from"/> to <paramref name="to"/> (exclusive) of the frame's draw list.</summary>
    void Paint(int from, int to);

    /// <summary>Widgets <paramref name="from"/> to <paramref name="to"/> are shown from a kept picture this frame (their text layouts stay).</summary>
    void Keep(int from, int to);
}

/// <summary>
/// The still panels of canvases that keep them (<see cref="Canvas.KeepsStillPanels"/>), each kept
/// as a finished picture on one sheet and drawn from there with one quad while nothing in it
/// changes. On a software rasteriser the HUD's cost is its draws and blended pixels: a chip's
/// backdrop, its letters and their shadows each go over the scene, where its picture is one quad,
/// and all the kept pictures go in one batch after the frame's other widgets (before any that
/// covers one of them). Each frame a panel's state (its widgets' texts, colours, places, fills,
/// alphas and its matrix to the window) is folded into a signature; a panel whose signature held
/// for a few frames is painted, one that changes is drawn widget by widget as before. The parts of
/// a panel that change all the time (<see cref="Widget.ChangesOften"/>: a needle, a readout, a bar's
/// fill) stay out of its signature and its pictures: the still widgets between them are kept as
/// pictures of their own and the changing ones drawn over them each frame, in the panel's order,
/// so only their few pixels are drawn widget by widget. Pictures are
/// painted at the panel's own window place in a scratch picture the window's size (so their pixels
/// are the screen's), with premultiplied alpha (letters blended over a transparent backdrop keep
/// the colour they would give over the scene), and drawn with premultiplied blending: the frame is
/// the same but for a step or two of rounding in a colour's last bits where see-through letters
/// lie on a see-through backdrop.
/// </summary>
internal sealed unsafe class PanelCache : IDisposable
{
    // Frames a panel's signature must hold before it is painted into the sheet.
    private const int SettleFrames = 2;
    // Pixels of pictures painted in one frame at most (a panel bigger than that is painted alone):
    // a HUD that comes to rest all at once is painted over a few frames, not in one slow one.
    private const long PaintBudget = 160_000;
    // Window pixels around a panel's widgets that its picture takes in (letters' overhang, shadows).
    private const int Margin = 4;
    // Rows of the window's width a picture is copied through at a time.
    private const int StripRows = 32;
    private const int ForgetAfterFrames = 120;
    // A change within this many frames of the panel's last painting counts it as restless; each
    // step of restlessness holds its next painting back by RestlessFrames more frames.
    private const int CalmFrames = 120;
    private const int RestlessFrames = 15;
    private const int MaxRestless = 16;

    private const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;
    private const int GlRgba = 0x1908, GlUnsignedByte = 0x1401;

    // glReadPixels, which raylib reaches only for the whole screen.
    private static readonly unsafe delegate* unmanaged<int, int, int, int, int, int, void*, void> ReadPixels = FindReadPixels();

    private static unsafe delegate* unmanaged<int, int, int, int, int, int, void*, void> FindReadPixels()
    {
        foreach (var name in Rendering.GpuInfo.LibraryNames())
            if (System.Runtime.InteropServices.NativeLibrary.TryLoad(name, out var library)
                && System.Runtime.InteropServices.NativeLibrary.TryGetExport(library, "glReadPixels", out var export))
                return (delegate* unmanaged<int, int, int, int, int, int, void*, void>)export;
        return null;
    }

    private readonly Dictionary<SceneObject, Panel> _panels = new(32, ReferenceEqualityComparer.Instance);
    private readonly List<SceneObject> _stale = new(32);
    // Panels made up front, with room for a few parts each: a scene's panels are new while the last
    // scene's are not yet forgotten, and a chip first shown during play (a cue) must not allocate.
    private const int SparePanels = 32;
    private readonly Stack<Panel> _spare = MakeSpares();
    private readonly List<Panel> _pending = new(32);
    private long _pendingPixels;
    // The still parts of the pending panels, in the order they are painted.
    private readonly List<Part> _painting = new(256);
    // The scratch picture painted at the end of the last frame and not read back yet, its panels,
    // and the sheet's round they were placed in.
    private RenderTexture2D _painted;
    private readonly List<Panel> _awaiting = new(32);
    private int _paintedRound;
    private readonly List<Part> _deferred = new(64);
    // The sheet holds the pictures in rows (shelves), each at a place of its own: the window's size,
    // which holds a HUD's pictures side by side (its memory is taken only where pictures are put).
    private int SheetWidth => _width;
    private int SheetHeight => Math.Max(1, _height);
    private const int MaxShelves = 64;
    private readonly int[] _shelfTop = new int[MaxShelves];
    private readonly int[] _shelfHigh = new int[MaxShelves];
    private readonly int[] _shelfUsed = new int[MaxShelves];
    private int _shelves, _shelvesBottom;
    // Sheet area given up since the sheet started over (pictures moved or forgotten), and the
    // smallest picture that found no room: starting over is worth it only when it makes that room.
    private long _abandoned;
    private long _unplaced = long.MaxValue;
    private uint _sheet;
    private long _startedOver = long.MinValue / 2;
    private bool _sheetFull;
    // Counts the sheet's fresh starts: a place taken in an earlier round is no longer a picture's.
    private int _sheetRound;
    private byte[] _pixels = [];
    private int _width, _height;
    private long _frame;
    private bool _failed;
    private bool _active;

    /// <summary>Whether still panels may be drawn from their pictures (off: every widget is drawn each frame).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Panels drawn from their pictures in the last frame.</summary>
    public int PanelsFromPictures { get; private set; }

    /// <summary>Pictures painted since the start (a panel's first still frames, and after each change).</summary>
    public int PicturesPainted { get; private set; }

    /// <summary>Starts a frame in a window of <paramref name="width"/> x <paramref name="height"/> pixels.</summary>
    public void BeginFrame(int width, int height)
    {
        ReadBackPainted();
        _frame++;
        PanelsFromPictures = 0;
        // Where the window's pixels are not its drawing units (a scaled desktop), pictures are left alone.
        _active = Enabled && !_failed && width > 0 && height > 0 && Raylib.GetRenderWidth() == width && Raylib.GetRenderHeight() == height;
        if (!_active || (width == _width && height == _height))
            return;
        Unload();
        StartSheetOver();
        _width = width;
        _height = height;
    }

    /// <summary>
    /// Draws the panel that starts at widget <paramref name="index"/> from its picture and returns the
    /// index after its widgets; returns <paramref name="index"/> when the widget is to be drawn as usual
    /// (it starts no panel, or its panel is changing).
    /// </summary>
    public int Draw(List<Widget> widgets, int index, in Matrix3x2 toWindow, IPanelPainter painter)
    {
        if (!_active)
            return Direct(index);
        var root = widgets[index];
        // A panel is a direct child of a canvas that keeps its panels, with everything under it
        // (the child itself may hold no widget: a tutorial's frame under an object of its own).
        var obj = PanelObject(root.SceneObject, out var canvas);
        if (obj is null || canvas is not { KeepsStillPanels: true })
            return Direct(index);
        if (index > 0 && IsUnder(widgets[index - 1].SceneObject, obj))
            return Direct(index);
        int end = PanelEnd(widgets, index, obj);
        if (!_panels.TryGetValue(obj, out var panel))
        {
            panel = _spare.TryPop(out var spare) ? spare : new Panel();
            panel.Reset();
            _panels[obj] = panel;
        }
        bool seenLastFrame = panel.LastFrame == _frame - 1;
        panel.LastFrame = _frame;
        ulong signature = Signature(widgets, index, end, root, toWindow, out bool live);
        if (live || !seenLastFrame || signature != panel.Signature)
        {
            // A panel that keeps changing (a typed text, a fade) waits longer before it is
            // painted again: each painting makes the rasteriser finish the scene under it first.
            // (A panel that only comes back into view is not restless.)
            if (seenLastFrame)
                panel.Restless = panel.Kept && _frame - panel.KeptSince >= CalmFrames ? 0 : Math.Min(panel.Restless + 1, MaxRestless);
            panel.Signature = signature;
            panel.Settled = 0;
            panel.Kept = false;
            painter.Paint(index, end);
            return end;
        }
        if (!panel.Kept)
        {
            // Painted after the frame's other widgets, all of this frame's in one go; drawn as usual until then.
            if (!panel.Pending && ++panel.Settled >= SettleFrames + panel.Restless * RestlessFrames && _pendingPixels < PaintBudget && Place(panel, widgets, index, end, obj, toWindow))
            {
                panel.Pending = true;
                panel.From = index;
                panel.To = end;
                _pending.Add(panel);
                for (int p = 0; p < panel.PartCount; p++)
                {
                    if (!panel.Parts[p].Changing)
                        _pendingPixels += (long)panel.Parts[p].Width * panel.Parts[p].Height;
                }
            }
            painter.Paint(index, end);
            return end;
        }
        // The pictures are drawn with the other kept pictures after the frame's widgets, unless a
        // widget drawn later covers one (see BeforeDirect): one batch, one change of blending. The
        // changing parts between them are drawn as usual, over the pictures they lie on.
        for (int i = 0; i < panel.PartCount; i++)
        {
            var part = panel.Parts[i];
            int from = index + part.Offset, to = from + part.Count;
            if (part.Changing)
            {
                painter.Paint(from, to);
                continue;
            }
            _deferred.Add(part);
            painter.Keep(from, to);
        }
        PanelsFromPictures++;
        return end;
    }

    /// <summary>
    /// Ends the frame's UI: paints the pictures of the panels that came to rest this frame, sets the
    /// usual blending again; panels not drawn this frame lose their pictures.
    /// </summary>
    public void EndFrame(IPanelPainter painter)
    {
        DrawDeferred();
        if (_pending.Count > 0)
            PaintPending(painter);
        // A full sheet starts over (the stale pictures of changed panels go), at most every CalmFrames.
        if (_sheetFull && _frame - _startedOver >= CalmFrames && _abandoned >= _unplaced)
            StartSheetOver();
        bool sweep = _frame % ForgetAfterFrames == 0;
        _stale.Clear();
        foreach (var (obj, panel) in _panels)
        {
            if (panel.LastFrame != _frame)
                panel.Kept = false;
            if (sweep && panel.LastFrame < _frame - ForgetAfterFrames)
                _stale.Add(obj);
        }
        for (int i = 0; i < _stale.Count; i++)
        {
            if (!_panels.Remove(_stale[i], out var panel))
                continue;
            for (int p = 0; p < panel.Parts.Count; p++)
            {
                var part = panel.Parts[p];
                if (part.Round == _sheetRound)
                    _abandoned += (long)part.SlotWidth * part.SlotHeight;
                part.Round = -1;
            }
            if (_spare.Count < SparePanels)
                _spare.Push(panel);
        }
    }

    private static int Direct(int index) => index;

    private static Stack<Panel> MakeSpares()
    {
        var spares = new Stack<Panel>(SparePanels);
        for (int i = 0; i < SparePanels; i++)
            spares.Push(new Panel());
        return spares;
    }

    // Every picture painted again, packed afresh.
    private void StartSheetOver()
    {
        foreach (var panel in _panels.Values)
            panel.Kept = false;
        _shelves = _shelvesBottom = 0;
        _abandoned = 0;
        _unplaced = long.MaxValue;
        _sheetFull = false;
        _startedOver = _frame;
        _sheetRound++;
    }

    /// <summary>Whether kept pictures wait to be drawn after the frame's widgets.</summary>
    public bool HasDeferred => _deferred.Count > 0;

    /// <summary>
    /// Before a widget is drawn as usual over the window pixels from <paramref name="min"/> to
    /// <paramref name="max"/>: the waiting pictures are drawn first when one of them lies under it.
    /// </summary>
    public void BeforeDirect(Vector2 min, Vector2 max)
    {
        for (int i = 0; i < _deferred.Count; i++)
        {
            var p = _deferred[i];
            if (min.X < p.X + p.Width && p.X < max.X && min.Y < p.Y + p.Height && p.Y < max.Y)
            {
                DrawDeferred();
                return;
            }
        }
    }

    // The waiting pictures in one batch with premultiplied blending, in drawing order (where two overlap, the later one is on top).
    private void DrawDeferred()
    {
        if (_deferred.Count == 0)
            return;
        Rlgl.SetBlendMode(BlendMode.AlphaPremultiply);
        for (int i = 0; i < _deferred.Count; i++)
            Composite(_deferred[i]);
        Rlgl.SetBlendMode(BlendMode.Alpha);
        _deferred.Clear();
    }

    /// <summary>The index after the widgets of the panel that starts at <paramref name="index"/> (those on its object and under it).</summary>
    internal static int PanelEnd(List<Widget> widgets, int index) =>
        PanelEnd(widgets, index, PanelObject(widgets[index].SceneObject, out _) ?? widgets[index].SceneObject);

    private static int PanelEnd(List<Widget> widgets, int index, SceneObject obj)
    {
        int end = index + 1;
        while (end < widgets.Count && IsUnder(widgets[end].SceneObject, obj))
            end++;
        return end;
    }

    /// <summary>The panel <paramref name="obj"/> belongs to: the direct child of its canvas that holds it (null outside a canvas).</summary>
    internal static SceneObject? PanelObject(SceneObject obj, out Canvas? canvas)
    {
        for (var o = obj; o.Parent is { } parent; o = parent)
        {
            canvas = parent.GetComponent<Canvas>();
            if (canvas is not null)
                return o;
        }
        canvas = null;
        return null;
    }

    /// <summary>Whether <paramref name="widget"/> changes too often to be kept in its panel's picture: it or a widget above it in the panel says so.</summary>
    internal static bool ChangesOften(Widget widget, SceneObject panel)
    {
        for (Widget? w = widget; w is not null; w = w.ParentWidget)
        {
            if (w.ChangesOften)
                return true;
            if (ReferenceEquals(w.SceneObject, panel))
                break;
        }
        return false;
    }

    private static bool IsUnder(SceneObject obj, SceneObject root)
    {
        for (var o = obj; o is not null; o = o.Parent)
            if (ReferenceEquals(o, root))
                return true;
        return false;
    }

    // The panel's parts (runs of still widgets and of changing ones, in drawing order) and where each
    // still part's picture goes: its widgets' bounds in window pixels, and a free place of that size
    // on the sheet (rows of pictures side by side; a full sheet starts over).
    private bool Place(Panel panel, List<Widget> widgets, int from, int to, SceneObject obj, in Matrix3x2 toWindow)
    {
        panel.PartCount = 0;
        for (int start = from; start < to;)
        {
            int end = PartEnd(widgets, start, to, obj, out bool changing);
            if (!AddPart(panel, widgets, start, end, from, changing, toWindow))
                return false;
            start = end;
        }
        return true;
    }

    /// <summary>
    /// The index after the part of a panel that starts at <paramref name="from"/>: the run of widgets up
    /// to <paramref name="to"/> that are all still or all changing (<paramref name="changing"/>).
    /// </summary>
    internal static int PartEnd(List<Widget> widgets, int from, int to, SceneObject panel, out bool changing)
    {
        changing = ChangesOften(widgets[from], panel);
        int end = from + 1;
        while (end < to && ChangesOften(widgets[end], panel) == changing)
            end++;
        return end;
    }

    private bool AddPart(Panel panel, List<Widget> widgets, int from, int to, int panelFrom, bool changing, in Matrix3x2 toWindow)
    {
        if (panel.PartCount == panel.Parts.Count)
            panel.Parts.Add(new Part());
        var part = panel.Parts[panel.PartCount++];
        part.Offset = from - panelFrom;
        part.Count = to - from;
        part.Changing = changing;
        return changing || PlacePicture(part, widgets, from, to, toWindow);
    }

    private bool PlacePicture(Part part, List<Widget> widgets, int from, int to, in Matrix3x2 toWindow)
    {
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        for (int i = from; i < to; i++)
        {
            var w = widgets[i];
            var r = w.LayoutRect;
            if (w is EngineText text)
                r = TextExtent(text, r);
            var m = w.CanvasMatrix * toWindow;
            Extend(ref min, ref max, Vector2.Transform(r.Position, m));
            Extend(ref min, ref max, Vector2.Transform(r.Position + new Vector2(r.Width, 0f), m));
            Extend(ref min, ref max, Vector2.Transform(r.Position + r.Size, m));
            Extend(ref min, ref max, Vector2.Transform(r.Position + new Vector2(0f, r.Height), m));
        }
        if (!float.IsFinite(min.X) || !float.IsFinite(min.Y) || !float.IsFinite(max.X) || !float.IsFinite(max.Y))
            return false;
        int x0 = Math.Max(0, (int)MathF.Floor(min.X) - Margin);
        int y0 = Math.Max(0, (int)MathF.Floor(min.Y) - Margin);
        int x1 = Math.Min(_width, (int)MathF.Ceiling(max.X) + Margin);
        int y1 = Math.Min(_height, (int)MathF.Ceiling(max.Y) + Margin);
        if (x1 <= x0 || y1 <= y0)
            return false;
        int pw = x1 - x0, ph = y1 - y0;
        if (pw > SheetWidth || ph > SheetHeight)
            return false;
        part.X = x0;
        part.Y = y0;
        part.Width = pw;
        part.Height = ph;
        // A picture painted again (a new number, the next message) goes where it was when it fits there.
        if (part.Round == _sheetRound && pw <= part.SlotWidth && ph <= part.SlotHeight)
            return true;
        if (!TakePlace(pw, ph, out int sheetX, out int sheetY))
        {
            _sheetFull = true;
            _unplaced = Math.Min(_unplaced, (long)pw * ph);
            return false;
        }
        if (part.Round == _sheetRound)
            _abandoned += (long)part.SlotWidth * part.SlotHeight;
        part.SheetX = sheetX;
        part.SheetY = sheetY;
        part.SlotWidth = pw;
        part.SlotHeight = ph;
        part.Round = _sheetRound;
        return true;
    }

    // A free place of pw x ph on the sheet: on the lowest shelf it fits on with room to its right,
    // else on a new shelf under the others.
    private bool TakePlace(int pw, int ph, out int x, out int y)
    {
        int best = -1;
        for (int i = 0; i < _shelves; i++)
            if (_shelfHigh[i] >= ph && _shelfUsed[i] + pw <= SheetWidth && (best < 0 || _shelfHigh[i] < _shelfHigh[best]))
                best = i;
        if (best < 0)
        {
            if (_shelves == MaxShelves || _shelvesBottom + ph > SheetHeight)
            {
                x = y = 0;
                return false;
            }
            best = _shelves++;
            _shelfTop[best] = _shelvesBottom;
            _shelfHigh[best] = ph;
            _shelfUsed[best] = 0;
            _shelvesBottom += ph;
        }
        x = _shelfUsed[best];
        y = _shelfTop[best];
        _shelfUsed[best] += pw;
        return true;
    }

    private static void Extend(ref Vector2 min, ref Vector2 max, Vector2 p)
    {
        min = Vector2.Min(min, p);
        max = Vector2.Max(max, p);
    }

    // A text's box grown to the block its lines take where they are wider or taller than the box.
    private static UIRect TextExtent(EngineText text, UIRect r)
    {
        var content = text.Shown ?? text.Content;
        if (string.IsNullOrEmpty(content))
            return r;
        float size = text.FittedFontSize;
        int lines = TextMetrics.Lines(content, size, text.Bold, r.Width, text.Wrap, out float widest);
        float height = TextMetrics.BlockHeight(lines, size);
        float growX = MathF.Max(0f, widest - r.Width);
        float growY = MathF.Max(0f, height - r.Height);
        return new UIRect(r.X - growX, r.Y - growY, r.Width + 2f * growX, r.Height + 2f * growY);
    }

    // Each picture is painted into a scratch picture and copied from there into the sheet, a plain
    // texture: a software rasteriser waits for the scene drawn so far whenever it samples a texture
    // that has been drawn into, every frame.
    private unsafe void PaintPending(IPanelPainter painter)
    {
        ReadBackPainted();
        // The scratch picture has the window's size, so the panels' pixels come out exactly as on the
        // screen; only their places are drawn into (and so ever take memory).
        var scratch = !_failed && EnsureSheet() ? LoadScratch(_width, _height) : default;
        _painting.Clear();
        for (int i = 0; i < _pending.Count; i++)
        {
            var panel = _pending[i];
            panel.Pending = false;
            if (scratch.Id == 0)
                continue;
            for (int p = 0; p < panel.PartCount; p++)
            {
                var part = panel.Parts[p];
                if (!part.Changing)
                {
                    part.PaintFrom = panel.From + part.Offset;
                    _painting.Add(part);
                }
            }
            _awaiting.Add(panel);
            PicturesPainted++;
        }
        _pending.Clear();
        _pendingPixels = 0;
        if (scratch.Id == 0)
            return;
        // All the pictures are painted now and read back at the start of the next frame (see
        // ReadBackPainted), when the rasteriser has finished them with the rest of this frame: read
        // now, it would have to finish the whole scene under them first. A picture over a place
        // not read back yet has that read first.
        Raylib.BeginTextureMode(scratch);
        int unread = 0;
        for (int i = 0; i < _painting.Count; i++)
        {
            if (MeetsAny(_painting[i], unread, i))
            {
                CopyToSheet(unread, i);
                unread = i;
            }
            Paint(_painting[i], painter);
        }
        Raylib.EndTextureMode();
        _painting.RemoveRange(0, unread);
        _painted = scratch;
        _paintedRound = _sheetRound;
    }

    /// <summary>
    /// Reads the pictures painted at the end of the last frame into the sheet, and draws their panels
    /// from them from now on. Called before the frame's 3D scene is drawn, it waits for nothing; the
    /// next frame's UI does it otherwise.
    /// </summary>
    public void ReadBackPainted()
    {
        if (_painted.Id == 0)
            return;
        // A sheet started over since (or a new window size) has given their places away: they are painted again.
        if (_paintedRound == _sheetRound && _sheet != 0)
        {
            Raylib.BeginTextureMode(_painted);
            CopyToSheet(0, _painting.Count);
            Raylib.EndTextureMode();
            for (int i = 0; i < _awaiting.Count; i++)
            {
                _awaiting[i].Kept = true;
                _awaiting[i].KeptSince = _frame;
            }
        }
        DropPainted();
    }

    // The painted scratch picture goes, with the lists of what it holds.
    private void DropPainted()
    {
        if (_painted.Id == 0)
            return;
        Rlgl.UnloadFramebuffer(_painted.Id);
        Rlgl.UnloadTexture(_painted.Texture.Id);
        _painted = default;
        _painting.Clear();
        _awaiting.Clear();
    }

    // Whether the part's place meets that of a part being painted, from index from to to (exclusive).
    private bool MeetsAny(Part part, int from, int to)
    {
        for (int i = from; i < to; i++)
        {
            var p = _painting[i];
            if (part.X < p.X + p.Width && p.X < part.X + part.Width && part.Y < p.Y + p.Height && p.Y < part.Y + part.Height)
                return true;
        }
        return false;
    }

    private static void Paint(Part part, IPanelPainter painter)
    {
        Raylib.BeginScissorMode(part.X, part.Y, part.Width, part.Height);
        Rlgl.ClearColor(0, 0, 0, 0);
        Rlgl.ClearScreenBuffers();
        // Colour blended as on the screen; coverage added up, so the picture holds premultiplied colour.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
        painter.Paint(part.PaintFrom, part.PaintFrom + part.Count);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Raylib.EndScissorMode();
    }

    // The painted parts from index from to to (exclusive), read back from the scratch picture into
    // their places on the sheet: a strip of rows at a time through a buffer made with the sheet, so
    // that painting never allocates. Rows counted from the bottom, in the scratch picture and the sheet alike.
    private unsafe void CopyToSheet(int from, int to)
    {
        fixed (byte* pixels = _pixels)
        {
            for (int i = from; i < to; i++)
            {
                var part = _painting[i];
                int strip = Math.Max(1, _pixels.Length / (part.Width * 4));
                for (int row = 0; row < part.Height; row += strip)
                {
                    int rows = Math.Min(strip, part.Height - row);
                    ReadPixels(part.X, _height - part.Y - part.Height + row, part.Width, rows, GlRgba, GlUnsignedByte, pixels);
                    Rlgl.UpdateTexture(_sheet, part.SheetX, part.SheetY + row, part.Width, rows, PixelFormat.UncompressedR8G8B8A8, pixels);
                }
            }
        }
    }

    private void Composite(Part panel)
    {
        float x0 = panel.X, y0 = panel.Y, x1 = panel.X + panel.Width, y1 = panel.Y + panel.Height;
        // The picture's rows run bottom-up, as the window's do in the driver.
        float u0 = panel.SheetX / (float)SheetWidth, u1 = (panel.SheetX + panel.Width) / (float)SheetWidth;
        float vBottom = panel.SheetY / (float)SheetHeight, vTop = (panel.SheetY + panel.Height) / (float)SheetHeight;
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(_sheet);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.TexCoord2f(u0, vTop);
        Rlgl.Vertex2f(x0, y0);
        Rlgl.TexCoord2f(u0, vBottom);
        Rlgl.Vertex2f(x0, y1);
        Rlgl.TexCoord2f(u1, vBottom);
        Rlgl.Vertex2f(x1, y1);
        Rlgl.TexCoord2f(u1, vTop);
        Rlgl.Vertex2f(x1, y0);
        Rlgl.End();
    }

    // The sheet: a plain colour texture.
    private unsafe bool EnsureSheet()
    {
        if (_sheet != 0)
            return true;
        if (ReadPixels is null)
        {
            _failed = true;
            return false;
        }
        _sheet = Rlgl.LoadTexture(null, SheetWidth, SheetHeight, PixelFormat.UncompressedR8G8B8A8, 1);
        if (_pixels.Length < SheetWidth * 4 * StripRows)
            _pixels = new byte[SheetWidth * 4 * StripRows];
        _failed = _sheet == 0;
        return !_failed;
    }

    // A picture to draw into, without a depth buffer.
    private unsafe RenderTexture2D LoadScratch(int width, int height)
    {
        uint fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0)
            return default;
        Rlgl.EnableFramebuffer(fbo);
        uint texture = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.FramebufferAttach(fbo, texture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = texture != 0 && Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        if (!complete)
        {
            Rlgl.UnloadFramebuffer(fbo);
            if (texture != 0)
                Rlgl.UnloadTexture(texture);
            _failed = true;
            return default;
        }
        return new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = texture, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
    }

    private void Unload()
    {
        DropPainted();
        if (_sheet == 0)
            return;
        Rlgl.UnloadTexture(_sheet);
        _sheet = 0;
    }

    public void Dispose() => Unload();

    // What the panel's pictures depend on, folded into 64 bits: its widgets but the changing ones,
    // which are drawn over the pictures (only where they are counts). A focused button (its ring
    // pulses) or an input field (its caret blinks) makes the panel live: drawn as usual every frame.
    internal static ulong Signature(List<Widget> widgets, int from, int to, Widget root, in Matrix3x2 toWindow, out bool live)
    {
        var panel = PanelObject(root.SceneObject, out _) ?? root.SceneObject;
        live = false;
        var mix = new Mix();
        var m = root.CanvasMatrix * toWindow;
        mix.Add(m.M11); mix.Add(m.M12); mix.Add(m.M21); mix.Add(m.M22); mix.Add(m.M31); mix.Add(m.M32);
        var rect = root.LayoutRect;
        mix.Add(rect.X); mix.Add(rect.Y); mix.Add(rect.Width); mix.Add(rect.Height);
        mix.Add(root.GroupAlpha);
        mix.Add((ulong)TextMetrics.Version);
        mix.Add((ulong)(to - from));
        for (int i = from; i < to; i++)
        {
            var w = widgets[i];
            if (w is InputField || w is Button { IsFocused: true, Interactable: true })
            {
                live = true;
                return 0;
            }
            if (ChangesOften(w, panel))
            {
                mix.Add(ulong.MaxValue - 1);
                continue;
            }
            mix.Add((ulong)RuntimeHelpers.GetHashCode(w));
            mix.Add(w.AnchorMin); mix.Add(w.AnchorMax); mix.Add(w.Pivot); mix.Add(w.Position); mix.Add(w.Size);
            mix.Add(w.Alpha);
            mix.Add(w.FollowsUiScale ? 1UL : 0UL);
            var scale = w.Transform.LocalScale;
            var turn = w.Transform.LocalRotation;
            mix.Add(scale.X); mix.Add(scale.Y);
            mix.Add(turn.X); mix.Add(turn.Y); mix.Add(turn.Z); mix.Add(turn.W);
            switch (w)
            {
                case EngineImage image:
                    mix.Add(image.Sprite is { } sprite ? (ulong)RuntimeHelpers.GetHashCode(sprite) << 32 | (uint)sprite.Version : 0UL);
                    mix.Add(image.DrawColor);
                    mix.Add(image.FillAmount);
                    mix.Add((ulong)image.Fill);
                    mix.Add(image.CornerRadius);
                    mix.Add(image.PreserveAspect ? 1UL : 0UL);
                    mix.Add(image.Outline);
                    break;
                case EngineText text:
                    mix.Add(text.Shown ?? text.Content);
                    mix.Add(text.FontSize);
                    mix.Add(text.MinFontSize);
                    mix.Add(text.Color);
                    mix.Add((ulong)text.Alignment);
                    mix.Add((text.Wrap ? 1UL : 0UL) | (text.Bold ? 2UL : 0UL) | (text.Shadow ? 4UL : 0UL));
                    break;
            }
        }
        return mix.Value;
    }

    private struct Mix
    {
        private ulong _h;

        public readonly ulong Value => _h;

        public void Add(ulong v)
        {
            _h = (_h ^ v) * 0x9E3779B97F4A7C15UL;
            _h ^= _h >> 31;
        }

        public void Add(float f) => Add(BitConverter.SingleToUInt32Bits(f));

        public void Add(Vector2 v)
        {
            Add(v.X);
            Add(v.Y);
        }

        public void Add(EngineColor c) => Add((ulong)c.R | (ulong)c.G << 8 | (ulong)c.B << 16 | (ulong)c.A << 24);

        public void Add(string? s)
        {
            if (s is null)
            {
                Add(ulong.MaxValue);
                return;
            }
            Add((ulong)s.Length);
            for (int i = 0; i < s.Length; i++)
                Add((ulong)s[i]);
        }
    }

    // A run of a panel's widgets: still ones, kept as a picture at a place of the sheet, or changing ones.
    private sealed class Part
    {
        public int Offset, Count;
        public bool Changing;
        // Where its widgets start in the frame's list while it is being painted.
        public int PaintFrom;
        public int X, Y, Width, Height;
        public int SheetX, SheetY;
        // The place on the sheet this part took, and in which of the sheet's rounds.
        public int SlotWidth, SlotHeight;
        public int Round = -1;
    }

    private sealed class Panel
    {
        public ulong Signature;
        public int Settled;
        public bool Kept;
        public long LastFrame;
        public long KeptSince;
        public bool Pending;
        public int From, To;
        public int Restless;
        public readonly List<Part> Parts = [new Part(), new Part(), new Part(), new Part(), new Part(), new Part()];
        public int PartCount;

        public void Reset()
        {
            Signature = 0;
            Settled = 0;
            Kept = false;
            LastFrame = -10;
            KeptSince = 0;
            Pending = false;
            Restless = 0;
            PartCount = 0;
        }
    }
}
