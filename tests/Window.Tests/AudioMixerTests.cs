/*
 * Tests how AudioMixer turns the state of audio sources into voices on a sound device. Each test
 * starts from its own headless host with one scene and one source holding a two-second tone,
 * changes the source, the options or the listener, then calls Update and reads the result through
 * Inspect, VoiceCount and Starts. The device tests open the mixer through OpenDevice, which needs
 * the process environment pointed at the null device beforehand. The test marked as a plain Fact
 * opens the mixer disabled, so it needs no ALSA.
 */
using System.Runtime.InteropServices;
using VrelStunts.Engine.Audio;
using VrelStunts.Engine.Desktop.Audio;
using VrelStunts.Engine.Hosting;

namespace VrelStunts.Window.Tests;

/// <summary>
/// The mixer against a real audio device: ALSA's null device (sound goes nowhere), set up for
/// this test process through a sound configuration in a private home folder.
/// </summary>
public sealed class AudioMixerTests : IDisposable
{
    /// <summary>
    /// Null when the set-up worked, otherwise the reason it did not. The initializer runs no later
    /// than the first read, which OpenDevice makes before it opens the mixer, so the environment is
    /// changed in time.
    /// </summary>
    private static readonly string? NoDeviceReason = PrepareNullDevice();
    private readonly TempFolder _dir = new("vrelstunts-window");
    private readonly HeadlessHost _host;
    private readonly AudioSource _source;
    private AudioMixer? _mixer;

    public AudioMixerTests()
    {
        _host = new HeadlessHost(_dir.Path);
        _host.Scenes.Register("Sounds", scene => scene.CreateObject("Speaker").AddComponent<AudioSource>());
        _host.Scenes.LoadNow("Sounds");
        _host.RunFrames(1);
        _source = _host.FindObjectOfType<AudioSource>()!;
        _source.Clip = Tone("Hum", 2f);
    }

    private AudioMixer OpenDevice()
    {
        Assert.True(NoDeviceReason is null, NoDeviceReason);
        // Kept in the field before the checks below, so Dispose closes the mixer even when one of
        // them fails.
        _mixer = AudioMixer.Open(_host.Audio, _host.Log, enabled: true);
        Assert.True(_mixer.Available, "The null sound device did not open.");
        Assert.True(_host.Audio.DeviceAvailable);
        return _mixer;
    }

    [AudioFact]
    public void A_playing_source_sounds_with_its_volume_times_the_master_and_its_pitch()
    {
        var mixer = OpenDevice();
        _host.Audio.MasterVolume = 0.5f;
        _source.Volume = 0.8f;
        _source.Pitch = 1.5f;
        _source.Loop = true;
        _source.Play();
        mixer.Update(_host.Audio);

        var state = mixer.Inspect(_source);
        Assert.NotNull(state);
        Assert.True(state!.Value.Playing);
        // Source volume times master volume: 0.8 * 0.5 = 0.4, compared to four decimals because
        // float products are inexact.
        Assert.Equal(0.4f, state.Value.Volume, 4);
        Assert.Equal(1.5f, state.Value.Pitch, 4);

        _source.Mute = true;
        mixer.Update(_host.Audio);
        Assert.Equal(0f, mixer.Inspect(_source)!.Value.Volume);
        // Muting drops the volume to zero but keeps the voice, unlike Stop, which removes it.
        Assert.Equal(1, mixer.VoiceCount);
    }

