/*
 * Keeps Jitter bodies matched to the scene's rigid bodies and colliders. Adding or removing a
 * component only changes PhysicsBody records and marks them dirty; the Jitter work waits for
 * Flush, or for Realize when one body is needed sooner, and both go through Rebuild. A collider
 * belongs to the nearest rigid body at or above it if that one is live, else to a static record of
 * its own, and it changes hands as rigid bodies come and go. Flush builds bodies before pending
 * joints, because joints need them. The scratch lists are shared, so the methods using them must
 * not be re-entered.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Tollvane.Platform;

public sealed partial class PhysicsWorld
{
    /// <summary>Rigid bodies, parents before children, so that write-back leaves every child where its body is.</summary>
    private readonly List<PhysicsBody> _bodies = [];
    /// <summary>
    /// One record per collider that has no live rigid body; the record goes away with its collider.
    /// </summary>
    private readonly List<PhysicsBody> _staticBodies = [];
    /// <summary>
    /// May hold records already built by Realize or since removed; IsDirty and IsRemoved decide
    /// what Flush does with them.
    /// </summary>
    private readonly List<PhysicsBody> _dirty = [];
    /// <summary>
    /// RemoveRigidbody's copy of a record's colliders, needed because DetachCollider edits the
    /// record's own list during the walk.
    /// </summary>
    private readonly List<Collider> _scratchColliders = [];
    /// <summary>
    /// Inner shapes for the Rebuild in progress, index for index with the record's colliders.
    /// </summary>
    private readonly List<RigidBodyShape> _scratchShapes = [];

    /// <summary>
    /// Only the record is made here; the Jitter body follows at the next flush or Realize. A second
    /// call for the same component does nothing.
    /// </summary>
    internal void AddRigidbody(Rigidbody rigidbody)
    {
        if (_disposed || rigidbody.Body is not null)
        {
            return;
        }

        var record = new PhysicsBody(this, rigidbody, rigidbody.Transform) { Depth = DepthOf(rigidbody.Transform) };
        rigidbody.Body = record;
        IdOf(rigidbody);
        InsertByDepth(record);
        // Takes over active colliders below this object, including those that had static records
        // or belonged to a rigid body higher up.
        GatherColliders(rigidbody.SceneObject, record, isOwner: true);
        // A rigid body without colliders has not been marked by AttachCollider, yet it still needs
        // a body.
        MarkDirty(record);
    }

    internal void RemoveRigidbody(Rigidbody rigidbody)
    {
        if (_disposed || rigidbody.Body is not { } record)
        {
            return;
        }

        if (record.Body is { } body)
        {
            // The velocities must be read before the body goes; ApplySettings gives the
            // component's stored velocities to the next body made for it.
            rigidbody.StoreVelocities(body.Velocity.ToNumerics(), body.AngularVelocity.ToNumerics());
        }

        _scratchColliders.Clear();
        _scratchColliders.AddRange(record.Colliders);
        foreach (var collider in _scratchColliders)
        {
            DetachCollider(collider, record);
        }

        RemoveBody(record);
        // Cleared before the colliders are added back, or FindOwner could hand them the removed
        // record.
        rigidbody.Body = null;

        // Colliders that stay enabled fall back to static bodies of their own.
        foreach (var collider in _scratchColliders)
        {
            if (collider.IsActiveAndEnabled && collider.SceneObject.ActiveInHierarchy)
            {
                AddCollider(collider);
            }
        }

        _scratchColliders.Clear();
    }

    internal void AddCollider(Collider collider)
    {
        // A collider that a rigid body has already gathered keeps its owner.
        if (_disposed || collider.Body is not null)
        {
            return;
        }

        IdOf(collider);
        var owner = FindOwner(collider);
        if (owner is null)
        {
            owner = new PhysicsBody(this, null, collider.Transform) { Depth = DepthOf(collider.Transform) };
            _staticBodies.Add(owner);
        }

        AttachCollider(collider, owner);
    }

    internal void RemoveCollider(Collider collider)
    {
        if (!_disposed && collider.Body is { } record)
        {
            DetachCollider(collider, record);
        }
    }

    internal void MarkDirty(PhysicsBody record)
    {
        // The flag keeps a waiting record from being listed twice. If Realize cleared it early and
        // the record changes again, it is listed a second time; Flush then builds it at the first
        // entry and skips the other.
        if (!record.IsDirty && !record.IsRemoved)
        {
            record.IsDirty = true;
            _dirty.Add(record);
        }
    }

    /// <summary>Builds the Jitter body of <paramref name="record"/> now if it waits for the next flush; null once removed.</summary>
    internal RigidBody? Realize(PhysicsBody record)
    {
        if (record.IsRemoved || _disposed)
        {
            return null;
        }

        if (record.IsDirty)
        {
            // It stays in the dirty list; the flag tells the next flush it is done.
            record.IsDirty = false;
            Rebuild(record);
        }

        return record.Body;
    }

    /// <summary>Builds what changed since the last flush: bodies, shapes, masses, then joints waiting for their bodies.</summary>
    internal void Flush()
    {
        if (_dirty.Count > 0)
        {
            // Counting by index against the live Count lets a rebuild mark further records, which
            // are then built in this same pass.
            for (var i = 0; i < _dirty.Count; i++)
            {
                var record = _dirty[i];
                if (record.IsDirty && !record.IsRemoved)
                {
                    // Cleared before the rebuild, so a change made during it queues the record
                    // again instead of being lost.
                    record.IsDirty = false;
                    Rebuild(record);
                }
            }

            _dirty.Clear();
        }

        if (_pendingJoints.Count > 0)
        {
            BuildPendingJoints();
        }
    }

    /// <summary>
    /// Scaling the stored unit inertia means a new mass needs no look at the shapes: 0.1 per kg at
    /// 4 kg gives 0.4. The record must not be static, as its Rigidbody is read.
    /// </summary>
    internal static void ApplyMass(PhysicsBody record, RigidBody body)
    {
        var mass = record.Rigidbody!.Mass;
        var inertia = JSymmetricMatrix.Multiply(in record.UnitInertia, mass);
        body.SetMassInertia(in inertia, mass);
    }

    /// <summary>Teleports the body to its transform's pose when game code moved the transform.</summary>
    internal void PushTransform(PhysicsBody record)
    {
        // A body that Realize has just created already has the transform's pose, and
        // SyncFromTransform then returns at its equality test.
        if (Realize(record) is not null)
        {
            SyncFromTransform(record);
        }
    }

    private static int DepthOf(Transform transform)
    {
        var depth = 0;
        for (var node = transform.Parent; node is not null; node = node.Parent)
        {
            depth++;
        }

        return depth;
    }

    /// <summary>The live rigid body a collider belongs to: the nearest one on its object or above, if that one is live.</summary>
    private static PhysicsBody? FindOwner(Collider collider)
    {
        for (var node = collider.Transform; node is not null; node = node.Parent)
        {
            var rigidbody = node.SceneObject.GetComponent<Rigidbody>();
            if (rigidbody is not null)
            {
                // The search ends at the first Rigidbody even when it is disabled, so the collider
                // becomes static rather than joining one further up. GatherColliders stops at the
                // same border. A live component not yet added has no record; its AddRigidbody
                // collects the collider later.
                return rigidbody.IsActiveAndEnabled ? rigidbody.Body : null;
            }
        }

        return null;
    }

    private void InsertByDepth(PhysicsBody record)
    {
        // Walks back from the end past deeper records, so equals keep their order of arrival.
        // Inserting depth 1 into 0, 1, 2 puts it at index 2.
        var index = _bodies.Count;
        while (index > 0 && _bodies[index - 1].Depth > record.Depth)
        {
            index--;
        }

        _bodies.Insert(index, record);
    }

    private void GatherColliders(SceneObject sceneObject, PhysicsBody record, bool isOwner)
    {
        // A child object with a Rigidbody of its own, enabled or not, ends the descent with its
        // whole subtree; the owner is exempt from that test.
        if (!sceneObject.ActiveInHierarchy || (!isOwner && sceneObject.GetComponent<Rigidbody>() is not null))
        {
            return;
        }

        var components = sceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider { IsActiveAndEnabled: true } collider && collider.Body != record)
            {
                if (collider.Body is { } previous)
                {
                    DetachCollider(collider, previous);
                }

                AttachCollider(collider, record);
            }
        }

        var children = sceneObject.Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            GatherColliders(children[i].SceneObject, record, isOwner: false);
        }
    }

    private void AttachCollider(Collider collider, PhysicsBody record)
    {
        collider.Body = record;
        // Forces Rebuild to create a fresh shape, as the collider brings none from its former
        // body.
        collider.GeometryDirty = true;
        record.Colliders.Add(collider);
        MarkDirty(record);
    }

    private void DetachCollider(Collider collider, PhysicsBody record)
    {
        if (collider.Shape is { } shape && record.Body is { } body)
        {
            // Jitter need not recompute the mass here, because the rebuild that follows for a
            // rigid body sets it.
            body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        }

        collider.Shape = null;
        collider.Body = null;
        record.Colliders.Remove(collider);
        // A static record exists for its single collider and goes with it. A rigid body stays,
        // even without colliders, and is rebuilt.
        if (record.IsStatic)
        {
            RemoveBody(record);
        }
        else
        {
            MarkDirty(record);
        }
    }

    private void RemoveBody(PhysicsBody record)
    {
        if (record.IsRemoved)
        {
            return;
        }

        // Joints are released while the Jitter body still exists. The flag set next makes
        // MarkDirty, Flush and Realize pass the record over.
        ReleaseJoints(record);
        record.IsRemoved = true;
        if (record.Body is { } body)
        {
            _world.Remove(body);
            record.Forget();
        }

        (record.IsStatic ? _staticBodies : _bodies).Remove(record);
    }

    /// <summary>
    /// Makes the Jitter body match its colliders: the frame (one collider's own pose, or the centre of
    /// mass of several), a shape per collider, the inertia, and the pose when the frame moved.
    /// </summary>
    private void Rebuild(PhysicsBody record)
    {
        var transform = record.Transform;
        var position = transform.Position;
        var rotation = transform.Rotation;
        // The conjugate is the inverse only because the rotation has unit length.
        var inverse = Quaternion.Conjugate(rotation);
        var colliders = record.Colliders;

        var created = record.Body is null;
        if (created)
        {
            record.Realize(_world.CreateRigidBody());
            // Runs only at creation; repeating it on a live body would overwrite its current
            // velocities with the stored ones.
            ApplySettings(record, record.Body!);
        }

        var body = record.Body!;

        // The geometry of each collider first: the frame of several colliders is their centre of mass.
        _scratchShapes.Clear();
        foreach (var collider in colliders)
        {
            // Unchanged geometry keeps its inner shape, unwrapped if needed, so that PlaceShape
            // can recognise it by reference and leave the body's shape in place.
            _scratchShapes.Add(collider.GeometryDirty || collider.Shape is null
                ? collider.CreateShape(collider.Transform.LossyScale)
                : collider.Shape is ColliderTransformedShape wrapped ? wrapped.OriginalShape : collider.Shape);
        }

        Vector3 frameOffset;
        Quaternion frameRotation;
        // A single collider lends the body its own pose, so its shape sits at the origin without a
        // wrapper. With several, the body keeps the transform's rotation and only its origin
        // moves; with none, the offset is zero.
        if (colliders.Count == 1)
        {
            frameOffset = Vector3.Transform(colliders[0].WorldCenter - position, inverse);
            frameRotation = Quaternion.Normalize(inverse * colliders[0].WorldShapeRotation);
        }
        else
        {
            frameOffset = CenterOfMass(colliders, _scratchShapes, position, inverse);
            frameRotation = Quaternion.Identity;
        }

        var inverseFrame = Quaternion.Conjugate(frameRotation);
        for (var i = 0; i < colliders.Count; i++)
        {
            var collider = colliders[i];
            // World to transform frame, then relative to the body's origin, then into the body's
            // rotation. Two equal solid colliders at x = 0 and x = 2 under an unrotated transform
            // at the origin give an offset of 1 and local positions -1 and 1.
            var local = Vector3.Transform(Vector3.Transform(collider.WorldCenter - position, inverse) - frameOffset, inverseFrame);
            var localRotation = Quaternion.Normalize(inverseFrame * inverse * collider.WorldShapeRotation);
            PlaceShape(collider, _scratchShapes[i], body, local, localRotation);
        }

        _scratchShapes.Clear();
        if (!record.IsStatic)
        {
            // Must follow the placement loop, since the inertia is read from the shapes as placed
            // in the body frame.
            record.UnitInertia = UnitInertia(colliders);
            ApplyMass(record, body);
        }

        // Friction and restitution are set for the whole body, so the first collider speaks for
        // all of them.
        body.Friction = colliders.Count > 0 ? colliders[0].Friction : 0.6f;
        body.Restitution = colliders.Count > 0 ? colliders[0].Bounciness : 0f;

        // With an unchanged frame the body keeps its simulated pose. Otherwise the body is moved
        // to fit the transform, and the written pose is noted so that SyncFromTransform does not
        // take this for a move by game code.
        if (created || frameOffset != record.FrameOffset || frameRotation != record.FrameRotation)
        {
            record.FrameOffset = frameOffset;
            record.FrameRotation = frameRotation;
            record.FrameFromTransform(position, rotation, out var bodyPosition, out var bodyOrientation);
            body.Position = bodyPosition;
            body.Orientation = bodyOrientation;
            record.WrittenPosition = position;
            record.WrittenRotation = rotation;
            record.GoodPosition = bodyPosition;
            record.GoodOrientation = bodyOrientation;
            if (!created)
            {
                // Joints hold anchors in the body's frame: a moved frame needs them made again.
                RebuildJointsOf(record);
            }
        }
    }

    /// <summary>Puts the collider's shape at its pose in the body frame, making a new one only when geometry or placement kind changed.</summary>
    private static void PlaceShape(Collider collider, RigidBodyShape inner, RigidBody body, Vector3 local, Quaternion localRotation)
    {
        var old = collider.Shape;
        // Within a millionth of a unit of the origin and practically unrotated. The absolute value
        // is needed because a quaternion and its negative are the same rotation.
        var plain = local.LengthSquared() < 1e-12f && MathF.Abs(localRotation.W) > 1f - 1e-7f;

        // Only the placement changed, so the existing wrapper is moved and nothing is added to or
        // removed from the body.
        if (!plain && old is ColliderTransformedShape reused && reused.OriginalShape == inner)
        {
            reused.Translation = local.ToJitter();
            reused.Transformation = localRotation.ToJitterMatrix();
            collider.GeometryDirty = false;
            return;
        }

        if (plain && old == inner)
        {
            collider.GeometryDirty = false;
            return;
        }

        // Reached when the geometry is new or the shape changes between bare and wrapped, as when
        // a second collider joins and moves the body's origin off the first.
        if (old is not null)
        {
            body.RemoveShape(old, MassInertiaUpdateMode.Preserve);
        }

        var shape = plain ? inner : new ColliderTransformedShape(collider, inner, local.ToJitter(), localRotation.ToJitterMatrix());
        body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        collider.Shape = shape;
        collider.GeometryDirty = false;
    }

    /// <summary>Centre of the solid colliders' volumes in the transform's frame (unit density), world units.</summary>
    private static Vector3 CenterOfMass(List<Collider> colliders, List<RigidBodyShape> shapes, Vector3 position, Quaternion inverse)
    {
        var weighted = Vector3.Zero;
        var total = 0f;
        for (var i = 0; i < colliders.Count; i++)
        {
            // Triggers carry no mass, here and in UnitInertia, so adding one to a body with solid
            // colliders leaves its balance alone.
            if (colliders[i].IsTriggerValue)
            {
                continue;
            }

            shapes[i].CalculateMassInertia(out _, out _, out var mass);
            // Volumes 1 at x = 0 and 3 at x = 4 give 12 / 4 = 3. When nothing solid is present the
            // centre falls back to the transform's pivot.
            weighted += Vector3.Transform(colliders[i].WorldCenter - position, inverse) * mass;
            total += mass;
        }

        return total > 0f ? weighted / total : Vector3.Zero;
    }

    /// <summary>Inertia per kg of the solid shapes about the body frame's origin; a unit sphere-like tensor when there are none.</summary>
    private static JSymmetricMatrix UnitInertia(List<Collider> colliders)
    {
        var inertia = JSymmetricMatrix.Zero;
        var total = 0f;
        foreach (var collider in colliders)
        {
            if (collider.IsTriggerValue || collider.Shape is not { } shape)
            {
                continue;
            }

            shape.CalculateMassInertia(out var shapeInertia, out _, out var mass);
            // The tensors may simply be added because they share the body frame's origin. Dividing
            // by the summed mass afterwards leaves a value per kg for ApplyMass to scale.
            inertia = JSymmetricMatrix.Add(in inertia, in shapeInertia);
            total += mass;
        }

        return total > 0f ? JSymmetricMatrix.Multiply(in inertia, 1f / total) : JSymmetricMatrix.Identity;
    }

    private void ApplySettings(PhysicsBody record, RigidBody body)
    {
        // No Rigidbody means a static collider, which needs none of the motion settings below.
        if (record.Rigidbody is not { } rigidbody)
        {
            body.MotionType = MotionType.Static;
            return;
        }

        body.MotionType = rigidbody.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = rigidbody.UseGravity;
        body.AllowedMotion = Rigidbody.ToMotionAxes(rigidbody.Constraints);
        ApplyDamping(record);
        body.Velocity = rigidbody.StoredVelocity.ToJitter();
        body.AngularVelocity = rigidbody.StoredAngularVelocity.ToJitter();
    }

    /// <summary>Puts a transform's new pose (moved by game code) on its body; a non-finite pose is refused and reported.</summary>
    private void SyncFromTransform(PhysicsBody record)
    {
        if (record.Body is not { } body)
        {
            return;
        }

        var transform = record.Transform;
        var position = transform.Position;
        var rotation = transform.Rotation;
        // An exact comparison works because the written pose is a copy of what the transform held,
        // so any difference is a move.
        if (position == record.WrittenPosition && rotation == record.WrittenRotation)
        {
            return;
        }

        if (!Mathx.IsFinite(position) || !Mathx.IsFinite(rotation))
        {
            ReportNonFinite(record, afterStep: false);
            // The transform goes back to its last written pose and the body is left untouched, so
            // the bad values never reach the simulation.
            transform.SetPositionAndRotation(record.WrittenPosition, record.WrittenRotation);
            return;
        }

        record.FrameFromTransform(position, rotation, out var bodyPosition, out var bodyOrientation);
        body.Position = bodyPosition;
        body.Orientation = bodyOrientation;
        // Noting the pose makes the next call a no-op, and the good pose becomes the one to return
        // to if a later step goes wrong. The velocities are left as they were.
        record.WrittenPosition = position;
        record.WrittenRotation = rotation;
        record.GoodPosition = bodyPosition;
        record.GoodOrientation = bodyOrientation;
    }
}
