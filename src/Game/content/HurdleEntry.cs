namespace VrelStunts.Game.content;

/// <summary>A solid obstacle on the road of a piece.</summary>
public sealed class HurdleEntry
{
    /// <summary>Metres along the piece from its start.</summary>
    public float at;

    /// <summary>Metres to the left of the centre line (negative: to the right).</summary>
    public float offset;

    /// <summary>"barrel", "crate" or "bar".</summary>
    public string kind = "barrel";
}
