using System.Numerics;
using Tollvane.Platform;

namespace Core.Damage;

/// <summary>
/// A hit-box: scales incoming damage and forwards it, and forwards hit-effect requests, to
/// whoever owns it (a character, an obstacle, a weapon, a bullet). It knows nothing of its owner.
/// </summary>
public class DamageReceiver : Component
{
    private float _damageMultiplier = 1f;

    /// <summary>Effect used instead of the attacker's; none by default.</summary>
    public Template? hitEffectOverride;

    /// <summary>The damage group: one damage per object and penetration count on this object. Own object unless set.</summary>
    public SceneObject? groupParent;

    /// <summary>Factor on the penetration cost of passing this hit-box.</summary>
    public float penetrationLossMod = 1f;

    /// <summary>Raised with the damage after the multiplier.</summary>
    public event Action<float>? Damaged;

    /// <summary>Raised with the effect to show (may be none) and the world position of the hit.</summary>
    public event Action<Template?, Vector3>? HitEffectRequested;

    /// <summary>Authored factor applied to all damage received.</summary>
    public float DamageMultiplier
    {
        get => _damageMultiplier;
        set => _damageMultiplier = value;
    }

    /// <summary>Forwards <paramref name="damage"/> times the multiplier.</summary>
    public void ReceiveDamage(float damage) => Damaged?.Invoke(damage * _damageMultiplier);

    /// <summary>Asks the owner for this hit-box's own effect (the override, possibly none) at a world position.</summary>
    public void RequestHitEffect(Vector3 hitPosition) => HitEffectRequested?.Invoke(hitEffectOverride, hitPosition);

    /// <summary>Asks the owner for an effect; unless <paramref name="forced"/>, an override replaces it.</summary>
    public void RequestHitEffect(Template? hitEffect, Vector3 hitPosition, bool forced)
    {
        if (!forced && hitEffectOverride is not null)
        {
            hitEffect = hitEffectOverride;
        }

        HitEffectRequested?.Invoke(hitEffect, hitPosition);
    }

    /// <summary>True when an override effect is set.</summary>
    public bool HasEffectOverride() => hitEffectOverride is not null;

    /// <summary>The override effect, if any.</summary>
    public Template? GetHitEffect() => hitEffectOverride;

    protected override void OnCreate()
    {
        if (!groupParent.Exists())
        {
            groupParent = SceneObject;
        }
    }
}
