using VrelStunts.Game.content;

namespace VrelStunts.Game.levels;

/// <summary>
/// What the level screen shows of one level: its number, whether it can be played, its name,
/// its scenery, where the gameplay scene holds it and, for a special event, its price.
/// </summary>
/// <param name="Number">The level's number as shown (1 for "01"; for special events 1 for the first event).</param>
/// <param name="Available">Whether the level's file loaded, so the level can be played.</param>
/// <param name="Name">The course's name in the player's language ("" when unavailable).</param>
/// <param name="Scenery">The scenery kind ("desert", "city", ...; "desert" when unavailable).</param>
/// <param name="GameplayIndex">The level's index in the gameplay scene's level list (<see cref="core.GameManager.selectedLevel"/>), or -1.</param>
/// <param name="UnlockCoins">Coins that unlock a special event (0 for normal levels).</param>
/// <param name="Key">A name that stays with the course, its file name without the extension ("level05", "event02"), or "".</param>
/// <param name="Summary">The course's rules in a line: countdown, lives and the win reward ("" when unavailable).</param>
public readonly record struct LevelEntry(int Number, bool Available, string Name, string Scenery, int GameplayIndex, int UnlockCoins, string Key, string Summary)
{
    /// <summary>A level whose file is missing or could not be read.</summary>
    public static LevelEntry Unavailable(int number) => new(number, false, "", "desert", -1, 0, "", "");

    /// <summary>The slot of a loaded level.</summary>
    public static LevelEntry Of(int number, LevelDefinition level, int gameplayIndex)
    {
        ArgumentNullException.ThrowIfNull(level);
        var texts = core.Strings.Current;
        var key = Path.GetFileNameWithoutExtension(level.FileName);
        return new LevelEntry(number, true, LevelTexts.Name(key, level.Name, texts), level.Data.theme?.scenery ?? "desert", gameplayIndex,
            Math.Max(0, level.Data.unlockCoins), key, LevelTexts.Summary(level.Data, texts));
    }
}
