/*
 * Connects joints to the solver in two stages, because a joint may be added before its bodies
 * exist. Adding or rebuilding a joint drops its constraints and queues it; BuildPendingJoints then
 * tries each queued joint and keeps those that can't connect yet. A connected joint is listed on
 * the records of both bodies, which is how a leaving body finds the joints to release and queue
 * again.
 */
namespace Tollvane.Platform;

public sealed partial class PhysicsWorld
{
    private readonly List<ConfigurableJoint> _joints = [];
    private readonly List<ConfigurableJoint> _pendingJoints = [];
    private readonly List<ConfigurableJoint> _scratchJoints = [];

    /// <summary>The step length the drives are tuned for, seconds (the last step's, 0.02 before the first).</summary>
    internal float StepLength => _stepLength;

    internal void AddJoint(ConfigurableJoint joint)
    {
        if (_disposed)
        {
            return;
        }

        // Adding a joint twice lists it once, but still rebuilds it.
        if (!_joints.Contains(joint))
        {
            _joints.Add(joint);
        }

        RequestJointBuild(joint);
    }

    internal void RemoveJoint(ConfigurableJoint joint)
    {
        UnbuildJoint(joint);
        _joints.Remove(joint);
        if (joint.IsPending)
        {
            joint.IsPending = false;
            _pendingJoints.Remove(joint);
        }
    }

    /// <summary>Drops the joint's constraints and queues it to connect again at the next flush.</summary>
    internal void RequestJointBuild(ConfigurableJoint joint)
    {
        UnbuildJoint(joint);
        if (!joint.IsPending && !_disposed)
        {
            joint.IsPending = true;
            _pendingJoints.Add(joint);
        }
    }

    /// <summary>
    /// Compacts the queue in place: with J1, J2, J3 queued and only J2 failing, J2 moves to index
    /// 0, kept is 1 and the last two entries are cut.
    /// </summary>
    private void BuildPendingJoints()
    {
        var kept = 0;
        for (var i = 0; i < _pendingJoints.Count; i++)
        {
            var joint = _pendingJoints[i];
            // An inactive joint leaves the queue here and needs a new RequestJointBuild to return.
            if (!joint.IsPending || !joint.IsActiveAndEnabled)
            {
                joint.IsPending = false;
                continue;
            }

            if (TryConnect(joint))
            {
                joint.IsPending = false;
            }
            else
            {
                _pendingJoints[kept++] = joint;
            }
        }

        _pendingJoints.RemoveRange(kept, _pendingJoints.Count - kept);
    }

    /// <summary>Connects a joint once its own body and its connected body (if any) are in the world.</summary>
    private bool TryConnect(ConfigurableJoint joint)
    {
        var own = joint.SceneObject.GetComponent<Rigidbody>();
        if (own is null)
        {
            // The joint is retried at each flush, so the flag keeps the warning from repeating.
            if (!joint.ReportedMissingBody)
            {
                joint.ReportedMissingBody = true;
                _engine.Log.Warning($"ConfigurableJoint on '{joint.SceneObject.Path}' needs a Rigidbody on its object; it holds nothing until one is added.", joint);
            }

            return false;
        }

        if (own.Body is not { } ownRecord || Realize(ownRecord) is null)
        {
            return false;
        }

        PhysicsBody? connectedRecord = null;
        if (joint.ConnectedBody is { } connected)
        {
            // A joint connected to its own body also waits, since both ends would be one record.
            if (connected.Body is not { } record || record == ownRecord || Realize(record) is null)
            {
                return false;
            }

            connectedRecord = record;
        }

        var constraints = JointConstraints.Build(_world, joint, ownRecord, connectedRecord, _stepLength);
        joint.Constraints = constraints;
        ownRecord.Joints.Add(joint);
        connectedRecord?.Joints.Add(joint);
        if (constraints.IgnoresCollision)
        {
            ChangeBodyPair(own, joint.ConnectedBody!, BodyPairChange.JoinedByJoint);
        }

        return true;
    }

    private void UnbuildJoint(ConfigurableJoint joint)
    {
        if (joint.Constraints is not { } constraints)
        {
            return;
        }

        // Cleared first, so a repeated call returns early. After disposal the world is left alone,
        // but the bookkeeping below is still undone.
        joint.Constraints = null;
        if (!_disposed)
        {
            constraints.Remove(_world);
        }

        constraints.Own.Joints.Remove(joint);
        constraints.Connected?.Joints.Remove(joint);
        if (constraints.IgnoresCollision)
        {
            // Uses the bodies stored at build time, so the release matches the pair that was
            // joined even if joint.ConnectedBody has changed. With two joints on a pair the value
            // goes from 4 to 2 and the pair stays ignored.
            ChangeBodyPair(constraints.Own.Rigidbody!, constraints.Connected!.Rigidbody!, BodyPairChange.ReleasedByJoint);
        }
    }

    /// <summary>A body leaves: its joints let go and wait to connect again.</summary>
    private void ReleaseJoints(PhysicsBody record) => RebuildJointsOf(record);

    private void RebuildJointsOf(PhysicsBody record)
    {
        if (record.Joints.Count == 0)
        {
            return;
        }

        // Iterates over a copy, because UnbuildJoint removes each joint from record.Joints.
        _scratchJoints.Clear();
        _scratchJoints.AddRange(record.Joints);
        foreach (var joint in _scratchJoints)
        {
            RequestJointBuild(joint);
        }

        _scratchJoints.Clear();
    }
}
