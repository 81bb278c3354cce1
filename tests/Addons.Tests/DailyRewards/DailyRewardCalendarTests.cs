/*
 * Checks the daily reward calendar: which day a claim pays, when the next claim is due, and how
 * the history file is written, read back and recovered when damaged. Tests set a TestClock, build
 * calendars over one shared history path and move the clock between claims. Building a second
 * calendar on the same path stands for a restart of the game, since what it knows of earlier
 * claims comes from the file. Warnings from the calendars are gathered in a list for the tests to
 * inspect.
 */
using VrelStunts.Addons.DailyRewards;

namespace VrelStunts.Addons.Tests.DailyRewards;

public sealed class DailyRewardCalendarTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the folder and the warning list
    /// start empty and no history passes from one test to another.
    /// </summary>
    private readonly TempFolder _temp = new("vrelstunts-daily-tests");
    private readonly List<string> _warnings = [];

    /// <summary>
    /// Seven entries give the day indexes 0 to 6 that the tests expect from Claim and NextDay.
    /// </summary>
    private static readonly DailyReward[] Week =
    [
        new("Coins", 10, null), new("Coins", 20, null), new("Coins", 30, null), new("Star", 1, null),
        new("Coins", 50, null), new("Coins", 60, null), new("Coins", 70, null),
    ];

    private string HistoryPath => Path.Combine(_temp.Path, "DailyRewards.json");

    private DailyRewardCalendar Calendar(TimeProvider clock) => new(Week, HistoryPath, clock, _warnings.Add);

    public void Dispose()
    {
        _temp.Dispose();
    }

    [Fact]
    public void AFirstClaimPaysDayOneAndASecondClaimTheSameDayPaysNothing()
    {
        var clock = TestClock.At(2026, 3, 10, 9);
        var calendar = Calendar(clock);
        var paid = new List<int>();
        calendar.Claimed += paid.Add;
        Assert.True(calendar.CanClaim);

        // Claim returns the zero-based index of the day it paid, or -1 when nothing is due. The
        // Claimed event is raised for the paid claim alone, so the list ends with a single 0.
        Assert.Equal(0, calendar.Claim());
        clock.Move(TimeSpan.FromHours(14)); // 23:00 the same day
        Assert.False(calendar.CanClaim);
        Assert.Equal(-1, calendar.Claim());
        Assert.Equal([0], paid);
    }

    [Fact]
    public void EachNewDayPaysTheNextDayAndTheEighthStartsAgainAtTheFirst()
    {
        var clock = TestClock.At(2026, 3, 10);
        var paid = new List<int>();
        // Nine claims on nine successive dates run past the week of seven: the eighth pays index 0
        // again and the ninth index 1.
        for (int i = 0; i < 9; i++)
        {
            // A new calendar each day, as a new start of the game would make.
            var calendar = Calendar(clock);
            calendar.Claimed += paid.Add;
            calendar.Claim();
            clock.Move(TimeSpan.FromDays(1));
        }
        Assert.Equal([0, 1, 2, 3, 4, 5, 6, 0, 1], paid);
    }

    [Fact]
    public void ANewDayBeginsAtLocalMidnightNotTwentyFourHoursLater()
    {
        var clock = TestClock.At(2026, 3, 10, 23, 50);
        var calendar = Calendar(clock);
        calendar.Claim();
        // From 23:50 it is 10 minutes to midnight. Moving on 11 minutes gives 00:01 on the next
        // date, where a claim is due although far less than 24 hours have passed.
        Assert.Equal(TimeSpan.FromMinutes(10), calendar.TimeUntilNextClaim);
        clock.Move(TimeSpan.FromMinutes(11));
        Assert.True(calendar.CanClaim);
        Assert.Equal(TimeSpan.Zero, calendar.TimeUntilNextClaim);
        Assert.Equal(1, calendar.Claim());
    }

    [Fact]
    public void AClockSetBackAfterAClaimPaysNothingUntilTheDayAfterTheClaim()
    {
        var clock = TestClock.At(2026, 3, 10, 12);
        Calendar(clock).Claim();

        // A claim needs a date later than the last claim's, not merely a different one. After the
        // claim on 10 March, the clock goes back to 9 March and then to 7 February, and both pay
        // nothing. So does 23:00 on 10 March, while 00:01 on 11 March pays index 1.
        clock.Move(TimeSpan.FromDays(-1));
        var calendar = Calendar(clock);
        Assert.False(calendar.CanClaim);
        Assert.Equal(-1, calendar.Claim());
        clock.Move(TimeSpan.FromDays(-30));
        Assert.Equal(-1, calendar.Claim());

        clock.Now = TestClock.At(2026, 3, 10, 23).Now;
        Assert.Equal(-1, calendar.Claim());
        clock.Now = TestClock.At(2026, 3, 11, 0, 1).Now;
        Assert.Equal(1, calendar.Claim());
    }

    [Fact]
    public void TheHistoryIsKeptInItsOwnFileWrittenWholeWithNothingLeftBeside()
    {
        var clock = TestClock.At(2026, 3, 10);
        Calendar(clock).Claim();
        Assert.True(File.Exists(HistoryPath));
        // The history must be the sole file in the folder, so a temporary file left over from
        // writing would fail here.
        Assert.Equal([HistoryPath], Directory.GetFiles(_temp.Path));
        var reread = Calendar(clock);
        Assert.Equal(1, reread.NextDay);
        Assert.Equal(new DateOnly(2026, 3, 10), reread.LastClaimDate);
        Assert.Equal(1, reread.ClaimCount);
        Assert.Empty(_warnings);
    }

    [Fact]
    public void TheHistoryKeepsOnlyTheLatestClaims()
    {
        var clock = TestClock.At(2026, 1, 1);
        // Claims on five more dates than the limit, each through a calendar that rereads the file,
        // so the count below shows that the trimming holds in the stored history.
        for (int i = 0; i < DailyRewardCalendar.HistoryLimit + 5; i++)
        {
            Calendar(clock).Claim();
            clock.Move(TimeSpan.FromDays(1));
        }
        Assert.Equal(DailyRewardCalendar.HistoryLimit, Calendar(clock).ClaimCount);
    }

    /// <summary>
    /// Pairs a file's content with words its warning must contain. The days 9 and -1 fall outside
    /// the indexes 0 to 6, 99999999999 is too large for a 32-bit integer, and a bare null is valid
    /// JSON that holds no history.
    /// </summary>
    public static TheoryData<string, string> DamagedFiles => new()
    {
        { "not json at all {", "" },
        { "{ \"Version\": 1, \"NextDay\": 9 }", "NextDay" },
        { "{ \"Version\": 1, \"NextDay\": -1 }", "NextDay" },
        { "{ \"Version\": 1, \"NextDay\": 2, \"LastClaimDate\": \"yesterday\" }", "LastClaimDate" },
        { "{ \"Version\": 1, \"NextDay\": 99999999999 }", "" },
        { "null", "no history" },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void ADamagedFileIsSetAsideWithAWarningAndTheWeekStartsAgain(string content, string named)
    {
        File.WriteAllText(HistoryPath, content);
        var calendar = Calendar(TestClock.At(2026, 3, 10));

        Assert.Equal(0, calendar.NextDay);
        Assert.True(calendar.CanClaim);
        var warning = Assert.Single(_warnings);
        Assert.Contains(HistoryPath, warning, StringComparison.Ordinal);
        Assert.Contains(named, warning, StringComparison.Ordinal);
        Assert.False(File.Exists(HistoryPath));
        // The damaged file is renamed, not deleted: its content must survive unchanged under the
        // new name, while the original path is free for the next claim to write.
        var aside = Assert.Single(Directory.GetFiles(_temp.Path, "DailyRewards.damaged-*"));
        Assert.Equal(content, File.ReadAllText(aside));

        Assert.Equal(0, calendar.Claim());
        Assert.True(File.Exists(HistoryPath));
    }

    [Fact]
    public void AnOversizedFileCountsAsDamaged()
    {
        // A space takes one byte in UTF-8, so the file is exactly one byte over the limit. Spaces
        // alone are no valid JSON either, so the word "bytes" in the warning shows that the size
        // was what counted.
        File.WriteAllText(HistoryPath, new string(' ', DailyRewardCalendar.MaxFileBytes + 1));
        Calendar(TestClock.At(2026, 3, 10));
        Assert.Contains("bytes", Assert.Single(_warnings), StringComparison.Ordinal);
    }

    [Fact]
    public void TheWindowIsPromptedOnceADayAndOnlyWhenAClaimIsDue()
    {
        var clock = TestClock.At(2026, 3, 10, 8);
        Assert.True(Calendar(clock).TakeDailyPrompt());
        // A second calendar on the same date gets no prompt, so the first prompt must have been
        // recorded in the file and not just in memory.
        Assert.False(Calendar(clock).TakeDailyPrompt());
        var calendar = Calendar(clock);
        clock.Move(TimeSpan.FromDays(1));
        // On the next date a prompt would be due, but claiming first removes the reason for it. A
        // day later a claim is open again and so is the prompt.
        calendar.Claim();
        Assert.False(calendar.TakeDailyPrompt());
        clock.Move(TimeSpan.FromDays(1));
        Assert.True(Calendar(clock).TakeDailyPrompt());
    }

    [Fact]
    public void ACalendarNeedsAtLeastOneDay()
    {
        Assert.Throws<ArgumentException>(() => new DailyRewardCalendar([], HistoryPath, TimeProvider.System));
    }
}
