using System.Collections.Concurrent;
using System.Numerics;
using VrelStunts.Engine.Core;
using VrelStunts.Engine.Physics;
using VrelStunts.Engine.Rendering;
using VrelStunts.Engine.Scenes;

namespace VrelStunts.Game.content;

/// <summary>
/// Builds a checked level into a <see cref="BuiltLevel"/>: the meshes are made once, merged by
/// material; the template then makes a fresh object tree from them on every build: track
/// (layer <see cref="Layers.Track"/>), scenery, the sun, the spawn point, save points, hurdles,
/// helix markers, the finish with its hidden celebration, and the dead zones.
/// </summary>
public static partial class LevelBuilder
{
    /// <summary>The name of the spawn point object in a level tree.</summary>
    public const string SpawnPointName = "SpawnPoint";

    /// <summary>The name of the finish volume's hidden celebration (confetti) child.</summary>
    public const string CelebrationName = "Celebration";

    /// <summary>Metres the ground lies below the lowest road.</summary>
    public const float GroundDepth = 20f;

    /// <summary>Metres below the lowest road where the dead zone under the course begins.</summary>
    public const float DeadZoneDepth = 5f;

    /// <summary>
    /// AddParts uses all four values. Draw reads just Material and Mesh, so there the caller's
    /// object decides the layer and no collider comes from Solid.
    /// </summary>
    private sealed record Part(string Material, Mesh Mesh, int Layer, bool Solid);

    private sealed record Volume(string Name, string Tag, int Layer, Vector3 Position, Quaternion Rotation, Vector3 Size, bool Trigger, List<Part> Visual,
        Vector3? RestartAt = null, Quaternion RestartFacing = default);

    /// <summary>Builds a level: geometry now, objects on each template build.</summary>
    public static BuiltLevel Build(LevelDefinition level)
    {
        // The level must already be checked: theme, pieces and the slalom values are read further
        // on without a null test.
        ArgumentNullException.ThrowIfNull(level);
        var layout = TrackLayout.Create(level);
        var theme = LevelTheme.From(level.Data.theme!);
        var parts = new LevelParts(level, layout, theme);
        // The template holds the method of this one LevelParts, which keeps the meshes and
        // materials alive as long as the template lives.
        var template = new Template(level.Name, parts.MakeTree);
        return new BuiltLevel(level, layout, theme, template, parts.VertexCount, parts.MeshCount) { Viewpoint = parts.Viewpoint };
    }

    // The geometry of one level, made once, and the object tree every template build makes from it.
    private sealed class LevelParts
    {
        private readonly LevelDefinition _level;
        private readonly TrackLayout _layout;
        private readonly LevelTheme _theme;
        private readonly float _groundY;
        private readonly Vector3 _groundCentre;
        private readonly List<Part> _track;
        private readonly List<Part> _markings;
        private readonly List<Part> _place;
        private readonly List<Volume> _volumes;
        // Hosts side by side make trees of one built level at once (the first ones together, as they
        // all waited for its build): each material is made once, by the first tree that needs it.
        private readonly ConcurrentDictionary<string, Material> _materials = new(StringComparer.Ordinal);
        private readonly Func<string, Material> _materialOf;

        /// <summary>
        /// The order matters: the ground height goes into the track geometry, the scenery and the
        /// volumes, and the viewpoint goes into the scenery, so both must be set before those
        /// calls.
        /// </summary>
        public LevelParts(LevelDefinition level, TrackLayout layout, LevelTheme theme)
        {
            _level = level;
            _layout = layout;
            _theme = theme;
            // With the lowest bound at 0 the ground lies at -20; lower courses take their ground
            // down with them.
            _groundY = layout.Bounds.Min.Y - GroundDepth;
            _groundCentre = (layout.Bounds.Min + layout.Bounds.Max) * 0.5f;
            _materialOf = MaterialOf;

            var solid = new MeshBatch();
            var decor = new MeshBatch();
            TrackGeometry.Add(layout, solid, decor, _groundY);
            var scenery = new MeshBatch();
            Viewpoint = layout.Viewpoint();
            CourseScenery.Add(layout, theme, scenery, _groundY, Viewpoint);

            _track = Collect(solid, Layers.Track, solidMeshes: true);
            _markings = Collect(decor, Layers.Scenery, solidMeshes: false);
            _place = Collect(scenery, Layers.Scenery, solidMeshes: false);
            _volumes = Volumes(layout, _groundY);

            // Counts the three merged lists. Volume visuals, the finish arch, its stars, the
            // confetti and the opponents are not in these totals.
            foreach (var list in new[] { _track, _markings, _place })
            {
                foreach (var part in list)
                {
                    VertexCount += part.Mesh.Vertices.Length;
                    MeshCount++;
                }
            }
        }

