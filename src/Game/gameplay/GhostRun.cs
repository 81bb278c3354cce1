using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;

namespace VrelStunts.Game.gameplay;

/// <summary>
/// One recorded run of a level: the car's pose at every physics step from the start of the run
/// to the finish, with the level's fingerprint so that a run of an older course is known for
/// what it is. Written compactly: positions to the millimetre and rotations to about a
/// hundredth of a degree, each as the change from the step before (a car moves smoothly, so
/// the changes are small numbers), then deflated; a minute of driving takes a few kilobytes.
/// </summary>
public sealed class GhostRun
{
    /// <summary>The longest run kept: 30 minutes of 50 steps a second.</summary>
    public const int MaxSamples = 30 * 60 * 50;

    /// <summary>The largest stored run read, in bytes.</summary>
    public const int MaxFileBytes = 4 << 20;

    private const uint Magic = 0x4F484756; // "VGHO"
    private const byte FormatVersion = 1;
    private const int FingerprintBytes = content.LevelFingerprint.Length;
    private const float PositionUnit = 0.001f;
    private const float RotationUnit = 1f / 32767f;
    private const float MaxCoordinate = 1_000_000f;

    private readonly List<Vector3> _positions = [];
    private readonly List<Quaternion> _rotations = [];

    /// <summary>An empty run of the level with this fingerprint (see <see cref="Fingerprint"/>), with room for <paramref name="capacity"/> poses before it grows.</summary>
    public GhostRun(byte[] levelFingerprint, int vehicle, int paint, float step, int capacity = 0)
    {
        ArgumentNullException.ThrowIfNull(levelFingerprint);
        if (levelFingerprint.Length != FingerprintBytes)
            throw new ArgumentException($"A level fingerprint is {FingerprintBytes} bytes.", nameof(levelFingerprint));
        LevelFingerprint = levelFingerprint;
        Vehicle = vehicle;
        Paint = paint;
        Step = step;
        capacity = Math.Clamp(capacity, 0, MaxSamples);
        _positions.Capacity = capacity;
        _rotations.Capacity = capacity;
    }

    /// <summary>The SHA-256 of the level file the run was driven on.</summary>
    public byte[] LevelFingerprint { get; }

    /// <summary>The vehicle's catalogue position (from 0).</summary>
    public int Vehicle { get; }

    /// <summary>The paint's position (from 0).</summary>
    public int Paint { get; }

    /// <summary>Seconds between two samples (the physics step).</summary>
    public float Step { get; }

    /// <summary>How many poses the run holds.</summary>
    public int Count => _positions.Count;

    /// <summary>The run's length in seconds.</summary>
    public float Duration => Count * Step;

    /// <summary>The fingerprint of a level file's text (the level's own, see <see cref="content.LevelFingerprint"/>).</summary>
    public static byte[] Fingerprint(string levelFileText) => content.LevelFingerprint.Of(levelFileText);

    /// <summary>Whether this run was driven on the level with <paramref name="fingerprint"/>.</summary>
    public bool Matches(byte[] fingerprint) => fingerprint.AsSpan().SequenceEqual(LevelFingerprint);

    /// <summary>Adds the pose of the next step; returns false once the run is full or the pose is not a real one.</summary>
    public bool Add(Vector3 position, Quaternion rotation)
    {
        if (Count >= MaxSamples || !IsFinite(position) || !float.IsFinite(rotation.X + rotation.Y + rotation.Z + rotation.W)
            || MathF.Abs(position.X) > MaxCoordinate || MathF.Abs(position.Y) > MaxCoordinate || MathF.Abs(position.Z) > MaxCoordinate)
            return false;
        float length = rotation.Length();
        rotation = length > 1e-6f ? Quaternion.Normalize(rotation) : Quaternion.Identity;
        _positions.Add(position);
        _rotations.Add(rotation);
        return true;
    }

    /// <summary>The pose at step <paramref name="index"/> (clamped to the run).</summary>
    public (Vector3 Position, Quaternion Rotation) PoseAt(int index)
    {
        if (Count == 0)
            return (Vector3.Zero, Quaternion.Identity);
        index = Math.Clamp(index, 0, Count - 1);
        return (_positions[index], _rotations[index]);
    }

