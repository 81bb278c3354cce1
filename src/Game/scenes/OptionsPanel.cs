/*
 * Lays out the five option pages as widgets on a dialog and gives an OptionsMenu the ones it has
 * to find again. Build makes the dialog, tabs and pages first, then fills the pages from the top
 * with Slider, Switch and Note, which share a running y; BuildBindings lays out the controls page
 * by itself. Nothing here reads or writes a preference: the buttons call methods of the menu,
 * often with an option's key, and the tables fills, values and bindingCaptions hold widgets for
 * it. Build returns the menu with the panel hidden.
 */
using System.Numerics;
using VrelStunts.Engine.Core;
using VrelStunts.Engine.Input;
using VrelStunts.Engine.Platform;
using VrelStunts.Engine.Rendering;
using VrelStunts.Engine.UI;
using VrelStunts.Game.frontend;
using VrelStunts.Game.ui;

namespace VrelStunts.Game.scenes;

/// <summary>
/// Builds the options panel onto a canvas, the same for the main menu and the pause panel: a row of
/// tabs ("OptionsTab 0" to "OptionsTab 4": sound, controls, camera, display, accessibility), the page
/// of each, and "ResetPage" and "CloseOptions" along the bottom. A slider is a track named after its
/// preference key ("MusicVolume", drag or click it) between "Lower MusicVolume" and "Raise MusicVolume",
/// with its value in the child "Value"; a switch is a button named after its key. The bindings page has
/// "Rebind NITRO"-style buttons by action ("Rebind Nitro", "RebindSpare Nitro", "RebindPad Nitro"),
/// the notice "bindingNotice" and "ResetBindings".
/// </summary>
public static class OptionsPanel
{
    /// <summary>The names of the pages, by tab (keys of the text tables).</summary>
    public static readonly string[] PageTitles = ["options.page_sound", "options.page_controls", "options.page_camera", "options.page_display", "options.page_access"];

    /// <summary>
    /// In canvas units. The bottom buttons hang from the card's lower edge: 960 less their margin
    /// of 30 and height of 100 puts their top at 830, and the pages have to end above that.
    /// </summary>
    private static readonly Vector2 CardSize = new(1760f, 960f);
    private const float PageTop = 250f;
    /// <summary>
    /// The distance from one row's top to the next; the box that Row draws is 12 less. Five rows
    /// from 250 end at 710, which leaves room for a note above the buttons.
    /// </summary>
    private const float RowHeight = 92f;
    // The display page holds seven rows: a little closer together to clear the page's buttons.
    private const float DenseRowHeight = 82f;

    /// <summary>Builds the panel (hidden) and its controller; <paramref name="closed"/> runs after it closes.</summary>
    public static OptionsMenu Build(SceneObject canvas, Action? closed = null)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        // The menu component sits on this holder and not on the panel, so hiding the panel does
        // not switch off the object that carries its controller.
        var holder = canvas.CreateChild("OptionsMenu");
        var menu = holder.AddComponent(new OptionsMenu { closed = closed });

        var (panel, card) = UiKit.Dialog(holder, "OptionsPanel", "options.options", CardSize, UiKit.Sky);
        menu.optionsPanel = panel;
        // Low on the screen and the title to the left, clear of the advert banner along the top.
        card.GetComponent<Image>()!.Position = new Vector2(0f, (Canvas.Height - CardSize.Y) / 2f - 8f);
        // A dialog without a "Title" child is left as it is, whereas the card must have an Image.
        if (card.Find("Title")?.GetComponent<Text>() is { } title)
        {
            title.Alignment = TextAlign.Left;
            title.Place(new Vector2(0f, 0f), new Vector2(60f, 0f), new Vector2(400f, 130f));
        }

