namespace VrelStunts.Engine.Time;

/// <summary>A clock that moves only when told to; headless tests use it.</summary>
public sealed class ManualClock : IClock
{
    /// <inheritdoc />
    public double Now { get; private set; }

    /// <summary>Moves the clock forward by <paramref name="seconds"/>.</summary>
    public void Advance(double seconds)
    {
        if (seconds < 0)
            throw new ArgumentOutOfRangeException(nameof(seconds), "A clock does not run backwards.");
        Now += seconds;
    }
}
