using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace VrelStunts.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>A layer mask that hits every layer.</summary>
    public const int AllLayers = ~0;

    private readonly DynamicTree.RayCastFilterPre _rayPreFilter;
    private readonly DynamicTree.RayCastFilterPost _rayPostFilter;
    private int _rayMask;
    private bool _rayTriggers;
    private Rigidbody? _rayIgnore;
    private JVector _rayOrigin;
    private JVector _rayDirection;
    private float _rayTriangleLambda;
    private JVector _rayTriangleNormal;
    private Collider? _rayTriangleCollider;

    /// <summary>
    /// Casts a ray from <paramref name="origin"/> along <paramref name="direction"/> (any length) for at most
    /// <paramref name="maxDistance"/> metres against the colliders whose layer is in <paramref name="layerMask"/>
    /// (bit n for layer n; -1 for all) and reports the nearest hit. Triggers are skipped unless
    /// <paramref name="includeTriggers"/>; the colliders of <paramref name="ignore"/> are skipped; a collider the
    /// ray starts inside is skipped; triangle meshes are hit only from their front. Allocates nothing.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit, Rigidbody? ignore = null, bool includeTriggers = false)
    {
        hit = default;
        float length = direction.Length();
        if (_disposed || !(length > 1e-12f) || !(maxDistance > 0f))
            return false;
        Settle();
        // Bodies moved by game code earlier in this step are hit where they now are.
        for (int i = 0; i < _movingBodies.Count; i++)
            FollowTransform(_movingBodies[i].Owner!, _movingBodies[i].Jitter);
        var unit = direction / length;
        _rayMask = layerMask;
        _rayIgnore = ignore;
        _rayTriggers = includeTriggers;
        _rayOrigin = origin.ToJitter();
        _rayDirection = unit.ToJitter();
        _rayTriangleLambda = maxDistance;
        _rayTriangleCollider = null;
        bool found = _world.DynamicTree.RayCast(_rayOrigin, _rayDirection, maxDistance, _rayPreFilter, _rayPostFilter,
            out var proxy, out var normal, out float lambda);
        _rayIgnore = null;
        Collider? collider = null;
        if (found && proxy is RigidBodyShape shape)
            collider = OwnerOf(shape);
        if (_rayTriangleCollider is not null && (collider is null || _rayTriangleLambda < lambda))
        {
            collider = _rayTriangleCollider;
            lambda = _rayTriangleLambda;
            normal = _rayTriangleNormal;
            _rayTriangleCollider = null;
        }
        if (collider is null)
            return false;
        hit = new RaycastHit
        {
            Point = origin + unit * lambda,
            Normal = normal.ToNumerics(),
            Distance = lambda,
            Collider = collider,
        };
        return true;
    }

    /// <summary>Casts a ray against every layer (see the full overload).</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit) =>
        Raycast(origin, direction, maxDistance, AllLayers, out hit);

    private bool RayPreFilter(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape shape || OwnerOf(shape) is not { } collider)
            return false;
        if (collider.IsTrigger && !_rayTriggers)
            return false;
        if ((_rayMask & (1 << (collider.SceneObject.Layer & 31))) == 0)
            return false;
        if (_rayIgnore is not null && collider.Body?.Owner == _rayIgnore)
            return false;
        if (!collider.IsActiveAndEnabled)
            return false;
        if (shape is TriangleShape triangle)
        {
            // Jitter2's own triangle test misses rays that pass exactly through a shared edge, which
            // happens on roads laid out on whole metres; triangles are tested here with a small tolerance.
            RayTriangle(triangle, collider);
            return false;
        }
        return true;
    }

    private void RayTriangle(TriangleShape triangle, Collider collider)
    {
        const float edgeTolerance = 1e-5f;
        triangle.GetWorldVertices(out var a, out var b, out var c);
        var ab = b - a;
        var ac = c - a;
        var p = JVector.Cross(_rayDirection, ac);
        float det = JVector.Dot(ab, p);
        // One-sided: only a ray arriving at the front (counter-clockwise) face hits; det > 0 means it does.
        if (det <= 1e-12f)
            return;
        float inverse = 1f / det;
        var s = _rayOrigin - a;
        float u = JVector.Dot(s, p) * inverse;
        if (u < -edgeTolerance || u > 1f + edgeTolerance)
            return;
        var q = JVector.Cross(s, ab);
        float v = JVector.Dot(_rayDirection, q) * inverse;
        if (v < -edgeTolerance || u + v > 1f + edgeTolerance)
            return;
        float t = JVector.Dot(ac, q) * inverse;
        if (t < 0f || t >= _rayTriangleLambda)
            return;
        var normal = JVector.Cross(ab, ac);
        _rayTriangleLambda = t;
        _rayTriangleNormal = JVector.Normalize(normal);
        _rayTriangleCollider = collider;
    }

    private static bool RayPostFilter(DynamicTree.RayCastResult result)
    {
        var n = result.Normal;
        // A zero normal at distance zero means the ray starts inside the shape.
        return result.Lambda > 0f || n.X != 0f || n.Y != 0f || n.Z != 0f;
    }
}
