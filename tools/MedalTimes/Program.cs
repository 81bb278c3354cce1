using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

// Sets the medal times of every level file from the autopilot and the human-like driver: each
// level is driven headless by each vehicle's autopilot in a process of its own, and by the
// human-like driver (the first car, reactions 0.18-0.35 s) over 20 seeds. Gold is the autopilot's
// fastest finish (with a little room: a run repeats exactly, but another machine's maths may
// differ in the last bits) unless more than a third of the driver's runs beat that: then it sits
// just under the driver's seventh-best run, and the fastest driver run that reaches it is named.
// Bronze is reached by at least two thirds of the driver's runs (and sits at least a set margin
// above gold); silver sits at a set margin above gold, below bronze. The "medals" line of each file is written in place; the
// rest of the file is left as it is.
//
//   dotnet run -c Release --project tools/MedalTimes -- [--game PATH-TO-VrelStunts.dll] [--levels DIR] [--dry-run]

const int Vehicles = 5;
const double GoldRoom = 1.02;
const double SilverMargin = 1.15;
const double BronzeMargin = 1.35;
const int HumanRuns = 20;

string root = FindRepositoryRoot();
string game = Path.Combine(root, "src", "VrelStunts", "bin", "Release", "net10.0", "VrelStunts.dll");
string levels = Path.Combine(root, "src", "Game", "data", "levels");
bool dryRun = false;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        // The guard needs a value after the option, so a trailing "--game" falls through to the
        // default case and ends the program with 2.
        case "--game" when i + 1 < args.Length: game = args[++i]; break;
        case "--levels" when i + 1 < args.Length: levels = args[++i]; break;
        case "--dry-run": dryRun = true; break;
        default:
            Console.Error.WriteLine($"Unknown option '{args[i]}'. Options: --game PATH, --levels DIR, --dry-run.");
            return 2;
    }
}
if (!File.Exists(game))
{
    Console.Error.WriteLine($"The game is not built at '{game}': run 'dotnet build -c Release' first, or give --game.");
    return 2;
}

var files = new List<(int Number, string Path)>();
foreach (var file in Directory.GetFiles(levels, "level*.json"))
    if (TryNumber(file, "level", out int n)) files.Add((n, file));
var events = Path.Combine(levels, "events");
if (Directory.Exists(events))
    foreach (var file in Directory.GetFiles(events, "event*.json"))
        if (TryNumber(file, "event", out int n)) files.Add((25 + n, file));
files.Sort();

var runs = new List<(int Level, int Vehicle)>();
foreach (var (number, _) in files)
    for (int v = 1; v <= Vehicles; v++)
        runs.Add((number, v));
var autopilotTimes = new Dictionary<(int Level, int Vehicle), double?>();
var watch = Stopwatch.StartNew();
Parallel.ForEach(runs, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) }, run =>
{
    double? seconds = Drive(game, run.Level, run.Vehicle);
    lock (autopilotTimes)
        autopilotTimes[run] = seconds;
});
Console.WriteLine($"{runs.Count} autopilot runs in {watch.Elapsed.TotalSeconds:0} s");

// The human-like driver, in this process (each run has a host of its own), on the content beside this tool.
var human = new Dictionary<int, List<(int Seed, float? Seconds)>>();
var humanRuns = new List<(int Level, int Seed)>();
foreach (var (number, _) in files)
    for (int k = 1; k <= HumanRuns; k++)
        humanRuns.Add((number, k * 7919 + number));
Parallel.ForEach(humanRuns, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) }, run =>
{
    var result = VrelStunts.Game.gameplay.HumanDriverRun.Drive(run.Level, 1, run.Seed, 0.18f, 0.35f, Path.GetDirectoryName(Path.GetFullPath(levels)));
    lock (human)
    {
        if (!human.TryGetValue(run.Level, out var list))
            human[run.Level] = list = [];
        list.Add((run.Seed, result.Finished ? result.Seconds : null));
    }
});
Console.WriteLine($"{humanRuns.Count} human-like runs, {watch.Elapsed.TotalSeconds:0} s in all");

