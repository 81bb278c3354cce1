// What the opponents on a course cost: the desert rally's straight with its goat, robot and cow
// in view, built with its "enemies" field and again with the field taken out. Headless: the
// level's build and spawn time, the engine frame's time and bytes allocated per frame (the
// rotators and tweens of the robots and animals run every frame). In the window: the frame time
// of the same view. Run by hand, in Release, under a display:
//   xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/EnemyBench
using System.Diagnostics;
using System.Numerics;
using System.Text.Json.Nodes;
using VrelStunts.Engine.Core;
using VrelStunts.Engine.Desktop;
using VrelStunts.Engine.Hosting;
using VrelStunts.Engine.Rendering;
using VrelStunts.Engine.Scenes;
using VrelStunts.Game.content;

const int Warmup = 300;
const int Measured = 600;
const string File = "event01.json";

var path = Path.Combine(AppContext.BaseDirectory, "content", LevelCatalog.FolderName, LevelCatalog.EventsFolderName, File);
var text = System.IO.File.ReadAllText(path);
var bare = JsonNode.Parse(text)!.AsObject();
bare.Remove("enemies");
var withEnemies = LevelReader.Parse(File, text, isEvent: true);
var without = LevelReader.Parse(File, bare.ToJsonString(), isEvent: true);

var data = Path.Combine(Path.GetTempPath(), "vrelstunts-enemybench");
Console.WriteLine($"{File}: {withEnemies.Data.enemies!.robots} robots, {withEnemies.Data.enemies.animals} animals, {withEnemies.Data.enemies.vehicles} vehicles; {Measured} frames after {Warmup} warm-up frames.");
// The first pass warms the JIT up; the second is reported.
foreach (var (title, level) in new[] { ("", without), ("", withEnemies), ("without enemies", without), ("with enemies", withEnemies) })
{
    using var host = new HeadlessHost(Path.Combine(data, "headless"));
    var built = LevelBuilder.Build(level);
    var watch = Stopwatch.StartNew();
    host.Scenes.Register("Bench", scene => Stage(scene, built, withEnemies));
    host.Scenes.LoadNow("Bench");
    host.RunFrames(1);
    double buildMs = watch.Elapsed.TotalMilliseconds;
    host.RunFrames(Warmup);
    long before = GC.GetAllocatedBytesForCurrentThread();
    watch.Restart();
    host.RunFrames(Measured);
    double frameMs = watch.Elapsed.TotalMilliseconds / Measured;
    long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
    int renderers = host.FindObjectsOfType<MeshRenderer>().Count;
    if (title.Length > 0)
        Console.WriteLine($"headless, {title}: level built and spawned in {buildMs:F1} ms; engine frame {frameMs * 1000:F1} us; {allocated / (double)Measured:F1} bytes per frame; {renderers} renderers");
}

if (!DisplayCheck.HasDisplay())
{
    Console.Error.WriteLine(DisplayCheck.NoDisplayMessage);
    return 0;
}
foreach (var (title, level) in new[] { ("without enemies", without), ("with enemies", withEnemies) })
{
    var built = LevelBuilder.Build(level);
    using var window = new GameWindow(new DesktopOptions
    {
        StartScene = "Bench",
        RegisterScenes = scenes => scenes.Register("Bench", scene => Stage(scene, built, withEnemies)),
        DataDirectory = Path.Combine(data, "window"),
        VSync = false,
        Audio = false,
    });
    for (int i = 0; i < Warmup; i++)
        window.RunFrame();
    var times = new double[Measured];
    var watch = new Stopwatch();
    for (int i = 0; i < Measured; i++)
    {
        watch.Restart();
        window.RunFrame();
        times[i] = watch.Elapsed.TotalMilliseconds;
    }
    Array.Sort(times);
    Console.WriteLine($"window, {title}: frame median {times[Measured / 2]:F2} ms, 95th percentile {times[(int)(Measured * 0.95)]:F2} ms, {window.DrawCalls} draw calls");
}
return 0;

// The level and a camera looking down the straight past the first animal's point, as the car comes up.
static void Stage(Scene scene, BuiltLevel built, LevelDefinition withEnemies)
{
    scene.Instantiate(built.Template);
    var point = withEnemies.Data.enemies!.points![3];
    var (at, forward, _) = LevelBuilder.EnemyPlace(LevelBuilder.Build(withEnemies).Layout, point);
    var camera = scene.CreateObject("BenchCamera");
    camera.AddComponent(new Camera { FieldOfView = 55f, Far = 2500f });
    camera.Transform.Position = at - forward * 12f + Vector3.UnitY * 4.5f;
    camera.Transform.Rotation = EulerMath.LookRotation(forward * 37f - Vector3.UnitY * 4.5f, Vector3.UnitY);
}
