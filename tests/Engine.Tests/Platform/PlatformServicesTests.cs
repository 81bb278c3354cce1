/*
 * Checks the host's platform services: opening addresses, quitting, choosing the data folder,
 * replacing files and loading content. SceneStage supplies a host with its own data folder, log
 * and record of opened addresses, so the tests read results from there. The data folder rules are
 * checked by calling DataDirectory directly.
 */
using VrelStunts.Engine.Platform;

namespace VrelStunts.Engine.Tests.Platform;

[Collection(RunsAlone.Name)]
public class PlatformServicesTests
{
    [Theory]
    [InlineData("https://example.org/privacy", true)]
    [InlineData("http://example.org/terms?x=1", true)]
    [InlineData("  https://example.org/  ", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("JAVASCRIPT:alert(1)", false)]
    [InlineData("ftp://example.org/", false)]
    [InlineData("market://details?id=x", false)]
    [InlineData("example.org", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    [InlineData("https://", false)]
    public void OnlyHttpAndHttpsAddressesAreOpened(string? url, bool opened)
    {
        using var t = new SceneStage();
        Assert.Equal(opened, t.Host.Platform.OpenUrl(url));
        Assert.Equal(opened ? 1 : 0, t.Host.Platform.OpenedUrls.Count);
        // A refusal must leave a warning as well as return false, and this holds for null and
        // empty input too.
        if (!opened)
            Assert.True(t.Host.Log.Contains("Refused", LogLevel.Warning));
    }

    [Fact]
    public void QuitIsRecordedOnce()
    {
        using var t = new SceneStage();
        int asked = 0;
        t.Host.Platform.QuitAsked += () => asked++;
        t.Host.Platform.Quit();
        // The second call must not raise QuitAsked again, so listeners run their shutdown work
        // once.
        t.Host.Platform.Quit();
        Assert.True(t.Host.QuitRequested);
        Assert.Equal(1, asked);
    }

    [Fact]
    public void DataDirectoryHonoursTheExplicitOverrideThenTheOsConvention()
    {
        // With an explicit folder the game name plays no part in the result.
        var explicitDir = Path.Combine(Path.GetTempPath(), "explicit-dir");
        Assert.Equal(Path.GetFullPath(explicitDir), DataDirectory.Resolve(explicitDir, "Game"));
        // The OS convention: the folder the game names under the data home; without a plain name there is none.
        Assert.Equal("SomeGame", Path.GetFileName(DataDirectory.Resolve(null, "SomeGame")));
        // Names that are blank, climb upwards or contain a separator would not give a single
        // folder below the data home, so they throw.
        foreach (var notAName in new[] { null, "", " ", "..", "a/b" })
            Assert.Throws<ArgumentException>(() => DataDirectory.Resolve(null, notAName));
    }

    [Fact]
    public void AtomicWriteReplacesTheWholeFileAndLeavesNoTemporaryFiles()
    {
        using var t = new SceneStage();
        var path = Path.Combine(t.DataDirectory, "file.json");
        // The first text is far longer than the second, so an overwrite in place would leave some
        // of the 10,000 letters after "short".
        AtomicFile.WriteAllText(path, new string('a', 10_000));
        AtomicFile.WriteAllText(path, "short");
        Assert.Equal("short", File.ReadAllText(path));
        Assert.Empty(Directory.GetFiles(t.DataDirectory, "*.tmp"));
        var bytes = File.ReadAllBytes(path);
        // 0xEF is the first byte of the UTF-8 byte-order mark; the file must start with the "s" of
        // its text.
        Assert.NotEqual(0xEF, bytes[0]); // no byte-order mark
    }

    [Fact]
    public void ResourcesLoadByPathWithoutExtensionAndRefuseToLeaveTheContentFolder()
    {
        using var t = new SceneStage();
        var root = Path.Combine(t.DataDirectory, "content");
        Directory.CreateDirectory(Path.Combine(root, "promo"));
        File.WriteAllText(Path.Combine(root, "promo", "List.xml"), "<games/>");
        // This file really exists one level above the content root, and the log line checked below
        // tells a refusal from an ordinary miss.
        File.WriteAllText(Path.Combine(t.DataDirectory, "secret.txt"), "no");
        var resources = new ContentResources(t.Host.Log, root);

        Assert.Equal("<games/>", resources.LoadText("promo/List"));
        Assert.Null(resources.LoadText("promo/Missing"));
        Assert.Null(resources.LoadText("../secret"));
        Assert.True(t.Host.Log.Contains("leaves the content folder", LogLevel.Warning));
    }
}
