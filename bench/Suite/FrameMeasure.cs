using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using VrelStunts.Engine.Desktop;
using VrelStunts.Engine.Platform;
using VrelStunts.Engine.Rendering;
using VrelStunts.Game;
using VrelStunts.Game.scenes;

namespace VrelStunts.Suite;

/// <summary>
/// Gameplay frames of levels 1, 5 and 25 in the game's window with its default settings (the
/// autopilot driving), beside a bare Raylib loop in the same window drawing the level's geometry
/// merged by colour with Raylib's default shader, and an empty frame. Rounds alternate: game
/// frames with and without the UI overlay in turn, bare frames, empty frames.
/// </summary>
internal static class FrameMeasure
{
    private const int Warmup = 90;
    /// <summary>
    /// Frames per variant in one stretch: Game runs twice this many, half with the overlay and half
    /// without.
    /// </summary>
    private const int Frames = 40;

    // Short stretches, many times over: on a shared machine a burst of someone else's work then
    // falls on the game and the bare loop alike.
    private const int StretchesPerRound = 3;

    public static void Run(int rounds, string dataRoot)
    {
        using var window = new GameWindow(new DesktopOptions
        {
            StartScene = GameplayScene.Name,
            RegisterScenes = scenes =>
            {
                GameSetup.RegisterScenes(scenes);
                GameplayScene.UseAutopilot = true;
                GameplayScene.DebugStart = (1, 1, 1);
            },
            DataDirectory = Path.Combine(dataRoot, "window"),
            VSync = false,
            Audio = false,
            FixedFrameTime = 1.0 / 60.0,
        });
        Console.Error.WriteLine($"  window {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, multisampling {(window.Multisampled ? "on" : "off")}, renderer {Renderer()}");
        // The smaller 3D resolution a software rasteriser tries against the full one; the rows
        // against the bare loop are drawn at full resolution, as the bare loop is.
        int picked = VrelStunts.Engine.Desktop.Rendering.GpuInfo.IsSoftware(window.Renderer) ? GameWindow.SoftwareRenderScale : 100;
        var empty = new List<double>();
        var startFrames = new List<(List<double> Times, double Collect)>();
        var steady = new List<double>();
        var allocated = new List<double>();
        foreach (int level in new[] { 1, 5, 25 })
        {
            GameplayScene.DebugStart = (level, 1, 1);
            if (level != 1)
                window.Host.Scenes.LoadNow(GameplayScene.Name);
            window.Host.Options.Set(PlayerOptions.RenderScale, 100);
            var start = new List<double>(Warmup);
            for (int i = 0; i < Warmup; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                window.RunFrame();
                start.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            }
            if (level != 1)
                startFrames.Add((start, window.LoadCollectMilliseconds));
            using var bare = BareScene.Capture(window);
            var ours = new List<double>(rounds * StretchesPerRound * Frames);
            // Filled beside both the game's and the every-widget stretches: sized for both, so that it does not grow (and allocate) inside a measured stretch.
            var noOverlay = new List<double>(2 * rounds * StretchesPerRound * Frames);
            var everyWidget = new List<double>(rounds * StretchesPerRound * Frames);
            var bareTimes = new List<double>();
            var overlayCpu = new List<double>(rounds * StretchesPerRound * Frames);
            var oursWork = new List<double>();
            var bareWork = new List<double>();
            for (int round = 0; round < rounds * StretchesPerRound; round++)
            {
                EveryWidget(window, everyWidget, noOverlay);
                double work = ProcessorMilliseconds();
                long bytes = GC.GetAllocatedBytesForCurrentThread();
                Game(window, ours, noOverlay, overlayCpu);
                double perFrame = (GC.GetAllocatedBytesForCurrentThread() - bytes) / (2.0 * Frames);
                oursWork.Add((ProcessorMilliseconds() - work) / (2.0 * Frames));
                // Steady frames are frames of a run under way: the run's end (its results saved,
                // the end panel shown) falls in the last stretches of a short level such as level 5.
                if (!VrelStunts.Game.core.GameManager.Instance.isFinished)
                    allocated.Add(perFrame);
                else if (perFrame > 0)
                    Console.Error.WriteLine($"  level {level}: {perFrame:0} B a frame allocated in a stretch at or after the run's end (left out of the steady frames)");
                work = ProcessorMilliseconds();
                Time(bareTimes, bare.DrawFrame);
                bareWork.Add((ProcessorMilliseconds() - work) / Frames);
                Time(empty, EmptyFrame);
            }
            Console.Error.WriteLine($"  level {level}: {window.DrawCalls} draws, static vertices drawn {window.StaticVertices.Drawn} of {window.StaticVertices.Total}, UI panels drawn from kept pictures {window.PanelsFromPictures}, pictures painted so far {window.PanelPicturesPainted}");
            if (level != 1)
                steady.Add(Stats.Median(ours));
            Table.Ratio($"gameplay frame, level {level} (vs bare loop, {bare.Vertices} vertices in {bare.Draws} draws)", ours, bareTimes, "ms", 1.5);
            // The 3D scene and the game without the HUD, which the bare loop does not draw either.
            Table.Ratio($"gameplay frame without the UI overlay, level {level} (vs bare loop)", noOverlay, bareTimes, "ms", 1.0);
            // Processor time of all the process's threads (the rasteriser's too): other programs
            // on a shared machine stretch the wall-clock figures far more than this.
            Table.Ratio($"gameplay frame, level {level}, processor time of all threads (half with the UI overlay)", oursWork, bareWork, "ms", 1.5);
            double overlay = Stats.Median(ours) - Stats.Median(noOverlay);
            double overlayP95 = Stats.Percentile(ours, 0.95) - Stats.Percentile(noOverlay, 0.95);
            Table.Add(new Row($"UI overlay, level {level} (frame with it minus without)", overlay, overlayP95, "ms", null, "<= 0.5 ms", overlay <= 0.5));
            Table.Add(new Row($"UI overlay, level {level}, main-thread time", Stats.Median(overlayCpu), Stats.Percentile(overlayCpu, 0.95), "ms", null, "-", null));
            // The same overlay with every widget drawn each frame, as before still panels were kept as pictures.
            double everyOverlay = Stats.Median(everyWidget) - Stats.Median(noOverlay);
            Table.Add(new Row($"UI overlay, level {level}, every widget drawn each frame (frame with it minus without)", everyOverlay, Stats.Percentile(everyWidget, 0.95) - Stats.Percentile(noOverlay, 0.95), "ms", null, "-", null));
            if (picked < 100)
            {
                // Stretches at the picked resolution and at full resolution in turn.
                var small = new List<double>(rounds * StretchesPerRound * Frames);
                var full = new List<double>(rounds * StretchesPerRound * Frames);
                var smallWork = new List<double>();
                var fullWork = new List<double>();
                Action frame = () => window.RunFrame();
                for (int round = 0; round < rounds * StretchesPerRound; round++)
                {
                    // A frame or two after each switch makes or frees the smaller picture: a cost of the switch, not of either resolution.
                    window.Host.Options.Set(PlayerOptions.RenderScale, picked);
                    window.RunFrame();
                    window.RunFrame();
                    double work = ProcessorMilliseconds();
                    Time(small, frame);
                    smallWork.Add((ProcessorMilliseconds() - work) / Frames);
                    window.Host.Options.Set(PlayerOptions.RenderScale, 100);
                    window.RunFrame();
                    window.RunFrame();
                    work = ProcessorMilliseconds();
                    Time(full, frame);
                    fullWork.Add((ProcessorMilliseconds() - work) / Frames);
                }
                double p95 = Stats.Percentile(small, 0.95);
                Table.Add(new Row($"gameplay frame, level {level}, 3D resolution {picked} % (vs 100 %)", Stats.Median(small), p95, "ms", Stats.Median(full), "p95 < 16.7 ms", p95 < 1000.0 / 60.0));
                Table.Ratio($"gameplay frame, level {level}, 3D resolution {picked} %, processor time of all threads (vs 100 %)", smallWork, fullWork, "ms", 0.9);
            }
        }
        // The frames right after a level was loaded (levels 5 and 25, loaded in the open window),
        // against the level's steady frame: the worst of the first 10.
        for (int i = 0; i < startFrames.Count; i++)
        {
            var (times, collect) = startFrames[i];
            var first = times.GetRange(0, 10);
            double worst = first.Max();
            Console.Error.WriteLine($"  level start {i + 1}: first frames {string.Join(", ", first.ConvertAll(t => t.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture)))} ms; collection after the load {collect:0.0} ms");
            Table.Add(new Row($"level start in the window, worst of the first 10 frames (level {(i == 0 ? 5 : 25)}, vs its steady frame)", worst, Stats.Percentile(first, 0.95), "ms", steady[i], "<= 2.0 x", worst <= 2.0 * steady[i]));
        }
        Table.Add(new Row("empty frame (clear and show)", Stats.Median(empty), Stats.Percentile(empty, 0.95), "ms", null, "-", null));
        Table.Add(new Row("allocated per steady gameplay frame", Stats.Median(allocated), allocated.Max(), "B", null, "0 B", allocated.Max() == 0));
    }