        public (Vector3 Position, Vector3 Target) Viewpoint { get; }

        public int VertexCount { get; }

        public int MeshCount { get; }

        public SceneObject MakeTree()
        {
            var root = new SceneObject(_level.Name);
            root.AddComponent<LevelLook>().Theme = _theme;
            AddSun(root);

            AddParts(root.CreateChild("Track"), _track, _materialOf);
            AddParts(root.CreateChild("Markings"), _markings, _materialOf);
            var sceneryRoot = root.CreateChild("Scenery");
            AddParts(sceneryRoot, _place, _materialOf);
            foreach (var child in sceneryRoot.Children)
            {
                if (child.Name.StartsWith(CourseMaterials.Ground, StringComparison.Ordinal))
                    child.Layer = Layers.Ground;
            }

            var spawn = root.CreateChild(SpawnPointName);
            spawn.Transform.LocalPosition = _layout.SpawnPosition;
            spawn.Transform.LocalRotation = _layout.SpawnRotation;

            foreach (var v in _volumes)
                AddVolume(root, v);
            AddFloor(root);
            AddParts(root.CreateChild("FinishArch"), FinishArch(_layout), _materialOf);
            AddParts(root.CreateChild("CornerBoards"), CornerBoards(_layout), _materialOf);
            AddFinishSpinners(root, _layout, _materialOf);
            AddEnemies(root, _layout);
            return root;
        }

        private Material MaterialOf(string name) => _materials.GetOrAdd(name, CourseMaterials.Make, _theme);

        private void AddSun(SceneObject root)
        {
            var sun = root.CreateChild("Sun");
            // A look rotation needs an up vector that is not parallel to the view direction. For a
            // sun straight overhead, such as (0, -1, 0), Y is 1 in size and above 0.99, so Z
            // serves as up. The limit assumes a direction of unit length.
            sun.Transform.LocalRotation = EulerMath.LookRotation(_theme.SunDirection, MathF.Abs(_theme.SunDirection.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY);
            var light = sun.AddComponent<DirectionalLight>();
            light.Color = _theme.Sun;
            light.Intensity = _theme.SunIntensity;
        }

        private void AddVolume(SceneObject root, Volume v)
        {
            var obj = root.CreateChild(v.Name);
            obj.Tag = v.Tag;
            obj.Layer = v.Layer;
            obj.Transform.LocalPosition = v.Position;
            obj.Transform.LocalRotation = v.Rotation;
            TrackColliders.AttachBox(obj, v.Size, v.Trigger);
            if (v.RestartAt is { } restart)
            {
                var point = obj.CreateChild(RestartPointName);
                point.Transform.Position = restart;
                point.Transform.Rotation = v.RestartFacing;
            }
            if (v.Tag == "Finish")
            {
                var celebration = obj.CreateChild(CelebrationName);
                Confetti(celebration, v.Size, _materialOf);
                celebration.SetActive(false);
            }
            else if (v.Tag == "Hurdle")
            {
                // A hurdle draws itself (its first part) and its other parts as children.
                for (int i = 0; i < v.Visual.Count; i++)
                    Draw(i == 0 ? obj : obj.CreateChild(v.Visual[i].Material), v.Visual[i], _materialOf);
            }
            else if (v.Visual.Count > 0)
            {
                // A save point's arch is a child, so it goes when the point is used; it is not
                // merged with the still course, which would then be merged again mid-run.
                var arch = obj.CreateChild("Arch");
                foreach (var part in v.Visual)
                    Draw(arch.CreateChild(part.Material), part, _materialOf, still: false);
            }
        }

        private void AddFloor(SceneObject root)
        {
            // The path relies on the first ground mesh being named with the suffix " 0". Without a
            // match the level simply gets no floor.
            var ground = root.Find("Scenery/" + CourseMaterials.Ground + " 0");
            if (ground is null)
                return;
            // Far below the dead zone: only a car that has already finished or failed can get here.
            var floor = ground.CreateChild("Floor");
            floor.Layer = Layers.Ground;
            // The box is 2 m thick and centred 1 m below the ground height, so its top face lies
            // level with the drawn ground: for a ground at -20 it fills -22 to -20. World
            // coordinates work here because the parents keep their default transforms.
            floor.Transform.LocalPosition = new Vector3(_groundCentre.X, _groundY - 1f, _groundCentre.Z);
            var box = floor.AddComponent<BoxCollider>();
            box.Size = new Vector3(4000f, 2f, 4000f);
        }
    }

