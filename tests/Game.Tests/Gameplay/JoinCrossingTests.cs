using System.Numerics;
using VrelStunts.Engine.Input;
using VrelStunts.Game.content;
using VrelStunts.Game.Tests.Content;

namespace VrelStunts.Game.Tests.Gameplay;

/// <summary>
/// The road never catches a car: every kind of join between two pieces that the shipped levels
/// use is driven across at a crawl, at a cruise and flat out, in the middle and near the edge, and
/// a car meeting a kerb at an angle rolls over it instead of stopping against it.
/// </summary>
public sealed class JoinCrossingTests(ITestOutputHelper output)
{
    /// <summary>The first join of each pair of piece kinds in the shipped levels (level, index of the later piece).</summary>
    public static IEnumerable<object[]> Joins()
    {
        var seen = new HashSet<(PieceKind, PieceKind)>();
        for (int level = 1; level <= ShippedLevels.Catalog.TotalCount; level++)
        {
            var layout = ShippedLevels.Catalog.Build(ShippedLevels.Catalog.Slot(level)!.Definition!).Layout;
            for (int p = 1; p < layout.Pieces.Count; p++)
            {
                var (before, after) = (layout.Pieces[p - 1].Kind, layout.Pieces[p].Kind);
                // A gap's lip, a kicker's launch and a loop are meant to throw the car, a slalom's first bar to stop a car
                // driving blind down the middle, and the finish ends the run.
                if (before is PieceKind.gap or PieceKind.kicker or PieceKind.loop || after is PieceKind.gap or PieceKind.loop or PieceKind.slalom or PieceKind.finish)
                    continue;
                if (seen.Add((before, after)))
                    yield return [level, p, $"{before}->{after}"];
            }
        }
    }

    [Theory]
    [MemberData(nameof(Joins))]
    public void A_car_crosses_the_join_at_any_speed_without_catching(int level, int piece, string kinds)
    {
        var layout = ShippedLevels.Catalog.Build(ShippedLevels.Catalog.Slot(level)!.Definition!).Layout;
        var join = layout.Samples[layout.Pieces[piece].First];
        foreach (float speed in new[] { 4f, 15f, 40f })
        {
            foreach (float across in new[] { 0f, 0.4f })
            {
                using var run = new PlayerGame(level);
                run.Start();
                var s = layout.Samples[layout.NearestSample(join.Position - join.Forward * 10f)];
                Place(run, s.Position + s.Left * (across * s.Width), s.Forward, s.Up, speed);
                float least = speed, past = float.NegativeInfinity;
                for (int frame = 0; frame < (int)(20f / speed / 0.02f) + 1 && past < 10f; frame++)
                {
                    run.Game.RunFrames(1);
                    var body = run.Car.Body!;
                    past = Vector3.Dot(body.Position - join.Position, join.Forward);
                    least = MathF.Min(least, Vector3.Dot(body.Velocity, Vector3.Transform(Vector3.UnitZ, body.Rotation)));
                }
                output.WriteLine($"level {level}, {kinds} (piece {piece + 1}), {speed} m/s, {across * 100f:0} % across: {past:0.0} m past, least {least:0.0} m/s");
                Assert.Equal(0, run.Controller.ResetChances);
                Assert.True(past > 8f, $"level {level}, {kinds} at {speed} m/s: the car got only {past:0.0} m past the join");
                Assert.True(least > 0.85f * speed, $"level {level}, {kinds} at {speed} m/s, {across * 100f:0} % across: the car fell to {least:0.0} m/s at the join");
            }
        }
    }

    [Theory]
    [InlineData(3f, 25f)]
    [InlineData(3f, 45f)]
    [InlineData(15f, 25f)]
    [InlineData(15f, 45f)]
    [InlineData(40f, 25f)]
    [InlineData(40f, 45f)]
    public void A_car_meeting_a_kerb_at_an_angle_rolls_over_it(float speed, float angle)
    {
        // Level 6 starts on a long straight with kerbs along both edges.
        const int level = 6;
        var definition = ShippedLevels.Catalog.Slot(level)!.Definition!;
        var layout = ShippedLevels.Catalog.Build(definition).Layout;
        var span = layout.Pieces[0];
        Assert.Equal(PieceKind.straight, span.Kind);
        Assert.False(TrackGeometry.HasRails(span.Kind, definition.Data.pieces![span.Index]));
        var s = layout.Samples[(span.First + span.Last) / 2];

        using var run = new PlayerGame(level);
        run.Start();
        var heading = Vector3.Transform(s.Forward, Quaternion.CreateFromAxisAngle(s.Up, -angle * MathF.PI / 180f));
        Place(run, s.Position - s.Left * (s.Width * 0.5f - 2.5f), heading, s.Up, speed);
        float least = speed, out_ = float.NegativeInfinity;
        for (int frame = 0; frame < 100 && out_ < 3f; frame++)
        {
            run.Game.RunFrames(1);
            var body = run.Car.Body!;
            out_ = -Vector3.Dot(body.Position - s.Position, s.Left) - s.Width * 0.5f;
            least = MathF.Min(least, body.Velocity.Length());
        }
        output.WriteLine($"{speed} m/s at {angle} degrees: {out_:0.0} m past the road's edge, least {least:0.0} m/s");
        Assert.True(out_ >= 3f, $"the car stayed {out_:0.0} m from the edge: the kerb held it");
        Assert.True(least > 0.8f * speed, $"the car fell from {speed} to {least:0.0} m/s at the kerb");
    }

    private static void Place(PlayerGame run, Vector3 position, Vector3 heading, Vector3 up, float speed)
    {
        run.Game.Host.FrameTime = 0.02;
        run.Car.Transform.Position = position + up * 0.9f;
        run.Car.Transform.Rotation = Quaternion.CreateFromRotationMatrix(Matrix4x4.CreateWorld(Vector3.Zero, -heading, up));
        run.Car.Body!.Velocity = heading * speed;
        run.Car.Body.AngularVelocity = Vector3.Zero;
        run.Input.SetKey(Key.Up, true);
    }
}
