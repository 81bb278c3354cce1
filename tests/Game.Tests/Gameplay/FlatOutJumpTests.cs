using System.Numerics;
using VrelStunts.Engine.Core;
using VrelStunts.Engine.Input;
using VrelStunts.Game.content;
using VrelStunts.Game.core;
using VrelStunts.Game.Tests.Content;

namespace VrelStunts.Game.Tests.Gameplay;

/// <summary>
/// Every jump flown flat out, nitro held: no save point between the kicker and where the car comes down is skipped,
/// and the car comes down on the stretch of road after its own gap, not on a later piece the course reaches only by
/// turning back (a helix's lap, the road after a helix), which would skip part of the course or end in a crash.
/// </summary>
public sealed class FlatOutJumpTests(ITestOutputHelper output)
{
    /// <summary>Metres by which the road driven from the lip to the landing may exceed the distance flown (the kicker's and landing's curves).</summary>
    private const float SkipAllowance = 20f;

    public static IEnumerable<object[]> LevelsWithJumps()
    {
        var catalog = ShippedLevels.Catalog;
        for (int level = 1; level <= catalog.TotalCount; level++)
        {
            var definition = catalog.Slot(level)?.Definition;
            if (definition?.Data.pieces is { } pieces && pieces.Any(p => p.kind == "kicker"))
                yield return [level];
        }
    }

    /// <summary>One jump flown: the run (still going), where the lip is and where the car came down.</summary>
    private sealed record Flight(PlayerGame Run, List<SceneObject> SavePoints, CentreLineSample Lip, CentreLineSample LipEnd, CentreLineSample Landing, Vector3 DownAt, float Reached) : IDisposable
    {
        public void Dispose() => Run.Dispose();
    }

    private static Flight Fly(int level, TrackLayout layout, PieceSpan kicker)
    {
        var run = new PlayerGame(level);
        run.Start();
        var savePoints = run.Game.Host.FindObjectsOfType<VolumeBounds>(includeInactive: true)
            .Select(b => b.SceneObject).Where(o => o.Tag == Tags.savePointTag).ToList();
        var lip = layout.Samples[kicker.First];
        int from = kicker.First;
        while (from > 0 && layout.Samples[from].Distance > lip.Distance - 30f)
            from--;
        var start = layout.Samples[from];
        run.Car.Transform.Position = start.Position + start.Up * 0.6f;
        run.Car.Transform.Rotation = Quaternion.CreateFromRotationMatrix(Matrix4x4.CreateWorld(Vector3.Zero, -start.Forward, start.Up));
        run.Car.Body!.Velocity = start.Forward * run.Controller.CurrentVehicle!.GetComponent<VrelStunts.Game.gameplay.VehicleManager>()!.maxVelocity;
        run.Input.SetKey(Key.Up, true);
        run.Input.SetKey(Key.Space, true);

        // Flat out over the kicker until the car is down again (or lost).
        bool flown = false;
        float airborne = 0f;
        bool down = run.Game.Host.RunUntil(() =>
        {
            if (run.Controller.ResetChances > 0)
                return true;
            airborne = run.Car.GroundedWheels == 0 ? airborne + run.Game.Host.Time.FixedDeltaTime : 0f;
            if (airborne > 0.5f)
                flown = true;
            return flown && run.Car.GroundedWheels >= 2;
        }, 60 * 15);
        Assert.True(down, $"level {level}: the car never came down after the kicker at {lip.Distance:0} m");
        // Where it came down: the road under the wheels (on a helix, the lap it is on, not one above or below).
        var downAt = run.Car.Transform.Position;
        var landing = layout.Samples[layout.NearestSample(downAt)];
        float reached = run.Controller.ResetChances > 0 ? lip.Distance : landing.Distance;
        run.Input.SetKey(Key.Up, false);
        run.Input.SetKey(Key.Space, false);
        return new Flight(run, savePoints, lip, layout.Samples[kicker.Last], landing, downAt, reached);
    }

    private static float RestartAt(TrackLayout layout, SceneObject savePoint) =>
        layout.Samples[layout.NearestSample(savePoint.Find(LevelBuilder.RestartPointName)!.Transform.Position)].Distance;

