/*
 * Checks reading a path that may hold anything: a pipe, an endless device, a folder, a broken
 * link, or a plain file in various encodings. Each test first puts something at Target, one fixed
 * name inside the temporary folder, and then reads it through SafeFile and, in two tests, through
 * RecordFile as well. The last test moves a link away with DamagedFile instead. xUnit builds a new
 * instance for each case, so no case meets what another left at Target.
 */
using System.Diagnostics;
using System.Text;
using VrelStunts.Engine.Platform;
using VrelStunts.Engine.Serialization;

namespace VrelStunts.Engine.Tests.Platform;

public sealed class SafeFileTests : IDisposable
{
    private readonly TempFolder _temp = new("vrelstunts-safefile-tests");

    public void Dispose() => _temp.Dispose();

    private string Target => _temp.File("record.json");

    /// <summary>Puts <paramref name="what"/> at the target path.</summary>
    private void Make(string what)
    {
        // Pipes and /dev entries need a Unix system, so callers return on Windows before they get
        // here.
        switch (what)
        {
            case "a pipe":
                // The pipe has to exist before the read starts. Nothing ever opens it for writing,
                // so a plain blocking open for reading would hang on it.
                Process.Start("mkfifo", Target).WaitForExit();
                break;
            case "a link to /dev/zero":
                File.CreateSymbolicLink(Target, "/dev/zero");
                break;
            case "a link to /dev/urandom":
                File.CreateSymbolicLink(Target, "/dev/urandom");
                break;
            case "a link to a folder":
                Directory.CreateDirectory(_temp.File("folder"));
                Directory.CreateSymbolicLink(Target, _temp.File("folder"));
                break;
            case "a folder":
                Directory.CreateDirectory(Target);
                break;
            case "a broken link":
                // gone.json is never created, so the link leads nowhere.
                File.CreateSymbolicLink(Target, _temp.File("gone.json"));
                break;
            case "a file too large":
                // One byte more than the limit of 1000 that the test passes to the readers.
                File.WriteAllBytes(Target, new byte[1001]);
                break;
            default:
                throw new ArgumentException(what);
        }
    }

    [Theory]
    [InlineData("a pipe", FileKind.Other)]
    [InlineData("a link to /dev/zero", FileKind.Other)]
    [InlineData("a link to /dev/urandom", FileKind.Other)]
    [InlineData("a link to a folder", FileKind.Directory)]
    [InlineData("a folder", FileKind.Directory)]
    [InlineData("a broken link", FileKind.Other)]
    [InlineData("a file too large", FileKind.Other)]
    public void WhatIsNoRegularFileOfTheRightSizeIsRefusedAtOnceAndNamedAsDamage(string what, FileKind kind)
    {
        if (OperatingSystem.IsWindows())
            return;
        Make(what);
        // Started after Make, so the time the mkfifo process takes does not count against the
        // reads.
        var watch = Stopwatch.StartNew();
        Assert.False(SafeFile.TryReadText(Target, 1000, out _, out var fault, out var found));
        Assert.False(SafeFile.TryReadBytes(Target, 1000, out _, out _, out _));
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(5), $"{what} took {watch.Elapsed}");
        Assert.Equal(kind, found);
        Assert.True(SafeFile.IsDamage(found), fault);
        // The record reader must come to the same verdict on the same path: no text, and a damage
        // value to report.
        var read = RecordFile.Read(Target, 1000);
        Assert.Null(read.Text);
        Assert.NotNull(read.Damage);
    }

    /// <summary>
    /// Each row is a label for the failure message, the bytes on disk and the text expected. EF BB
    /// BF is the UTF-8 mark, and only the first three bytes are dropped, so two marks and an x read
    /// as U+FEFF and x. FF occurs nowhere in valid UTF-8 and reads as U+FFFD rather than failing
    /// the file.
    /// </summary>
    public static TheoryData<string, byte[], string> ReadAs => new()
    {
        { "a byte-order mark", [0xEF, 0xBB, 0xBF, .. "{\"a\":1}"u8.ToArray()], "{\"a\":1}" },
        { "two byte-order marks: only the first is the mark", [0xEF, 0xBB, 0xBF, 0xEF, 0xBB, 0xBF, (byte)'x'], "\uFEFFx" },
        { "no mark", "{\"a\":1}"u8.ToArray(), "{\"a\":1}" },
        { "bytes that are no UTF-8", [(byte)'"', 0xFF, (byte)'"'], "\"\uFFFD\"" },
    };

    [Theory]
    [MemberData(nameof(ReadAs))]
    public void ARegularFileIsReadWithItsByteOrderMarkSkipped(string what, byte[] bytes, string text)
    {
        File.WriteAllBytes(Target, bytes);
        Assert.True(SafeFile.TryReadText(Target, 1000, out var read, out _, out _), what);
        Assert.Equal(text, read);
        Assert.Equal(text, RecordFile.Read(Target, 1000).Text);
    }

    [Fact]
    public void AJsonFileWithALoneSurrogateEscapeIsReadAsTheReplacementCharacter()
    {
        // The doubled backslash writes the escape itself, so the file is plain ASCII and the lone
        // half would only appear on unescaping. GetString throws on such a half, so the text must
        // be mended before it is parsed.
        File.WriteAllText(Target, "{\"name\":\"ab\\ud800c\"}");
        Assert.True(SafeFile.TryReadJson(Target, 1000, out var json, out _, out _));
        using var doc = System.Text.Json.JsonDocument.Parse(json);
        Assert.Equal("ab\uFFFDc", doc.RootElement.GetProperty("name").GetString());
    }

    [Fact]
    public void ALinkToARegularFileIsReadLikeTheFile()
    {
        var real = _temp.File("real.json");
        // UTF8Encoding(true) writes a byte-order mark, so this also shows the mark being skipped
        // through a link.
        File.WriteAllText(real, "{\"a\":3}", new UTF8Encoding(true));
        File.CreateSymbolicLink(Target, real);
        Assert.True(SafeFile.TryReadText(Target, 1000, out var text, out _, out var kind));
        Assert.Equal(FileKind.Regular, kind);
        Assert.Equal("{\"a\":3}", text);
    }

    [Fact]
    public void SettingAsideALinkToAFolderMovesTheLinkAndLeavesTheFolder()
    {
        if (OperatingSystem.IsWindows())
            return;
        Make("a link to a folder");
        // A file behind the link, to show later that the folder's contents were neither moved nor
        // deleted.
        File.WriteAllText(Path.Combine(_temp.File("folder"), "inside.txt"), "keep");
        var aside = DamagedFile.SetAside(Target);
        Assert.NotNull(aside);
        Assert.False(Directory.Exists(Target));
        // LinkTarget is null for a real folder, so a value here proves that the link itself was
        // moved.
        Assert.NotNull(new DirectoryInfo(aside).LinkTarget);
        Assert.Equal("keep", File.ReadAllText(Path.Combine(_temp.File("folder"), "inside.txt")));
    }
}