        var tabs = new Image[PageTitles.Length];
        var pages = new SceneObject[PageTitles.Length];
        // The tabs share the card's width less 120: (1760 - 120) / 5 = 328 each. A tab is drawn 16
        // narrower than its share, so the first runs from 68 to 380 and the last ends at 1692, 68
        // from the right edge.
        float tabWidth = (CardSize.X - 120f) / PageTitles.Length;
        for (int i = 0; i < PageTitles.Length; i++)
        {
            // The click handler needs its own copy: a for loop has one i for all its rounds, and
            // every tab would otherwise pass 5.
            int index = i;
            var tab = UiKit.Button(card, "OptionsTab " + i.ToString(System.Globalization.CultureInfo.InvariantCulture), PageTitles[i],
                new Vector2(0f, 0f), new Vector2(68f + tabWidth * i, 150f), new Vector2(tabWidth - 16f, 80f), UiKit.PanelMid, () => menu.OptionsTab(index), 36f);
            tabs[i] = tab.SceneObject.GetComponent<Image>()!;
            var page = card.CreateChild("OptionsPage " + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            // A clear image stretched over the card gives the page the card's area to place its
            // rows in. It takes no pointer hits, so it cannot cover the tabs or the bottom
            // buttons.
            page.AddComponent(new Image { Color = new Color(0, 0, 0, 0), RaycastTarget = false }).Stretch();
            pages[i] = page;
        }
        // Both arrays run in the order of PageTitles, so the index a tab passes to OptionsTab is
        // also that of its page. No page is switched off here.
        menu.tabs = tabs;
        menu.pages = pages;

        // Sound.
        float y = PageTop;
        // Slider and Switch move y on by one row. After the four rows of this page it has gone
        // from 250 to 618, and the note lands at 618 + 20 + 30 = 668.
        Slider(pages[0], menu, PlayerOptions.MasterVolume, "options.master_volume", ref y);
        Slider(pages[0], menu, PlayerOptions.MusicVolume, "options.music_volume", ref y);
        Slider(pages[0], menu, PlayerOptions.EffectsVolume, "options.effects_volume", ref y);
        Switch(pages[0], menu, PlayerOptions.QuietInBackground, "options.quiet_in_background", ref y);
        Note(pages[0], "options.the_sound_and_music_switches_of_the_sett", y + 20f);

        // Controls.
        BuildBindings(pages[1], menu);

        // Camera.
        y = PageTop;
        Slider(pages[2], menu, PlayerOptions.FieldOfView, "options.field_of_view", ref y);
        Slider(pages[2], menu, PlayerOptions.CameraDistance, "options.distance", ref y);
        Slider(pages[2], menu, PlayerOptions.CameraHeight, "options.height", ref y);
        Switch(pages[2], menu, PlayerOptions.CameraView, "options.camera", ref y);
        Switch(pages[2], menu, PlayerOptions.ShowGhosts, "options.ghost_of_your_best_run", ref y);
        Note(pages[2], "options.the_camera_key_c_or_the_gamepad_s_y_swit", y + 20f);

        // Display.
        y = PageTop;
        // Seven dense rows end at 250 + 7 * 82 = 824, just above the buttons at 830; at the normal
        // 92 they would reach 894. The step has to be passed for each row of this page.
        Switch(pages[3], menu, PlayerOptions.Fullscreen, "options.full_screen_borderless", ref y, DenseRowHeight);
        // The window size has no option key to work with, so its row is put together by hand and
        // the menu holds the caption in its own field instead of the values table.
        var row = Row(pages[3], "options.window_size", y, DenseRowHeight);
        menu.resolution = UiKit.Button(row, "NextResolution", "1280 x 720", new Vector2(0f, 0.5f), new Vector2(1010f, 0f), new Vector2(600f, DenseRowHeight - 16f), UiKit.PanelMid, menu.NextResolution, 38f)
            .SceneObject.GetComponentInChildren<Text>();
        // Row takes y by value, so a row made by hand has to move it on; without this the next
        // switch would lie on top of it.
        y += DenseRowHeight;
        Switch(pages[3], menu, PlayerOptions.VSync, "options.vsync", ref y, DenseRowHeight);
        Switch(pages[3], menu, PlayerOptions.Antialiasing, "options.smooth_edges_next_start", ref y, DenseRowHeight);
        Slider(pages[3], menu, PlayerOptions.RenderScale, "options.3d_resolution", ref y, DenseRowHeight);
        Slider(pages[3], menu, PlayerOptions.FrameRateCap, "options.frame_rate_cap", ref y, DenseRowHeight);
        Switch(pages[3], menu, PlayerOptions.ShowFrameRate, "options.show_frames_a_second", ref y, DenseRowHeight);

        // Accessibility.
        y = PageTop;
        Slider(pages[4], menu, PlayerOptions.UiScale, "options.menu_and_hud_size", ref y);
        Switch(pages[4], menu, PlayerOptions.HighContrastHud, "options.high_contrast_hud", ref y);
        Switch(pages[4], menu, PlayerOptions.ColourBlindMarkers, "options.colour_blind_safe_markers", ref y);
        var languageRow = Row(pages[4], "options.language", y);
        menu.language = UiKit.Button(languageRow, "NextLanguage", "language.name", new Vector2(0f, 0.5f), new Vector2(1010f, 0f), new Vector2(600f, 72f), UiKit.PanelMid, menu.NextLanguage, 38f)
            .SceneObject.GetComponentInChildren<Text>();
        y += RowHeight;
        Note(pages[4], "options.safe_markers_differ_in_shape_and_brightn", y + 20f);

        UiKit.Button(card, "ResetPage", "options.defaults", new Vector2(0.5f, 1f), new Vector2(-300f, -30f), new Vector2(440f, 100f), BootWidgets.Decline, menu.ResetPage, 40f);
        UiKit.Button(card, "CloseOptions", "options.done", new Vector2(0.5f, 1f), new Vector2(300f, -30f), new Vector2(440f, 100f), UiKit.Go, menu.CloseOptions, 44f).IsDefault = true;
        panel.SetActive(false);
        return menu;
    }