    private static double ProcessorMilliseconds()
    {
        using var self = Process.GetCurrentProcess();
        return self.TotalProcessorTime.TotalMilliseconds;
    }

    private static unsafe string Renderer()
    {
        var text = Rlgl.GetVersion();
        return text.ToString();
    }

    // Frames with and without the UI overlay in turn, so that both see the same stretch of the drive.
    private static void Game(GameWindow window, List<double> with, List<double> without, List<double> overlay)
    {
        for (int i = 0; i < 2 * Frames; i++)
        {
            bool drawn = i % 2 == 0;
            window.DrawOverlay = drawn;
            long t0 = Stopwatch.GetTimestamp();
            window.RunFrame();
            double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            if (drawn)
            {
                with.Add(ms);
                // Read only after a frame that drew the overlay, so that frames without it do not
                // pull the figure down.
                overlay.Add(window.OverlayMilliseconds);
            }
            else
            {
                without.Add(ms);
            }
        }
        // The loop ends on a frame without the overlay, so it is switched back on for the next
        // level's warm-up.
        window.DrawOverlay = true;
    }

    // Frames with the overlay drawn widget by widget, each beside one without it.
    private static void EveryWidget(GameWindow window, List<double> with, List<double> without)
    {
        window.KeepsPanelPictures = false;
        for (int i = 0; i < 2 * Frames; i++)
        {
            bool drawn = i % 2 == 0;
            window.DrawOverlay = drawn;
            long t0 = Stopwatch.GetTimestamp();
            window.RunFrame();
            (drawn ? with : without).Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        window.DrawOverlay = true;
        window.KeepsPanelPictures = true;
    }

    private static void Time(List<double> times, Action frame)
    {
        for (int i = 0; i < Frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            frame();
            times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
    }

    private static void EmptyFrame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(120, 170, 230, 255));
        Raylib.EndDrawing();
    }

