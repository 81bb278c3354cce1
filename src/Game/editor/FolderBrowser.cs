using System.Text;

namespace VrelStunts.Game.editor;

/// <summary>
/// The game's own folder chooser for exporting a course (no system dialog, no network): it stands
/// in one folder of this computer, lists the folders in it, goes up to the parent or into one of
/// them by its name, and jumps home or back to the game's data folder. Names from the disk are
/// only ever taken as plain names inside the folder shown, so a choice never leads outside what
/// the player walked to; folders that cannot be read are told, not thrown.
/// </summary>
public sealed class FolderBrowser
{
    /// <summary>The most folders listed in one folder.</summary>
    public const int MaxListed = 500;

    /// <summary>Stands in <paramref name="start"/> (or, when it cannot be read, the nearest folder above it that can).</summary>
    public FolderBrowser(string start)
    {
        ArgumentNullException.ThrowIfNull(start);
        Open(start);
    }

    /// <summary>The folder shown, a full path.</summary>
    public string Current { get; private set; } = "";

    /// <summary>The folders in <see cref="Current"/>, by name in alphabetical order (hidden ones left out).</summary>
    public IReadOnlyList<string> Folders => _folders;

    /// <summary>Why the folder could not be read fully, or null.</summary>
    public string? Fault { get; private set; }

    /// <summary>Whether there is a folder above.</summary>
    public bool CanGoUp => Directory.GetParent(Current) is not null;

    private readonly List<string> _folders = [];

    /// <summary>Goes to the folder above; returns whether it moved.</summary>
    public bool Up()
    {
        var parent = Directory.GetParent(Current);
        return parent is not null && Open(parent.FullName);
    }

    /// <summary>Goes into the folder named <paramref name="name"/> of those listed; returns whether it moved.</summary>
    public bool Into(string name)
    {
        if (!_folders.Contains(name) || name is "." or ".." || name.IndexOfAny(['/', '\\']) >= 0)
            return false;
        return Open(Path.Combine(Current, name));
    }

    /// <summary>Goes to <paramref name="path"/> (the home or data folder); returns whether it could be opened.</summary>
    public bool Open(string path)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException or System.Security.SecurityException)
        {
            Fault = $"'{Printable(path)}' is no folder ({e.Message})";
            return false;
        }
        // A folder that is gone or cannot be read: the nearest one above it that can.
        while (!Directory.Exists(full) && Directory.GetParent(full) is { } up)
            full = up.FullName;
        if (!Directory.Exists(full))
        {
            Fault = $"'{Printable(path)}' cannot be opened";
            return false;
        }
        var found = new List<string>();
        string? fault = null;
        try
        {
            var options = new EnumerationOptions { IgnoreInaccessible = true, AttributesToSkip = FileAttributes.Hidden | FileAttributes.System, RecurseSubdirectories = false };
            foreach (var folder in Directory.EnumerateDirectories(full, "*", options))
            {
                var name = Path.GetFileName(folder);
                if (name.Length == 0 || name.StartsWith('.'))
                    continue;
                if (found.Count >= MaxListed)
                {
                    fault = $"more than {MaxListed} folders: the first {MaxListed} are listed";
                    break;
                }
                found.Add(name);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            if (Current.Length > 0)
            {
                Fault = $"'{Printable(full)}' cannot be read ({e.Message})";
                return false;
            }
            fault = e.Message;
        }
        found.Sort(StringComparer.OrdinalIgnoreCase);
        Current = full;
        _folders.Clear();
        _folders.AddRange(found);
        Fault = fault;
        return true;
    }

    /// <summary>A name or path as it may be shown: control characters and broken letters become '?'.</summary>
    public static string Printable(string text)
    {
        var shown = new StringBuilder(text.Length);
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                shown.Append(c).Append(text[++i]);
                continue;
            }
            shown.Append(char.IsControl(c) || char.IsSurrogate(c) ? '?' : c);
        }
        return shown.ToString();
    }
}
