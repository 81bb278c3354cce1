using System.Numerics;
using VrelStunts.Engine.Core;
using VrelStunts.Engine.Rendering;
using VrelStunts.Engine.Scenes;
using VrelStunts.Game.animation;
using VrelStunts.Game.core;

namespace VrelStunts.Game.content;

/// <summary>
/// The opponents that stand on a course, built in code from a few boxes and cylinders each: two
/// robots and two animals that are hurdles (tag "Hurdle", a solid box that costs a life when hit)
/// and two parked vehicles. Each moves a little: heads turn, arms and tails swing, beacons spin.
/// Every model faces +Z; robots and animals stand on the origin, their box above it.
/// </summary>
public static class EnemyTemplates
{
    /// <summary>The name of the solid box child of a robot or animal (it carries the "Hurdle" tag).</summary>
    public const string HitboxName = "Hitbox";

    private static readonly Dictionary<string, Material> Materials = new(StringComparer.Ordinal)
    {
        ["RobotOrange"] = new("RobotOrange", new Color(235, 120, 30)) { Gloss = 0.5f },
        ["RobotSteel"] = new("RobotSteel", new Color(120, 130, 150)) { Gloss = 0.6f },
        ["RobotBlue"] = new("RobotBlue", new Color(60, 110, 210)) { Gloss = 0.5f },
        ["RobotDark"] = new("RobotDark", new Color(40, 44, 54)),
        ["Visor"] = new("Visor", new Color(90, 240, 255)) { Emission = 0.9f },
        ["Beacon"] = new("Beacon", new Color(255, 60, 40)) { Emission = 1f },
        ["BeaconBlue"] = new("BeaconBlue", new Color(60, 120, 255)) { Emission = 1f },
        ["CowWhite"] = new("CowWhite", new Color(240, 238, 230)),
        ["CowBlack"] = new("CowBlack", new Color(35, 32, 30)),
        ["Horn"] = new("Horn", new Color(220, 200, 150)),
        ["Pink"] = new("Pink", new Color(235, 160, 160)),
        ["Wool"] = new("Wool", new Color(205, 200, 185)),
        ["GoatFace"] = new("GoatFace", new Color(70, 55, 45)),
        ["TruckYellow"] = new("TruckYellow", new Color(245, 190, 30)) { Gloss = 0.5f },
        ["VanWhite"] = new("VanWhite", new Color(235, 238, 242)) { Gloss = 0.5f },
        ["VanStripe"] = new("VanStripe", new Color(30, 80, 190)),
        ["Glass"] = new("Glass", new Color(60, 90, 120)) { Gloss = 0.9f },
        ["Tyre"] = new("Tyre", new Color(25, 25, 28)),
    };

    /// <summary>The sentry robot's size in model units (the solid box is this times <see cref="HurdleScale"/>).</summary>
    public static readonly Vector3 SentrySize = new(1.3f, 2.1f, 1.0f);

    /// <summary>The walker robot's size in model units.</summary>
    public static readonly Vector3 WalkerSize = new(1.5f, 2.5f, 1.1f);

    /// <summary>The cow's size in model units (it stands across the road).</summary>
    public static readonly Vector3 CowSize = new(2.3f, 1.6f, 0.9f);

    /// <summary>The goat's size in model units (it stands across the road).</summary>
    public static readonly Vector3 GoatSize = new(1.5f, 1.2f, 0.7f);

    /// <summary>The robot templates, in the order the spawner uses them.</summary>
    public static List<Template?> Robots() => [new Template("Robot Sentry", Sentry), new Template("Robot Walker", Walker)];

    /// <summary>The animal templates, in the order the spawner uses them.</summary>
    public static List<Template?> Animals() => [new Template("Animal Cow", Cow), new Template("Animal Goat", Goat)];

    /// <summary>Parked vehicle templates, one for each spot, alternating the tow truck and the patrol van; each stands on its spot.</summary>
    public static List<Template?> Vehicles(IReadOnlyList<(Vector3 Position, Quaternion Rotation)> spots)
    {
        var list = new List<Template?>();
        for (int i = 0; i < spots.Count; i++)
        {
            var spot = spots[i];
            bool truck = i % 2 == 0;
            list.Add(new Template(truck ? "Vehicle TowTruck" : "Vehicle PatrolVan", () =>
            {
                var root = truck ? TowTruck() : PatrolVan();
                root.Transform.LocalPosition = spot.Position;
                root.Transform.LocalRotation = spot.Rotation;
                return root;
            }));
        }
        return list;
    }

