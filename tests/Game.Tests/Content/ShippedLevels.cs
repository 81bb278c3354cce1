/*
 * Gives the content tests their level files by relative path and turns such a path into a parsed
 * or built level. Files supplies the paths as theory rows, Definition looks one up in the shared
 * catalogue, and Built hands that definition on to be built. The catalogue is loaded on first use
 * and shared from then on.
 */
using VrelStunts.Game.content;

namespace VrelStunts.Game.Tests.Content;

/// <summary>The level files shipped next to the tests, loaded and built once for all tests.</summary>
internal static class ShippedLevels
{
    private static readonly Lazy<LevelCatalog> LazyCatalog = new(() => LevelCatalog.Load(Folder));

    public static string Folder => Path.Combine(AppContext.BaseDirectory, "content", LevelCatalog.FolderName);

    public static LevelCatalog Catalog => LazyCatalog.Value;

    public static IEnumerable<object[]> Files()
    {
        foreach (var file in Directory.GetFiles(Folder, "*.json").Order(StringComparer.Ordinal))
            yield return [Path.GetFileName(file)];
        foreach (var file in Directory.GetFiles(Path.Combine(Folder, LevelCatalog.EventsFolderName), "*.json").Order(StringComparer.Ordinal))
            yield return [Path.Combine(LevelCatalog.EventsFolderName, Path.GetFileName(file))];
    }

    public static LevelDefinition Definition(string relative)
    {
        // Levels are matched by bare file name, so the events folder in the path decides between
        // two files of the same name.
        var name = Path.GetFileName(relative);
        foreach (var level in Catalog.Levels)
            if (level.FileName == name && !relative.Contains(LevelCatalog.EventsFolderName, StringComparison.Ordinal))
                return level;
        foreach (var level in Catalog.Events)
            if (level.FileName == name)
                return level;
        // Files lists the folders, not the catalogue, so a file that failed to load still gets its
        // row and fails here with its own load fault.
        var fault = Catalog.Faults.FirstOrDefault(f => f.File == name);
        throw new Xunit.Sdk.XunitException(fault?.Message ?? $"{relative} is not in the catalogue");
    }

    public static BuiltLevel Built(string relative) => Catalog.Build(Definition(relative));
}
