using Tollvane.Platform;

namespace Core.Movement;

/// <summary>A straight mover that steers toward a target once it is within the activation distance.</summary>
public class TargetMovement : ForwardMovement
{
    private Transform? _target;

    /// <summary>Distance within which the object moves toward its target; unlimited by default.</summary>
    public float ActivateDistance { get; set; } = Mathx.Unlimited;

    /// <summary>Sets the transform to move toward.</summary>
    public void SetTarget(Transform target) => _target = target;

    protected override void UpdatePosition()
    {
        if (!_target.Exists())
        {
            return;
        }

        var toTarget = _target.Position - Transform.Position;
        if (toTarget.LengthSquared() > ActivateDistance * ActivateDistance)
        {
            return;
        }

        direction = Mathx.Normalize(toTarget);
        base.UpdatePosition();
    }
}
