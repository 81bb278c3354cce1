// Frame cost of the desktop backend on the engine demo scene, next to a bare Raylib loop
// that draws the same meshes with the same camera (one draw per renderer, default shader,
// no UI). Run by hand, in Release, under a display:
//   xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/RenderBench
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using VrelStunts.Demos.Rendering;
using VrelStunts.Engine.Desktop;
using VrelStunts.Engine.Rendering;

// Frames run and thrown away before each timed stretch, by the engine loop and by the bare loop
// alike.
const int Warmup = 120;
const int Measured = 600;

if (!DisplayCheck.HasDisplay())
{
    Console.Error.WriteLine(DisplayCheck.NoDisplayMessage);
    return 1;
}

var data = Path.Combine(Path.GetTempPath(), "vrelstunts-renderbench");
using var window = new GameWindow(new DesktopOptions
{
    StartScene = EngineDemo.SceneName,
    RegisterScenes = scenes =>
    {
        EngineDemo.Register(scenes);
        // Registered up front beside the demo, so that LoadNow can switch to it by name in the
        // already open window.
        scenes.Register("BenchBoxes", BuildBoxes);
    },
    DataDirectory = data,
    VSync = false,
    Audio = false,
});

Console.WriteLine($"{Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, {Measured} frames after {Warmup} warm-up frames, vsync off.");
Measure(window, "Engine demo scene");
// Measure works on whatever scene is loaded, so the switch has to come between the two calls.
window.Host.Scenes.LoadNow("BenchBoxes");
Measure(window, "300 static boxes in 4 colours, no UI");
Console.WriteLine($"GPU cache after the switch: {window.GpuCache.Meshes} meshes, {window.GpuCache.Textures} textures (the demo's were freed once unused).");
return 0;

// Times the loaded scene twice in one window: first through the engine, then by uploading its
// meshes again and drawing them with plain Raylib calls. Results are printed only after both loops
// have ended.
static void Measure(GameWindow window, string title)
{
    for (int i = 0; i < Warmup; i++)
        window.RunFrame();

    var times = new double[Measured];
    // Read after the times array exists, so that array is not charged to the frames. Only
    // allocations of this thread are counted.
    long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
    int gcBefore = GC.CollectionCount(0);
    var watch = new Stopwatch();
    for (int i = 0; i < Measured; i++)
    {
        watch.Restart();
        window.RunFrame();
        times[i] = watch.Elapsed.TotalMilliseconds;
    }
    long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
    int collections = GC.CollectionCount(0) - gcBefore;
    int drawCalls = window.DrawCalls;
    int batches = window.StaticBatches;

    // The same meshes drawn by hand: every renderer of the scene, one DrawMesh each.
    var renderers = window.Host.FindObjectsOfType<MeshRenderer>();
    var camera = window.Host.FindObjectOfType<Camera>()!;
    var uploaded = new List<(Raylib_cs.Mesh Mesh, MeshRenderer Renderer)>();
    // Each renderer gets its own upload, even where several share one mesh, so each entry can be
    // unloaded exactly once below. Meshes over 65535 vertices are left out because Upload writes
    // 16-bit indices; the printed draw count can then be lower than the renderer count.
    foreach (var r in renderers)
        if (r.Mesh is not null && r.Mesh.Vertices.Length <= 65535)
            uploaded.Add((Upload(r.Mesh), r));
    var material = Raylib.LoadMaterialDefault();
    var bare = new double[Measured];
    // Warm-up and measurement share one loop: frames 0 to 119 are dropped, frame 120 fills bare[0]
    // and frame 719 fills bare[599].
    for (int i = 0; i < Warmup + Measured; i++)
    {
        watch.Restart();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(120, 170, 230, 255));
        var eye = camera.Transform.Position;
        // Camera3D takes a target point rather than a direction, hence eye plus forward.
        Raylib.BeginMode3D(new Camera3D(eye, eye + camera.Transform.Forward, camera.Transform.Up, camera.FieldOfView, CameraProjection.Perspective));
        foreach (var (mesh, renderer) in uploaded)
        {
            var c = renderer.Material!.Color;
            unsafe
            {
                // One material serves all draws, so its tint must be set again before each
                // DrawMesh.
                material.Maps[0].Color = new Raylib_cs.Color(c.R, c.G, c.B, c.A);
            }
            // System.Numerics keeps the translation in the last row, while Raylib expects it in
            // the last column, hence the transpose.
            Raylib.DrawMesh(mesh, material, Matrix4x4.Transpose(renderer.Transform.LocalToWorld));
        }
        Raylib.EndMode3D();
        Raylib.EndDrawing();
        if (i >= Warmup)
            bare[i - Warmup] = watch.Elapsed.TotalMilliseconds;
    }
    foreach (var (mesh, _) in uploaded)
        Raylib.UnloadMesh(mesh);
    unsafe
    {
        // The maps array is native memory that the garbage collector does not see. The default
        // shader and texture belong to Raylib and stay loaded.
        Raylib.MemFree(material.Maps);
    }

    Console.WriteLine(title + ":");
    Console.WriteLine($"  backend (engine frame + lit 3D + UI): median {Median(times):F2} ms, 95th percentile {Percentile(times, 0.95):F2} ms");
    Console.WriteLine($"  3D draw calls per frame: {drawCalls} ({batches} merged static meshes, {renderers.Count} renderers)");
    Console.WriteLine($"  allocated: {allocated / (double)Measured:F1} bytes per frame ({collections} gen-0 collections)");
    Console.WriteLine($"  bare Raylib, same meshes, one draw per renderer, default shader, no UI: median {Median(bare):F2} ms ({uploaded.Count} draws)");
}

