namespace VrelStunts.Engine.Desktop.UI;

/// <summary>
/// The UI's fonts: the regular and the bold face of the shipped TrueType font (a system one when
/// the content folder has none; the built-in pixel font when there is no font file at all), and
/// the wide fallback both share for the letters they lack. The faces are prepared on workers
/// while the window opens (<see cref="PrepareAhead"/>) and go to the GPU when the set is made.
/// </summary>
internal sealed class FontSet : IDisposable
{
    private readonly FontFace _regular;
    private readonly FontFace _bold;
    private readonly WideFallback _wide = new(FontFiles.FindWide);

    public FontSet()
    {
        var prepared = Prepare().GetAwaiter().GetResult();
        _regular = new FontFace(prepared.Regular, _wide);
        _bold = new FontFace(prepared.Bold, _wide);
    }

    private static readonly Lock PrepareLock = new();
    private static Task<(PreparedFace? Regular, PreparedFace? Bold)>? s_prepared;

    /// <summary>
    /// Starts rasterising the fonts' glyphs on worker threads (CPU work only), so that the window
    /// opens meanwhile; the atlases go to the GPU when the set is made. Taken by the first set
    /// made after it.
    /// </summary>
    public static Task<(PreparedFace? Regular, PreparedFace? Bold)> Prepare()
    {
        lock (PrepareLock)
        {
            if (s_prepared is { } started)
            {
                s_prepared = null;
                return started;
            }
            // Nothing was started ahead: the atlases are kept in the running host's cache.
            return Start(VrelStunts.Engine.Hosting.GameHost.Current?.DataDirectory);
        }
    }

    /// <summary>Starts the rasterising now, for the next <see cref="FontSet"/> to take; the atlases are kept in <paramref name="dataDirectory"/>'s cache.</summary>
    public static void PrepareAhead(string? dataDirectory)
    {
        lock (PrepareLock)
        {
            s_prepared ??= Start(dataDirectory);
        }
    }

    // Finding, reading and hashing the font files happens on a worker too.
    private static Task<(PreparedFace? Regular, PreparedFace? Bold)> Start(string? cache)
    {
        return Task.Run(() =>
        {
            var regular = Task.Run(() => FacePreparation.Prepare(FontFiles.Find(FontFiles.RegularNames), cache));
            var bold = FacePreparation.Prepare(FontFiles.Find(FontFiles.BoldNames), cache);
            return (regular.GetAwaiter().GetResult(), bold);
        });
    }

    /// <summary>Whether a TrueType font was found (false: the built-in pixel font).</summary>
    public bool HasTrueType => _regular.IsTrueType;

    /// <summary>The system font the letters the shipped fonts lack come from, once text needed one (null: none yet, or none on this system).</summary>
    public string? WideFontPath => _wide.FontPath;

    public FontFace Get(bool bold) => bold && _bold.IsTrueType ? _bold : _regular;

    public void Dispose()
    {
        _regular.Dispose();
        _bold.Dispose();
        _wide.Dispose();
    }
}
