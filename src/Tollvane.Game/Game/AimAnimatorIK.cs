using System.Numerics;
using Tollvane.Platform;

namespace Game;

/// <summary>
/// Pulls one hand of the animated skeleton toward the aiming point through the animator's IK
/// goal. The aiming point is smoothed frame by frame and carried from the physical chest's frame
/// into the animated chest's, so the hand aims where the ragdoll's body actually is.
/// Sits on the object with the animator.
/// </summary>
public class AimAnimatorIK : Component, IAnimatorIKReceiver
{
    /// <summary>Which hand is pulled; set by the player's template (PlayerTemplate).</summary>
    public AvatarIKGoal hand = AvatarIKGoal.RightHand;

    /// <summary>Position weight of the goal, 0..1; written by the weapon aim every physics step.</summary>
    public float ikWeight = 1f;

    /// <summary>Per-frame smoothing of the aiming point, used clamped to 0..1 (0 snaps, 1 never moves); a character's template may set it (the shipped characters keep this default).</summary>
    public float smoothing = 0.5f;

    /// <summary>Chest bone of the physical ragdoll; set by the character's template (EnemyTemplates, PlayerTemplate).</summary>
    public Transform? ragdollChest;

    /// <summary>Chest bone of the animated skeleton; set by the character's template (EnemyTemplates, PlayerTemplate).</summary>
    public Transform? avatarChest;

    private Animator? _animator;
    private Vector3 _aimingPosition;
    private Vector3 _targetAimingPosition;

    /// <summary>The smoothed aiming point, world space.</summary>
    public Vector3 AimingPosition => _aimingPosition;

    /// <summary>Asks for the hand to aim at <paramref name="position"/> (world).</summary>
    public void Aim(Vector3 position) => _targetAimingPosition = position;

    /// <inheritdoc />
    public void OnAnimatorIK(int layerIndex)
    {
        if (_animator is null || !ragdollChest.Exists() || !avatarChest.Exists())
        {
            return;
        }

        var position = avatarChest.TransformPoint(ragdollChest.InverseTransformPoint(_aimingPosition));
        _animator.SetIKPosition(hand, position);
        _animator.SetIKPositionWeight(hand, ikWeight);
    }

    protected override void OnCreate()
    {
        _animator = GetComponent<Animator>();
        if (_animator is null)
        {
            Log.Error($"AimAnimatorIK on '{SceneObject.Path}' needs an Animator on the same object; the hand is not pulled.", this);
        }
    }

    protected override void OnFrame()
    {
        var s = Mathx.Clamp01(smoothing);
        _aimingPosition = _targetAimingPosition + ((_aimingPosition - _targetAimingPosition) * s);
    }
}