    /// <summary>
    /// Puts the renderer on the given object itself, so an object can take one part; further parts
    /// need children. Pass still as false for anything that will be removed or moved during a run.
    /// </summary>
    private static void Draw(SceneObject obj, Part part, Func<string, Material> materialOf, bool still = true)
    {
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = part.Mesh;
        r.IsStatic = still;
        r.SetMaterial(materialOf(part.Material));
    }

    /// <summary>
    /// One material can give several meshes, and each becomes its own part. A part is solid only if
    /// the caller allows it and the material counts as solid, so markings and scenery never get a
    /// mesh collider.
    /// </summary>
    private static List<Part> Collect(MeshBatch batch, int layer, bool solidMeshes)
    {
        var parts = new List<Part>();
        foreach (var material in batch.Materials)
            foreach (var mesh in batch.MeshesOf(material))
                parts.Add(new Part(material, mesh, layer, solidMeshes && CourseMaterials.IsSolid(material)));
        return parts;
    }

    /// <summary>
    /// The objects keep their default transform, so the vertices must already be in level
    /// coordinates.
    /// </summary>
    private static void AddParts(SceneObject parent, List<Part> parts, Func<string, Material> materialOf)
    {
        foreach (var part in parts)
        {
            var obj = parent.CreateChild(part.Mesh.Name);
            obj.Layer = part.Layer;
            var renderer = obj.AddComponent<MeshRenderer>();
            renderer.Mesh = part.Mesh;
            renderer.IsStatic = true;
            renderer.SetMaterial(materialOf(part.Material));
            if (part.Solid)
                TrackColliders.AttachMesh(obj, part.Mesh);
        }
    }

    // The point of a piece 'along' metres from its start, between centre-line samples.
    internal static CentreLineSample Along(TrackLayout layout, PieceSpan span, float along)
    {
        var samples = layout.Samples;
        // Sample distances run on through the whole course, so the piece's own start is added: 15
        // m into a piece that starts at 100 gives 115.
        float target = samples[span.First].Distance + along;
        for (int i = span.First; i < span.Last; i++)
        {
            var a = samples[i];
            var b = samples[i + 1];
            // Skips segments that end before the target, but never the last one, which catches
            // distances beyond the end of the piece.
            if (target > b.Distance && i + 1 < span.Last)
                continue;
            // Between samples at 110 and 120 a target of 115 gives 0.5. Clamping holds a negative
            // distance at the start and one that is too long at the end, and two samples at the
            // same distance give 0 instead of a division by zero.
            float t = b.Distance > a.Distance ? Math.Clamp((target - a.Distance) / (b.Distance - a.Distance), 0f, 1f) : 0f;
            // Blending two directions shortens them, hence the normalizing. Distance keeps the
            // unclamped target, so it can lie outside the piece when the position does not.
            return a with
            {
                Position = Vector3.Lerp(a.Position, b.Position, t),
                Forward = Vector3.Normalize(Vector3.Lerp(a.Forward, b.Forward, t)),
                Up = Vector3.Normalize(Vector3.Lerp(a.Up, b.Up, t)),
                Width = a.Width + (b.Width - a.Width) * t,
                Distance = target,
            };
        }
        // Reached when the piece has a single sample, as the last segment above returns in all
        // cases.
        return samples[span.Last];
    }

    /// <summary>
    /// Tilts with slope and banking, for things that stand square to the road surface.
    /// </summary>
    private static Quaternion Facing(CentreLineSample s) => EulerMath.LookRotation(s.Forward, s.Up);