    /// <summary>How much larger than life robots and animals are drawn, so that they read from the car.</summary>
    public const float HurdleScale = 1.5f;

    /// <summary>The name of the child that holds a robot's or animal's drawn parts (scaled by <see cref="HurdleScale"/>).</summary>
    public const string ModelName = "Model";

    // The root with its solid box (in metres as the game sees it) and the model child to draw in, in model units.
    private static (SceneObject Root, SceneObject Model) Hurdle(string name, Vector3 modelSize)
    {
        var size = modelSize * HurdleScale;
        var root = new SceneObject(name) { Tag = Tags.HurdleTag, Layer = Layers.Hurdles };
        var hitbox = root.CreateChild(HitboxName);
        hitbox.Tag = Tags.HurdleTag;
        hitbox.Layer = Layers.Hurdles;
        hitbox.Transform.LocalPosition = new Vector3(0, size.Y * 0.5f, 0);
        TrackColliders.AttachBox(hitbox, size, isTrigger: false);
        var model = root.CreateChild(ModelName);
        model.Layer = Layers.Hurdles;
        model.Transform.LocalScale = new Vector3(HurdleScale);
        return (root, model);
    }

    private static SceneObject Sentry()
    {
        var (root, model) = Hurdle("Robot Sentry", SentrySize);
        var body = new MeshBatch();
        body.Box("RobotSteel", new Vector3(0.28f, 0.4f, 0), new Vector3(0.3f, 0.8f, 0.4f), Quaternion.Identity);
        body.Box("RobotSteel", new Vector3(-0.28f, 0.4f, 0), new Vector3(0.3f, 0.8f, 0.4f), Quaternion.Identity);
        body.Box("RobotDark", new Vector3(0.28f, 0.06f, 0.08f), new Vector3(0.36f, 0.12f, 0.56f), Quaternion.Identity);
        body.Box("RobotDark", new Vector3(-0.28f, 0.06f, 0.08f), new Vector3(0.36f, 0.12f, 0.56f), Quaternion.Identity);
        body.Box("RobotOrange", new Vector3(0, 1.25f, 0), new Vector3(1.0f, 0.9f, 0.7f), Quaternion.Identity);
        body.Box("RobotDark", new Vector3(0, 1.3f, 0.36f), new Vector3(0.5f, 0.3f, 0.04f), Quaternion.Identity);
        Draw(model, body, still: true);

        var head = model.CreateChild("Head");
        head.Transform.LocalPosition = new Vector3(0, 1.7f, 0);
        var h = new MeshBatch();
        h.Box("RobotSteel", new Vector3(0, 0.2f, 0), new Vector3(0.6f, 0.4f, 0.55f), Quaternion.Identity);
        h.Box("Visor", new Vector3(0, 0.22f, 0.28f), new Vector3(0.46f, 0.12f, 0.04f), Quaternion.Identity);
        h.Frustum("RobotDark", new Vector3(0.18f, 0.4f, 0), Vector3.UnitY, 0.03f, 0.03f, 0.3f, 6);
        h.Box("Beacon", new Vector3(0.18f, 0.74f, 0), new Vector3(0.1f, 0.1f, 0.1f), Quaternion.Identity);
        Draw(head, h);
        head.AddComponent(new ObjectRotator { RotateAxis = animation.Axis.Y, RotarSpeed = 70f });

        foreach (float side in new[] { 1f, -1f })
        {
            var arm = model.CreateChild(side > 0 ? "ArmLeft" : "ArmRight");
            arm.Transform.LocalPosition = new Vector3(side * 0.62f, 1.6f, 0);
            var a = new MeshBatch();
            a.Box("RobotSteel", new Vector3(0, -0.35f, 0), new Vector3(0.22f, 0.7f, 0.22f), Quaternion.Identity);
            a.Box("RobotDark", new Vector3(0, -0.76f, 0.02f), new Vector3(0.28f, 0.16f, 0.3f), Quaternion.Identity);
            Draw(arm, a);
            Swing(arm, new Vector3(side > 0 ? -55f : 55f, 0, 0), 0.7f);
        }
        return root;
    }

