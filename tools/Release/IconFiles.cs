/*
 * Wraps pixels and finished PNG pictures in the container formats that desktops read, building
 * each file in memory and returning its bytes. Png comes first in the flow, since Ico and Icns
 * only store the PNG bytes they are given and do not check them against the stated size. Byte
 * order differs by format: PNG and .icns lengths are big-endian, .ico fields little-endian. Chunk
 * and Crc32 serve Png alone.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace VrelStunts.Release;

/// <summary>The icon in the files each platform wants: PNG, Windows .ico and macOS .icns (both holding PNG pictures).</summary>
public static class IconFiles
{
    /// <summary>A PNG file of straight RGBA pixels.</summary>
    public static byte[] Png(byte[] rgba, int size)
    {
        // Expects rgba to hold size * size * 4 bytes, rows from the top with no padding, as
        // IconArt.Draw returns them.
        using var file = new MemoryStream();
        file.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        // The last three bytes stay zero: standard compression, standard filtering, no
        // interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, size);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), size);
        header[8] = 8; // bits a channel
        header[9] = 6; // RGBA
        Chunk(file, "IHDR", header);
        using var packed = new MemoryStream();
        // The inner block ends before packed is read, because disposing the zlib stream writes its
        // last compressed bytes and checksum; reading earlier would give a truncated picture.
        using (var zlib = new ZLibStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            for (int y = 0; y < size; y++)
            {
                zlib.WriteByte(0); // no filter
                zlib.Write(rgba, y * size * 4, size * 4);
            }
        }
        Chunk(file, "IDAT", packed.ToArray());
        Chunk(file, "IEND", []);
        return file.ToArray();
    }

    /// <summary>A Windows icon holding the PNG of each size (256 at most).</summary>
    public static byte[] Ico(IReadOnlyList<(int Size, byte[] Png)> pictures)
    {
        using var file = new MemoryStream();
        var head = new byte[6 + 16 * pictures.Count];
        BinaryPrimitives.WriteUInt16LittleEndian(head.AsSpan(2), 1);
        BinaryPrimitives.WriteUInt16LittleEndian(head.AsSpan(4), (ushort)pictures.Count);
        // Offsets count from the start of the file, so the first picture follows the whole
        // directory. With two pictures the head is 6 + 32 = 38 bytes; if the first PNG has 1000
        // bytes, the second starts at 1038.
        int offset = head.Length;
        for (int i = 0; i < pictures.Count; i++)
        {
            var (size, png) = pictures[i];
            var entry = head.AsSpan(6 + 16 * i);
            // Width and height have one byte each, and 256 does not fit, so the format writes it
            // as 0.
            entry[0] = (byte)(size >= 256 ? 0 : size);
            entry[1] = (byte)(size >= 256 ? 0 : size);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32);
            BinaryPrimitives.WriteInt32LittleEndian(entry[8..], png.Length);
            BinaryPrimitives.WriteInt32LittleEndian(entry[12..], offset);
            offset += png.Length;
        }
        file.Write(head);
        foreach (var (_, png) in pictures)
            file.Write(png);
        return file.ToArray();
    }

    /// <summary>A macOS icon holding the PNG of each size it knows (16 to 1024).</summary>
    public static byte[] Icns(IReadOnlyList<(int Size, byte[] Png)> pictures)
    {
        using var body = new MemoryStream();
        foreach (var (size, png) in pictures)
        {
            string? type = size switch
            {
                16 => "icp4",
                32 => "icp5",
                64 => "icp6",
                128 => "ic07",
                256 => "ic08",
                512 => "ic09",
                1024 => "ic10",
                _ => null,
            };
            // A size without a type code is left out silently, not rejected.
            if (type is null)
                continue;
            body.Write(System.Text.Encoding.ASCII.GetBytes(type));
            var length = new byte[4];
            // The length counts its own 4 bytes and the 4 of the type as well as the picture, as
            // does the total in the file header.
            BinaryPrimitives.WriteInt32BigEndian(length, png.Length + 8);
            body.Write(length);
            body.Write(png);
        }
        var file = new byte[8 + body.Length];
        "icns"u8.CopyTo(file);
        BinaryPrimitives.WriteInt32BigEndian(file.AsSpan(4), file.Length);
        body.ToArray().CopyTo(file, 8);
        return file;
    }

    private static void Chunk(Stream file, string type, byte[] data)
    {
        // The length covers the data alone, while the checksum covers type and data but not the
        // length. An empty chunk such as IEND therefore still gets a checksum, over its type.
        var length = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(length, data.Length);
        file.Write(length);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        file.Write(typeBytes);
        file.Write(data);
        // The running value is passed on uninverted so that the second call continues the first;
        // the final inversion happens once, after both.
        uint crc = Crc32(typeBytes, 0xFFFFFFFFu);
        crc = Crc32(data, crc) ^ 0xFFFFFFFFu;
        var check = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(check, crc);
        file.Write(check);
    }

    private static readonly uint[] CrcTable = MakeCrcTable();

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            // Each entry is the effect of eight single-bit steps on one byte value, lowest bit
            // first, so Crc32 can take a byte per lookup. Entry 1, for example, comes out as
            // 0x77073096.
            uint c = n;
            for (int k = 0; k < 8; k++)
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }

    private static uint Crc32(byte[] data, uint crc)
    {
        foreach (byte b in data)
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }
}
