/*
 * Builds the game's fixed list of cars on first use and assembles each car's body from simple
 * meshes. The first read of All runs Create, which fills in the driving and shop figures and makes
 * the paint textures at once, but stores the body only as a delegate. Calling a design's
 * BuildModel later runs one of the five builders with a root object and a chosen paint. Each
 * builder passes its parts to VehicleModel.Part under that root and ends with the shared Lights,
 * so a body can be built again without touching the list.
 */
using System.Numerics;
using VrelStunts.Engine.Core;
using VrelStunts.Engine.Rendering;

namespace VrelStunts.Game.content.vehicles;

/// <summary>
/// The game's five vehicles, in catalogue order: a rally hatch, a muscle coupe, a dune buggy,
/// a monster truck and a hyper car. The first is free (the courses are tuned around it); the
/// others cost coins, and each dearer car is faster, quicker off the line and stronger for its
/// weight than the one before: the coupe a heavy, loose-tailed big engine, the buggy a light and
/// grippy car on the hatch's engine, the truck the heaviest with twice the torque on tall wheels,
/// the hyper car the quickest of all.
/// The garage's three stats say how each really drives: the first is the top speed in km/h less
/// 100, the second the speed in m/s four seconds after a standing start on the flat, the third
/// the best wheel power in watts per 3 kg of car. The catalogue tests measure them again from
/// the cars themselves.
/// </summary>
public static class VehicleCatalog
{
    /// <summary>
    /// Create waits for the first read of All, so whatever texture creation depends on must be
    /// ready by then. Lazy runs the factory once even when threads race, and every reader gets the
    /// same array and designs. If Create throws, Lazy keeps the exception and throws it again on
    /// later reads instead of retrying.
    /// </summary>
    private static readonly Lazy<VehicleDesign[]> _all = new(Create);

    /// <summary>Every vehicle in catalogue order.</summary>
    public static IReadOnlyList<VehicleDesign> All => _all.Value;

    /// <summary>
    /// Turns colour pairs into textures in the order given, so a texture's index is the position of
    /// its pair in the call. Names count from 1: the hatch gets Rally_Paint1 and Rally_Paint2. No
    /// pairs would give an empty array.
    /// </summary>
    private static Texture[] Paints(string vehicle, params (Color Base, Color Stripe)[] paints)
    {
        var textures = new Texture[paints.Length];
        // The stripe alternates with position: the first, third and fifth paints pass stripeOn as
        // true, the others false. Inserting a pair in the middle therefore flips the flag, and
        // shifts the name, of every paint after it.
        for (int i = 0; i < paints.Length; i++)
            textures[i] = VehicleModel.Paint($"{vehicle}_Paint{i + 1}", paints[i].Base, paints[i].Stripe, stripeOn: i % 2 == 0);
        return textures;
    }

