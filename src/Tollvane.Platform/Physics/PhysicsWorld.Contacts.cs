using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Tollvane.Platform;

public sealed partial class PhysicsWorld
{
    private static readonly Comparison<ContactEvent> _byPair = static (a, b) => a.Key.CompareTo(b.Key);

    private readonly HashSet<long> _ignoredColliderPairs = [];

    /// <summary>Ignored rigid-body pairs: bit 0 set by game code, the rest counts joints that keep the pair apart.</summary>
    private readonly Dictionary<long, int> _ignoredBodyPairs = [];

    /// <summary>Trigger pairs overlapping now, with the step that last saw them.</summary>
    private readonly Dictionary<long, TriggerPair> _triggerPairs = [];
    private readonly List<ContactEvent> _triggerReports = [];
    private readonly List<ContactEvent> _triggerEnters = [];
    private readonly List<ContactEvent> _collisionEnters = [];
    private readonly List<Arbiter> _scratchArbiters = [];
    private int _stepIndex;

    /// <summary>Ignored rigid-body pairs held now.</summary>
    internal int IgnoredBodyPairCount => _ignoredBodyPairs.Count;

    /// <summary>Ignored collider pairs held now.</summary>
    internal int IgnoredColliderPairCount => _ignoredColliderPairs.Count;

    private enum BodyPairChange
    {
        IgnoreByUser,
        ResumeByUser,
        JoinedByJoint,
        ReleasedByJoint,
    }

    /// <summary>Called by a body's first-body contact handler when Jitter creates a contact pair (during the step).</summary>
    internal void RecordCollision(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        var first = FindCollider(arbiter.Body1, data.Key.Key1) ?? FindCollider(arbiter.Body1, data.Key.Key2);
        var second = FindCollider(arbiter.Body2, data.Key.Key2) ?? FindCollider(arbiter.Body2, data.Key.Key1);
        if (first is null || second is null)
        {
            return;
        }

        // Jitter keeps one friction and restitution per body; our colliders each have their own.
        data.Friction = (first.Friction + second.Friction) * 0.5f;
        data.Restitution = (first.Bounciness + second.Bounciness) * 0.5f;

        ref var contact = ref data.Contact0;
        if ((data.UsageMask & ContactData.MaskContact0) == 0)
        {
            if ((data.UsageMask & ContactData.MaskContact1) != 0)
            {
                contact = ref data.Contact1;
            }
            else if ((data.UsageMask & ContactData.MaskContact2) != 0)
            {
                contact = ref data.Contact2;
            }
            else if ((data.UsageMask & ContactData.MaskContact3) != 0)
            {
                contact = ref data.Contact3;
            }
        }

        ref var body1 = ref arbiter.Body1.Data;
        ref var body2 = ref arbiter.Body2.Data;
        var point = (body1.Position + contact.RelativePosition1).ToNumerics();
        var normal = contact.Normal.ToNumerics();
        var relativeVelocity = body1.Velocity.ToNumerics() - body2.Velocity.ToNumerics();
        var key = PairKey(first.PhysicsId, second.PhysicsId);

        // Our order, not Jitter's: the collider with the smaller id is A, whatever the shape ids.
        _collisionEnters.Add(first.PhysicsId < second.PhysicsId
            ? new ContactEvent(first, second, key, point, normal, relativeVelocity)
            : new ContactEvent(second, first, key, point, -normal, -relativeVelocity));
    }

    /// <summary>Removes every contact of a body (its collisions were switched off).</summary>
    internal void DropContacts(PhysicsBody record)
    {
        if (record.Body is not { } body)
        {
            return;
        }

        _scratchArbiters.Clear();
        foreach (var arbiter in body.Contacts)
        {
            _scratchArbiters.Add(arbiter);
        }

        RemoveScratchArbiters();
    }

    private static Collider? FindCollider(RigidBody body, ulong shapeId)
    {
        var shapes = body.Shapes;
        for (var i = 0; i < shapes.Count; i++)
        {
            if (shapes[i].ShapeId == shapeId)
            {
                return (shapes[i] as IColliderShape)?.Collider;
            }
        }

        return null;
    }

    /// <summary>Awake for the whole step: only then did Jitter offer its pairs to the filter.</summary>
    private static bool IsAwake(PhysicsBody? record) =>
        record is { WasActive: true, Body: { IsActive: true } body } && body.MotionType != MotionType.Static;

    /// <summary>
    /// Decides a candidate pair of shapes (bounding boxes overlap) during the step: ignored pairs and
    /// bodies that detect no collisions are dropped; a pair with a trigger is tested for overlap,
    /// recorded and dropped (triggers never push); the rest go on to Jitter's contact generation.
    /// </summary>
    private bool FilterPair(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not IColliderShape shapeA || proxyB is not IColliderShape shapeB)
        {
            return true;
        }

        var a = shapeA.Collider;
        var b = shapeB.Collider;
        if (a.Body is not { } bodyA || b.Body is not { } bodyB || !bodyA.DetectCollisions || !bodyB.DetectCollisions)
        {
            return false;
        }

