using VrelStunts.Game.core;
using VrelStunts.Game.gameplay;
using VrelStunts.Game.Tests.Gameplay;

namespace VrelStunts.Game.Tests.Languages;

public class RunSummaryLanguageTests
{
    [Theory]
    [InlineData("de", "ZEIT ", "NEUE BESTZEIT!", "LEVEL GESCHAFFT")]
    [InlineData("fr", "TEMPS ", "NOUVEAU RECORD !", "NIVEAU RÉUSSI")]
    public void AFinishedRunIsToldInTheLanguageWithItsDecimalComma(string language, string time, string best, string title)
    {
        using var run = new AutopilotGame(level: 1);
        Strings.Of(run.Game.Host).Use(language);
        Assert.True(run.Drive().Completed);
        float seconds = run.Game.Component<LevelRunRecords>()!.LastTime!.Value;
        Assert.Equal(time + LevelRunRecords.Seconds(seconds).Replace('.', ','), run.Game.TextOf("runTime"));
        Assert.Contains(',', run.Game.TextOf("runTime"));
        Assert.Equal(best, run.Game.TextOf("bestTime"));
        Assert.Equal(title, run.Game.Find("LevelCompletePanel").FindDeep("Title")!.GetComponent<VrelStunts.Engine.UI.Text>()!.Content);
    }
}
