using Tollvane.Platform;

namespace Core.Movement;

/// <summary>Start, stop and speed shared by every mover; the trail is cleared on each start and stop.</summary>
public abstract class BaseMovement : Component
{
    /// <summary>Trail drawn behind the object; may be none.</summary>
    protected TrailRenderer? _trail;

    /// <summary>Speed in world units per second.</summary>
    protected float _speed;

    /// <summary>Start moving at creation.</summary>
    protected bool _autoStart;

    /// <summary>Whether the object is moving.</summary>
    protected bool _isMoving;

    /// <summary>Trail drawn behind the object; set by the template that builds the mover (WeaponParts gives charges theirs).</summary>
    public TrailRenderer? Trail
    {
        get => _trail;
        set => _trail = value;
    }

    /// <summary>Speed in world units per second; set by the template that builds the mover, or by a charge as it fires.</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = value;
    }

    /// <summary>Start moving at creation; set by the template that builds the mover.</summary>
    public bool AutoStart
    {
        get => _autoStart;
        set => _autoStart = value;
    }

    /// <summary>Whether the object is moving.</summary>
    public bool IsMoving => _isMoving;

    /// <summary>Clears the trail and starts moving.</summary>
    public virtual void StartMovement()
    {
        _trail?.Clear();
        _isMoving = true;
    }

    /// <summary>Clears the trail and stops moving.</summary>
    public virtual void StopMovement()
    {
        _trail?.Clear();
        _isMoving = false;
    }

    /// <summary>Sets the speed in world units per second.</summary>
    public virtual void SetSpeed(float newSpeed) => _speed = newSpeed;

    protected override void OnCreate()
    {
        if (_autoStart)
        {
            StartMovement();
        }
    }
}