    [AudioFact]
    public void The_options_volumes_reach_the_voices_and_effects_at_zero_leave_the_music_playing()
    {
        var mixer = OpenDevice();
        var music = _host.ActiveScene!.CreateObject("Music").AddComponent(new AudioSource { Clip = Tone("Tune", 2f), Loop = true, Bus = AudioBus.Music, Volume = 0.5f });
        _host.RunFrames(1);
        _source.Loop = true;
        _source.Play();
        music.Play();
        _host.Options.Set(VrelStunts.Engine.Platform.PlayerOptions.MusicVolume, 40);
        _host.Options.Set(VrelStunts.Engine.Platform.PlayerOptions.EffectsVolume, 0);
        mixer.Update(_host.Audio);
        Assert.Equal(0f, mixer.Inspect(_source)!.Value.Volume);
        // The music's own 0.5 times the option's 40 % gives 0.2, while the other source follows
        // the effects volume down to 0.
        Assert.Equal(0.2f, mixer.Inspect(music)!.Value.Volume, 4);
        Assert.True(mixer.Inspect(music)!.Value.Playing);

        _host.Options.Set(VrelStunts.Engine.Platform.PlayerOptions.MasterVolume, 50);
        _host.Options.Set(VrelStunts.Engine.Platform.PlayerOptions.EffectsVolume, 100);
        mixer.Update(_host.Audio);
        // With effects back at 100 %, only the master's 50 % is left: 1 * 1 * 0.5. The music gets
        // all three factors: 0.5 * 0.4 * 0.5 = 0.1.
        Assert.Equal(0.5f, mixer.Inspect(_source)!.Value.Volume, 4);
        Assert.Equal(0.1f, mixer.Inspect(music)!.Value.Volume, 4);
    }

    [AudioFact]
    public void Stopping_disabling_or_hiding_a_source_silences_it()
    {
        var mixer = OpenDevice();
        _source.Loop = true;
        _source.Play();
        mixer.Update(_host.Audio);
        _source.Stop();
        mixer.Update(_host.Audio);
        // A stopped source has no voice at all, so Inspect gives null rather than a state with
        // Playing false.
        Assert.Null(mixer.Inspect(_source));

        _source.Play();
        mixer.Update(_host.Audio);
        _source.Enabled = false;
        mixer.Update(_host.Audio);
        Assert.Equal(0, mixer.VoiceCount);

        _source.Enabled = true;
        _source.Play();
        mixer.Update(_host.Audio);
        // Hides the whole object rather than the component; the source itself stays enabled.
        _source.SceneObject.SetActive(false);
        _host.RunFrames(1);
        mixer.Update(_host.Audio);
        Assert.Equal(0, mixer.VoiceCount);
    }

    [AudioFact]
    public void The_listener_pause_holds_every_voice_and_lifting_it_resumes_them()
    {
        var mixer = OpenDevice();
        _source.Loop = true;
        _source.Play();
        mixer.Update(_host.Audio);
        _host.Audio.ListenerPaused = true;
        mixer.Update(_host.Audio);
        // Inspect still finds a state here: a paused voice is held, not dropped.
        Assert.False(mixer.Inspect(_source)!.Value.Playing);
        _host.Audio.ListenerPaused = false;
        mixer.Update(_host.Audio);
        Assert.True(mixer.Inspect(_source)!.Value.Playing);
        // Still one start after the pause, so the voice was resumed and not begun again.
        Assert.Equal(1, mixer.Starts);
    }

    [AudioFact]
    public void Playing_again_starts_the_clip_over()
    {
        var mixer = OpenDevice();
        _source.Play();
        mixer.Update(_host.Audio);
        // A second Update with no new Play between must not start the clip again.
        mixer.Update(_host.Audio);
        Assert.Equal(1, mixer.Starts);
        _source.Play();
        mixer.Update(_host.Audio);
        Assert.Equal(2, mixer.Starts);
        // Starts rose to 2 but the count stays 1: the new voice takes the place of the old one.
        Assert.Equal(1, mixer.VoiceCount);
    }

    [AudioFact]
    public void A_clip_that_does_not_loop_falls_silent_at_its_end()
    {
        var mixer = OpenDevice();
        _source.Clip = Tone("Beep", 0.2f);
        _source.Play();
        mixer.Update(_host.Audio);
        // Host time is moved 0.3 s on, past the 0.2 s clip, without the test sleeping.
        _host.Advance(0.3);
        mixer.Update(_host.Audio);
        Assert.Equal(0, mixer.VoiceCount);
    }

