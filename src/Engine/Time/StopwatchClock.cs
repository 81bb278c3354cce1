using System.Diagnostics;

namespace VrelStunts.Engine.Time;

/// <summary>Real time from a high-resolution stopwatch.</summary>
public sealed class StopwatchClock : IClock
{
    private readonly Stopwatch _watch = Stopwatch.StartNew();

    /// <inheritdoc />
    public double Now => _watch.Elapsed.TotalSeconds;
}
