/*
 * Times the gameplay scene without a window and adds the results to the shared Table. Run first
 * loads levels 1, 5 and 25 on fresh hosts, then lets the autopilot drive level 25 on a new host
 * each round and returns the median speed. Level and autopilot are chosen through static members
 * of GameplayScene, so they are set before each load, and UseAutopilot is still on when Run
 * returns. At least one round is needed, since cold[0] is read unconditionally.
 */
using System.Diagnostics;
using VrelStunts.Engine.Hosting;
using VrelStunts.Game;
using VrelStunts.Game.gameplay;
using VrelStunts.Game.scenes;

namespace VrelStunts.Suite;

/// <summary>Headless figures in this process: the gameplay scene's load and the autopilot's speed.</summary>
internal static class HeadlessMeasure
{
    /// <summary>Measures and returns the autopilot's speed in this process (times real time, start-up excluded).</summary>
    public static double Run(int rounds, string dataRoot)
    {
        // Takes only the very first load, level 1 in round 0; with 3 rounds the other 8 go to
        // warm.
        var cold = new List<double>();
        var warm = new List<double>();
        foreach (int level in new[] { 1, 5, 25 })
        {
            for (int round = 0; round < rounds; round++)
            {
                using var host = new HeadlessHost(Path.Combine(dataRoot, "load"));
                GameplayScene.DebugStart = (level, 1, 1);
                GameSetup.RegisterScenes(host.Scenes);
                // Started after host creation and registration, so only the load and first frame
                // count.
                long t0 = Stopwatch.GetTimestamp();
                host.Scenes.LoadNow(GameplayScene.Name);
                host.RunFrames(1);
                double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                (cold.Count == 0 ? cold : warm).Add(ms);
            }
        }
        Table.Add(new Row("gameplay scene load headless, first in process", cold[0], cold[0], "ms", null, "-", null));
        Table.Add(new Row("gameplay scene load headless (levels 1, 5, 25)", Stats.Median(warm), Stats.Percentile(warm, 0.95), "ms", null, "<= 150 ms", Stats.Median(warm) <= 150));

        var speeds = new List<double>();
        for (int round = 0; round < rounds; round++)
        {
            using var host = new HeadlessHost(Path.Combine(dataRoot, "pilot-" + round));
            GameplayScene.DebugStart = (25, 1, 1);
            GameplayScene.UseAutopilot = true;
            GameSetup.RegisterScenes(host.Scenes);
            host.Scenes.LoadNow(GameplayScene.Name);
            // Read after the load, which keeps start-up out of both clocks.
            double gameStart = host.Time.RealTime;
            long t0 = Stopwatch.GetTimestamp();
            var result = AutopilotRun.Drive(host);
            double wall = Stopwatch.GetElapsedTime(t0).TotalSeconds;
            double game = host.Time.RealTime - gameStart;
            // For example, 90 game seconds in 0.5 wall seconds is 180 times real time.
            speeds.Add(game / wall);
            Console.Error.WriteLine($"    autopilot round {round + 1}: {result} ({game:F1} game s in {wall:F2} wall s)");
        }
        double speed = Stats.Median(speeds);
        // Higher is better here, so the tail is the 5th percentile, not the 95th.
        Table.Add(new Row("autopilot run of level 25 headless (start-up excluded)", speed, Stats.Percentile(speeds, 0.05), "x real time", null, ">= 150 x", speed >= 150));
        return speed;
    }
}