    /// <summary>
    /// Keeps the compass direction and drops the slope, for things that stand upright. It needs a
    /// road that is not vertical, or the flattened direction has no length.
    /// </summary>
    private static Quaternion Heading(CentreLineSample s) =>
        EulerMath.LookRotation(new Vector3(s.Forward.X, 0, s.Forward.Z), Vector3.UnitY);

    private static List<Volume> Volumes(TrackLayout layout, float groundY)
    {
        var result = new List<Volume>();
        var data = layout.Level.Data;
        var samples = layout.Samples;
        int savePoints = 0, hurdles = 0;
        foreach (var span in layout.Pieces)
        {
            var p = data.pieces![span.Index];
            if (p.savePoint is { } sp)
            {
                // Counted at any height across its plane, like the finish line, so a car jumping flat out over the
                // arch has passed it; the car comes back on the road under the arch, facing along it.
                var s = Along(layout, span, sp);
                savePoints++;
                var (centre, size) = CrossingPlane(s, 2f * 0.8f + 1f);
                result.Add(new Volume($"SavePoint {savePoints}", "SavePoint", Layers.Triggers, centre, Facing(s), size, true,
                    SavePointArch(s.Width, 2.5f - (CrossingHeight * 0.5f - 1f)), s.Position, Heading(s)));
            }
            if (p.hurdles is not null)
            {
                foreach (var h in p.hurdles)
                    result.Add(Hurdle(layout, span, h.at, h.offset, h.kind, ++hurdles));
            }
            if (span.Kind == PieceKind.slalom)
            {
                float length = p.length!.Value;
                int count = p.count!.Value;
                for (int k = 0; k < count; k++)
                {
                    // Short bars against the edges, one side then the other: a line through the middle threads them
                    // with a little room, so the keyboard's steering is quick enough at any speed the course leads in with.
                    var s = Along(layout, span, (k + 0.5f) * length / count);
                    float offset = (k % 2 == 0 ? 1f : -1f) * (s.Width * 0.5f - SlalomBarLength * 0.5f - 0.2f);
                    result.Add(Hurdle(layout, span, (k + 0.5f) * length / count, offset, "bar", ++hurdles, SlalomBarLength));
                }
            }
            if (span.Kind == PieceKind.helix)
            {
                var start = samples[span.First];
                var end = samples[span.Last];
                result.Add(new Volume("HelixEnter", "HelixEnter", Layers.Triggers, start.Position + start.Up * 3f, Facing(start), new Vector3(start.Width + 4f, 6f, 2f), true, []));
                result.Add(new Volume("HelixExit", "HelixExit", Layers.Triggers, end.Position + end.Up * 3f, Facing(end), new Vector3(end.Width + 4f, 6f, 2f), true, []));
            }
            if (span.Kind == PieceKind.finish)
            {
                // The line counts at any height across its plane: a car flying over the arch after a last jump has crossed it.
                var s = Along(layout, span, FinishLineAt);
                var (centre, size) = CrossingPlane(s, 4f);
                result.Add(new Volume("Finish", "Finish", Layers.Triggers, centre, Facing(s), size, true, []));
            }
            if (span.Kind == PieceKind.gap)
            {
                var lip = samples[span.First - 1];
                var landing = samples[span.First];
                var mid = (lip.Position + landing.Position) * 0.5f;
                float top = MathF.Min(lip.Position.Y, landing.Position.Y) - 3f;
                var flat = new Vector3(landing.Position.X - lip.Position.X, 0, landing.Position.Z - lip.Position.Z);
                result.Add(new Volume($"DeadZone Gap {span.Index}", "DeadZone", Layers.Triggers, new Vector3(mid.X, top - 2f, mid.Z),
                    Heading(landing), new Vector3(landing.Width + 14f, 4f, flat.Length() + 2f), true, []));
            }
        }
        var (min, max) = layout.Bounds;
        float deadTop = min.Y - DeadZoneDepth;
        float depth = deadTop - (groundY + 1f);
        result.Add(new Volume("DeadZone", "DeadZone", Layers.Triggers,
            new Vector3((min.X + max.X) * 0.5f, deadTop - depth * 0.5f, (min.Z + max.Z) * 0.5f), Quaternion.Identity,
            new Vector3(max.X - min.X + 600f, depth, max.Z - min.Z + 600f), true, []));
        return result;
    }

