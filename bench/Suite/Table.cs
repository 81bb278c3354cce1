/*
 * Gathers the benchmark's results and does the arithmetic behind them. Measuring code passes
 * sample lists to Table.Ratio, or builds a Row from Stats figures and calls Table.Add; the rows
 * stay in one static list until Print writes them in the order they were added. Progress goes to
 * standard error, so the table can be redirected alone.
 */
using System.Globalization;

namespace VrelStunts.Suite;

/// <summary>One line of the result table: our figure, its bare anchor and the target.</summary>
internal sealed record Row(string Measure, double Median, double P95, string Unit, double? Anchor, string Target, bool? Met)
{
    /// <summary>
    /// Null without an anchor or when it is not above zero, which avoids a division by zero; 30
    /// against an anchor of 20 gives 1.5.
    /// </summary>
    public double? Ratio => Anchor is { } a && a > 0 ? Median / a : null;
}

/// <summary>Collects rows and prints them as a Markdown table.</summary>
internal static class Table
{
    private static readonly List<Row> Rows = [];

    public static void Add(Row row)
    {
        Rows.Add(row);
        Console.Error.WriteLine($"  {row.Measure}: {Format(row.Median)} {row.Unit} (p95 {Format(row.P95)}), anchor {(row.Anchor is { } a ? Format(a) : "-")}");
    }

    /// <summary>A time row with a bare anchor and a ratio target.</summary>
    public static void Ratio(string measure, IReadOnlyList<double> ours, IReadOnlyList<double> anchor, string unit, double maxRatio)
    {
        double m = Stats.Median(ours), a = Stats.Median(anchor);
        // Compares by multiplying, so an anchor of 0 needs no special case here.
        Add(new Row(measure, m, Stats.Percentile(ours, 0.95), unit, a, string.Create(CultureInfo.InvariantCulture, $"<= {maxRatio:0.0#} x"), m <= maxRatio * a));
    }

    public static void Print(string heading)
    {
        Console.WriteLine();
        Console.WriteLine(heading);
        Console.WriteLine();
        Console.WriteLine("| measure | ours median | ours p95 | anchor | ratio | target | met |");
        Console.WriteLine("|---|---:|---:|---:|---:|---|---|");
        foreach (var r in Rows)
        {
            string anchor = r.Anchor is { } a ? $"{Format(a)} {r.Unit}" : "-";
            string ratio = r.Ratio is { } q ? q.ToString("0.00", CultureInfo.InvariantCulture) + " x" : "-";
            string met = r.Met switch { true => "yes", false => "no", null => "-" };
            Console.WriteLine($"| {r.Measure} | {Format(r.Median)} {r.Unit} | {Format(r.P95)} {r.Unit} | {anchor} | {ratio} | {r.Target} | {met} |");
        }
    }

    /// <summary>
    /// Decimals depend on the size before rounding: 123.4 gives 123, 12.34 gives 12.3 and 1.234
    /// gives 1.23.
    /// </summary>
    public static string Format(double value) => Math.Abs(value) switch
    {
        >= 100 => value.ToString("0", CultureInfo.InvariantCulture),
        >= 10 => value.ToString("0.0", CultureInfo.InvariantCulture),
        _ => value.ToString("0.00", CultureInfo.InvariantCulture),
    };
}

internal static class Stats
{
    public static double Median(IReadOnlyList<double> values) => Percentile(values, 0.5);

    /// <summary>
    /// Picks the nearest sample and does not interpolate. For 9 values and p = 0.95 the index is
    /// 7.6, rounded to 8, the largest. Halves round to the even index, so the median of 4 values is
    /// the third smallest.
    /// </summary>
    public static double Percentile(IReadOnlyList<double> values, double p)
    {
        // Comparisons with NaN are false, so a target checked against an empty list counts as not
        // met.
        if (values.Count == 0)
            return double.NaN;
        // Sorts a copy, which leaves the caller's list in measuring order.
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted[Math.Clamp((int)Math.Round(p * (sorted.Length - 1)), 0, sorted.Length - 1)];
    }
}
