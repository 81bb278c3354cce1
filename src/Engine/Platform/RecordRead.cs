namespace VrelStunts.Engine.Platform;

/// <summary>What reading one record file found.</summary>
/// <param name="Outcome">How it ended.</param>
/// <param name="Fault">Why the file was not taken, or null.</param>
/// <param name="AsidePath">Where a damaged file was moved, or null.</param>
public readonly record struct RecordRead(RecordOutcome Outcome, string? Fault, string? AsidePath)
{
    /// <summary>A damaged file that could not be moved: it must not be written over.</summary>
    public bool DamagedInPlace => Outcome == RecordOutcome.Damaged && AsidePath is null;
}