    /// <summary>Metres above the road up to which a car crossing the finish line's plane counts as finished.</summary>
    public const float FinishHeight = CrossingHeight;

    /// <summary>Metres above the road up to which a car crossing a line's plane (the finish, a save point) is counted.</summary>
    public const float CrossingHeight = 80f;

    /// <summary>The child of a save point that marks where the car comes back: on the road's centre line, facing along it.</summary>
    public const string RestartPointName = "RestartPoint";

    // A line across the road that counts a car crossing its plane at any height: a box from just under the road
    // up to CrossingHeight, as wide as the road plus a margin, thin along it.
    private static (Vector3 Centre, Vector3 Size) CrossingPlane(CentreLineSample s, float margin) =>
        (s.Position + s.Up * (CrossingHeight * 0.5f - 1f), new Vector3(s.Width + margin, CrossingHeight, 3f));

    /// <summary>Metres into the finish piece where the finish line is.</summary>
    public const float FinishLineAt = 15f;

    /// <summary>Metres across the road a slalom's bar reaches from its edge.</summary>
    public const float SlalomBarLength = 3.6f;

    private static Volume Hurdle(TrackLayout layout, PieceSpan span, float at, float offset, string kind, int number, float barLength = 4.4f)
    {
        var s = Along(layout, span, at);
        var batch = new MeshBatch();
        Vector3 size;
        switch (kind)
        {
            case "crate":
                size = new Vector3(1.6f, 1.6f, 1.6f);
                batch.Box("Crate", Vector3.Zero, size, Quaternion.Identity);
                batch.Box("Stripe", new Vector3(0, 0.55f, 0), new Vector3(1.65f, 0.12f, 1.65f), Quaternion.Identity);
                break;
            case "bar":
                size = new Vector3(barLength, 1.3f, 0.5f);
                batch.Box("Bar", new Vector3(0, 0.25f, 0), new Vector3(barLength, 0.4f, 0.4f), Quaternion.Identity);
                batch.Box("Post", new Vector3(barLength * 0.5f - 0.3f, -0.2f, 0), new Vector3(0.25f, 0.9f, 0.25f), Quaternion.Identity);
                batch.Box("Post", new Vector3(0.3f - barLength * 0.5f, -0.2f, 0), new Vector3(0.25f, 0.9f, 0.25f), Quaternion.Identity);
                break;
            default:
                size = new Vector3(1.2f, 1.4f, 1.2f);
                batch.Frustum("Barrel", new Vector3(0, -0.7f, 0), Vector3.UnitY, 0.6f, 0.6f, 1.4f, 14);
                batch.Frustum("KerbWhite", new Vector3(0, 0.1f, 0), Vector3.UnitY, 0.62f, 0.62f, 0.18f, 14);
                break;
        }
        var visual = new List<Part>();
        foreach (var material in batch.Materials)
            foreach (var mesh in batch.MeshesOf(material))
                visual.Add(new Part(material, mesh, Layers.Hurdles, false));
        var position = s.Position + s.Left * offset + s.Up * (size.Y * 0.5f);
        return new Volume($"Hurdle {kind} {number}", "Hurdle", Layers.Hurdles, position, Facing(s), size, false, visual);
    }

    // Two posts and a green banner across the road, in the save point's own space, whose centre is 2.5 m + lift above the road.
    private static List<Part> SavePointArch(float width, float lift)
    {
        var batch = new MeshBatch();
        float x = width * 0.5f + 1.2f;
        batch.Box("Arch", new Vector3(x, 0.5f + lift, 0), new Vector3(0.4f, 6f, 0.4f), Quaternion.Identity);
        batch.Box("Arch", new Vector3(-x, 0.5f + lift, 0), new Vector3(0.4f, 6f, 0.4f), Quaternion.Identity);
        batch.Box("SaveFlag", new Vector3(0, 3.1f + lift, 0), new Vector3(2f * x + 0.4f, 0.9f, 0.2f), Quaternion.Identity);
        batch.Box("SaveFlag", new Vector3(x, 4.2f + lift, 0.5f), new Vector3(0.05f, 1f, 1.2f), Quaternion.Identity);
        var parts = new List<Part>();
        foreach (var material in batch.Materials)
            foreach (var mesh in batch.MeshesOf(material))
                parts.Add(new Part(material, mesh, Layers.Scenery, false));
        return parts;
    }