    /// <summary>The level's visible geometry baked into world space and merged by colour, drawn by plain Raylib.</summary>
    internal sealed unsafe class BareScene : IDisposable
    {
        private readonly List<(Raylib_cs.Mesh Mesh, Raylib_cs.Color Color)> _parts = [];
        /// <summary>
        /// Loading the default material needs an open window, so a BareScene can be made only after
        /// the GameWindow.
        /// </summary>
        private Raylib_cs.Material _material = Raylib.LoadMaterialDefault();
        private Camera3D _camera;

        /// <summary>
        /// Counts uploaded vertices, three per triangle, so a corner shared by several triangles is
        /// counted once for each.
        /// </summary>
        public int Vertices { get; private set; }

        public int Draws => _parts.Count;

        /// <summary>
        /// Walks the active renderers, moves each triangle into world space and gathers it under
        /// its material's colour, giving one draw per colour unless a group outgrows the 16-bit
        /// index limit. Renderers lacking a mesh or material are skipped.
        /// </summary>
        public static BareScene Capture(GameWindow window)
        {
            var scene = new BareScene();
            var camera = window.Host.FindObjectOfType<Camera>()!;
            var eye = camera.Transform.Position;
            scene._camera = new Camera3D(eye, eye + camera.Transform.Forward, camera.Transform.Up, camera.FieldOfView, CameraProjection.Perspective);
            var groups = new Dictionary<VrelStunts.Engine.Rendering.Color, (List<Vector3> V, List<Vector3> N, List<ushort> I)>();
            foreach (var r in window.Host.FindObjectsOfType<MeshRenderer>())
            {
                if (!r.IsActiveAndEnabled || r.Mesh is not { } mesh || r.Material is not { } material)
                    continue;
                var world = r.Transform.LocalToWorld;
                if (!groups.TryGetValue(material.Color, out var g))
                    groups[material.Color] = g = ([], [], []);
                for (int t = 0; t + 2 < mesh.Triangles.Length; t += 3)
                {
                    // Tested before each triangle so none is split. A part holds at most 21845
                    // triangles, 65535 vertices, and its highest index is 65534. The lists can be
                    // cleared and reused because Add copies them into the mesh's own buffers.
                    if (g.V.Count + 3 > 65535)
                    {
                        scene.Add(g.V, g.N, g.I, material.Color);
                        g.V.Clear(); g.N.Clear(); g.I.Clear();
                    }
                    for (int k = 0; k < 3; k++)
                    {
                        int v = mesh.Triangles[t + k];
                        // The index is taken before its vertex is added, so it equals that
                        // vertex's position; vertices are never shared, and indices simply run 0,
                        // 1, 2 and on.
                        g.I.Add((ushort)g.V.Count);
                        g.V.Add(Vector3.Transform(mesh.Vertices[v], world));
                        g.N.Add(Vector3.Normalize(Vector3.TransformNormal(mesh.Normals[v], world)));
                    }
                }
            }
            // Uploads what is left in each group after the last full part.
            foreach (var (color, g) in groups)
                if (g.V.Count > 0)
                    scene.Add(g.V, g.N, g.I, color);
            return scene;
        }

