namespace VrelStunts.Engine.Platform;

/// <summary>
/// Reads the game's record files through <see cref="SafeFile"/>, the same way for every kind:
/// regular files only (a link is followed to what it names), size-limited, a byte-order mark
/// skipped, and whatever goes wrong while one file is taken apart, any exception included,
/// sets that one file aside under a "damaged" name with a warning in the log and a notice for
/// the player. Main thread only.
/// </summary>
public static class SafeRecord
{
    /// <summary>
    /// Reads <paramref name="path"/> and hands its text to <paramref name="parse"/>, which returns
    /// null when it took the record or what is wrong with it. <paramref name="what"/> names the
    /// file in messages ("The records file"). JSON text has lone surrogate escapes mended first.
    /// </summary>
    public static RecordRead Load(string path, long maxBytes, string what, Func<string, string?> parse, bool json = true, Action<string>? warn = null)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(parse);
        warn ??= GameLog.Warning;
        bool read = json
            ? SafeFile.TryReadJson(path, maxBytes, out var text, out var fault, out var kind)
            : SafeFile.TryReadText(path, maxBytes, out text, out fault, out kind);
        if (!read)
        {
            if (kind == FileKind.Missing)
                return new RecordRead(RecordOutcome.Missing, null, null);
            if (!SafeFile.IsDamage(kind))
            {
                warn($"{what} '{path}' could not be read ({fault}); it is left as it is for now.");
                return new RecordRead(RecordOutcome.Unreadable, fault, null);
            }
            return SetAside(path, what, fault, warn);
        }
        string? problem;
        try
        {
            problem = parse(text);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            problem = e.Message;
        }
        return problem is null ? new RecordRead(RecordOutcome.Loaded, null, null) : SetAside(path, what, problem, warn);
    }

    /// <summary>Sets the damaged file at <paramref name="path"/> aside with a warning and a notice for the player.</summary>
    public static RecordRead SetAside(string path, string what, string fault, Action<string>? warn = null)
    {
        warn ??= GameLog.Warning;
        var aside = DamagedFile.SetAside(path);
        warn(aside is null
            ? $"{what} '{path}' is damaged ({fault}) and could not be moved aside; it is left as it is and not written over."
            : $"{what} '{path}' is damaged ({fault}); it is kept as '{Path.GetFileName(aside)}' and the game goes on without it.");
        FileNotices.Post(FileNotices.SetAside(Path.GetFileName(path)));
        return new RecordRead(RecordOutcome.Damaged, fault, aside);
    }
}
