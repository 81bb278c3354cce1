/*
 * Checks how RecordFile reads and writes small files without throwing. Read tells three results
 * apart: text, nothing there (Missing), and something unusable, described in Damage. TryWrite
 * returns null on success and otherwise the reason. Links to plain files are followed, and
 * SafeFile must agree on that.
 */
using VrelStunts.Engine.Platform;

namespace VrelStunts.Engine.Tests.Platform;

public sealed class RecordFileTests : IDisposable
{
    private readonly TempFolder _temp = new("vrelstunts-recordfile-tests");


    public void Dispose() => _temp.Dispose();

    [Fact]
    public void A_plain_file_within_the_limit_is_read_and_nothing_there_is_missing()
    {
        var path = Path.Combine(_temp.Path, "r.json");
        // A path with nothing at it is Missing, which a caller can treat as a first start and not
        // as a loss.
        Assert.True(RecordFile.Read(path, 100).Missing);
        Assert.Null(RecordFile.TryWrite(path, "{\"a\":1}"u8.ToArray()));
        var read = RecordFile.Read(path, 100);
        Assert.Equal("{\"a\":1}", read.Text);
        Assert.Null(read.Damage);
        // The pattern matches the dot-prefixed temporary names, so a successful write must have
        // cleaned up after itself.
        Assert.Empty(Directory.GetFiles(_temp.Path, ".*.tmp"));
    }

    [Theory]
    [InlineData("folder", "folder")]
    [InlineData("large", "bytes")]
    [InlineData("broken link", "link")]
    public void What_is_no_plain_file_of_the_right_size_is_named_as_damage(string kind, string word)
    {
        var path = Path.Combine(_temp.Path, "r.json");
        switch (kind)
        {
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "large":
                // 101 bytes is one more than the limit of 100 passed to Read.
                File.WriteAllText(path, new string('x', 101));
                break;
            default:
                // The link's target does not exist. This must be reported as damage and not as
                // Missing, because an entry does stand at the path.
                File.CreateSymbolicLink(path, Path.Combine(_temp.Path, "gone.json"));
                break;
        }
        var read = RecordFile.Read(path, 100);
        Assert.Null(read.Text);
        // Damage is text for a person, so just the word that names the cause is checked, not the
        // full wording.
        Assert.Contains(word, read.Damage, StringComparison.Ordinal);
    }

    [Fact]
    public void A_write_that_cannot_happen_says_why_and_leaves_the_old_file()
    {
        var path = Path.Combine(_temp.Path, "r.json");
        File.WriteAllText(path, "old");
        // A folder where the temporary file's directory should be.
        var blocked = Path.Combine(path, "inner.json");
        // The parent of this path is the plain file "r.json", so no temporary file can be made
        // there. The failure comes back as a reason and not as an exception.
        Assert.NotNull(RecordFile.TryWrite(blocked, [1, 2, 3]));
        Assert.Equal("old", File.ReadAllText(path));
    }

    [Fact]
    public void A_link_to_a_plain_file_is_read_like_the_file_as_every_reader_does()
    {
        var target = Path.Combine(_temp.Path, "elsewhere.json");
        File.WriteAllText(target, "{\"a\":2}");
        var path = Path.Combine(_temp.Path, "r.json");
        File.CreateSymbolicLink(path, target);
        Assert.Equal("{\"a\":2}", RecordFile.Read(path, 100).Text);
        // The same path and limit go through the other reader, so the two cannot drift apart in
        // how they treat links.
        Assert.True(SafeFile.TryReadText(path, 100, out var text, out _, out _));
        Assert.Equal("{\"a\":2}", text);
    }
}
