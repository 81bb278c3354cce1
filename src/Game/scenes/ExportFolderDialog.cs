/*
 * Lets the player pick a folder on disk and writes the chosen course into it. Show must run first:
 * it sets the course and creates the folder browser, and until then navigation, paging and export
 * return without doing anything. Each navigation button passes a move to Go, which applies it to
 * the browser and then has Page rebuild the list from the browser's new state. Export writes to
 * whatever folder the browser currently stands in, and either closes the dialog and reports the
 * path or leaves it open with a message.
 */
using System.Globalization;
using System.Numerics;
using VrelStunts.Engine.Core;
using VrelStunts.Engine.Hosting;
using VrelStunts.Engine.UI;
using VrelStunts.Game.content;
using VrelStunts.Game.core;
using VrelStunts.Game.editor;
using VrelStunts.Game.ui;

namespace VrelStunts.Game.scenes;

/// <summary>
/// EXPORT on MY COURSES: the game's own folder chooser. It opens in the data folder's export
/// folder, lists the folders where it stands (eight a page), goes UP, into a folder, HOME or back
/// to the GAME DATA, and EXPORT HERE writes the course there; a file of the same name is replaced
/// only after REPLACE.
/// </summary>
internal sealed class ExportFolderDialog
{
    /// <summary>
    /// Rows are 58 apart starting at 284, so the eighth sits at 284 + 7 * 58 = 690. Raising this
    /// number pushes rows down towards the notice and the bottom buttons.
    /// </summary>
    private const int PerPage = 8;

    private readonly GameHost _host;
    private readonly SceneObject _panel;
    private readonly SceneObject _card;
    private readonly Text _path;
    private readonly Text _said;
    private readonly Button _replace;
    private readonly Action<string> _exported;
    /// <summary>
    /// Holds the rows and page counter of the page on show; null until the first Page call, then
    /// replaced as a whole by each later one.
    /// </summary>
    private SceneObject? _list;
    /// <summary>
    /// Created by the first Show and kept after Close, which is how the dialog remembers its
    /// folder.
    /// </summary>
    private FolderBrowser? _browser;
    private LevelDefinition? _course;
    /// <summary>
    /// Zero-based, and written only by Page after clamping.
    /// </summary>
    private int _page;

