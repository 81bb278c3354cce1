/*
 * Checks the shipped font files and how CharacterMap reads them, working on raw bytes. Shipped
 * loads a face from the content folder, and the tests either read it whole or build changed copies
 * from it: wrapped into a collection, cut short, or with false table offsets. Good bytes must give
 * a map with the expected letters, and damaged ones must give null rather than an exception. The
 * binary edits are big-endian, as the font format requires.
 */
using System.Buffers.Binary;
using VrelStunts.Engine.Desktop.UI;

namespace VrelStunts.Window.Tests;

/// <summary>The fonts shipped in the content folder and the reading of their character maps (no window needed).</summary>
public class ShippedFontTests
{
    private static byte[] Shipped(string name)
    {
        var path = Path.Combine(FontFiles.ContentFolder, name);
        Assert.True(File.Exists(path), $"{path} is not shipped");
        return File.ReadAllBytes(path);
    }

    [Theory]
    [InlineData("DejaVuSans.ttf")]
    [InlineData("DejaVuSans-Bold.ttf")]
    public void TheShippedFacesDrawLatinGreekCyrillicAndTheUisSymbolsAndComeWithTheirLicence(string name)
    {
        var map = CharacterMap.Read(Shipped(name));
        Assert.NotNull(map);
        // The loop takes one UTF-16 unit at a time, so the string may hold only characters up to
        // U+FFFF. One beyond that would be looked up as two surrogate halves and reported missing.
        foreach (var letter in "Aé ñ ü ß ŁŻ Ω α ή Ж я Ї € → ← ↑ ↓ ★ ☆ ✓ × · ²")
            Assert.True(map!.Contains(letter), $"'{letter}' (U+{(int)letter:X4}) is missing from {name}");
        Assert.True(map!.Contains(FacePreparation.MissingLetter));
        // A map that said yes to everything would pass the loop above; these two letters, the
        // second beyond U+FFFF, show that it also says no.
        Assert.False(map.Contains('日'));
        Assert.False(map.Contains(0x1F697));
        var wanted = FacePreparation.CodepointsIn(map);
        Assert.Contains((int)'Ж', wanted);
        Assert.DoesNotContain(0x489, wanted);
        Assert.InRange(wanted.Length, 400, 700);
        Assert.True(File.Exists(Path.Combine(FontFiles.ContentFolder, "DejaVu-LICENSE.txt")));
        Assert.Equal(Path.Combine(FontFiles.ContentFolder, "DejaVuSans.ttf"), FontFiles.Find(FontFiles.RegularNames));
    }

    [Fact]
    public void TheFirstFontOfACollectionIsTakenOutWithTheSameLetters()
    {
        var single = Shipped("DejaVuSans.ttf");
        // A collection of two: its header, then the font's bytes as they are (table offsets moved by the header).
        const int header = 20;
        // The 20 header bytes are five four-byte fields: tag, version, number of fonts and two
        // font offsets. Both offsets point at the same copy of the font, at byte 20.
        var collection = new byte[header + single.Length];
        "ttcf"u8.CopyTo(collection);
        BinaryPrimitives.WriteUInt32BigEndian(collection.AsSpan(4), 0x00010000);
        BinaryPrimitives.WriteUInt32BigEndian(collection.AsSpan(8), 2);
        BinaryPrimitives.WriteUInt32BigEndian(collection.AsSpan(12), header);
        BinaryPrimitives.WriteUInt32BigEndian(collection.AsSpan(16), header);
        single.CopyTo(collection, header);
        int tables = BinaryPrimitives.ReadUInt16BigEndian(single.AsSpan(4));
        for (int i = 0; i < tables; i++)
        {
            // A font starts with 12 bytes, then has one 16-byte record per table with the table's
            // offset 8 bytes in; the first one lies at 20 + 12 + 8 = 40. Offsets in a collection
            // count from the start of the whole file, so without the shift each would point 20
            // bytes too early.
            var offset = collection.AsSpan(header + 12 + i * 16 + 8);
            BinaryPrimitives.WriteUInt32BigEndian(offset, BinaryPrimitives.ReadUInt32BigEndian(offset) + header);
        }
        // 64 bytes end after the second table record (20 + 12 + 2 x 16), so the list of tables is
        // cut off.
        Assert.Null(CharacterMap.Read(collection.AsSpan(0, 64)));
        var taken = CharacterMap.SingleFont(collection);
        Assert.NotNull(taken);
        var original = CharacterMap.Read(single)!;
        var map = CharacterMap.Read(taken!)!;
        Assert.Equal(original.Count, map.Count);
        Assert.True(map.Contains('Ж'));
    }

    [Fact]
    public void DamagedFontBytesGiveNoMapAndNoException()
    {
        var single = Shipped("DejaVuSans.ttf");
        Assert.Null(CharacterMap.SingleFont([1, 2, 3]));
        Assert.Null(CharacterMap.SingleFont(new byte[64]));
        Assert.Null(CharacterMap.Read(single.AsSpan(0, 200)));
        var lying = (byte[])single.Clone();
        // Every table said to lie far past the end.
        int tables = BinaryPrimitives.ReadUInt16BigEndian(lying.AsSpan(4));
        // 0x7FFFFF00 still fits a signed 32-bit integer, but adding a length of 256 or more passes
        // its maximum, so a bounds check done in int would wrap round and accept the table.
        for (int i = 0; i < tables; i++)
            BinaryPrimitives.WriteUInt32BigEndian(lying.AsSpan(12 + i * 16 + 8), 0x7FFFFF00);
        Assert.Null(CharacterMap.Read(lying));
        var ttc = new byte[32];
        "ttcf"u8.CopyTo(ttc);
        // Bytes 12 to 15 hold the first font's offset. Read as a signed number, this value is
        // -256; the font count at byte 8 is left at zero as well.
        BinaryPrimitives.WriteUInt32BigEndian(ttc.AsSpan(12), 0xFFFFFF00);
        Assert.Null(CharacterMap.SingleFont(ttc));
    }
}
