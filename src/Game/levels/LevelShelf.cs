using VrelStunts.Game.content;

namespace VrelStunts.Game.levels;

/// <summary>
/// The one place where the level screen asks the level catalogue what level N is: whether it
/// can be played, its name and scenery, and where the gameplay scene holds it. The gameplay
/// scene lists the normal levels in catalogue order and the special events after them, so
/// card N plays index N - 1 and event E plays the index after the last normal level.
/// </summary>
public static class LevelShelf
{
    /// <summary>Cards on the level screen, "01" to "25".</summary>
    public const int NormalLevelCount = 25;

    /// <summary>Special events on the events panel.</summary>
    public const int SpecialLevelCount = 3;

    /// <summary>Normal level <paramref name="number"/> (from 1); unavailable when the catalogue has no such level.</summary>
    public static LevelEntry Normal(LevelCatalog catalog, int number)
    {
        ArgumentNullException.ThrowIfNull(catalog);
        int index = number - 1;
        return index >= 0 && index < catalog.Levels.Count
            ? LevelEntry.Of(number, catalog.Levels[index], index)
            : LevelEntry.Unavailable(number);
    }

    /// <summary>Special event <paramref name="index"/> (from 0); unavailable when the catalogue has no such event.</summary>
    public static LevelEntry Special(LevelCatalog catalog, int index)
    {
        ArgumentNullException.ThrowIfNull(catalog);
        return index >= 0 && index < catalog.Events.Count
            ? LevelEntry.Of(index + 1, catalog.Events[index], catalog.Levels.Count + index)
            : LevelEntry.Unavailable(index + 1);
    }
}
