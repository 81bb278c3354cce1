/*
 * Checks that a recorded run survives being written to bytes and read back, and that bad input is
 * turned away. Runs are built pose by pose with Add, turned into bytes with Encode and read with
 * Decode, which returns either a run and no fault, or null and a reason. One generated minute of
 * driving serves the round trip, the level check and the damaged cases, and the Level fingerprint
 * ties those runs to one level text.
 */
using System.Numerics;
using VrelStunts.Game.gameplay;

namespace VrelStunts.Game.Tests.Gameplay;

public class GhostRunTests(ITestOutputHelper output)
{
    private static readonly byte[] Level = GhostRun.Fingerprint("{\"name\": \"a level\"}");

    /// <summary>A minute of a car on a winding, climbing road with a jump, at 50 poses a second.</summary>
    private static GhostRun AMinuteOfDriving()
    {
        var run = new GhostRun(Level, vehicle: 2, paint: 1, step: 0.02f);
        // 3000 poses at a step of 0.02 seconds make 60 seconds.
        for (int i = 0; i < 3000; i++)
        {
            float t = i * 0.02f;
            float heading = 0.6f * MathF.Sin(t * 0.3f);
            // The jump lasts from 20 to 23 seconds as half a sine wave: at 21.5 seconds it adds
            // its full 12 units of height, at either end nothing. The fast, small wave on the
            // height stands for the road's bumps, so the encoder does not get a smooth curve only.
            var position = new Vector3(40f * MathF.Sin(t * 0.2f), 2f + 0.05f * MathF.Sin(t * 9f) + (t is > 20f and < 23f ? 12f * MathF.Sin((t - 20f) / 3f * MathF.PI) : 0f), 28f * t);
            var rotation = Quaternion.CreateFromYawPitchRoll(heading, 0.05f * MathF.Sin(t * 2f), 0.1f * MathF.Sin(t * 0.7f));
            // Add returns false for a pose it refuses, so a pose missing from the recording fails
            // here and not as a wrong count later.
            Assert.True(run.Add(position, rotation));
        }
        return run;
    }

    [Fact]
    public void ARunComesBackWithinAMillimetreAndAHundredthOfADegreeInAFewKilobytesAMinute()
    {
        var run = AMinuteOfDriving();

        byte[] bytes = run.Encode();
        var back = GhostRun.Decode(bytes, out var fault);

        output.WriteLine($"one minute, {run.Count} poses: {bytes.Length} bytes");
        Assert.Null(fault);
        Assert.NotNull(back);
        // 8192 bytes for 3000 poses is under 3 bytes a pose, where seven plain floats would take
        // 28. The limit therefore fails if the poses are ever stored uncompressed.
        Assert.True(bytes.Length < 8 * 1024, $"{bytes.Length} bytes for a minute");
        Assert.Equal(run.Count, back.Count);
        Assert.Equal(2, back.Vehicle);
        Assert.Equal(1, back.Paint);
        Assert.True(back.Matches(Level));
        for (int i = 0; i < run.Count; i++)
        {
            var (p, q) = run.PoseAt(i);
            var (bp, bq) = back.PoseAt(i);
            Assert.True(Vector3.Distance(p, bp) <= 0.001f, $"pose {i} moved {Vector3.Distance(p, bp)} m");
            // The angle between two rotations is twice the arc cosine of their normalised dot
            // product. The absolute value is needed because q and −q are the same rotation.
            // Doubles are needed because 0.02 degrees changes the dot product by only about
            // 1.5e-8, finer than a float can tell near 1.
            double dot = Math.Abs((double)q.X * bq.X + (double)q.Y * bq.Y + (double)q.Z * bq.Z + (double)q.W * bq.W)
                / Math.Sqrt(((double)bq.X * bq.X + (double)bq.Y * bq.Y + (double)bq.Z * bq.Z + (double)bq.W * bq.W) * ((double)q.X * q.X + (double)q.Y * q.Y + (double)q.Z * q.Z + (double)q.W * q.W));
            // Rounding can lift the quotient just above 1, where Acos gives NaN, hence the Min.
            double angle = 2.0 * Math.Acos(Math.Min(1.0, dot)) * 180.0 / Math.PI;
            Assert.True(angle < 0.02, $"pose {i} turned {angle} degrees");
        }
    }

