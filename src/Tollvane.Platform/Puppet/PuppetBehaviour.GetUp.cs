using System.Numerics;

namespace Tollvane.Platform;

public sealed partial class PuppetBehaviour
{
    private readonly List<RaycastHit> _groundHits = [];

    /// <summary>
    /// Puts the animated character where the body lies: its root on the ground under the hips,
    /// turned so that the getting-up animation's lying pose matches the body (head the way the
    /// spine points, face up or down as the belly faces), then plays that animation.
    /// </summary>
    private void StartGettingUp(Muscle hips, PuppetBalanceSettings balance)
    {
        var puppet = Puppet;
        puppet.ReachWeight = 0f;
        var rig = puppet.Skeleton!.Rig;
        var hipsRotation = hips.Transform.Rotation;
        var hipsPosition = hips.Transform.Position;

        // A bone's own axes are the rig's: -z is the way the belly faces, +y the way the spine runs.
        var belly = Vector3.Transform(HumanoidRig.RigForward, hipsRotation);
        var faceDown = belly.Y < 0f;
        var spine = Vector3.Transform(Vector3.UnitY, hipsRotation);
        var flat = new Vector3(spine.X, 0f, spine.Z);
        if (flat.LengthSquared() < 1e-6f)
        {
            // Sitting up straight: face the way the belly does.
            flat = new Vector3(belly.X, 0f, belly.Z);
        }

        // Lying face down the head is ahead of the hips; lying face up it is behind them.
        var facing = Mathx.Normalize(faceDown ? flat : -flat);
        if (facing != Vector3.Zero)
        {
            var rigFacing = Mathx.LookRotation(rig.Forward, Vector3.UnitY);
            Transform.Rotation = Quaternion.Normalize(Mathx.LookRotation(facing, Vector3.UnitY) * Quaternion.Conjugate(rigFacing));
        }

        Transform.Position = new Vector3(hipsPosition.X, GroundHeightUnder(hipsPosition, balance.GroundMask) ?? Transform.Position.Y, hipsPosition.Z);

        GotUpFromFaceDown = faceDown;
        _getUpState = faceDown ? balance.GetUpFaceDownState : balance.GetUpFaceUpState;
        if (Animator() is { } animator && HasState(animator, _getUpState))
        {
            animator.Play(_getUpState, 0, 0f);
        }
        else
        {
            _getUpState = null;
        }

        State = BalanceState.GettingUp;
        _lastHipsRecovery = hips.PinRecovery;
    }

    /// <summary>The height of the first collider below <paramref name="point"/> that is not this puppet's own, or null when there is none.</summary>
    private float? GroundHeightUnder(Vector3 point, LayerMask mask)
    {
        _groundHits.Clear();
        Engine.PhysicsWorld.RaycastAll(point + (Vector3.UnitY * 0.05f), -Vector3.UnitY, _groundHits, 50f, mask);
        foreach (var hit in _groundHits)
        {
            if (!hit.Collider.TryGetComponent<MuscleCollisionRelay>(out var relay) || relay.Puppet != Puppet)
            {
                _groundHits.Clear();
                return hit.Point.Y;
            }
        }

        _groundHits.Clear();
        return null;
    }
}
