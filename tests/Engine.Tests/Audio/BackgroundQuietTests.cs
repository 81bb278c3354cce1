using VrelStunts.Engine.Audio;
using VrelStunts.Engine.Platform;

namespace VrelStunts.Engine.Tests.Audio;

/// <summary>The window in the background: sound holds its place while the player asked for quiet there, and plays on otherwise.</summary>
public class BackgroundQuietTests
{
    [Theory]
    [InlineData(1, true, 0.0)]
    [InlineData(0, true, 1.0)]
    [InlineData(1, false, 1.0)]
    public void ASourceHoldsItsPlaceInTheBackgroundOnlyWhenQuietIsOn(int quiet, bool inBackground, double expectedSeconds)
    {
        using var t = new SceneStage();
        AudioSource? source = null;
        t.Load("Sound", scene =>
        {
            source = scene.CreateObject("Music").AddComponent(new AudioSource { Clip = new AudioClip("tone", new float[44100 * 4]), Loop = true });
            source.Play();
        });
        t.Host.Options.Set(PlayerOptions.QuietInBackground, quiet);
        t.Host.RunFrames(1);
        float before = source!.PlaybackTime;

        t.Host.Input.SetWindowFocused(!inBackground);
        t.Host.Advance(1.0);

        Assert.Equal(expectedSeconds, source.PlaybackTime - before, 1);
        Assert.Equal(inBackground && quiet == 1, t.Host.Audio.Silenced);
        // The game's own pause is left as the game set it.
        Assert.False(t.Host.Audio.ListenerPaused);
    }

    [Fact]
    public void SoundComesBackWhenTheWindowIsInFrontAgain()
    {
        using var t = new SceneStage();
        t.Load("Sound", _ => { });
        t.Host.Input.SetWindowFocused(false);
        t.Host.RunFrames(1);
        Assert.True(t.Host.Audio.HeldInBackground);
        t.Host.Input.SetWindowFocused(true);
        t.Host.RunFrames(1);
        Assert.False(t.Host.Audio.Silenced);
    }
}
