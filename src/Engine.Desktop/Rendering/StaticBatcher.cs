/*
 * Keeps a merged copy of the static renderers on the GPU and rebuilds it when a hash over them
 * changes. Update computes that hash each frame and calls Rebuild on a difference; Rebuild sorts
 * the renderers into a Group per LookKey, uploads each group as one part and fills Ground from the
 * same triangles. SceneRenderer calls Update first and then reads Part by index, so the parts and
 * Ground always come from the same rebuild. FreeIfUnused drops everything and resets the hash,
 * which makes the next Update build again.
 */
using System.Numerics;
using VrelStunts.Engine.Rendering;
using EngineMaterial = VrelStunts.Engine.Rendering.Material;

namespace VrelStunts.Engine.Desktop.Rendering;

/// <summary>
/// Merges the static renderers into one mesh per look (colour, texture, gloss, emission), in
/// world space, so a whole level takes a handful of draw calls. The merge is rebuilt when the
/// set of static renderers, their meshes, places or looks change.
/// </summary>
internal sealed class StaticBatcher : IDisposable
{
    /// <summary>
    /// The batcher owns these meshes and disposes them in Release.
    /// </summary>
    private readonly List<(GpuMesh Mesh, EngineMaterial Material)> _parts = [];
    /// <summary>
    /// Kept between rebuilds so the lists inside the groups can be filled again without growing
    /// from nothing.
    /// </summary>
    private readonly Dictionary<LookKey, Group> _groups = [];
    private long _signature;
    /// <summary>
    /// No list has -1 entries, so the first Update always rebuilds.
    /// </summary>
    private int _count = -1;

    public int PartCount => _parts.Count;

    /// <summary>The static surfaces that shadows fall on.</summary>
    public StaticGround Ground { get; } = new();

    /// <summary>Rebuilds since start (for benchmarks).</summary>
    public int Rebuilds { get; private set; }

    public (GpuMesh Mesh, EngineMaterial Material) Part(int index) => _parts[index];

    public void Update(List<MeshRenderer> statics, SceneRenderer renderer)
    {
        long signature = 17;
        for (int i = 0; i < statics.Count; i++)
        {
            var r = statics[i];
            var m = r.Material!;
            var w = r.Transform.LocalToWorld;
            // Each step multiplies before adding, so the order of the renderers counts too: the
            // same set in another order triggers a rebuild.
            signature = signature * 31 + SceneRenderer.IdentityHash(r);
            signature = signature * 31 + SceneRenderer.IdentityHash(r.Mesh!) + r.Mesh!.Version;
            // Looks are hashed by value and textures by identity, so recolouring a material in
            // place is noticed, while swapping in another material with equal values is not a
            // change.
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
            // Everything in a group looks the same, so the first renderer's material can stand for
            // all of them when the part is drawn.
            group.Material ??= r.Material!;
            group.Add(r.Mesh!, r.Transform.LocalToWorld);
        }
        foreach (var group in _groups.Values)
        {
            // Groups left from earlier rebuilds may have no renderers now, and their empty lists
            // must not be uploaded.
            if (group.Triangles.Count == 0 || group.Material is null)
                continue;
            Ground.Add(group.Vertices, group.Triangles);
            // The spans look straight into the lists' storage without copying, so the lists must
            // not be changed until the upload returns.
            var gpu = GpuMesh.Upload(
                System.Runtime.InteropServices.CollectionsMarshal.AsSpan(group.Vertices),
                System.Runtime.InteropServices.CollectionsMarshal.AsSpan(group.Normals),
                System.Runtime.InteropServices.CollectionsMarshal.AsSpan(group.Uvs),
                System.Runtime.InteropServices.CollectionsMarshal.AsSpan(group.Triangles));
            _parts.Add((gpu, group.Material));
        }
        // Keep the groups' lists for the next rebuild but drop the material references.
        foreach (var group in _groups.Values)
            group.Clear();
    }

    public void FreeIfUnused(long staleFrame)
    {
        if (_parts.Count == 0)
            return;
        // SceneRenderer draws all parts in the same frame, so one recent stamp is enough to keep
        // the whole merge.
        for (int i = 0; i < _parts.Count; i++)
            if (_parts[i].Mesh.LastUsedFrame >= staleFrame)
                return;
        Release();
        Ground.Clear();
        _groups.Clear();
        // Matches no real count, so the next Update rebuilds even if the renderers are the same as
        // before.
        _count = -1;
        _signature = 0;
    }

    private void Release()
    {
        for (int i = 0; i < _parts.Count; i++)
            _parts[i].Mesh.Dispose();
        _parts.Clear();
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
    /// Gives LookKey equality by reference for its texture, so two textures are never merged for
    /// having equal contents.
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
        /// Appends one mesh in world space. Its normals and UVs must be at least as long as its
        /// vertices, and its triangle indices must come in threes.
        /// </summary>
        public void Add(Mesh mesh, Matrix4x4 world)
        {
            int start = Vertices.Count;
            var normalMatrix = MeshFactory.NormalMatrix(world);
            // A negative determinant means the transform mirrors the mesh, which reverses the
            // winding; backface culling would then hide the outer side.
            bool mirrored = world.GetDeterminant() < 0f;
            for (int i = 0; i < mesh.Vertices.Length; i++)
            {
                Vertices.Add(Vector3.Transform(mesh.Vertices[i], world));
                var n = Vector3.TransformNormal(mesh.Normals[i], normalMatrix);
                // A normal squashed to almost nothing cannot be normalised without giving NaN, so
                // it points up instead.
                Normals.Add(n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY);
                Uvs.Add(mesh.Uvs[i]);
            }
            var t = mesh.Triangles;
            for (int i = 0; i < t.Length; i += 3)
            {
                // Indices shift by the vertices already in the group. With 100 there, triangle 0,
                // 1, 2 becomes 100, 101, 102, or 100, 102, 101 when mirrored.
                Triangles.Add(start + t[i]);
                Triangles.Add(start + (mirrored ? t[i + 2] : t[i + 1]));
                Triangles.Add(start + (mirrored ? t[i + 1] : t[i + 2]));
            }
        }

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
