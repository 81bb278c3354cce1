/*
 * Follows a level's "enemies" field from JSON to the road. The parsing tests take the good course
 * from WithEnemies, damage it in one place and expect LevelReader to refuse it with a telling
 * message. The spawning tests build the level, instantiate its template in a SceneStage and
 * compare the scene's root objects with the places LevelBuilder gives. EnemyHurdleTests then plays
 * a shipped level in the real gameplay scene and drives a car into a robot.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using VrelStunts.Engine.Core;
using VrelStunts.Engine.Physics;
using VrelStunts.Game.animation;
using VrelStunts.Game.content;
using VrelStunts.Game.core;
using VrelStunts.Game.gameplay;
using VrelStunts.Game.scenes;
using VrelStunts.Game.Tests.Content;

namespace VrelStunts.Game.Tests.Content;

public class EnemyLevelTests
{
    // The test course of the damaged-level tests with robots, a cow, a goat and a parked truck.
    private static JsonObject WithEnemies()
    {
        // Parsed anew on each call, so a case can damage its copy without touching the others. Two
        // robots and two animals use up the four points exactly, and the one vehicle the one
        // parking spot, so a single enemy more or a spot less is already a fault.
        var j = JsonNode.Parse(DamagedLevelTests.GoodLevel)!.AsObject();
        j["enemies"] = JsonNode.Parse("""
            {
              "robots": 2, "vehicles": 1, "animals": 2,
              "points": [
                {"piece": 3, "at": 10, "offset": 3},
                {"piece": 3, "at": 30, "offset": -3},
                {"piece": 5, "at": 10, "offset": 2},
                {"piece": 5, "at": 25, "offset": -2}
              ],
              "parking": [{"piece": 6, "at": 45, "offset": 3.8}]
            }
            """);
        return j;
    }

    /// <summary>
    /// This and Point hand out the live nodes of the document, so a change made through them ends
    /// up in the JSON that is parsed.
    /// </summary>
    private static JsonObject Enemies(JsonObject j) => j["enemies"]!.AsObject();

    private static JsonObject Point(JsonObject j, int i) => Enemies(j)["points"]![i]!.AsObject();

    public static IEnumerable<object[]> Faults()
    {
        // Each case pairs one damage with a piece of the message it must cause. Points are counted
        // from 0, as in the messages, and a point without a piece is reported as being on piece
        // -1. Limits are overstepped by one: 13 animals where 12 are allowed, 31 m on a 30 m
        // piece, and 4 points plus 21 making 25 against 24.
        var cases = new (string Why, Action<JsonObject> Damage, string Expect)[]
        {
            ("unknown field", j => Enemies(j)["dragons"] = 2, "enemies unknown field 'dragons'"),
            ("unknown point field", j => Point(j, 0)["side"] = 1, "enemies points 0 unknown field 'side'"),
            ("negative robots", j => Enemies(j)["robots"] = -1, "\"robots\" -1 is out of range (0..12)"),
            ("too many animals", j => Enemies(j)["animals"] = 13, "\"animals\" 13 is out of range (0..12)"),
            ("too many vehicles", j => Enemies(j)["vehicles"] = 7, "\"vehicles\" 7 is out of range (0..6)"),
            ("more enemies than points", j => Enemies(j)["animals"] = 3, "2 robots and 3 animals need a point each, but 4 points are given"),
            ("vehicle without parking", j => Enemies(j).Remove("parking"), "1 vehicles need a parking spot each, but 0 are given"),
            ("on the spawn piece", j => Point(j, 0)["piece"] = 0, "point 0 is on piece 0"),
            ("no such piece", j => Point(j, 1)["piece"] = 99, "point 1 is on piece 99"),
            ("no piece given", j => Point(j, 1).Remove("piece"), "point 1 is on piece -1"),
            ("on a gap", j => Point(j, 2)["piece"] = 2, "point 2 must stand on solid road, not on a gap piece"),
            ("on a loop", j => Point(j, 2)["piece"] = 4, "must stand on solid road, not on a loop piece"),
            ("beyond its piece", j => Point(j, 3)["at"] = 31, "point 3 at 31 m is off the piece (0..30 m)"),
            ("off the road", j => Point(j, 0)["offset"] = -6, "point 0 offset -6 m is off the road (at most 4.5 m from the centre)"),
            ("null point", j => Enemies(j)["points"]!.AsArray()[1] = null, "point 1 is null"),
            ("wrong type", j => Enemies(j)["robots"] = "lots", "wrong form"),
            ("too many points", j => { var a = Enemies(j)["points"]!.AsArray(); for (int i = 0; i < 21; i++) a.Add(JsonNode.Parse("""{"piece": 3, "at": 5}""")); }, "25 points are more than the 24"),
        };
        foreach (var c in cases)
            yield return [c.Why, c.Damage, c.Expect];
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_bad_enemies_field_is_refused_with_a_message_naming_the_file_and_the_fault(string why, Action<JsonObject> damage, string expect)
    {
        var j = WithEnemies();
        damage(j);
        var e = Assert.Throws<LevelLoadException>(() => LevelReader.Parse("level99.json", j.ToJsonString()));
        Assert.Contains("level99.json", e.Message, StringComparison.Ordinal);
        Assert.Contains("enemies", e.Message, StringComparison.Ordinal);
        // Assert.True is used so that a failure names the case and prints the whole message, which
        // tells the many rows apart.
        Assert.True(e.Message.Contains(expect, StringComparison.Ordinal), $"{why}: {e.Message}");
    }

    [Fact]
    public void A_good_enemies_field_loads_and_none_is_the_same_as_empty()
    {
        var level = LevelReader.Parse("level99.json", WithEnemies().ToJsonString());
        Assert.Equal(2, level.Data.enemies!.robots);
        // A level without the field gets null and not an empty object, so code reading
        // Data.enemies has to allow for null.
        Assert.Null(LevelReader.Parse("level98.json", DamagedLevelTests.GoodLevel).Data.enemies);
    }

    [Fact]
    public void At_least_four_levels_and_a_special_level_ship_with_robots_or_animals()
    {
        // Vehicles don't count here, as they are parked and carry no hurdle tag.
        static bool HasHurdleEnemies(LevelDefinition l) => l.Data.enemies is { } e && e.robots + e.animals > 0;
        var levels = ShippedLevels.Catalog.Levels.Where(HasHurdleEnemies).ToList();
        Assert.True(levels.Count >= 4, string.Join(", ", levels));
        Assert.Contains(ShippedLevels.Catalog.Events, HasHurdleEnemies);
        // The first level has to stay free of robots and animals.
        Assert.DoesNotContain(ShippedLevels.Catalog.Levels[0], levels);
        Assert.Contains(levels, l => l.Data.enemies!.robots > 0 && l.Data.enemies.animals > 0 && l.Data.enemies.vehicles > 0);
    }

    [Fact]
    public void The_level_spawns_its_robots_and_animals_on_their_points_as_hurdles_and_parks_its_vehicles()
    {
        var level = LevelReader.Parse("level99.json", WithEnemies().ToJsonString());
        var built = LevelBuilder.Build(level);
        using var stage = new SceneStage();
        var scene = stage.Load(s => s.Instantiate(built.Template));
        stage.Host.RunFrames(2);

        var roots = scene.Roots.Where(r => r.Name != level.Name).ToList();
        // The order matters: robots, then vehicles, then animals. The index table and the checks
        // on the robot's head and the truck's beacon below rely on it.
        Assert.Equal(["Robot Sentry", "Robot Walker", "Vehicle TowTruck", "Animal Cow", "Animal Goat"], roots.Select(r => r.Name));
        var wanted = level.Data.enemies!;
        // Gives the point for each root in that order. Robots take points 0 and 1 and animals go
        // on with 2 and 3; -1 marks the truck, which stands on the first parking spot instead.
        int[] pointOf = [0, 1, -1, 2, 3];
        for (int i = 0; i < roots.Count; i++)
        {
            var root = roots[i];
            var place = pointOf[i] >= 0 ? LevelBuilder.EnemyPlace(built.Layout, wanted.points![pointOf[i]]) : LevelBuilder.EnemyPlace(built.Layout, wanted.parking![0]);
            Assert.True(Vector3.Distance(place.Position, root.Transform.Position) < 0.01f, $"{root.Name} at {root.Transform.Position}, its place {place.Position}");
            var hitbox = root.GetComponentInChildren<VolumeBounds>()!;
            // Every enemy, the parked truck included, has a solid hitbox that a car can't drive
            // through. Only robots and animals carry the hurdle tag, both on the root and on the
            // object with the hitbox.
            Assert.False(hitbox.IsTrigger);
            if (pointOf[i] >= 0)
            {
                Assert.Equal(Tags.HurdleTag, root.Tag);
                Assert.Equal(Tags.HurdleTag, hitbox.SceneObject.Tag);
                // Robots and animals face the oncoming car.
                Assert.True(Vector3.Dot(root.Transform.Forward, place.Forward) < -0.99f);
            }
            else
            {
                Assert.NotEqual(Tags.HurdleTag, hitbox.SceneObject.Tag);
            }
        }

        // They move: a robot's head turns, the truck's beacon spins.
        var head = roots[0].FindDeep("Head")!;
        var beacon = roots[2].FindDeep("Beacon")!;
        var headBefore = head.Transform.LocalRotation;
        var beaconBefore = beacon.Transform.LocalRotation;
        stage.AdvanceTo(stage.Now + 0.5);
        // The dot product of two equal rotations is 1 and falls with the cosine of half the angle
        // between them, so below 0.999 means a turn of more than about 5 degrees.
        Assert.True(Quaternion.Dot(headBefore, head.Transform.LocalRotation) < 0.999f);
        Assert.True(Quaternion.Dot(beaconBefore, beacon.Transform.LocalRotation) < 0.999f);
    }

    [Fact]
    public void The_finish_stars_spin_on_their_posts()
    {
        var built = ShippedLevels.Built("level03.json");
        using var stage = new SceneStage();
        var scene = stage.Load(s => s.Instantiate(built.Template));
        stage.Host.RunFrames(1);
        var stars = scene.Roots[0].Find("FinishSpinners")!.Children;
        Assert.Equal(2, stars.Count);
        stage.AdvanceTo(stage.Now + 0.5);
        var rotator = stars[0].GetComponent<ObjectRotator>()!;
        Assert.Equal(animation.Axis.Y, rotator.RotateAxis);
        // The two stars turn about the same axis in opposite directions, with a rotateDegree near
        // 60 and near -60.
        Assert.InRange(rotator.rotateDegree, 55f, 65f);
        Assert.InRange(stars[1].GetComponent<ObjectRotator>()!.rotateDegree, -65f, -55f);
    }
}

/// <summary>The robots of a shipped level in the real gameplay scene, with a catalogue car.</summary>
public class EnemyHurdleTests
{
    [Fact]
    public void Driving_into_a_robot_costs_a_life_as_a_hurdle_does()
    {
        using var game = new GameTestHost();
        // Set before the load, so that the scene starts with it. The 12 goes with level12.json,
        // from which the robot's place is read below.
        GameplayScene.DebugStart = (12, 1, 1);
        game.Load(GameplayScene.Name);
        game.RunFrames(5);
        var controller = game.Component<Vrel_GameController>()!;
        var robots = game.Host.ActiveScene!.Roots.Where(r => r.Name.StartsWith("Robot ", StringComparison.Ordinal)).ToList();
        // The exact counts tie the test to the level's data: changing its robots or animals means
        // changing these lines too.
        Assert.Equal(2, robots.Count);
        Assert.Single(game.Host.ActiveScene.Roots, r => r.Name.StartsWith("Animal ", StringComparison.Ordinal));

        var level = ShippedLevels.Definition("level12.json");
        // Robots take the first points of the list, so point 0 is where the first robot stands.
        var place = LevelBuilder.EnemyPlace(ShippedLevels.Built("level12.json").Layout, level.Data.enemies!.points![0]);
        var body = controller.CurrentVehicle!.GetComponent<Rigidbody>()!;
        // The car is put 8 m before the robot and 1 m above the road, facing along it. At a speed
        // of 14 it covers that distance in a little over half a second, without needing any
        // steering or throttle.
        body.Teleport(place.Position - place.Forward * 8f + place.Up * 1.0f, EulerMath.LookRotation(place.Forward, place.Up));
        body.Velocity = place.Forward * 14f;
        // The lost life is read from ResetChances reaching 1; if the wait runs out first, the test
        // fails.
        Assert.True(game.Host.RunUntil(() => controller.ResetChances == 1, 120), "the robot cost no life");
    }
}