    /// <summary>The pose <paramref name="seconds"/> into the run, blended between the two nearest steps.</summary>
    public (Vector3 Position, Quaternion Rotation) PoseAtTime(float seconds)
    {
        if (Count == 0)
            return (Vector3.Zero, Quaternion.Identity);
        float at = Math.Clamp(seconds / Step, 0f, Count - 1);
        int i = (int)at;
        if (i >= Count - 1)
            return PoseAt(Count - 1);
        float t = at - i;
        return (Vector3.Lerp(_positions[i], _positions[i + 1], t), Quaternion.Slerp(_rotations[i], _rotations[i + 1], t));
    }

    /// <summary>The run as bytes.</summary>
    public byte[] Encode()
    {
        var payload = new List<byte>(Count * 6);
        long px = 0, py = 0, pz = 0, vx = 0, vy = 0, vz = 0;
        long qx = 0, qy = 0, qz = 0, wx = 0, wy = 0, wz = 0;
        for (int i = 0; i < Count; i++)
        {
            var p = _positions[i];
            long x = Quantize(p.X, PositionUnit), y = Quantize(p.Y, PositionUnit), z = Quantize(p.Z, PositionUnit);
            // Each as the change of its rate of change (second differences): small numbers on a smooth run.
            long dx = x - px, dy = y - py, dz = z - pz;
            WriteSigned(payload, dx - vx);
            WriteSigned(payload, dy - vy);
            WriteSigned(payload, dz - vz);
            (px, py, pz, vx, vy, vz) = (x, y, z, dx, dy, dz);

            var q = _rotations[i];
            if (q.W < 0)
                q = new Quaternion(-q.X, -q.Y, -q.Z, -q.W);
            long rx = Quantize(q.X, RotationUnit), ry = Quantize(q.Y, RotationUnit), rz = Quantize(q.Z, RotationUnit);
            long ex = rx - qx, ey = ry - qy, ez = rz - qz;
            WriteSigned(payload, ex - wx);
            WriteSigned(payload, ey - wy);
            WriteSigned(payload, ez - wz);
            (qx, qy, qz, wx, wy, wz) = (rx, ry, rz, ex, ey, ez);
        }

        using var output = new MemoryStream();
        Span<byte> header = stackalloc byte[4 + 1 + FingerprintBytes + 4 + 4 + 4 + 4];
        BinaryPrimitives.WriteUInt32LittleEndian(header, Magic);
        header[4] = FormatVersion;
        LevelFingerprint.CopyTo(header[5..]);
        int at = 5 + FingerprintBytes;
        BinaryPrimitives.WriteInt32LittleEndian(header[at..], Vehicle);
        BinaryPrimitives.WriteInt32LittleEndian(header[(at + 4)..], Paint);
        BinaryPrimitives.WriteSingleLittleEndian(header[(at + 8)..], Step);
        BinaryPrimitives.WriteInt32LittleEndian(header[(at + 12)..], Count);
        output.Write(header);
        using (var deflate = new DeflateStream(output, CompressionLevel.SmallestSize, leaveOpen: true))
            deflate.Write(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(payload));
        return output.ToArray();
    }

