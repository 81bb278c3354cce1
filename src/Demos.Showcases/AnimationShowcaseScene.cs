/*
 * Builds the scene in one pass and leaves all movement to the components it attaches, so nothing
 * here runs per frame. Build lays down the stage, then the cubes, then the interface; these steps
 * share only the scene they are given. The cubes and the badge each carry an MRS_Manager that
 * holds their motion settings. The panel has a single UIAnimationsManager with lists of the
 * objects it animates, and the replay button reaches that same instance through its click
 * listener. The floor and cubes get their geometry from Cube.
 */
using System.Numerics;
using VrelStunts.Engine.Core;
using VrelStunts.Engine.Rendering;
using VrelStunts.Engine.Scenes;
using VrelStunts.Engine.UI;
using VrelStunts.Game.animation;

namespace VrelStunts.Demos.Showcases;

/// <summary>
/// A scene that shows the UI animations at work: a panel of tiles that pop in one after another
/// with an overshoot, a quarter spin and a fade, with its caption and replay button coming last;
/// a badge that slides and pulses across the top; and three cubes that bob, spin and pulse with
/// rests between their loops. "ReplayButton" plays the panel's entrance again.
/// </summary>
public static class AnimationShowcaseScene
{
    /// <summary>The scene's name.</summary>
    public const string Name = "AnimationShowcase";

    /// <summary>
    /// The length of this array sets the number of tiles, but the spacing in BuildInterface is
    /// written for five. A sixth colour would put a tile 690 units right of the centre, outside a
    /// panel that reaches only 620 units each way.
    /// </summary>
    private static readonly Color[] TileColours =
    [
        new(231, 76, 60), new(241, 196, 15), new(46, 204, 113), new(52, 152, 219), new(155, 89, 182),
    ];

    /// <summary>Builds the scene.</summary>
    public static void Build(Scene scene)
    {
        // A null scene throws here, before any object has been created.
        ArgumentNullException.ThrowIfNull(scene);
        BuildStage(scene);
        BuildCubes(scene);
        BuildInterface(scene);
    }

    private static void BuildStage(Scene scene)
    {
        var camera = scene.CreateObject("Main Camera");
        camera.AddComponent(new Camera { FieldOfView = 50f });
        camera.Transform.Position = new Vector3(0f, 3f, -10f);
        // LookAt aims from where the camera stands, so the position has to be set first.
        camera.Transform.LookAt(new Vector3(0f, 1.5f, 0f));

        var sun = scene.CreateObject("Sun");
        sun.AddComponent<DirectionalLight>();
        sun.Transform.LocalEulerAngles = new Vector3(50f, 30f, 0f);

        var floor = scene.CreateObject("Floor");
        floor.AddComponent(new MeshRenderer { Mesh = Cube("Floor") }).SetMaterial(new Material("Floor", new Color(70, 80, 95)));
        floor.Transform.LocalPosition = new Vector3(0f, -0.6f, 0f);
        // Scaling the unit cube gives a slab of 14 by 0.2 by 8. Centred at y -0.6, its top lies at
        // -0.5, half a unit below the cubes' undersides at rest.
        floor.Transform.LocalScale = new Vector3(14f, 0.2f, 8f);
    }

