using System.Globalization;
using VrelStunts.Game.content;

namespace VrelStunts.Suite;

/// <summary>The levels the whole-drive rows cover: <c>--levels all</c>, or numbers such as <c>1,5,25</c>.</summary>
internal static class LevelList
{
    /// <summary>The levels the whole drives in the window cover unless told.</summary>
    public static readonly int[] Default = [1, 5, 25];

    /// <summary>How many levels the game has (the normal ones, then the special events).</summary>
    public static int Count()
    {
        var (levels, events) = LevelCatalog.CountNumbers(Path.Combine(AppContext.BaseDirectory, "content", LevelCatalog.FolderName));
        return levels + events;
    }

    /// <summary>Every level, from 1.</summary>
    public static int[] All() => Enumerable.Range(1, Count()).ToArray();

    /// <summary>Parses "all" or comma-separated level numbers within the game's count; null with <paramref name="error"/> set on a fault.</summary>
    public static int[]? Parse(string text, out string? error)
    {
        error = null;
        int count = Count();
        if (text == "all")
            return All();
        var levels = new List<int>();
        foreach (var part in text.Split(','))
        {
            if (!int.TryParse(part, NumberStyles.None, CultureInfo.InvariantCulture, out int level) || level < 1 || level > count)
            {
                error = $"--levels needs 'all' or level numbers from 1 to {count} separated by commas, not '{text}'.";
                return null;
            }
            if (!levels.Contains(level))
                levels.Add(level);
        }
        return levels.ToArray();
    }
}
