using System.Numerics;
using Tollvane.Platform;

namespace Core.Damage;

/// <summary>
/// A knockback receiver on a ragdoll muscle that also strikes that muscle: after its subscribers
/// (the character, which pushes the ragdoll root) it loosens the muscle it sits on by
/// <see cref="unpin"/> and pushes it, so a hit limb flies while the body reels.
/// </summary>
public class MuscleKnockbackReceiver : KnockbackReceiver
{
    /// <summary>How strongly a hit loosens the muscle from the animation.</summary>
    public float unpin = 20f;

    private MuscleCollisionRelay? _collisionBroadcaster;

    /// <summary>The relay of the muscle this receiver strikes; none when the object is not a muscle.</summary>
    public MuscleCollisionRelay? CollisionBroadcaster => _collisionBroadcaster;

    /// <inheritdoc />
    public override void ReceiveKnockback(Vector3 knockbackPosition, Vector3 knockbackForce)
    {
        base.ReceiveKnockback(knockbackPosition, knockbackForce);
        if (_collisionBroadcaster.Exists())
        {
            _collisionBroadcaster.Hit(unpin, knockbackForce, knockbackPosition);
        }
    }

    protected override void OnCreate()
    {
        _collisionBroadcaster = GetComponent<MuscleCollisionRelay>();
        if (_collisionBroadcaster is null)
        {
            Log.Error("[MuscleKnockbackReceiver] There is no " + nameof(MuscleCollisionRelay) + " on " + Name, this);
        }
    }
}
