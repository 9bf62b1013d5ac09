using System.Numerics;
using Game;
using Tollvane.Platform;

namespace Tollvane.Content.Characters;

/// <summary>
/// Walks an enemy to and fro along x, <see cref="HalfWidth"/> either side of where it stood,
/// until it first activates; from then on it stands and the enemy turns it toward its target.
/// To turn round it stops and first faces the camera, so the locomotion's turn never has to
/// start from straight behind and the walk does not drift toward the camera.
/// </summary>
public sealed class PatrolWalk : Component
{
    /// <summary>The animator's bool that switches between idling and walking.</summary>
    public const string WalkingParameter = "Walking";

    // Turned this close to the camera, the walker takes its new heading.
    private const float FacingCameraDegrees = 20f;

    private Animator? _animator;
    private RagdollController? _controller;
    private float _home;
    private float _heading = 1f;
    private bool _turning;

    /// <summary>The enemy that patrols.</summary>
    public Enemy? Enemy { get; set; }

    /// <summary>How far either side of the start it walks, world units.</summary>
    public float HalfWidth { get; set; } = 1.5f;

    /// <summary>True while it walks.</summary>
    public bool IsWalking { get; private set; }

    protected override void OnFirstFrame()
    {
        _controller = Enemy.Exists() ? Enemy.RagdollController : null;
        _animator = _controller.Exists() ? _controller.Animator ?? _controller.GetComponent<Animator>() : null;
        _home = _controller.Exists() ? _controller.Transform.Position.X : Transform.Position.X;
    }

    protected override void OnFrame()
    {
        if (!Enemy.Exists() || !_controller.Exists() || !_animator.Exists())
        {
            return;
        }

        var patrolling = Enemy.IsAlive && !Enemy.HasBeenActivated;
        if (!patrolling)
        {
            SetWalking(false);
            return;
        }

        var x = _controller.Transform.Position.X;
        if ((_heading > 0f && x > _home + HalfWidth) || (_heading < 0f && x < _home - HalfWidth))
        {
            _heading = -_heading;
            _turning = true;
        }

        if (_turning && Mathx.Angle(_controller.Transform.Forward, -Vector3.UnitZ) < FacingCameraDegrees)
        {
            _turning = false;
        }

        _controller.forwardDirection = _turning ? -Vector3.UnitZ : new Vector3(_heading, 0f, 0f);

        // It sets off once it faces its way closely enough not to walk off the line.
        SetWalking(!_turning && Mathx.Angle(_controller.Transform.Forward, _controller.forwardDirection) < FacingCameraDegrees);
    }

    private void SetWalking(bool walking)
    {
        if (walking != IsWalking)
        {
            IsWalking = walking;
            _animator!.SetBool(WalkingParameter, walking);
        }
    }
}
