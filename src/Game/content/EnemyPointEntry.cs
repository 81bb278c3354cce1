namespace VrelStunts.Game.content;

/// <summary>A place on the road of a piece where an opponent stands.</summary>
public sealed class EnemyPointEntry
{
    /// <summary>The piece's index in the course, from 0.</summary>
    public int piece = -1;

    /// <summary>Metres along the piece from its start.</summary>
    public float at;

    /// <summary>Metres to the left of the centre line (negative: to the right).</summary>
    public float offset;
}