    [Theory]
    [MemberData(nameof(LevelsWithJumps))]
    public void A_flat_out_car_skips_no_save_point_on_its_jumps(int level)
    {
        var layout = ShippedLevels.Catalog.Build(ShippedLevels.Catalog.Slot(level)!.Definition!).Layout;
        foreach (var kicker in layout.Pieces.Where(p => p.Kind == PieceKind.kicker).ToList())
        {
            using var flight = Fly(level, layout, kicker);
            var (run, savePoints, lip, reached) = (flight.Run, flight.SavePoints, flight.Lip, flight.Reached);

            float lastAt = float.NegativeInfinity;
            var lastRestart = Vector3.Zero;
            foreach (var sp in savePoints)
            {
                var restart = sp.Find(LevelBuilder.RestartPointName)!.Transform.Position;
                float at = layout.Samples[layout.NearestSample(restart)].Distance;
                if (at <= lip.Distance || at >= reached - 5f)
                    continue;
                if (at > lastAt)
                    (lastAt, lastRestart) = (at, restart);
                output.WriteLine($"level {level} kicker {kicker.Index}: {sp.Name} at {at:0} m, lip at {lip.Distance:0} m, down at {reached:0} m, counted {!sp.ActiveSelf}");
                Assert.False(sp.ActiveSelf, $"level {level}: a car flat out over the kicker at {lip.Distance:0} m came down at {reached:0} m and skipped {sp.Name} at {at:0} m");
            }
            // A crash after the landing brings the car back on the road at the last save point it flew over.
            if (lastAt > lip.Distance)
                Assert.True(Vector3.Distance(run.Controller.resetPos, lastRestart + Vector3.UnitY) < 0.1f, $"level {level}: the car would come back at {run.Controller.resetPos}, not on the road at {lastRestart}");
            float before = savePoints.Select(sp => RestartAt(layout, sp)).Where(d => d < lip.Distance).DefaultIfEmpty(0f).Max();
            output.WriteLine($"level {level} kicker {kicker.Index}: back to {before:0} m (a save point or the start) after a crash on the jump;");
            output.WriteLine($"level {level} kicker {kicker.Index}: lip at {lip.Distance:0} m, down at {reached:0} m on a {flight.Landing.Kind} ({Vector3.Distance(flight.Landing.Position, flight.DownAt):0.0} m from the line), lives lost {run.Controller.ResetChances}");
        }
    }

    [Theory]
    [MemberData(nameof(LevelsWithJumps))]
    public void A_flat_out_car_comes_down_on_the_road_after_its_own_gap(int level)
    {
        var layout = ShippedLevels.Catalog.Build(ShippedLevels.Catalog.Slot(level)!.Definition!).Layout;
        var faults = new List<string>();
        foreach (var kicker in layout.Pieces.Where(p => p.Kind == PieceKind.kicker).ToList())
        {
            using var flight = Fly(level, layout, kicker);
            var (run, lipEnd, landing) = (flight.Run, flight.LipEnd, flight.Landing);
            string jump = $"level {level}, the kicker at {flight.Lip.Distance:0} m (piece {kicker.Index + 1})";
            var flat = flight.DownAt - lipEnd.Position;
            float flown = new Vector2(flat.X, flat.Z).Length();
            float driven = landing.Distance - lipEnd.Distance;
            output.WriteLine($"{jump}: flew {flown:0} m, came down {driven:0} m of road on, on piece {landing.PieceIndex + 1} ({landing.Kind}), lives lost {run.Controller.ResetChances}");
            if (run.Controller.ResetChances > 0)
                faults.Add($"{jump}: flown flat out, the car crashed (a life lost) instead of landing");
            else if (driven > flown + SkipAllowance)
                faults.Add($"{jump}: flown {flown:0} m flat out, the car came down {driven:0} m of road on (piece {landing.PieceIndex + 1}, {landing.Kind}) and skipped {driven - flown:0} m of the course");
            else if (landing.Kind is PieceKind.helix or PieceKind.loop)
                faults.Add($"{jump}: flown flat out, the car came down inside a {landing.Kind} (piece {landing.PieceIndex + 1})");
            // No save point further on than the landing is counted by the flight over it.
            foreach (var sp in flight.SavePoints)
            {
                if (!sp.ActiveSelf && RestartAt(layout, sp) > flight.Reached + 5f)
                    faults.Add($"{jump}: the flight counted {sp.Name} at {RestartAt(layout, sp):0} m, beyond where it came down ({flight.Reached:0} m)");
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
