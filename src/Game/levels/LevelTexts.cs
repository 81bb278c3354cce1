using System.Globalization;
using VrelStunts.Game.content;
using VrelStunts.Game.core;

namespace VrelStunts.Game.levels;

/// <summary>
/// The words the level screens show of a course in the player's language: the shipped courses'
/// names ("First Laps" is "Erste Runden" in German), the scenery kinds and the one-line rules.
/// A course whose file carries another name than the shipped one (an edited or an own course)
/// keeps the name its file gives.
/// </summary>
public static class LevelTexts
{
    /// <summary>The name of the course kept as <paramref name="key"/> ("level05") whose file names it <paramref name="name"/>.</summary>
    public static string Name(string key, string name, Strings? texts)
    {
        var tableKey = "level." + key;
        return texts is not null && texts.Has(tableKey) && texts.EnglishText(tableKey) == name ? texts.Get(tableKey) : name;
    }

    /// <summary>The instruction shown before the course kept as <paramref name="key"/> starts, whose file words it <paramref name="hint"/>.</summary>
    public static string Hint(string key, string hint, Strings? texts)
    {
        var tableKey = "levelhint." + key;
        return texts is not null && hint.Length > 0 && texts.Has(tableKey) && texts.EnglishText(tableKey) == hint ? texts.Get(tableKey) : hint;
    }

    /// <summary>A scenery kind as the cards name it ("desert" is "DESERT", "WÜSTE" in German).</summary>
    public static string Theme(string scenery, Strings? texts)
    {
        var tableKey = "theme." + scenery;
        return texts is not null && texts.Has(tableKey) ? texts.Get(tableKey) : scenery.ToUpperInvariant();
    }

    /// <summary>A course's rules in a line: countdown, lives and the win reward ("110 s countdown  ·  4 lives  ·  wins 900").</summary>
    public static string Summary(LevelFile data, Strings? texts)
    {
        ArgumentNullException.ThrowIfNull(data);
        var c = CultureInfo.InvariantCulture;
        int lives = data.survivalChances + 1;
        if (texts is null)
        {
            string clock = data.isTimeBased ? data.timeInSeconds.ToString(c) + " s countdown" : "No countdown";
            return clock + "  ·  " + lives.ToString(c) + (lives == 1 ? " life" : " lives") + "  ·  wins " + data.winReward.ToString(c);
        }
        string countdown = data.isTimeBased ? texts.Format("levels.countdown", "seconds", data.timeInSeconds.ToString(c)) : texts.Get("levels.no_countdown");
        string livesText = lives == 1 ? texts.Get("levels.one_life") : texts.Format("levels.lives", "lives", lives.ToString(c));
        return countdown + "  ·  " + livesText + "  ·  " + texts.Format("levels.wins", "coins", data.winReward.ToString(c));
    }
}
