namespace VrelStunts.Game.content;

/// <summary>Where one piece lies in a course's centre line: its samples from <see cref="First"/> to <see cref="Last"/> (both included).</summary>
/// <param name="Index">The piece's index in the level file.</param>
/// <param name="Kind">The piece's kind.</param>
/// <param name="First">Index of the piece's first centre-line sample.</param>
/// <param name="Last">Index of the piece's last centre-line sample.</param>
public readonly record struct PieceSpan(int Index, PieceKind Kind, int First, int Last);
