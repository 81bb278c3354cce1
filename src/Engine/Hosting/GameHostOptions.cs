using VrelStunts.Engine.Time;

namespace VrelStunts.Engine.Hosting;

/// <summary>How a host is set up.</summary>
public sealed class GameHostOptions
{
    /// <summary>The data directory (null: the OS convention or the environment override).</summary>
    public string? DataDirectory { get; init; }

    /// <summary>
    /// The game's own folder under the OS's data home, where its files go when neither
    /// <see cref="DataDirectory"/> nor the environment names the directory (the executable sets
    /// the game's name; without one such a host keeps its files in a temporary folder, with a warning).
    /// </summary>
    public string? AppFolder { get; init; }

    /// <summary>The source of real time (null: a stopwatch).</summary>
    public IClock? Clock { get; init; }

    /// <summary>Whether log lines go to the console.</summary>
    public bool LogToConsole { get; init; } = true;

    /// <summary>Whether a log file is written in the data directory.</summary>
    public bool LogToFile { get; init; } = true;

    /// <summary>Whether opening an address starts a browser (false: recorded only).</summary>
    public bool LaunchBrowser { get; init; }

    /// <summary>The content folder (null: "content" beside the executable).</summary>
    public string? ContentRoot { get; init; }

    /// <summary>Whether the host runs without a window.</summary>
    public bool Headless { get; init; } = true;
}
