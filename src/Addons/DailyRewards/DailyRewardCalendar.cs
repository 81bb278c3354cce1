using System.Globalization;
using System.Security;
using System.Text.Json;
using VrelStunts.Engine.Platform;

namespace VrelStunts.Addons.DailyRewards;

/// <summary>
/// A reward calendar: a list of days, one claim per calendar day (local time), each claim paying
/// the next day of the list and the day after the last starting again at the first. The claim
/// history lives in its own file, written whole in one atomic step after every claim; a file
/// that cannot be read is set aside under a "damaged" name with a warning and the calendar
/// starts again from its first day. A clock set back before the latest claim pays nothing
/// until the calendar date after that claim comes round. The clock is injected so tests can move it.
/// Main thread only.
/// </summary>
public sealed class DailyRewardCalendar
{
    /// <summary>The most claims kept in the history file.</summary>
    public const int HistoryLimit = 60;

    /// <summary>The largest history file read, in bytes; a larger one counts as damaged.</summary>
    public const int MaxFileBytes = 64 * 1024;

    private const string DateFormat = "yyyy-MM-dd";

    private readonly DailyReward[] _rewards;
    private readonly TimeProvider _clock;
    private readonly Action<string> _warn;
    private DailyRewardHistory _history = new();
    private DateOnly? _lastClaim;
    private (DailyRewardHistory History, DateOnly? LastClaim)? _beforeClaim;

    /// <summary>
    /// A calendar of <paramref name="rewards"/> (at least one day) whose history is kept in
    /// <paramref name="historyPath"/>; the history is read at once. <paramref name="warn"/>
    /// receives the warnings (a damaged file, a failed write); by default they go to the game log.
    /// </summary>
    public DailyRewardCalendar(IReadOnlyList<DailyReward> rewards, string historyPath, TimeProvider? clock = null, Action<string>? warn = null)
    {
        ArgumentNullException.ThrowIfNull(rewards);
        ArgumentException.ThrowIfNullOrEmpty(historyPath);
        if (rewards.Count == 0)
            throw new ArgumentException("A reward calendar needs at least one day.", nameof(rewards));
        _rewards = [.. rewards];
        HistoryPath = historyPath;
        _clock = clock ?? TimeProvider.System;
        _warn = warn ?? GameLog.Warning;
        Load();
    }

    /// <summary>Raised after a claim was recorded, with the index of the calendar day it paid.</summary>
    public event Action<int>? Claimed;

    /// <summary>Where the claim history is kept.</summary>
    public string HistoryPath { get; }

    /// <summary>The days of the calendar, first day at index 0.</summary>
    public IReadOnlyList<DailyReward> Rewards => _rewards;

    /// <summary>Index of the calendar day the next claim pays.</summary>
    public int NextDay => _history.NextDay;

    /// <summary>How many claims the history file holds (at most <see cref="HistoryLimit"/>).</summary>
    public int ClaimCount => _history.Claims.Count;

    /// <summary>The calendar date of the latest claim, or null before the first.</summary>
    public DateOnly? LastClaimDate => _lastClaim;

    /// <summary>Today's calendar date on the injected clock, local time.</summary>
    public DateOnly Today => DateOnly.FromDateTime(_clock.GetLocalNow().DateTime);

    /// <summary>Whether a claim is due: never claimed, or the latest claim was on an earlier calendar date.</summary>
    public bool CanClaim => _lastClaim is not { } last || Today > last;

    /// <summary>The reward of calendar day <paramref name="day"/> (an index into <see cref="Rewards"/>).</summary>
    public DailyReward GetReward(int day) => _rewards[day];

    /// <summary>
    /// Time until the next claim is due: zero while one is due, otherwise the time to the local
    /// midnight that begins the calendar date after the latest claim.
    /// </summary>
    public TimeSpan TimeUntilNextClaim
    {
        get
        {
            if (CanClaim || _lastClaim is not { } last)
                return TimeSpan.Zero;
            var now = _clock.GetLocalNow();
            if (last == DateOnly.MaxValue)
                return TimeSpan.Zero;
            var nextMidnight = last.AddDays(1).ToDateTime(TimeOnly.MinValue);
            var left = nextMidnight - now.DateTime;
            return left > TimeSpan.Zero ? left : TimeSpan.Zero;
        }
    }

