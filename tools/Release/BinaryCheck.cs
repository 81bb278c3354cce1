/*
 * Reads the first bytes of built binaries, turns them into short descriptions, and compares those
 * with what a runtime id calls for. Faults drives the work: it takes the expected words from
 * LauncherFor and PrecompiledFor, gets the actual ones from Describe, and collects each mismatch
 * as a line of text instead of stopping at the first. It also looks for files that should not ship
 * and for required ones that are absent. The descriptions are compared as plain strings, so the
 * wording in Describe and in the two lookup methods must change together.
 */
using System.Buffers.Binary;

namespace VrelStunts.Release;

/// <summary>
/// Checks that a published folder holds code for the platform it was made for: the launcher's
/// file header (ELF, PE, Mach-O, and its processor), and the machine field of the precompiled
/// (ReadyToRun) assemblies, which carries the operating system too.
/// </summary>
public static class BinaryCheck
{
    /// <summary>What a file is, in a word: "ELF x64", "PE x64 windowed", "Mach-O arm64", "IL" ...</summary>
    public static string Describe(string path)
    {
        // Only this much of the file is examined, so a PE header that starts beyond it is reported
        // as plain "MZ". A shorter file is no error: read holds the real count and each branch
        // checks it before slicing.
        var head = new byte[4096];
        int read;
        using (var file = File.OpenRead(path))
            read = file.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
        var span = head.AsSpan(0, read);
        // The machine field sits at offset 18 and takes two bytes, hence the minimum of 20.
        if (read >= 20 && span[..4].SequenceEqual<byte>([0x7F, (byte)'E', (byte)'L', (byte)'F']))
        {
            ushort machine = BinaryPrimitives.ReadUInt16LittleEndian(span[18..]);
            return "ELF " + (machine switch { 0x3E => "x64", 0xB7 => "arm64", _ => $"machine {machine:X}" });
        }
        if (read >= 8 && BinaryPrimitives.ReadUInt32LittleEndian(span) == 0xFEEDFACF)
        {
            uint cpu = BinaryPrimitives.ReadUInt32LittleEndian(span[4..]);
            return "Mach-O " + (cpu switch { 0x01000007 => "x64", 0x0100000C => "arm64", _ => $"cpu {cpu:X}" });
        }
        if (read >= 64 && span[0] == 'M' && span[1] == 'Z')
        {
            int pe = BinaryPrimitives.ReadInt32LittleEndian(span[0x3C..]);
            // The optional header starts 24 bytes after the PE offset (4 of signature, 20 of file
            // header), and the subsystem is the two bytes at 68 within it, so 70 bytes of it must
            // have been read.
            if (pe < 0 || pe + 24 + 70 > read || !span.Slice(pe, 4).SequenceEqual<byte>([(byte)'P', (byte)'E', 0, 0]))
                return "MZ";
            ushort machine = BinaryPrimitives.ReadUInt16LittleEndian(span[(pe + 4)..]);
            int optional = pe + 24;
            ushort subsystem = BinaryPrimitives.ReadUInt16LittleEndian(span[(optional + 68)..]);
            // Precompiled assemblies for Linux and macOS carry the processor's machine value XORed
            // with a value for the system: 0x8664 ^ 0x7B79 is stored as 0xFD1D. An assembly that
            // was not precompiled shows up as "IL" and so fails the check.
            string kind = machine switch
            {
                0x8664 => "PE x64",
                0xAA64 => "PE arm64",
                0x014C => "IL",
                0x8664 ^ 0x7B79 => "ReadyToRun linux-x64",
                0xAA64 ^ 0x7B79 => "ReadyToRun linux-arm64",
                0x8664 ^ 0x4644 => "ReadyToRun osx-x64",
                0xAA64 ^ 0x4644 => "ReadyToRun osx-arm64",
                _ => $"PE machine {machine:X}",
            };
            // The suffix goes only on kinds starting with "PE", so "IL" and "ReadyToRun ..." stay
            // bare whatever their subsystem.
            if (subsystem == 2 && kind.StartsWith("PE", StringComparison.Ordinal))
                kind += " windowed";
            else if (subsystem == 3 && kind.StartsWith("PE", StringComparison.Ordinal))
                kind += " console";
            return kind;
        }
        return "unknown";
    }

