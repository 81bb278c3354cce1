using VrelStunts.Game.content;

namespace VrelStunts.Game.levels;

/// <summary>
/// The one place where the level screen asks the level catalogue what level N is: whether it
/// can be played, its name and scenery, and where the gameplay scene holds it. Levels are
/// numbered by their files, so a damaged file leaves its card unavailable and the others keep
/// their numbers; the gameplay scene holds normal level N at index N - 1 and the special events
/// after the last normal level.
/// </summary>
public static class LevelShelf
{
    /// <summary>Cards on the level screen, "01" to "25".</summary>
    public const int NormalLevelCount = 25;

    /// <summary>Special events on the events panel.</summary>
    public const int SpecialLevelCount = 3;

    /// <summary>Normal level <paramref name="number"/> (from 1); unavailable when its file is missing or damaged.</summary>
    public static LevelEntry Normal(LevelCatalog catalog, int number)
    {
        ArgumentNullException.ThrowIfNull(catalog);
        return number >= 1 && number <= catalog.LevelCount && catalog.Slot(number) is { IsEvent: false, Definition: { } level }
            ? LevelEntry.Of(number, level, number - 1)
            : LevelEntry.Unavailable(number);
    }

    /// <summary>Special event <paramref name="index"/> (from 0); unavailable when its file is missing or damaged.</summary>
    public static LevelEntry Special(LevelCatalog catalog, int index)
    {
        ArgumentNullException.ThrowIfNull(catalog);
        int number = catalog.LevelCount + index + 1;
        return index >= 0 && index < catalog.EventCount && catalog.Slot(number) is { IsEvent: true, Definition: { } level }
            ? LevelEntry.Of(index + 1, level, number - 1)
            : LevelEntry.Unavailable(index + 1);
    }
}