    /// <summary>
    /// Claims today's reward when one is due: records it, writes the history file, moves the
    /// calendar on one day (after the last day, back to the first) and raises <see cref="Claimed"/>
    /// with the day paid. Returns that day's index, or -1 when no claim is due.
    /// </summary>
    public int Claim()
    {
        if (!CanClaim)
            return -1;
        int day = _history.NextDay;
        var today = Today;
        _beforeClaim = (Copy(_history), _lastClaim);
        _lastClaim = today;
        _history.LastClaimDate = Format(today);
        _history.NextDay = (day + 1) % _rewards.Length;
        _history.Claims.Add(new DailyRewardClaim { Date = Format(today), Day = day });
        if (_history.Claims.Count > HistoryLimit)
            _history.Claims.RemoveRange(0, _history.Claims.Count - HistoryLimit);
        Save();
        Claimed?.Invoke(day);
        return day;
    }

    /// <summary>
    /// Whether the window should show itself now: a claim is due and it has not shown itself
    /// yet today. Answering true records today, so it asks once a day.
    /// </summary>
    public bool TakeDailyPrompt()
    {
        var today = Format(Today);
        if (!CanClaim || _history.LastPromptDate == today)
            return false;
        _history.LastPromptDate = today;
        Save();
        return true;
    }

    private void Load()
    {
        DailyRewardHistory? taken = null;
        SafeRecord.Load(HistoryPath, MaxFileBytes, "The daily reward history", text =>
        {
            var history = JsonSerializer.Deserialize(text, DailyRewardJson.Default.DailyRewardHistory);
            var fault = Check(history);
            if (fault.Length > 0)
                return fault;
            taken = history;
            return null;
        }, warn: _warn);
        if (taken is null)
            return;
        _history = taken;
        _lastClaim = _history.LastClaimDate is null ? null : Parse(_history.LastClaimDate);
        var today = Today;
        // A last claim one day ahead is what a trip west across time zones gives: it stands, or the
        // same day would pay twice. Further ahead, the clock or the file was wrong.
        if (_lastClaim is { } last && last > today.AddDays(1))
        {
            // A clock that was wrong (or a file from elsewhere) must not hide the claim for years.
            var yesterday = today.AddDays(-1);
            _warn($"The daily reward history '{HistoryPath}' says the last claim was on {Format(last)}, after today ({Format(today)}); it counts as yesterday, so today's reward can be claimed.");
            _lastClaim = yesterday;
            _history.LastClaimDate = Format(yesterday);
        }
        if (_history.LastPromptDate is { } prompt && Parse(prompt) is { } shown && shown > today)
            _history.LastPromptDate = null;
    }

    private string Check(DailyRewardHistory? history)
    {
        if (history is null)
            return "it holds no history";
        if (history.NextDay < 0 || history.NextDay >= _rewards.Length)
            return $"field NextDay is {history.NextDay}, outside 0 to {_rewards.Length - 1}";
        if (history.LastClaimDate is not null && Parse(history.LastClaimDate) is null)
            return $"field LastClaimDate '{history.LastClaimDate}' is not a date written {DateFormat}";
        if (history.LastPromptDate is not null && Parse(history.LastPromptDate) is null)
            return $"field LastPromptDate '{history.LastPromptDate}' is not a date written {DateFormat}";
        history.Claims ??= [];
        if (history.Claims.Count > HistoryLimit)
            history.Claims.RemoveRange(0, history.Claims.Count - HistoryLimit);
        history.Claims.RemoveAll(c => c is null);
        return "";
    }

    /// <summary>
    /// Takes back the latest claim of this run, as if it had not been made (its history and the
    /// day it paid), when what it paid could not be kept. Does nothing when there is none to undo.
    /// </summary>
    public void UndoClaim()
    {
        if (_beforeClaim is not { } before)
            return;
        _history = before.History;
        _lastClaim = before.LastClaim;
        _beforeClaim = null;
    }

    private static DailyRewardHistory Copy(DailyRewardHistory history) => new()
    {
        Version = history.Version,
        NextDay = history.NextDay,
        LastClaimDate = history.LastClaimDate,
        LastPromptDate = history.LastPromptDate,
        Claims = [.. history.Claims],
    };

    private void Save()
    {
        try
        {
            AtomicFile.WriteAllText(HistoryPath, JsonSerializer.Serialize(_history, DailyRewardJson.Default.DailyRewardHistory));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or SecurityException or NotSupportedException)
        {
            _warn($"The daily reward history could not be saved to '{HistoryPath}': {e.Message} Today's claim stays recorded until the game closes.");
        }
    }

    private static string Format(DateOnly date) => date.ToString(DateFormat, CultureInfo.InvariantCulture);

    private static DateOnly? Parse(string text) =>
        DateOnly.TryParseExact(text, DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var date) ? date : null;
}
