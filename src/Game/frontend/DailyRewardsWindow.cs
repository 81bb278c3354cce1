using System.Globalization;
using VrelStunts.Addons.DailyRewards;
using VrelStunts.Engine.Core;
using VrelStunts.Engine.Platform;
using VrelStunts.Engine.Rendering;
using VrelStunts.Engine.UI;
using VrelStunts.Game.core;

namespace VrelStunts.Game.frontend;

/// <summary>
/// The daily-reward window: the week's calendar, the claim button, the time to the next claim,
/// and the panel that shows what a claim gave. It makes sure the save is loaded before it shows
/// anything, pays coin rewards into the save and writes it. It shows itself once a day when a
/// claim is due. The calendar's history is kept in "DailyRewards.json" in the data directory.
/// </summary>
public class DailyRewardsWindow : Component
{
    /// <summary>The history file's name inside the data directory.</summary>
    public const string HistoryFileName = "DailyRewards.json";

    /// <summary>The one unit the game pays into the save record.</summary>
    public const string CoinsUnit = "Coins";

    /// <summary>The week's rewards, first day first.</summary>
    public DailyReward[] rewards = [];

    /// <summary>The clock the calendar reads; null for the computer's clock.</summary>
    public TimeProvider? clock;

    /// <summary>The window itself (shown and hidden).</summary>
    public SceneObject? window;

    /// <summary>The coin counter updated by a coin reward, or null.</summary>
    public Text? totalCoins;

    /// <summary>The panel that shows what a claim gave.</summary>
    public SceneObject? rewardPanel;

    /// <summary>The claimed reward's picture.</summary>
    public Image? rewardImage;

    /// <summary>The claimed reward's text.</summary>
    public Text? rewardText;

    /// <summary>The claim button.</summary>
    public Button? claimButton;

    /// <summary>The line under the calendar: what to do, or the time to the next claim.</summary>
    public Text? timerText;

    /// <summary>The badge on the menu's button that says a claim is due.</summary>
    public SceneObject? dueBadge;

    /// <summary>One cell per calendar day: its frame (lit for the day to claim).</summary>
    public Image[] dayFrames = [];

    /// <summary>One cell per calendar day: the "CLAIMED" mark over a day already paid.</summary>
    public SceneObject[] dayClaimedMarks = [];

    private DailyRewardCalendar? calendar;
    private int shownSeconds = -1;

    private static readonly Color FrameIdle = new(255, 255, 255, 40);
    private static readonly Color FrameToday = new(255, 176, 32);

    /// <summary>The calendar, once the window has started.</summary>
    public DailyRewardCalendar? Calendar => calendar;

    /// <inheritdoc />
    protected override void OnStarted()
    {
        var game = GameManager.Instance;
        if (!game.Initialized)
        {
            game.Initialized = true;
            Vrel_SaveLoad.LoadProgress();
        }

        var host = RequireHost;
        if (rewards.Length == 0)
        {
            host.Log.Warning("Daily rewards: the window has no rewards and stays closed.");
            return;
        }
        calendar = new DailyRewardCalendar(rewards, Path.Combine(host.DataDirectory, HistoryFileName), clock, host.Log.Warning);
        calendar.Claimed += OnClaimPrize;
        rewardPanel?.SetActive(false);
        Refresh();
        if (calendar.TakeDailyPrompt())
            window?.SetActive(true);
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (calendar is null || window is not { ActiveInHierarchy: true } || calendar.CanClaim)
            return;
        int seconds = (int)Math.Ceiling(calendar.TimeUntilNextClaim.TotalSeconds);
        if (seconds != shownSeconds)
            Refresh();
    }

    /// <summary>Opens the window (the menu's "DailyRewards" button).</summary>
    public void ShowDailyRewards()
    {
        rewardPanel?.SetActive(false);
        Refresh();
        window?.SetActive(true);
    }

    /// <summary>Closes the window.</summary>
    public void CloseDailyRewards() => window?.SetActive(false);

    /// <summary>Closes the panel that showed the claimed reward.</summary>
    public void CloseRewardPanel() => rewardPanel?.SetActive(false);