    /// <summary>
    /// Array order is the catalogue order, with prices rising from entry to entry. A property left
    /// out keeps VehicleDesign's own default, as the hatch does for EngineTorque, WheelRadius and
    /// the axle positions, so changing those defaults changes these cars too. All 20 paint textures
    /// are made here, while the BuildModel lambdas do nothing until called.
    /// </summary>
    private static VehicleDesign[] Create() =>
    [
        new VehicleDesign
        {
            // Health, Damage and Range hold the three garage stats in that order and are typed in,
            // not computed, so they must be updated whenever the tuning changes. Health follows
            // from TopSpeed: 42 m/s times 3.6 is 151.2 km/h, less 100 gives 51.
            Name = "Rally Hatch", Health = 51, Damage = 33, Range = 75,
            Paints = Paints("Rally", (new Color(30, 110, 220), Color.White), (new Color(240, 240, 245), new Color(220, 30, 40))),
            TopSpeed = 42f, Mass = 1150f, Grip = 1.05f,
            BuildModel = (root, paint) => Hatch(root, paint),
        },
        new VehicleDesign
        {
            Name = "Muscle Coupe", Health = 57, Damage = 34, Range = 80, Locked = true, Price = 2500,
            Paints = Paints("Muscle", (new Color(200, 28, 36), new Color(20, 20, 24)), (new Color(20, 20, 24), new Color(255, 200, 0)), (new Color(250, 140, 20), Color.White)),
            TopSpeed = 43.6f, Mass = 1350f, EngineTorque = 1.26f, Grip = 0.92f, HalfTrack = 0.9f, FrontAxle = 1.5f, RearAxle = -1.4f,
            BuildModel = (root, paint) => Coupe(root, paint),
        },
        new VehicleDesign
        {
            Name = "Dune Buggy", Health = 63, Damage = 35, Range = 86, Locked = true, Price = 5000,
            Paints = Paints("Buggy", (new Color(255, 130, 0), new Color(30, 30, 30)), (new Color(120, 200, 40), Color.White), (new Color(0, 170, 190), new Color(255, 230, 0)), (new Color(230, 230, 230), new Color(40, 90, 200))),
            TopSpeed = 45.3f, Mass = 950f, EngineTorque = 0.95f, Grip = 1.2f, WheelRadius = 0.42f, HalfTrack = 0.95f,
            BuildModel = (root, paint) => Buggy(root, paint),
        },
        new VehicleDesign
        {
            Name = "Monster Truck", Health = 69, Damage = 38, Range = 93, Locked = true, Price = 9000,
            Paints = Paints("Monster", (new Color(40, 160, 60), new Color(250, 240, 30)), (new Color(110, 40, 160), new Color(0, 230, 120)), (new Color(20, 20, 24), new Color(255, 60, 40)), (new Color(250, 200, 20), new Color(20, 20, 20)), (new Color(230, 60, 140), Color.White)),
            TopSpeed = 46.9f, Mass = 1650f, EngineTorque = 1.79f, Grip = 1.12f, WheelRadius = 0.62f, HalfTrack = 1.1f, FrontAxle = 1.45f, RearAxle = -1.45f,
            BuildModel = (root, paint) => Monster(root, paint),
        },
        new VehicleDesign
        {
            Name = "Hyper V12", Health = 76, Damage = 39, Range = 100, Locked = true, Price = 15000,
            Paints = Paints("Hyper", (new Color(250, 210, 0), new Color(20, 20, 24)), (new Color(130, 40, 220), new Color(0, 220, 255)), (new Color(230, 230, 235), new Color(230, 40, 40)), (new Color(10, 10, 14), new Color(255, 120, 0)), (new Color(0, 190, 140), Color.White), (new Color(220, 40, 40), new Color(250, 250, 250))),
            TopSpeed = 48.9f, Mass = 1250f, EngineTorque = 1.46f, Grip = 1.3f, HalfTrack = 0.92f, FrontAxle = 1.45f, RearAxle = -1.4f,
            BuildModel = (root, paint) => Hyper(root, paint),
        },
    ];

    /// <summary>
    /// Adds two lamps at each end, mirrored across x = 0. Forward is +Z and left is +X, which is
    /// why the L parts take the positive halfWidth. Front and rear z are separate because a body
    /// need not be symmetric: the buggy passes 1.78 and -1.72.
    /// </summary>
    private static void Lights(SceneObject body, float frontZ, float rearZ, float y, float halfWidth)
    {
        var head = VehicleModel.HeadLights();
        var tail = VehicleModel.TailLights();
        // One lamp mesh serves all four parts, and each pair shares a material, so altering either
        // in place would show on every lamp using it.
        var lamp = MeshFactory.Box(new Vector3(0.34f, 0.14f, 0.06f), "Lamp");
        VehicleModel.Part(body, "HeadLightL", lamp, head, new Vector3(halfWidth, y, frontZ));
        VehicleModel.Part(body, "HeadLightR", lamp, head, new Vector3(-halfWidth, y, frontZ));
        VehicleModel.Part(body, "TailLightL", lamp, tail, new Vector3(halfWidth, y, rearZ));
        VehicleModel.Part(body, "TailLightR", lamp, tail, new Vector3(-halfWidth, y, rearZ));
    }

