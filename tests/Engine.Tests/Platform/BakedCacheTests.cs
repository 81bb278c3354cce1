/*
 * Exercises an on-disk cache that returns stored data for a name, version and length, or calls a
 * factory and stores what it makes. The tests count factory calls: a count that stays put proves
 * the data came from disk, a rising one proves it was made again. Damaged entries, changed
 * versions or lengths and unusable folders must still yield the right data.
 */
using VrelStunts.Engine.Platform;

namespace VrelStunts.Engine.Tests.Platform;

public sealed class BakedCacheTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no case sees entries left
    /// by another.
    /// </summary>
    private readonly TempFolder _temp = new("vrelstunts-baked");

    public void Dispose()
    {
        _temp.Dispose();
    }

    /// <summary>
    /// Values wrap at 256 (i = 37 gives 259, stored as 3). Each call builds a new array, so the
    /// assertions compare contents and not references.
    /// </summary>
    private static byte[] Picture() => Enumerable.Range(0, 1000).Select(i => (byte)(i * 7)).ToArray();

    /// <summary>
    /// Single throws unless exactly one Art entry exists, so this also checks that no stale entry
    /// remains beside the current one.
    /// </summary>
    private string EntryFile() => Directory.GetFiles(Path.Combine(_temp.Path, BakedCache.FolderName), "Art.*.bin").Single();

    [Fact]
    public void MadeOnceThenReadBack()
    {
        int made = 0;
        var first = BakedCache.Bytes(_temp.Path, "Art", "v1", 1000, () => { made++; return Picture(); });
        var second = BakedCache.Bytes(_temp.Path, "Art", "v1", 1000, () => { made++; return Picture(); });
        Assert.Equal(1, made);
        Assert.Equal(Picture(), first);
        Assert.Equal(Picture(), second);
    }

    [Theory]
    [InlineData("truncate")]
    [InlineData("flip")]
    [InlineData("empty")]
    [InlineData("garbage")]
    public void ADamagedEntryIsMadeAgainAndRewritten(string damage)
    {
        BakedCache.Bytes(_temp.Path, "Art", "v1", 1000, Picture);
        var file = EntryFile();
        var original = File.ReadAllBytes(file);
        var bytes = (byte[])original.Clone();
        switch (damage)
        {
            case "truncate": File.WriteAllBytes(file, bytes[..(bytes.Length / 2)]); break;
            // The length stays right here, so only a check of the contents can notice the damage.
            case "flip": bytes[500] ^= 0xFF; File.WriteAllBytes(file, bytes); break;
            case "empty": File.WriteAllBytes(file, []); break;
            default: File.WriteAllBytes(file, Enumerable.Repeat((byte)0x41, bytes.Length).ToArray()); break;
        }
        int made = 0;
        var read = BakedCache.Bytes(_temp.Path, "Art", "v1", 1000, () => { made++; return Picture(); });
        Assert.Equal(1, made);
        Assert.Equal(Picture(), read);
        // The rewritten entry must match the first one byte for byte, so the same input has to
        // give the same file.
        Assert.Equal(original, File.ReadAllBytes(EntryFile()));
    }

    [Fact]
    public void AnotherVersionOrLengthIsMadeAfreshAndTheOldEntryGoes()
    {
        BakedCache.Bytes(_temp.Path, "Art", "v1", 1000, Picture);
        int made = 0;
        BakedCache.Bytes(_temp.Path, "Art", "v2", 1000, () => { made++; return Picture(); });
        // The version matches the stored entry, but 999 is not the stored length of 1000, so the
        // factory runs a second time.
        BakedCache.Bytes(_temp.Path, "Art", "v2", 999, () => { made++; return Picture()[..999]; });
        Assert.Equal(2, made);
        Assert.EndsWith("Art.v2.bin", EntryFile());
    }

    [Fact]
    public void WithoutADirectoryOrWithAnUnwritableOneItIsJustMade()
    {
        int made = 0;
        Assert.Equal(Picture(), BakedCache.Bytes(null, "Art", "v1", 1000, () => { made++; return Picture(); }));
        // A file where the cache folder should be: nothing can be stored, the picture still comes.
        File.WriteAllText(Path.Combine(_temp.Path, BakedCache.FolderName), "not a folder");
        Assert.Equal(Picture(), BakedCache.Bytes(_temp.Path, "Art", "v1", 1000, () => { made++; return Picture(); }));
        Assert.Equal(2, made);
    }

    [Fact]
    public void SamplesComeBackExactly()
    {
        var samples = Enumerable.Range(0, 500).Select(i => MathF.Sin(i * 0.1f)).ToArray();
        BakedCache.Floats(_temp.Path, "Music", "v1", samples.Length, () => samples);
        int made = 0;
        // The factory returns an empty array, so samples that match can only have come from the
        // stored entry.
        var read = BakedCache.Floats(_temp.Path, "Music", "v1", samples.Length, () => { made++; return []; });
        Assert.Equal(0, made);
        Assert.Equal(samples, read);
    }
}
