using System.Numerics;
using VrelStunts.Engine.Core;
using VrelStunts.Engine.Hosting;
using VrelStunts.Engine.Rendering;
using VrelStunts.Engine.Scenes;
using VrelStunts.Engine.UI;

namespace VrelStunts.Game.ui;

/// <summary>
/// The one question the game asks before it does something that cannot be taken back: quitting,
/// spending coins on a grant, starting over. One lives for the whole run over every screen; a
/// screen asks through <see cref="Ask"/>. CANCEL (the dialog's main button, also Escape and the
/// pad's B) leaves everything as it was; the confirm button runs the action. Where a word must be
/// typed first, the confirm button does nothing else until it is.
/// </summary>
public class ConfirmDialog : Component
{
    /// <summary>The name of the dialog's root object.</summary>
    public const string ObjectName = "ConfirmDialog";

    public SceneObject? panel;
    public Text? title;
    public Text? message;
    public Text? confirmCaption;
    public InputField? typedWord;
    public Text? notice;
    public SceneObject? confirmButton;
    public Text? cancelCaption;
    public SceneObject? cancelButton;

    private Action? _onConfirm;
    private string? _word;
    private Scene? _askedIn;

    /// <summary>Whether the dialog is up.</summary>
    public bool IsOpen => panel is { ActiveSelf: true };

    /// <summary>The run's dialog, made on first use.</summary>
    public static ConfirmDialog For(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (host.PersistentScene.Find(ObjectName)?.GetComponent<ConfirmDialog>() is { } made)
            return made;
        var canvas = UiKit.Canvas(host.PersistentScene, ObjectName, sortOrder: 150);
        var dialog = canvas.AddComponent(new ConfirmDialog());
        var (panel, card) = UiKit.Dialog(canvas, "ConfirmPanel", "", new Vector2(1100, 680), UiKit.Danger);
        dialog.panel = panel;
        // Opaque, so the screen behind does not show through the question.
        card.GetComponent<Image>()!.Color = new Color(18, 24, 38);
        dialog.title = card.Find("Title")!.GetComponent<Text>();
        dialog.message = UiKit.Label(card, "ConfirmMessage", "", new Vector2(0.5f, 0f), new Vector2(0, 160), new Vector2(980, 200), 40f, UiKit.TextLight);
        dialog.message.Wrap = true;
        var field = card.CreateChild("ConfirmTyped").AddComponent(new InputField
        {
            Placeholder = "",
            CharacterLimit = 16,
            FontSize = 48f,
            TextColor = UiKit.PanelDark,
            Background = new Color(240, 244, 250),
        });
        field.Place(new Vector2(0.5f, 0f), new Vector2(0, 360), new Vector2(600, 90));
        dialog.typedWord = field;
        dialog.notice = UiKit.Label(card, "ConfirmNotice", "", new Vector2(0.5f, 0f), new Vector2(0, 455), new Vector2(980, 40), 30f, UiKit.Gold);
        var no = UiKit.Button(card, "ConfirmNo", "dialog.cancel", new Vector2(0.5f, 1f), new Vector2(-240, -36), new Vector2(420, 100), UiKit.PanelMid, dialog.Cancel, 44f);
        no.IsDefault = true;
        dialog.cancelCaption = no.SceneObject.Find("Caption")!.GetComponent<Text>();
        dialog.cancelButton = no.SceneObject;
        var yes = UiKit.Button(card, "ConfirmYes", "dialog.yes", new Vector2(0.5f, 1f), new Vector2(240, -36), new Vector2(420, 100), UiKit.Danger, dialog.Confirm, 44f);
        dialog.confirmButton = yes.SceneObject;
        dialog.confirmCaption = yes.SceneObject.Find("Caption")!.GetComponent<Text>();
        panel.SetActive(false);
        return dialog;
    }

    /// <summary>Whether the run's dialog is up.</summary>
    public static bool IsOpenFor(GameHost? host) =>
        host?.PersistentScene.Find(ObjectName)?.GetComponent<ConfirmDialog>() is { IsOpen: true };

    /// <summary>Closes the run's dialog if it is up (for Escape); returns whether it was.</summary>
    public static bool CloseIfOpen(GameHost? host)
    {
        if (host?.PersistentScene.Find(ObjectName)?.GetComponent<ConfirmDialog>() is not { IsOpen: true } dialog)
            return false;
        dialog.Cancel();
        return true;
    }

    /// <summary>
    /// Asks <paramref name="question"/> with <paramref name="details"/> under it; <paramref name="confirm"/>
    /// is the confirm button's caption and <paramref name="onConfirm"/> runs when it is pressed. With
    /// <paramref name="wordToType"/> the player types that word (any case) before the confirm button works.
    /// </summary>
    public void Ask(string question, string details, string confirm, Action onConfirm, string? wordToType = null)
    {
        ArgumentNullException.ThrowIfNull(onConfirm);
        _onConfirm = onConfirm;
        _word = wordToType;
        _askedIn = Host?.ActiveScene;
        if (title is not null) title.Content = question;
        if (message is not null) message.Content = details;
        if (confirmCaption is not null) confirmCaption.Content = confirm;
        if (cancelCaption is not null) cancelCaption.Content = Host is { } cancelHost ? core.Strings.Of(cancelHost).Get("dialog.cancel") : "CANCEL";
        confirmButton?.SetActive(true);
        MoveCancel(-240f);
        if (notice is not null) notice.Content = wordToType is null ? "" : Texts.Format("dialog.type_word", "word", wordToType);
        if (typedWord is not null)
        {
            typedWord.Text = "";
            typedWord.Placeholder = wordToType ?? "";
            typedWord.SceneObject.SetActive(wordToType is not null);
        }
        Host?.UI.Focus(null);
        panel?.SetActive(true);
        if (wordToType is not null && typedWord is not null)
            Host?.UI.FocusField(typedWord);
    }

    /// <summary>Tells the player why nothing can be done (OK closes it): the same panel with only its OK button.</summary>
    public void Tell(string heading, string details)
    {
        Ask(heading, details, "", static () => { });
        confirmButton?.SetActive(false);
        if (cancelCaption is not null) cancelCaption.Content = Host is { } okHost ? core.Strings.Of(okHost).Get("dialog.ok") : "OK";
        MoveCancel(0f);
    }

    // CANCEL sits left of the confirm button; alone (OK), in the middle.
    private void MoveCancel(float x)
    {
        if (cancelButton is null)
            return;
        foreach (var component in cancelButton.Components)
            if (component is Widget widget)
                widget.Position = new Vector2(x, widget.Position.Y);
    }

    /// <summary>The confirm button: runs the action once the typed word (if any) is right.</summary>
    public void Confirm()
    {
        if (!IsOpen)
            return;
        if (_word is not null && !string.Equals((typedWord?.Text ?? "").Trim(), _word, StringComparison.OrdinalIgnoreCase))
        {
            if (notice is not null)
                notice.Content = Texts.Format("dialog.type_word_again", "word", _word);
            return;
        }
        var action = _onConfirm;
        Close();
        action?.Invoke();
    }

    private core.Strings Texts => core.Strings.Of(RequireHost);

    /// <summary>CANCEL: nothing happens.</summary>
    public void Cancel() => Close();

    private void Close()
    {
        _onConfirm = null;
        _word = null;
        if (typedWord is not null && Host?.UI.FocusedField == typedWord)
            Host.UI.FocusField(null);
        panel?.SetActive(false);
    }

    protected override void OnFrame()
    {
        // A question belongs to the screen that asked it.
        if (IsOpen && Host is { } host && host.ActiveScene != _askedIn)
            Close();
    }
}