    private static SceneObject Walker()
    {
        var (root, model) = Hurdle("Robot Walker", WalkerSize);
        var legs = new MeshBatch();
        legs.Box("RobotDark", new Vector3(0.35f, 0.5f, 0), new Vector3(0.26f, 1.0f, 0.3f), Quaternion.Identity);
        legs.Box("RobotDark", new Vector3(-0.35f, 0.5f, 0), new Vector3(0.26f, 1.0f, 0.3f), Quaternion.Identity);
        legs.Box("RobotSteel", new Vector3(0.35f, 0.06f, 0.1f), new Vector3(0.4f, 0.12f, 0.6f), Quaternion.Identity);
        legs.Box("RobotSteel", new Vector3(-0.35f, 0.06f, 0.1f), new Vector3(0.4f, 0.12f, 0.6f), Quaternion.Identity);
        Draw(model, legs, still: true);

        // The upper body bobs up and down on its legs.
        var torso = model.CreateChild("Torso");
        torso.Transform.LocalPosition = new Vector3(0, 1.0f, 0);
        var t = new MeshBatch();
        t.Frustum("RobotBlue", new Vector3(0, 0, 0), Vector3.UnitY, 0.55f, 0.7f, 0.9f, 10);
        t.Frustum("RobotSteel", new Vector3(0, 0.9f, 0), Vector3.UnitY, 0.45f, 0.0f, 0.45f, 10);
        t.Box("Visor", new Vector3(0, 1.05f, 0.3f), new Vector3(0.4f, 0.1f, 0.1f), Quaternion.Identity);
        t.Box("RobotSteel", new Vector3(0.78f, 0.55f, 0), new Vector3(0.2f, 0.8f, 0.2f), EulerMath.FromEuler(0, 0, 20));
        t.Box("RobotSteel", new Vector3(-0.78f, 0.55f, 0), new Vector3(0.2f, 0.8f, 0.2f), EulerMath.FromEuler(0, 0, -20));
        Draw(torso, t);
        var bob = torso.AddComponent<MRS_Manager>();
        bob.movementProps.moveNow = MovementProperties.MoveNow.yes;
        bob.movementProps.isLocal = true;
        bob.movementProps.moveToPosition = new Vector3(0, 1.18f, 0);
        bob.movementProps.moveTime = 0.45f;
        bob.movementProps.easeType = MovementProperties.EaseType.linear;
        bob.movementProps.loopType = MovementProperties.LoopType.pingPong;

        var dish = torso.CreateChild("Dish");
        dish.Transform.LocalPosition = new Vector3(0, 1.35f, 0);
        var d = new MeshBatch();
        d.Frustum("RobotDark", Vector3.Zero, Vector3.UnitY, 0.04f, 0.04f, 0.2f, 6);
        d.Box("Beacon", new Vector3(0, 0.22f, 0), new Vector3(0.7f, 0.06f, 0.14f), Quaternion.Identity);
        Draw(dish, d);
        dish.AddComponent(new ObjectRotator { RotateAxis = animation.Axis.Y, RotarSpeed = -160f });
        return root;
    }

