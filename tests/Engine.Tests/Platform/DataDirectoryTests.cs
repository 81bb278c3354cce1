/*
 * Checks how the host settles on a data directory. When the wanted one cannot be used, it must
 * move to a folder under the system's temporary path, warn, and still save preferences there. A
 * usable one must be taken as given, with no warning and no leftover probe file. Make turns the
 * labels of the theory into real paths.
 */
using VrelStunts.Engine.Hosting;
using VrelStunts.Engine.Platform;

namespace VrelStunts.Engine.Tests.Platform;

public sealed class DataDirectoryTests : IDisposable
{
    private readonly TempFolder _temp = new("vrelstunts-engine-tests");


    /// <summary>
    /// Labels and not paths, because this member is static while the paths depend on the temporary
    /// folder of each test instance.
    /// </summary>
    public static TheoryData<string> UnusableDirectories => new()
    {
        "a file",
        "under a file",
        "not creatable",
        "too long",
        "empty name inside",
    };

    private string Make(string what)
    {
        var blocker = Path.Combine(_temp.Path, "blocker.txt");
        switch (what)
        {
            case "a file":
                File.WriteAllText(blocker, "not a folder");
                return blocker;
            case "under a file":
                File.WriteAllText(blocker, "not a folder");
                // A regular file stands where a parent folder is needed, so the directory cannot
                // be created.
                return Path.Combine(blocker, "data");
            case "not creatable":
                // Nothing can be made under /proc on Linux, whoever runs the game; elsewhere a root-only place.
                return OperatingSystem.IsWindows() ? @"C:\Windows\System32\config\vrelstunts" : "/proc/vrelstunts-data";
            case "too long":
                // Names of 300 characters exceed the 255 that common file systems allow for one
                // part of a path.
                return Path.Combine(_temp.Path, new string('d', 300), new string('e', 300));
            default:
                return Path.Combine(_temp.Path, "bad\0name");
        }
    }

    [Theory]
    [MemberData(nameof(UnusableDirectories))]
    public void AnUnusableDataDirectoryGivesWayToATemporaryOneWithAWarningAndPlayGoesOn(string what)
    {
        var wanted = Make(what);

        using var host = new HeadlessHost(wanted);

        // GetFullPath throws on a NUL character, so it is taken out before the comparison.
        Assert.NotEqual(Path.GetFullPath(wanted.Replace("\0", "", StringComparison.Ordinal)), host.DataDirectory);
        Assert.StartsWith(Path.GetFullPath(Path.GetTempPath()), host.DataDirectory, StringComparison.Ordinal);
        Assert.True(Directory.Exists(host.DataDirectory));
        Assert.True(host.Log.Contains("cannot be used", LogLevel.Warning));
        // The warning has to name the replacement folder too, so that a player can find the saved
        // data.
        Assert.True(host.Log.Contains(host.DataDirectory, LogLevel.Warning));
        host.Preferences.SetInt("IsFirstTime", 1);
        Assert.True(host.Preferences.Save());
        Assert.True(File.Exists(Path.Combine(host.DataDirectory, Preferences.FileName)));
    }

    [Fact]
    public void AUsableDataDirectoryIsUsedAsItIsWithoutAWarning()
    {
        var wanted = Path.Combine(_temp.Path, "fine", "nested");
        using var host = new HeadlessHost(wanted);
        Assert.Equal(Path.GetFullPath(wanted), host.DataDirectory);
        Assert.False(host.Log.Contains("cannot be used"));
        // GetFiles throws on a missing folder, so this also shows that the host created both
        // levels.
        Assert.Empty(Directory.GetFiles(wanted, ".write-test*"));
    }

    public void Dispose()
    {
        _temp.Dispose();
    }
}
