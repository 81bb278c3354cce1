using System.Text;

namespace VrelStunts.Tests.Support;

/// <summary>
/// Damages a good file's bytes the ways a crash, an editor or another program could: a byte
/// changed, a run cut out, a token or a copied run put in, the tail cut off, a digit changed, and
/// (given numbers to use) a whole number swapped for one beyond what the reader keeps.
/// The same seed gives the same mutants, so a failing case can be found again.
/// </summary>
public static class ByteMutator
{
    /// <summary>One to four edits of <paramref name="good"/>, drawn from <paramref name="rng"/>; <paramref name="tokens"/> are what may be put in.</summary>
    public static byte[] Mutate(byte[] good, Random rng, string[] tokens, string[]? extremes = null)
    {
        var bytes = new List<byte>(good);
        int edits = 1 + rng.Next(4);
        for (int e = 0; e < edits && bytes.Count > 0; e++)
        {
            int at = rng.Next(bytes.Count);
            switch (rng.Next(extremes is null ? 6 : 7))
            {
                case 6:
                    // Swap a whole number for one beyond what the reader keeps: the file stays valid JSON.
                    if (bytes[at] is >= (byte)'0' and <= (byte)'9')
                    {
                        int first = at, end = at;
                        while (first > 0 && IsNumberByte(bytes[first - 1])) first--;
                        while (end < bytes.Count && IsNumberByte(bytes[end])) end++;
                        bytes.RemoveRange(first, end - first);
                        bytes.InsertRange(first, Encoding.UTF8.GetBytes(extremes![rng.Next(extremes.Length)]));
                    }
                    break;
                case 0: bytes[at] = (byte)rng.Next(256); break;
                case 1: bytes.RemoveRange(at, Math.Min(bytes.Count - at, 1 + rng.Next(12))); break;
                case 2: bytes.InsertRange(at, Encoding.UTF8.GetBytes(tokens[rng.Next(tokens.Length)])); break;
                case 3: bytes.RemoveRange(at, bytes.Count - at); break;
                case 4:
                    // Swap a digit for another: keeps the file valid most of the time.
                    if (bytes[at] is >= (byte)'0' and <= (byte)'9')
                        bytes[at] = (byte)('0' + rng.Next(10));
                    break;
                default:
                    int from = rng.Next(bytes.Count);
                    int length = Math.Min(bytes.Count - from, rng.Next(40));
                    bytes.InsertRange(at, bytes.GetRange(from, length));
                    break;
            }
        }
        return bytes.ToArray();
    }

    private static bool IsNumberByte(byte b) => b is >= (byte)'0' and <= (byte)'9' or (byte)'.' or (byte)'-' or (byte)'e' or (byte)'E' or (byte)'+';
}