    /// <summary>
    /// Makes one row for each action in the order of InputBindings.Actions, with three buttons that
    /// start the rebinding of key, spare key and gamepad. The rows are 48 apart, not 92, to fit the
    /// longer list.
    /// </summary>
    private static void BuildBindings(SceneObject page, OptionsMenu menu)
    {
        const float top = PageTop - 8f, height = 48f;
        string[] heads = ["options.head_key", "options.head_spare_key", "options.head_gamepad"];
        for (int c = 0; c < heads.Length; c++)
            UiKit.Label(page, "BindingHead " + c.ToString(System.Globalization.CultureInfo.InvariantCulture), heads[c], new Vector2(0f, 0f),
                new Vector2(700f + c * 310f, top), new Vector2(290f, 40f), 28f, UiKit.TextDim);
        int i = 0;
        foreach (var action in InputBindings.Actions)
        {
            float y = top + 40f + i * height;
            var row = UiKit.Box(page, "Binding " + action, new Vector2(0f, 0f), new Vector2(60f, y), new Vector2(1640f, height - 4f), new Color(255, 255, 255, i % 2 == 0 ? (byte)14 : (byte)6), 12f).SceneObject;
            // An action without a text key shows its plain name instead.
            UiKit.Label(row, "Label", OptionsMenu.ActionKey(action) ?? OptionsMenu.ActionName(action), new Vector2(0f, 0.5f), new Vector2(40f, 0f), new Vector2(600f, 44f), 30f, UiKit.TextLight, TextAlign.Left).Bold = true;
            var captions = new Text[3];
            var act = action;
            // The order is fixed as key, spare key, gamepad: the index here, the column and the
            // place in bindingCaptions are the same number.
            captions[0] = BindButton(row, "Rebind " + action, 0, () => menu.Rebind(act));
            captions[1] = BindButton(row, "RebindSpare " + action, 1, () => menu.RebindSpare(act));
            captions[2] = BindButton(row, "RebindPad " + action, 2, () => menu.RebindPad(act));
            // The third button stays in its column but cannot be pressed. The caption is a child
            // of its button, hence the step up to the parent.
            if (InputBindings.DefaultPad(action) is null)
            {
                // Steering and pedals of a gamepad are its stick and triggers.
                captions[2].SceneObject.Parent!.GetComponent<Button>()!.Interactable = false;
            }
            menu.bindingCaptions[action] = captions;
            i++;
        }
        // The notice follows the last row, so it moves down with each added action. With ten
        // actions it starts at 770 and ends at 826; an eleventh would push it into the buttons at
        // 830.
        float noticeY = top + 40f + i * height + 8f;
        menu.bindingNotice = UiKit.Label(page, "bindingNotice", "options.click_a_key_to_change_it_then_press_the", new Vector2(0f, 0f), new Vector2(80f, noticeY), new Vector2(1220f, 56f), 30f, UiKit.Gold, TextAlign.Left);
        UiKit.Button(page, "ResetBindings", "options.reset_keys", new Vector2(0f, 0f), new Vector2(1320f, noticeY), new Vector2(380f, 56f), UiKit.Danger, menu.ResetBindings, 32f);
    }

