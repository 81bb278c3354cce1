/*
 * Checks that LevelCatalog reads a folder of level files, reports the ones it cannot use, and
 * hands out one shared result per level and per content folder, also when threads race for it. The
 * tests put files into a temp folder, load a catalogue from it, and look at Levels, Events and
 * Faults or at what Build returns. The threaded tests line eight threads up on a Barrier, join
 * them, and only then compare the slots the threads filled. Describe turns a scene tree into text,
 * so that separately made trees can be compared by content.
 */
using VrelStunts.Engine.Core;
using VrelStunts.Engine.Platform;
using VrelStunts.Engine.Rendering;
using VrelStunts.Game.content;

namespace VrelStunts.Game.Tests.Content;

/// <summary>
/// xUnit makes a new instance of the class for each test case and disposes it afterwards, so no
/// test sees level files left by another.
/// </summary>
public sealed class LevelCatalogTests : IDisposable
{
    private readonly TempFolder _temp = new("vrel-levels");

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void Damaged_files_are_reported_and_the_good_ones_kept_in_file_order()
    {
        // Written before level01 on purpose: the expected order First, Second can then only come
        // from the file names, not from the order of creation.
        File.WriteAllText(Path.Combine(_temp.Path, "level02.json"), DamagedLevelTests.GoodLevel.Replace("\"Test Course\"", "\"Second\"", StringComparison.Ordinal));
        File.WriteAllText(Path.Combine(_temp.Path, "level01.json"), DamagedLevelTests.GoodLevel.Replace("\"Test Course\"", "\"First\"", StringComparison.Ordinal));
        // Turning the loop into an unknown kind keeps the JSON well formed, so the fault has to
        // come from checking the pieces and can name the piece.
        File.WriteAllText(Path.Combine(_temp.Path, "level03.json"), DamagedLevelTests.GoodLevel.Replace("\"loop\"", "\"spiral\"", StringComparison.Ordinal));
        // Neither this text file nor the events folder may show up as a level or as a fault; the
        // single fault expected below is level03's.
        File.WriteAllText(Path.Combine(_temp.Path, "notes.txt"), "not a level");
        Directory.CreateDirectory(Path.Combine(_temp.Path, "events"));
        // The same content as a normal level: it is the events folder that makes it an event,
        // which IsEvent confirms below.
        File.WriteAllText(Path.Combine(_temp.Path, "events", "event01.json"), DamagedLevelTests.GoodLevel);
        using var log = new DebugLog(false, null);

        var catalog = LevelCatalog.Load(_temp.Path, log);

        Assert.Equal(["First", "Second"], catalog.Levels.Select(l => l.Name));
        Assert.Single(catalog.Events);
        Assert.True(catalog.Events[0].IsEvent);
        var fault = Assert.Single(catalog.Faults);
        Assert.Equal("level03.json", fault.File);
        // The index points at the piece whose kind was replaced, so a level author can find the
        // bad entry within the file.
        Assert.Equal(4, fault.PieceIndex);
        Assert.True(log.Contains("level03.json"));
        Assert.True(log.Contains("unknown piece kind 'spiral'"));
    }

