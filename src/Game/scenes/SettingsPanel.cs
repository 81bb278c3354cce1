using System.Numerics;
using VrelStunts.Engine.Core;
using VrelStunts.Engine.Rendering;
using VrelStunts.Engine.UI;
using VrelStunts.Game.frontend;
using VrelStunts.Game.ui;

namespace VrelStunts.Game.scenes;

/// <summary>
/// The rows of a settings panel, the same on every screen that has one: sound, music, vibration
/// and the side of the driving controls, each shown as a pair of on/off widgets. A screen passes
/// the handlers of the settings it offers (a null handler leaves that row out) and gets back the
/// filled <see cref="Settings_Props"/>; its own settings step then shows one widget of each pair.
/// Buttons are named after the operations they call ("AdjustSound", "AdjustMusic",
/// "AdjustVibration", "LeftControls", "RightControls"), the widgets after their fields.
/// </summary>
public static class SettingsPanel
{
    /// <summary>Height of one row, canvas units.</summary>
    public const float RowHeight = UiKit.SettingsRowHeight;

    private static readonly Color RowColour = new(255, 255, 255, 14);
    private static readonly Color OffColour = new(70, 78, 100);
    private static readonly Color Knob = new(250, 250, 252);

    /// <summary>The settings a screen offers: the handler of each button, or null where the screen has no such setting.</summary>
    public sealed record Handlers(
        Action? AdjustSound = null,
        Action? AdjustMusic = null,
        Action? AdjustVibration = null,
        Action? RightControls = null,
        Action? LeftControls = null);

    /// <summary>How many rows <paramref name="handlers"/> asks for.</summary>
    public static int RowCount(Handlers handlers)
    {
        ArgumentNullException.ThrowIfNull(handlers);
        int rows = 0;
        if (handlers.AdjustSound is not null) rows++;
        if (handlers.AdjustMusic is not null) rows++;
        if (handlers.AdjustVibration is not null) rows++;
        if (handlers.RightControls is not null || handlers.LeftControls is not null) rows++;
        return rows;
    }

    /// <summary>
    /// Builds the rows into <paramref name="card"/> from <paramref name="top"/> (canvas units from
    /// the card's top edge), <paramref name="width"/> wide and centred, and returns their widgets.
    /// </summary>
    public static Settings_Props Build(SceneObject card, float top, float width, Handlers handlers)
    {
        ArgumentNullException.ThrowIfNull(card);
        ArgumentNullException.ThrowIfNull(handlers);
        var props = new Settings_Props();
        float y = top;
        if (handlers.AdjustSound is { } sound)
        {
            var row = Row(card, "SoundRow", "settings.sound_effects", y, width);
            (props.soundOn, props.soundOff) = Switch(row, "AdjustSound", "sound", sound);
            y += RowHeight;
        }
        if (handlers.AdjustMusic is { } music)
        {
            var row = Row(card, "MusicRow", "settings.music", y, width);
            (props.musicOn, props.musicOff) = Switch(row, "AdjustMusic", "music", music);
            y += RowHeight;
        }
        if (handlers.AdjustVibration is { } vibration)
        {
            var row = Row(card, "VibrationRow", "settings.vibration", y, width);
            (props.vibrationOn, props.vibrationOff) = Switch(row, "AdjustVibration", "vibration", vibration);
            y += RowHeight;
        }
        if (handlers.RightControls is not null || handlers.LeftControls is not null)
        {
            var row = Row(card, "ControlsRow", "settings.controls", y, width);
            (props.leftControlOn, props.leftControlOff) = SideButton(row, "LeftControls", "leftControl", "settings.left", new Vector2(-250f, 0f), handlers.LeftControls);
            (props.rightControlOn, props.rightControlOff) = SideButton(row, "RightControls", "rightControl", "settings.right", new Vector2(-40f, 0f), handlers.RightControls);
        }
        return props;
    }

    private static SceneObject Row(SceneObject card, string name, string label, float top, float width)
    {
        var row = UiKit.Box(card, name, new Vector2(0.5f, 0f), new Vector2(0f, top), new Vector2(width, RowHeight - 18f), RowColour, 26f);
        row.Pivot = new Vector2(0.5f, 0f);
        UiKit.Label(row.SceneObject, "Label", label, new Vector2(0f, 0.5f), new Vector2(40f, 0f), new Vector2(width * 0.5f, 80f), 40f, UiKit.TextLight, TextAlign.Left)
            .Bold = true;
        return row.SceneObject;
    }

    // An on/off switch: the "...On" widget is a lit track with its knob on the right, "...Off" a dim one with the knob on the left.
    private static (SceneObject On, SceneObject Off) Switch(SceneObject row, string buttonName, string field, Action onClick)
    {
        var size = new Vector2(200f, 80f);
        var obj = row.CreateChild(buttonName);
        var button = obj.AddComponent(new Button());
        button.Place(new Vector2(1f, 0.5f), new Vector2(-40f, 0f), size);
        button.AddListener(onClick);

        var on = SwitchFace(obj, field + "On", "settings.on", UiKit.Go, knobRight: true, size);
        var off = SwitchFace(obj, field + "Off", "settings.off", OffColour, knobRight: false, size);
        return (on, off);
    }

    private static SceneObject SwitchFace(SceneObject parent, string name, string caption, Color colour, bool knobRight, Vector2 size)
    {
        var face = parent.CreateChild(name);
        face.AddComponent(new Image { Color = colour, CornerRadius = size.Y / 2f, Outline = new Color(255, 255, 255, 60), RaycastTarget = false }).Stretch();
        float knobX = knobRight ? size.X / 2f - size.Y / 2f : -size.X / 2f + size.Y / 2f;
        var knob = face.CreateChild("Knob").AddComponent(new Image { Color = Knob, CornerRadius = size.Y / 2f - 8f, RaycastTarget = false });
        knob.Place(new Vector2(0.5f, 0.5f), new Vector2(knobX, 0f), new Vector2(size.Y - 16f, size.Y - 16f));
        var text = face.CreateChild("Caption").AddComponent(new Text { Content = caption, FontSize = 32f, Bold = true, Color = UiKit.TextLight });
        text.Place(new Vector2(0.5f, 0.5f), new Vector2(knobRight ? -30f : 30f, 0f), new Vector2(110f, 60f));
        UiKit.Localise(text, caption);
        return face;
    }

    // One of the two control-side buttons: "...On" lit when that side is chosen, "...Off" dim.
    private static (SceneObject On, SceneObject Off) SideButton(SceneObject row, string buttonName, string field, string caption, Vector2 fromRight, Action? onClick)
    {
        var size = new Vector2(190f, 80f);
        var obj = row.CreateChild(buttonName);
        var button = obj.AddComponent(new Button());
        button.Place(new Vector2(1f, 0.5f), fromRight, size);
        if (onClick is not null)
            button.AddListener(onClick);
        else
            button.Interactable = false;
        var on = Face(obj, field + "On", caption, UiKit.Accent, UiKit.PanelDark);
        var off = Face(obj, field + "Off", caption, OffColour, UiKit.TextDim);
        return (on, off);
    }

    private static SceneObject Face(SceneObject parent, string name, string caption, Color colour, Color textColour)
    {
        var face = parent.CreateChild(name);
        face.AddComponent(new Image { Color = colour, CornerRadius = 26f, Outline = new Color(255, 255, 255, 60), RaycastTarget = false }).Stretch();
        var text = face.CreateChild("Caption").AddComponent(new Text { Content = caption, FontSize = 34f, Bold = true, Color = textColour, Shadow = false });
        text.Stretch();
        UiKit.Localise(text, caption);
        return face;
    }
}
