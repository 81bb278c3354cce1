/*
 * Replays a level finish and a daily claim once per write step, cutting the writes off one step
 * later each time. An unbroken run first counts the steps through the static AtomicFile.StepHook
 * and records the state before and after; further runs, on fresh data directories, then install a
 * Kill at each step, restart, and read the files back. A result must equal the whole state or the
 * earlier one, and anything between is collected as partial and fails the test. The hook has to be
 * cleared between the old host and the new one, or the new start could not write.
 */
using System.Text.Json;
using VrelStunts.Addons.DailyRewards;
using VrelStunts.Engine.Platform;
using VrelStunts.Game.core;
using VrelStunts.Game.frontend;
using VrelStunts.Game.gameplay;
using VrelStunts.Game.scenes;
using VrelStunts.Game.Tests.Frontend;

namespace VrelStunts.Game.Tests.Gameplay;

/// <summary>
/// The game stopped at every step of the writes of a level's finish and of a daily claim, as a
/// kill would stop it: from that step on nothing reaches the disk. The next start must find all
/// of the results of that finish or claim, or none of them.
/// </summary>
public sealed class AllOrNothingKillTests(ITestOutputHelper output)
{
    /// <summary>
    /// Key of the best time and the ghost file; it has to name the level that FinishLevelOne
    /// starts.
    /// </summary>
    private const string Level = "level01";

    /// <summary>From a given write step on (1 the first), every write of this thread fails, as after a kill; 0 only counts the steps.</summary>
    private sealed class Kill : IDisposable
    {
        private readonly int _killAt;

        public Kill(int killAt)
        {
            _killAt = killAt;
            AtomicFile.StepHook = step =>
            {
                // Counted before the test, so the first step is 1. With _killAt 3, steps 1 and 2
                // pass while 3 and all later ones throw; comparing with >= also stops any write
                // attempted after the first failure.
                Steps++;
                if (_killAt > 0 && Steps >= _killAt)
                    throw new IOException("the game was killed at " + step);
            };
        }

        /// <summary>
        /// Only a run with killAt 0 gives the full number of steps, since a thrown step can cut
        /// short the writes after it.
        /// </summary>
        public int Steps { get; private set; }

        public void Dispose() => AtomicFile.StepHook = null;
    }

    /// <summary>
    /// A record, so that == compares all four values when a result is matched against the state
    /// before the finish.
    /// </summary>
    private sealed record Finish(int Coins, int LevelsUnlocked, float? Best, bool Ghost);