int failures = 0;
foreach (var (number, path) in files)
{
    var finished = Enumerable.Range(1, Vehicles).Where(v => autopilotTimes[(number, v)] is not null).Select(v => (Vehicle: v, Seconds: autopilotTimes[(number, v)]!.Value)).ToList();
    var line = string.Join("  ", Enumerable.Range(1, Vehicles).Select(v => autopilotTimes[(number, v)] is { } s ? $"{v}: {s,5:0.0}" : $"{v}:  fail"));
    if (finished.Count == 0)
    {
        Console.WriteLine($"level {number,2}: no vehicle finished; medals left as they are   {line}");
        failures++;
        continue;
    }
    var best = finished.MinBy(f => f.Seconds);
    double gold = UpToATenth(best.Seconds * GoldRoom);
    int goldVehicle = best.Vehicle, goldSeed = 0;
    var driven = human.TryGetValue(number, out var hl) ? hl : [];
    var times = driven.Where(d => d.Seconds is not null).Select(d => (d.Seed, Seconds: (double)d.Seconds!.Value)).OrderBy(d => d.Seconds).ToList();
    int mostBeatingGold = HumanRuns / 3;
    if (times.Count(t => t.Seconds <= gold) > mostBeatingGold)
    {
        // Too easy for a person: just under the seventh-best run, reached by the best ones.
        double under = Math.Floor(times[mostBeatingGold].Seconds * 10.0 - 1e-6) / 10.0;
        gold = Math.Max(under, UpToATenth(times[0].Seconds));
        goldVehicle = 1;
        goldSeed = times[0].Seed;
    }
    int reachBronze = (2 * HumanRuns + 2) / 3;
    double bronze = UpToATenth(gold * BronzeMargin);
    if (times.Count >= reachBronze)
        bronze = Math.Max(bronze, UpToATenth(times[reachBronze - 1].Seconds));
    double silver = Math.Min(UpToATenth(gold * SilverMargin), bronze - 0.1);
    string share(double limit) => $"{times.Count(t => t.Seconds <= limit)}/{HumanRuns}";
    Console.WriteLine($"level {number,2}: gold {gold,5:0.0} ({(goldSeed == 0 ? $"autopilot, vehicle {goldVehicle}" : $"driver seed {goldSeed}")}) reached by {share(gold)}, silver {silver,5:0.0} by {share(silver)}, bronze {bronze,5:0.0} by {share(bronze)}   autopilot {line}");
    if (!dryRun)
        WriteMedals(path, gold, silver, bronze, goldVehicle, goldSeed);
}
return failures == 0 ? 0 : 1;

// Rounds up, so the allowance is never cut. The tiny subtraction keeps floating-point noise on an
// exact tenth, such as 306.0000000001, from rising to the next one.
static double UpToATenth(double seconds) => Math.Ceiling(seconds * 10.0 - 1e-9) / 10.0;

static bool TryNumber(string file, string prefix, out int number)
{
    var name = Path.GetFileNameWithoutExtension(file);
    number = 0;
    // NumberStyles.None accepts digits only, so names with a sign, a space or a suffix after the
    // prefix are passed over.
    return name.StartsWith(prefix, StringComparison.Ordinal) && int.TryParse(name.AsSpan(prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out number);
}

static double? Drive(string game, int level, int vehicle)
{
    // A fresh folder for each run keeps parallel games from sharing data; it is deleted in the
    // finally block, even when the run throws.
    var data = Path.Combine(Path.GetTempPath(), "vrelstunts-medals", Guid.NewGuid().ToString("N"));
    Directory.CreateDirectory(data);
    try
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { game, "--headless", "--autopilot", "--level", level.ToString(CultureInfo.InvariantCulture), "--vehicle", vehicle.ToString(CultureInfo.InvariantCulture), "--data-dir", data })
            start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        // Both streams are redirected, so stderr is drained while stdout is read; otherwise a full
        // stderr pipe could block the game and this read would never end.
        var stderr = process.StandardError.ReadToEndAsync();
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        _ = stderr.Result;
        var match = Regex.Match(output, @"level \d+: completed in ([0-9.]+) s");
        // Success is judged by the completion line alone, not by the exit code; without that line
        // the run counts as not finished.
        return match.Success ? double.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture) : null;
    }
    finally
    {
        try { Directory.Delete(data, recursive: true); } catch (IOException) { }
    }
}

static void WriteMedals(string path, double gold, double silver, double bronze, int vehicle, int seed)
{
    var text = File.ReadAllText(path);
    var medals = seed == 0
        ? string.Create(CultureInfo.InvariantCulture, $"\"medals\": {{\"gold\": {gold:0.0}, \"silver\": {silver:0.0}, \"bronze\": {bronze:0.0}, \"goldVehicle\": {vehicle}}},")
        : string.Create(CultureInfo.InvariantCulture, $"\"medals\": {{\"gold\": {gold:0.0}, \"silver\": {silver:0.0}, \"bronze\": {bronze:0.0}, \"goldVehicle\": {vehicle}, \"goldSeed\": {seed}}},");
    var existing = new Regex("\"medals\"\\s*:\\s*\\{[^}]*\\}\\s*,");
    if (existing.IsMatch(text))
        text = existing.Replace(text, medals, 1);
    else
    {
        // Before the theme, indented as the file's other top-level fields are.
        var theme = new Regex("(?m)^(\\s*)\"theme\"");
        var m = theme.Match(text);
        if (!m.Success)
            throw new InvalidDataException($"'{path}' has no \"theme\" line to put the medals before.");
        text = text.Insert(m.Index, m.Groups[1].Value + medals + "\n");
    }
    File.WriteAllText(path, text);
}

static string FindRepositoryRoot()
{
    var dir = new DirectoryInfo(AppContext.BaseDirectory);
    // Climbs from the program's own folder until the solution file is found; past the drive root
    // dir becomes null and the current directory is used instead.
    while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "VrelStunts.slnx")))
        dir = dir.Parent;
    return dir?.FullName ?? Directory.GetCurrentDirectory();
}
