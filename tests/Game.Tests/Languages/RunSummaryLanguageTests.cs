using VrelStunts.Game.core;
using VrelStunts.Game.gameplay;
using VrelStunts.Game.scenes;

namespace VrelStunts.Game.Tests.Languages;

/// <summary>A run finished at the keys is told in the player's language, its time with that language's decimal mark.</summary>
public sealed class RunSummaryLanguageTests : IDisposable
{
    private readonly string _data = GameTestHost.NewTempDirectory();

    public void Dispose() => Directory.Delete(_data, recursive: true);

    // The player at the keys (an autopilot run is not recorded): the human-like driver with quick reactions, on a seed that finishes level 2.
    private const int Seed = 3;

    [Theory]
    [InlineData("de", "ZEIT ", "NEUE BESTZEIT!", "LEVEL GESCHAFFT")]
    [InlineData("fr", "TEMPS ", "NOUVEAU RECORD !", "NIVEAU RÉUSSI")]
    public void AFinishedRunIsToldInTheLanguageWithItsDecimalComma(string language, string time, string best, string title)
    {
        using var game = new GameTestHost(_data);
        GameplayScene.DebugStart = (2, 1, 1);
        game.Load(GameplayScene.Name, start: false);
        Strings.Of(game.Host).Use(language);

        var result = HumanDriverRun.Drive(game.Host, Seed, 0.12f, 0.2f);

        Assert.True(result.Finished, $"the driver did not finish: {string.Join(", ", result.Losses)}");
        float seconds = game.Component<LevelRunRecords>()!.LastTime!.Value;
        Assert.Equal(time + LevelRunRecords.Seconds(seconds).Replace('.', ','), game.TextOf("runTime"));
        Assert.Contains(',', game.TextOf("runTime"));
        Assert.Equal(best, game.TextOf("bestTime"));
        Assert.Equal(title, game.Find("LevelCompletePanel").FindDeep("Title")!.GetComponent<VrelStunts.Engine.UI.Text>()!.Content);
    }
}
