using VrelStunts.Engine.Platform;

namespace VrelStunts.Game.content;

/// <summary>
/// Every level shipped in content/levels: the normal levels (level01.json, level02.json, ...,
/// in file-name order) and the special event levels in content/levels/events. A damaged file
/// is left out and reported with a message that names the file, the piece and the fault, so
/// the game can tell the player and go on with the good ones.
/// </summary>
public sealed class LevelCatalog
{
    /// <summary>The folder of the level files, under the content folder.</summary>
    public const string FolderName = "levels";

    /// <summary>The folder of the special event levels, under the levels folder.</summary>
    public const string EventsFolderName = "events";

    private readonly List<LevelDefinition> _levels = [];
    private readonly List<LevelDefinition> _events = [];
    private readonly List<LevelLoadException> _faults = [];
    private readonly Dictionary<LevelDefinition, BuiltLevel> _built = [];

    private LevelCatalog()
    {
    }

    /// <summary>The normal levels that loaded, in order.</summary>
    public IReadOnlyList<LevelDefinition> Levels => _levels;

    /// <summary>The special event levels that loaded, in order.</summary>
    public IReadOnlyList<LevelDefinition> Events => _events;

    /// <summary>The files that did not load, each with its fault.</summary>
    public IReadOnlyList<LevelLoadException> Faults => _faults;

    /// <summary>Loads the levels under <paramref name="levelsFolder"/>; a missing folder gives an empty catalogue with one fault.</summary>
    public static LevelCatalog Load(string levelsFolder, DebugLog? log = null)
    {
        ArgumentNullException.ThrowIfNull(levelsFolder);
        var catalog = new LevelCatalog();
        if (!Directory.Exists(levelsFolder))
        {
            catalog.Report(new LevelLoadException(Path.GetFileName(levelsFolder), -1, null, "the level folder is missing"), log);
            return catalog;
        }
        catalog.LoadFolder(levelsFolder, isEvent: false, catalog._levels, log);
        var events = Path.Combine(levelsFolder, EventsFolderName);
        if (Directory.Exists(events))
            catalog.LoadFolder(events, isEvent: true, catalog._events, log);
        return catalog;
    }

    /// <summary>Loads the levels shipped in a content folder (the host's <see cref="ContentResources.Root"/>).</summary>
    public static LevelCatalog LoadFromContent(string contentRoot, DebugLog? log = null) =>
        Load(Path.Combine(contentRoot, FolderName), log);

    /// <summary>The built level (made on first use and kept).</summary>
    public BuiltLevel Build(LevelDefinition level)
    {
        ArgumentNullException.ThrowIfNull(level);
        if (!_built.TryGetValue(level, out var built))
            _built[level] = built = LevelBuilder.Build(level);
        return built;
    }

    private void LoadFolder(string folder, bool isEvent, List<LevelDefinition> into, DebugLog? log)
    {
        var files = Directory.GetFiles(folder, "*.json");
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            try
            {
                into.Add(LevelReader.Load(file, isEvent));
            }
            catch (LevelLoadException e)
            {
                Report(e, log);
            }
        }
    }

    private void Report(LevelLoadException fault, DebugLog? log)
    {
        _faults.Add(fault);
        log?.Warning(fault.Message);
    }
}
