using System.Numerics;
using Tollvane.Platform;

namespace Core.Movement;

/// <summary>Launches a rigid body once and lets gravity fly it on a ballistic path.</summary>
public class ParabolicMovementRigidbody : BaseMovement
{
    /// <summary>Turn the body to face its velocity every physics step.</summary>
    protected bool _rotateToDirection;

    /// <summary>The body launched; set by the template.</summary>
    protected Rigidbody? _rigidbody;

    /// <summary>Launch direction (world); its length scales the speed.</summary>
    public Vector3 Direction { get; set; }

    /// <summary>The body launched; set by whoever builds the mover (the drawing sandbox's dart).</summary>
    public Rigidbody? Rigidbody
    {
        get => _rigidbody;
        set => _rigidbody = value;
    }

    /// <summary>Turn the body to face its velocity; set by whoever builds the mover.</summary>
    public bool RotateToDirection
    {
        get => _rotateToDirection;
        set => _rotateToDirection = value;
    }

    /// <summary>Clears the trail, switches gravity on and launches the body at direction times speed.</summary>
    public override void StartMovement()
    {
        base.StartMovement();
        if (_rigidbody.Exists())
        {
            _rigidbody.UseGravity = true;
            _rigidbody.Velocity = Direction * _speed;
        }
    }

    /// <summary>Clears the trail, stops and zeroes the velocity; gravity stays on.</summary>
    public override void StopMovement()
    {
        base.StopMovement();
        if (_rigidbody.Exists())
        {
            _rigidbody.Velocity = Vector3.Zero;
        }
    }

    protected override void OnPhysicsStep() => UpdateRotation();

    /// <summary>Turns the body to face its velocity.</summary>
    protected virtual void UpdateRotation()
    {
        if (_rotateToDirection && _rigidbody.Exists() && _rigidbody.Velocity.LengthSquared() > 0f)
        {
            _rigidbody.Rotation = Mathx.LookRotation(_rigidbody.Velocity, Vector3.UnitY);
        }
    }
}
