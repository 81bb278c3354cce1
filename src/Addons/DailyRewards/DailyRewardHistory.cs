namespace VrelStunts.Addons.DailyRewards;

/// <summary>What the claim history file holds: where the calendar stands and the latest claims, newest last.</summary>
internal sealed class DailyRewardHistory
{
    /// <summary>The file format's version.</summary>
    public int Version { get; set; } = 1;

    /// <summary>Index of the calendar day the next claim pays.</summary>
    public int NextDay { get; set; }

    /// <summary>The calendar date of the latest claim ("yyyy-MM-dd"), or null before the first.</summary>
    public string? LastClaimDate { get; set; }

    /// <summary>The calendar date on which the window last showed itself ("yyyy-MM-dd"), or null.</summary>
    public string? LastPromptDate { get; set; }

    /// <summary>The latest claims, oldest first, at most <see cref="DailyRewardCalendar.HistoryLimit"/>.</summary>
    public List<DailyRewardClaim> Claims { get; set; } = [];
}

/// <summary>One claim in the history file.</summary>
internal sealed class DailyRewardClaim
{
    /// <summary>The calendar date of the claim ("yyyy-MM-dd").</summary>
    public string Date { get; set; } = "";

    /// <summary>The calendar day that was paid.</summary>
    public int Day { get; set; }
}

/// <summary>The generated (reflection-free) JSON form of the claim history, as the calendar has always written it.</summary>
[System.Text.Json.Serialization.JsonSourceGenerationOptions(WriteIndented = true)]
[System.Text.Json.Serialization.JsonSerializable(typeof(DailyRewardHistory))]
internal sealed partial class DailyRewardJson : System.Text.Json.Serialization.JsonSerializerContext
{
}
