using System.Numerics;
using Tollvane.Platform;

namespace Game;

/// <summary>
/// Moves a ragdoll character's animated body, the object with the animator, a rigid body and a
/// capsule that the puppet's muscles follow. Root motion is gathered over the frames and spent as
/// a velocity in the next physics step, so that the body walks through the physics instead of
/// being teleported; the body also turns toward <see cref="forwardDirection"/>, fast mid-turn and
/// slowly near the goal, and the puppet may only get up while the body stands on ground.
/// </summary>
public class RagdollController : Component, IRootMotionReceiver
{
    // The smallest positive float: any displacement at all counts as root motion.
    private const float AnyDisplacementSquared = 1.401298e-45f;

    // The ground cast starts this far above the capsule's bottom and reaches as far again below it.
    private const float GroundCastLift = 0.1f;

    /// <summary>The puppet's balance and get-up behaviour; set by the character rig (CharacterRig).</summary>
    public PuppetBehaviour? behaviour;

    /// <summary>Turn rate factor; a character's template may set it (the shipped characters keep this default).</summary>
    public float turnSpeed = 5f;

    /// <summary>Extra factor on the turn rate, applied to every turn; a character's template may set it (the shipped characters keep this default).</summary>
    public float stationaryTurnSpeedMlp = 1f;

    /// <summary>Radius of the ground sphere cast, world units; a character's template may set it (the shipped characters keep this default).</summary>
    public float groundCheckSphereCastRadius = 0.05f;

    /// <summary>The facing the body turns toward, world space; only its direction matters.</summary>
    public Vector3 forwardDirection = new(0f, 0f, -1f);

    /// <summary>Layers that count as ground; set by the character rig (CharacterRig).</summary>
    public LayerMask groundLayer;

    /// <summary>How far below the capsule's bottom ground is still found, world units; a character's template may set it (the shipped characters keep this default).</summary>
    public float maxDistanceToGround = 0.1f;

    /// <summary>
    /// How fast a body on its feet drifts back to the depth (world z) it was placed at, per game second:
    /// its speed back is this times how far off it stands, up to 1 unit a second; 0 leaves the depth
    /// alone. Set by the character rig (CharacterRig).
    /// </summary>
    public float depthReturnRate;

    // A body knocked far off its depth walks back at no more than this, world units per game second.
    private const float MaxDepthReturnSpeed = 1f;

    private Animator? _animator;
    private float _homeDepth;
    private bool _laidDown;
    private bool _wasKinematic;

    // The names the game has always used for them, though private fields here start with '_'.
#pragma warning disable IDE1006
    private float fixedDeltaTime;
    private Vector3 fixedDeltaPosition;
    private Quaternion fixedDeltaRotation = Quaternion.Identity;
#pragma warning restore IDE1006

    private Rigidbody? _rigidbody;
    private CapsuleCollider? _collider;

    /// <summary>The animator on this object, found on the first frame.</summary>
    public Animator? Animator => _animator;

    /// <summary>Adds one root-motion delta: <paramref name="deltaPosition"/> in world units, <paramref name="deltaRotation"/> in the object's own space.</summary>
    public void Move(Vector3 deltaPosition, Quaternion deltaRotation)
    {
        fixedDeltaTime += Time.DeltaTime;
        fixedDeltaPosition += deltaPosition;
        fixedDeltaRotation *= deltaRotation;
    }

    /// <inheritdoc />
    public void OnAnimatorMove(Vector3 deltaPosition, Quaternion deltaRotation) => Move(deltaPosition, deltaRotation);

    protected override void OnFirstFrame()
    {
        _animator = GetComponent<Animator>();
        _rigidbody = GetComponent<Rigidbody>();
        _collider = GetComponent<CapsuleCollider>();
        _homeDepth = Transform.Position.Z;
    }

    protected override void OnPhysicsStep()
    {
        if (_rigidbody is null || _collider is null)
        {
            return;
        }

        if (LayDownWithTheDead(_rigidbody))
        {
            return;
        }

        var grounded = IsGrounded(_collider);
        if (behaviour.Exists())
        {
            behaviour.CanGetUp = grounded;
        }

        if (grounded || fixedDeltaPosition.LengthSquared() > AnyDisplacementSquared)
        {
            var velocity = fixedDeltaTime > 0f ? fixedDeltaPosition / fixedDeltaTime : Vector3.Zero;
            _rigidbody.Velocity = velocity with { Z = velocity.Z + DepthReturnSpeed() };
        }

        fixedDeltaTime = 0f;
        fixedDeltaPosition = Vector3.Zero;

        // The facing turn builds on the root-motion turn: a pending move is not yet in the body's
        // pose, so reading the pose back here would throw the root-motion turn away.
        var rotation = Transform.Rotation * fixedDeltaRotation;
        fixedDeltaRotation = Quaternion.Identity;
        _rigidbody.MoveRotation(Turn() * rotation);
    }

    /// <summary>
    /// A dead body is not walked any more. Left as it was, its capsule would stand where the character
    /// died, an unseen pillar in the play plane that the living leap into and bounce off, or climb onto
    /// and never find the ground to get up from; so it is held still and stops colliding until the
    /// puppet lives again. True while the puppet is dead.
    /// </summary>
    private bool LayDownWithTheDead(Rigidbody body)
    {
        var dead = behaviour.Exists() && behaviour.Puppet.State == PuppetState.Dead;
        if (dead != _laidDown)
        {
            _laidDown = dead;
            if (dead)
            {
                _wasKinematic = body.IsKinematic;
                body.Velocity = Vector3.Zero;
            }

            body.IsKinematic = dead || _wasKinematic;
            body.DetectCollisions = !dead;
        }

        return dead;
    }

    /// <summary>The speed along world z back toward the depth the body was placed at, world units per game second.</summary>
    private float DepthReturnSpeed()
    {
        var off = _homeDepth - Transform.Position.Z;
        return Math.Clamp(off * depthReturnRate, -MaxDepthReturnSpeed, MaxDepthReturnSpeed);
    }

    /// <summary>The turn of this step toward <see cref="forwardDirection"/>, about the object's up axis.</summary>
    private Quaternion Turn()
    {
        var local = Transform.InverseTransformDirection(forwardDirection);
        if (local.X == 0f && local.Z == 0f)
        {
            return Quaternion.Identity;
        }

        var angle = MathF.Atan2(local.X, local.Z) * 57.29578f;
        var step = turnSpeed * Time.DeltaTime * angle * stationaryTurnSpeedMlp * (1.01f - (MathF.Abs(angle) / 180f));
        return Quaternion.CreateFromAxisAngle(Transform.Up, step * Mathx.Deg2Rad);
    }

    private bool IsGrounded(CapsuleCollider capsule)
    {
        // The capsule's centre and height go in as plain world offsets, as the authored values expect.
        var origin = Transform.Position + capsule.Center + new Vector3(0f, -0.5f * capsule.Height, 0f) + (Vector3.UnitY * GroundCastLift);
        return Engine.PhysicsWorld.SphereCast(origin, groundCheckSphereCastRadius, -Vector3.UnitY, out _, maxDistanceToGround + GroundCastLift, groundLayer);
    }
}