    /// <summary>Claims today's reward when one is due (the "Claim" button).</summary>
    public void Claim()
    {
        if (calendar is null)
            return;
        // The day's history and its coins are one result: both reach the disk, or neither does
        // and the claim is taken back, so a kill or a full disk never loses the day.
        var save = SaveData.Instance;
        int coinsBefore = save.Coins;
        using (var commit = FileCommit.Begin(RequireHost.DataDirectory))
        {
            if (calendar.Claim() < 0)
                RequireHost.Log.Info("Daily rewards: today's reward has already been claimed.");
            else if (!commit.Complete() && commit.Error is { } error)
            {
                calendar.UndoClaim();
                save.Coins = coinsBefore;
                SetText(totalCoins, save.Coins.ToString(CultureInfo.InvariantCulture));
                rewardPanel?.SetActive(false);
                RequireHost.Log.Warning($"Daily rewards: the claim could not be saved ({error.Message}); it is taken back and can be made again.");
                FileNotices.Post(FileNotices.NotSaved(FileNotices.WhyNotWritten(error)));
            }
        }
        Refresh();
    }

    /// <summary>Closes the window when it is open; answers whether it was (Escape on the menu).</summary>
    public bool CloseIfOpen()
    {
        if (window is not { ActiveSelf: true })
            return false;
        if (rewardPanel is { ActiveSelf: true })
            CloseRewardPanel();
        else
            CloseDailyRewards();
        return true;
    }

    /// <summary>The calendar reports that day <paramref name="day"/> was claimed: show it, pay coins, save.</summary>
    public void OnClaimPrize(int day)
    {
        if (calendar is null)
            return;
        rewardPanel?.SetActive(true);
        var prize = calendar.GetReward(day);
        if (rewardImage is not null)
            rewardImage.Sprite = prize.sprite;
        if (prize.reward < 1)
        {
            SetText(rewardText, Texts.Format("rewards.you_got", "unit", UnitName(prize.unit)));
            return;
        }
        if (string.Equals(prize.unit, CoinsUnit, StringComparison.Ordinal))
        {
            SaveData.Instance.Coins = CoinMath.Add(SaveData.Instance.Coins, prize.reward);
            SetText(totalCoins, SaveData.Instance.Coins.ToString(CultureInfo.InvariantCulture));
        }
        SetText(rewardText, Texts.Format("rewards.you_got_amount", "amount", prize.reward.ToString(CultureInfo.InvariantCulture), "unit", UnitName(prize.unit)));
        Vrel_SaveLoad.SaveProgress();
    }

    private void Refresh()
    {
        if (calendar is null)
            return;
        bool due = calendar.CanClaim;
        int next = calendar.NextDay;
        for (int i = 0; i < dayFrames.Length; i++)
        {
            if (dayFrames[i] is { } frame)
            {
                frame.Color = due && i == next ? FrameToday : FrameIdle;
                frame.Outline = due && i == next ? Color.White : Color.Transparent;
            }
        }
        // Within the week, the days before the next one have been paid; after the last day the week starts afresh.
        for (int i = 0; i < dayClaimedMarks.Length; i++)
            dayClaimedMarks[i]?.SetActive(i < next);
        if (claimButton is not null)
            claimButton.Interactable = due;
        dueBadge?.SetActive(due);

        if (due)
        {
            shownSeconds = -1;
            SetText(timerText, Texts.Format("rewards.ready", "day", (next + 1).ToString(CultureInfo.InvariantCulture)));
            return;
        }
        var left = calendar.TimeUntilNextClaim;
        shownSeconds = (int)Math.Ceiling(left.TotalSeconds);
        var clockText = new TimeSpan(0, 0, shownSeconds).ToString(@"hh\:mm\:ss", CultureInfo.InvariantCulture);
        SetText(timerText, Texts.Format("rewards.next_in", "day", (next + 1).ToString(CultureInfo.InvariantCulture), "time", clockText));
    }

    private core.Strings Texts => core.Strings.Of(RequireHost);

    // A reward's unit as the player's language names it ("Coins" is "Münzen" in German); another unit shows as it is.
    private string UnitName(string unit) => string.Equals(unit, CoinsUnit, StringComparison.Ordinal) ? Texts.Get("rewards.coins_unit") : unit;

    private static void SetText(Text? text, string value)
    {
        if (text is not null)
            text.Content = value;
    }
}