    private static SceneObject Cow()
    {
        // Stands across the road: the body runs along X, the head to +X, looking at the car.
        var (root, model) = Hurdle("Animal Cow", CowSize);
        var b = new MeshBatch();
        b.Box("CowWhite", new Vector3(0, 1.0f, 0), new Vector3(1.8f, 0.8f, 0.8f), Quaternion.Identity);
        b.Box("CowBlack", new Vector3(0.3f, 1.2f, 0.41f), new Vector3(0.6f, 0.4f, 0.02f), Quaternion.Identity);
        b.Box("CowBlack", new Vector3(-0.4f, 0.9f, -0.41f), new Vector3(0.5f, 0.45f, 0.02f), Quaternion.Identity);
        b.Box("CowBlack", new Vector3(-0.2f, 1.41f, 0), new Vector3(0.5f, 0.02f, 0.5f), Quaternion.Identity);
        b.Box("Pink", new Vector3(-0.5f, 0.56f, 0), new Vector3(0.3f, 0.12f, 0.3f), Quaternion.Identity);
        foreach (var (x, z) in new[] { (0.7f, 0.28f), (0.7f, -0.28f), (-0.7f, 0.28f), (-0.7f, -0.28f) })
        {
            b.Box("CowWhite", new Vector3(x, 0.33f, z), new Vector3(0.2f, 0.6f, 0.2f), Quaternion.Identity);
            b.Box("CowBlack", new Vector3(x, 0.04f, z), new Vector3(0.22f, 0.08f, 0.22f), Quaternion.Identity);
        }
        Draw(model, b, still: true);

        var head = model.CreateChild("Head");
        head.Transform.LocalPosition = new Vector3(0.95f, 1.2f, 0);
        var h = new MeshBatch();
        h.Box("CowBlack", new Vector3(0.2f, 0.05f, 0.1f), new Vector3(0.45f, 0.45f, 0.45f), Quaternion.Identity);
        h.Box("Pink", new Vector3(0.3f, -0.12f, 0.33f), new Vector3(0.35f, 0.22f, 0.06f), Quaternion.Identity);
        h.Box("Horn", new Vector3(0.2f, 0.34f, 0.28f), new Vector3(0.08f, 0.2f, 0.08f), Quaternion.Identity);
        h.Box("Horn", new Vector3(0.2f, 0.34f, -0.08f), new Vector3(0.08f, 0.2f, 0.08f), Quaternion.Identity);
        Draw(head, h);
        Swing(head, new Vector3(0, -35f, 12f), 1.1f);

        var tail = model.CreateChild("Tail");
        tail.Transform.LocalPosition = new Vector3(-0.92f, 1.3f, 0);
        var tl = new MeshBatch();
        tl.Box("CowWhite", new Vector3(-0.04f, -0.3f, 0), new Vector3(0.06f, 0.6f, 0.06f), Quaternion.Identity);
        tl.Box("CowBlack", new Vector3(-0.04f, -0.62f, 0), new Vector3(0.12f, 0.16f, 0.12f), Quaternion.Identity);
        Draw(tail, tl);
        Swing(tail, new Vector3(40f, 0, 0), 0.5f);
        return root;
    }

    private static SceneObject Goat()
    {
        var (root, model) = Hurdle("Animal Goat", GoatSize);
        var b = new MeshBatch();
        b.Box("Wool", new Vector3(0, 0.75f, 0), new Vector3(1.1f, 0.55f, 0.55f), Quaternion.Identity);
        b.Box("Wool", new Vector3(0.1f, 0.9f, 0), new Vector3(0.8f, 0.3f, 0.62f), Quaternion.Identity);
        foreach (var (x, z) in new[] { (0.4f, 0.18f), (0.4f, -0.18f), (-0.4f, 0.18f), (-0.4f, -0.18f) })
            b.Box("GoatFace", new Vector3(x, 0.25f, z), new Vector3(0.12f, 0.5f, 0.12f), Quaternion.Identity);
        Draw(model, b, still: true);

        // The head bobs down to graze and up again.
        var head = model.CreateChild("Head");
        head.Transform.LocalPosition = new Vector3(0.6f, 0.95f, 0);
        var h = new MeshBatch();
        h.Box("GoatFace", new Vector3(0.15f, 0.05f, 0), new Vector3(0.35f, 0.3f, 0.3f), Quaternion.Identity);
        h.Box("Horn", new Vector3(0.05f, 0.28f, 0.09f), new Vector3(0.06f, 0.25f, 0.06f), EulerMath.FromEuler(0, 0, 25));
        h.Box("Horn", new Vector3(0.05f, 0.28f, -0.09f), new Vector3(0.06f, 0.25f, 0.06f), EulerMath.FromEuler(0, 0, 25));
        h.Box("Wool", new Vector3(0.3f, -0.18f, 0), new Vector3(0.08f, 0.16f, 0.08f), Quaternion.Identity);
        Draw(head, h);
        Swing(head, new Vector3(0, 0, -40f), 0.9f);
        return root;
    }

