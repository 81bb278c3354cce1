/*
 * Flies or drives a car past save points and checks which crossings count and where a lost life
 * puts the car back. A save point that has been counted goes inactive, and the controller's
 * resetPos then holds its restart point raised by 1 m; the tests read both. The road's direction,
 * up and width at a save point come from the layout sample nearest its restart point, and the car
 * is placed relative to these.
 */
using System.Numerics;
using VrelStunts.Engine.Core;
using VrelStunts.Engine.Input;
using VrelStunts.Game.content;
using VrelStunts.Game.core;
using VrelStunts.Game.Tests.Content;

namespace VrelStunts.Game.Tests.Gameplay;

/// <summary>Save points count a car crossing them at any height, and a lost life puts the car back on the road there, never in the air.</summary>
public sealed class SavePointCrossingTests
{
    /// <summary>
    /// Inactive objects are included because a counted save point is inactive and would otherwise
    /// drop out of the list. The order by name is what the tests' indexes rely on.
    /// </summary>
    private static List<SceneObject> SavePoints(PlayerGame run) =>
        run.Game.Host.FindObjectsOfType<VolumeBounds>(includeInactive: true)
            .Select(b => b.SceneObject).Where(o => o.Tag == Tags.savePointTag)
            .OrderBy(o => o.Name, StringComparer.Ordinal).ToList();

    private static CentreLineSample RoadAt(PlayerGame run, SceneObject savePoint, TrackLayout layout)
    {
        var restart = savePoint.Find(LevelBuilder.RestartPointName);
        Assert.NotNull(restart);
        return layout.Samples[layout.NearestSample(restart.Transform.Position)];
    }

    [Theory]
    [InlineData(19, 0, 10f)]
    [InlineData(19, 1, 10f)]
    [InlineData(19, 1, 30f)]
    [InlineData(2, 0, 10f)]
    public void A_car_crossing_a_save_point_high_above_it_is_counted_and_comes_back_on_the_road_there(int level, int which, float height)
    {
        using var run = new PlayerGame(level);
        run.Start();
        var layout = ShippedLevels.Catalog.Build(ShippedLevels.Catalog.Slot(level)!.Definition!).Layout;
        var points = SavePoints(run);
        var savePoint = points.OrderBy(p => p.Name, StringComparer.Ordinal).ElementAt(which);
        var road = RoadAt(run, savePoint, layout);
        var restart = savePoint.Find(LevelBuilder.RestartPointName)!.Transform.Position;
        // Only the distance along the road's up direction is limited, so this checks the restart
        // point's height, not its place across the road.
        Assert.True(MathF.Abs(Vector3.Dot(restart - road.Position, road.Up)) < 0.3f, "the restart point is not on the road");

        // 12 m before it, high up and a little to one side, flying along the road.
        run.Car.Transform.Position = restart - road.Forward * 12f + road.Up * height + road.Left * (road.Width * 0.4f);
        // The offset of 0.4 of the width keeps the car over the road, whose edge is at 0.5. At 40
        // m/s, 0.6 s carries it about 24 m: from 12 m before the save point to about 12 m past it.
        run.Car.Transform.Rotation = Quaternion.CreateFromRotationMatrix(Matrix4x4.CreateWorld(Vector3.Zero, -road.Forward, road.Up));
        run.Car.Body!.Velocity = road.Forward * 40f;
        run.Game.Advance(0.6);

        Assert.False(savePoint.ActiveSelf, $"the car crossed {savePoint.Name} {height} m up and was not counted");
        var stored = run.Controller.resetPos;
        Assert.True(Vector3.Distance(stored, restart + Vector3.UnitY) < 0.1f, $"stored {stored}, the road there is at {restart}");

        // A crash: the car comes back on the road at the save point, level and facing along the road.
        run.Controller.CheckLevelStatus();
        run.Game.RunFrames(2);
        var car = run.Car.Transform;
        // Height above the restart point, measured along the road's up. The car was placed 10 m or
        // more up, so a result within 2 m shows it was not put back in the air.
        float above = Vector3.Dot(car.Position - restart, road.Up);
        Assert.InRange(above, 0f, 2f);
        Assert.True(MathF.Abs(Vector3.Dot(car.Position - restart, road.Left)) < 0.5f, "the car came back beside the road");
        // Both directions are flattened so that slope does not matter; a dot over 0.99 allows
        // about 8 degrees between car and road.
        var flatRoad = Vector3.Normalize(new Vector3(road.Forward.X, 0, road.Forward.Z));
        var flatCar = Vector3.Normalize(new Vector3(car.Forward.X, 0, car.Forward.Z));
        Assert.True(Vector3.Dot(flatRoad, flatCar) > 0.99f, "the car came back facing away from the road");
        Assert.Equal(1, run.Controller.ResetChances);
    }

    [Fact]
    public void A_car_beside_the_road_under_a_save_point_is_not_counted()
    {
        using var run = new PlayerGame(2);
        run.Start();
        var layout = ShippedLevels.Catalog.Build(ShippedLevels.Catalog.Slot(2)!.Definition!).Layout;
        var savePoint = SavePoints(run)[0];
        var road = RoadAt(run, savePoint, layout);
        // Same 12 m lead, 10 m height and 40 m/s as the counted case on level 2, but well to the
        // side: on a road 12 m wide the car is 18 m from the middle, 12 m beyond the edge.
        run.Car.Transform.Position = road.Position - road.Forward * 12f + road.Up * 10f + road.Left * (road.Width + 6f);
        run.Car.Body!.Velocity = road.Forward * 40f;
        run.Game.Advance(0.6);
        Assert.True(savePoint.ActiveSelf);
    }

    [Fact]
    public void Level_19_driven_flat_out_crosses_both_save_points_before_the_curve()
    {
        using var run = new PlayerGame(19);
        run.Start();
        var points = SavePoints(run);
        Assert.Equal(2, points.Count);
        run.Input.SetKey(Key.Up, true);
        run.Input.SetKey(Key.Space, true);
        var layout = ShippedLevels.Catalog.Build(ShippedLevels.Catalog.Slot(19)!.Definition!).Layout;
        // Flat out along the straight course up to the curve; the road is straight, so no steering is needed.
        var curve = layout.Pieces.First(p => p.Kind == PieceKind.curve);
        float curveStart = layout.Samples[curve.First].Distance;
        // Stops 20 m into the curve, by which time both save points must be behind the car. A lost
        // life also ends the wait, so a crash does not use up the whole limit.
        bool reached = run.Game.Host.RunUntil(() =>
            layout.Samples[layout.NearestSample(run.Car.Transform.Position)].Distance > curveStart + 20f || run.Controller.ResetChances > 0, 60 * 20);
        run.Input.SetKey(Key.Up, false);
        run.Input.SetKey(Key.Space, false);
        Assert.True(reached, "the car never got to the curve");
        Assert.All(points, p => Assert.False(p.ActiveSelf, $"{p.Name} was flown over without being counted"));
        // The last save point by name must also be the last one stored. Taking 1 m off resetPos
        // undoes the lift above the restart point.
        Assert.True(Vector3.Distance(run.Controller.resetPos - Vector3.UnitY, points.OrderBy(p => p.Name, StringComparer.Ordinal).Last().Find(LevelBuilder.RestartPointName)!.Transform.Position) < 0.1f);
    }
}
