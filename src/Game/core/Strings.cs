namespace VrelStunts.Game.core;

/// <summary>Reserved for the game's shared strings; it holds none yet.</summary>
public class Strings
{
}