    private static void Hatch(SceneObject root, Texture paint)
    {
        var body = VehicleModel.BodyMaterial("Rally", paint);
        // The name model is just another reference to root: parts go directly on the caller's
        // object, with no wrapper between.
        var model = root;
        VehicleModel.Part(model, "Body", VehicleModel.Block(new Vector2(1.8f, 3.9f), new Vector2(1.78f, 3.7f), 0.62f), body, new Vector3(0, -0.1f, 0), shadow: true);
        VehicleModel.Part(model, "Cabin", VehicleModel.Block(new Vector2(1.62f, 2.2f), new Vector2(1.4f, 1.5f), 0.55f, -0.1f), body, new Vector3(0, 0.52f, -0.3f));
        // The glass is 2 cm wider than the cabin (1.64 against 1.62, and 1.42 against 1.4) but
        // shorter, so its sides stand proud of the paint. Equal widths would put both surfaces in
        // the same plane and make them flicker.
        VehicleModel.Part(model, "Windows", VehicleModel.Block(new Vector2(1.64f, 2.0f), new Vector2(1.42f, 1.36f), 0.45f, -0.1f), VehicleModel.Glass(), new Vector3(0, 0.56f, -0.28f));
        VehicleModel.Part(model, "Spoiler", MeshFactory.Box(new Vector3(1.5f, 0.08f, 0.35f)), VehicleModel.TrimMaterial(), new Vector3(0, 1.1f, -1.55f));
        VehicleModel.Part(model, "Bumper", MeshFactory.Box(new Vector3(1.84f, 0.2f, 0.2f)), VehicleModel.TrimMaterial(), new Vector3(0, -0.05f, 1.95f));
        // The body is 3.9 m long, so its ends lie at 1.95; 1.96 sets the lamps just past them.
        Lights(model, 1.96f, -1.96f, 0.3f, 0.62f);
    }

    private static void Coupe(SceneObject root, Texture paint)
    {
        var body = VehicleModel.BodyMaterial("Muscle", paint);
        var model = root;
        VehicleModel.Part(model, "Body", VehicleModel.Block(new Vector2(1.95f, 4.6f), new Vector2(1.9f, 4.4f), 0.6f), body, new Vector3(0, -0.1f, 0), shadow: true);
        VehicleModel.Part(model, "Hood", VehicleModel.Block(new Vector2(0.8f, 1.4f), new Vector2(0.6f, 1.1f), 0.12f), body, new Vector3(0, 0.5f, 1.35f));
        VehicleModel.Part(model, "Cabin", VehicleModel.Block(new Vector2(1.7f, 2.0f), new Vector2(1.4f, 1.1f), 0.5f, -0.3f), body, new Vector3(0, 0.5f, -0.45f));
        // Same 2 cm of extra width over the cabin as on the hatch; change both parts together.
        VehicleModel.Part(model, "Windows", VehicleModel.Block(new Vector2(1.72f, 1.8f), new Vector2(1.42f, 0.95f), 0.42f, -0.3f), VehicleModel.Glass(), new Vector3(0, 0.54f, -0.43f));
        // Centred at -2.35 and 0.3 deep, this reaches from -2.2 to -2.5, so it sticks out 0.2 m
        // behind the body's end at -2.3.
        VehicleModel.Part(model, "Exhausts", MeshFactory.Box(new Vector3(1.2f, 0.14f, 0.3f)), VehicleModel.TrimMaterial(), new Vector3(0, -0.1f, -2.35f));
        Lights(model, 2.31f, -2.31f, 0.3f, 0.7f);
    }

    private static void Buggy(SceneObject root, Texture paint)
    {
        var body = VehicleModel.BodyMaterial("Buggy", paint);
        var trim = VehicleModel.TrimMaterial();
        var model = root;
        VehicleModel.Part(model, "Body", VehicleModel.Block(new Vector2(1.5f, 3.4f), new Vector2(1.2f, 2.6f), 0.45f, 0.2f), body, new Vector3(0, -0.1f, 0), shadow: true);
        VehicleModel.Part(model, "Nose", VehicleModel.Block(new Vector2(1.2f, 0.9f), new Vector2(0.9f, 0.5f), 0.35f, 0.1f), body, new Vector3(0, 0.1f, 1.5f));
        var bar = MeshFactory.Box(new Vector3(0.09f, 1.0f, 0.09f), "Bar");
        // The four posts are the corners of the roll cage. Each is 1 m tall around y = 0.85, so it
        // tops out at 1.35, the height of CageTop. Their z values average -0.25, which is
        // CageTop's centre, so moving a post means resizing or moving the top as well.
        foreach (var (x, z) in new[] { (0.6f, 0.4f), (-0.6f, 0.4f), (0.6f, -0.9f), (-0.6f, -0.9f) })
            VehicleModel.Part(model, "CagePost", bar, trim, new Vector3(x, 0.85f, z));
        VehicleModel.Part(model, "CageTop", MeshFactory.Box(new Vector3(1.3f, 0.09f, 1.45f)), trim, new Vector3(0, 1.35f, -0.25f));
        VehicleModel.Part(model, "Seat", MeshFactory.Box(new Vector3(0.9f, 0.5f, 0.5f)), trim, new Vector3(0, 0.55f, -0.5f));
        // The 90 degree turn about Z lays the cylinder's upright axis across the car.
        VehicleModel.Part(model, "Engine", MeshFactory.Cylinder(0.28f, 0.8f), VehicleModel.TrimMaterial(), new Vector3(0, 0.55f, -1.45f), new Vector3(0, 0, 90));
        Lights(model, 1.78f, -1.72f, 0.3f, 0.35f);
    }

