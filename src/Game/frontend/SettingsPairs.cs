using VrelStunts.Engine.Core;

namespace VrelStunts.Game.frontend;

/// <summary>Shows one widget of a settings pair; the screens' own settings steps use it for every pair they have.</summary>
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
}
