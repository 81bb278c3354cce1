namespace VrelStunts.Game.content;

/// <summary>A level file that loaded and passed every check, ready to be built.</summary>
public sealed class LevelDefinition
{
    internal LevelDefinition(string fileName, LevelFile data, PieceKind[] kinds, bool isEvent)
    {
        FileName = fileName;
        Data = data;
        Kinds = kinds;
        IsEvent = isEvent;
    }

    /// <summary>The file's name ("level07.json").</summary>
    public string FileName { get; }

    /// <summary>The file's contents.</summary>
    public LevelFile Data { get; }

    /// <summary>The kind of each piece, in order.</summary>
    public IReadOnlyList<PieceKind> Kinds { get; }

    /// <summary>Whether this is a special event level.</summary>
    public bool IsEvent { get; }

    /// <summary>The SHA-256 of the file's text: a recorded run of another version of the course does not match it.</summary>
    public byte[] Fingerprint { get; internal init; } = new byte[32];

    /// <summary>The file's name without ".json" ("level07"): what records and ghosts are kept under.</summary>
    public string Id => Path.GetFileNameWithoutExtension(FileName);

    /// <summary>The course's name.</summary>
    public string Name => Data.name ?? FileName;

    /// <inheritdoc />
    public override string ToString() => $"{FileName} ({Name})";
}
