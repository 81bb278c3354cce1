/*
 * Checks Sha256 in two ways: the one-shot HashData against known digests, and the incremental
 * Append and Finish against the .NET library's SHA-256. The second test also runs HashData on the
 * same random data, so a mismatch shows which of the two paths is wrong.
 */
using VrelStunts.Engine.Platform;

namespace VrelStunts.Engine.Tests.Platform;

public sealed class Sha256Tests
{
    // The standard's own examples, and the empty message.
    [Theory]
    [InlineData("", "e3b0c44298fc1c149afbf4c8996fb92427ae41e4649b934ca495991b7852b855")]
    [InlineData("abc", "ba7816bf8f01cfea414140de5dae2223b00361a396177a9cb410ff61f20015ad")]
    [InlineData("abcdbcdecdefdefgefghfghighijhijkijkljklmklmnlmnomnopnopq", "248d6a61d20638b8e5c026930c3e6039a33ce45964ff2167f6ecedd419db06c1")]
    public void The_standards_examples_give_their_digests(string message, string digest) =>
        Assert.Equal(digest, Convert.ToHexStringLower(Sha256.HashData(System.Text.Encoding.ASCII.GetBytes(message))));

    // Every length around the block and padding edges, and some long ones, appended in uneven
    // pieces, against the system's own SHA-256.
    [Fact]
    public void Any_message_appended_in_any_pieces_matches_the_system_library()
    {
        // The fixed seed repeats the same data and piece sizes on a rerun, so a failing length can
        // be reproduced.
        var random = new Random(1234);
        var lengths = Enumerable.Range(0, 200).Concat([447, 448, 511, 512, 513, 4096, 65_537, 1_000_003]);
        // One instance serves all lengths, so Finish must leave it ready for a new message;
        // leftover state would spoil the next digest.
        var hash = new Sha256();
        Span<byte> ours = stackalloc byte[Sha256.HashSize];
        foreach (int length in lengths)
        {
            var data = new byte[length];
            random.NextBytes(data);
            var expected = System.Security.Cryptography.SHA256.HashData(data);
            Assert.Equal(expected, Sha256.HashData(data));
            for (int at = 0; at < length;)
            {
                // The upper bound is exclusive, so pieces run from 0 to 149 bytes. A zero piece
                // tests an empty Append and just takes the loop round again.
                int piece = Math.Min(length - at, random.Next(0, 150));
                hash.Append(data.AsSpan(at, piece));
                at += piece;
            }
            hash.Finish(ours);
            Assert.True(expected.AsSpan().SequenceEqual(ours), $"length {length}");
        }
    }
}
