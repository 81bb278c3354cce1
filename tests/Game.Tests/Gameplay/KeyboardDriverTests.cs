using System.Numerics;
using VrelStunts.Engine.Input;
using VrelStunts.Game.content;
using VrelStunts.Game.Tests.Content;

namespace VrelStunts.Game.Tests.Gameplay;

/// <summary>
/// Level 1 driven with the keyboard as a new player would: the arrow keys only, held and tapped,
/// each choice made from what the player saw 0.1 to 0.3 s earlier (where the car sits on the road
/// and which way it points there; nothing of the road ahead), no nitro.
/// </summary>
public sealed class KeyboardDriverTests(ITestOutputHelper output)
{
    private readonly record struct Seen(float Offset, float Heading, float Speed);

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(42)]
    public void A_player_with_a_human_reaction_time_finishes_level_one_with_the_arrow_keys(int seed)
    {
        using var run = new PlayerGame(1);
        var random = new Random(seed);
        var layout = ShippedLevels.Catalog.Build(ShippedLevels.Catalog.Levels[0]).Layout;
        var samples = layout.Samples;

        // Reading the instruction takes a moment; then Enter.
        run.Game.Advance(1.5 + random.NextDouble());
        run.Tap(Key.Enter);

        var seen = new List<(double At, Seen What)>();
        double nextChoice = run.Game.Now, releaseAt = double.MaxValue;
        double frameTime = run.Game.Host.FrameTime;
        int sample = layout.NearestSample(run.Car.Transform.Position);
        int taps = 0, steerFrames = 0;
        float speedCap = 24f + (float)random.NextDouble() * 4f; // about 90-100 km/h
        double start = run.Game.Now;
        while (!run.Controller.LevelWon && run.Game.Now - start < 150.0 && !run.Controller.gameplay_UI.levelFailPanel!.ActiveSelf)
        {
            // What the player sees now: the car against the road under it.
            var car = run.Car;
            var position = car.Transform.Position;
            sample = Nearest(samples, position, sample);
            var s = samples[sample];
            var left = s.Left;
            // The way the car is going (a slide included), as the scenery sweeping past shows it.
            var velocity = car.Body!.Velocity;
            var going = velocity.LengthSquared() > 4f ? Vector3.Normalize(velocity) : car.Transform.Forward;
            seen.Add((run.Game.Now, new Seen(Vector3.Dot(position - s.Position, left), Vector3.Dot(going, left), car.ForwardSpeed)));

            if (run.Game.Now >= nextChoice)
            {
                // A choice from a glance a reaction time ago.
                double delay = 0.1 + random.NextDouble() * 0.2;
                var glance = seen[0].What;
                for (int i = seen.Count - 1; i >= 0; i--)
                {
                    if (seen[i].At <= run.Game.Now - delay)
                    {
                        glance = seen[i].What;
                        break;
                    }
                }
                // Aim back toward the middle of the road, more the farther off it the car is;
                // pointing left of that aim, steer right, and the other way round.
                float aim = -Math.Clamp(0.05f * glance.Offset, -0.2f, 0.2f);
                float error = glance.Heading - aim;
                bool right = error > 0.04f, leftKey = error < -0.04f;
                if ((right && !run.Input.IsDown(Key.Right)) || (leftKey && !run.Input.IsDown(Key.Left)))
                    taps++;
                run.Input.SetKey(Key.Right, right);
                run.Input.SetKey(Key.Left, leftKey);
                // A small correction is a tap, longer the more is wanted; a big one is held.
                float size = MathF.Abs(error);
                releaseAt = size < 0.15f ? run.Game.Now + 0.06 + 0.8 * size : double.MaxValue;
                // Gas up to a speed that feels safe, off above it.
                run.Input.SetKey(Key.Up, glance.Speed < speedCap);
                nextChoice = run.Game.Now + 0.1 + random.NextDouble() * 0.2;
                if (seen.Count > 120)
                    seen.RemoveRange(0, 60);
            }
            if (run.Game.Now >= releaseAt)
            {
                run.Input.SetKey(Key.Left, false);
                run.Input.SetKey(Key.Right, false);
                releaseAt = double.MaxValue;
            }
            if (run.Input.IsDown(Key.Left) || run.Input.IsDown(Key.Right))
                steerFrames++;
            run.Game.RunFrames(1);
        }
        double seconds = run.Game.Now - start;
        output.WriteLine($"seed {seed}: {(run.Controller.LevelWon ? "finished" : "did not finish")} in {seconds:F1} s, lives lost {run.Controller.ResetChances}, {taps} steering presses, steering held {steerFrames * frameTime:F1} s");

        Assert.True(run.Controller.LevelWon, $"the player did not reach the finish (lives lost {run.Controller.ResetChances}, progress {run.Hud.ShownProgress}%)");
        Assert.Equal(0, run.Controller.ResetChances);
        Assert.True(taps > 5, "the player had to steer");
    }

    private static int Nearest(IReadOnlyList<CentreLineSample> samples, Vector3 position, int from)
    {
        int best = from;
        float bestD = float.MaxValue;
        for (int i = Math.Max(0, from - 20); i <= Math.Min(samples.Count - 1, from + 40); i++)
        {
            float d = Vector3.DistanceSquared(samples[i].Position, position);
            if (d < bestD)
            {
                bestD = d;
                best = i;
            }
        }
        return best;
    }
}