        if (a.IgnoreCount > 0 && b.IgnoreCount > 0 && _ignoredColliderPairs.Contains(PairKey(a.PhysicsId, b.PhysicsId)))
        {
            return false;
        }

        if (bodyA.Rigidbody is { IgnoreCount: > 0 } rigidA && bodyB.Rigidbody is { IgnoreCount: > 0 } rigidB
            && _ignoredBodyPairs.ContainsKey(PairKey(rigidA.PhysicsId, rigidB.PhysicsId)))
        {
            return false;
        }

        if (a.IsTriggerValue || b.IsTriggerValue)
        {
            if (!(bodyA.IsStatic && bodyB.IsStatic) && Overlaps((RigidBodyShape)proxyA, (RigidBodyShape)proxyB))
            {
                _triggerReports.Add(a.PhysicsId < b.PhysicsId ? new ContactEvent(a, b, PairKey(a.PhysicsId, b.PhysicsId)) : new ContactEvent(b, a, PairKey(a.PhysicsId, b.PhysicsId)));
            }

            return false;
        }

        return true;
    }

    private static bool Overlaps(RigidBodyShape a, RigidBodyShape b)
    {
        ref var bodyA = ref a.RigidBody.Data;
        ref var bodyB = ref b.RigidBody.Data;
        return NarrowPhase.Overlap(in a, in b, in bodyA.Orientation, in bodyB.Orientation, in bodyA.Position, in bodyB.Position);
    }

    /// <summary>
    /// Turns this step's trigger overlaps into enter events for new pairs, and forgets pairs that
    /// were not seen; a pair whose bodies all sleep (or are static) was not tested and is kept.
    /// </summary>
    private void SweepTriggerPairs()
    {
        foreach (var report in CollectionsMarshal.AsSpan(_triggerReports))
        {
            ref var pair = ref CollectionsMarshal.GetValueRefOrAddDefault(_triggerPairs, report.Key, out var existed);
            if (!existed)
            {
                pair.A = report.A;
                pair.B = report.B;
                _triggerEnters.Add(report);
            }

            pair.LastSeen = _stepIndex;
        }

        _triggerReports.Clear();
        if (_triggerPairs.Count == 0)
        {
            return;
        }

        foreach (var (key, pair) in _triggerPairs)
        {
            if (pair.LastSeen == _stepIndex)
            {
                continue;
            }

            var stillThere = pair.A.Body is not null && pair.B.Body is not null
                && (pair.A.IsTriggerValue || pair.B.IsTriggerValue)
                && !IsAwake(pair.A.Body) && !IsAwake(pair.B.Body);
            if (!stillThere)
            {
                _triggerPairs.Remove(key);
            }
        }
    }

    /// <summary>Delivers this step's trigger enters, then collision enters, each ordered by collider pair.</summary>
    private void DeliverContacts()
    {
        if (_triggerEnters.Count > 0)
        {
            CollectionsMarshal.AsSpan(_triggerEnters).Sort(_byPair);
            for (var i = 0; i < _triggerEnters.Count; i++)
            {
                var enter = _triggerEnters[i];
                DeliverTrigger(enter.A.SceneObject, enter.B);
                DeliverTrigger(enter.B.SceneObject, enter.A);
            }

            _triggerEnters.Clear();
        }

        if (_collisionEnters.Count > 0)
        {
            CollectionsMarshal.AsSpan(_collisionEnters).Sort(_byPair);
            for (var i = 0; i < _collisionEnters.Count; i++)
            {
                var enter = _collisionEnters[i];

                // The normal points from A toward B; each side gets it pointing toward itself.
                DeliverCollision(enter.A, new Collision(enter.B, enter.Point, -enter.Normal, enter.RelativeVelocity));
                DeliverCollision(enter.B, new Collision(enter.A, enter.Point, enter.Normal, -enter.RelativeVelocity));
            }

            _collisionEnters.Clear();
        }
    }

    private void DeliverTrigger(SceneObject receiver, Collider other)
    {
        if (receiver.IsDestroyed || receiver.IsDestroyPending)
        {
            return;
        }

        var components = receiver.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component is ITriggerEnterHandler handler && component.IsActiveAndEnabled)
            {
                try
                {
                    handler.OnTriggerEnter(other);
                }
                catch (Exception exception)
                {
                    _engine.Log.Failure($"{component.GetType().Name}.OnTriggerEnter failed on '{receiver.Name}'", exception, component);
                }
            }
        }
    }

    private void DeliverCollision(Collider receiver, in Collision collision)
    {
        if (receiver.IsDestroyed)
        {
            return;
        }

        var colliderObject = receiver.SceneObject;
        DeliverCollision(colliderObject, collision);
        if (receiver.AttachedRigidbody is { } rigidbody && rigidbody.SceneObject != colliderObject)
        {
            DeliverCollision(rigidbody.SceneObject, collision);
        }
    }

    private void DeliverCollision(SceneObject receiver, in Collision collision)
    {
        if (receiver.IsDestroyed || receiver.IsDestroyPending)
        {
            return;
        }

        var components = receiver.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component is ICollisionEnterHandler handler && component.IsActiveAndEnabled)
            {
                try
                {
                    handler.OnCollisionEnter(collision);
                }
                catch (Exception exception)
                {
                    _engine.Log.Failure($"{component.GetType().Name}.OnCollisionEnter failed on '{receiver.Name}'", exception, component);
                }
            }
        }
    }

    private void ChangeBodyPair(Rigidbody a, Rigidbody b, BodyPairChange change)
    {
        var key = PairKey(IdOf(a), IdOf(b));
        _ignoredBodyPairs.TryGetValue(key, out var old);
        var value = change switch
        {
            BodyPairChange.IgnoreByUser => old | 1,
            BodyPairChange.ResumeByUser => old & ~1,
            BodyPairChange.JoinedByJoint => old + 2,
            _ => Math.Max(old - 2, old & 1),
        };

        if (value == old)
        {
            return;
        }

        if (value == 0)
        {
            _ignoredBodyPairs.Remove(key);
            a.IgnoreCount--;
            b.IgnoreCount--;
            a.IgnoredPartners?.Remove(b);
            b.IgnoredPartners?.Remove(a);
            return;
        }

        _ignoredBodyPairs[key] = value;
        if (old == 0)
        {
            a.IgnoreCount++;
            b.IgnoreCount++;
            Partner(ref a.IgnoredPartners, b);
            Partner(ref b.IgnoredPartners, a);
            if (a.Body is { } recordA && b.Body is { } recordB)
            {
                DropContacts(recordA, recordB);
            }
        }
    }

    /// <summary>Forgets every ignored pair of a destroyed body: its id never comes back, so the pairs would only pile up.</summary>
    internal void ForgetIgnoredPairs(Rigidbody rigidbody)
    {
        if (rigidbody.IgnoredPartners is not { } partners)
        {
            return;
        }

        foreach (var partner in partners)
        {
            _ignoredBodyPairs.Remove(PairKey(rigidbody.PhysicsId, partner.PhysicsId));
            partner.IgnoreCount--;
            partner.IgnoredPartners?.Remove(rigidbody);
        }

        rigidbody.IgnoreCount = 0;
        partners.Clear();
    }

    /// <summary>Forgets every ignored pair of a destroyed collider, as for bodies.</summary>
    internal void ForgetIgnoredPairs(Collider collider)
    {
        if (collider.IgnoredPartners is not { } partners)
        {
            return;
        }

        foreach (var partner in partners)
        {
            _ignoredColliderPairs.Remove(PairKey(collider.PhysicsId, partner.PhysicsId));
            partner.IgnoreCount--;
            partner.IgnoredPartners?.Remove(collider);
        }

        collider.IgnoreCount = 0;
        partners.Clear();
    }

    private static void Partner<T>(ref List<T>? partners, T partner) => (partners ??= []).Add(partner);

    private void DropContacts(PhysicsBody a, PhysicsBody b)
    {
        if (a.Body is not { } bodyA || b.Body is not { } bodyB)
        {
            return;
        }

        _scratchArbiters.Clear();
        foreach (var arbiter in bodyA.Contacts)
        {
            if (arbiter.Body1 == bodyB || arbiter.Body2 == bodyB)
            {
                _scratchArbiters.Add(arbiter);
            }
        }

        RemoveScratchArbiters();
    }

    private void DropContacts(Collider a, Collider b)
    {
        if (a.Body?.Body is not { } body || a.Shape is not { } shapeA || b.Shape is not { } shapeB)
        {
            return;
        }

        _scratchArbiters.Clear();
        foreach (var arbiter in body.Contacts)
        {
            var key = arbiter.Handle.Data.Key;
            if ((key.Key1 == shapeA.ShapeId && key.Key2 == shapeB.ShapeId) || (key.Key1 == shapeB.ShapeId && key.Key2 == shapeA.ShapeId))
            {
                _scratchArbiters.Add(arbiter);
            }
        }

        RemoveScratchArbiters();
    }

    private void RemoveScratchArbiters()
    {
        foreach (var arbiter in _scratchArbiters)
        {
            _world.Remove(arbiter);
        }

        _scratchArbiters.Clear();
    }

    /// <summary>A pair of colliders, A with the smaller id, and what the step learnt about them.</summary>
    private readonly struct ContactEvent(Collider a, Collider b, long key, Vector3 point = default, Vector3 normal = default, Vector3 relativeVelocity = default)
    {
        public Collider A { get; } = a;

        public Collider B { get; } = b;

        public long Key { get; } = key;

        public Vector3 Point { get; } = point;

        /// <summary>Unit normal from A toward B.</summary>
        public Vector3 Normal { get; } = normal;

        /// <summary>A's velocity minus B's as they met.</summary>
        public Vector3 RelativeVelocity { get; } = relativeVelocity;
    }

    private struct TriggerPair
    {
        public Collider A;
        public Collider B;
        public int LastSeen;
    }

    /// <summary>Jitter's broad-phase hook; kept apart so that no Jitter type shows on the public class.</summary>
    private sealed class PairFilter(PhysicsWorld world) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) => world.FilterPair(proxyA, proxyB);
    }
}