    [Fact]
    public void ARunOfAnotherVersionOfTheLevelDoesNotMatchIt()
    {
        var run = AMinuteOfDriving();
        var back = GhostRun.Decode(run.Encode(), out _)!;

        // Bytes of another level still decode without a fault; telling the levels apart is left to
        // Matches, which the caller has to ask.
        Assert.False(back.Matches(GhostRun.Fingerprint("{\"name\": \"a level\", \"pieces\": []}")));
    }

    [Fact]
    public void APoseBetweenTwoStepsIsBlendedAndTimesOutsideTheRunHoldItsEnds()
    {
        var run = new GhostRun(Level, 0, 0, 0.02f);
        run.Add(new Vector3(0, 0, 0), Quaternion.Identity);
        run.Add(new Vector3(0, 0, 1), Quaternion.Identity);

        // The poses lie at 0 and 0.02 seconds, so 0.01 is halfway between Z 0 and Z 1.
        Assert.Equal(0.5f, run.PoseAtTime(0.01f).Position.Z, 0.001f);
        Assert.Equal(0f, run.PoseAtTime(-5f).Position.Z);
        Assert.Equal(1f, run.PoseAtTime(99f).Position.Z);
    }

    [Fact]
    public void PosesThatAreNotRealAreRefused()
    {
        var run = new GhostRun(Level, 0, 0, 0.02f);

        Assert.False(run.Add(new Vector3(float.NaN, 0, 0), Quaternion.Identity));
        Assert.False(run.Add(new Vector3(0, float.PositiveInfinity, 0), Quaternion.Identity));
        // A finite position can be refused too: two million units is outside the range a run
        // accepts.
        Assert.False(run.Add(new Vector3(0, 0, 2e6f), Quaternion.Identity));
        Assert.False(run.Add(Vector3.Zero, new Quaternion(float.NaN, 0, 0, 1)));
        // A refused pose leaves no trace in the run.
        Assert.Equal(0, run.Count);
    }

    public static TheoryData<string, byte[]> Damaged()
    {
        // Most cases start from a copy of the same valid bytes and change one thing, so the
        // refusal comes from that change alone.
        var good = AMinuteOfDriving().Encode();
        var data = new TheoryData<string, byte[]>
        {
            { "empty", [] },
            { "too short", good[..20] },
            { "cut in the poses", good[..(good.Length / 2)] },
            { "random bytes", RandomBytes(5000) },
        };
        var wrongMagic = (byte[])good.Clone();
        wrongMagic[0] ^= 0xFF;
        data.Add("not a run", wrongMagic);
        var newerFormat = (byte[])good.Clone();
        newerFormat[4] = 9;
        data.Add("a newer format", newerFormat);
        var tooMany = (byte[])good.Clone();
        // The number of poses is a 32-bit value at offset 49, right after the step at offset 45.
        // One more than MaxSamples is the smallest number over the limit.
        BitConverterWrite(tooMany, 4 + 1 + 32 + 12, GhostRun.MaxSamples + 1);
        data.Add("too many poses", tooMany);
        var fewerSaid = (byte[])good.Clone();
        // Claims 10 poses while the data of 3000 follows.
        BitConverterWrite(fewerSaid, 4 + 1 + 32 + 12, 10);
        data.Add("more poses than it says", fewerSaid);
        var badStep = (byte[])good.Clone();
        BitConverter.GetBytes(float.NaN).CopyTo(badStep, 4 + 1 + 32 + 8);
        data.Add("a step that is no number", badStep);
        data.Add("too big", new byte[GhostRun.MaxFileBytes + 1]);
        return data;
    }

    // The cases hold megabytes of bytes: they are made when the test runs, not listed one by one.
    [Theory]
    [MemberData(nameof(Damaged), DisableDiscoveryEnumeration = true)]
    public void DamagedBytesAreRefusedWithAReason(string what, byte[] bytes)
    {
        // Decode has to report damage through its result: an exception would fail the test as
        // well. The case's name only labels the failure message.
        var run = GhostRun.Decode(bytes, out var fault);

        Assert.Null(run);
        Assert.False(string.IsNullOrEmpty(fault), what);
    }

    private static void BitConverterWrite(byte[] into, int at, int value) => BitConverter.GetBytes(value).CopyTo(into, at);

    private static byte[] RandomBytes(int n)
    {
        var bytes = new byte[n];
        // The fixed seed gives the same bytes on every run, so a failure can be repeated.
        new Random(7).NextBytes(bytes);
        return bytes;
    }
}
