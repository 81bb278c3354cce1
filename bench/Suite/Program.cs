// The game's performance figures, each beside a bare anchor measured in the same run, as one
// Markdown table. Run in Release, under a display for the window rows:
//   xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Suite
// Options: --rounds N (default 3), --skip-window, --skip-process, --aot-game FILE (the process
// rows again with that Native AOT executable, as the Linux release ships it, e.g. the publish
// folder of tools/Release), --levels all|none|1,5,25 (the levels driven whole in the window,
// default 1,5,25; the headless physics drives cover every level), --only-levels (only those
// per-level drives); --shots FOLDER [SCALE] writes
// screenshots of levels driven on the fixed clock instead (3D resolution SCALE %, default 100),
// for comparing two builds' pictures.
using System.Globalization;
using VrelStunts.Engine.Desktop;
using VrelStunts.Suite;

if (args.Length == 2 && args[0] == "--child" && args[1] == "bare-window")
    return ProcessMeasure.BareWindow();

if (args.Length is 2 or 3 && args[0] == "--shots")
{
    int scale = 100;
    if (args.Length == 3 && !(int.TryParse(args[2], NumberStyles.None, CultureInfo.InvariantCulture, out scale) && scale is >= 50 and <= 100))
    {
        Console.Error.WriteLine("--shots FOLDER [SCALE]: the 3D resolution is a percent from 50 to 100.");
        return 2;
    }
    string shotData = Path.Combine(Path.GetTempPath(), "vrelstunts-suite", Guid.NewGuid().ToString("N"));
    try
    {
        return ShotRun.Run(args[1], shotData, scale);
    }
    finally
    {
        try { Directory.Delete(shotData, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

int rounds = 3;
bool window = true, process = true;
string? nativeGame = null;
int[] driven = LevelList.Default;
bool onlyLevels = false;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--rounds" when i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n is >= 1 and <= 50:
            rounds = n;
            i++;
            break;
        case "--skip-window":
            window = false;
            break;
        case "--skip-process":
            process = false;
            break;
        case "--aot-game" when i + 1 < args.Length && File.Exists(args[i + 1]):
            nativeGame = Path.GetFullPath(args[++i]);
            break;
        case "--only-levels":
            onlyLevels = true;
            break;
        case "--levels" when i + 1 < args.Length:
            string? levelsError = null;
            if ((args[i + 1] == "none" ? [] : LevelList.Parse(args[i + 1], out levelsError)) is not { } parsed)
            {
                Console.Error.WriteLine(levelsError);
                return 2;
            }
            driven = parsed;
            i++;
            break;
        default:
            Console.Error.WriteLine($"Unknown option '{args[i]}'. Options: --rounds N (1-50), --skip-window, --skip-process, --levels all|none|1,5,25, --only-levels, --aot-game FILE (an existing executable).");
            return 2;
    }
}

bool display = DisplayCheck.HasDisplay();
if (!display)
    Console.Error.WriteLine("No display: the window rows are left out (run under xvfb-run to include them).");
string dataRoot = Path.Combine(Path.GetTempPath(), "vrelstunts-suite", Guid.NewGuid().ToString("N"));
var levelTable = new LevelTable();
try
{
    if (!onlyLevels)
    {
        Console.Error.WriteLine("Car physics step...");
        PhysicsMeasure.Run(rounds);
    }
    double drivingSpeed = 0;
    if (!onlyLevels)
    {
        Console.Error.WriteLine("Headless scene load and autopilot...");
        drivingSpeed = HeadlessMeasure.Run(rounds, dataRoot);
    }
    Console.Error.WriteLine("Car physics step on every level, headless whole drives...");
    LevelPhysicsMeasure.Run(LevelList.All(), dataRoot, levelTable);
    if (process && !onlyLevels)
    {
        Console.Error.WriteLine("Processes: start-up, memory, whole autopilot run...");
        ProcessMeasure.Run(rounds, dataRoot, display, drivingSpeed, nativeGame);
    }
    if (window && display)
    {
        if (!onlyLevels)
        {
            Console.Error.WriteLine("Frames in the window...");
            FrameMeasure.Run(rounds, dataRoot);
        }
        if (driven.Length > 0)
        {
            Console.Error.WriteLine($"Whole drives in the window (levels {string.Join(", ", driven)})...");
            LevelDriveMeasure.Run(driven, dataRoot, levelTable);
        }
    }
}
finally
{
    try { Directory.Delete(dataRoot, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
}
Table.Print($"VrelStunts benchmark suite, {rounds} rounds, {DateTime.UtcNow:yyyy-MM-dd HH:mm} UTC, {Environment.ProcessorCount} cores");
levelTable.Print();
return 0;
