/*
 * Builds a scene whose meshes, textures and click sound are computed in code. Register hands Build
 * to the scene manager; Build then makes the sky and sun, the fixed and moving shapes, the camera,
 * and the canvas through BuildCanvas. The DemoController comes last because it is given references
 * to the objects and widgets made before it. From then on that controller animates them from the
 * host's time, and the code here keeps no state.
 */
using System.Numerics;
using VrelStunts.Engine.Audio;
using VrelStunts.Engine.Core;
using VrelStunts.Engine.Rendering;
using VrelStunts.Engine.Scenes;
using VrelStunts.Engine.UI;

namespace VrelStunts.Demos.Rendering;

/// <summary>
/// A scene that shows what the engine draws: lit shapes on a ground with a ribbon road ramp,
/// a camera circling them, and a panel with a title, a button ("DemoButton") that changes a
/// label ("DemoLabel"), a bar ("DemoFill") that fills over time, a clock-style fill and a
/// text field. Start it with --scene EngineDemo.
/// </summary>
public static class EngineDemo
{
    /// <summary>The scene's name.</summary>
    public const string SceneName = "EngineDemo";

    /// <summary>Registers the demo scene.</summary>
    public static void Register(SceneManager scenes)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        scenes.Register(SceneName, Build);
    }

    private static void Build(Scene scene)
    {
        scene.Render.SkyTop = new Color(58, 112, 196);
        scene.Render.SkyHorizon = new Color(190, 214, 236);
        // The same colour as the horizon, so distant ground fades into the sky without a visible
        // seam; change both together.
        scene.Render.FogColor = new Color(190, 214, 236);
        scene.Render.Ambient = new Color(120, 128, 146);
        scene.Render.FogStart = 40f;
        scene.Render.FogEnd = 220f;

        var sun = scene.CreateObject("Sun");
        sun.Transform.LookAt(new Vector3(-0.45f, -1f, -0.7f));
        sun.AddComponent<DirectionalLight>().Intensity = 1.05f;

        var world = scene.CreateObject("World");
        var ground = Solid(world, "Ground", MeshFactory.Plane(new Vector2(400f, 400f), 8), new Vector3(0, 0, 0), new Color(255, 255, 255), true, gloss: 0.05f);
        // Solid has just added the renderer and its material, so neither is null. 256 pixels in
        // cells of 8 give 32 squares a side, an even number, so the pattern still alternates where
        // one copy meets the next.
        ground.GetComponent<MeshRenderer>()!.Material!.MainTex = Checker("GroundChecks", new Color(110, 156, 96), new Color(98, 142, 86), 256, 8);
        Solid(world, "Pad", MeshFactory.Box(new Vector3(14f, 0.2f, 14f)), new Vector3(0, 0.1f, 0), new Color(196, 186, 170), true);

        var warm = new[] { new Color(232, 96, 64), new Color(246, 186, 62), new Color(86, 160, 230), new Color(150, 104, 210) };
        for (int i = 0; i < 6; i++)
        {
            // Crates stand every 60 degrees on a circle of radius 5.5, in sizes 1.2, 1.7 and 2.2
            // that repeat after three and colours that repeat after four. The pad's top is at 0.2
            // and half the size lifts a crate onto it: crate 2 is 2.2 tall and centred at 0.2 +
            // 1.1 = 1.3.
            float a = i * MathF.PI / 3f + 0.4f;
            float size = 1.2f + (i % 3) * 0.5f;
            var box = Solid(world, "Crate" + i, MeshFactory.Box(new Vector3(size)), new Vector3(MathF.Cos(a) * 5.5f, 0.2f + size / 2f, MathF.Sin(a) * 5.5f), warm[i % warm.Length], true, gloss: 0.35f);
            box.Transform.LocalEulerAngles = new Vector3(0, i * 23f, 0);
        }
        for (int i = 0; i < 4; i++)
        {
            float x = -9f + i * 2.2f;
            Solid(world, "Post" + i, MeshFactory.Cylinder(0.35f, 2.5f + i * 0.6f), new Vector3(x, 0.2f + (2.5f + i * 0.6f) / 2f, -8f), new Color(236, 236, 240), true, gloss: 0.6f);
        }

        // A road that rises into a ramp, as the track pieces do.
        var path = new List<Vector3>();
        var widths = new List<float>();
        for (int i = 0; i <= 24; i++)
        {
            float z = -20f + i * 1.5f;
            // Flat up to point 10, then a curve that steepens: point 17 is halfway and rises about
            // 1.48, point 24 the full 4.5. The test also keeps a negative base out of Pow, which
            // gives NaN for a fractional exponent and would ruin the mesh.
            float rise = i < 10 ? 0f : MathF.Pow((i - 10) / 14f, 1.6f) * 4.5f;
            // The 0.05 lifts the flat part clear of the ground plane at height 0, where two
            // surfaces at one depth would flicker.
            path.Add(new Vector3(12f, 0.05f + rise, z));
            widths.Add(6f);
        }
        Solid(world, "Ramp", MeshFactory.Ribbon(path, widths, thickness: 0.4f), Vector3.Zero, new Color(62, 66, 76), true, gloss: 0.25f);
        var stripes = new List<Vector3>();
        foreach (var p in path)
            stripes.Add(p + new Vector3(0, 0.02f, 0));
        Solid(world, "RampLine", MeshFactory.Ribbon(stripes, [0.3f]), Vector3.Zero, new Color(250, 250, 250), true, gloss: 0.1f);

        var wheel = Solid(world, "Wheel", MeshFactory.Wheel(0.9f, 0.5f, 32), new Vector3(0, 1.3f, 0), new Color(40, 42, 48), false, gloss: 0.5f);
        // A child of the wheel at its centre, so it turns along although the controller has no
        // reference to it.
        var hub = Solid(wheel, "Hub", MeshFactory.Wheel(0.45f, 0.56f, 24), Vector3.Zero, new Color(210, 210, 220), false, gloss: 0.9f);
        hub.GetComponent<MeshRenderer>()!.CastsShadow = false;
        // The controller overwrites this position when it starts and then every frame, with
        // heights between 1.5 and 3.3; a lasting move has to be made in DemoController.
        var ball = Solid(world, "Ball", MeshFactory.Sphere(1.3f, 40, 24), new Vector3(3.5f, 1.6f, 4f), new Color(230, 50, 120), false, gloss: 0.8f);
        var glow = Solid(world, "Ring", MeshFactory.Wheel(1.6f, 0.15f, 40), new Vector3(2.8f, 2.2f, -1.5f), new Color(120, 255, 220), false, gloss: 0f);
        glow.GetComponent<MeshRenderer>()!.Material!.Emission = 0.85f;
        glow.Transform.LocalEulerAngles = new Vector3(0, 70, 0);

        var cameraObject = scene.CreateObject("DemoCamera");
        // No pose is set here: the controller puts the camera on its circle at time 0 in
        // OnStarted.
        cameraObject.AddComponent<Camera>().FieldOfView = 55f;

        var ui = BuildCanvas(scene);

        // The references below have to be in place before OnStarted runs: it adds the press
        // listener once, and a button assigned later would not be heard. Other fields left null
        // are skipped.
        var controller = scene.CreateObject("DemoController").AddComponent<DemoController>();
        controller.CameraObject = cameraObject;
        controller.Wheel = wheel;
        controller.Ball = ball;
        controller.Label = ui.Label;
        controller.Fill = ui.Fill;
        controller.Clock = ui.Clock;
        controller.Button = ui.Button;
        controller.Badge = ui.Badge;
        controller.Level = ui.Level;
        controller.Sound = controller.SceneObject.AddComponent<AudioSource>();
        controller.ClickClip = ClickClip();
    }

    /// <summary>
    /// Gives each shape its own material, so changing one, as is done for the ground and the ring,
    /// leaves the others alone. The position is relative to the parent. isStatic decides two things
    /// at once: a fixed shape is marked static and casts no shadow, while a moving one does cast.
    /// </summary>
    private static SceneObject Solid(SceneObject parent, string name, Mesh mesh, Vector3 position, Color color, bool isStatic, float gloss = 0.2f)
    {
        var obj = parent.CreateChild(name);
        obj.Transform.LocalPosition = position;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SetMaterial(new Material(name, color) { Gloss = gloss });
        renderer.IsStatic = isStatic;
        renderer.CastsShadow = !isStatic;
        return obj;
    }

    /// <summary>
    /// Returns just the six widgets that the controller changes or listens to. Place takes anchor,
    /// offset, size and pivot; anchors are fractions of the parent with 0 at the left and top, and
    /// offsets grow right and down. The hint at anchor (1, 1) with offset (-50, -40) therefore sits
    /// 50 in from the right edge and 40 up from the bottom.
    /// </summary>
    private static (Text Label, Image Fill, Image Clock, Button Button, Image Badge, Image Level) BuildCanvas(Scene scene)
    {
        var canvasObject = scene.CreateObject("DemoCanvas");
        canvasObject.AddComponent<Canvas>();

        var title = canvasObject.CreateChild("Title").AddComponent<Text>();
        title.Place(new Vector2(0.5f, 0f), new Vector2(0, 36), new Vector2(1600, 100), new Vector2(0.5f, 0f));
        title.Content = "VrelStunts engine demo";
        title.FontSize = 76f;
        title.Bold = true;

        var panel = canvasObject.CreateChild("Panel").AddComponent<Image>();
        panel.Place(new Vector2(0f, 0.5f), new Vector2(60, 40), new Vector2(600, 700), new Vector2(0f, 0.5f));
        panel.Color = new Color(18, 22, 34, 210);
        panel.CornerRadius = 32f;
        panel.Outline = new Color(255, 255, 255, 40);

        var heading = panel.SceneObject.CreateChild("PanelHeading").AddComponent<Text>();
        heading.Place(new Vector2(0.5f, 0f), new Vector2(0, 36), new Vector2(520, 60), new Vector2(0.5f, 0f));
        heading.Content = "Widgets";
        heading.FontSize = 46f;
        heading.Bold = true;
        heading.Color = new Color(255, 214, 110);

        var label = panel.SceneObject.CreateChild("DemoLabel").AddComponent<Text>();
        label.Place(new Vector2(0.5f, 0f), new Vector2(0, 112), new Vector2(520, 100), new Vector2(0.5f, 0f));
        label.Content = "The button has not been pressed yet.";
        label.FontSize = 36f;
        label.Color = new Color(232, 236, 244);

        var buttonObject = panel.SceneObject.CreateChild("DemoButton");
        var buttonImage = buttonObject.AddComponent<Image>();
        buttonImage.Place(new Vector2(0.5f, 0f), new Vector2(0, 236), new Vector2(440, 112), new Vector2(0.5f, 0f));
        buttonImage.Color = new Color(255, 138, 46);
        buttonImage.CornerRadius = 30f;
        buttonImage.Outline = new Color(255, 255, 255, 90);
        var button = buttonObject.AddComponent<Button>();
        // Copies the image's rectangle so the area that reacts matches the one drawn; the image
        // has to be placed first.
        button.Place(buttonImage.AnchorMin, buttonImage.Position, buttonImage.Size, buttonImage.Pivot);
        var caption = buttonObject.CreateChild("Caption").AddComponent<Text>();
        caption.Stretch();
        caption.Content = "Press me";
        caption.FontSize = 50f;
        caption.Bold = true;

        var barBack = panel.SceneObject.CreateChild("FillBack").AddComponent<Image>();
        barBack.Place(new Vector2(0.5f, 0f), new Vector2(0, 400), new Vector2(480, 40), new Vector2(0.5f, 0f));
        barBack.Color = new Color(46, 52, 68);
        barBack.CornerRadius = 20f;
        var fill = barBack.SceneObject.CreateChild("DemoFill").AddComponent<Image>();
        fill.Stretch();
        fill.Color = new Color(96, 214, 132);
        fill.CornerRadius = 20f;
        fill.Fill = FillMethod.Horizontal;
        fill.FillAmount = 0f;

        var clockBack = panel.SceneObject.CreateChild("ClockBack").AddComponent<Image>();
        clockBack.Place(new Vector2(0f, 0f), new Vector2(60, 480), new Vector2(120, 120), new Vector2(0f, 0f));
        clockBack.Color = new Color(46, 52, 68);
        clockBack.CornerRadius = 60f;
        var clock = clockBack.SceneObject.CreateChild("DemoClock").AddComponent<Image>();
        // A 120 square with radius 60 is a disc; 8 off each side leaves 104, and radius 52 keeps
        // that round too. Change inset and radius together.
        clock.Stretch(8f);
        clock.Color = new Color(86, 170, 255);
        clock.CornerRadius = 52f;
        clock.Fill = FillMethod.Radial360;

        var field = panel.SceneObject.CreateChild("DemoName").AddComponent<InputField>();
        field.Place(new Vector2(0f, 0f), new Vector2(210, 496), new Vector2(330, 88), new Vector2(0f, 0f));
        field.Placeholder = "Your name";
        field.FontSize = 38f;
        field.CharacterLimit = 16;

        // A picture made in code, and a bar that fills upward.
        var picture = panel.SceneObject.CreateChild("DemoPicture").AddComponent<Image>();
        picture.Place(new Vector2(0f, 0f), new Vector2(60, 612), new Vector2(200, 64), new Vector2(0f, 0f));
        picture.Sprite = Stripes("DemoStripes", 64, 32);
        picture.CornerRadius = 14f;
        picture.PreserveAspect = true;
        var levelBack = panel.SceneObject.CreateChild("LevelBack").AddComponent<Image>();
        levelBack.Place(new Vector2(0f, 0f), new Vector2(300, 604), new Vector2(240, 72), new Vector2(0f, 0f));
        levelBack.Color = new Color(46, 52, 68);
        levelBack.CornerRadius = 12f;
        var level = levelBack.SceneObject.CreateChild("DemoLevel").AddComponent<Image>();
        level.Stretch(6f);
        level.Color = new Color(255, 196, 64);
        level.CornerRadius = 8f;
        level.Fill = FillMethod.Vertical;

        // A turned badge: rectangles and text follow the widget's scale and rotation.
        var badge = panel.SceneObject.CreateChild("DemoBadge").AddComponent<Image>();
        // Anchor and pivot are both the top right corner, so the offset pushes the badge 18 past
        // the panel's right edge and 22 above its top.
        badge.Place(new Vector2(1f, 0f), new Vector2(18, -22), new Vector2(150, 58), new Vector2(1f, 0f));
        badge.Color = new Color(236, 64, 96);
        badge.CornerRadius = 16f;
        // The controller writes only the badge's scale, so this turn stays.
        badge.Transform.LocalEulerAngles = new Vector3(0, 0, 12f);
        var badgeText = badge.SceneObject.CreateChild("BadgeText").AddComponent<Text>();
        badgeText.Stretch();
        badgeText.Content = "NEW";
        badgeText.FontSize = 34f;
        badgeText.Bold = true;

        var hint = canvasObject.CreateChild("Hint").AddComponent<Text>();
        hint.Place(new Vector2(1f, 1f), new Vector2(-50, -40), new Vector2(900, 60), new Vector2(1f, 1f));
        hint.Content = "Tab moves the focus, Enter presses, F11 fills the screen";
        hint.FontSize = 30f;
        hint.Alignment = TextAlign.BottomRight;
        hint.Color = new Color(255, 255, 255, 220);

        return (label, fill, clock, button, badge, level);
    }

    // Squares of two colours, 'cell' pixels a side; on the ground plane they tile it as a field.
    private static Texture Checker(string name, Color a, Color b, int size, int cell)
    {
        var pixels = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Neighbouring cells differ by one in the sum of column and row, so the parity
                // alternates: with cells of 8, pixel (8, 0) gives 1 and colour b, pixel (8, 8)
                // gives 2 and colour a.
                var c = ((x / cell) + (y / cell)) % 2 == 0 ? a : b;
                int i = (y * size + x) * 4;
                pixels[i] = c.R;
                pixels[i + 1] = c.G;
                pixels[i + 2] = c.B;
                pixels[i + 3] = 255;
            }
        return Texture.FromPixels(name, size, size, pixels);
    }

    // Diagonal stripes in warm colours, wider than tall.
    private static Texture Stripes(string name, int width, int height)
    {
        var pixels = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                // The sum x + y is constant along a diagonal, so each run of 8 sums makes one
                // stripe: 0 to 7 orange, 8 to 15 yellow, then orange again.
                bool stripe = (x + y) / 8 % 2 == 0;
                var c = stripe ? new Color(255, 120, 60) : new Color(255, 220, 120);
                int i = (y * width + x) * 4;
                pixels[i] = c.R;
                pixels[i + 1] = c.G;
                pixels[i + 2] = c.B;
                pixels[i + 3] = 255;
            }
        return Texture.FromPixels(name, width, height, pixels);
    }

    private static AudioClip ClickClip()
    {
        const int rate = 44100;
        var samples = new float[rate / 8];
        for (int i = 0; i < samples.Length; i++)
        {
            // The cast matters: whole-number division would give 0 for every sample.
            float t = i / (float)rate;
            // An 880 Hz tone that starts at zero and decays. By the last sample, at about 0.125
            // seconds, the decay leaves roughly 0.012 of full scale at most, so the clip can end
            // there without a loud jump.
            samples[i] = MathF.Sin(2f * MathF.PI * 880f * t) * MathF.Exp(-t * 30f) * 0.5f;
        }
        return new AudioClip("DemoClick", samples, rate);
    }
}
