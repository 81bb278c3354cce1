/*
 * Places a car on the road before a loop, holds only the throttle, and measures how far its
 * heading strays from the road just after the loop. The level's layout supplies centre-line
 * samples, and the test follows the car by the index of the sample nearest to it, carried from
 * frame to frame. That index tells when the car is on the measured stretch and when it has passed
 * it.
 */
using System.Numerics;
using VrelStunts.Engine.Input;
using VrelStunts.Game.content;
using VrelStunts.Game.Tests.Content;

namespace VrelStunts.Game.Tests.Gameplay;

/// <summary>A loop hands the car back straight on the road it continues with, even when nobody steers through it.</summary>
public sealed class LoopExitTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(8)]
    [InlineData(13)]
    [InlineData(15)]
    [InlineData(16)]
    public void A_car_driven_into_a_loop_with_the_throttle_only_comes_out_within_a_few_degrees_of_the_road(int level)
    {
        using var run = new PlayerGame(level);
        run.Start();
        var layout = ShippedLevels.Catalog.Build(ShippedLevels.Catalog.Slot(level)!.Definition!).Layout;
        var loop = layout.Pieces.First(p => p.Kind == PieceKind.loop);
        var samples = layout.Samples;
        var entry = samples[loop.First];
        float radius = ShippedLevels.Catalog.Slot(level)!.Definition!.Data.pieces![loop.Index].radius!.Value;

        // On the road 25 m before the loop, square to it, a little over the speed a loop of this size asks for.
        int before = loop.First;
        // Walks back along the samples until one lies at least 25 m before the loop, or stops at
        // the first sample of the level.
        while (before > 0 && entry.Distance - samples[before].Distance < 25f)
            before--;
        var s = samples[before];
        run.Car.Transform.Position = s.Position + s.Up * 0.8f;
        // CreateWorld points the local -Z axis along the forward it is given, so the negated road
        // direction leaves the car's +Z facing down the road.
        run.Car.Transform.Rotation = Quaternion.CreateFromRotationMatrix(Matrix4x4.CreateWorld(Vector3.Zero, -s.Forward, s.Up));
        run.Car.Body!.Velocity = s.Forward * (TrackMath.LoopEntrySpeed(radius) + 5f);
        run.Car.Body.AngularVelocity = Vector3.Zero;
        run.Input.SetKey(Key.Up, true);

        // Out of the loop and 12 m along the road after it: how far the car points off the road.
        var exit = samples[loop.Last];
        float worst = 0f;
        bool past = false;
        int index = before;
        for (int frame = 0; frame < 60 * 8 && !past; frame++)
        {
            run.Game.RunFrames(1);
            var position = run.Car.Transform.Position;
            // The search starts from last frame's index, so the match follows the car along the
            // road instead of jumping to a far part of the course that passes close by.
            index = Nearest(samples, position, index);
            var here = samples[index];
            // Only 2 to 14 m past the exit is measured: with the exit at 200 m, headings count
            // from 202 to 214 m, and anything beyond ends the run.
            if (here.Distance < exit.Distance + 2f || here.Distance > exit.Distance + 14f)
            {
                past = here.Distance > exit.Distance + 14f;
                continue;
            }
            var forward = run.Car.Transform.Forward;
            // Height is dropped from both directions, so pitch and slope do not count, only the
            // turn to the left or right.
            var flat = Vector3.Normalize(new Vector3(forward.X, 0, forward.Z));
            var road = Vector3.Normalize(new Vector3(here.Forward.X, 0, here.Forward.Z));
            // Rounding can push the dot product of two unit vectors just over 1, where Acos gives
            // NaN; the clamp prevents that. A dot of 0.9962 is about 5 degrees, the limit asserted
            // below.
            float degrees = MathF.Acos(Math.Clamp(Vector3.Dot(flat, road), -1f, 1f)) * 180f / MathF.PI;
            worst = MathF.Max(worst, degrees);
        }
        run.Input.SetKey(Key.Up, false);
        output.WriteLine($"level {level}: loop of radius {radius} m, {worst:0.0} degrees off the road after it, {run.Controller.ResetChances} lives lost");
        // Checked before the angle, because worst starts at 0 and would pass for a car that never
        // reached the measured stretch.
        Assert.True(past, $"the car never got 14 m past the loop (it is {samples[index].Distance - exit.Distance:0.0} m past it, on piece {samples[index].PieceIndex + 1}, {run.Car.Transform.Position - samples[index].Position})");
        Assert.Equal(0, run.Controller.ResetChances);
        Assert.True(worst < 5f, $"the car left the loop {worst:0.0} degrees off the road");
    }

    private static int Nearest(IReadOnlyList<CentreLineSample> samples, Vector3 position, int around)
    {
        int best = around;
        float bestD = float.MaxValue;
        // Looks at 20 samples behind and 59 ahead, cut to the ends of the list: from 100 that is
        // 80 to 159. The longer reach ahead suits a car that moves forward.
        for (int i = Math.Max(0, around - 20); i < Math.Min(samples.Count, around + 60); i++)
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