    private static void Monster(SceneObject root, Texture paint)
    {
        var body = VehicleModel.BodyMaterial("Monster", paint);
        var model = root;
        // Here the chassis, not the painted body, is the part flagged for a shadow; each builder
        // flags exactly one part.
        VehicleModel.Part(model, "Chassis", MeshFactory.Box(new Vector3(1.3f, 0.3f, 3.6f)), VehicleModel.TrimMaterial(), new Vector3(0, 0.05f, 0), shadow: true);
        VehicleModel.Part(model, "Body", VehicleModel.Block(new Vector2(2.1f, 4.2f), new Vector2(2.05f, 4.1f), 0.55f), body, new Vector3(0, 0.35f, 0));
        VehicleModel.Part(model, "Cabin", VehicleModel.Block(new Vector2(1.9f, 1.8f), new Vector2(1.7f, 1.4f), 0.7f, -0.05f), body, new Vector3(0, 0.9f, -0.2f));
        VehicleModel.Part(model, "Windows", VehicleModel.Block(new Vector2(1.92f, 1.6f), new Vector2(1.72f, 1.25f), 0.55f, -0.05f), VehicleModel.Glass(), new Vector3(0, 0.96f, -0.18f));
        // Borrows the headlight material for a bar above the cabin, apart from the four lamps that
        // Lights adds.
        VehicleModel.Part(model, "LightBar", MeshFactory.Box(new Vector3(1.4f, 0.12f, 0.16f)), VehicleModel.HeadLights(), new Vector3(0, 1.66f, 0.45f));
        Lights(model, 2.11f, -2.11f, 0.65f, 0.78f);
    }

    private static void Hyper(SceneObject root, Texture paint)
    {
        var body = VehicleModel.BodyMaterial("Hyper", paint);
        var model = root;
        VehicleModel.Part(model, "Body", VehicleModel.Block(new Vector2(2.0f, 4.5f), new Vector2(1.8f, 3.2f), 0.5f, -0.35f), body, new Vector3(0, -0.12f, 0), shadow: true);
        // The canopy is glass alone, with no painted cabin beneath it, so it needs no extra width.
        VehicleModel.Part(model, "Canopy", VehicleModel.Block(new Vector2(1.4f, 1.9f), new Vector2(1.0f, 0.9f), 0.38f, -0.25f), VehicleModel.Glass(), new Vector3(0, 0.36f, -0.2f));
        VehicleModel.Part(model, "Wing", MeshFactory.Box(new Vector3(1.9f, 0.07f, 0.45f)), body, new Vector3(0, 0.85f, -2.05f));
        // The struts span y 0.35 to 0.85, ending at the wing's centre height; raising the wing
        // alone would leave a gap.
        VehicleModel.Part(model, "WingStrutL", MeshFactory.Box(new Vector3(0.07f, 0.5f, 0.2f)), VehicleModel.TrimMaterial(), new Vector3(0.6f, 0.6f, -2.0f));
        VehicleModel.Part(model, "WingStrutR", MeshFactory.Box(new Vector3(0.07f, 0.5f, 0.2f)), VehicleModel.TrimMaterial(), new Vector3(-0.6f, 0.6f, -2.0f));
        VehicleModel.Part(model, "Splitter", MeshFactory.Box(new Vector3(2.0f, 0.05f, 0.4f)), VehicleModel.TrimMaterial(), new Vector3(0, -0.1f, 2.2f));
        Lights(model, 2.21f, -2.26f, 0.15f, 0.72f);
    }
}
