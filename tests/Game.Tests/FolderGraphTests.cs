using System.Text;
using System.Text.RegularExpressions;

namespace VrelStunts.Game.Tests;

/// <summary>
/// The game's folders (core, content, gameplay, scenes, ...) use each other in one direction only:
/// read from the sources' <c>using</c> lines and their qualified names, the graph of which folder
/// uses which has no cycle, so a folder can be read, tested and changed without the ones above it.
/// </summary>
public partial class FolderGraphTests(ITestOutputHelper output)
{
    // Edges that still close a cycle, each to be cut by the change named beside it. A new cycle
    // fails the test; an edge here that the sources no longer have fails it too, so the list
    // only shrinks.
    private static readonly string[] KnownCycleEdges = [];

    [Fact]
    public void The_folders_of_the_game_use_each_other_without_a_cycle_beyond_the_known_edges()
    {
        var graph = ReadGraph(SourceFolder());
        output.WriteLine(Describe(graph));

        var stale = KnownCycleEdges.Where(edge => !graph.Contains(edge)).ToList();
        Assert.True(stale.Count == 0, "these known edges are gone from the sources; take them off the list: " + string.Join(", ", stale));

        var cycles = Cycles(graph.Where(edge => !KnownCycleEdges.Contains(edge)).ToHashSet());
        Assert.True(cycles.Count == 0, "the game's folders use each other in a cycle:\n" + Shortened(cycles)
            + "\nEach edge is a file of one folder that uses the other (see the test output for the whole graph).");
    }

    [Theory]
    [InlineData(new[] { "a -> b", "b -> c" }, "")]
    [InlineData(new[] { "a -> b", "b -> a" }, "a -> b -> a")]
    [InlineData(new[] { "a -> b", "b -> c", "c -> a", "c -> d" }, "a -> b -> c -> a")]
    public void A_cycle_is_found_however_long_it_is(string[] edges, string expected)
    {
        Assert.Equal(expected, string.Join("; ", Cycles(edges.ToHashSet())));
    }

    private static string SourceFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "src", "Game");
            if (File.Exists(Path.Combine(candidate, "Game.csproj")))
                return candidate;
        }
        throw new DirectoryNotFoundException("src/Game was not found above " + AppContext.BaseDirectory);
    }

    /// <summary>"from -> to" for every top folder that uses another, from the using lines and the qualified names of its files.</summary>
    private static HashSet<string> ReadGraph(string gameFolder)
    {
        var files = Directory.GetFiles(gameFolder, "*.cs", SearchOption.AllDirectories)
            .Where(file => !IsBuildOutput(Path.GetRelativePath(gameFolder, file)))
            .ToList();
        // One public type per file: a file's name (before any '.') names a type of its folder.
        var typesOf = new Dictionary<string, HashSet<string>>(StringComparer.Ordinal);
        foreach (var file in files)
        {
            var folder = TopFolder(gameFolder, file);
            if (folder is null)
                continue;
            if (!typesOf.TryGetValue(folder, out var types))
                typesOf[folder] = types = new HashSet<string>(StringComparer.Ordinal);
            types.Add(Path.GetFileName(file).Split('.')[0]);
        }

        var edges = new HashSet<string>(StringComparer.Ordinal);
        foreach (var file in files)
        {
            var from = TopFolder(gameFolder, file);
            if (from is null)
                continue;
            var code = WithoutComments(File.ReadAllText(file));
            foreach (Match use in QualifiedGameName().Matches(code))
                AddEdge(edges, from, use.Groups[1].Value, typesOf);
            // Inside the game's namespaces "content.MadeInCode" names another folder's type without a using line.
            foreach (Match use in RelativeName().Matches(code))
                if (typesOf.TryGetValue(use.Groups[1].Value, out var types) && types.Contains(use.Groups[2].Value))
                    AddEdge(edges, from, use.Groups[1].Value, typesOf);
        }
        return edges;
    }

    private static void AddEdge(HashSet<string> edges, string from, string to, Dictionary<string, HashSet<string>> folders)
    {
        if (to != from && folders.ContainsKey(to))
            edges.Add(from + " -> " + to);
    }

    private static bool IsBuildOutput(string relative) =>
        relative.StartsWith("bin", StringComparison.Ordinal) || relative.StartsWith("obj", StringComparison.Ordinal);

    private static string? TopFolder(string gameFolder, string file)
    {
        var parts = Path.GetRelativePath(gameFolder, file).Split(Path.DirectorySeparatorChar);
        return parts.Length > 1 ? parts[0] : null;
    }

    private static string WithoutComments(string code)
    {
        var text = new StringBuilder(code.Length);
        foreach (var line in code.Split('\n'))
        {
            int comment = line.IndexOf("//", StringComparison.Ordinal);
            text.Append(comment >= 0 ? line[..comment] : line).Append('\n');
        }
        return text.ToString();
    }

    /// <summary>Every elementary cycle's smallest rotation, once, as "a -> b -> a".</summary>
    private static List<string> Cycles(HashSet<string> edges)
    {
        var next = new SortedDictionary<string, SortedSet<string>>(StringComparer.Ordinal);
        foreach (var edge in edges)
        {
            var ends = edge.Split(" -> ");
            if (!next.TryGetValue(ends[0], out var targets))
                next[ends[0]] = targets = new SortedSet<string>(StringComparer.Ordinal);
            targets.Add(ends[1]);
        }
        var found = new SortedSet<string>(StringComparer.Ordinal);
        var path = new List<string>();
        void Walk(string start, string at)
        {
            path.Add(at);
            foreach (var to in next.TryGetValue(at, out var targets) ? targets : [])
            {
                if (to == start)
                    found.Add(string.Join(" -> ", path) + " -> " + start);
                // Only cycles whose smallest folder is where they start: each is found once.
                else if (!path.Contains(to) && string.CompareOrdinal(to, start) > 0)
                    Walk(start, to);
            }
            path.RemoveAt(path.Count - 1);
        }
        foreach (var start in next.Keys)
            Walk(start, start);
        return [.. found];
    }

    private static string Describe(HashSet<string> edges)
    {
        var text = new StringBuilder("The game's folders and what each uses:\n");
        foreach (var group in edges.Select(edge => edge.Split(" -> ")).GroupBy(ends => ends[0]).OrderBy(g => g.Key, StringComparer.Ordinal))
            text.Append("  ").Append(group.Key).Append(" -> ").AppendJoin(", ", group.Select(ends => ends[1]).Order(StringComparer.Ordinal)).Append('\n');
        var cycles = Cycles(edges);
        text.Append(cycles.Count == 0 ? "No cycle.\n" : "Cycles:\n" + Shortened(cycles) + "\n");
        return text.ToString();
    }

    // The shortest cycles first (a long one is mostly made of short ones), at most twelve.
    private static string Shortened(List<string> cycles)
    {
        var shown = cycles.OrderBy(cycle => cycle.Length).ThenBy(cycle => cycle, StringComparer.Ordinal).Take(12).Select(cycle => "  " + cycle);
        return string.Join("\n", shown) + (cycles.Count > 12 ? $"\n  ... and {cycles.Count - 12} longer ones" : "");
    }

    [GeneratedRegex(@"\bVrelStunts\.Game\.([a-z]\w*)")]
    private static partial Regex QualifiedGameName();

    [GeneratedRegex(@"(?<![\w.])([a-z]\w*)\.([A-Z]\w*)")]
    private static partial Regex RelativeName();
}
