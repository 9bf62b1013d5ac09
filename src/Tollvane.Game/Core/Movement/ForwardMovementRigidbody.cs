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

    private bool _drawDebugGizmos;

    // The step line, made on the first frame it is asked for and kept (hidden when switched off).
    private LineRenderer? _stepLine;

    /// <summary>Game seconds of travel the step line shows: long enough to see in the window.</summary>
    public const float StepLineSeconds = 0.5f;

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

    /// <summary>
    /// Draw a yellow line from the body along its velocity, as far as it goes in <see cref="StepLineSeconds"/>;
    /// a debugging aid with no effect on play.
    /// </summary>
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

    // After the frame, so the line starts where the body is drawn.
    protected override void OnAfterFrame()
    {
        if (_drawDebugGizmos)
        {
            _stepLine ??= CreateStepLine();
        }

        if (_stepLine is null)
        {
            return;
        }

        _stepLine.Visible = _drawDebugGizmos;
        var from = _rigidbody.Exists() ? _rigidbody.Position : Transform.Position;
        _stepLine.SetPosition(0, from);
        _stepLine.SetPosition(1, from + (Direction * (_speed * StepLineSeconds)));
    }

    private LineRenderer CreateStepLine()
    {
        var line = SceneObject.AddComponent<LineRenderer>();
        line.Width = 0.04f;
        line.Color = new Vector4(1f, 0.9f, 0.1f, 1f);
        line.PositionCount = 2;
        return line;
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
