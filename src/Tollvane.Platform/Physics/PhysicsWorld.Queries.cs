using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Tollvane.Platform;

public sealed partial class PhysicsWorld
{
    /// <summary>Casts reach at most this far (world units); longer and infinite distances are cut to it.</summary>
    private const float MaxCastDistance = 1e6f;

    private static readonly Comparison<RaycastHit> _byDistance = static (a, b) => a.Distance.CompareTo(b.Distance);

    // Filters are made once and read the query's settings from fields, so a query allocates nothing.
    private readonly DynamicTree.RayCastFilterPre _rayPreFilter;
    private readonly DynamicTree.SweepCastFilterPre _sweepPreFilter;
    private readonly DynamicTree.RayCastFilterPost _rayNearestPostFilter;
    private readonly DynamicTree.RayCastFilterPost _rayAllPostFilter;
    private readonly DynamicTree.SweepCastFilterPost _sweepAllPostFilter;
    private readonly List<IDynamicTreeProxy> _candidates = [];
    private int _queryMask;
    private List<RaycastHit>? _queryHits;
    private Vector3 _queryOrigin;
    private Vector3 _queryDirection;

    /// <summary>
    /// The nearest collider hit by the ray from <paramref name="origin"/> along <paramref name="direction"/>
    /// (world space, any length) within <paramref name="maxDistance"/> units, among colliders whose layer
    /// is in <paramref name="layerMask"/>. A ray does not hit a collider it starts inside.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, LayerMask layerMask)
    {
        hit = default;
        if (!BeginCast(origin, direction, maxDistance, layerMask, out var unit, out var reach))
        {
            return false;
        }

        if (!_world.DynamicTree.RayCast(origin.ToJitter(), unit.ToJitter(), reach, _rayPreFilter, _rayNearestPostFilter, out var proxy, out var normal, out var lambda))
        {
            return false;
        }

        hit = new RaycastHit(((IColliderShape)proxy!).Collider, origin + (unit * lambda), normal.ToNumerics(), lambda);
        return true;
    }

    /// <summary>Appends every collider the ray hits (as <see cref="Raycast"/>) to <paramref name="results"/>, nearest first; returns how many.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance, LayerMask layerMask)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (!BeginCast(origin, direction, maxDistance, layerMask, out var unit, out var reach))
        {
            return 0;
        }

        var start = results.Count;
        _queryHits = results;
        _queryOrigin = origin;
        _queryDirection = unit;
        try
        {
            _world.DynamicTree.RayCast(origin.ToJitter(), unit.ToJitter(), reach, _rayPreFilter, _rayAllPostFilter, out _, out _, out _);
        }
        finally
        {
            _queryHits = null;
        }

