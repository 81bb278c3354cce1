/*
 * Reads the options, loads the level catalog and then takes one of three paths: the steering
 * probe, a single traced run, or the full table. The table path lists every combination of
 * reaction range, level and seed, drives them in parallel through HumanDriverRun.Drive and
 * collects the results under one lock. Only when all runs are done does it print a table per
 * range. Tables go to standard output and progress to standard error, so the tables can be
 * redirected cleanly. The exit code is 2 for a bad option and 0 otherwise.
 */
using System.Diagnostics;
using System.Globalization;
using VrelStunts.Game.content;
using VrelStunts.Game.gameplay;

// Drives every level (or the ones asked for) with the human-like driver over many seeds, in
// parallel, and prints a table per reaction range: finished out of N, the median time against the
// medals, the share of runs that reach each medal, lives lost, and where the lives are lost.
//
//   dotnet run -c Release --project tools/HumanDriver -- [--runs 20] [--reaction 0.18-0.35 ...]
//       [--levels 1-28] [--vehicle 1] [--parallel N] [--seed 1]
//
// Without --reaction both the everyday range (0.18-0.35 s) and the quick one (0.12-0.2 s) are run.

int runs = 20, vehicle = 1, firstSeed = 1;
// Half the processors, but at least one, since a single-core machine would otherwise give 0.
int parallel = Math.Max(1, Environment.ProcessorCount / 2);
var reactions = new List<(float Min, float Max)>();
var levels = new List<int>();
bool trace = false;
for (int i = 0; i < args.Length; i++)
{
    // An option given last gets an empty value, which fails its guard and falls through to the
    // error below.
    string next = i + 1 < args.Length ? args[i + 1] : "";
    switch (args[i])
    {
        // The guard parses straight into the variable, so a failed parse overwrites the default
        // with 0. That does no harm because the default case then ends the program.
        // NumberStyles.None takes digits only, with no sign or spaces, and i++ steps over the
        // value.
        case "--runs" when int.TryParse(next, NumberStyles.None, CultureInfo.InvariantCulture, out runs) && runs is >= 1 and <= 1000: i++; break;
        case "--vehicle" when int.TryParse(next, NumberStyles.None, CultureInfo.InvariantCulture, out vehicle) && vehicle is >= 1 and <= 5: i++; break;
        case "--seed" when int.TryParse(next, NumberStyles.None, CultureInfo.InvariantCulture, out firstSeed): i++; break;
        case "--parallel" when int.TryParse(next, NumberStyles.None, CultureInfo.InvariantCulture, out parallel) && parallel is >= 1 and <= 64: i++; break;
        case "--reaction" when TryRange(next, out var range): reactions.Add(range); i++; break;
        case "--trace": trace = true; break;
        // Accepted here only so that it is not refused as unknown; the arguments are searched for
        // it again once the catalog is loaded.
        case "--probe": break;
        case "--levels" when TryLevels(next, levels): i++; break;
        default:
            Console.Error.WriteLine($"Unknown or bad option '{args[i]} {next}'. Options: --runs 1-1000, --reaction MIN-MAX (seconds, up to 1.5), --levels 1-28 or 1,4,9, --vehicle 1-5, --parallel 1-64, --seed N.");
            return 2;
    }
}
if (reactions.Count == 0)
    reactions.AddRange([(0.18f, 0.35f), (0.12f, 0.2f)]);
var catalog = LevelCatalog.LoadFromContent(Path.Combine(AppContext.BaseDirectory, "content"));
if (levels.Count == 0)
    levels.AddRange(Enumerable.Range(1, catalog.TotalCount));
// Numbers without a level definition are dropped here, and the table below relies on that when it
// reads each level's medals.
levels.RemoveAll(n => catalog.Slot(n)?.Definition is null);