    // The finish arch over the line: posts, a chequered banner, in world space.
    /// <summary>Metres per second under which a turn gets corner boards (a car flat out on a straight is far faster).</summary>
    public const float CornerBoardSpeed = 35f;

    /// <summary>The turns (curves and helices) slower than <see cref="CornerBoardSpeed"/>, by piece index, with the side they turn to (+1 left, -1 right).</summary>
    public static List<(int Piece, float Side)> BoardedTurns(TrackLayout layout)
    {
        ArgumentNullException.ThrowIfNull(layout);
        var list = new List<(int, float)>();
        var pieces = layout.Level.Data.pieces!;
        foreach (var span in layout.Pieces)
        {
            var p = pieces[span.Index];
            bool tight = span.Kind == PieceKind.helix
                || (span.Kind == PieceKind.curve && TrackMath.CurveSpeed(p.radius!.Value, p.bank ?? 0f) < CornerBoardSpeed);
            if (tight)
                list.Add((span.Index, p.side == "right" ? -1f : 1f));
        }
        return list;
    }

    // Yellow boards with black chevrons pointing into the turn, on the outside of every tight turn:
    // one 45 m before it and one where it begins, each on two posts beside the road.
    private static List<Part> CornerBoards(TrackLayout layout)
    {
        var batch = new MeshBatch();
        var samples = layout.Samples;
        foreach (var (piece, side) in BoardedTurns(layout))
        {
            var span = layout.Pieces[piece];
            float start = samples[span.First].Distance;
            foreach (float before in new[] { 45f, 2f })
            {
                int i = span.First;
                while (i > 0 && samples[i].Distance > start - before)
                    i--;
                var s = samples[i];
                if (s.Kind is PieceKind.gap or PieceKind.loop)
                    continue;
                var flat = new Vector3(s.Forward.X, 0, s.Forward.Z);
                if (flat.LengthSquared() < 1e-4f)
                    continue;
                flat = Vector3.Normalize(flat);
                var left = Vector3.Cross(Vector3.UnitY, flat);
                var rot = Heading(s);
                // Outside the turn, just beyond the edge, facing the cars that come.
                var foot = s.Position - left * side * (s.Width * 0.5f + 2.4f);
                var centre = foot + Vector3.UnitY * 2.2f;
                batch.Box("Post", foot + left * 1.2f + flat * 0.15f + Vector3.UnitY * 1.1f, new Vector3(0.15f, 2.2f, 0.15f), rot);
                batch.Box("Post", foot - left * 1.2f + flat * 0.15f + Vector3.UnitY * 1.1f, new Vector3(0.15f, 2.2f, 0.15f), rot);
                batch.Box("CornerBoard", centre, new Vector3(3.2f, 1.1f, 0.12f), rot);
                var face = centre - flat * 0.1f;
                for (int k = -1; k <= 1; k++)
                {
                    // A chevron: two strokes meeting at a tip on the turn's side.
                    var tip = face + left * side * (0.25f + k * 0.9f) - left * side * 0.2f;
                    for (int stroke = -1; stroke <= 1; stroke += 2)
                    {
                        var mid = tip - left * side * 0.18f + Vector3.UnitY * (0.2f * stroke);
                        var tilt = Quaternion.CreateFromAxisAngle(flat, stroke * side * 0.9f) * rot;
                        batch.Box("CornerChevron", mid, new Vector3(0.12f, 0.55f, 0.06f), tilt);
                    }
                }
            }
        }
        var parts = new List<Part>();
        foreach (var material in batch.Materials)
            foreach (var mesh in batch.MeshesOf(material))
                parts.Add(new Part(material, mesh, Layers.Scenery, false));
        return parts;
    }