    [AudioFact]
    public void One_shots_play_over_the_source_and_are_taken_once()
    {
        var mixer = OpenDevice();
        _source.Loop = true;
        _source.Play();
        _source.PlayOneShot(Tone("Click", 0.05f));
        _source.PlayOneShot(Tone("Click", 0.05f));
        mixer.Update(_host.Audio);
        // One start for the looping source and one for each of the two clicks, though they share a
        // name and were asked for before the same Update.
        Assert.Equal(3, mixer.Starts);
        Assert.Empty(_host.Audio.PendingOneShots);
        mixer.Update(_host.Audio);
        Assert.Equal(3, mixer.Starts);
        // The null device plays faster than real time: the short clicks end soon.
        for (int i = 0; i < 400 && mixer.VoiceCount > 1; i++)
        {
            // Real time has to pass for the device to play. 400 rounds of 5 ms cap the wait at
            // about two seconds, and the loop ends once only the looping voice is left.
            Thread.Sleep(5);
            mixer.Update(_host.Audio);
        }
        Assert.Equal(1, mixer.VoiceCount);
        Assert.NotNull(mixer.Inspect(_source));
    }

    [Fact]
    public void Without_a_device_nothing_plays_and_the_log_says_so_once()
    {
        _mixer = AudioMixer.Open(_host.Audio, _host.Log, enabled: false);
        _source.Play();
        _source.PlayOneShot(Tone("Click", 0.05f));
        for (int i = 0; i < 3; i++)
            _mixer.Update(_host.Audio);
        Assert.False(_host.Audio.DeviceAvailable);
        Assert.Equal(0, _mixer.VoiceCount);
        // One-shots are taken off the queue even with no device to play them.
        Assert.Empty(_host.Audio.PendingOneShots);
        // Three updates ran, yet the message was logged a single time.
        Assert.Single(_host.Log.Lines, l => l.Message == AudioMixer.SoundOffMessage);
    }

    /// <summary>
    /// Makes a sine at a fifth of full scale. A step of 0.05 radians per sample at 44100 samples a
    /// second is about 351 Hz, and 0.05 s gives 2205 samples.
    /// </summary>
    private static AudioClip Tone(string name, float seconds)
    {
        var samples = new float[(int)(44100 * seconds)];
        for (int i = 0; i < samples.Length; i++)
            samples[i] = MathF.Sin(i * 0.05f) * 0.2f;
        return new AudioClip(name, samples, 44100);
    }

    // ALSA reads the home folder's sound configuration when the first device opens; point it at one whose default device is the null device.
    private static string? PrepareNullDevice()
    {
        if (!OperatingSystem.IsLinux())
            return "The null sound device is set up for Linux only.";
        // The process id keeps test processes that run at the same time out of each other's
        // folder.
        var home = Path.Combine(Path.GetTempPath(), "vrelstunts-audio-home-" + Environment.ProcessId);
        Directory.CreateDirectory(home);
        File.WriteAllText(Path.Combine(home, ".asoundrc"), "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        // setenv returns 0 on success, and the last argument, 1, replaces a value already set.
        // Nothing creates the "none" socket, so no sound server answers there.
        return SetEnvironment("HOME", home, 1) == 0 && SetEnvironment("PULSE_SERVER", "unix:" + Path.Combine(home, "none"), 1) == 0
            ? null
            : "Could not point the sound configuration at the null device.";
    }

    /// <summary>
    /// Environment.SetEnvironmentVariable changes only .NET's own copy on Unix, which native code
    /// such as ALSA does not see, so libc is called directly.
    /// </summary>
    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnvironment([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);

    public void Dispose()
    {
        // Null when the test failed before opening a mixer. The mixer goes before the host whose
        // audio it was opened on, and the folder goes last.
        _mixer?.Dispose();
        _host.Dispose();
        _dir.Dispose();
    }
}