    /// <summary>Reads a run written by <see cref="Encode"/>; null (and <paramref name="fault"/> set) when the bytes are not one.</summary>
    public static GhostRun? Decode(ReadOnlySpan<byte> bytes, out string? fault)
    {
        fault = null;
        int headerLength = 4 + 1 + FingerprintBytes + 16;
        if (bytes.Length > MaxFileBytes)
        {
            fault = $"it is {bytes.Length} bytes, more than the {MaxFileBytes} a run may take";
            return null;
        }
        if (bytes.Length < headerLength || BinaryPrimitives.ReadUInt32LittleEndian(bytes) != Magic)
        {
            fault = "it is not a recorded run";
            return null;
        }
        if (bytes[4] != FormatVersion)
        {
            fault = $"it is of format {bytes[4]}, not {FormatVersion}";
            return null;
        }
        var fingerprint = bytes.Slice(5, FingerprintBytes).ToArray();
        int at = 5 + FingerprintBytes;
        int vehicle = BinaryPrimitives.ReadInt32LittleEndian(bytes[at..]);
        int paint = BinaryPrimitives.ReadInt32LittleEndian(bytes[(at + 4)..]);
        float step = BinaryPrimitives.ReadSingleLittleEndian(bytes[(at + 8)..]);
        int count = BinaryPrimitives.ReadInt32LittleEndian(bytes[(at + 12)..]);
        if (vehicle is < 0 or > 1000 || paint is < 0 or > 1000)
        {
            fault = "its vehicle or paint is out of range (0 to 1000)";
            return null;
        }
        if (!float.IsFinite(step) || step is < 0.001f or > 0.1f)
        {
            fault = "its step is not between 0.001 and 0.1 s";
            return null;
        }
        if (count is < 0 or > MaxSamples)
        {
            fault = $"it holds {count} poses; a run holds 0 to {MaxSamples}";
            return null;
        }

        byte[] payload;
        try
        {
            payload = Inflate(bytes[headerLength..].ToArray(), (long)count * 6 * 10);
        }
        catch (InvalidDataException)
        {
            fault = "its poses are damaged";
            return null;
        }
        var run = new GhostRun(fingerprint, vehicle, paint, step);
        int read = 0;
        long px = 0, py = 0, pz = 0, vx = 0, vy = 0, vz = 0, qx = 0, qy = 0, qz = 0, wx = 0, wy = 0, wz = 0;
        for (int i = 0; i < count; i++)
        {
            if (!ReadSigned(payload, ref read, out long ax) || !ReadSigned(payload, ref read, out long ay) || !ReadSigned(payload, ref read, out long az)
                || !ReadSigned(payload, ref read, out long rx) || !ReadSigned(payload, ref read, out long ry) || !ReadSigned(payload, ref read, out long rz))
            {
                fault = $"it ends after {i} of its {count} poses";
                return null;
            }
            (vx, vy, vz) = (vx + ax, vy + ay, vz + az);
            (px, py, pz) = (px + vx, py + vy, pz + vz);
            (wx, wy, wz) = (wx + rx, wy + ry, wz + rz);
            (qx, qy, qz) = (qx + wx, qy + wy, qz + wz);
            float x = qx * RotationUnit, y = qy * RotationUnit, z = qz * RotationUnit;
            float w2 = 1f - (x * x + y * y + z * z);
            var rotation = new Quaternion(x, y, z, w2 > 0f ? MathF.Sqrt(w2) : 0f);
            if (!run.Add(new Vector3(px * PositionUnit, py * PositionUnit, pz * PositionUnit), rotation))
            {
                fault = $"pose {i} is out of range";
                return null;
            }
        }
        if (read != payload.Length)
        {
            fault = "it holds more than its poses";
            return null;
        }
        return run;
    }

    private static byte[] Inflate(byte[] compressed, long limit)
    {
        using var input = new MemoryStream(compressed);
        using var inflate = new DeflateStream(input, CompressionMode.Decompress);
        using var output = new MemoryStream();
        var buffer = new byte[16384];
        int n;
        while ((n = inflate.Read(buffer, 0, buffer.Length)) > 0)
        {
            output.Write(buffer, 0, n);
            if (output.Length > limit)
                throw new InvalidDataException("more poses than the run says it holds");
        }
        return output.ToArray();
    }

    private static long Quantize(float value, float unit) => (long)MathF.Round(value / unit);

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static void WriteSigned(List<byte> into, long value)
    {
        ulong zigzag = (ulong)((value << 1) ^ (value >> 63));
        while (zigzag >= 0x80)
        {
            into.Add((byte)(zigzag | 0x80));
            zigzag >>= 7;
        }
        into.Add((byte)zigzag);
    }

    private static bool ReadSigned(byte[] from, ref int at, out long value)
    {
        ulong result = 0;
        for (int shift = 0; shift < 64; shift += 7)
        {
            if (at >= from.Length)
            {
                value = 0;
                return false;
            }
            byte b = from[at++];
            result |= (ulong)(b & 0x7F) << shift;
            if (b < 0x80)
            {
                value = (long)(result >> 1) ^ -(long)(result & 1);
                return true;
            }
        }
        value = 0;
        return false;
    }
}
