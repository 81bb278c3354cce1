using VrelStunts.Engine.Rendering;

namespace VrelStunts.Engine.Platform;

/// <summary>
/// Read-only resources shipped in the "content" folder next to the executable, loaded by a
/// relative path with or without its extension ("promo/Quenby" finds "promo/Quenby.xml").
/// Paths that leave the content folder are refused.
/// </summary>
public sealed class ContentResources
{
    private static readonly string[] TextExtensions = [".txt", ".xml", ".json", ".csv"];
    private static readonly string[] PictureExtensions = [".png", ".jpg", ".jpeg", ".bmp"];
    private readonly DebugLog _log;

    /// <summary>Resources under <paramref name="root"/> (default: "content" beside the executable).</summary>
    public ContentResources(DebugLog log, string? root = null)
    {
        _log = log;
        Root = Path.GetFullPath(root ?? Path.Combine(AppContext.BaseDirectory, "content"));
    }

    /// <summary>The largest text resource read, in bytes.</summary>
    public const long MaxTextBytes = 4 * 1024 * 1024;

    /// <summary>The content folder.</summary>
    public string Root { get; }

    /// <summary>The text of a resource, or null when there is none, it is no regular file or it is larger than <see cref="MaxTextBytes"/> (with a warning).</summary>
    public string? LoadText(string path)
    {
        var file = Locate(path, TextExtensions);
        if (file is null)
            return null;
        if (SafeFile.TryReadText(file, MaxTextBytes, out var text, out var fault, out _))
            return text;
        _log.Warning($"Resource '{path}' could not be read: {fault}.");
        return null;
    }

    /// <summary>A picture resource as a texture (pixels decoded by the renderer), or null when there is none.</summary>
    public Texture? LoadPicture(string path)
    {
        var file = Locate(path, PictureExtensions);
        return file is null ? null : Texture.FromFile(Path.GetFileNameWithoutExtension(file), file);
    }

    /// <summary>The full path of a resource file, or null when there is none or the path leaves the content folder.</summary>
    public string? Locate(string path, IReadOnlyList<string> extensions)
    {
        if (string.IsNullOrWhiteSpace(path))
            return null;
        var candidate = Path.GetFullPath(Path.Combine(Root, path));
        var rootWithSeparator = Root.EndsWith(Path.DirectorySeparatorChar) ? Root : Root + Path.DirectorySeparatorChar;
        if (!candidate.StartsWith(rootWithSeparator, StringComparison.Ordinal))
        {
            _log.Warning($"Resource path '{path}' leaves the content folder; refused.");
            return null;
        }
        if (File.Exists(candidate))
            return candidate;
        for (int i = 0; i < extensions.Count; i++)
            if (File.Exists(candidate + extensions[i]))
                return candidate + extensions[i];
        return null;
    }
}
