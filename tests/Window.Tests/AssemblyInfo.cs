using Xunit;
using Xunit.v3;

// Each window test starts the game as a child process with its own data folder, so test classes
// run side by side on the one screen (a window drawn under another still draws and reads back its
// own pictures). Tests that drive the real mouse and keyboard need their window on top and take
// real time between a press and its release: they run alone, after the rest.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass)]
[assembly: Parallelization(MaxThreads = 4)]

/// <summary>Tests that send real input to the screen (the pointer, the keys) or time real frames: they run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RunsAlone
{
    /// <summary>The collection's name.</summary>
    public const string Name = "Runs alone";
}
