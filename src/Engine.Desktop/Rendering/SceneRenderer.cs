using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using VrelStunts.Engine.Core;
using VrelStunts.Engine.Hosting;
using VrelStunts.Engine.Rendering;
using VrelStunts.Engine.Scenes;
using EngineMesh = VrelStunts.Engine.Rendering.Mesh;
using EngineTexture = VrelStunts.Engine.Rendering.Texture;
using RayMaterial = Raylib_cs.Material;

namespace VrelStunts.Engine.Desktop.Rendering;

/// <summary>
/// Draws the open scenes' renderers through the active camera with the lit shader: a sky
/// gradient, static renderers merged by look, the moving renderers one draw each, blob
/// shadows under shadow casters, see-through surfaces last. Meshes and textures go to the
/// GPU on first use and again after their version changes; what is no longer drawn is freed.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    /// <summary>
    /// Frames between sweeps, and also the age an entry must pass to be freed. At frame 240 an
    /// entry last used in frame 119 goes, while one used in frame 120 stays until frame 360.
    /// </summary>
    private const int SweepInterval = 120;

    // The lit shaders (and the shadows' quad and blob) are made for the first frame with a
    // camera: screens of UI alone (the first ones of a start) never wait for them.
    // The lit shader's builds, made when a surface first needs one: textured (1), glossy (2), emissive (4).
    private readonly LitProgram?[] _programs = new LitProgram?[8];
    private bool _programsMade;
    private LitProgram? _current;
    private Shader _sky;
    // The look of the frame, for the builds made during it.
    private RenderSettings _look = DefaultLook;
    private Vector3 _sun, _sunColor, _eye;
    private RayMaterial _material;
    /// <summary>
    /// Compared by reference, so two meshes with equal contents still get a GPU copy each.
    /// </summary>
    private readonly Dictionary<EngineMesh, GpuMesh> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<EngineTexture, GpuTexture> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly StaticBatcher _static = new();
    private readonly List<MeshRenderer> _dynamic = [];
    private readonly List<MeshRenderer> _statics = [];
    private readonly List<MeshRenderer> _transparent = [];
    private readonly List<MeshRenderer> _shadowCasters = [];
    private readonly List<EngineMesh> _sweepMeshes = [];
    // Emptied GPU meshes kept for the next uploads: a small mesh hidden for a while (the nitro
    // flames) is freed by the sweep and uploaded again when shown, without allocating.
    private readonly Stack<GpuMesh> _spareMeshes = new(MaxSpareMeshes);
    /// <summary>
    /// Limits what the sweep may add to the stack; anything beyond it is dropped after its GPU
    /// memory is freed.
    /// </summary>
    private const int MaxSpareMeshes = 64;
    private readonly List<EngineTexture> _sweepTextures = [];
    private GpuMesh _shadowQuad = null!;
    private Texture2D _shadowTexture;
    private Camera? _camera;
    private DirectionalLight? _light;
    /// <summary>
    /// Counts calls to Draw and serves as the clock for every LastUsedFrame stamp.
    /// </summary>
    private long _frame;

    public SceneRenderer()
    {
        _material = Raylib.LoadMaterialDefault();
    }

    private void MakePrograms()
    {
        if (_programsMade)
            return;
        _programsMade = true;
        _sky = Raylib.LoadShaderFromMemory(LitShader.SkyVertex, LitShader.SkyFragment);

        var quad = MeshFactory.Plane(Vector2.One);
        _shadowQuad = GpuMesh.Upload(quad.Vertices, quad.Normals, quad.Uvs, quad.Triangles);
        var blob = Raylib.GenImageGradientRadial(64, 64, 0.25f, new Raylib_cs.Color(255, 255, 255, 255), new Raylib_cs.Color(255, 255, 255, 0));
        _shadowTexture = Raylib.LoadTextureFromImage(blob);
        Raylib.UnloadImage(blob);
        Raylib.SetTextureFilter(_shadowTexture, TextureFilter.Bilinear);
    }

    /// <summary>Draw calls of the last frame (the sky counts as one).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Meshes merged from static renderers in the last rebuild.</summary>
    public int StaticBatchCount => _static.PartCount;

    /// <summary>Draws the 3D scene into the current frame, full window.</summary>
    public void Draw(GameHost host, int width, int height)
    {
        _frame++;
        DrawCalls = 0;
        _camera = null;
        _light = null;
        var scene = CollectShown(host);

        var look = scene?.Render ?? DefaultLook;
        DrewView = _camera is not null && width > 0 && height > 0;
        if (!DrewView)
        {
            Raylib.DrawRectangleGradientV(0, 0, Math.Max(width, 1), Math.Max(height, 1), look.SkyTop.ToRay(), look.SkyHorizon.ToRay());
            DrawCalls++;
            _targetScene = null;
            SweepIfDue();
            return;
        }

        if (Scale >= 0.995f)
        {
            DrawView(look, width, height);
            // The smaller picture's memory goes back once the full resolution is drawn again.
            if (_target.Id != 0)
            {
                Raylib.UnloadRenderTexture(_target);
                _target = default;
                _targetScene = null;
            }
        }
        else
        {
            // Drawn into a smaller picture and stretched over the window: a software rasteriser's
            // cost goes with the pixels shaded.
            int w = Math.Max(1, (int)MathF.Round(width * Scale));
            int h = Math.Max(1, (int)MathF.Round(height * Scale));
            var target = TargetOf(w, h);
            // A software rasteriser that is asked to read a picture it has yet to finish drawing
            // stops everything until it has: ahead of this frame's drawing, the window gets the
            // picture the last frame drew of the same scene (the 3D scene shows a frame late, the
            // UI over it does not), and no frame waits in the middle.
            bool ahead = PictureAhead && _targetFrame == _frame - 1 && ReferenceEquals(_targetScene, scene);
            if (ahead)
                Stretch(target, w, h, width, height);
            Raylib.BeginTextureMode(target);
            DrawView(look, w, h);
            Raylib.EndTextureMode();
            if (!ahead)
                Stretch(target, w, h, width, height);
            _targetFrame = _frame;
            _targetScene = scene;
            DrawCalls++;
        }
        SweepIfDue();
    }

    /// <summary>
    /// Puts a newly loaded scene's geometry on the GPU ahead of its first frame: the static renderers
    /// merged and uploaded, the other renderers' meshes and every shown renderer's texture uploaded.
    /// A level's load does this behind its loading panel instead of in the first frames of play.
    /// </summary>
    public void Prepare(GameHost host)
    {
        var camera = _camera;
        var light = _light;
        CollectShown(host);
        _camera = camera;
        _light = light;
        MakePrograms();
        _static.Update(_statics, this);
        _static.Touch(_frame);
        UploadAll(_statics);
        UploadAll(_dynamic);
        UploadAll(_transparent);
        if (_shadowCasters.Count > 0)
            ProgramFor(true, 0f, 1f);
        ClearCollected();
    }

    // The renderers of the active and the persistent scene, sorted into the frame's lists (the
    // camera and the light found on the way); returns the active scene.
    private Scene? CollectShown(GameHost host)
    {
        ClearCollected();
        var scene = host.ActiveScene;
        if (scene is not null && !scene.IsUnloaded)
            Collect(scene);
        Collect(host.PersistentScene);
        return scene;
    }

    private void ClearCollected()
    {
        _dynamic.Clear();
        _statics.Clear();
        _transparent.Clear();
        _shadowCasters.Clear();
    }

    private void UploadAll(List<MeshRenderer> renderers)
    {
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.IsStatic || r.Material!.Color.A < 255)
                MeshFor(r.Mesh!);
            if (r.Material!.MainTex is { } texture)
                TextureFor(texture);
            // The shader builds its surfaces need are compiled here too, not in the first frame.
            ProgramFor(r.Material.MainTex is not null, r.Material.Gloss, r.Material.Emission);
        }
    }

    // The smaller picture over the whole window, opaque: it is every pixel of the window (which is
    // not cleared first), and the alpha that see-through surfaces and shadows leave in it must not
    // let anything show through. A copy between framebuffers, where the driver has one, skips the
    // blending and depth stages a textured rectangle goes through.
    private static void Stretch(RenderTexture2D target, int w, int h, int width, int height)
    {
        if (GlFrame.CanBlit)
        {
            GlFrame.Blit(target.Id, w, h, width, height, filtered: true);
            return;
        }
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(target.Texture, new Rectangle(0f, 0f, w, -h), new Rectangle(0f, 0f, width, height), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    /// <summary>Whether a smaller 3D picture is drawn a frame ahead of being shown (on a software rasteriser, which would wait for it in the middle of the frame).</summary>
    public bool PictureAhead { get; set; }

    /// <summary>The share of the window's width and height the 3D scene is drawn at (0.5 to 1; the picture is stretched to the window).</summary>
    public float Scale
    {
        get => _scale;
        set => _scale = float.IsFinite(value) ? Math.Clamp(value, 0.5f, 1f) : 1f;
    }

    private float _scale = 1f;
    // The frame that last drew into the smaller picture, and its scene.
    private long _targetFrame = -1;
    private Scene? _targetScene;

    /// <summary>Whether the last frame drew a 3D scene through a camera.</summary>
    public bool DrewView { get; private set; }
    private RenderTexture2D _target;

    // The smaller picture, made again when the window's size or the scale changed.
    private RenderTexture2D TargetOf(int width, int height)
    {
        if (_target.Id != 0 && _target.Texture.Width == width && _target.Texture.Height == height)
            return _target;
        if (_target.Id != 0)
            Raylib.UnloadRenderTexture(_target);
        _target = Raylib.LoadRenderTexture(width, height);
        _targetFrame = -1;
        Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        return _target;
    }

    private void DrawView(RenderSettings look, int width, int height)
    {
        var eye = _camera!.Transform.Position;
        var forward = _camera.Transform.Forward;
        var camera = new Camera3D
        {
            Position = eye,
            Target = eye + forward,
            Up = _camera.Transform.Up,
            FovY = Math.Clamp(_camera.FieldOfView, 1f, 179f),
            Projection = CameraProjection.Perspective,
        };
        MakePrograms();
        int skyRows = ClearSky(look, camera, width, height);
        float near = MathF.Max(0.01f, _camera.Near);
        Rlgl.SetClipPlanes(near, MathF.Max(near + 0.1f, _camera.Far));
        SetLook(look, eye);

        Raylib.BeginMode3D(camera);
        Rlgl.EnableBackfaceCulling();

        _static.Update(_statics, this);
        _static.Touch(_frame);
        var view = ViewFrustum.Perspective(eye, forward, camera.Up, camera.FovY, width / (float)height, near, MathF.Max(near + 0.1f, _camera.Far));
        bool fogHides = FogHidesBelowHorizon(look, camera);
        float fogged = look.FogEnd * 1.001f + 0.01f;
        StaticVertices = 0;
        _visible.Clear();
        for (int i = 0; i < _static.PartCount; i++)
        {
            var part = _static.Part(i);
            // Out of view, or wholly in the fog where the fog is the colour of the sky behind it.
            if (!view.Intersects(part.Min, part.Max))
                continue;
            float distance = ViewFrustum.DistanceToBox(eye, part.Min, part.Max);
            if (fogHides && part.Max.Y < eye.Y && distance > fogged)
                continue;
            _visible.Add((part.Look, distance, i));
        }

        // Nearest first, so that what is hidden behind fails the depth test before it is shaded:
        // the moving things (the car above all) first, then each look's sections from the
        // nearest. The looks keep their order, which decides the pixels where two of them meet
        // at the same depth.
        for (int i = 0; i < _dynamic.Count; i++)
            DrawRenderer(_dynamic[i]);
        SortByDistance(_visible);
        for (int i = 0; i < _visible.Count; i++)
        {
            var part = _static.Part(_visible[i].Index);
            StaticVertices += part.Mesh.VertexCount;
            DrawGpu(part.Mesh, part.Material, Matrix4x4.Identity);
        }
        DrawSkyBehind(look, width, height, skyRows);

        DrawShadows();

        if (_transparent.Count > 0)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            for (int i = 0; i < _transparent.Count; i++)
                DrawRenderer(_transparent[i]);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
        }

        Raylib.EndMode3D();
    }

    /// <summary>
    /// Used when there is no active scene, so the sky still has colours.
    /// </summary>
    private static readonly RenderSettings DefaultLook = new();

    private readonly List<(int Look, float Distance, int Index)> _visible = [];

    // Insertion sort by look, then distance: a few dozen parts, and no allocation.
    private static void SortByDistance(List<(int Look, float Distance, int Index)> parts)
    {
        for (int i = 1; i < parts.Count; i++)
        {
            var item = parts[i];
            int j = i - 1;
            while (j >= 0 && parts[j].Look == item.Look && parts[j].Distance > item.Distance)
            {
                parts[j + 1] = parts[j];
                j--;
            }
            parts[j + 1] = item;
        }
    }

    /// <summary>Vertices of the merged static geometry drawn in the last frame (the rest was out of view).</summary>
    public int StaticVertices { get; private set; }

    /// <summary>Vertices of all the merged static geometry.</summary>
    public int StaticVertexTotal => _static.VertexCount;

    // Geometry wholly beyond the fog's end is drawn in the fog's colour. Below the horizon the
    // screen behind it is cleared to the horizon's colour: where the two are the same and the
    // horizon lies level on the screen (the camera is not rolled), leaving such geometry out
    // changes no pixel. Geometry below the eye's height is always below the horizon.
    private static bool FogHidesBelowHorizon(RenderSettings look, Camera3D camera)
    {
        if (look.FogColor != look.SkyHorizon || !(look.FogEnd > 0f))
            return false;
        var forward = Vector3.Normalize(camera.Target - camera.Position);
        var right = Vector3.Cross(forward, camera.Up);
        return right.LengthSquared() > 1e-12f && MathF.Abs(Vector3.Normalize(right).Y) < 1e-4f;
    }

    // The sky darkens from the horizon (where the camera's view meets the far level distance) to
    // the top of the screen. Below the horizon the sky is one colour: a clear fills it for next to
    // nothing. Returns the rows above the horizon, where the gradient goes.
    private static int ClearSky(RenderSettings look, Camera3D camera, int width, int height)
    {
        var forward = camera.Target - camera.Position;
        var level = new Vector3(forward.X, 0f, forward.Z);
        float horizon = height;
        if (level.LengthSquared() > 1e-6f)
        {
            var far = camera.Position + Vector3.Normalize(level) * 10000f;
            var onScreen = Raylib.GetWorldToScreenEx(far, camera, width, height);
            if (float.IsFinite(onScreen.Y))
                horizon = Math.Clamp(onScreen.Y, 0f, height);
        }
        else if (forward.Y < 0f)
        {
            horizon = 0f;
        }
        var clear = look.SkyHorizon.ToRay();
        Rlgl.ClearColor(clear.R, clear.G, clear.B, clear.A);
        if (!GlFrame.ClearAll())
            Rlgl.ClearScreenBuffers();
        return (int)MathF.Round(horizon);
    }

    // Nearer than the cleared depth, further than anything drawn: 4 steps of a 24-bit depth buffer.
    private const float SkyDepth = 1f - 4f / 16777215f;

    // The gradient above the horizon, drawn after the solid geometry at the back of the depth
    // range, so that only the pixels nothing covers are painted (a drawn rectangle costs every
    // pixel on a software rasteriser). The same screen rectangle, corners and colours as a
    // rectangle drawn first would be, so the same pixels come out.
    private void DrawSkyBehind(RenderSettings look, int width, int height, int rows)
    {
        if (rows <= 0)
            return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, width, height, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        // Pushing the model-view matrix would only stack a transform applied before it: the
        // camera's view is set aside and put back instead.
        var view = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableDepthMask();
        Raylib.BeginShaderMode(_sky);
        var top = look.SkyTop.ToRay();
        var bottom = look.SkyHorizon.ToRay();
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Normal3f(0f, 0f, 1f);
        Rlgl.Color4ub(top.R, top.G, top.B, top.A);
        Rlgl.TexCoord2f(0f, 0f);
        Rlgl.Vertex3f(0f, 0f, -SkyDepth);
        Rlgl.Color4ub(bottom.R, bottom.G, bottom.B, bottom.A);
        Rlgl.TexCoord2f(0f, 1f);
        Rlgl.Vertex3f(0f, rows, -SkyDepth);
        Rlgl.Color4ub(bottom.R, bottom.G, bottom.B, bottom.A);
        Rlgl.TexCoord2f(1f, 1f);
        Rlgl.Vertex3f(width, rows, -SkyDepth);
        Rlgl.Color4ub(top.R, top.G, top.B, top.A);
        Rlgl.TexCoord2f(1f, 0f);
        Rlgl.Vertex3f(width, 0f, -SkyDepth);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Raylib.EndShaderMode();
        Rlgl.EnableDepthMask();
        Rlgl.SetMatrixModelView(view);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        DrawCalls++;
    }

    private void SetLook(RenderSettings look, Vector3 eye)
    {
        var sun = _light?.Transform.Forward ?? new Vector3(-0.4f, -1f, 0.3f);
        sun = sun.LengthSquared() > 1e-12f ? Vector3.Normalize(sun) : -Vector3.UnitY;
        var sunColor = _light is null ? Vector3.One : new Vector3(_light.Color.Rf, _light.Color.Gf, _light.Color.Bf) * _light.Intensity;
        (_look, _sun, _sunColor, _eye) = (look, sun, sunColor, eye);
        for (int i = 0; i < _programs.Length; i++)
            _programs[i]?.SetLook(look, sun, sunColor, eye);
    }

    // Picks the build of the lit shader for a surface and sets its gloss and emission where they changed.
    private void Use(bool textured, float gloss, float emission)
    {
        var program = ProgramFor(textured, gloss, emission);
        if (!ReferenceEquals(program, _current))
        {
            _current = program;
            _material.Shader = program.Shader;
        }
        program.SetSurface(gloss, emission);
    }

    // The build of the lit shader for a surface, made (compiled) the first time a surface needs it.
    private LitProgram ProgramFor(bool textured, float gloss, float emission)
    {
        int build = (textured ? 1 : 0) | (gloss > 0f ? 2 : 0) | (emission > 0f ? 4 : 0);
        var program = _programs[build];
        if (program is null)
        {
            program = _programs[build] = new LitProgram(LitShader.Vertex, LitShader.Fragment(textured, gloss > 0f, emission > 0f));
            program.SetLook(_look, _sun, _sunColor, _eye);
        }
        return program;
    }

    private void Collect(Scene scene)
    {
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++)
            Collect(roots[i]);
    }

    private void Collect(SceneObject obj)
    {
        // Returning here leaves out the children too, so an inactive object hides its whole
        // subtree.
        if (!obj.ActiveInHierarchy)
            return;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.Enabled)
                continue;
            switch (c)
            {
                case MeshRenderer r when r.Mesh is not null && r.Material is not null:
                    // Tested before IsStatic, so a see-through static renderer is left out of the
                    // merge and drawn in the late pass. An alpha of 254 is enough for that.
                    if (r.Material.Color.A < 255)
                        _transparent.Add(r);
                    else if (r.IsStatic)
                        _statics.Add(r);
                    else
                        _dynamic.Add(r);
                    // Independent of the list chosen above: static and see-through renderers can
                    // cast a blob as well.
                    if (r.CastsShadow)
                        _shadowCasters.Add(r);
                    break;
                case Camera cam:
                    // The comparison is strict, so among cameras of equal depth the first one
                    // found stays.
                    if (_camera is null || cam.Depth > _camera.Depth)
                        _camera = cam;
                    break;
                case DirectionalLight light:
                    // The first enabled light found is kept and later ones are ignored.
                    _light ??= light;
                    break;
            }
        }
        var children = obj.Children;
        for (int i = 0; i < children.Count; i++)
            Collect(children[i]);
    }

    private void DrawRenderer(MeshRenderer renderer)
    {
        var gpu = MeshFor(renderer.Mesh!);
        DrawGpu(gpu, renderer.Material!, renderer.Transform.LocalToWorld);
    }

    private void DrawGpu(GpuMesh gpu, VrelStunts.Engine.Rendering.Material material, Matrix4x4 world)
    {
        gpu.LastUsedFrame = _frame;
        var texture = material.MainTex;
        Use(texture is not null, material.Gloss, material.Emission);
        var map = &_material.Maps[(int)MaterialMapIndex.Albedo];
        map->Color = material.Color.ToRay();
        map->Texture = texture is null ? WhiteTexture : TextureFor(texture);
        var transform = Matrix4x4.Transpose(world);
        for (int p = 0; p < gpu.PartCount; p++)
        {
            Raylib.DrawMesh(gpu[p], _material, transform);
            DrawCalls++;
        }
    }

    /// <summary>
    /// Wraps rlgl's built-in white texel, so a surface without a texture shows its plain colour and
    /// nothing is uploaded.
    /// </summary>
    private static Texture2D WhiteTexture => new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    private void DrawShadows()
    {
        if (_shadowCasters.Count == 0)
            return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        var map = &_material.Maps[(int)MaterialMapIndex.Albedo];
        map->Texture = _shadowTexture;
        Use(true, 0f, 1f);
        for (int i = 0; i < _shadowCasters.Count; i++)
        {
            var r = _shadowCasters[i];
            var (min, max) = WorldBounds(r);
            var size = max - min;
            float cx = (min.X + max.X) * 0.5f, cz = (min.Z + max.Z) * 0.5f;
            // The blob lies on the static surface below and fades as the object rises from it.
            float ground = _static.Ground.HeightBelow(cx, cz, min.Y + 0.25f) ?? min.Y;
            float height = MathF.Max(0f, min.Y - ground);
            float fade = Math.Clamp(1f - height / 12f, 0f, 1f);
            if (fade <= 0f)
                continue;
            float spread = 1.2f + height * 0.04f;
            map->Color = new Raylib_cs.Color(0, 0, 0, (int)(120 * fade));
            var world = Matrix4x4.CreateScale(size.X * spread, 1f, size.Z * spread)
                * Matrix4x4.CreateTranslation(cx, ground + 0.04f, cz);
            _shadowQuad.LastUsedFrame = _frame;
            Raylib.DrawMesh(_shadowQuad[0], _material, Matrix4x4.Transpose(world));
            DrawCalls++;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    /// <summary>
    /// Transforms all eight corners of the local box, because under rotation any of them can become
    /// an extreme. The result encloses the mesh but may be larger than its tightest box.
    /// </summary>
    private static (Vector3 Min, Vector3 Max) WorldBounds(MeshRenderer r)
    {
        var (lo, hi) = r.Mesh!.Bounds;
        var m = r.Transform.LocalToWorld;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            // The three low bits of i choose low or high for X, Y and Z: i = 5 gives hi.X, lo.Y,
            // hi.Z.
            var corner = new Vector3((i & 1) == 0 ? lo.X : hi.X, (i & 2) == 0 ? lo.Y : hi.Y, (i & 4) == 0 ? lo.Z : hi.Z);
            var w = Vector3.Transform(corner, m);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }
        return (min, max);
    }

    /// <summary>The GPU copy of a mesh, uploaded now if missing or changed.</summary>
    public GpuMesh MeshFor(EngineMesh mesh)
    {
        if (_meshes.TryGetValue(mesh, out var gpu))
        {
            if (gpu.Version == mesh.Version)
            {
                gpu.LastUsedFrame = _frame;
                return gpu;
            }
            // A changed mesh is emptied and pushed, and the pop below takes that same object back
            // at once, so a mesh edited every frame reuses one GpuMesh.
            gpu.Dispose();
            _meshes.Remove(mesh);
            _spareMeshes.Push(gpu);
        }
        if (_spareMeshes.TryPop(out var spare))
        {
            gpu = spare;
            gpu.Append(mesh.Vertices, mesh.Normals, mesh.Uvs, mesh.Triangles);
        }
        else
        {
            gpu = GpuMesh.Upload(mesh.Vertices, mesh.Normals, mesh.Uvs, mesh.Triangles);
        }
        // Stored after the upload; the next call compares it with the mesh to see whether the copy
        // is still current.
        gpu.Version = mesh.Version;
        gpu.LastUsedFrame = _frame;
        _meshes[mesh] = gpu;
        return gpu;
    }

    /// <summary>The GPU copy of a texture, uploaded now if missing or changed.</summary>
    public Texture2D TextureFor(EngineTexture texture)
    {
        if (_textures.TryGetValue(texture, out var gpu))
        {
            gpu.LastUsedFrame = _frame;
            // New pixels are written into the existing GPU texture, so they must fill the size it
            // was uploaded with. A texture without pixels, such as one from a file, keeps its
            // first upload whatever its version.
            if (gpu.Version != texture.Version && texture.Pixels is not null)
            {
                var updated = gpu.Texture;
                fixed (byte* pixels = texture.Pixels)
                    Raylib.UpdateTexture(updated, pixels);
                // Smaller copies drawn at a distance must show the new pixels too.
                if (updated.Mipmaps > 1)
                {
                    // The call may change the struct it is given, so the result is stored back in
                    // the cache entry.
                    Raylib.GenTextureMipmaps(ref updated);
                    gpu.Texture = updated;
                }
                gpu.Version = texture.Version;
            }
            return gpu.Texture;
        }
        gpu = new GpuTexture { Texture = Load(texture), Version = texture.Version, LastUsedFrame = _frame };
        _textures[texture] = gpu;
        return gpu.Texture;
    }

    /// <summary>
    /// Tries pixels with ready-made smaller copies, then pixels alone, then the file, and ends at
    /// the white texture if none is there or the upload fails.
    /// </summary>
    private static Texture2D Load(EngineTexture texture)
    {
        Texture2D loaded;
        if (texture.Pixels is not null && texture.Mipmaps is { } chain)
        {
            // The smaller copies were made with the picture, on the thread that made it.
            int size = texture.Pixels.Length;
            // The picture and its smaller copies must lie in one block, largest first. A 4x4 RGBA
            // picture takes 64 bytes, followed by 16 for 2x2 and 4 for 1x1.
            var data = (byte*)System.Runtime.InteropServices.NativeMemory.Alloc((nuint)(size + chain.Length));
            try
            {
                texture.Pixels.CopyTo(new Span<byte>(data, size));
                chain.CopyTo(new Span<byte>(data + size, chain.Length));
                uint id = GlTextures.UploadRgba(data, texture.Width, texture.Height, texture.MipmapCount);
                if (id != 0)
                {
                    loaded = new Texture2D { Id = id, Width = texture.Width, Height = texture.Height, Mipmaps = texture.MipmapCount, Format = PixelFormat.UncompressedR8G8B8A8 };
                }
                else
                {
                    // An id of 0 means the direct upload gave no texture, so raylib gets the same
                    // block. The image only borrows it: the finally below frees the memory, so
                    // UnloadImage must not be called on it.
                    var image = new Raylib_cs.Image
                    {
                        Data = data,
                        Width = texture.Width,
                        Height = texture.Height,
                        Mipmaps = texture.MipmapCount,
                        Format = PixelFormat.UncompressedR8G8B8A8,
                    };
                    loaded = Raylib.LoadTextureFromImage(image);
                }
            }
            finally
            {
                System.Runtime.InteropServices.NativeMemory.Free(data);
            }
        }
        else if (texture.Pixels is not null)
        {
            fixed (byte* pixels = texture.Pixels)
            {
                var image = new Raylib_cs.Image
                {
                    Data = pixels,
                    Width = texture.Width,
                    Height = texture.Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
                // The smaller copies are made here and uploaded with the picture: a software GPU
                // driver takes far longer to make them itself.
                var copy = Raylib.ImageCopy(image);
                // This reallocates the image's data with raylib's own allocator, which is why it
                // works on a copy and never on the pinned managed array.
                Raylib.ImageMipmaps(&copy);
                loaded = Raylib.LoadTextureFromImage(copy);
                Raylib.UnloadImage(copy);
            }
        }
        else if (texture.FilePath is not null && File.Exists(texture.FilePath))
        {
            loaded = Raylib.LoadTexture(texture.FilePath);
        }
        else
        {
            return WhiteTexture;
        }
        if (loaded.Id == 0)
            return WhiteTexture;
        // Mostly for pictures from a file, which usually arrive with one level. Trilinear
        // filtering blends between levels, so they are made before the filter is set.
        if (loaded.Mipmaps <= 1)
            Raylib.GenTextureMipmaps(ref loaded);
        Raylib.SetTextureFilter(loaded, TextureFilter.Trilinear);
        return loaded;
    }

    private void SweepIfDue()
    {
        if (_frame % SweepInterval != 0)
            return;
        long stale = _frame - SweepInterval;
        // Stale keys are gathered first and removed in a second loop, so the dictionary does not
        // change while it is being walked.
        _sweepMeshes.Clear();
        foreach (var (mesh, gpu) in _meshes)
            if (gpu.LastUsedFrame < stale)
                _sweepMeshes.Add(mesh);
        for (int i = 0; i < _sweepMeshes.Count; i++)
        {
            var gpu = _meshes[_sweepMeshes[i]];
            // Frees the GPU side before the object joins the spares, since MeshFor expects an
            // empty one to append to.
            gpu.Dispose();
            _meshes.Remove(_sweepMeshes[i]);
            if (_spareMeshes.Count < MaxSpareMeshes)
                _spareMeshes.Push(gpu);
        }
        _sweepTextures.Clear();
        foreach (var (texture, gpu) in _textures)
            if (gpu.LastUsedFrame < stale)
                _sweepTextures.Add(texture);
        for (int i = 0; i < _sweepTextures.Count; i++)
        {
            _textures[_sweepTextures[i]].Dispose();
            _textures.Remove(_sweepTextures[i]);
        }
        // Merged parts are not in _meshes, so the batcher checks their age itself.
        _static.FreeIfUnused(stale);
    }

    /// <summary>Meshes and textures held on the GPU now (for tests and benchmarks).</summary>
    public (int Meshes, int Textures) Cached => (_meshes.Count, _textures.Count);

    public void Dispose()
    {
        foreach (var gpu in _meshes.Values)
            gpu.Dispose();
        _meshes.Clear();
        foreach (var gpu in _textures.Values)
            gpu.Dispose();
        _textures.Clear();
        _static.Dispose();
        if (_target.Id != 0)
            Raylib.UnloadRenderTexture(_target);
        if (_programsMade)
        {
            _shadowQuad.Dispose();
            Raylib.UnloadTexture(_shadowTexture);
            for (int i = 0; i < _programs.Length; i++)
                _programs[i]?.Dispose();
            Raylib.UnloadShader(_sky);
        }
        Raylib.MemFree(_material.Maps);
    }

    /// <summary>
    /// Hashes by object identity even where a type overrides GetHashCode. Two objects can share a
    /// value, so it supports a comparison by reference but does not replace it.
    /// </summary>
    internal static int IdentityHash(object o) => RuntimeHelpers.GetHashCode(o);

    /// <summary>One build of the lit shader with its uniform locations and the surface values last set.</summary>
    private sealed class LitProgram : IDisposable
    {
        private readonly int _sun, _sunColor, _ambient, _sky, _view, _fogColor, _fogRange, _gloss, _emission;
        /// <summary>
        /// NaN is unequal to everything, itself included, so the first SetSurface always sends both
        /// values.
        /// </summary>
        private float _lastGloss = float.NaN, _lastEmission = float.NaN;

        public LitProgram(string vertex, string fragment)
        {
            Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
            _sun = Raylib.GetShaderLocation(Shader, "sunDirection");
            _sunColor = Raylib.GetShaderLocation(Shader, "sunColor");
            _ambient = Raylib.GetShaderLocation(Shader, "ambientColor");
            _sky = Raylib.GetShaderLocation(Shader, "skyColor");
            _view = Raylib.GetShaderLocation(Shader, "viewPosition");
            _fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
            _fogRange = Raylib.GetShaderLocation(Shader, "fogRange");
            _gloss = Raylib.GetShaderLocation(Shader, "gloss");
            _emission = Raylib.GetShaderLocation(Shader, "emission");
        }

        public Shader Shader { get; }

        public void SetLook(RenderSettings look, Vector3 sun, Vector3 sunColor, Vector3 eye)
        {
            SetVec3(_sun, sun);
            SetVec3(_sunColor, sunColor);
            SetVec3(_ambient, new Vector3(look.Ambient.Rf, look.Ambient.Gf, look.Ambient.Bf));
            SetVec3(_sky, new Vector3(look.SkyTop.Rf, look.SkyTop.Gf, look.SkyTop.Bf));
            SetVec3(_view, eye);
            SetVec3(_fogColor, new Vector3(look.FogColor.Rf, look.FogColor.Gf, look.FogColor.Bf));
            // Start and end travel as one vector, start in x and end in y.
            Raylib.SetShaderValue(Shader, _fogRange, new Vector2(look.FogStart, look.FogEnd), ShaderUniformDataType.Vec2);
            // Forgets the cached values, so the first surface drawn with this program each frame
            // sends its gloss and emission again.
            _lastGloss = float.NaN;
            _lastEmission = float.NaN;
        }

        public void SetSurface(float gloss, float emission)
        {
            if (_lastGloss != gloss)
            {
                _lastGloss = gloss;
                Raylib.SetShaderValue(Shader, _gloss, gloss, ShaderUniformDataType.Float);
            }
            if (_lastEmission != emission)
            {
                _lastEmission = emission;
                Raylib.SetShaderValue(Shader, _emission, emission, ShaderUniformDataType.Float);
            }
        }

        private void SetVec3(int location, Vector3 value) =>
            Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec3);

        public void Dispose() => Raylib.UnloadShader(Shader);
    }
}
