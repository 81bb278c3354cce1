namespace VrelStunts.Game.core;

/// <summary>Reserved for vehicle data handling; it does nothing yet.</summary>
public class PlayerDataHandler
{
}
