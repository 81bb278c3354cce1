/*
 * Checks where CacheDirectory.For puts the cache and what it does with one already inside the data
 * folder. A data folder other than the game's own keeps its cache inside itself. The game's own
 * folder uses the platform's cache home instead, and an older inner cache is moved there, or
 * deleted when the new place already exists.
 */
using VrelStunts.Engine.Platform;

namespace VrelStunts.Engine.Tests.Platform;

public class CacheDirectoryTests
{
    [Fact]
    public void AGivenDataFolderKeepsItsCacheInsideSoARunLeavesNothingElsewhere()
    {
        using var temp = new TempFolder("vrelstunts-cache-tests");
        var data = temp.File("given");
        var home = temp.File("cache-home");
        // The data folder differs from the "own" folder passed second, so the cache home is
        // neither used nor created.
        Assert.Equal(Path.Combine(data, "cache"), CacheDirectory.For(data, temp.File("own"), home, "VrelStunts"));
        Assert.False(Directory.Exists(home));
    }

    [Fact]
    public void TheGamesOwnDataFolderUsesThePlatformsCacheFolderAndMovesTheOldCacheOnce()
    {
        using var temp = new TempFolder("vrelstunts-cache-tests");
        var own = temp.File("share/VrelStunts");
        var home = temp.File("cache-home");
        Directory.CreateDirectory(Path.Combine(own, "cache"));
        File.WriteAllText(Path.Combine(own, "cache", "renderer.txt"), "kept");
        File.WriteAllText(Path.Combine(own, "SavedGame.json"), "{}");

        // The trailing separator must not matter: if the paths were compared as plain text, this
        // would count as a given folder and the answer would be own/cache.
        var cache = CacheDirectory.For(own + Path.DirectorySeparatorChar, own, home, "VrelStunts");

        Assert.Equal(Path.Combine(home, "VrelStunts"), cache);
        Assert.Equal("kept", File.ReadAllText(Path.Combine(cache, "renderer.txt")));
        Assert.False(Directory.Exists(Path.Combine(own, "cache")));
        // Just the cache subfolder moves; the save beside it stays in the data folder.
        Assert.True(File.Exists(Path.Combine(own, "SavedGame.json")));
        // Asked again, nothing moves: a cache made inside since stays (no second move in one run).
        Assert.Equal(cache, CacheDirectory.For(own, own, home, "VrelStunts"));
    }

    [Fact]
    public void AnOldCacheBesideANewOneIsRemoved()
    {
        using var temp = new TempFolder("vrelstunts-cache-tests");
        var own = temp.File("data2");
        var home = temp.File("home2");
        Directory.CreateDirectory(Path.Combine(own, "cache"));
        // The two caches hold different file names, so a merge would show as old.bin turning up in
        // the new place.
        File.WriteAllText(Path.Combine(own, "cache", "old.bin"), "old");
        Directory.CreateDirectory(Path.Combine(home, "VrelStunts"));
        File.WriteAllText(Path.Combine(home, "VrelStunts", "new.bin"), "new");

        var cache = CacheDirectory.For(own, own, home, "VrelStunts");

        Assert.False(Directory.Exists(Path.Combine(own, "cache")));
        Assert.True(File.Exists(Path.Combine(cache, "new.bin")));
        Assert.False(File.Exists(Path.Combine(cache, "old.bin")));
    }
}
