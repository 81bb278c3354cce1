/*
 * Bakes static renderers into world-space vertex lists grouped by look, then uploads them as GPU
 * meshes that it owns until they are released. Update hashes the renderers' state and rebuilds
 * everything when the hash or the count differs from the last call. A rebuild fills one group per
 * look, hands its geometry to the shadow ground, and uploads it whole or in sections. The renderer
 * reads the results by index, and Touch must mark the parts as used, or FreeIfUnused drops them
 * once their last frame is old enough.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using VrelStunts.Engine.Rendering;
using EngineMaterial = VrelStunts.Engine.Rendering.Material;

namespace VrelStunts.Engine.Desktop.Rendering;

/// <summary>
/// Merges the static renderers into one mesh per look (colour, texture, gloss, emission), in
/// world space, so a whole level takes a handful of draw calls. A look with many vertices is cut
/// into sections of a coarse grid over the ground, each with its bounds, so the sections out of
/// view are not drawn. The merge is rebuilt when the set of static renderers, their meshes,
/// places or looks change.
/// </summary>
internal sealed class StaticBatcher : IDisposable
{
    // A look with fewer vertices is drawn whole: every draw call has a fixed cost, and a small
    // look costs less drawn than that. Sections are large for the same reason.
    internal const int SectionAbove = 12000;
    internal const float SectionSize = 250f;

    /// <summary>
    /// Parts of one look sit next to each other, because each group is uploaded completely before
    /// the next.
    /// </summary>
    private readonly List<StaticPart> _parts = [];
    private readonly Dictionary<LookKey, Group> _groups = [];
    private long _signature;
    /// <summary>
    /// No list has a count of -1, so the first Update rebuilds, as does the first one after
    /// FreeIfUnused.
    /// </summary>
    private int _count = -1;

    public int PartCount => _parts.Count;

    /// <summary>The static surfaces that shadows fall on.</summary>
    public StaticGround Ground { get; } = new();

    /// <summary>Rebuilds since start (for benchmarks).</summary>
    public int Rebuilds { get; private set; }

    public StaticPart Part(int index) => _parts[index];

    /// <summary>Vertices of all the merged parts.</summary>
    public int VertexCount { get; private set; }

    /// <summary>
    /// Expects every renderer in the list to have both a mesh and a material. The signature depends
    /// on order, so the same renderers in another order normally cause a rebuild too.
    /// </summary>
    public void Update(List<MeshRenderer> statics, SceneRenderer renderer)
    {
        long signature = 17;
        for (int i = 0; i < statics.Count; i++)
        {
            var r = statics[i];
            var m = r.Material!;
            var w = r.Transform.LocalToWorld;
            signature = signature * 31 + SceneRenderer.IdentityHash(r);
            // The version is mixed in because a mesh edited in place keeps its identity and would
            // otherwise look unchanged.
            signature = signature * 31 + SceneRenderer.IdentityHash(r.Mesh!) + r.Mesh!.Version;
            signature = signature * 31 + HashCode.Combine(m.Color, m.MainTex is null ? 0 : SceneRenderer.IdentityHash(m.MainTex), m.Gloss, m.Emission);
            signature = signature * 31 + HashCode.Combine(w.M11, w.M12, w.M13, w.M22, w.M33, w.M41, w.M42, w.M43);
        }
        if (signature == _signature && statics.Count == _count)
            return;
        _signature = signature;
        _count = statics.Count;
        Rebuild(statics);
    }

    private void Rebuild(List<MeshRenderer> statics)
    {
        // The old GPU meshes must go first: this also resets the look counter and vertex total
        // that AddPart builds on.
        Release();
        Ground.Clear();
        Rebuilds++;
        foreach (var group in _groups.Values)
            group.Clear();
        for (int i = 0; i < statics.Count; i++)
        {
            var r = statics[i];
            var key = new LookKey(r.Material!);
            if (!_groups.TryGetValue(key, out var group))
                _groups[key] = group = new Group();
            // The first renderer's material stands for the whole group. The others match it in the
            // four properties of the key.
            group.Material ??= r.Material!;
            group.Add(r.Mesh!, r.Transform.LocalToWorld);
        }
        foreach (var group in _groups.Values)
        {
            // A look that no longer occurs keeps its empty group in the dictionary, so it is
            // skipped here.
            if (group.Triangles.Count == 0 || group.Material is null)
                continue;
            Ground.Add(group.Vertices, group.Triangles);
            // These spans point straight into the lists' storage, so nothing may be added to the
            // group while they are in use.
            var vertices = CollectionsMarshal.AsSpan(group.Vertices);
            var normals = CollectionsMarshal.AsSpan(group.Normals);
            var uvs = CollectionsMarshal.AsSpan(group.Uvs);
            var triangles = CollectionsMarshal.AsSpan(group.Triangles);
            // Exactly 12000 vertices still go up as one part; 12001 are split.
            if (vertices.Length <= SectionAbove)
            {
                var (min, max) = BoundsOf(vertices);
                AddPart(GpuMesh.Upload(vertices, normals, uvs, triangles), group.Material, min, max);
                _looks++;
                continue;
            }
            foreach (var section in MeshSections.Split(vertices, triangles, SectionSize))
                AddSection(section, group, vertices, normals, uvs);
            // Counted once after all the sections, so they share a look number. A small look
            // followed by one cut in three gives parts numbered 0, 1, 1, 1.
            _looks++;
        }
        // Keep the groups' lists for the next rebuild but drop the material references.
        foreach (var group in _groups.Values)
            group.Clear();
    }

    private void AddPart(GpuMesh gpu, EngineMaterial material, Vector3 min, Vector3 max)
    {
        _parts.Add(new StaticPart(gpu, material, _looks, min, max));
        VertexCount += gpu.VertexCount;
    }

    // A section's own vertices, renumbered in the order its triangles first use them.
    private void AddSection(MeshSections.Section section, Group group, ReadOnlySpan<Vector3> vertices, ReadOnlySpan<Vector3> normals, ReadOnlySpan<Vector2> uvs)
    {
        // The scratch arrays are indexed by the group's vertex numbers, so they must cover the
        // whole group, not just the section. They only grow.
        if (_renumber.Length < vertices.Length)
        {
            _renumber = new int[vertices.Length];
            _stamp = new int[vertices.Length];
        }
        // A new stamp value makes the previous section's entries stale without clearing the array.
        // It is at least 1 here, so the zeros of a fresh array never count as seen.
        _stampValue++;
        _sectionVertices.Clear();
        _sectionNormals.Clear();
        _sectionUvs.Clear();
        _sectionTriangles.Clear();
        foreach (int source in section.Triangles)
        {
            // Source indices 7, 3, 9, 9, 3, 12 become 0, 1, 2, 2, 1, 3, with four vertices copied.
            // A vertex used by two sections is copied into both.
            if (_stamp[source] != _stampValue)
            {
                _stamp[source] = _stampValue;
                _renumber[source] = _sectionVertices.Count;
                _sectionVertices.Add(vertices[source]);
                _sectionNormals.Add(normals[source]);
                _sectionUvs.Add(uvs[source]);
            }
            _sectionTriangles.Add(_renumber[source]);
        }
        var gpu = GpuMesh.Upload(
            CollectionsMarshal.AsSpan(_sectionVertices),
            CollectionsMarshal.AsSpan(_sectionNormals),
            CollectionsMarshal.AsSpan(_sectionUvs),
            CollectionsMarshal.AsSpan(_sectionTriangles));
        AddPart(gpu, group.Material!, section.Min, section.Max);
    }

    private int _looks;
    private int[] _renumber = [];
    private int[] _stamp = [];
    private int _stampValue;
    private readonly List<Vector3> _sectionVertices = [];
    private readonly List<Vector3> _sectionNormals = [];
    private readonly List<Vector2> _sectionUvs = [];
    private readonly List<int> _sectionTriangles = [];

    private static (Vector3 Min, Vector3 Max) BoundsOf(ReadOnlySpan<Vector3> vertices)
    {
        // Starts inverted so that the first vertex sets both corners. An empty span would return
        // the inverted box.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        return (min, max);
    }

    /// <summary>Marks every part as in use this frame, drawn or left out of view.</summary>
    public void Touch(long frame)
    {
        for (int i = 0; i < _parts.Count; i++)
            _parts[i].Mesh.LastUsedFrame = frame;
    }

    /// <summary>
    /// Frees all the parts or none: a single part used at or after staleFrame keeps the whole
    /// batch.
    /// </summary>
    public void FreeIfUnused(long staleFrame)
    {
        if (_parts.Count == 0)
            return;
        for (int i = 0; i < _parts.Count; i++)
            if (_parts[i].Mesh.LastUsedFrame >= staleFrame)
                return;
        Release();
        Ground.Clear();
        _groups.Clear();
        // Forgetting the count makes the next Update rebuild even if the scene is the same as
        // before.
        _count = -1;
        _signature = 0;
    }

    private void Release()
    {
        for (int i = 0; i < _parts.Count; i++)
            _parts[i].Mesh.Dispose();
        _parts.Clear();
        VertexCount = 0;
        _looks = 0;
    }

    public void Dispose()
    {
        Release();
        _groups.Clear();
    }

    private readonly record struct LookKey(Color Color, EngineTextureRef Texture, float Gloss, float Emission)
    {
        public LookKey(EngineMaterial m) : this(m.Color, new EngineTextureRef(m.MainTex), m.Gloss, m.Emission)
        {
        }
    }

    /// <summary>
    /// Compares textures by reference, so that LookKey's generated equality merges two materials
    /// only if they share the same texture object or both have none.
    /// </summary>
    private readonly record struct EngineTextureRef(Texture? Texture)
    {
        public bool Equals(EngineTextureRef other) => ReferenceEquals(Texture, other.Texture);

        public override int GetHashCode() => Texture is null ? 0 : SceneRenderer.IdentityHash(Texture);
    }

    private sealed class Group
    {
        public readonly List<Vector3> Vertices = [];
        public readonly List<Vector3> Normals = [];
        public readonly List<Vector2> Uvs = [];
        public readonly List<int> Triangles = [];
        public EngineMaterial? Material;

        /// <summary>
        /// Appends a mesh in world space. Normals and Uvs need an entry for each vertex, and the
        /// triangle indices must come in threes.
        /// </summary>
        public void Add(Mesh mesh, Matrix4x4 world)
        {
            int start = Vertices.Count;
            var normalMatrix = MeshFactory.NormalMatrix(world);
            // A negative determinant means the transform mirrors the mesh, which reverses the
            // winding of its triangles.
            bool mirrored = world.GetDeterminant() < 0f;
            for (int i = 0; i < mesh.Vertices.Length; i++)
            {
                Vertices.Add(Vector3.Transform(mesh.Vertices[i], world));
                var n = Vector3.TransformNormal(mesh.Normals[i], normalMatrix);
                // Scaling can change a normal's length, so it is normalized again. One shorter
                // than about 1e-10 points up instead, as dividing by a zero length would give NaN.
                Normals.Add(n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY);
                Uvs.Add(mesh.Uvs[i]);
            }
            var t = mesh.Triangles;
            for (int i = 0; i < t.Length; i += 3)
            {
                // Indices are shifted past the vertices already in the group. With 4 there,
                // triangle 0, 1, 2 becomes 4, 5, 6, or 4, 6, 5 when mirrored, which restores the
                // winding.
                Triangles.Add(start + t[i]);
                Triangles.Add(start + (mirrored ? t[i + 2] : t[i + 1]));
                Triangles.Add(start + (mirrored ? t[i + 1] : t[i + 2]));
            }
        }

        /// <summary>
        /// Empties the lists but keeps their capacity, so the next rebuild can refill them with
        /// fewer allocations.
        /// </summary>
        public void Clear()
        {
            Vertices.Clear();
            Normals.Clear();
            Uvs.Clear();
            Triangles.Clear();
            Material = null;
        }
    }
}