        /// <summary>Draws from where the game's camera is now.</summary>
        public void LookFrom(Camera camera)
        {
            var eye = camera.Transform.Position;
            _camera = new Camera3D(eye, eye + camera.Transform.Forward, camera.Transform.Up, camera.FieldOfView, CameraProjection.Perspective);
        }

        private void Add(List<Vector3> vertices, List<Vector3> normals, List<ushort> indices, VrelStunts.Engine.Rendering.Color color)
        {
            var mesh = new Raylib_cs.Mesh { VertexCount = vertices.Count, TriangleCount = indices.Count / 3 };
            mesh.AllocVertices();
            mesh.AllocNormals();
            mesh.AllocIndices();
            for (int i = 0; i < vertices.Count; i++)
            {
                mesh.VerticesAs<Vector3>()[i] = vertices[i];
                mesh.NormalsAs<Vector3>()[i] = normals[i];
            }
            for (int i = 0; i < indices.Count; i++)
                mesh.IndicesAs<ushort>()[i] = indices[i];
            // Fills in the GPU ids, so it has to come before the struct is copied into _parts.
            Raylib.UploadMesh(ref mesh, false);
            Vertices += vertices.Count;
            _parts.Add((mesh, new Raylib_cs.Color(color.R, color.G, color.B, color.A)));
        }

        public void DrawFrame()
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(120, 170, 230, 255));
            Raylib.BeginMode3D(_camera);
            foreach (var (mesh, color) in _parts)
            {
                _material.Maps[0].Color = color;
                // The vertices are already in world space, so no transform is applied.
                Raylib.DrawMesh(mesh, _material, Matrix4x4.Identity);
            }
            Raylib.EndMode3D();
            Raylib.EndDrawing();
        }

        public void Dispose()
        {
            foreach (var (mesh, _) in _parts)
                Raylib.UnloadMesh(mesh);
            _parts.Clear();
            // Only the map array is this object's to free; the default shader and texture are
            // shared with later captures.
            Raylib.MemFree(_material.Maps);
        }
    }
}
