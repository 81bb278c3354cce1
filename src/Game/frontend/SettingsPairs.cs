using VrelStunts.Engine.Audio;
using VrelStunts.Engine.Core;
using VrelStunts.Game.core;

namespace VrelStunts.Game.frontend;

/// <summary>
/// The settings of the menu screens (the main menu, the garage, the level screen): the buttons that
/// flip a saved setting, the widget pairs that show it, and the sounds it switches. Each screen's own
/// settings step applies them; its buttons forward here in one line.
/// </summary>
public static class SettingsPairs
{
    /// <summary>Activates <paramref name="on"/> and deactivates <paramref name="off"/> when <paramref name="value"/>, the reverse otherwise; a missing widget is skipped.</summary>
    public static void Show(SceneObject? on, SceneObject? off, bool value)
    {
        on?.SetActive(value);
        off?.SetActive(!value);
    }

    /// <summary>The control-side pairs: right on and left off when <paramref name="isRightControls"/>, left on and right off otherwise.</summary>
    public static void ShowControls(Settings_Props props, bool isRightControls)
    {
        ArgumentNullException.ThrowIfNull(props);
        props.rightControlOn?.SetActive(isRightControls);
        props.leftControlOff?.SetActive(isRightControls);
        props.rightControlOff?.SetActive(!isRightControls);
        props.leftControlOn?.SetActive(!isRightControls);
    }

    /// <summary>Shows every pair of <paramref name="props"/> as <paramref name="save"/> holds the settings; a screen without a setting has no widgets for it, and they are skipped.</summary>
    public static void ShowAll(Settings_Props props, SaveData save)
    {
        ArgumentNullException.ThrowIfNull(props);
        ArgumentNullException.ThrowIfNull(save);
        ShowControls(props, save.isRightControls);
        Show(props.soundOn, props.soundOff, save.isSound);
        Show(props.musicOn, props.musicOff, save.isMusic);
        Show(props.vibrationOn, props.vibrationOff, save.isVibration);
    }

    /// <summary>The sound-effects button: switches them on or off, then <paramref name="apply"/> shows and saves it.</summary>
    public static void FlipSound(Action apply)
    {
        ArgumentNullException.ThrowIfNull(apply);
        var save = SaveData.Instance;
        save.isSound = !save.isSound;
        apply();
    }

    /// <summary>The music button: switches it on or off, then <paramref name="apply"/> shows and saves it.</summary>
    public static void FlipMusic(Action apply)
    {
        ArgumentNullException.ThrowIfNull(apply);
        var save = SaveData.Instance;
        save.isMusic = !save.isMusic;
        apply();
    }

    /// <summary>The vibration button: switches it on or off, then <paramref name="apply"/> shows and saves it.</summary>
    public static void FlipVibration(Action apply)
    {
        ArgumentNullException.ThrowIfNull(apply);
        var save = SaveData.Instance;
        save.isVibration = !save.isVibration;
        apply();
    }

    /// <summary>The control-side buttons: puts the driving controls on the right (or the left), then <paramref name="apply"/> shows and saves it.</summary>
    public static void PutControls(bool right, Action apply)
    {
        ArgumentNullException.ThrowIfNull(apply);
        SaveData.Instance.isRightControls = right;
        apply();
    }

    /// <summary>Enables or disables each of <paramref name="sources"/>; a missing one is skipped.</summary>
    public static void Enable(bool on, params ReadOnlySpan<AudioSource?> sources)
    {
        foreach (var source in sources)
        {
            if (source is not null)
                source.Enabled = on;
        }
    }

    /// <summary>Music on enables <paramref name="music"/> and starts it where it was off; music off disables it.</summary>
    public static void ApplyMusic(AudioSource? music, bool on)
    {
        if (music is null)
            return;
        bool wasOff = !music.Enabled;
        music.Enabled = on;
        if (on && wasOff)
            music.Play();
    }
}
