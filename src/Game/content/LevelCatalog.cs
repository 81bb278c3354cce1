using System.Collections.Concurrent;
using System.Globalization;
using System.Text.RegularExpressions;
using VrelStunts.Engine.Platform;

namespace VrelStunts.Game.content;

/// <summary>
/// Every level shipped in content/levels: the normal levels (level01.json, level02.json, ...)
/// and the special event levels in content/levels/events (event01.json, ...). A level's number
/// comes from its file name, so a damaged or missing file leaves its number empty (see
/// <see cref="Slot"/>) and the levels after it keep theirs. A damaged file is reported with a
/// message that names the file, the piece and the fault, so the game can tell the player and go
/// on with the good ones.
/// </summary>
public sealed partial class LevelCatalog
{
    /// <summary>The folder of the level files, under the content folder.</summary>
    public const string FolderName = "levels";

    /// <summary>The folder of the special event levels, under the levels folder.</summary>
    public const string EventsFolderName = "events";

    /// <summary>The highest normal level number a file may carry (level999.json would be refused).</summary>
    public const int MaxLevelNumber = 99;

    /// <summary>The highest event number a file may carry.</summary>
    public const int MaxEventNumber = 20;

    /// <summary>The most level files read from one folder.</summary>
    public const int MaxFilesPerFolder = 200;

    private readonly List<LevelDefinition> _levels = [];
    private readonly List<LevelDefinition> _events = [];
    private readonly List<LevelLoadException> _faults = [];
    private readonly List<LevelSlot> _slots = [];
    // Hosts side by side share a catalogue: each level is built once, by the first who asks, and
    // whoever asks meanwhile waits for that build.
    private readonly ConcurrentDictionary<LevelDefinition, Lazy<BuiltLevel>> _built = new(ReferenceEqualityComparer.Instance);

    // Process-wide: the shipped levels of each content folder, read once and shared by every host.
    private static readonly ConcurrentDictionary<string, Lazy<LevelCatalog>> s_ofContent = new(StringComparer.Ordinal);

    private LevelCatalog()
    {
    }

    /// <summary>The normal levels that loaded, in order (gaps closed: use <see cref="Slot"/> for level N).</summary>
    public IReadOnlyList<LevelDefinition> Levels => _levels;

    /// <summary>The special event levels that loaded, in order (gaps closed: use <see cref="Slot"/> for level N).</summary>
    public IReadOnlyList<LevelDefinition> Events => _events;

    /// <summary>The files that did not load, each with its fault.</summary>
    public IReadOnlyList<LevelLoadException> Faults => _faults;

    /// <summary>How many normal level numbers there are: the highest one a file carries, damaged or not.</summary>
    public int LevelCount { get; private set; }

    /// <summary>How many special event numbers there are, after the normal levels.</summary>
    public int EventCount { get; private set; }

    /// <summary>Every level number, normal then events: <see cref="LevelCount"/> + <see cref="EventCount"/>.</summary>
    public int TotalCount => LevelCount + EventCount;

    /// <summary>Every numbered place, level 1 first, the events after the last normal level.</summary>
    public IReadOnlyList<LevelSlot> Slots => _slots;

