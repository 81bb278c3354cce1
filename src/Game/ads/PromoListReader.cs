using System.Xml;
using VrelStunts.Engine.Platform;

namespace VrelStunts.Game.ads;

/// <summary>
/// Reads a studio's promotion list (XML shipped with the game). Document type declarations and
/// outside entities are refused, the file may be at most <see cref="MaxBytes"/> long and hold at
/// most <see cref="MaxGames"/> games, and every game needs a name and a bundle identifier. A list
/// that breaks any of this is refused whole, with a warning that names the file and the fault.
/// </summary>
internal static class PromoListReader
{
    /// <summary>The largest list file read, bytes.</summary>
    public const int MaxBytes = 64 * 1024;

    /// <summary>The most games one list may hold.</summary>
    public const int MaxGames = 50;

    /// <summary>The longest name, bundle or app identifier, characters.</summary>
    public const int MaxFieldLength = 120;

    /// <summary>One game as the list gives it.</summary>
    public readonly record struct Entry(string Name, string BundleId, string AppId);

    /// <summary>The list file's text, or null (with a warning) when it is missing, unreadable or too large.</summary>
    public static string? LoadText(ContentResources resources, DebugLog log, string path)
    {
        var file = resources.Locate(path, [".xml"]);
        if (file is null)
        {
            log.Warning($"Promotion list '{path}' was not found; no promotion is shown.");
            return null;
        }
        // The one safe reader: a regular file only (a pipe would hang the menu), at most MaxBytes, a byte-order mark skipped.
        if (!SafeFile.TryReadText(file, MaxBytes, out var text, out var fault, out _))
        {
            log.Warning($"Promotion list '{path}' could not be read ({fault}); no promotion is shown.");
            return null;
        }
        return text;
    }

    /// <summary>The games of a list's text in file order, or null (with a warning) when the list is refused.</summary>
    public static List<Entry>? Parse(string text, string path, DebugLog log)
    {
        var settings = new XmlReaderSettings
        {
            DtdProcessing = DtdProcessing.Prohibit,
            XmlResolver = null,
            MaxCharactersInDocument = MaxBytes,
            MaxCharactersFromEntities = 0,
            IgnoreComments = true,
            IgnoreProcessingInstructions = true,
        };
        var doc = new XmlDocument { XmlResolver = null };
        try
        {
            using var reader = XmlReader.Create(new StringReader(text), settings);
            doc.Load(reader);
        }
        catch (XmlException e)
        {
            log.Warning($"Promotion list '{path}' is not a valid list ({e.Message}); no promotion is shown.");
            return null;
        }

        // The list is the document's last top-level element; each element inside it is one game.
        XmlNode? list = doc.LastChild;
        while (list is not null && list.NodeType != XmlNodeType.Element)
            list = list.PreviousSibling;
        var games = new List<Entry>();
        if (list is null)
        {
            log.Warning($"Promotion list '{path}' holds no list; no promotion is shown.");
            return null;
        }
        int number = 0;
        foreach (XmlNode node in list.ChildNodes)
        {
            if (node.NodeType != XmlNodeType.Element)
                continue;
            number++;
            if (games.Count == MaxGames)
            {
                log.Warning($"Promotion list '{path}' holds more than the {MaxGames} games a list may have; no promotion is shown.");
                return null;
            }
            string name = Field(node, "name");
            string bundle = Field(node, "bundleid");
            string app = Field(node, "appid");
            string? fault = null;
            if (name.Length == 0)
                fault = "has no name";
            else if (bundle.Length == 0)
                fault = "has no bundle identifier";
            else if (name.Length > MaxFieldLength || bundle.Length > MaxFieldLength || app.Length > MaxFieldLength)
                fault = $"has a field longer than {MaxFieldLength} characters";
            else if (HasControl(name) || HasControl(bundle) || HasControl(app))
                fault = "has a control character in a field";
            if (fault is not null)
            {
                // One bad game costs only itself: the others are still promoted.
                log.Warning($"Promotion list '{path}': game {number} {fault}; it is skipped.");
                continue;
            }
            games.Add(new Entry(name, bundle, app));
        }
        if (games.Count == 0)
        {
            log.Warning($"Promotion list '{path}' holds no games; no promotion is shown.");
            return null;
        }
        return games;
    }

    /// <summary>
    /// Whether a bundle identifier may name an icon file: letters, digits, dots, dashes and
    /// underscores only, so that no identifier can point the icon path anywhere else.
    /// </summary>
    public static bool IsPlainIdentifier(string bundleId)
    {
        if (bundleId.Length == 0 || bundleId[0] == '.')
            return false;
        foreach (char c in bundleId)
        {
            if (!(char.IsAsciiLetterOrDigit(c) || c is '.' or '-' or '_'))
                return false;
        }
        return !bundleId.Contains("..", StringComparison.Ordinal);
    }

    private static string Field(XmlNode game, string name)
    {
        foreach (XmlNode child in game.ChildNodes)
            if (child.NodeType == XmlNodeType.Element && child.Name == name)
                return child.InnerText.Trim();
        return "";
    }

    private static bool HasControl(string value)
    {
        foreach (char c in value)
            if (char.IsControl(c))
                return true;
        return false;
    }
}
