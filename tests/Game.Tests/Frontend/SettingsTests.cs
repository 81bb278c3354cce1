/*
 * Drives the main menu's settings panel by button name and checks the result in three places: the
 * widgets shown, the audio sources, and the flags written to the save file. The tests build a
 * MenuStage, through SettingsOpen except in the gamepad test, which has to open the panel before a
 * gamepad exists. Save checks depend on an order of calls: delete the file, press the button, then
 * read the flag, so that an old file cannot pass for a new one.
 */
using System.Text.Json;
using VrelStunts.Engine.Audio;
using VrelStunts.Game.core;

namespace VrelStunts.Game.Tests.Frontend;

public class SettingsTests
{
    private static bool SavedFlag(MenuStage menu, string key)
    {
        // Parses the file from disk on each call, so a missing save or key throws. After
        // DeleteSave, a returned value therefore also proves that the press wrote the file.
        using var doc = menu.Game.ReadSaveJson();
        return doc.RootElement.GetProperty(key).GetBoolean();
    }

    private static AudioSource Source(MenuStage menu, string name) => menu.Game.Find(name).GetComponent<AudioSource>()!;

    private static MenuStage SettingsOpen(string? save = null)
    {
        var menu = new MenuStage(save);
        // As with a gamepad plugged in: the VIBRATION row is there.
        menu.Game.Host.Input.GamepadConnected = true;
        // The gamepad flag has to be set before this press, because the panel is opened with the
        // row shown or hidden.
        menu.Press("ShowSettings");
        return menu;
    }

    [Fact]
    public void WithoutAGamepadTheVibrationRowIsHiddenAndTheControlsCloseUp()
    {
        using var menu = new MenuStage();
        menu.Press("ShowSettings");
        Assert.False(menu.Shown("VibrationRow"));
        var controls = menu.Game.Find("ControlsRow").GetComponent<VrelStunts.Engine.UI.Image>()!;
        float without = controls.Position.Y;
        // The panel is closed and reopened so that it lays itself out again with the gamepad
        // present; the same controls Image is then measured a second time.
        menu.Press("CloseSettings");
        menu.Game.Host.Input.GamepadConnected = true;
        menu.Press("ShowSettings");
        Assert.True(menu.Shown("VibrationRow"));
        // The expected Y is one row height greater than without the gamepad, compared to one
        // decimal place to allow for float rounding.
        Assert.Equal(without + VrelStunts.Game.scenes.SettingsPanel.RowHeight, controls.Position.Y, 1);
    }

    [Fact]
    public void ANewRecordShowsEverySettingOnAndTheControlsOnTheRight()
    {
        using var menu = SettingsOpen();
        // The two control buttons work as a pair: rightControlOn with leftControlOff means the
        // right side is chosen, so both belong to the shown set.
        foreach (var on in new[] { "soundOn", "musicOn", "vibrationOn", "rightControlOn", "leftControlOff" })
            Assert.True(menu.Shown(on), on);
        foreach (var off in new[] { "soundOff", "musicOff", "vibrationOff", "rightControlOff", "leftControlOn" })
            Assert.False(menu.Shown(off), off);
    }

    [Fact]
    public void TheSavedSettingsAreShownWhenTheMenuOpens()
    {
        using var menu = SettingsOpen("{ \"isSound\": false, \"isMusic\": false, \"isVibration\": false, \"isRightControls\": false }");
        foreach (var on in new[] { "soundOff", "musicOff", "vibrationOff", "leftControlOn", "rightControlOff" })
            Assert.True(menu.Shown(on), on);
        // The flags reach the audio sources as well as the widgets: a saved "off" disables the
        // component itself.
        Assert.False(Source(menu, "bgMusic").Enabled);
        Assert.False(Source(menu, "defaultBtn_SFX").Enabled);
    }