    /// <summary>Builds the dialog on <paramref name="canvas"/>, hidden; <paramref name="exported"/> hears the path of each file written.</summary>
    public ExportFolderDialog(SceneObject canvas, GameHost host, Action<string> exported)
    {
        _host = host;
        _exported = exported;
        (_panel, _card) = UiKit.Dialog(canvas, "ExportDialog", "mycourses.export_title", new Vector2(1400, 940), UiKit.Sky);
        _path = UiKit.Label(_card, "folderPath", "", new Vector2(0.5f, 0), new Vector2(0, 140), new Vector2(1300, 50), 28f, UiKit.Gold);
        UiKit.Button(_card, "FolderUp", "mycourses.folder_up", new Vector2(0, 0), new Vector2(50, 200), new Vector2(200, 64), UiKit.PanelMid, () => Go(b => b.Up()), 30f);
        UiKit.Button(_card, "FolderHome", "mycourses.folder_home", new Vector2(0, 0), new Vector2(270, 200), new Vector2(200, 64), UiKit.PanelMid, () => Go(b => b.Open(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile))), 30f);
        UiKit.Button(_card, "FolderData", "mycourses.folder_data", new Vector2(0, 0), new Vector2(490, 200), new Vector2(260, 64), UiKit.PanelMid, () => Go(b => b.Open(StartFolder())), 30f);
        UiKit.Button(_card, "PrevFolders", "<", new Vector2(1, 0), new Vector2(-170, 200), new Vector2(100, 64), UiKit.PanelMid, () => Page(_page - 1), 36f);
        UiKit.Button(_card, "NextFolders", ">", new Vector2(1, 0), new Vector2(-50, 200), new Vector2(100, 64), UiKit.PanelMid, () => Page(_page + 1), 36f);
        _said = UiKit.Label(_card, "exportNotice", "", new Vector2(0.5f, 1), new Vector2(0, -130), new Vector2(1300, 50), 26f, UiKit.TextLight);
        UiKit.Button(_card, "CancelExport", "mycourses.cancel", new Vector2(0.5f, 1), new Vector2(-330, -40), new Vector2(280, 76), UiKit.PanelMid, Close, 32f);
        _replace = UiKit.Button(_card, "ReplaceExport", "mycourses.replace", new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(280, 76), UiKit.Danger, () => Export(replace: true), 32f);
        UiKit.Button(_card, "ExportHere", "mycourses.export_here", new Vector2(0.5f, 1), new Vector2(330, -40), new Vector2(320, 76), UiKit.Go, () => Export(replace: false), 32f);
        _panel.SetActive(false);
    }

    /// <summary>Whether the dialog is up.</summary>
    public bool IsOpen => _panel.ActiveSelf;

    /// <summary>Opens the chooser for <paramref name="course"/> in the folder it showed last (first: the data folder's export folder).</summary>
    public void Show(LevelDefinition course)
    {
        _course = course;
        _browser ??= new FolderBrowser(StartFolder());
        // The result is ignored because Page, called last, shows any Fault; that call must stay
        // after the prompt below, or the prompt would cover the fault.
        _browser.Open(_browser.Current);
        _replace.SceneObject.SetActive(false);
        Say(Strings.Of(_host).Format("mycourses.choose_folder", "name", course.Name), UiKit.TextLight);
        _panel.SetActive(true);
        Page(0);
    }

    /// <summary>Closes the chooser without writing.</summary>
    public void Close() => _panel.SetActive(false);

    /// <summary>
    /// Makes the export folder if it is missing; an existing one is left as it is. If it can't be
    /// made, the data folder itself is used, so the caller still gets a path to open.
    /// </summary>
    private string StartFolder()
    {
        var folder = Path.Combine(_host.DataDirectory, CourseStore.ExportFolderName);
        try
        {
            Directory.CreateDirectory(folder);
            return folder;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return _host.DataDirectory;
        }
    }

    /// <summary>
    /// Runs one move and redraws from the first page, even when the move failed, since the old page
    /// number means nothing in another folder.
    /// </summary>
    private void Go(Func<FolderBrowser, bool> move)
    {
        if (_browser is null)
            return;
        if (!move(_browser) && _browser.Fault is { } fault)
            Say(fault, UiKit.Danger);
        // An offer to replace belongs to the folder where the clash was found, so it must not
        // survive a move to another one.
        _replace.SceneObject.SetActive(false);
        Page(0);
    }

    private void Page(int page)
    {
        if (_browser is null)
            return;
        var folders = _browser.Folders;
        // Rounds up: 17 folders give (17 + 7) / 8 = 3 pages. An empty folder gives 0, raised to 1
        // so the clamp below has a valid range.
        int pages = Math.Max(1, (folders.Count + PerPage - 1) / PerPage);
        // The < and > buttons pass the neighbouring page unchecked; this keeps them at the first
        // or last page.
        _page = Math.Clamp(page, 0, pages - 1);
        _path.Content = FolderBrowser.Printable(_browser.Current);
        // The rows of the page before go at once: their names come back on this page.
        _list?.SetActive(false);
        _list?.Destroy();
        _list = _card.CreateChild("FolderList");
        if (folders.Count == 0)
            UiKit.Label(_list, "NoFolders", "mycourses.no_folders", new Vector2(0.5f, 0), new Vector2(0, 300), new Vector2(1200, 60), 30f, UiKit.TextDim);
        // The last page may be short: with 17 folders, page index 2 runs from 16 up to 17 and
        // draws one row.
        for (int i = _page * PerPage; i < Math.Min(folders.Count, (_page + 1) * PerPage); i++)
        {
            // Declared inside the loop so each button's click keeps its own folder. The click
            // passes this raw name to the browser; the Printable form is only for the caption.
            var name = folders[i];
            int row = i - _page * PerPage;
            var n = (row + 1).ToString(CultureInfo.InvariantCulture);
            var button = UiKit.Button(_list, "OpenFolder " + n, FolderBrowser.Printable(name), new Vector2(0.5f, 0), new Vector2(0, 284 + row * 58), new Vector2(1300, 52), UiKit.PanelMid, () => Go(b => b.Into(name)), 28f);
            var caption = button.SceneObject.Find("Caption")!.GetComponent<Text>()!;
            caption.Alignment = TextAlign.Left;
            caption.Stretch(20f);
        }
        if (_browser.Fault is { } fault)
            Say(fault, UiKit.Danger);
        var pagesText = string.Create(CultureInfo.InvariantCulture, $"{_page + 1} / {pages}");
        UiKit.Label(_list, "folderPage", pagesText, new Vector2(1, 0), new Vector2(-280, 200), new Vector2(100, 64), 26f, UiKit.TextDim);
    }

    /// <summary>
    /// Called with false by EXPORT HERE and with true by REPLACE, which is the only way an existing
    /// file gets overwritten.
    /// </summary>
    private void Export(bool replace)
    {
        if (_browser is null || _course is null)
            return;
        try
        {
            // The store gets a copy of the course data, not the course's own object. Closing comes
            // after the write, so an exception here leaves the dialog open for another try.
            var path = CourseStore.ExportTo(_browser.Current, CourseDraft.CopyOf(_course.Data), replace);
            Close();
            _exported(path);
        }
        catch (CourseFileExistsException e)
        {
            // Nothing else reveals this button; pressing it runs the same export again with
            // replace set.
            _replace.SceneObject.SetActive(true);
            Say(Strings.Of(_host).Format("mycourses.file_exists", "file", FolderBrowser.Printable(Path.GetFileName(e.FilePath))), UiKit.Gold);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or LevelLoadException)
        {
            _host.Log.Warning($"MyCourses: '{_course.Name}' could not be exported to '{_browser.Current}': {e.Message}");
            Say(Strings.Of(_host).Format("mycourses.not_exported", "reason", e.Message), UiKit.Danger);
        }
    }

    /// <summary>
    /// There is one notice line, so each message replaces the last, and the colour carries its
    /// kind: light for the prompt, gold for the replace question, danger for failures.
    /// </summary>
    private void Say(string text, Engine.Rendering.Color colour)
    {
        _said.Content = text;
        _said.Color = colour;
    }
}