    private static SceneObject TowTruck()
    {
        var root = new SceneObject("Vehicle TowTruck") { Layer = Layers.Hurdles };
        var b = new MeshBatch();
        b.Box("TruckYellow", new Vector3(0, 1.05f, 1.4f), new Vector3(2.1f, 1.3f, 1.6f), Quaternion.Identity);
        b.Box("Glass", new Vector3(0, 1.35f, 2.21f), new Vector3(1.8f, 0.55f, 0.04f), Quaternion.Identity);
        b.Box("RobotDark", new Vector3(0, 0.55f, -0.6f), new Vector3(2.1f, 0.3f, 3.0f), Quaternion.Identity);
        b.Box("RobotSteel", new Vector3(0, 1.2f, -1.6f), new Vector3(0.25f, 1.2f, 0.25f), EulerMath.FromEuler(-30, 0, 0));
        Wheels(b, 2.1f, 1.4f, -1.3f);
        Draw(root, b, still: true);
        TrackColliders.AttachBox(root.CreateChild("Body"), new Vector3(2.1f, 1.6f, 4.6f), false);
        root.Find("Body")!.Transform.LocalPosition = new Vector3(0, 0.9f, 0);
        Beacon(root, new Vector3(0, 1.75f, 1.4f), "Beacon", "Beacon");
        return root;
    }

    private static SceneObject PatrolVan()
    {
        var root = new SceneObject("Vehicle PatrolVan") { Layer = Layers.Hurdles };
        var b = new MeshBatch();
        b.Box("VanWhite", new Vector3(0, 1.1f, 0), new Vector3(2.0f, 1.5f, 4.4f), Quaternion.Identity);
        b.Box("VanStripe", new Vector3(0, 0.95f, 0), new Vector3(2.02f, 0.25f, 4.42f), Quaternion.Identity);
        b.Box("Glass", new Vector3(0, 1.45f, 2.21f), new Vector3(1.7f, 0.55f, 0.04f), Quaternion.Identity);
        Wheels(b, 2.0f, 1.4f, -1.4f);
        Draw(root, b, still: true);
        TrackColliders.AttachBox(root.CreateChild("Body"), new Vector3(2.0f, 1.6f, 4.4f), false);
        root.Find("Body")!.Transform.LocalPosition = new Vector3(0, 1.0f, 0);
        Beacon(root, new Vector3(0, 1.95f, 0.4f), "Beacon", "BeaconBlue");
        return root;
    }

    private static void Wheels(MeshBatch b, float width, float front, float rear)
    {
        foreach (float z in new[] { front, rear })
            foreach (float side in new[] { 1f, -1f })
                b.Frustum("Tyre", new Vector3(side * (width * 0.5f - 0.15f), 0.38f, z), Vector3.UnitX * side, 0.38f, 0.38f, 0.3f, 10);
    }

    // A light bar on the roof that turns round and round.
    private static void Beacon(SceneObject root, Vector3 at, string left, string right)
    {
        var beacon = root.CreateChild("Beacon");
        beacon.Transform.LocalPosition = at;
        var b = new MeshBatch();
        b.Box("RobotDark", Vector3.Zero, new Vector3(0.3f, 0.12f, 0.3f), Quaternion.Identity);
        b.Box(left, new Vector3(0.3f, 0.12f, 0), new Vector3(0.3f, 0.16f, 0.16f), Quaternion.Identity);
        b.Box(right, new Vector3(-0.3f, 0.12f, 0), new Vector3(0.3f, 0.16f, 0.16f), Quaternion.Identity);
        Draw(beacon, b);
        beacon.AddComponent(new ObjectRotator { RotateAxis = animation.Axis.Y, RotarSpeed = 270f });
    }

    // A limb that swings to an angle and back without end.
    private static void Swing(SceneObject limb, Vector3 to, float seconds)
    {
        var swing = limb.AddComponent<MRS_Manager>();
        swing.rotationProps.rotateNow = RotationProperties.RotateNow.yes;
        swing.rotationProps.isLocal = true;
        swing.rotationProps.rotationAngle = to;
        swing.rotationProps.rotationTime = seconds;
        swing.rotationProps.easeType = RotationProperties.EaseType.linear;
        swing.rotationProps.loopType = RotationProperties.LoopType.pingPong;
    }

    // Parts that never move once the opponent stands in place are marked static, so the window
    // merges them with the course by look; the moving parts (heads, limbs, beacons) are drawn alone.
    private static void Draw(SceneObject obj, MeshBatch batch, bool still = false)
    {
        foreach (var material in batch.Materials)
        {
            foreach (var mesh in batch.MeshesOf(material))
            {
                var part = obj.CreateChild(material);
                part.Layer = Layers.Hurdles;
                part.AddComponent(new MeshRenderer { Mesh = mesh, IsStatic = still }).SetMaterial(Materials[material]);
            }
        }
    }
}
