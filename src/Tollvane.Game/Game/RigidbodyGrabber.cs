using System.Numerics;
using Tollvane.Platform;

namespace Game;

/// <summary>
/// Holds a physics body with a joint, but only once the body has come as close as it will (the
/// first frame on which the distance grows again), so a body flying into a spike or carried by a
/// spear is caught at its closest point instead of being snapped across a gap.
/// </summary>
public class RigidbodyGrabber : Component
{
    /// <summary>The joint whose connected body becomes the grabbed body; its limits and drives decide how firmly.</summary>
    public ConfigurableJoint? grabbingJoint;

    private Rigidbody? _targetRigidbody;
    private Transform? _target;
    private Transform? _attachingRoot;
    private bool _waitingForMinDistance;
    private Action? _connectJoint;

    /// <summary>True while a wait is running (or was stopped by deactivation).</summary>
    public bool IsBusy => _waitingForMinDistance;

    /// <summary>The body being or last grabbed.</summary>
    public Rigidbody? TargetRigidbody => _targetRigidbody;

    /// <summary>Grabs <paramref name="target"/> at its closest approach.</summary>
    public void StartGrabbing(Rigidbody target)
    {
        if (_waitingForMinDistance)
        {
            Log.Warning("Requesting to start grabbing while grabber is busy", this);
            return;
        }

        _targetRigidbody = target;
        StartRoutine(WaitForMinDistance(target.Transform, _connectJoint ??= ConnectJoint));
    }

    /// <summary>Runs <paramref name="action"/> at the closest approach to <paramref name="target"/>.</summary>
    public void AttachTo(Transform target, Transform objectRoot, Action action)
    {
        if (_waitingForMinDistance)
        {
            Log.Warning("Requesting to start attaching while grabber is busy", this);
            return;
        }

        _target = target;
        _attachingRoot = objectRoot;
        StartRoutine(WaitForMinDistance(target, action));
    }

    private IEnumerator<Wait> WaitForMinDistance(Transform target, Action action)
    {
        _waitingForMinDistance = true;
        var previousDistance = Mathx.Unlimited;
        while (Transform.Exists() && target.Exists())
        {
            var distance = Vector3.Distance(Transform.Position, target.Position);
            if (distance > previousDistance)
            {
                break;
            }

            previousDistance = distance;
            yield return Wait.NextFrame;
        }

        action();
        _waitingForMinDistance = false;
    }

    private void ConnectJoint()
    {
        if (grabbingJoint.Exists() && _targetRigidbody.Exists())
        {
            grabbingJoint.ConnectedBody = _targetRigidbody;
        }
    }
}
