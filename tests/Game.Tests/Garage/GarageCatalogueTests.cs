/*
 * Checks the vehicle catalogue against the garage that shows it, the gameplay scene that uses it
 * and a simulated drive on a flat road. The garage tests open a GarageStage and read the
 * controller's playerProps, where an index means the same car as in VehicleCatalog.All. The tests
 * of the figures work from the catalogue: WheelPower computes an engine's best power and Drive
 * measures speeds in a headless host of its own. Health stands for top speed in km/h less 100,
 * Damage for m/s after 4 s and Range for watts per 3 kg.
 */
using System.Numerics;
using VrelStunts.Addons.Vehicles;
using VrelStunts.Demos.Vehicles;
using VrelStunts.Engine.Core;
using VrelStunts.Engine.Hosting;
using VrelStunts.Engine.Input;
using VrelStunts.Engine.Physics;
using VrelStunts.Engine.Rendering;
using VrelStunts.Engine.Scenes;
using VrelStunts.Game.content.vehicles;
using VrelStunts.Game.core;
using VrelStunts.Game.gameplay;
using VrelStunts.Game.scenes;

namespace VrelStunts.Game.Tests.Garage;

/// <summary>
/// The garage sells the cars gameplay drives: the same five in the same order, the first free,
/// with stats measured from how each car really goes, and the car and paint chosen are the ones
/// that come out on the course.
/// </summary>
public class GarageCatalogueTests(ITestOutputHelper output)
{
    [Fact]
    public void TheGarageShowsTheFiveGameplayCarsInOrderWithTheirPrices()
    {
        using var g = new GarageStage();
        g.Open();
        var props = g.Controller.playerProps;
        var designs = VehicleCatalog.All;
        Assert.Equal(5, props.Length);
        Assert.Equal(["Rally Hatch", "Muscle Coupe", "Dune Buggy", "Monster Truck", "Hyper V12"], props.Select(p => p.playerName));
        Assert.False(props[0].isLocked);
        // Starting from zero makes the first locked car cost something, and the strict comparison
        // below rejects two cars at the same price.
        int lastPrice = 0;
        for (int i = 1; i < props.Length; i++)
        {
            Assert.True(props[i].isLocked);
            Assert.Equal(UnlockType.withCoins, props[i].unlockType);
            Assert.True(props[i].isCoinBased);
            Assert.Equal(designs[i].Price, props[i].unlockCoins);
            Assert.True(props[i].unlockCoins > lastPrice, "dearer along the strip");
            lastPrice = props[i].unlockCoins;
        }
    }

    [Fact]
    public void EachShowroomCarWearsThePaintGameplayWillGiveIt()
    {
        using var g = new GarageStage();
        g.Open();
        for (int i = 0; i < 5; i++)
        {
            var car = g.Controller.playerProps[i].playerObject!;
            var body = BodyMaterials(car);
            // Assert.All passes on an empty list, so a renamed body material would go unnoticed
            // without this check.
            Assert.NotEmpty(body);
            // The paint has the same index as the car, so car 2 wears the third of its own paints,
            // compared by reference.
            Assert.All(body, m => Assert.Same(VehicleCatalog.All[i].Paints[i], m.MainTex));
        }
    }

