/*
 * Gathers each level's results in one Line and prints them as a Markdown table. Drive and Physics
 * may come in either order, or only one of them, because each finds or creates the level's Line
 * through For and raises its own flag. Print reads those flags and puts a dash where a measurement
 * never came.
 */
using System.Globalization;

namespace VrelStunts.Suite;

/// <summary>One line a level: its whole drive's frames in the window against the bare loop, and its physics steps headless against bare Jitter2.</summary>
internal sealed class LevelTable
{
    /// <summary>
    /// About 16.67 ms, the time one frame has at 60 frames a second.
    /// </summary>
    private const double FrameBudget = 1000.0 / 60.0;

    /// <summary>
    /// Seconds and Wall are in seconds, the other frame times in milliseconds and the step times in
    /// microseconds. Driven and Stepped tell a measured value from a field still at 0.
    /// </summary>
    private sealed class Line
    {
        public double Seconds, Median, P95, BareMedian, BareP95, Worst, Wall;
        public int Frames;
        public bool Completed, Driven;
        public double StepMedian, StepP95, BareStepMedian, BareStepP95;
        public bool Stepped;
    }

    /// <summary>
    /// Sorted by level number, so the rows come out in ascending order however the levels were run.
    /// </summary>
    private readonly SortedDictionary<int, Line> _lines = [];

    private Line For(int level)
    {
        if (!_lines.TryGetValue(level, out var line))
            _lines[level] = line = new Line();
        return line;
    }

    public void Drive(int level, bool completed, double seconds, int frames, double median, double p95, double worst, double bareMedian, double bareP95, double wall)
    {
        // A second call for the same level replaces the earlier drive figures and leaves the
        // physics ones as they are.
        var line = For(level);
        (line.Driven, line.Completed, line.Seconds, line.Frames, line.Median, line.P95, line.Worst, line.BareMedian, line.BareP95, line.Wall) =
            (true, completed, seconds, frames, median, p95, worst, bareMedian, bareP95, wall);
    }

    public void Physics(int level, double median, double p95, double bareMedian, double bareP95)
    {
        var line = For(level);
        (line.Stepped, line.StepMedian, line.StepP95, line.BareStepMedian, line.BareStepP95) = (true, median, p95, bareMedian, bareP95);
    }

    public void Print()
    {
        if (_lines.Count == 0)
            return;
        Console.WriteLine();
        Console.WriteLine("Whole drives by the autopilot, per level: frames in the window (1/60 s clock, 3D at 100 %) against the bare loop drawing the level's geometry from the same camera along the drive; physics steps headless against a bare Jitter2 world of the level's shapes");
        Console.WriteLine();
        Console.WriteLine("| level | drive | frames | frame median | frame p95 | worst frame | bare loop median (p95) | ratio median / p95 | p95 < 16.7 ms | physics step median (p95) | bare Jitter2 median (p95) | ratio |");
        Console.WriteLine("|---:|---:|---:|---:|---:|---:|---:|---:|---|---:|---:|---:|");
        foreach (var (level, l) in _lines)
        {
            // A drive cut short still shows its time, as in "75.4 s (not completed)"; the
            // invariant culture keeps the decimal point.
            string drive = l.Driven ? string.Create(CultureInfo.InvariantCulture, $"{l.Seconds:0.0} s{(l.Completed ? "" : " (not completed)")}") : "-";
            string frames = l.Driven ? l.Frames.ToString(CultureInfo.InvariantCulture) : "-";
            // Above 1 the game is slower than its bare loop: medians of 12 ms and 8 ms give 1.50.
            string ratio = l.Driven ? string.Create(CultureInfo.InvariantCulture, $"{l.Median / l.BareMedian:0.00} / {l.P95 / l.BareP95:0.00} x") : "-";
            // The p95 has to be strictly below the budget to count as met.
            string met = l.Driven ? (l.P95 < FrameBudget ? "yes" : "no") : "-";
            string physics = l.Stepped ? $"{Table.Format(l.StepMedian)} us ({Table.Format(l.StepP95)} us)" : "-";
            string bare = l.Stepped ? $"{Table.Format(l.BareStepMedian)} us ({Table.Format(l.BareStepP95)} us)" : "-";
            string stepRatio = l.Stepped ? (l.StepMedian / l.BareStepMedian).ToString("0.00", CultureInfo.InvariantCulture) + " x" : "-";
            Console.WriteLine($"| {level} | {drive} | {frames} | {Ms(l.Driven, l.Median)} | {Ms(l.Driven, l.P95)} | {Ms(l.Driven, l.Worst)} | {(l.Driven ? $"{Table.Format(l.BareMedian)} ms ({Table.Format(l.BareP95)} ms)" : "-")} | {ratio} | {met} | {physics} | {bare} | {stepRatio} |");
        }
    }

    /// <summary>
    /// The flag decides, not the value, so a measured 0 is still printed as a time.
    /// </summary>
    private static string Ms(bool shown, double value) => shown ? Table.Format(value) + " ms" : "-";
}