if (args.Contains("--probe"))
{
    var data = Path.Combine(Path.GetTempPath(), "probe-" + Guid.NewGuid().ToString("N"));
    using var host = new VrelStunts.Engine.Hosting.HeadlessHost(data);
    new VrelStunts.Game.GameRunOptions { DebugStart = (1, 1, 1) }.Use(host);
    VrelStunts.Game.GameSetup.RegisterScenes(host.Scenes);
    host.Scenes.LoadNow(VrelStunts.Game.scenes.GameplayScene.Name);
    host.Advance(1.5);
    host.Input.SetKey(VrelStunts.Engine.Input.Key.Enter, true); host.RunFrames(1); host.Input.SetKey(VrelStunts.Engine.Input.Key.Enter, false);
    var c = host.FindObjectOfType<VrelStunts.Game.gameplay.Vrel_GameController>()!;
    var layout = TrackLayout.Create(catalog.Slot(1)!.Definition!);
    host.Input.SetKey(VrelStunts.Engine.Input.Key.Up, true);
    // Two seconds of driving straight on give the car speed before the steering starts.
    host.Advance(2.0);
    host.Input.SetKey(VrelStunts.Engine.Input.Key.Right, true);
    for (int k = 0; k < 10; k++)
    {
        host.Advance(0.1);
        var pos = c.CurrentVehicle!.Transform.Position;
        var smp = layout.Samples[layout.NearestSample(pos)];
        // The dot product is the car's signed distance to the side of the nearest track sample:
        // positive on the side Left points to, negative on the other. Printing Left and the car's
        // right beside it shows whether the two directions agree.
        Console.WriteLine($"right held: offset along Left {System.Numerics.Vector3.Dot(pos - smp.Position, smp.Left):0.00}, Left {smp.Left}, car right {c.CurrentVehicle.Transform.Right}");
    }
    return 0;
}

if (trace)
{
    // One run told choice by choice: the first level and seed asked for.
    var (tmin, tmax) = reactions[0];
    // The seed is made by the same formula as in the table, so a trace repeats the table's first
    // run of that level in the first range. To trace the table's third run, give a --seed that is
    // two higher.
    var one = HumanDriverRun.Drive(levels[0], vehicle, firstSeed * 7919 + levels[0], tmin, tmax, trace: Console.WriteLine);
    Console.WriteLine(one);
    foreach (var loss in one.Losses)
        Console.WriteLine(loss);
    return 0;
}

// One flat list lets the parallel loop share out the runs of all levels and ranges together. Two
// ranges, ten levels and 20 runs make 400 entries.
var work = new List<(int Reaction, int Level, int Seed)>();
for (int r = 0; r < reactions.Count; r++)
    foreach (int level in levels)
        for (int s = 0; s < runs; s++)
            work.Add((r, level, firstSeed + s));
var results = new Dictionary<(int Reaction, int Level), List<HumanDriverRun.Result>>();
var watch = Stopwatch.StartNew();
int done = 0;
Parallel.ForEach(work, new ParallelOptions { MaxDegreeOfParallelism = parallel }, job =>
{
    var (min, max) = reactions[job.Reaction];
    // Multiplying by 7919 keeps seeds apart between levels, whose numbers are far smaller: seed 2
    // on level 4 gives 15842. The range is not part of the seed, so both ranges are driven with
    // the same seeds.
    var result = HumanDriverRun.Drive(job.Level, vehicle, job.Seed * 7919 + job.Level, min, max);
    // The lock covers the dictionary, its lists and the counter. The drive stays outside it, or
    // the runs would wait for each other. Results arrive in order of completion, so anything that
    // needs an order is sorted later.
    lock (results)
    {
        if (!results.TryGetValue((job.Reaction, job.Level), out var list))
            results[(job.Reaction, job.Level)] = list = [];
        list.Add(result);
        done++;
        if (done % 50 == 0)
            Console.Error.WriteLine($"{done}/{work.Count} runs, {watch.Elapsed.TotalSeconds:0} s");
    }
});