static void BuildBoxes(VrelStunts.Engine.Scenes.Scene scene)
{
    scene.CreateObject("Sun").AddComponent<DirectionalLight>().Transform.LookAt(new Vector3(-0.4f, -1f, -0.6f));
    var cameraObject = scene.CreateObject("Camera");
    cameraObject.AddComponent<Camera>();
    cameraObject.Transform.Position = new Vector3(0, 30, -60);
    cameraObject.Transform.LookAt(Vector3.Zero);
    // All 300 boxes share this mesh, but each gets its own Material instance in one of four
    // colours.
    var box = MeshFactory.Box(new Vector3(1.5f));
    VrelStunts.Engine.Rendering.Color[] colours = [new(230, 90, 60), new(240, 190, 60), new(80, 160, 230), new(150, 110, 210)];
    for (int i = 0; i < 300; i++)
    {
        var obj = scene.CreateObject("Box" + i);
        // Integer division lays out 20 columns, 5 rows and 3 layers. Box 137 is in column 17, row
        // 1, layer 1, which gives (21, 2.75, 3).
        obj.Transform.Position = new Vector3(i % 20 * 3f - 30f, 0.75f + i / 100 * 2f, i / 20 % 5 * 3f);
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = box;
        renderer.SetMaterial(new VrelStunts.Engine.Rendering.Material("Box", colours[i % colours.Length]));
        renderer.IsStatic = true;
    }
}

static double Median(double[] values) => Percentile(values, 0.5);

// Picks an actual sample, rounding the rank down without interpolating. For 600 values, 0.95 gives
// index 569 and 0.5 gives index 299. An empty array makes Clamp throw, since its upper bound would
// be -1.
static double Percentile(double[] values, double p)
{
    // Sorting a copy leaves the caller's values in frame order.
    var sorted = (double[])values.Clone();
    Array.Sort(sorted);
    return sorted[Math.Clamp((int)(p * (sorted.Length - 1)), 0, sorted.Length - 1)];
}

// Copies an engine mesh into native Raylib buffers and sends it to the GPU. Normals and Uvs need
// an entry for each vertex, and the caller must release the result with UnloadMesh.
static unsafe Raylib_cs.Mesh Upload(VrelStunts.Engine.Rendering.Mesh source)
{
    var mesh = new Raylib_cs.Mesh { VertexCount = source.Vertices.Length, TriangleCount = source.Triangles.Length / 3 };
    mesh.AllocVertices();
    mesh.AllocNormals();
    mesh.AllocTexCoords();
    mesh.AllocIndices();
    for (int i = 0; i < source.Vertices.Length; i++)
    {
        mesh.VerticesAs<Vector3>()[i] = source.Vertices[i];
        mesh.NormalsAs<Vector3>()[i] = source.Normals[i];
        mesh.TexCoordsAs<Vector2>()[i] = source.Uvs[i];
    }
    // The cast to ushort does not check for overflow; it relies on the caller's vertex limit.
    for (int i = 0; i < source.Triangles.Length; i++)
        mesh.IndicesAs<ushort>()[i] = (ushort)source.Triangles[i];
    // Passed by ref because the upload writes the GPU buffer ids into the struct, so it must
    // happen before the struct is returned by value.
    Raylib.UploadMesh(ref mesh, false);
    return mesh;
}
