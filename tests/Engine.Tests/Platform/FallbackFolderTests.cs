/*
 * Checks that DataDirectory.Prepare, given a path it cannot use, returns a new private folder and
 * a warning instead of failing.
 */
using VrelStunts.Engine.Platform;

namespace VrelStunts.Engine.Tests.Platform;

public sealed class FallbackFolderTests : IDisposable
{
    private readonly TempFolder _temp = new("vrelstunts-fallback-tests");

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void AnUnusableDataFolderGivesWayToAFolderOfThisRunAloneWithOwnerOnlyRights()
    {
        // A plain file at the path blocks a folder there whatever rights the user has, so the test
        // does not depend on permissions.
        var blocker = _temp.File("a-file");
        File.WriteAllText(blocker, "not a folder");
        var first = DataDirectory.Prepare(blocker, "VrelStunts", out var warning);
        // The same input again must give another folder, so the fallback name cannot be a fixed
        // one.
        var second = DataDirectory.Prepare(blocker, "VrelStunts", out _);
        try
        {
            Assert.NotNull(warning);
            Assert.NotEqual(first, second);
            Assert.DoesNotContain(Environment.UserName, Path.GetFileName(first), StringComparison.Ordinal);
            if (!OperatingSystem.IsWindows())
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(first));
        }
        finally
        {
            // Dispose removes the _temp folder alone, so these are deleted here even when an
            // assertion fails.
            Directory.Delete(first, recursive: true);
            Directory.Delete(second, recursive: true);
        }
    }
}
