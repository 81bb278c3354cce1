namespace VrelStunts.Engine.Time;

/// <summary>The source of real time for a host: a stopwatch on the desktop, a manual clock in tests.</summary>
public interface IClock
{
    /// <summary>Real seconds since the clock started.</summary>
    double Now { get; }
}