    private static Finish FinishOnDisk(string data)
    {
        // With no save file the result is 0 coins and one level open, so a missing file and a file
        // holding those values compare as equal.
        int coins = 0, unlocked = 1;
        var save = Path.Combine(data, Vrel_SaveLoad.FileName);
        if (File.Exists(save))
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(save));
            coins = doc.RootElement.GetProperty("Coins").GetInt32();
            unlocked = doc.RootElement.GetProperty("LevelsUnlocked").GetInt32();
        }
        return new Finish(coins, unlocked, LevelRecords.Load(data).BestTime(Level), File.Exists(GhostStore.PathOf(data, Level)));
    }

    /// <summary>Starts level 1 of the shipped game, drives a moment, finishes it killed at write step <paramref name="killAt"/> and then restarts.</summary>
    private static void FinishLevelOne(GameTestHost game, int killAt, out int steps)
    {
        // Set before the load, as the load also runs the frame in which the scene's components
        // start.
        GameplayScene.DebugStart = (1, 1, 1);
        GameplayScene.UseAutopilot = false;
        game.Load(GameplayScene.Name);
        var controller = game.Component<Vrel_GameController>()!;
        controller.StartPlaying();
        game.Advance(1.5);
        using (var kill = new Kill(killAt))
        {
            // The finish is triggered directly, so the car need not reach the end of the level.
            GameManager.Instance.isFinished = true;
            controller.LevelComplete();
            // Runs past the win delay with the hook still in place, so writes made after that
            // delay are counted or killed too.
            game.Advance(controller.GameWinDelay + 0.5);
            // Read before the restart, so writes made while the host stops or starts are not
            // counted as steps of the finish.
            steps = kill.Steps;
            // The restart sits inside the using block: the old host is disposed with its writes
            // still failing, and only then does the callback lift the hook, so that the new host
            // can write while it recovers.
            game.Restart(() =>
            {
                AtomicFile.StepHook = null;
                // Pending commits are dropped from this test process, as a real new process would
                // begin with only what is on disk.
                FileCommit.ForgetPending(game.DataDirectory);
            });
        }
    }

    [Fact]
    public void AFinishKilledAtAnyWriteStepLeavesItsCoinsUnlockBestTimeAndGhostAllOrNone()
    {
        Finish none, all;
        int steps;
        using (var game = new GameTestHost())
        {
            game.Load(MainMenuScene.Name);
            none = FinishOnDisk(game.DataDirectory);
            FinishLevelOne(game, 0, out steps);
            all = FinishOnDisk(game.DataDirectory);
        }
        // All four results must differ from the state before, otherwise whole and none could not
        // be told apart below.
        Assert.True(all.Coins > none.Coins && all.LevelsUnlocked == none.LevelsUnlocked + 1 && all.Best is not null && all.Ghost,
            $"a whole finish should pay, open, time and record: {all}");
        // Guards the loop: if the writes stopped passing through the hook, it would run few times
        // or not at all and prove little.
        Assert.True(steps >= 10, $"only {steps} write steps in a finish");

        int wholes = 0, nones = 0;
        var partial = new List<string>();
        for (int killAt = 1; killAt <= steps; killAt++)
        {
            using var game = new GameTestHost();
            game.Load(MainMenuScene.Name);
            FinishLevelOne(game, killAt, out _);
            var found = FinishOnDisk(game.DataDirectory);
            // Coins and unlocks must match by value, but the best time and the ghost only have to
            // be present.
            if (found.Coins == all.Coins && found.LevelsUnlocked == all.LevelsUnlocked && found.Best is not null && found.Ghost)
                wholes++;
            else if (found == none)
                nones++;
            else
                partial.Add($"killed at step {killAt}: {found}");
            // Whichever way the kill went, the restart must also have cleared up temporary files
            // and the commit journal.
            Assert.Empty(Directory.GetFiles(game.DataDirectory, "*.tmp", SearchOption.AllDirectories));
            Assert.False(File.Exists(Path.Combine(game.DataDirectory, FileCommit.JournalName)));
        }
        output.WriteLine($"A finish: {steps} write steps, killed at each: {wholes} kept it all, {nones} kept none of it, {partial.Count} partial.");
        Assert.Empty(partial);
        // Both outcomes must occur, which shows that the kills fell on either side of the point
        // where the finish becomes permanent.
        Assert.True(wholes > 0 && nones > 0);
    }

    /// <summary>
    /// The two values come from different files, the save and the reward history, so a kill between
    /// their writes could split them.
    /// </summary>
    private sealed record Claim(int Coins, int NextDay);

    private static Claim ClaimOnDisk(string data)
    {
        int coins = 0, next = 0;
        var save = Path.Combine(data, Vrel_SaveLoad.FileName);
        if (File.Exists(save))
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(save));
            coins = doc.RootElement.GetProperty("Coins").GetInt32();
        }
        var history = Path.Combine(data, DailyRewardsWindow.HistoryFileName);
        if (File.Exists(history))
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(history));
            next = doc.RootElement.GetProperty("NextDay").GetInt32();
        }
        return new Claim(coins, next);
    }

    private static void OpenMenu(GameTestHost game, DayClock clock)
    {
        // Loaded without running a frame, so that the clock and the rewards are in place before
        // the window starts.
        game.Load(MainMenuScene.Name, start: false);
        var window = game.Component<DailyRewardsWindow>()!;
        window.clock = clock;
        window.rewards = [new DailyReward("Coins", 75, null), new DailyReward("Coins", 80, null)];
        game.RunFrames(1);
        game.Advance(0.8);
    }

    [Fact]
    public void ADailyClaimKilledAtAnyWriteStepKeepsTheDayAndItsCoinsTogether()
    {
        // One fixed clock for all runs, so the day cannot change between a claim and its repeat.
        var clock = new DayClock(new DateTimeOffset(2026, 3, 10, 12, 0, 0, TimeSpan.Zero));
        Claim none, all;
        int steps;
        using (var game = new GameTestHost())
        {
            OpenMenu(game, clock);
            none = ClaimOnDisk(game.DataDirectory);
            using (var kill = new Kill(0))
            {
                game.Press("Claim");
                steps = kill.Steps;
            }
            all = ClaimOnDisk(game.DataDirectory);
        }
        // The first reward pays 75 and moves the next day from 0 to 1.
        Assert.Equal(new Claim(none.Coins + 75, 1), all);

        int wholes = 0, nones = 0;
        var partial = new List<string>();
        for (int killAt = 1; killAt <= steps; killAt++)
        {
            using var game = new GameTestHost();
            OpenMenu(game, clock);
            using (new Kill(killAt))
            {
                game.Press("Claim");
                game.Restart(() =>
                {
                    AtomicFile.StepHook = null;
                    FileCommit.ForgetPending(game.DataDirectory);
                });
            }
            var found = ClaimOnDisk(game.DataDirectory);
            if (found == all)
                wholes++;
            else if (found == none)
                nones++;
            else
                partial.Add($"killed at step {killAt}: {found}");
            // The day was not lost: a claim that did not land can be made again after the start.
            if (found == none)
            {
                // The restarted host has a new window, so the clock and rewards must be set again.
                OpenMenu(game, clock);
                game.Component<DailyRewardsWindow>()!.ShowDailyRewards();
                game.Press("Claim");
                // Equal to an unbroken claim, so the repeat pays the 75 coins once and not twice.
                Assert.Equal(all, ClaimOnDisk(game.DataDirectory));
            }
        }
        output.WriteLine($"A daily claim: {steps} write steps, killed at each: {wholes} kept the day and its coins, {nones} kept neither (and could claim again), {partial.Count} partial.");
        Assert.Empty(partial);
        Assert.True(wholes > 0 && nones > 0);
    }
}
