/*
 * Puts odd, damaged or ordinary content at the history path of a daily reward calendar and checks
 * how the calendar starts, warns and claims. Where a test needs a history, it writes it before
 * calling Calendar, because the state and the warnings are checked as soon as the calendar is
 * built. A second calendar on the same path plays a restart of the game: what it knows can come
 * only from the file. xUnit makes a new instance for each test case, so the folder and the
 * warnings start empty each time.
 */
using System.Diagnostics;
using VrelStunts.Addons.DailyRewards;

namespace VrelStunts.Addons.Tests.DailyRewards;

/// <summary>What may stand in the history file's place, and the dates it may hold.</summary>
public sealed class DailyRewardHistoryFaultTests : IDisposable
{
    private readonly TempFolder _temp = new("vrelstunts-daily-fault-tests");
    /// <summary>
    /// Shared by all calendars a test builds, so warnings are checked before a second calendar
    /// could add its own.
    /// </summary>
    private readonly List<string> _warnings = [];

    /// <summary>
    /// Days count from 0, so the seven entries are days 0 to 6, and the day numbers used below (0
    /// to 4) stay inside the week.
    /// </summary>
    private static readonly DailyReward[] Week =
    [
        new("Coins", 10, null), new("Coins", 20, null), new("Coins", 30, null), new("Star", 1, null),
        new("Coins", 50, null), new("Coins", 60, null), new("Coins", 70, null),
    ];

    private string HistoryPath => Path.Combine(_temp.Path, "DailyRewards.json");

    private DailyRewardCalendar Calendar(TimeProvider clock) => new(Week, HistoryPath, clock, _warnings.Add);

    public void Dispose() => _temp.Dispose();

    /// <summary>
    /// Each name selects a case in the test's switch. "broken link" has no case of its own and
    /// falls to the default branch, as would a name added here without a case.
    /// </summary>
    public static TheoryData<string> OddThings => new() { "pipe", "link to /dev/zero", "link to /dev/urandom", "link to a folder", "a folder", "broken link" };

    [Theory]
    [MemberData(nameof(OddThings))]
    public void WhatIsNoRegularFileIsSetAsideAtOnceWithoutBeingReadAndTheWeekStartsAgain(string what)
    {
        // Named pipes made by mkfifo and the /dev devices belong to Unix systems, so nothing is
        // set up on Windows.
        if (OperatingSystem.IsWindows())
            return;
        switch (what)
        {
            case "pipe":
                // The pipe must exist before the calendar looks at the path, hence the wait.
                // Opening a pipe to read normally blocks until a writer opens it, and here there
                // is none.
                Process.Start("mkfifo", HistoryPath).WaitForExit();
                break;
            case "link to /dev/zero":
                File.CreateSymbolicLink(HistoryPath, "/dev/zero");
                break;
            case "link to /dev/urandom":
                File.CreateSymbolicLink(HistoryPath, "/dev/urandom");
                break;
            case "link to a folder":
                Directory.CreateDirectory(Path.Combine(_temp.Path, "elsewhere"));
                Directory.CreateSymbolicLink(HistoryPath, Path.Combine(_temp.Path, "elsewhere"));
                break;
            case "a folder":
                Directory.CreateDirectory(HistoryPath);
                break;
            default:
                File.CreateSymbolicLink(HistoryPath, Path.Combine(_temp.Path, "gone.json"));
                break;
        }
        // The two devices never reach an end, so the time taken shows whether the calendar tried
        // to read what it found.
        var watch = Stopwatch.StartNew();
        var calendar = Calendar(TestClock.At(2026, 3, 10));
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(5), $"reading took {watch.Elapsed}");