    [Theory]
    [InlineData("AdjustSound", "isSound", "soundOn", "soundOff")]
    [InlineData("AdjustMusic", "isMusic", "musicOn", "musicOff")]
    [InlineData("AdjustVibration", "isVibration", "vibrationOn", "vibrationOff")]
    public void AToggleFlipsItsFlagAndWritesTheFileEachTime(string button, string flag, string onWidget, string offWidget)
    {
        using var menu = SettingsOpen();
        // Deleted before both presses, so the flag read afterwards can only come from the press
        // just made.
        menu.DeleteSave();
        menu.Press(button);
        Assert.False(SavedFlag(menu, flag));
        Assert.False(menu.Shown(onWidget));
        Assert.True(menu.Shown(offWidget));

        menu.DeleteSave();
        menu.Press(button);
        Assert.True(SavedFlag(menu, flag));
        Assert.True(menu.Shown(onWidget));
        Assert.False(menu.Shown(offWidget));
    }

    [Theory]
    [InlineData("LeftControls", false)]
    [InlineData("RightControls", true)]
    public void TheControlButtonsSetTheSideAndWriteTheFileEvenWhenItIsAlreadySet(string button, bool right)
    {
        using var menu = SettingsOpen();
        // The second pass presses a side that is already chosen. With the file deleted first,
        // SavedFlag would throw if an unchanged setting skipped the write.
        for (int press = 0; press < 2; press++)
        {
            menu.DeleteSave();
            menu.Press(button);
            Assert.Equal(right, SaveData.Instance.isRightControls);
            Assert.Equal(right, SavedFlag(menu, "isRightControls"));
            Assert.Equal(right, menu.Shown("rightControlOn"));
            Assert.Equal(right, menu.Shown("leftControlOff"));
            Assert.Equal(!right, menu.Shown("leftControlOn"));
            Assert.Equal(!right, menu.Shown("rightControlOff"));
        }
    }

    [Fact]
    public void MusicTurnedBackOnStartsFromTheBeginningButMusicAlreadyOnPlaysOn()
    {
        using var menu = SettingsOpen();
        var music = Source(menu, "bgMusic");
        Assert.True(music.IsPlaying);
        menu.Game.Advance(2.0);
        float playedBefore = music.PlaybackTime;
        Assert.True(playedBefore > 1.5f, $"the music played {playedBefore} s");

        // Another setting runs the whole adjustment; the music already on is not restarted.
        menu.Press("AdjustVibration");
        // A restart would drop the position to near zero, well below the 1.5 s or more already
        // played.
        Assert.True(music.PlaybackTime >= playedBefore);

        menu.Press("AdjustMusic");
        Assert.False(music.Enabled);
        Assert.False(music.IsPlaying);

        // The host's own Press clicks without running a frame, so the position is read right at
        // the restart. Music resumed where it left off would show about 2 s here and fail the 0.05
        // s limit.
        menu.Game.Press("AdjustMusic");
        Assert.True(music.Enabled);
        Assert.True(music.IsPlaying);
        Assert.True(music.PlaybackTime < 0.05f, $"the music resumed at {music.PlaybackTime} s");
    }

    [Fact]
    public void WithSoundOffTheButtonSoundsStaySilentAndTheMusicPlaysOn()
    {
        using var menu = SettingsOpen();
        menu.Press("AdjustSound");
        var click = Source(menu, "defaultBtn_SFX");
        var play = Source(menu, "playBtn_SFX");
        // Counted after sound is switched off, so a click made by that very press is not held
        // against the silent presses that follow.
        int clicks = click.PlayCount;

        menu.Press("CloseSettings");
        menu.Press("ShowProfile");
        menu.Press("CreateProfile");
        menu.Game.Press("PlayBtn");

        Assert.Equal(clicks, click.PlayCount);
        Assert.Equal(0, play.PlayCount);
        Assert.False(click.IsPlaying || play.IsPlaying);
        // Sound and music are separate flags, so silencing the buttons must leave the music
        // playing.
        Assert.True(Source(menu, "bgMusic").IsPlaying);
    }

    [Fact]
    public void WithSoundOnTheButtonsClick()
    {
        using var menu = SettingsOpen();
        var click = Source(menu, "defaultBtn_SFX");
        // Opening the panel may already have clicked, so the test looks for an increase of one and
        // not for a fixed count.
        int clicks = click.PlayCount;
        menu.Press("CloseSettings");
        Assert.Equal(clicks + 1, click.PlayCount);
    }
}
