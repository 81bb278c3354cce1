namespace VrelStunts.Game.ads;

/// <summary>How a promotion shows its game: a banner with icon and name, or a frame with the icon alone.</summary>
public enum Promo
{
    Banner = 0,
    Frame = 1,
}