    /// <summary>The launcher's expected description for <paramref name="rid"/>.</summary>
    public static string LauncherFor(string rid) => rid switch
    {
        "linux-x64" => "ELF x64",
        "linux-arm64" => "ELF arm64",
        "win-x64" => "PE x64 windowed",
        "win-arm64" => "PE arm64 windowed",
        "osx-x64" => "Mach-O x64",
        "osx-arm64" => "Mach-O arm64",
        _ => throw new ArgumentException($"No release is made for '{rid}'.", nameof(rid)),
    };

    /// <summary>The expected description of a ReadyToRun assembly for <paramref name="rid"/> (Windows ones carry the plain machine).</summary>
    public static string PrecompiledFor(string rid) => rid.StartsWith("win-", StringComparison.Ordinal)
        ? (rid.EndsWith("arm64", StringComparison.Ordinal) ? "PE arm64" : "PE x64")
        : "ReadyToRun " + rid;

    /// <summary>
    /// The faults of the published folder <paramref name="folder"/> for <paramref name="rid"/>; empty
    /// when the launcher, the precompiled game and the native drawing library all fit it.
    /// </summary>
    public static List<string> Faults(string folder, string rid, bool nativeAot)
    {
        var faults = new List<string>();
        bool windows = rid.StartsWith("win-", StringComparison.Ordinal);
        string launcher = Path.Combine(folder, windows ? "VrelStunts.exe" : "VrelStunts");
        // LauncherFor throws ArgumentException for an unknown rid, so such a rid never yields a
        // list of faults. The launcher is matched exactly: "PE x64 console" is a fault where "PE
        // x64 windowed" is expected.
        Expect(faults, launcher, LauncherFor(rid));
        if (!nativeAot)
        {
            // A prefix is enough here because Describe may append a subsystem to a Windows
            // assembly, giving "PE x64 console" for an expected "PE x64".
            foreach (var name in new[] { "VrelStunts.dll", "VrelStunts.Game.dll", "VrelStunts.Engine.dll" })
                Expect(faults, Path.Combine(folder, name), PrecompiledFor(rid), prefix: true);
        }
        string raylib = rid.StartsWith("osx-", StringComparison.Ordinal) ? "libraylib.dylib" : windows ? "raylib.dll" : "libraylib.so";
        // The library has to match in format and processor only, so the launcher's subsystem word
        // is dropped and the rest is compared as a prefix.
        string native = LauncherFor(rid).Replace(" windowed", "", StringComparison.Ordinal);
        var library = Path.Combine(folder, raylib);
        if (!File.Exists(library))
            faults.Add($"{raylib} is missing");
        else if (!Describe(library).StartsWith(native, StringComparison.Ordinal))
            faults.Add($"{raylib} is {Describe(library)}, not {native}");
        foreach (var file in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories))
        {
            // Forward slashes let the "content/" test below work on Windows too; XML files under
            // that folder are game data and allowed.
            var relative = Path.GetRelativePath(folder, file).Replace('\\', '/');
            if (file.EndsWith(".pdb", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".dbg", StringComparison.OrdinalIgnoreCase)
                || (file.EndsWith(".xml", StringComparison.OrdinalIgnoreCase) && !relative.StartsWith("content/", StringComparison.Ordinal)))
                faults.Add($"{relative} does not belong in a release");
        }
        foreach (var needed in new[] { "LICENSE", "THIRD-PARTY-NOTICES.txt", "content/fonts/DejaVuSans.ttf", "content/fonts/DejaVu-LICENSE.txt", "content/icon.png", "content/levels/level01.json" })
            if (!File.Exists(Path.Combine(folder, needed)))
                faults.Add($"{needed} is missing");
        return faults;
    }

    /// <summary>
    /// Adds at most one fault: a missing file is reported as such and not opened, since Describe
    /// would throw on it.
    /// </summary>
    private static void Expect(List<string> faults, string path, string expected, bool prefix = false)
    {
        if (!File.Exists(path))
        {
            faults.Add($"{Path.GetFileName(path)} is missing");
            return;
        }
        var found = Describe(path);
        if (prefix ? !found.StartsWith(expected, StringComparison.Ordinal) : found != expected)
            faults.Add($"{Path.GetFileName(path)} is {found}, not {expected}");
    }
}
