/*
 * Runs the real gameplay scene on a small course and a box car made in code. The constructor puts
 * this fixture's builders into GameplayScene's static sources, and loading the scene through Start
 * lets it ask them for levels and vehicles. After that, Controller and Car can be read, and
 * DriveInto sends the car into one point of the course at a time. The Z constants are shared by
 * the course and the tests, so a moved obstacle stays in step with the drive aimed at it.
 */
using System.Numerics;
using VrelStunts.Engine.Core;
using VrelStunts.Engine.Physics;
using VrelStunts.Engine.Scenes;
using VrelStunts.Game.core;
using VrelStunts.Game.gameplay;
using VrelStunts.Game.scenes;

namespace VrelStunts.Game.Tests.Gameplay;

/// <summary>
/// A short straight test course (road, save point, dead zone, hurdle, finish) and a plain box
/// car, swapped into the real gameplay scene so that its rules can be played headless.
/// </summary>
internal sealed class GameplayFixture : IDisposable
{
    /// <summary>
    /// The points of the course lie at least 20 m apart along Z, so a short DriveInto at one of
    /// them does not reach the next.
    /// </summary>
    public const float SavePointZ = 40f;
    public const float DeadZoneZ = 80f;
    public const float HurdleZ = 120f;
    public const float HelixEnterZ = 140f;
    public const float HelixExitZ = 160f;
    public const float FinishZ = 180f;

    /// <summary>
    /// The road's top is at y = 0 and the car's box is 1 m high, so the car starts with about 0.7 m
    /// of air under it.
    /// </summary>
    public static readonly Vector3 SpawnPosition = new(0, 1.2f, 0);

    /// <summary>The spawn points' attitude (pitch, heading, roll in degrees); level.</summary>
    public Vector3 SpawnAngles { get; init; }

    public GameplayFixture(params Gameplay_Level_Props[] levels)
    {
        // Without arguments there is one level with the default rules.
        Levels = levels.Length > 0 ? levels : [Level()];
        Game = new GameTestHost();
        // The sources are static, so the fixture made last decides what the scene gets.
        // SpawnAngles may still be set in an object initializer, as BuildLevels reads it only when
        // it is called.
        GameplayScene.LevelSource = scene => BuildLevels(scene);
        GameplayScene.VehicleSource = BuildVehicles;
    }

    public GameTestHost Game { get; }

    public Gameplay_Level_Props[] Levels { get; }

    /// <summary>
    /// Looked up at each use, so it follows the scene now loaded; it has no controller to return
    /// before Start.
    /// </summary>
    public Vrel_GameController Controller => Game.Component<Vrel_GameController>()!;

    public SceneObject Car => Controller.CurrentVehicle!;

    /// <summary>A level record for the fixture course with the given rules.</summary>
    public static Gameplay_Level_Props Level(int winReward = 500, int loseReward = 50, int survivalChances = 2,
        bool isTimeBased = false, int timeInSeconds = 0, int timeReward = 0, bool failOnTimeUp = false,
        bool showInstruction = false, string levelInstruction = "") => new()
        {
            winReward = winReward,
            loseReward = loseReward,
            survivalChances = survivalChances,
            isTimeBased = isTimeBased,
            timeInSeconds = timeInSeconds,
            timeReward = timeReward,
            failOnTimeUp = failOnTimeUp,
            showInstruction = showInstruction,
            levelInstruction = levelInstruction,
        };

    private List<Gameplay_Level_Props> BuildLevels(Scene scene)
    {
        var list = new List<Gameplay_Level_Props>();
        for (int i = 0; i < Levels.Length; i++)
        {
            var source = Levels[i];
            var spawn = scene.CreateObject($"Spawn{i + 1}");
            spawn.Transform.Position = SpawnPosition;
            spawn.Transform.EulerAngles = SpawnAngles;
            // The spawn point and course go into a clone, so the records the test passed in keep
            // only their rules and can serve another load.
            var copy = source.Clone();
            copy.spawnPoint = spawn.Transform;
            // The template gets the method and not a finished course, so the course is built when
            // the template calls for it.
            copy.gameLevel = new Template($"FixtureLevel{i + 1}", BuildCourse);
            list.Add(copy);
        }
        return list;
    }