    private static void BuildCubes(Scene scene)
    {
        // The camera looks along +Z, so -X is to the right on screen.
        var bobbing = CubeAt(scene, "BobbingCube", new Vector3(3f, 0.5f, 0f), new Color(231, 76, 60));
        var bob = bobbing.AddComponent<MRS_Manager>();
        bob.movementProps.moveNow = MovementProperties.MoveNow.yes;
        bob.movementProps.easeType = MovementProperties.EaseType.easeOutBounce;
        bob.movementProps.loopType = MovementProperties.LoopType.pingPong;
        // The starting point is where CubeAt put the cube, (3, 0.5, 0). The target repeats that x
        // and z, so the motion is a purely vertical rise of 2 units; moving the cube means
        // changing both places.
        bob.movementProps.fromCurrentPosition = true;
        bob.movementProps.moveToPosition = new Vector3(3f, 2.5f, 0f);
        bob.movementProps.moveTime = 0.8f;
        bob.movementProps.fixMoveDelay = true;
        bob.movementProps.fixMoveDelayValue = 0.4f;

        var spinning = CubeAt(scene, "SpinningCube", new Vector3(0f, 0.5f, 0f), new Color(46, 204, 113));
        var spin = spinning.AddComponent<MRS_Manager>();
        spin.rotationProps.rotateNow = RotationProperties.RotateNow.yes;
        spin.rotationProps.easeType = RotationProperties.EaseType.easeOutBack;
        spin.rotationProps.loopType = RotationProperties.LoopType.loop;
        spin.rotationProps.rotationType = RotationProperties.RotationType.rotations;
        spin.rotationProps.rotationAngle = new Vector3(0f, 90f, 0f); // a quarter turn looks whole on a cube
        spin.rotationProps.rotationTime = 0.6f;
        // The turn is about the cube's own Y axis; 0.6 s of turning and a 0.5 s rest make a cycle
        // of 1.1 s.
        spin.rotationProps.isLocal = true;
        spin.rotationProps.fixRotationDelay = true;
        spin.rotationProps.fixRotationDelayValue = 0.5f;

        var pulsing = CubeAt(scene, "PulsingCube", new Vector3(-3f, 0.5f, 0f), new Color(52, 152, 219));
        var pulse = pulsing.AddComponent<MRS_Manager>();
        pulse.scaleProps.scaleNow = ScaleProperties.ScaleNow.yes;
        pulse.scaleProps.easeType = ScaleProperties.EaseType.easeOutElastic;
        pulse.scaleProps.loopType = ScaleProperties.LoopType.pingPong;
        // Both ends of the pulse are given outright here, unlike the bobbing cube, which starts
        // from its current state. At 1.6 the cube reaches down to y -0.3, still above the floor's
        // top at -0.5.
        pulse.scaleProps.fromTo = true;
        pulse.scaleProps.scaleFrom = Vector3.One;
        pulse.scaleProps.scaleTo = new Vector3(1.6f, 1.6f, 1.6f);
        pulse.scaleProps.scaleTime = 0.7f;
        // The rest is drawn between the two bounds below, so this cube has no fixed rhythm, unlike
        // the other two.
        pulse.scaleProps.randomScaleDelay = true;
        pulse.scaleProps.minScaleDelayValue = 0.2f;
        pulse.scaleProps.maxScaleDelayValue = 0.8f;
    }

