namespace VrelStunts.Engine.Platform;

/// <summary>How reading one record file ended.</summary>
public enum RecordOutcome
{
    /// <summary>There was no file: a first start.</summary>
    Missing,
    /// <summary>The file was read and taken.</summary>
    Loaded,
    /// <summary>The file was damaged (no regular file, too large, not readable as the record): it was set aside or, failing that, left where it is.</summary>
    Damaged,
    /// <summary>A regular file that could not be read now (its rights, a lock): left as it is.</summary>
    Unreadable,
}
