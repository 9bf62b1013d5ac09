using System.Numerics;
using Tollvane.Platform;

namespace Core.Movement;

/// <summary>Moves a rigid body in a straight line by setting its velocity every physics step.</summary>
public class ForwardMovementRigidbody : BaseMovement
{
    /// <summary>Turn the body to face its direction (also while stopped).</summary>
    protected bool _rotateToDirection;

    /// <summary>The body moved; set by the template.</summary>
    protected Rigidbody? _rigidbody;

    // Editor-only debug drawing of the step line; it has no effect on play.
    private bool _drawDebugGizmos;

    /// <summary>Movement direction (world); its length scales the speed.</summary>
    public Vector3 Direction { get; set; }

    /// <summary>The body moved; set by whoever builds the mover (the drawing sandbox's shuttle).</summary>
    public Rigidbody? Rigidbody
    {
        get => _rigidbody;
        set => _rigidbody = value;
    }

    /// <summary>Turn the body to face its direction; set by whoever builds the mover.</summary>
    public bool RotateToDirection
    {
        get => _rotateToDirection;
        set => _rotateToDirection = value;
    }

    /// <summary>Authored: draw the step line in the editor (no effect on play).</summary>
    public bool DrawDebugGizmos
    {
        get => _drawDebugGizmos;
        set => _drawDebugGizmos = value;
    }

    /// <summary>Clears the trail, stops and zeroes the body's velocity.</summary>
    public override void StopMovement()
    {
        base.StopMovement();
        if (_rigidbody.Exists())
        {
            _rigidbody.Velocity = Vector3.Zero;
        }
    }

    protected override void OnPhysicsStep()
    {
        UpdatePosition();
        UpdateRotation();
    }

    /// <summary>Sets the body's velocity to the direction times the speed while moving.</summary>
    protected virtual void UpdatePosition()
    {
        if (_isMoving && _rigidbody.Exists())
        {
            _rigidbody.Velocity = Direction * _speed;
        }
    }

    /// <summary>Turns the body to face its direction.</summary>
    protected virtual void UpdateRotation()
    {
        if (_rotateToDirection && Direction.LengthSquared() > 0f && _rigidbody.Exists())
        {
            _rigidbody.Rotation = Mathx.LookRotation(Direction, Vector3.UnitY);
        }
    }
}