    private static SceneObject BuildCourse()
    {
        var root = new SceneObject("FixtureCourse");
        // 230 m long and centred at 95, the road runs from z = -20 to z = 210: some road behind
        // the spawn and 30 m beyond the finish.
        Solid(root, "Road", new Vector3(0, -0.5f, 95), new Vector3(14, 1, 230), SceneObject.Untagged);
        Volume(root, "SavePoint1", new Vector3(0, 2, SavePointZ), new Vector3(14, 4, 1), Tags.savePointTag);
        Volume(root, "DeadZone1", new Vector3(0, 2, DeadZoneZ), new Vector3(14, 4, 1), Tags.deadZoneTag);
        // The hurdle is solid, 2 m high and as wide as the road, so the car hits it and cannot
        // pass beside it.
        Solid(root, "Hurdle1", new Vector3(0, 1, HurdleZ), new Vector3(14, 2, 1), Tags.HurdleTag);
        Volume(root, "HelixEnter1", new Vector3(0, 2, HelixEnterZ), new Vector3(14, 4, 1), Tags.helixEnterTag);
        Volume(root, "HelixExit1", new Vector3(0, 2, HelixExitZ), new Vector3(14, 4, 1), Tags.helixExitTag);
        var finish = Volume(root, "Finish", new Vector3(0, 2, FinishZ), new Vector3(14, 4, 1), Tags.finishTag);
        finish.CreateChild("Celebration").SetActive(false);
        return root;
    }

    private static SceneObject Solid(SceneObject parent, string name, Vector3 at, Vector3 size, string tag)
    {
        var obj = parent.CreateChild(name);
        obj.Tag = tag;
        obj.Transform.LocalPosition = at;
        obj.AddComponent(new BoxCollider { Size = size });
        return obj;
    }

    /// <summary>
    /// Differs from Solid by IsTrigger: the car passes through and the overlap is reported, with no
    /// push back.
    /// </summary>
    private static SceneObject Volume(SceneObject parent, string name, Vector3 at, Vector3 size, string tag)
    {
        var obj = parent.CreateChild(name);
        obj.Tag = tag;
        obj.Transform.LocalPosition = at;
        obj.AddComponent(new BoxCollider { Size = size, IsTrigger = true });
        return obj;
    }

    private static Gameplay_PlayerProps[] BuildVehicles(Scene scene)
    {
        var car = scene.CreateObject("TestCar");
        car.Tag = Tags.playerTag;
        car.AddComponent(new Rigidbody { Mass = 1200f });
        car.AddComponent(new BoxCollider { Size = new Vector3(2, 1, 4) });
        car.AddComponent<VehicleManager>();
        car.CreateChild("Engine").AddComponent(new VrelStunts.Engine.Audio.AudioSource { Loop = true });
        var controls = scene.CreateObject("TestControls");
        // Controls and car are handed over switched off, so turning them on is left to the scene's
        // own rules.
        controls.SetActive(false);
        car.SetActive(false);
        return [new Gameplay_PlayerProps { player = car, playerControls = controls }];
    }

    /// <summary>Puts the car just before a point of the course and lets it roll into it.</summary>
    public void DriveInto(float z)
    {
        var body = Car.GetComponent<Rigidbody>()!;
        // Centred 3 m before the point, the 4 m long car has its nose 1 m short of it. For the
        // dead zone at 80 that is 79, half a metre before the volume's face at 79.5.
        body.Teleport(new Vector3(0, 1.2f, z - 3f), Quaternion.Identity);
        body.Velocity = new Vector3(0, 0, 20f);
        // At 60 frames a second, 20 frames at 20 m/s are up to 6.7 m, enough to carry the car's
        // centre past the point.
        Game.RunFrames(20);
    }

    public void Start(string scene = "MyGamePlay") => Game.Load(scene);

    public void Dispose()
    {
        Game.Dispose();
    }
}
