/*
 * Checks that player options are stored, checked on reading and applied to the audio and UI of a
 * host. Most tests use two hosts in turn on one folder: the first stores a value and is disposed,
 * the second reads it back as the next start would. Bad values are written through Preferences,
 * which skips the clamping in Options.Set. The mixing rule is tested on an AudioSystem alone.
 */
using VrelStunts.Engine.Audio;
using VrelStunts.Engine.Hosting;
using VrelStunts.Engine.Platform;

namespace VrelStunts.Engine.Tests.Platform;

public sealed class PlayerOptionsTests : IDisposable
{
    private readonly TempFolder _temp = new("vrelstunts-engine-tests");

    /// <summary>
    /// Cases come from PlayerOptions.All, so an option added there is tested without a change here.
    /// Keys are passed rather than options, and the test maps them back with Find.
    /// </summary>
    public static TheoryData<string> Keys()
    {
        var data = new TheoryData<string>();
        foreach (var option in PlayerOptions.All)
            data.Add(option.Key);
        return data;
    }

    [Theory]
    [MemberData(nameof(Keys))]
    public void EachOptionIsStoredAndAppliedAtTheNextStart(string key)
    {
        var option = PlayerOptions.Find(key)!;
        // Somewhere other than the default, inside the range.
        int value = option.Default == option.Max ? option.Min : option.Max;
        // Save is not called, so the value must have reached the disk by the time the first host
        // has been disposed.
        using (var first = new HeadlessHost(_temp.Path))
        {
            Assert.Equal(option.Default, first.Options.Get(option));
            Assert.Equal(value, first.Options.Set(option, value));
        }
        using var second = new HeadlessHost(_temp.Path);
        Assert.Equal(value, second.Options.Get(option));
        // A value at either end of the range is valid and must not cause the out-of-range warning.
        Assert.False(second.Log.Contains(key, LogLevel.Warning));
    }

    [Fact]
    public void TheVolumesAndTheUiScaleAreAppliedAtStart()
    {
        using (var first = new HeadlessHost(_temp.Path))
        {
            first.Options.Set(PlayerOptions.MasterVolume, 80);
            first.Options.Set(PlayerOptions.MusicVolume, 40);
            first.Options.Set(PlayerOptions.EffectsVolume, 0);
            first.Options.Set(PlayerOptions.UiScale, 150);
        }
        using var second = new HeadlessHost(_temp.Path);
        // Options are stored as whole percentages and applied as factors: 80 becomes 0.8 and 150
        // becomes 1.5.
        Assert.Equal(0.8f, second.Audio.MasterVolume, 4);
        // The music level stays 0.4 and not 0.8 × 0.4 = 0.32, because the master level is applied
        // when a source is heard, not here.
        Assert.Equal(0.4f, second.Audio.MusicVolume, 4);
        Assert.Equal(0f, second.Audio.EffectsVolume);
        Assert.Equal(1.5f, second.UI.Scale, 4);
    }

    [Theory]
    [InlineData("MusicVolume", 250, "outside 0 to 100")]
    [InlineData("MusicVolume", -1, "outside 0 to 100")]
    [InlineData("UiScale", 200, "outside 90 to 150")]
    [InlineData("UiScale", 50, "outside 90 to 150")]
    [InlineData("FieldOfView", 170, "outside 50 to 90")]
    [InlineData("FrameRateCap", 100000, "outside 0 to 240")]
    [InlineData("Fullscreen", 2, "outside 0 to 1")]
    [InlineData("RenderScale", 30, "outside 50 to 100")]
    [InlineData("RenderScale", 250, "outside 50 to 100")]
    public void AStoredValueOutOfRangeFallsBackToItsDefaultWithAWarning(string key, int stored, string says)
    {
        // Options.Set would clamp the number, so it is stored through Preferences to get an
        // invalid value into the file.
        using (var first = new HeadlessHost(_temp.Path))
            first.Preferences.SetInt(key, stored);
        using var second = new HeadlessHost(_temp.Path);
        var option = PlayerOptions.Find(key)!;
        // An out-of-range value is replaced by the default and not by the nearest limit: a stored
        // music volume of -1 reads as 100, not 0.
        Assert.Equal(option.Default, second.Options.Get(option));
        Assert.True(second.Log.Contains($"Preference '{key}' = {stored} is {says}", LogLevel.Warning));
    }

    [Fact]
    public void AValueOfTheWrongKindFallsBackWithAWarning()
    {
        using (var first = new HeadlessHost(_temp.Path))
        {
            first.Preferences.SetString("MasterVolume", "loud");
            // 1.2 is neither rounded to 1 nor read as 120 percent; a stored float is the wrong
            // kind, so the default of 100 applies.
            first.Preferences.SetFloat("UiScale", 1.2f);
        }
        using var second = new HeadlessHost(_temp.Path);
        Assert.Equal(100, second.Options.Get(PlayerOptions.MasterVolume));
        Assert.Equal(100, second.Options.Get(PlayerOptions.UiScale));
        Assert.True(second.Log.Contains("'MasterVolume' is not a whole number", LogLevel.Warning));
        Assert.True(second.Log.Contains("'UiScale' is not a whole number", LogLevel.Warning));
        Assert.Equal(1f, second.Audio.MasterVolume);
    }

    [Fact]
    public void SettingClampsToTheRangeAndAnnouncesOnlyRealChanges()
    {
        using var host = new HeadlessHost(_temp.Path);
        var changes = new List<string>();
        host.Options.Changed += o => changes.Add(o.Key);
        // 400 is clamped to 100, which the option already holds, so Changed must stay silent.
        Assert.Equal(100, host.Options.Set(PlayerOptions.MusicVolume, 400));
        Assert.Empty(changes);
        // The argument counts steps, not percentage points: 20 steps down from 100 reach 0, where
        // 20 points would give 80.
        Assert.Equal(0, host.Options.Step(PlayerOptions.MusicVolume, -20));
        Assert.Equal(["MusicVolume"], changes);
        Assert.Equal(0f, host.Audio.MusicVolume);
    }

    [Fact]
    public void EffectsAtZeroSilenceTheEffectsButNotTheMusic()
    {
        var audio = new AudioSystem { MasterVolume = 0.5f, MusicVolume = 0.4f, EffectsVolume = 0f };
        // No bus is set here, and the checks below show that such a source follows EffectsVolume.
        var effect = new AudioSource { Volume = 1f };
        var music = new AudioSource { Volume = 0.5f, Bus = AudioBus.Music };
        Assert.Equal(0f, audio.HeardVolume(effect));
        // Heard volume is master × bus × source: 0.5 × 0.4 × 0.5 = 0.1.
        Assert.Equal(0.1f, audio.HeardVolume(music), 4);
        music.Mute = true;
        Assert.Equal(0f, audio.HeardVolume(music));
        audio.EffectsVolume = 1f;
        // The second argument is one more factor: 0.5 × 1 × 1 × 0.5 = 0.25.
        Assert.Equal(0.25f, audio.HeardVolume(effect, 0.5f), 4);
    }

    public void Dispose()
    {
        _temp.Dispose();
    }
}
