namespace VrelStunts.Game.animation;

/// <summary>The local axis an <see cref="ObjectRotator"/> spins its object about.</summary>
public enum Axis
{
    X = 0,
    Y = 1,
    Z = 2,
}