    [Fact]
    public void EachShowroomCarIsTheDrivenCarsModelStandingOnThePlatform()
    {
        using var g = new GarageStage();
        g.Open();
        var dir = GameTestHost.NewTempDirectory();
        // The comparison cars are built in a second host, apart from the garage, straight from the
        // factory. They are added in catalogue order, so driven[i] is the same design as
        // playerProps[i].
        using var host = new HeadlessHost(dir);
        var driven = new List<SceneObject>();
        host.Scenes.Register("Cars", scene =>
        {
            foreach (var design in VehicleCatalog.All)
                driven.Add(VehicleFactory.Build(scene, design, design.Name).SceneObject.Find(VehicleFactory.VisualName)!);
        });
        host.Scenes.LoadNow("Cars");

        for (int i = 0; i < 5; i++)
        {
            var shown = g.Controller.playerProps[i].playerObject!.Find(VehicleFactory.VisualName)!;
            var road = driven[i];
            // The same parts, placed the same way against the car's own origin.
            var shownParts = shown.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
            var roadParts = road.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
            // Equal name lists, in order, also mean equal lengths, so the index p below pairs the
            // same part on both cars and cannot run past roadParts.
            Assert.Equal(roadParts.Select(r => r.SceneObject.Name), shownParts.Select(r => r.SceneObject.Name));
            for (int p = 0; p < shownParts.Count; p++)
            {
                // Taking off the root's position and turning by the conjugate of its rotation,
                // which is the inverse for a unit quaternion, gives the offset in the car's own
                // frame. The showroom car may therefore stand elsewhere and face another way than
                // the road car and still match.
                var a = Vector3.Transform(shownParts[p].Transform.Position - shown.Transform.Position, Quaternion.Conjugate(shown.Transform.Rotation));
                var b = Vector3.Transform(roadParts[p].Transform.Position - road.Transform.Position, Quaternion.Conjugate(road.Transform.Rotation));
                Assert.True((a - b).Length() < 0.001f, $"{VehicleCatalog.All[i].Name}: {shownParts[p].SceneObject.Name} sits at {a}, on the road at {b}");
            }
            // The lowest tyre touches the plate.
            float lowest = float.MaxValue;
            // The mesh's lower bound is added to the tyre's height: a centre 0.4 above the plate
            // with a bound of -0.4 touches it exactly. If no part is called Tyre, lowest stays at
            // float.MaxValue and the check fails.
            foreach (var tyre in shownParts.Where(r => r.SceneObject.Name == "Tyre"))
                lowest = MathF.Min(lowest, tyre.Transform.Position.Y + tyre.Mesh!.Bounds.Min.Y);
            Assert.Equal(g.Game.Find("Turntable").Transform.Position.Y, lowest, 0.01f);
        }
        // A temporary folder that cannot be removed should not fail the test, so an IOException is
        // swallowed.
        try { Directory.Delete(dir, recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public void TheSpeedStatIsTheTopSpeedAndThePowerStatThePowerToWeight()
    {
        foreach (var design in VehicleCatalog.All)
        {
            // The garage draws each stat as a bar out of 100: a stat past it would look like the next car's.
            Assert.InRange(design.Health, 1, 100);
            Assert.InRange(design.Damage, 1, 100);
            Assert.InRange(design.Range, 1, 100);
            // For the Rally Hatch, 42 m/s times 3.6 is 151.2 km/h, which rounds to 151 and gives a
            // stat of 51.
            Assert.Equal((int)MathF.Round(design.TopSpeed * 3.6f) - 100, design.Health);
            // A Range of 75 means about 225 W per kg, which for a car of 1150 kg is close to 259
            // kW at the wheels.
            Assert.Equal((int)MathF.Round(WheelPower(design) / design.Mass / 3f), design.Range);
        }
    }

    [Fact]
    public void TheStatsMatchHowEachCarReallyDrives()
    {
        foreach (var design in VehicleCatalog.All)
        {
            var (afterFour, top) = Drive(design);
            output.WriteLine($"{design.Name,-14} {design.Price,6} coins: top {top * 3.6f,5:0} km/h, {afterFour,4:0.0} m/s after 4 s, {WheelPower(design) / design.Mass / 3f,5:0.0} W per 3 kg");
            // The stats are whole numbers, so the measured run may differ a little. A Damage of 33
            // accepts 32 to 34 m/s, and a Health of 51 accepts 148 to 154 km/h below.
            Assert.True(MathF.Abs(afterFour - design.Damage) <= 1f, $"{design.Name}: {afterFour:0.0} m/s after 4 s, the garage says {design.Damage}");
            Assert.True(MathF.Abs(top * 3.6f - (design.Health + 100)) <= 3f, $"{design.Name}: tops out at {top * 3.6f:0} km/h, the garage says {design.Health + 100}");
        }
    }

    /// <summary>
    /// These are literal values, not derived ones, so a change to the free car fails here even if
    /// its stats still agree with its physics.
    /// </summary>
    [Fact]
    public void TheFreeCarDrivesAsTheCoursesWereTunedFor()
    {
        var free = VehicleCatalog.All[0];
        Assert.Equal(("Rally Hatch", 51, 33, 75), (free.Name, free.Health, free.Damage, free.Range));
        Assert.Equal((42f, 1150f, 1.05f, 1f, 0.38f), (free.TopSpeed, free.Mass, free.Grip, free.EngineTorque, free.WheelRadius));
    }

    /// <summary>Each dearer car is a real step up from the one before it on every garage stat, both as shown and as driven.</summary>
    [Theory]
    [InlineData(0, 4, 1, 5)]
    [InlineData(1, 4, 1, 5)]
    [InlineData(2, 4, 1, 5)]
    [InlineData(3, 4, 1, 5)]
    public void EachDearerCarIsAStepUpInEveryStat(int cheaper, int kmh, int afterFour, int power)
    {
        // The cases run from 0 to 3, so the car after the cheaper one is at most index 4, the last
        // in the catalogue.
        var a = VehicleCatalog.All[cheaper];
        var b = VehicleCatalog.All[cheaper + 1];
        Assert.True(b.Price > a.Price, $"{b.Name} should cost more than {a.Name}");
        // The hatch shows 51, so with a margin of 4 the next car must show at least 55.
        Assert.True(b.Health - a.Health >= kmh, $"{b.Name} tops out at {b.Health + 100} km/h, {a.Name} at {a.Health + 100}");
        Assert.True(b.Damage - a.Damage >= afterFour, $"{b.Name} makes {b.Damage} m/s in 4 s, {a.Name} {a.Damage}");
        Assert.True(b.Range - a.Range >= power, $"{b.Name} has {b.Range} W per 3 kg, {a.Name} {a.Range}");

        var (fourA, topA) = Drive(a);
        var (fourB, topB) = Drive(b);
        // The driven margins are a little looser than the shown ones: 1 m/s is 3.6 km/h, against 4
        // km/h on the stat.
        Assert.True(topB > topA + 1f, $"{b.Name} tops out at {topB * 3.6f:0} km/h on the road, {a.Name} at {topA * 3.6f:0}");
        Assert.True(fourB > fourA + 0.5f, $"{b.Name} makes {fourB:0.0} m/s in 4 s on the road, {a.Name} {fourA:0.0}");
    }

    [Fact]
    public void EachCarHasACharacterOfItsOwn()
    {
        var cars = VehicleCatalog.All;
        // The coupe is the loosest at the back, the buggy the lightest, the truck the heaviest and the torquiest.
        Assert.Equal("Muscle Coupe", cars.MinBy(c => c.Grip)!.Name);
        Assert.Equal("Dune Buggy", cars.MinBy(c => c.Mass)!.Name);
        Assert.Equal("Monster Truck", cars.MaxBy(c => c.Mass)!.Name);
        Assert.Equal("Monster Truck", cars.MaxBy(c => c.EngineTorque)!.Name);
        Assert.Equal("Monster Truck", cars.MaxBy(c => c.WheelRadius)!.Name);
    }

    [Fact]
    public void GameplayDrivesTheCarAndPaintChosenInTheGarage()
    {
        using var g = new GarageStage();
        // Car 2 must be owned, since a locked car hides the Play button.
        g.WriteSave(coins: 0, GarageStage.ShippedRecords(unlocked: 2));
        // The source has to be replaced before the gameplay scene is loaded below, because the
        // scene takes its course from it.
        GameplayScene.LevelSource = FlatLevel;
        g.Open();
        g.Press("ScrollSelect 2");
        g.Press("PlayLevel");
        g.Game.RunFrames(6);
        Assert.Equal(GarageStage.LevelSelection, g.Game.SceneName);

        g.Game.Load(GameplayScene.Name);
        var controller = g.Game.Component<Vrel_GameController>()!;
        var car = controller.CurrentVehicle!;
        // Vehicle names count from one, so index 2 is Vehicle_3.
        Assert.Equal("Vehicle_3", car.Name);
        Assert.True(car.ActiveInHierarchy);
        Assert.All(BodyMaterials(car), m => Assert.Same(VehicleCatalog.All[2].Paints[2], m.MainTex));
        for (int i = 0; i < controller.playerProps.Length; i++)
        {
            // The cars not chosen must be destroyed, not just hidden.
            if (i != 2)
                Assert.True(controller.playerProps[i].player!.IsDestroyed);
        }

        var body = car.GetComponent<Rigidbody>()!;
        // At 0.02 s a frame, 50 frames give the car one second to settle before the key goes down.
        // The next 100 are two seconds of throttle, so passing 15 m/s takes an average of over 7.5
        // m/s².
        g.Game.Host.FrameTime = 0.02;
        g.Game.RunFrames(50);
        g.Game.Host.Input.SetKey(Key.Up, true);
        g.Game.RunFrames(100);
        Assert.True(body.Velocity.Length() > 15f, $"the buggy should pull away under the throttle, it goes {body.Velocity.Length():0.0} m/s");
    }

    private static List<Gameplay_Level_Props> FlatLevel(Scene scene)
    {
        var spawn = scene.CreateObject("FlatSpawn");
        spawn.Transform.Position = new Vector3(0f, 1.2f, 0f);
        return
        [
            new Gameplay_Level_Props
            {
                gameLevel = new Template("FlatCourse", () =>
                {
                    var root = new SceneObject("FlatCourse");
                    var road = root.CreateChild("Road");
                    // The box is 1 thick and centred at -0.5, so its top lies at height 0, 1.2
                    // below the spawn point. It is 1000 long around z = 400 and so runs from -100
                    // to 900, leaving room behind the car as well as ahead.
                    road.Transform.LocalPosition = new Vector3(0f, -0.5f, 400f);
                    road.AddComponent(new BoxCollider { Size = new Vector3(40f, 1f, 1000f) });
                    return root;
                }),
                spawnPoint = spawn.Transform,
                survivalChances = 3,
                winReward = 100,
            },
        ];
    }

    /// <summary>
    /// Picks materials by the case-sensitive name part _Body, on hidden parts too. A material used
    /// by several renderers is listed once for each use, and a car without any gives an empty list.
    /// </summary>
    private static List<Material> BodyMaterials(SceneObject car)
    {
        var list = new List<Material>();
        foreach (var renderer in car.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            foreach (var m in renderer.Materials)
            {
                if (m.Name.Contains("_Body", StringComparison.Ordinal))
                    list.Add(m);
            }
        }
        return list;
    }

    /// <summary>The car's best power at the wheels over its engine's revs, watts.</summary>
    private static float WheelPower(VehicleDesign design)
    {
        var drivetrain = new Drivetrain { Curve = TorqueCurve.StuntCar().Scaled(design.EngineTorque) };
        float best = 0f;
        // Power peaks at higher revs than torque does, so the whole range is searched in steps of
        // 5 rpm instead of being read at the torque peak.
        for (float rpm = drivetrain.IdleRpm; rpm <= drivetrain.RedlineRpm; rpm += 5f)
        {
            // Torque fades out over the last 300 rpm: 150 rpm below the redline the factor is 0.5,
            // and at the redline it is 0.
            float ease = Math.Clamp((drivetrain.RedlineRpm - rpm) / 300f, 0f, 1f);
            // Torque times angular speed gives power. At 6000 rpm the shaft turns at about 628
            // rad/s, so 300 N·m would make about 188 kW before the efficiency is taken off.
            best = MathF.Max(best, drivetrain.Curve.Evaluate(rpm) * ease * rpm * 2f * MathF.PI / 60f * drivetrain.Efficiency);
        }
        return best;
    }

    /// <summary>Full throttle from a standstill on a long flat road: the speed after 4 s and the speed it settles at, m/s.</summary>
    private static (float AfterFour, float Top) Drive(VehicleDesign design)
    {
        var dir = GameTestHost.NewTempDirectory();
        try
        {
            using var host = new HeadlessHost(dir);
            // Assigned inside the scene's build callback, which runs during LoadNow, so it is set
            // by the time the throttle is applied.
            VehicleController? car = null;
            host.Scenes.Register("FlatRoad", scene =>
            {
                TestTrack.Road(scene, "Road", -300f, 2500f, 60f);
                car = VehicleFactory.Build(scene, design, "Car");
                car.SceneObject.Transform.Position = new Vector3(0f, 1f, 0f);
                // Without this the car would listen to the player's keys, not to the ThrottleInput
                // set below.
                car.UsePlayerInput = false;
            });
            host.Scenes.LoadNow("FlatRoad");
            host.FrameTime = 0.02;
            // One second without throttle lets the car drop from its starting height and come to
            // rest, so the timed run begins from a standstill.
            host.RunFrames(50);
            car!.ThrottleInput = 1f;
            // 200 frames of 0.02 s are the 4 s behind the Damage stat. The 1000 after them add 20
            // s, so the top speed is read 24 s into the run.
            host.RunFrames(200);
            float afterFour = car.Body!.Velocity.Length();
            host.RunFrames(1000);
            return (afterFour, car.Body.Velocity.Length());
        }
        finally
        {
            // The host is declared inside the try block and is already disposed here, so its files
            // are closed before the folder goes.
            try { Directory.Delete(dir, recursive: true); }
            catch (IOException) { }
        }
    }
}