        return SortFrom(results, start);
    }

    /// <summary>
    /// The nearest collider hit by a sphere of <paramref name="radius"/> swept from <paramref name="origin"/>
    /// along <paramref name="direction"/> (world space) within <paramref name="maxDistance"/> units, among
    /// colliders in <paramref name="layerMask"/>. A collider the sphere starts in is hit at distance 0,
    /// with the reverse direction as normal and its point closest to <paramref name="origin"/>.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, LayerMask layerMask)
    {
        hit = default;
        if (!BeginCast(origin, direction, maxDistance, layerMask, out var unit, out var reach) || !(radius >= 0f))
        {
            return false;
        }

        var position = origin.ToJitter();
        var sweep = unit.ToJitter();
        if (!_world.DynamicTree.SweepCastSphere(radius, in position, in sweep, reach, _sweepPreFilter, null, out var proxy, out _, out var pointB, out var normal, out var lambda))
        {
            return false;
        }

        hit = SweepHit(((IColliderShape)proxy!).Collider, origin, unit, pointB, normal, lambda);
        return true;
    }

    /// <summary>Appends every collider the sphere cast hits (as <see cref="SphereCast"/>) to <paramref name="results"/>, nearest first; returns how many.</summary>
    public int SphereCastAll(Vector3 origin, float radius, Vector3 direction, List<RaycastHit> results, float maxDistance, LayerMask layerMask)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (!BeginCast(origin, direction, maxDistance, layerMask, out var unit, out var reach) || !(radius >= 0f))
        {
            return 0;
        }

        var start = results.Count;
        var position = origin.ToJitter();
        var sweep = unit.ToJitter();
        _queryHits = results;
        _queryOrigin = origin;
        _queryDirection = unit;
        try
        {
            _world.DynamicTree.SweepCastSphere(radius, in position, in sweep, reach, _sweepPreFilter, _sweepAllPostFilter, out _, out _, out _, out _, out _);
        }
        finally
        {
            _queryHits = null;
        }

        return SortFrom(results, start);
    }

    /// <summary>
    /// Appends every collider in <paramref name="layerMask"/> that overlaps the sphere at
    /// <paramref name="center"/> (world space) of <paramref name="radius"/> units to
    /// <paramref name="results"/> (a sphere cast of length 0); returns how many.
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, LayerMask layerMask)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (_disposed || !(radius >= 0f) || !float.IsFinite(radius) || !Mathx.IsFinite(center))
        {
            return 0;
        }

        Flush();
        _queryMask = layerMask.Value;
        var position = center.ToJitter();
        var box = new JBoundingBox(new JVector(center.X - radius, center.Y - radius, center.Z - radius), new JVector(center.X + radius, center.Y + radius, center.Z + radius));
        _candidates.Clear();
        _world.DynamicTree.Query(_candidates, in box);

        var sphere = SupportPrimitives.CreateSphere(radius);
        var identity = JQuaternion.Identity;
        var found = 0;
        foreach (var candidate in CollectionsMarshal.AsSpan(_candidates))
        {
            if (candidate is not IColliderShape tagged || !Accepts(tagged.Collider))
            {
                continue;
            }

            var shape = (RigidBodyShape)candidate;
            ref var body = ref shape.RigidBody.Data;
            if (NarrowPhase.Overlap(in sphere, in shape, in identity, in body.Orientation, in position, in body.Position))
            {
                results.Add(tagged.Collider);
                found++;
            }
        }

        _candidates.Clear();
        return found;
    }

    private static int SortFrom(List<RaycastHit> results, int start)
    {
        var added = results.Count - start;
        if (added > 1)
        {
            CollectionsMarshal.AsSpan(results)[start..].Sort(_byDistance);
        }

        return added;
    }

    private static RaycastHit SweepHit(Collider collider, Vector3 origin, Vector3 unit, JVector pointB, JVector normal, float lambda)
    {
        if (lambda <= 0f)
        {
            return new RaycastHit(collider, collider.ClosestPoint(origin), -unit, 0f);
        }

        // Jitter's sweep normal points from the swept sphere toward the target; the surface faces back.
        return new RaycastHit(collider, pointB.ToNumerics(), Mathx.Normalize(-normal.ToNumerics()), lambda);
    }

    private bool BeginCast(Vector3 origin, Vector3 direction, float maxDistance, LayerMask layerMask, out Vector3 unit, out float reach)
    {
        unit = Mathx.Normalize(direction);
        reach = float.IsNaN(maxDistance) ? 0f : MathF.Min(maxDistance, MaxCastDistance);
        if (_disposed || unit == Vector3.Zero || !(reach >= 0f) || !Mathx.IsFinite(origin))
        {
            return false;
        }

        Flush();
        _queryMask = layerMask.Value;
        return true;
    }

    private bool Accepts(Collider collider) =>
        (QueriesHitTriggers || !collider.IsTriggerValue) && Mathx.MaskContains(_queryMask, collider.SceneObject.Layer);

    private bool AcceptsProxy(IDynamicTreeProxy proxy) => proxy is IColliderShape shape && Accepts(shape.Collider);

    /// <summary>Rejects a ray that starts inside the shape (Jitter reports it at 0 with no normal).</summary>
    private bool AcceptsRayResult(DynamicTree.RayCastResult result) => result.Lambda > 0f || result.Normal.LengthSquared() > 0f;

    private bool CollectRayResult(DynamicTree.RayCastResult result)
    {
        if (AcceptsRayResult(result))
        {
            _queryHits!.Add(new RaycastHit(((IColliderShape)result.Entity!).Collider, _queryOrigin + (_queryDirection * result.Lambda), result.Normal.ToNumerics(), result.Lambda));
        }

        // Rejecting every result makes the tree go on to the next candidate.
        return false;
    }

    private bool CollectSweepResult(DynamicTree.SweepCastResult result)
    {
        _queryHits!.Add(SweepHit(((IColliderShape)result.Entity!).Collider, _queryOrigin, _queryDirection, result.PointB, result.Normal, result.Lambda));
        return false;
    }
}