    // The finish arch over the line: posts, a chequered banner, in world space.
    private static List<Part> FinishArch(TrackLayout layout)
    {
        // Takes the last piece, while the finish trigger follows the piece kind; arch and trigger
        // meet when the finish piece comes last.
        var span = layout.Pieces[^1];
        var s = Along(layout, span, FinishLineAt);
        var rot = Heading(s);
        var left = s.Left;
        float x = s.Width * 0.5f + 1.5f;
        var batch = new MeshBatch();
        batch.Box("Arch", s.Position + left * x + Vector3.UnitY * 4f, new Vector3(0.7f, 8f, 0.7f), rot);
        batch.Box("Arch", s.Position - left * x + Vector3.UnitY * 4f, new Vector3(0.7f, 8f, 0.7f), rot);
        batch.Box("Arch", s.Position + Vector3.UnitY * 8.2f, new Vector3(2f * x + 0.7f, 0.5f, 0.8f), rot);
        // The count is rounded first and the width then fitted to it, so the squares fill the span
        // exactly. A 12 m road gives a 15 m span, 14 squares and a width of about 1.07 m.
        int squares = (int)MathF.Round(2f * x / 1.1f);
        float w = 2f * x / squares;
        for (int i = 0; i < squares; i++)
        {
            for (int row = 0; row < 2; row++)
            {
                var at = s.Position - left * (x - w * (i + 0.5f)) + Vector3.UnitY * (6.8f + row * 0.9f);
                // An even sum of column and row picks one material and an odd sum the other, which
                // shifts the second row by one square.
                batch.Box((i + row) % 2 == 0 ? "FinishBanner" : "FinishCheck", at, new Vector3(w, 0.9f, 0.3f), rot);
            }
        }
        // A chequered line across the road, just above it.
        for (int i = 0; i < squares; i++)
        {
            for (int row = 0; row < 2; row++)
            {
                // Taking 1.5 off x leaves half the road width, so this pattern covers the road and
                // not the verge up to the posts. The 4 cm lift along the road's up keeps it from
                // flickering against the surface.
                var at = s.Position - left * (x - 1.5f - (s.Width / squares) * (i + 0.5f)) + s.Forward * (row - 0.5f) * 0.8f + s.Up * 0.04f;
                // Only every other square is drawn; the road shows through as the second colour.
                if ((i + row) % 2 == 0)
                    batch.Quad("FinishBanner", at + left * 0.4f - s.Forward * 0.4f, at - left * 0.4f - s.Forward * 0.4f, at - left * 0.4f + s.Forward * 0.4f, at + left * 0.4f + s.Forward * 0.4f, s.Up);
            }
        }
        var parts = new List<Part>();
        foreach (var material in batch.Materials)
            foreach (var mesh in batch.MeshesOf(material))
                parts.Add(new Part(material, mesh, Layers.Scenery, false));
        return parts;
    }

    private static void Confetti(SceneObject celebration, Vector3 area, Func<string, Material> materialOf)
    {
        celebration.AddComponent<CelebrationMotion>();
        // The fixed seed gives the same scatter on every build. Adding or reordering the random
        // calls below shifts all later pieces.
        var random = new Random(7);
        var meshes = new Mesh[4];
        for (int i = 0; i < meshes.Length; i++)
        {
            var batch = new MeshBatch();
            batch.Box("Confetti" + (i + 1), Vector3.Zero, new Vector3(0.35f, 0.03f, 0.25f), Quaternion.Identity);
            // A batch with a single box is taken to give one mesh, so the first is used; the 48
            // pieces share these four meshes, 12 each.
            meshes[i] = batch.MeshesOf("Confetti" + (i + 1))[0];
        }
        for (int i = 0; i < 48; i++)
        {
            var piece = celebration.CreateChild($"Confetti {i + 1}");
            // Relative to the finish volume's centre: across its full width, 0 to 12 m above it
            // and up to 4 m before or behind the line.
            piece.Transform.LocalPosition = new Vector3(((float)random.NextDouble() - 0.5f) * area.X, (float)random.NextDouble() * 12f, ((float)random.NextDouble() - 0.5f) * 8f);
            piece.Transform.LocalRotation = EulerMath.FromEuler((float)random.NextDouble() * 360f, (float)random.NextDouble() * 360f, 0);
            var r = piece.AddComponent<MeshRenderer>();
            r.Mesh = meshes[i % 4];
            // Uses the same remainder as the mesh, so each piece is drawn with the material its
            // mesh was batched under.
            r.SetMaterial(materialOf("Confetti" + (i % 4 + 1)));
        }
    }
}