    [Fact]
    public void A_missing_folder_gives_no_levels_and_one_fault()
    {
        // The folder is never created, and Load must answer with an empty catalogue and a fault
        // instead of throwing.
        var catalog = LevelCatalog.Load(Path.Combine(_temp.Path, "nowhere"));
        Assert.Empty(catalog.Levels);
        Assert.Contains("missing", Assert.Single(catalog.Faults).Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_level_is_built_once_and_kept()
    {
        File.WriteAllText(Path.Combine(_temp.Path, "level01.json"), DamagedLevelTests.GoodLevel);
        var catalog = LevelCatalog.Load(_temp.Path);
        // Same compares references, so a second build with equal content would still fail here.
        Assert.Same(catalog.Build(catalog.Levels[0]), catalog.Build(catalog.Levels[0]));
    }

    [Fact]
    public void Eight_threads_building_one_level_at_once_all_get_the_one_built_level()
    {
        // Hosts side by side share a catalogue; two builds of one level would put two different
        // meshes and templates behind one file. Each round is a fresh catalogue, so every build races.
        File.WriteAllText(Path.Combine(_temp.Path, "level01.json"), DamagedLevelTests.GoodLevel);
        for (int round = 0; round < 20; round++)
        {
            var catalog = LevelCatalog.Load(_temp.Path);
            var level = catalog.Levels[0];
            var built = new BuiltLevel[8];
            // The barrier releases the threads only when all eight have arrived, which makes the
            // calls to Build overlap as closely as possible.
            using var start = new Barrier(built.Length);
            var threads = Enumerable.Range(0, built.Length).Select(i => new Thread(() =>
            {
                start.SignalAndWait();
                // Each thread writes only its own slot, so the array needs no lock; the joins
                // below make the writes visible to the asserts.
                built[i] = catalog.Build(level);
            })).ToList();
            threads.ForEach(thread => thread.Start());
            threads.ForEach(thread => thread.Join());
            Assert.All(built, one => Assert.Same(built[0], one));
        }
    }

    [Fact]
    public void Eight_threads_making_the_tree_of_one_shared_level_at_once_all_get_the_same_tree()
    {
        // Hosts side by side each make their own tree from the one built level, and the first
        // trees of a level are made at once when the hosts that waited for its build go on together.
        // Each round is a fresh catalogue, so every first tree races.
        var file = Path.Combine(ShippedLevels.Folder, "level01.json");
        // A shipped level is used here, copied into the temp folder so that each round can load a
        // fresh catalogue from it.
        File.Copy(file, Path.Combine(_temp.Path, "level01.json"));
        for (int round = 0; round < 20; round++)
        {
            var catalog = LevelCatalog.Load(_temp.Path);
            // Built once before the threads start, so that only the making of trees from the
            // shared template races, not the build itself.
            var built = catalog.Build(catalog.Levels[0]);
            var trees = new string[8];
            // An exception that leaves a thread's own delegate would end the whole test process,
            // so it is kept per thread and asserted after the joins.
            var faults = new Exception?[trees.Length];
            using var start = new Barrier(trees.Length);
            var threads = Enumerable.Range(0, trees.Length).Select(i => new Thread(() =>
            {
                start.SignalAndWait();
                try
                {
                    // Each call makes a separate tree, so references cannot be compared; the text
                    // of its renderers is compared instead.
                    trees[i] = Describe(built.Template.Build());
                }
                catch (Exception e)
                {
                    faults[i] = e;
                }
            })).ToList();
            threads.ForEach(thread => thread.Start());
            threads.ForEach(thread => thread.Join());
            // Checked before the trees: a thread that threw leaves a null in its slot, and this
            // assert shows the exception rather than a puzzling mismatch.
            Assert.All(faults, fault => Assert.Null(fault));
            Assert.All(trees, tree => Assert.Equal(trees[0], tree));
        }
    }

    [Fact]
    public void A_content_folder_is_read_once_for_the_process_and_its_catalogue_shared_by_every_thread()
    {
        var content = _temp.Combine("content");
        // OfContent takes the content folder, not the level folder, so the file has to lie one
        // level down, under FolderName.
        Directory.CreateDirectory(Path.Combine(content, LevelCatalog.FolderName));
        File.WriteAllText(Path.Combine(content, LevelCatalog.FolderName, "level01.json"), DamagedLevelTests.GoodLevel);
        // Even slots ask for the plain path and odd ones for the path with a trailing separator;
        // all eight must still get one catalogue.
        var seen = new LevelCatalog[8];
        using var start = new Barrier(seen.Length);
        var threads = Enumerable.Range(0, seen.Length).Select(i => new Thread(() =>
        {
            start.SignalAndWait();
            // The same folder however it is written.
            seen[i] = LevelCatalog.OfContent(i % 2 == 0 ? content : content + Path.DirectorySeparatorChar);
        })).ToList();
        threads.ForEach(thread => thread.Start());
        threads.ForEach(thread => thread.Join());

        Assert.All(seen, one => Assert.Same(seen[0], one));
        Assert.Single(seen[0].Levels);
        // Another path must get its own catalogue, which shows that the sharing goes by folder and
        // is not one instance for everything.
        Assert.NotSame(seen[0], LevelCatalog.OfContent(_temp.Combine("elsewhere")));
    }

    // Every renderer of a tree: its object, mesh and material.
    private static string Describe(SceneObject root)
    {
        var text = new System.Text.StringBuilder();
        // Inactive objects are included, so a difference in a hidden part of the tree shows too. A
        // missing mesh or material adds empty text instead of throwing.
        foreach (var renderer in root.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            text.Append(renderer.SceneObject.Name).Append(' ').Append(renderer.Mesh?.Name).Append(' ')
                .Append(renderer.Material?.Name).Append(' ').Append(renderer.Material?.Color).AppendLine();
        return text.ToString();
    }
}
