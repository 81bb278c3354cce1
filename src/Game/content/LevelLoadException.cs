namespace VrelStunts.Game.content;

/// <summary>
/// A level file that cannot be played: names the file, the piece (index from 0 and kind)
/// when the fault lies in one, and the fault itself.
/// </summary>
public sealed class LevelLoadException : Exception
{
    /// <summary>A fault of a level file.</summary>
    public LevelLoadException(string file, int pieceIndex, string? pieceKind, string fault, Exception? inner = null)
        : base(Describe(file, pieceIndex, pieceKind, fault), inner)
    {
        File = file;
        PieceIndex = pieceIndex;
        PieceKind = pieceKind;
        Fault = fault;
    }

    /// <summary>The level file's name.</summary>
    public string File { get; }

    /// <summary>The index (from 0) of the faulty piece, or -1 when the fault is not in a piece.</summary>
    public int PieceIndex { get; }

    /// <summary>The faulty piece's kind as written, when known.</summary>
    public string? PieceKind { get; }

    /// <summary>What is wrong.</summary>
    public string Fault { get; }

    private static string Describe(string file, int pieceIndex, string? pieceKind, string fault)
    {
        if (pieceIndex < 0)
            return $"Level file '{file}': {fault}";
        var kind = string.IsNullOrEmpty(pieceKind) ? "of no kind" : $"'{pieceKind}'";
        return $"Level file '{file}', piece {pieceIndex} ({kind}): {fault}";
    }
}
