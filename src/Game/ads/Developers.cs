namespace VrelStunts.Game.ads;

/// <summary>The studios of the maker's group whose games are promoted; the name picks the list file and the icon folder.</summary>
public enum Developers
{
    Quenby = 0,
    Taltwin = 1,
    Oskarel = 2,
    Pemberdune = 3,
    Wixley = 4,
}