for (int r = 0; r < reactions.Count; r++)
{
    var (min, max) = reactions[r];
    Console.WriteLine();
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Human-like driver, reactions {min:0.00}-{max:0.00} s, vehicle {vehicle}, {runs} runs per level"));
    Console.WriteLine();
    Console.WriteLine("| Level | Finished | Median time | Gold / silver / bronze | Reach gold / silver / bronze | Lives lost (median, max) | Where lives are lost |");
    Console.WriteLine("|---|---|---|---|---|---|---|");
    int good = 0;
    foreach (int level in levels)
    {
        var list = results[(r, level)];
        var medals = catalog.Slot(level)!.Definition!.Data.medals;
        // Only finished runs have a time that counts, so the median and the medal counts leave
        // failed runs out.
        var times = list.Where(x => x.Finished && x.Seconds is not null).Select(x => x.Seconds!.Value).Order().ToList();
        int finished = list.Count(x => x.Finished);
        // At least 80 % in whole numbers, with no rounding: 16 of 20 gives 80 >= 80 and counts, 15
        // of 20 gives 75 and does not.
        if (finished * 5 >= list.Count * 4)
            good++;
        string median = times.Count == 0 ? "-" : Median(times).ToString("0.0", CultureInfo.InvariantCulture);
        string medalText = medals is null ? "-" : string.Create(CultureInfo.InvariantCulture, $"{medals.gold:0.0} / {medals.silver:0.0} / {medals.bronze:0.0}");
        // The counts are cumulative: a time good enough for gold is counted under silver and
        // bronze too.
        string reach = medals is null ? "-" : $"{times.Count(t => t <= medals.gold)} / {times.Count(t => t <= medals.silver)} / {times.Count(t => t <= medals.bronze)}";
        // Unlike the times, this includes the runs that failed. The order is ascending, so the
        // last entry is the maximum printed below.
        var lives = list.Select(x => (float)x.Losses.Count).Order().ToList();
        // Losses that compare equal are counted as one place, and the four most frequent are
        // shown. Pieces are printed counting from 1.
        var where = list.SelectMany(x => x.Losses).GroupBy(l => l).OrderByDescending(g => g.Count()).Take(4)
            .Select(g => $"{g.Count()}x piece {g.Key.PieceIndex + 1} {g.Key.Piece} ({g.Key.How})");
        string failed = string.Join(", ", list.Where(x => !x.Finished).GroupBy(x => x.Failed).Select(g => $"{g.Count()} {g.Key}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"| {level} | {finished}/{list.Count}{(failed.Length > 0 ? " (failed: " + failed + ")" : "")} | {median} | {medalText} | {reach} | {Median(lives):0.#}, {lives[^1]:0} | {string.Join("; ", where)} |"));
    }
    Console.WriteLine();
    Console.WriteLine($"{good} of {levels.Count} levels finished in at least 80 % of the runs.");
}
Console.Error.WriteLine($"{work.Count} runs in {watch.Elapsed.TotalSeconds:0} s");
return 0;

// Expects an ascending list and does not sort it. An odd count takes the middle value; an even one
// the mean of the middle two, so 10, 12, 15, 20 gives 13.5. An empty list gives 0.
static float Median(List<float> sorted) => sorted.Count == 0 ? 0f : sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : 0.5f * (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]);

// Reads "0.18-0.35" as two numbers in seconds. The hyphen is the separator, so a negative number
// splits into too many parts and is refused.
static bool TryRange(string text, out (float Min, float Max) range)
{
    range = default;
    var parts = text.Split('-');
    if (parts.Length != 2 || !float.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float a)
        || !float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float b))
        return false;
    // The first two tests are written as negations so that NaN, for which every comparison is
    // false, is refused as well. Equal ends are allowed and give a fixed reaction time.
    if (!(a > 0f) || !(b >= a) || b > 1.5f)
        return false;
    range = (a, b);
    return true;
}

// Reads a comma-separated list of numbers and ranges: "1-3,9" adds 1, 2, 3 and 9. Levels are added
// part by part, so after a false return the list may hold the earlier parts; the caller exits in
// that case.
static bool TryLevels(string text, List<int> levels)
{
    foreach (var part in text.Split(','))
    {
        var ends = part.Split('-');
        if (ends.Length is < 1 or > 2 || !int.TryParse(ends[0], NumberStyles.None, CultureInfo.InvariantCulture, out int a))
            return false;
        // A single number is a range that ends where it starts.
        int b = a;
        if (ends.Length == 2 && !int.TryParse(ends[1], NumberStyles.None, CultureInfo.InvariantCulture, out b))
            return false;
        // Event levels are numbered after the ordinary ones, so the upper limit is the sum of both
        // maxima. A range that runs backwards is refused.
        if (a < 1 || b < a || b > LevelCatalog.MaxLevelNumber + LevelCatalog.MaxEventNumber)
            return false;
        for (int n = a; n <= b; n++)
            levels.Add(n);
    }
    return true;
}
