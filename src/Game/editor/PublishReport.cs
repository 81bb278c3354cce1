using VrelStunts.Game.content;

namespace VrelStunts.Game.editor;

/// <summary>
/// What the proving drives of a course found: the cars whose autopilot finished and their times,
/// the human-like driver's runs, the medal times worked out from them, and where the failed runs
/// lost their lives. <see cref="Published"/> says whether the course passed.
/// </summary>
public sealed record PublishReport(
    IReadOnlyList<(string Car, double? Seconds)> Autopilot,
    IReadOnlyList<(int Seed, float? Seconds, string? Failed)> Driver,
    IReadOnlyList<(int PieceIndex, PieceKind Piece, string How, int Times)> Losses,
    LevelMedals? Medals)
{
    /// <summary>The driver's runs that must finish out of <see cref="CoursePublisher.DriverRuns"/>.</summary>
    public const int DriverRunsNeeded = 6;

    /// <summary>How many cars the autopilot finished with.</summary>
    public int CarsFinished => Autopilot.Count(a => a.Seconds is not null);

    /// <summary>How many of the driver's runs finished.</summary>
    public int DriverFinished => Driver.Count(d => d.Seconds is not null);

    /// <summary>Whether the course is proven: one car's autopilot finishes and the driver finishes often enough.</summary>
    public bool Published => CarsFinished >= 1 && DriverFinished >= DriverRunsNeeded;

    /// <summary>Why the course stays a draft (empty when it is published), naming the pieces where lives were lost.</summary>
    public IReadOnlyList<string> Reasons
    {
        get
        {
            var reasons = new List<string>();
            if (CarsFinished == 0)
                reasons.Add("The autopilot finished with no car.");
            if (DriverFinished < DriverRunsNeeded)
                reasons.Add($"The human-like driver finished {DriverFinished} of {Driver.Count} runs; {DriverRunsNeeded} must finish.");
            if (!Published)
                foreach (var (index, kind, how, times) in Losses.OrderByDescending(l => l.Times).Take(3))
                    reasons.Add($"Piece {index + 1} ({kind}): {times} lives lost ({how}).");
            return reasons;
        }
    }
}
