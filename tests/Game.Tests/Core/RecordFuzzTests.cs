/*
 * Damages good copies of four kinds of record file at random, or puts a link, pipe, device or
 * folder in their place, then has the game read, change, write and reread each one. A Kind bundles
 * the file's path, its good bytes and that read-change-reread step, so one loop serves them all.
 * Mutate draws from one seeded Random that runs on through all kinds, so the order of kinds,
 * mutants and draws decides what a mutant looks like. Each mutant gets a folder of its own,
 * deleted once it has passed.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using VrelStunts.Addons.DailyRewards;
using VrelStunts.Game.gameplay;
using VrelStunts.Game.levels;

namespace VrelStunts.Game.Tests.Core;

/// <summary>
/// Hundreds of damaged copies of each record file (bytes changed, cut, doubled; lone surrogate
/// escapes, byte-order marks, stray tokens), with links, pipes, devices and folders in the
/// file's place among them: reading never throws or hangs, the file is either taken or set
/// aside, and the next write keeps what the player does next.
/// </summary>
public sealed class RecordFuzzTests(ITestOutputHelper output)
{
    /// <summary>
    /// Counted per kind. On Linux each twentieth mutant is an odd place instead of an edited file:
    /// 20 of the 400, so each of the seven places comes up two or three times.
    /// </summary>
    private const int Mutants = 400;

    private static readonly string[] Tokens =
    [
        "\\ud800", "\\udc00", "\\ud83d", "\\ud83d\\ude00", "\uFEFF", "null", "true", "\"x\"", "-1", "1e400", "{", "}", "[", "]", ",", ":",
        "\"level\"", "\"vehicle\"", "\"seconds\"", "\"unlocked\"", "\"version\"", "\"NextDay\"", "\"LastClaimDate\"", "\"9999-12-31\"", "0.5", "\\u0000",
    ];

    private static readonly string[] Places = ["a link to /dev/zero", "a link to /dev/urandom", "a pipe", "a folder", "a link to a folder", "a link to a good copy", "a broken link"];

    private sealed class Kind
    {
        public required string Name;
        public required Func<string, string> PathIn;
        public required byte[] Good;
        /// <summary>Reads the record in the folder, makes one change and writes it; returns whether a second read sees that change.</summary>
        public required Func<string, bool> ReadChangeAndReread;
    }

    private static readonly byte[] GhostLevel = GhostRun.Fingerprint("fuzz level");

    private static byte[] GoodGhost()
    {
        // This run has vehicle 1 and the one saved after reading has vehicle 2, so the reread can
        // tell the new ghost from the old.
        var run = new GhostRun(GhostLevel, 1, 0, 0.02f);
        for (int i = 0; i < 50; i++)
            run.Add(new System.Numerics.Vector3(i, 0, i * 2), System.Numerics.Quaternion.Identity);
        return run.Encode();
    }

    private static readonly DailyReward[] Week = [new("Coins", 10, null), new("Coins", 20, null), new("Coins", 30, null)];

    private static Kind[] Kinds() =>
    [
        new Kind
        {
            Name = "Records.json",
            PathIn = d => Path.Combine(d, LevelRecords.FileName),
            Good = Encoding.UTF8.GetBytes("""{ "version": 1, "bests": [ { "level": "level01", "vehicle": 0, "seconds": 41.5 }, { "level": "event02", "vehicle": 2, "seconds": 90.25 } ] }"""),
            ReadChangeAndReread = d =>
            {
                // The good file has no level09, so finding the time afterwards shows that the
                // change was written. 12.5 has an exact binary form, which makes == reliable.
                LevelRecords.Load(d).Record("level09", 1, 12.5f);
                return LevelRecords.Load(d).BestTime("level09", 1) == 12.5f;
            },
        },
        new Kind
        {
            Name = "SpecialLevels.json",
            PathIn = d => Path.Combine(d, SpecialLevelUnlocks.FileName),
            Good = Encoding.UTF8.GetBytes("""{ "version": 1, "unlocked": [ "event01", "event03" ] }"""),
            ReadChangeAndReread = d => SpecialLevelUnlocks.Load(d).Unlock("event09") && SpecialLevelUnlocks.Load(d).IsUnlocked("event09"),
        },
        new Kind
        {
            Name = "DailyRewards.json",
            PathIn = d => Path.Combine(d, "DailyRewards.json"),
            Good = Encoding.UTF8.GetBytes("""{ "Version": 1, "NextDay": 2, "LastClaimDate": "2026-03-08", "LastPromptDate": "2026-03-08", "Claims": [ { "Date": "2026-03-08", "Day": 1 } ] }"""),
            ReadChangeAndReread = d =>
            {
                // Two days after the last claim in the good file, so a claim is open. Both
                // calendars use this clock: if the claim was stored, the second one has nothing
                // left to claim.
                var clock = new Frontend.DayClock(new DateTimeOffset(2026, 3, 10, 12, 0, 0, TimeSpan.Zero));
                var path = Path.Combine(d, "DailyRewards.json");
                var calendar = new DailyRewardCalendar(Week, path, clock, _ => { });
                int day = calendar.Claim();
                return day >= 0 && !new DailyRewardCalendar(Week, path, clock, _ => { }).CanClaim;
            },
        },
        new Kind
        {
            Name = "a ghost",
            PathIn = d => GhostStore.PathOf(d, "level01")!,
            Good = GoodGhost(),
            ReadChangeAndReread = d =>
            {
                // What a damaged ghost gives does not matter, only that reading it neither throws
                // nor hangs; the new run must replace it either way.
                _ = GhostStore.Load(d, "level01", GhostLevel, vehicleCount: 3);
                var run = new GhostRun(GhostLevel, 2, 0, 0.02f);
                run.Add(System.Numerics.Vector3.One, System.Numerics.Quaternion.Identity);
                GhostStore.Save(d, "level01", run);
                return GhostStore.Load(d, "level01", GhostLevel, vehicleCount: 3)?.Vehicle == 2;
            },
        },
    ];

    [Fact]
    public void DamagedRecordFilesNeverThrowNorHangAndTheNextWriteAlwaysKeepsTheChange()
    {
        using var game = new GameTestHost();
        // The fixed seed repeats the same mutants, so one named in a failure can be met again by
        // running from the start. Odd places draw no numbers, so the sequence on Linux differs
        // from that on other systems.
        var rng = new Random(280028);
        var report = new StringBuilder();
        foreach (var kind in Kinds())
        {
            int taken = 0, setAside = 0, places = 0;
            var slowest = TimeSpan.Zero;
            for (int i = 0; i < Mutants; i++)
            {
                var data = Path.Combine(game.DataDirectory, "fuzz-" + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
                Directory.CreateDirectory(data);
                var path = kind.PathIn(data);
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                bool odd = OperatingSystem.IsLinux() && i % 20 == 0;
                if (odd)
                {
                    Place(Places[i / 20 % Places.Length], path, kind.Good);
                    places++;
                }
                else
                {
                    File.WriteAllBytes(path, Mutate(kind.Good, rng, kind.Name != "a ghost"));
                }
                var watch = Stopwatch.StartNew();
                bool kept;
                try
                {
                    kept = kind.ReadChangeAndReread(data);
                }
                catch (Exception e)
                {
                    Assert.Fail($"{kind.Name}, mutant {i}: {e.GetType().Name}: {e.Message}");
                    // Assert.Fail has already thrown by now, but the compiler needs this line to
                    // see that kept is assigned on every path that goes on.
                    throw;
                }
                var took = watch.Elapsed;
                if (took > slowest)
                    slowest = took;
                Assert.True(took < TimeSpan.FromSeconds(5), $"{kind.Name}, mutant {i} took {took}");
                Assert.True(kept, $"{kind.Name}, mutant {i}: the change made after reading it was not kept");
                // Searched beside the record itself, as a ghost's path need not lie directly in
                // data, and among folders too, since a folder may be what was set aside.
                if (Directory.GetFileSystemEntries(Path.GetDirectoryName(path)!, "*.damaged-*").Length > 0)
                    setAside++;
                else
                    taken++;
                Directory.Delete(data, recursive: true);
            }
            report.AppendLine(CultureInfo.InvariantCulture, $"{kind.Name}: {Mutants} mutants ({places} links, pipes, devices or folders): {taken} read (or dropped, for a ghost), {setAside} set aside; slowest {slowest.TotalMilliseconds:0} ms.");
            // Guards the test itself, as edits too mild or too harsh would put all mutants on one
            // side. At most 20 mutants are odd places, so more than 20 set aside means that edited
            // files were among them. A ghost can be dropped instead, so it is left out.
            if (kind.Name != "a ghost")
                Assert.True(taken > 20 && setAside > 20, $"{kind.Name}: {taken} read, {setAside} set aside: the mutants should give both");
        }
        output.WriteLine(report.ToString());
    }

    private static void Place(string what, string path, byte[] good)
    {
        var folder = Path.GetDirectoryName(path)!;
        switch (what)
        {
            case "a link to /dev/zero":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "a link to /dev/urandom":
                File.CreateSymbolicLink(path, "/dev/urandom");
                break;
            case "a pipe":
                Assert.True(SaveRobustnessTests.MakePipe(path));
                break;
            case "a folder":
                Directory.CreateDirectory(path);
                break;
            case "a link to a folder":
                Directory.CreateSymbolicLink(path, Directory.CreateDirectory(Path.Combine(folder, "elsewhere")).FullName);
                break;
            case "a link to a good copy":
                File.WriteAllBytes(Path.Combine(folder, "good-copy"), good);
                File.CreateSymbolicLink(path, Path.Combine(folder, "good-copy"));
                break;
            default:
                File.CreateSymbolicLink(path, Path.Combine(folder, "gone"));
                break;
        }
    }

    private static byte[] Mutate(byte[] good, Random rng, bool text)
    {
        var bytes = new List<byte>(good);
        int edits = 1 + rng.Next(4);
        // Makes one to four edits and ends early once nothing is left, as there is no valid index
        // into an empty list. An empty result is a mutant like the others.
        for (int e = 0; e < edits && bytes.Count > 0; e++)
        {
            int at = rng.Next(bytes.Count);
            switch (rng.Next(text ? 8 : 6))
            {
                case 0: bytes[at] = (byte)rng.Next(256); break;
                case 1: bytes.RemoveRange(at, Math.Min(bytes.Count - at, 1 + rng.Next(12))); break;
                case 2: bytes.RemoveRange(at, bytes.Count - at); break;
                case 3:
                    int from = rng.Next(bytes.Count);
                    // GetRange copies the bytes before they are inserted into the same list. Up to
                    // 39 bytes are doubled, perhaps none.
                    bytes.InsertRange(at, bytes.GetRange(from, Math.Min(bytes.Count - from, rng.Next(40))));
                    break;
                case 4: bytes.InsertRange(0, [0xEF, 0xBB, 0xBF]); break;
                case 5:
                    // A digit stays a digit, so the text often still parses and the changed value
                    // itself is put to the test; other bytes get one bit flipped.
                    if (bytes[at] is >= (byte)'0' and <= (byte)'9')
                        bytes[at] = (byte)('0' + rng.Next(10));
                    else
                        bytes[at] ^= (byte)(1 << rng.Next(8));
                    break;
                case 6: bytes.InsertRange(at, Encoding.UTF8.GetBytes(Tokens[rng.Next(Tokens.Length)])); break;
                default:
                    // A string's letter swapped for half a surrogate pair.
                    int quote = bytes.IndexOf((byte)'"', at);
                    if (quote > 0)
                        bytes.InsertRange(quote, Encoding.UTF8.GetBytes(rng.Next(2) == 0 ? "\\ud800" : "\\udfff"));
                    break;
            }
        }
        return [.. bytes];
    }
}
