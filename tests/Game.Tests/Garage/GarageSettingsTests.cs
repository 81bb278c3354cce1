/*
 * Drives the settings panel by its buttons and checks each switch in up to four places: the icons,
 * the audio sources, SaveData in memory and the JSON on disk. Each test opens a fresh garage and
 * then the panel. Sound and music are separate switches, so the tests also check that one leaves
 * the other alone.
 */
using VrelStunts.Game.core;

namespace VrelStunts.Game.Tests.Garage;

/// <summary>The garage's settings panel: sound, music and the controls' side, saved at once and applied to its sounds.</summary>
public class GarageSettingsTests
{
    /// <summary>
    /// The sources the sound switch governs. BgMusic is left out because the music switch has it.
    /// </summary>
    private static readonly string[] Effects = ["DefaultBtnSFX", "NextBtnSFX", "BackBtnSFX", "SelectionBtnSFX", "PurchasingSFX"];

    [Fact]
    public void ANewSaveShowsSoundAndMusicOnAndTheControlsOnTheRight()
    {
        using var g = new GarageStage();
        g.Open();
        g.Press("OpenSettings");

        Assert.True(g.Shown("soundOn"));
        Assert.False(g.Shown("soundOff"));
        Assert.True(g.Shown("musicOn"));
        Assert.False(g.Shown("musicOff"));
        // Each side has an on and an off icon, and exactly one of each pair shows: right on goes
        // with left off.
        Assert.True(g.Shown("rightControlOn"));
        Assert.True(g.Shown("leftControlOff"));
        Assert.False(g.Shown("rightControlOff"));
        Assert.False(g.Shown("leftControlOn"));
        Assert.True(g.Sound("BgMusic").Enabled);
        Assert.All(Effects, e => Assert.True(g.Sound(e).Enabled, e));
    }

    [Fact]
    public void SoundOffSilencesTheButtonsButNotTheMusicAndIsSaved()
    {
        using var g = new GarageStage();
        g.Open();
        g.Press("OpenSettings");
        g.Press("AdjustSound");

        Assert.False(SaveData.Instance.isSound);
        Assert.All(Effects, e => Assert.False(g.Sound(e).Enabled, e));
        Assert.True(g.Sound("BgMusic").Enabled);
        Assert.True(g.Shown("soundOff"));
        Assert.False(g.Shown("soundOn"));
        // The braces close the document before the settings are saved again further down.
        using (var file = g.Game.ReadSaveJson())
            Assert.False(file.RootElement.GetProperty("isSound").GetBoolean());

        g.Press("CloseSettings");
        g.Press("ScrollSelect 1");
        // Picking a car normally plays this sound, so its silence shows the switch works in use
        // and not just as a flag.
        Assert.False(g.Sound("SelectionBtnSFX").IsPlaying);

        g.Press("OpenSettings");
        g.Press("AdjustSound");
        Assert.True(SaveData.Instance.isSound);
        Assert.True(g.Shown("soundOn"));
    }

    [Fact]
    public void MusicOffDisablesTheGarageMusicOnlyAndIsKeptForTheNextVisit()
    {
        using var g = new GarageStage();
        g.Open();
        g.Press("OpenSettings");
        g.Press("AdjustMusic");
        Assert.False(g.Sound("BgMusic").Enabled);
        Assert.All(Effects, e => Assert.True(g.Sound(e).Enabled, e));

        // After a restart the setting can come only from what was stored.
        g.Game.Restart();
        g.Game.Host.Scenes.Register(GarageStage.LevelSelection, s => s.CreateObject("LevelSelectionStandIn"));
        g.Open();
        Assert.False(SaveData.Instance.isMusic);
        Assert.False(g.Sound("BgMusic").Enabled);
        // The panel has not been opened on this visit, so the icons' own flags are read. Shown
        // would also need their parents to be active.
        Assert.True(g.Game.Find("musicOff").ActiveSelf);
        Assert.False(g.Game.Find("musicOn").ActiveSelf);
    }

    [Fact]
    public void TheControlsSideIsSetByEitherButtonAndSavedEveryTime()
    {
        using var g = new GarageStage();
        g.Open();
        g.Press("OpenSettings");
        g.Press("LeftControls");
        Assert.False(SaveData.Instance.isRightControls);
        Assert.True(g.Shown("leftControlOn"));
        Assert.True(g.Shown("rightControlOff"));
        Assert.False(g.Shown("rightControlOn"));

        g.Press("RightControls");
        var stamp = DateTime.UtcNow.AddMinutes(-5);
        // Backdating the file by five minutes makes a rewrite visible. The second press changes no
        // value, yet the file must be stamped anew, and the one-minute margin allows for coarse
        // file times.
        File.SetLastWriteTimeUtc(g.Game.SaveFilePath, stamp);
        g.Press("RightControls");
        Assert.True(SaveData.Instance.isRightControls);
        Assert.True(File.GetLastWriteTimeUtc(g.Game.SaveFilePath) > stamp.AddMinutes(1));
        using var file = g.Game.ReadSaveJson();
        Assert.True(file.RootElement.GetProperty("isRightControls").GetBoolean());
    }

    [Fact]
    public void QuittingFromTheSettingsAsksThePlatformToQuit()
    {
        using var g = new GarageStage();
        g.Open();
        g.Press("OpenSettings");
        g.Press("Exit");
        // Exit just opens the question; Yes is what sends the request.
        Assert.False(g.Game.Host.Platform.QuitRequested);
        g.Press("ConfirmNo");
        Assert.False(g.Game.Host.Platform.QuitRequested);
        g.Press("Exit");
        g.Press("ConfirmYes");
        Assert.True(g.Game.Host.Platform.QuitRequested);
    }
}