        Assert.Equal(0, calendar.NextDay);
        Assert.Contains(HistoryPath, Assert.Single(_warnings), StringComparison.Ordinal);
        // Looks for entries, not files, because what was set aside may be a folder or a link to
        // one.
        Assert.Single(Directory.GetFileSystemEntries(_temp.Path, "DailyRewards.damaged-*"));
        if (what == "link to a folder")
            Assert.True(Directory.Exists(Path.Combine(_temp.Path, "elsewhere")), "the folder a link named must stay where it is");
        // The claim needs the path to be free again. The calendar of the next day then finds day
        // 1, which shows that the claim was stored in a new history.
        Assert.Equal(0, calendar.Claim());
        Assert.Equal(1, Calendar(TestClock.At(2026, 3, 11)).NextDay);
    }

    public static TheoryData<string, string, bool, int> Dates => new()
    {
        // The clock says 2026-03-10 12:00 local.
        { "far in the future", "9999-12-31", true, 3 },
        { "in a later year", "2099-01-01", true, 3 },
        { "two days ahead", "2026-03-12", true, 3 },
        // One day ahead is a trip west across time zones: the day stands.
        { "one day ahead", "2026-03-11", false, 3 },
        { "today", "2026-03-10", false, 3 },
        { "yesterday", "2026-03-09", true, 3 },
    };

    /// <summary>
    /// Dates later than tomorrow are taken as yesterday's: with today at 2026-03-10, a claim dated
    /// 2026-03-12 allows a claim at once, while one dated 2026-03-11 still blocks it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Dates))]
    public void AClaimDateAfterTodayCountsAsYesterdayWithAWarningSoNoDateLocksTheClaim(string what, string lastClaim, bool canClaim, int nextDay)
    {
        File.WriteAllText(HistoryPath, $"{{ \"Version\": 1, \"NextDay\": {nextDay}, \"LastClaimDate\": \"{lastClaim}\", \"Claims\": [] }}");
        var calendar = Calendar(TestClock.At(2026, 3, 10, 12));

        Assert.Equal(canClaim, calendar.CanClaim);
        // The longest wait comes from the claim dated one day ahead: from noon on the 10th to the
        // start of the 12th is 36 hours, within the two days allowed.
        Assert.True(calendar.TimeUntilNextClaim <= TimeSpan.FromDays(2), what);
        // Dates written year-month-day with fixed widths sort as text in date order, so an ordinal
        // comparison is enough.
        bool ahead = string.CompareOrdinal(lastClaim, "2026-03-11") > 0;
        Assert.Equal(ahead ? 1 : 0, _warnings.Count(w => w.Contains("after today", StringComparison.Ordinal)));
        // A wrong date is no damage: the file stays in place and, as the claim below shows, the
        // position in the week is kept.
        Assert.Empty(Directory.GetFiles(_temp.Path, "DailyRewards.damaged-*"));
        if (canClaim)
            Assert.Equal(nextDay, calendar.Claim());
    }

    /// <summary>
    /// 9999-12-31 is the last date DateOnly can hold, so there is no next day to count toward. The
    /// wait is then zero although CanClaim is false: a zero wait alone does not mean a claim is
    /// open.
    /// </summary>
    [Fact]
    public void ClaimingOnTheLastDayOfTheCalendarNeverThrows()
    {
        var calendar = Calendar(TestClock.At(9999, 12, 31, 12));
        Assert.Equal(0, calendar.Claim());
        Assert.Equal(TimeSpan.Zero, calendar.TimeUntilNextClaim);
        Assert.False(calendar.CanClaim);
    }

    public static TheoryData<string, byte[]> ReadableOddities => new()
    {
        { "a byte-order mark", [0xEF, 0xBB, 0xBF, .. "{ \"Version\": 1, \"NextDay\": 2, \"LastClaimDate\": \"2026-03-09\" }"u8.ToArray()] },
        { "a lone surrogate in the prompt date", "{ \"Version\": 1, \"NextDay\": 2, \"LastClaimDate\": \"2026-03-09\", \"Claims\": [ { \"Date\": \"\\ud800\", \"Day\": 1 } ] }"u8.ToArray() },
    };

    [Theory]
    [MemberData(nameof(ReadableOddities))]
    public void AFileWithAByteOrderMarkOrALoneSurrogateInAStringIsStillRead(string what, byte[] content)
    {
        File.WriteAllBytes(HistoryPath, content);
        var calendar = Calendar(TestClock.At(2026, 3, 10));
        // The warnings go into the message, so a failure shows why the calendar turned the file
        // down.
        Assert.True(calendar.NextDay == 2, what + ": " + string.Join(" | ", _warnings));
        Assert.Empty(_warnings);
    }

    /// <summary>
    /// Unlike in a Claims entry, an unreadable LastClaimDate costs the whole history: the stored
    /// day 2 is dropped and the calendar starts at day 0.
    /// </summary>
    [Fact]
    public void ALoneSurrogateInADateSetsOnlyThatFileAsideAndNeverThrows()
    {
        File.WriteAllText(HistoryPath, "{ \"Version\": 1, \"NextDay\": 2, \"LastClaimDate\": \"\\ud800\" }");
        var calendar = Calendar(TestClock.At(2026, 3, 10));
        Assert.Equal(0, calendar.NextDay);
        Assert.Single(Directory.GetFiles(_temp.Path, "DailyRewards.damaged-*"));
    }

    [Fact]
    public void AHistoryStoredByEarlierVersionsIsReadFieldForFieldAndWrittenBackInTheSameForm()
    {
        // As the game has always written it: names as declared, two-space indent, dates as text.
        const string stored = """
            {
              "Version": 1,
              "NextDay": 3,
              "LastClaimDate": "2026-03-09",
              "LastPromptDate": "2026-03-09",
              "Claims": [
                {
                  "Date": "2026-03-07",
                  "Day": 0
                },
                {
                  "Date": "2026-03-08",
                  "Day": 1
                },
                {
                  "Date": "2026-03-09",
                  "Day": 2
                }
              ]
            }
            """;
        File.WriteAllText(HistoryPath, stored);
        var clock = TestClock.At(2026, 3, 9, 20);
        var calendar = Calendar(clock);
        Assert.Empty(_warnings);
        Assert.Equal(3, calendar.NextDay);
        Assert.Equal(3, calendar.ClaimCount);
        Assert.Equal(new DateOnly(2026, 3, 9), calendar.LastClaimDate);
        Assert.False(calendar.CanClaim);

        // From 20:00 on the 9th, five hours lead to 01:00 on the 10th. The claim opens with the
        // new calendar date, not 24 hours after the last one.
        clock.Move(TimeSpan.FromHours(5));
        Assert.Equal(3, calendar.Claim());
        // A claim changes three places: the next day, the last claim date and a new last entry.
        // LastPromptDate must stay as it was. The third replacement matches only the entry of day
        // 2, the one with no comma after its brace.
        var expected = stored.Replace("\"NextDay\": 3", "\"NextDay\": 4", StringComparison.Ordinal)
            .Replace("\"LastClaimDate\": \"2026-03-09\"", "\"LastClaimDate\": \"2026-03-10\"", StringComparison.Ordinal)
            .Replace("      \"Day\": 2\n    }\n", "      \"Day\": 2\n    },\n    {\n      \"Date\": \"2026-03-10\",\n      \"Day\": 3\n    }\n", StringComparison.Ordinal);
        Assert.Equal(expected, File.ReadAllText(HistoryPath).Replace("\r\n", "\n", StringComparison.Ordinal));
    }

    /// <summary>
    /// The undo must also clear the claim date, or the second claim on the same day would be
    /// refused. That claim gives day 0 again.
    /// </summary>
    [Fact]
    public void AClaimTakenBackLeavesTheCalendarAsBeforeIt()
    {
        var clock = TestClock.At(2026, 3, 10);
        var calendar = Calendar(clock);
        Assert.Equal(0, calendar.Claim());
        calendar.UndoClaim();
        Assert.True(calendar.CanClaim);
        Assert.Equal(0, calendar.NextDay);
        Assert.Equal(0, calendar.ClaimCount);
        Assert.Null(calendar.LastClaimDate);
        Assert.Equal(0, calendar.Claim());
    }
}
