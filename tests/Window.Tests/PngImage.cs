/*
 * Decodes a PNG into RGBA bytes so that window tests can judge a screenshot by its colours. Load
 * walks the chunks, joins and inflates the image data, undoes the row filters and widens RGB to
 * RGBA; the private constructor then keeps the result. The indexer reads single pixels from that
 * array, and Mean and DistinctColours build on it to describe a region. A file that is not in the
 * expected format ends in an InvalidDataException naming the path.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace VrelStunts.Window.Tests;

/// <summary>Reads the PNG files the game writes: 8-bit RGB or RGBA, not interlaced.</summary>
public sealed class PngImage
{
    /// <summary>
    /// Four bytes a pixel in R, G, B, A order, rows from the top with no padding, whatever the
    /// file's own channel count.
    /// </summary>
    private readonly byte[] _rgba;

    private PngImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        _rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The pixel at (x, y), y from the top.</summary>
    public (byte R, byte G, byte B, byte A) this[int x, int y]
    {
        get
        {
            // In an image 10 pixels wide, (3, 2) starts at byte (2 * 10 + 3) * 4 = 92.
            int i = (y * Width + x) * 4;
            return (_rgba[i], _rgba[i + 1], _rgba[i + 2], _rgba[i + 3]);
        }
    }

    public static PngImage Load(string path)
    {
        var data = File.ReadAllBytes(path);
        ReadOnlySpan<byte> signature = [137, 80, 78, 71, 13, 10, 26, 10];
        if (data.Length < 8 || !data.AsSpan(0, 8).SequenceEqual(signature))
            throw new InvalidDataException($"'{path}' is not a PNG file.");
        int width = 0, height = 0, channels = 0;
        using var compressed = new MemoryStream();
        int at = 8;
        // A chunk is a four-byte big-endian length, a four-byte type, the body and a four-byte
        // checksum. The length counts the body only.
        while (at + 8 <= data.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(at));
            var type = System.Text.Encoding.ASCII.GetString(data, at + 4, 4);
            var body = data.AsSpan(at + 8, length);
            switch (type)
            {
                // The header sets the size and channel count on which all the unpacking after the
                // loop depends.
                case "IHDR":
                    width = BinaryPrimitives.ReadInt32BigEndian(body);
                    height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                    byte depth = body[8], colour = body[9], interlace = body[12];
                    if (depth != 8 || interlace != 0 || (colour != 2 && colour != 6))
                        throw new InvalidDataException($"PNG '{path}' is {depth}-bit colour type {colour} interlace {interlace}; only 8-bit RGB/RGBA are read.");
                    channels = colour == 6 ? 4 : 3;
                    break;
                // The image data may be split over several IDAT chunks at any byte. Together they
                // form one zlib stream, so they are joined before inflating.
                case "IDAT":
                    compressed.Write(body);
                    break;
            }
            if (type == "IEND")
                break;
            // The 12 covers length, type and checksum, which is skipped without being compared.
            // Chunk types not handled above are passed over in the same way.
            at += 12 + length;
        }
        // Writing left the position at the end, where the inflater would find nothing to read.
        compressed.Position = 0;
        using var inflater = new ZLibStream(compressed, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        inflater.CopyTo(raw);
        var rows = raw.ToArray();
        // Each inflated row is one filter byte followed by stride bytes of pixels, hence the
        // stride + 1 below.
        int stride = width * channels;
        if (rows.Length < height * (stride + 1))
            throw new InvalidDataException($"PNG '{path}' has too little image data.");
        var pixels = new byte[height * stride];
        // Rows must be restored from the top down and bytes from left to right, because the
        // filters refer to bytes that are already restored.
        for (int y = 0; y < height; y++)
        {
            byte filter = rows[y * (stride + 1)];
            var line = rows.AsSpan(y * (stride + 1) + 1, stride);
            var output = pixels.AsSpan(y * stride, stride);
            var previous = y > 0 ? pixels.AsSpan((y - 1) * stride, stride) : Span<byte>.Empty;
            for (int i = 0; i < stride; i++)
            {
                // Neighbours are the same channel of the next pixel over, so left is channels
                // bytes back. Those outside the image count as 0.
                int left = i >= channels ? output[i - channels] : 0;
                int up = y > 0 ? previous[i] : 0;
                int upLeft = y > 0 && i >= channels ? previous[i - channels] : 0;
                int value = filter switch
                {
                    0 => line[i],
                    1 => line[i] + left,
                    2 => line[i] + up,
                    3 => line[i] + (left + up) / 2,
                    4 => line[i] + Paeth(left, up, upLeft),
                    _ => throw new InvalidDataException($"PNG '{path}' uses an unknown row filter {filter}."),
                };
                // Filter sums wrap at 256, and the cast keeps the low eight bits: 250 + 10 becomes
                // 4.
                output[i] = (byte)value;
            }
        }
        var rgba = new byte[width * height * 4];
        for (int p = 0; p < width * height; p++)
        {
            rgba[p * 4] = pixels[p * channels];
            rgba[p * 4 + 1] = pixels[p * channels + 1];
            rgba[p * 4 + 2] = pixels[p * channels + 2];
            rgba[p * 4 + 3] = channels == 4 ? pixels[p * channels + 3] : (byte)255;
        }
        return new PngImage(width, height, rgba);
    }

    /// <summary>
    /// Picks whichever of left, up and upper left is closest to a + b - c. Ties go to a, then b,
    /// and that order must stay or the decoded bytes drift. For a = 10, b = 20, c = 10 the estimate
    /// is 20, so b is returned.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>The mean colour of a region.</summary>
    public (double R, double G, double B) Mean(int x0, int y0, int width, int height)
    {
        double r = 0, g = 0, b = 0;
        for (int y = y0; y < y0 + height; y++)
            for (int x = x0; x < x0 + width; x++)
            {
                var p = this[x, y];
                r += p.R;
                g += p.G;
                b += p.B;
            }
        // A region without pixels gives 0 / 0, which is NaN in each channel.
        double n = width * height;
        return (r / n, g / n, b / n);
    }

    /// <summary>How many distinct colours (quantised to 5 bits a channel) a region holds.</summary>
    public int DistinctColours(int x0, int y0, int width, int height)
    {
        var seen = new HashSet<int>();
        for (int y = y0; y < y0 + height; y++)
            for (int x = x0; x < x0 + width; x++)
            {
                var p = this[x, y];
                // The top five bits of each channel are packed into one 15-bit key, so reds of 200
                // and 207 count as the same colour. Alpha is left out.
                seen.Add((p.R >> 3) << 10 | (p.G >> 3) << 5 | p.B >> 3);
            }
        return seen.Count;
    }
}