    /// <summary>
    /// Level <paramref name="number"/> (from 1; the events follow the normal levels: with 25 normal
    /// levels event 1 is 26): its definition, or why it is unavailable. Null outside 1..<see cref="TotalCount"/>.
    /// </summary>
    public LevelSlot? Slot(int number) => number >= 1 && number <= _slots.Count ? _slots[number - 1] : null;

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
        var normal = catalog.LoadFolder(levelsFolder, isEvent: false, catalog._levels, log);
        var events = Path.Combine(levelsFolder, EventsFolderName);
        var special = Directory.Exists(events) ? catalog.LoadFolder(events, isEvent: true, catalog._events, log) : [];
        catalog.LevelCount = normal.Length;
        catalog.EventCount = special.Length;
        for (int i = 0; i < normal.Length; i++)
            catalog._slots.Add(normal[i]);
        for (int i = 0; i < special.Length; i++)
        {
            var slot = special[i];
            catalog._slots.Add(new LevelSlot(normal.Length + i + 1, true, i + 1, slot.FileName, slot.Definition, slot.Fault));
        }
        return catalog;
    }

    /// <summary>Loads the levels shipped in a content folder (the host's <see cref="ContentResources.Root"/>).</summary>
    public static LevelCatalog LoadFromContent(string contentRoot, DebugLog? log = null) =>
        Load(Path.Combine(contentRoot, FolderName), log);

    /// <summary>
    /// The levels of a content folder, read from its files the first time any host of the process
    /// asks and shared from then on (the faults go to the log of the host that read them).
    /// </summary>
    public static LevelCatalog OfContent(string contentRoot, DebugLog? log = null)
    {
        ArgumentNullException.ThrowIfNull(contentRoot);
        var key = Path.TrimEndingDirectorySeparator(Path.GetFullPath(contentRoot));
        var made = s_ofContent.GetOrAdd(key, static (root, firstLog) =>
            new Lazy<LevelCatalog>(() => LoadFromContent(root, firstLog), LazyThreadSafetyMode.ExecutionAndPublication), log);
        return made.Value;
    }

    /// <summary>The built level: made once, on first use from any thread, and kept.</summary>
    public BuiltLevel Build(LevelDefinition level)
    {
        ArgumentNullException.ThrowIfNull(level);
        return _built.GetOrAdd(level, static definition =>
            new Lazy<BuiltLevel>(() => LevelBuilder.Build(definition), LazyThreadSafetyMode.ExecutionAndPublication)).Value;
    }

    /// <summary>
    /// How many normal level numbers and event numbers the files under <paramref name="levelsFolder"/>
    /// give, from their names alone (no file is read): the same numbers a <see cref="Load"/> gives.
    /// </summary>
    public static (int Levels, int Events) CountNumbers(string levelsFolder)
    {
        ArgumentNullException.ThrowIfNull(levelsFolder);
        if (!Directory.Exists(levelsFolder))
            return (0, 0);
        static int Highest(SortedDictionary<int, string> numbered) => numbered.Count == 0 ? 0 : numbered.Keys.Max();
        var events = Path.Combine(levelsFolder, EventsFolderName);
        return (Highest(NumberFiles(levelsFolder, isEvent: false, _ => { })),
            Directory.Exists(events) ? Highest(NumberFiles(events, isEvent: true, _ => { })) : 0);
    }

    // The files of one folder by the number their names give: levelNN.json is NN (eventNN.json for events).
    // A name that gives no number, or one out of range or already given, is reported and left out.
    private static SortedDictionary<int, string> NumberFiles(string folder, bool isEvent, Action<LevelLoadException> report)
    {
        var byNumber = new SortedDictionary<int, string>();
        string[] files;
        try
        {
            files = Directory.GetFiles(folder, "*.json");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            report(new LevelLoadException(Path.GetFileName(folder), -1, null, $"the level folder cannot be read ({e.Message})"));
            return byNumber;
        }
        Array.Sort(files, StringComparer.Ordinal);
        string prefix = isEvent ? "event" : "level";
        int maxNumber = isEvent ? MaxEventNumber : MaxLevelNumber;
        foreach (var file in files)
        {
            var name = Path.GetFileName(file);
            var match = NumberedFile().Match(name);
            if (!match.Success || match.Groups[1].Value != prefix)
            {
                report(new LevelLoadException(name, -1, null, $"the name does not give a level number; level files are named {prefix}01.json, {prefix}02.json and so on"));
                continue;
            }
            int number = int.Parse(match.Groups[2].Value, CultureInfo.InvariantCulture);
            if (number < 1 || number > maxNumber)
            {
                report(new LevelLoadException(name, -1, null, $"number {number} is out of range (1..{maxNumber})"));
                continue;
            }
            if (byNumber.TryGetValue(number, out var taken))
            {
                report(new LevelLoadException(name, -1, null, $"number {number} is already given by '{Path.GetFileName(taken)}'"));
                continue;
            }
            if (byNumber.Count >= MaxFilesPerFolder)
            {
                report(new LevelLoadException(name, -1, null, $"more than {MaxFilesPerFolder} level files in one folder; the rest are not read"));
                break;
            }
            byNumber[number] = file;
        }
        return byNumber;
    }

    // Reads one folder's files into numbered places; a number with no good file is an
    // unavailable place, and every fault is reported.
    private LevelSlot[] LoadFolder(string folder, bool isEvent, List<LevelDefinition> into, DebugLog? log)
    {
        var byNumber = NumberFiles(folder, isEvent, fault => Report(fault, log));
        int count = byNumber.Count == 0 ? 0 : byNumber.Keys.Max();
        var slots = new LevelSlot[count];
        string prefix = isEvent ? "event" : "level";
        for (int n = 1; n <= count; n++)
        {
            if (byNumber.TryGetValue(n, out var file))
            {
                var name = Path.GetFileName(file);
                try
                {
                    var level = LevelReader.Load(file, isEvent);
                    slots[n - 1] = new LevelSlot(n, isEvent, n, name, level, null);
                    into.Add(level);
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    // Whatever went wrong with this file, the other files keep their numbers.
                    var fault = e as LevelLoadException ?? new LevelLoadException(name, -1, null, $"the file could not be read ({e.GetType().Name}: {e.Message})", e);
                    Report(fault, log);
                    slots[n - 1] = new LevelSlot(n, isEvent, n, name, null, fault);
                }
            }
            else
            {
                var missing = $"{prefix}{n.ToString("00", CultureInfo.InvariantCulture)}.json";
                var fault = new LevelLoadException(missing, -1, null, "the file is missing");
                Report(fault, log);
                slots[n - 1] = new LevelSlot(n, isEvent, n, missing, null, fault);
            }
        }
        return slots;
    }

    [GeneratedRegex(@"^(level|event)(\d{1,4})\.json$", RegexOptions.CultureInvariant)]
    private static partial Regex NumberedFile();

    private void Report(LevelLoadException fault, DebugLog? log)
    {
        _faults.Add(fault);
        log?.Warning(fault.Message);
    }
}