    private static void BuildInterface(Scene scene)
    {
        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();

        var title = canvas.CreateChild("Title").AddComponent(new Text { Content = "Animation showcase", FontSize = 56f, Alignment = TextAlign.Left });
        title.Place(Vector2.Zero, new Vector2(60f, 40f), new Vector2(900f, 80f));

        // A badge that slides along the top in canvas units and pulses, with a rest at each end.
        var badgeObject = canvas.CreateChild("Badge");
        // A corner radius of 40 on an 80 by 80 image makes a full circle.
        var badge = badgeObject.AddComponent(new Image { Color = new Color(241, 196, 15), CornerRadius = 40f, RaycastTarget = false });
        badge.Place(Vector2.Zero, new Vector2(160f, 200f), new Vector2(80f, 80f), new Vector2(0.5f, 0.5f));
        var slide = badgeObject.AddComponent<MRS_Manager>();
        slide.movementProps.moveNow = MovementProperties.MoveNow.yes;
        slide.movementProps.easeType = MovementProperties.EaseType.spring;
        slide.movementProps.loopType = MovementProperties.LoopType.pingPong;
        slide.movementProps.isLocal = true;
        // Keeps the y of 200 given to Place, so the badge travels 600 units level, from x 160 to
        // 760. The target is in the canvas's local units because isLocal is set.
        slide.movementProps.moveToPosition = new Vector3(760f, 200f, 0f);
        slide.movementProps.moveTime = 1.2f;
        slide.movementProps.fixMoveDelay = true;
        slide.movementProps.fixMoveDelayValue = 0.3f;
        // The same component also runs the pulse, with its own time and loop: 0.4 s a stroke
        // against 1.2 s for the slide.
        slide.scaleProps.scaleNow = ScaleProperties.ScaleNow.yes;
        slide.scaleProps.loopType = ScaleProperties.LoopType.pingPong;
        slide.scaleProps.scaleTo = new Vector3(1.3f, 1.3f, 1f);
        slide.scaleProps.scaleTime = 0.4f;

        var panelObject = canvas.CreateChild("TilePanel");
        var panel = panelObject.AddComponent(new Image { Color = new Color(20, 24, 34, 200), CornerRadius = 24f });
        panel.Place(new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(1240f, 330f));

        // Created on its own rather than through AddComponent, so that its item lists can be
        // filled before it joins the panel at the end of this method.
        var manager = new UIAnimationsManager
        {
            scaleTime = 0.6f,
            nextScaleDelay = 0.3f,
            appearTime = 0.7f,
            noOfRotations = 90f,
            alphaChange = true,
            scaleType = ScaleType.easeOutBack,
            animationType = AnimationType.forthAnimType,
        };
        for (int i = 0; i < TileColours.Length; i++)
        {
            var tileObject = panelObject.CreateChild("Tile" + (i + 1));
            var tile = tileObject.AddComponent(new Image { Color = TileColours[i], CornerRadius = 18f });
            // Centres run from -460 to 460 in steps of 230, leaving 50 units between tiles of 180
            // and 70 at each end of the panel. The offset of 10 moves the row down, away from the
            // caption at the panel's top edge.
            tile.Place(new Vector2(0.5f, 0.5f), new Vector2((i - 2) * 230f, 10f), new Vector2(180f, 180f));
            // The tile's own image fades in to a white frame around its coloured face.
            var inner = tileObject.CreateChild("Face").AddComponent(new Image { Color = TileColours[i], CornerRadius = 12f, RaycastTarget = false });
            // A face of 120 inside a tile of 180 leaves a frame 30 units wide on each side.
            inner.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120f, 120f));
            manager.scaleAbleItems.Add(tileObject);
        }

        var caption = panelObject.CreateChild("Caption").AddComponent(new Text
        {
            Content = "Pop-in with overshoot, quarter spin and fade",
            FontSize = 32f,
            Color = new Color(220, 226, 240),
        });
        caption.Place(new Vector2(0.5f, 0f), new Vector2(0f, 12f), new Vector2(1100f, 48f));
        manager.nonScaleAbleItems.Add(caption.SceneObject);

        var replayObject = canvas.CreateChild("ReplayButton");
        var replayImage = replayObject.AddComponent(new Image { Color = new Color(52, 152, 219), CornerRadius = 20f });
        replayImage.Place(new Vector2(1f, 0f), new Vector2(-60f, 40f), new Vector2(260f, 90f));
        var replay = replayObject.AddComponent<Button>();
        // The button sits on the same object as its image and repeats the same rectangle; change
        // the two together.
        replay.Place(new Vector2(1f, 0f), new Vector2(-60f, 40f), new Vector2(260f, 90f));
        var replayText = replayObject.CreateChild("Label").AddComponent(new Text { Content = "Replay", FontSize = 40f });
        replayText.Stretch();
        // The click only raises a flag on the manager captured here; restarting the entrance is
        // the manager's work.
        replay.AddListener(() => manager.reFresh = true);
        // The button is a child of the canvas, not of the panel, so it takes part in the entrance
        // only through this list.
        manager.nonScaleAbleItems.Add(replayObject);

        panelObject.AddComponent(manager);
    }

    /// <summary>
    /// Places the cube before returning it, so a caller can attach a motion that starts from the
    /// current position.
    /// </summary>
    private static SceneObject CubeAt(Scene scene, string name, Vector3 position, Color colour)
    {
        var cube = scene.CreateObject(name);
        cube.Transform.LocalPosition = position;
        cube.AddComponent(new MeshRenderer { Mesh = Cube(name) }).SetMaterial(new Material(name, colour) { Gloss = 0.5f });
        return cube;
    }

    /// <summary>A unit cube centred on the origin, four vertices per face so that each face is lit flat.</summary>
    private static Mesh Cube(string name)
    {
        // Each face: its outward normal n and two edge directions u, v with u x v = n (counter-clockwise seen from outside).
        (Vector3 n, Vector3 u, Vector3 v)[] faces =
        [
            (Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ),
            (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX),
            (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
            (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
            (-Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX),
        ];
        // Six faces of four corners make 24 vertices, and two triangles a face make 36 indices.
        // Corners are not shared between faces, since each needs its own face's normal.
        var vertices = new Vector3[24];
        var normals = new Vector3[24];
        var uvs = new Vector2[24];
        var triangles = new int[36];
        for (int f = 0; f < faces.Length; f++)
        {
            var (n, u, v) = faces[f];
            var centre = n * 0.5f;
            int b = f * 4;
            // The corners go round the face in the order (-u, -v), (+u, -v), (+u, +v), (-u, +v),
            // and the triangles below rely on it. For the top face, f = 2, u is Z and v is X, so
            // vertex 8 is (-0.5, 0.5, -0.5).
            vertices[b] = centre - u * 0.5f - v * 0.5f;
            vertices[b + 1] = centre + u * 0.5f - v * 0.5f;
            vertices[b + 2] = centre + u * 0.5f + v * 0.5f;
            vertices[b + 3] = centre - u * 0.5f + v * 0.5f;
            uvs[b] = new Vector2(0f, 0f);
            uvs[b + 1] = new Vector2(1f, 0f);
            uvs[b + 2] = new Vector2(1f, 1f);
            uvs[b + 3] = new Vector2(0f, 1f);
            for (int k = 0; k < 4; k++)
                normals[b + k] = n;
            int t = f * 6;
            // Both triangles start at corner b and share the diagonal to b + 2, keeping the
            // counter-clockwise order. For f = 2, b is 8 and t is 12, which gives 8, 9, 10 and 8,
            // 10, 11. Swapping two indices would turn that triangle to face inward.
            triangles[t] = b;
            triangles[t + 1] = b + 1;
            triangles[t + 2] = b + 2;
            triangles[t + 3] = b;
            triangles[t + 4] = b + 2;
            triangles[t + 5] = b + 3;
        }
        return new Mesh(name, vertices, triangles, normals, uvs);
    }
}