    /// <summary>
    /// Returns the caption inside the button and not the button, because the caption is what
    /// changes with a binding.
    /// </summary>
    private static Text BindButton(SceneObject row, string name, int column, Action onClick)
    {
        var button = UiKit.Button(row, name, "-", new Vector2(0f, 0.5f), new Vector2(700f + column * 310f, 0f), new Vector2(290f, 40f), UiKit.PanelMid, onClick, 28f);
        return button.SceneObject.GetComponentInChildren<Text>()!;
    }

    /// <summary>
    /// Makes the strip and its caption only. The caller adds the control on the right and moves y
    /// on. The strip is named through UiKit.EnglishOf and not after the text key.
    /// </summary>
    private static SceneObject Row(SceneObject page, string label, float y, float step = RowHeight)
    {
        var row = UiKit.Box(page, "Row " + UiKit.EnglishOf(page, label), new Vector2(0f, 0f), new Vector2(60f, y), new Vector2(1640f, step - 12f), new Color(255, 255, 255, 14), 22f).SceneObject;
        UiKit.Label(row, "Label", label, new Vector2(0f, 0.5f), new Vector2(40f, 0f), new Vector2(580f, 60f), 34f, UiKit.TextLight, TextAlign.Left).Bold = true;
        return row;
    }

    /// <summary>
    /// Across the 1640 wide row: minus at 640 to 730, track at 760 to 1320, plus at 1350 to 1440,
    /// value up to 1610.
    /// </summary>
    private static void Slider(SceneObject page, OptionsMenu menu, OptionSpec option, string label, ref float y, float step = RowHeight)
    {
        var row = Row(page, label, y, step);
        UiKit.Button(row, "Lower " + option.Key, "-", new Vector2(0f, 0.5f), new Vector2(640f, 0f), new Vector2(90f, 66f), UiKit.PanelMid, () => menu.Lower(option.Key), 52f);
        var trackObj = row.CreateChild(option.Key);
        // This button has no click action of its own; the OptionSlider beside it carries the menu
        // and the key.
        var track = trackObj.AddComponent(new Button());
        track.Place(new Vector2(0f, 0.5f), new Vector2(760f, 0f), new Vector2(560f, 66f));
        trackObj.AddComponent(new OptionSlider { menu = menu, key = option.Key });
        var rail = UiKit.Box(trackObj, "Rail", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(560f, 22f), new Color(0, 0, 0, 150), 11f);
        var fill = rail.SceneObject.CreateChild("Fill").AddComponent(new Image { Color = UiKit.Accent, Fill = FillMethod.Horizontal, FillAmount = 0f, CornerRadius = 11f, RaycastTarget = false });
        fill.Stretch(2f);
        // The tables are keyed by option, so a second row for the same key would replace the first
        // one here and leave it without updates.
        menu.fills[option.Key] = fill;
        UiKit.Button(row, "Raise " + option.Key, "+", new Vector2(0f, 0.5f), new Vector2(1350f, 0f), new Vector2(90f, 66f), UiKit.PanelMid, () => menu.Raise(option.Key), 52f);
        // Anchored to the track's right edge, so its offset of 290 ends it at 1320 + 290 = 1610,
        // level with the switches.
        menu.values[option.Key] = UiKit.Label(trackObj, "Value", "", new Vector2(1f, 0.5f), new Vector2(290f, 0f), new Vector2(170f, 60f), 36f, UiKit.Gold, TextAlign.Right);
        y += step;
    }

    private static void Switch(SceneObject page, OptionsMenu menu, OptionSpec option, string label, ref float y, float step = RowHeight)
    {
        var row = Row(page, label, y, step);
        // The height is capped at 72: a step of 92 gives 72, a step of 82 gives 66, which stays
        // inside the 70 high strip. The caption set here is only a start value.
        var button = UiKit.Button(row, option.Key, "options.off", new Vector2(0f, 0.5f), new Vector2(1010f, 0f), new Vector2(600f, MathF.Min(72f, step - 16f)), UiKit.PanelMid, () => menu.Toggle(option.Key), 38f);
        menu.values[option.Key] = button.SceneObject.GetComponentInChildren<Text>()!;
        y += step;
    }

    /// <summary>
    /// Adds 30 to the y it is given, on top of the 20 its callers add.
    /// </summary>
    private static void Note(SceneObject page, string text, float y) =>
        UiKit.Label(page, "Note", text, new Vector2(0.5f, 0f), new Vector2(0f, y + 30f), new Vector2(1600f, 50f), 30f, UiKit.TextDim);
}
