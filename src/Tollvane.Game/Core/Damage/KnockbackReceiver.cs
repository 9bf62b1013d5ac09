using System.Numerics;
using Tollvane.Platform;

namespace Core.Damage;

/// <summary>Receives knockback impulses on a physics body and forwards them; its subscribers apply the force.</summary>
public class KnockbackReceiver : Component
{
    /// <summary>Receiver that area knockback is redirected to (a character's ragdoll root).</summary>
    public KnockbackReceiver? knockbackRoot;

    /// <summary>Authored flag; no grab rule reads it.</summary>
    public bool canBeGrabbed = true;

    /// <summary>Raised for every knockback received.</summary>
    public event Action<KnockBack>? KnockbackReceived;

    /// <summary>Receives an impulse <paramref name="knockbackForce"/> (direction times strength) at a world position.</summary>
    public virtual void ReceiveKnockback(Vector3 knockbackPosition, Vector3 knockbackForce)
    {
        var knockBack = new KnockBack
        {
            position = knockbackPosition,
            force = knockbackForce,
            time = Time.GameTime,
            receiver = this,
        };
        KnockbackReceived?.Invoke(knockBack);
    }

    /// <summary>One received knockback.</summary>
    public class KnockBack
    {
        /// <summary>World position of the impulse.</summary>
        public Vector3 position;

        /// <summary>Impulse direction times strength.</summary>
        public Vector3 force;

        /// <summary>Game time when it was received.</summary>
        public float time;

        /// <summary>The receiver that got it.</summary>
        public KnockbackReceiver receiver = null!;

        /// <summary>Replays the knockback on its receiver.</summary>
        public void HitReceiver() => receiver.ReceiveKnockback(position, force);
    }
}
