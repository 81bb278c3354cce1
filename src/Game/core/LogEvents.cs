using System.Globalization;
using VrelStunts.Engine.Core;
using VrelStunts.Engine.Hosting;

namespace VrelStunts.Game.core;

/// <summary>
/// The analytics sink. Every screen reports an event name and a value word to it when it starts
/// and when it is left, and the advert service reports its steps; the sink records, sends and
/// logs nothing. A real analytics service connected here must send the names and values below
/// unchanged.
/// </summary>
public class LogEvents : Component
{
    private static readonly HostLocal<LogEvents?> instance = new();

    /// <summary>Value word of a screen that starts.</summary>
    public const string started = "started";

    /// <summary>Value word of a screen that is left.</summary>
    public const string completed = "completed";

    /// <summary>Value word of every advert step.</summary>
    public const string advertStep = "Started";

    /// <summary>The main menu scene starts.</summary>
    public const string main_menu_started = "main_menu_started";

    /// <summary>The main menu's play action.</summary>
    public const string main_menu_completed = "main_menu_completed";

    /// <summary>The vehicle selection scene starts.</summary>
    public const string player_selection_started = "player_selection_started";

    /// <summary>Vehicle selection's play action.</summary>
    public const string player_selection_completed = "player_selection_completed";

    /// <summary>Vehicle selection's back action.</summary>
    public const string player_selection_to_main_menu = "player_selection_to_main_menu";

    /// <summary>The level selection scene starts.</summary>
    public const string level_selection_started = "level_selection_started";

    /// <summary>A level is started from level selection.</summary>
    public const string level_selection_completed = "level_selection_completed";

    /// <summary>Level selection's back action.</summary>
    public const string level_selection_to_player_selection = "level_selection_to_player_selection";

    /// <summary>The last level is completed (value "started").</summary>
    public const string gameplay_completed = "gameplay_completed";

    /// <summary>The retry action in gameplay.</summary>
    public const string gameplay_to_replay_level = "gameplay_to_replay_level";

    /// <summary>The next-level action.</summary>
    public const string gameplay_to_next_level = "gameplay_to_next_level";

    /// <summary>The back-to-menu action in gameplay.</summary>
    public const string gameplay_to_main_menu = "gameplay_to_main_menu";

    /// <summary>A banner is requested from the network.</summary>
    public const string AdwellBanner_LoadRequest = "AdwellBanner:LoadRequest";

    /// <summary>A banner is asked to show.</summary>
    public const string AdwellBanner_ShowRequest = "AdwellBanner:ShowRequest";

    /// <summary>A banner has loaded.</summary>
    public const string AdwellBanner_Loaded = "AdwellBanner:Loaded";

    /// <summary>A banner failed to load.</summary>
    public const string AdwellBanner_FailedToLoad = "AdwellBanner:FailedToLoad";

    /// <summary>An interstitial is requested.</summary>
    public const string AdwellInterstitial_LoadRequest = "AdwellInterstitial:LoadRequest";

    /// <summary>An interstitial has loaded.</summary>
    public const string AdwellInterstitial_Loaded = "AdwellInterstitial:Loaded";

    /// <summary>An interstitial failed to load.</summary>
    public const string AdwellInterstitial_FailedToLoad = "AdwellInterstitial:FailedToLoad";

    /// <summary>An interstitial opened.</summary>
    public const string AdwellInterstitial_Displayed = "AdwellInterstitial:Displayed";

    /// <summary>A rewarded video is requested.</summary>
    public const string AdwellRewardedVideo_LoadRequest = "AdwellRewardedVideo:LoadRequest";

    /// <summary>A rewarded video is asked to show.</summary>
    public const string AdwellRewardedVideo_ShowRequest = "AdwellRewardedVideo:ShowRequest";

    /// <summary>A rewarded video was asked to show but none is ready.</summary>
    public const string AdwellRewardedVideo_NotLoaded = "AdwellRewardedVideo:NotLoaded";

    /// <summary>A rewarded video has loaded.</summary>
    public const string AdwellRewardedVideo_Loaded = "AdwellRewardedVideo:Loaded";

    /// <summary>A rewarded video failed to load.</summary>
    public const string AdwellRewardedVideo_FailedToLoad = "AdwellRewardedVideo:FailedToLoad";

    /// <summary>A rewarded video opened.</summary>
    public const string AdwellRewardedVideo_Displayed = "AdwellRewardedVideo:Displayed";

    /// <summary>The player earned the reward of a rewarded video.</summary>
    public const string AdwellRewardedVideo_Rewarded = "AdwellRewardedVideo:Rewarded";

    /// <summary>
    /// Tests listen here for the reports (event name, value word); the game itself never sets
    /// it, so in play a report has no effect at all.
    /// </summary>
    internal static Action<string, string>? Reported
    {
        get => s_reported.Value;
        set => s_reported.Value = value;
    }

    private static readonly HostLocal<Action<string, string>?> s_reported = new();

    /// <summary>The sink, made on first use when none is stored.</summary>
    public static LogEvents Instance => instance.Value ??= new LogEvents();

    /// <summary>"gameplay_N_started" for the level at <paramref name="levelIndex"/> (N = index + 1); value "started".</summary>
    public static string GameplayStarted(int levelIndex) => GameplayEvent(levelIndex, "started");

    /// <summary>"gameplay_N_completed" for a level other than the last; value "started".</summary>
    public static string GameplayCompleted(int levelIndex) => GameplayEvent(levelIndex, "completed");

    /// <summary>"gameplay_N_failed" for a failed level; value "completed".</summary>
    public static string GameplayFailed(int levelIndex) => GameplayEvent(levelIndex, "failed");

    /// <summary>Reports that something started. Has no effect.</summary>
    public void EventStarted(string SceneName, string Identifier, string value) => Reported?.Invoke(Identifier, value);

    /// <summary>Reports that something was completed. Has no effect.</summary>
    public void EventCompleted(string SceneName, string Identifier, string value) => Reported?.Invoke(Identifier, value);

    /// <summary>Reports that something failed. Has no effect.</summary>
    public void EventFailed(string SceneName, string Identifier, string value) => Reported?.Invoke(Identifier, value);

    /// <summary>Reports a plain event. Has no effect.</summary>
    public void Event(string SceneName, string Identifier, string value) => Reported?.Invoke(Identifier, value);

    /// <summary>Forgets the stored sink (tests only).</summary>
    internal static void ResetInstance() => instance.Value = null;

    private static string GameplayEvent(int levelIndex, string outcome) =>
        "gameplay_" + (levelIndex + 1).ToString(CultureInfo.InvariantCulture) + "_" + outcome;
}
