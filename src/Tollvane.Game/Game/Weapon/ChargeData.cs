using Tollvane.Platform;

namespace Game.Weapon;

/// <summary>
/// What a weapon fires, as authored inside its weapon asset: the shared damage, knockback,
/// lifetime and effect settings of every kind of charge.
/// </summary>
[Serializable]
public abstract class ChargeData
{
    private readonly float _damage;
    private readonly float _knockbackChance = 1f;
    private readonly float _size = 1f;
    private readonly float _lifetime = 5f;

    /// <summary>Only the two concrete kinds are ever made.</summary>
    protected ChargeData()
    {
    }

    /// <summary>Layers the charge reacts to at all; contacts on other layers are ignored.</summary>
    public LayerMask CollisionLayerMask { get; init; }

    /// <summary>Damage per hit, 0 or more, before the weapon's modifier and the hit-box multiplier.</summary>
    public float Damage
    {
        get => _damage;
        init => _damage = Authored.AtLeast(value, 0f);
    }

    /// <summary>A charge damages each damage group once.</summary>
    public bool OneObjectOneDamage { get; init; } = true;

    /// <summary>Probability, 0 to 1, that a hit also knocks back.</summary>
    public float KnockbackChance
    {
        get => _knockbackChance;
        init => _knockbackChance = Authored.Within(value, 0f, 1f);
    }

    /// <summary>Knockback force of a hit.</summary>
    public float KnockbackPower { get; init; }

    /// <summary>Size of the charge, 0.01 or more; nothing in play reads it.</summary>
    public float Size
    {
        get => _size;
        init => _size = Authored.AtLeast(value, 0.01f);
    }

    /// <summary>Seconds of game time after firing at which the charge destroys itself; 0 is infinity.</summary>
    public float Lifetime
    {
        get => _lifetime;
        init => _lifetime = Authored.AtLeast(value, 0f);
    }

    /// <summary>Template of the charge object; it carries one charge component.</summary>
    public Template? Template { get; init; }

    /// <summary>Effect requested where a hit-box was damaged; may be none.</summary>
    public Template? HitEffectEnemy { get; init; }

    /// <summary>Effect spawned where an obstacle was hit (an exploding charge's explosion too); may be none.</summary>
    public Template? HitEffectObstacle { get; init; }

    /// <summary>The sound of a hit on a body (a layer of <see cref="Layers.Bodies"/>); none is silent.</summary>
    public SoundRecipe? BodyHitSound { get; init; }

    /// <summary>The sound of a hit on anything else: a wall, the floor, a crate, a barrel; none is silent.</summary>
    public SoundRecipe? SurfaceHitSound { get; init; }

    /// <summary>The sound of a hit on something of <paramref name="layer"/>: the body's or the surface's.</summary>
    public SoundRecipe? HitSoundOn(int layer) => Layers.Bodies.Contains(layer) ? BodyHitSound : SurfaceHitSound;

    /// <summary>Rolls the knockback chance with the game's random source: true, with the power, when the hit knocks back.</summary>
    public bool RollKnockback(out float value) => RollKnockback(Engine.Current.Random, out value);

    /// <summary>Rolls the knockback chance with <paramref name="random"/>: a draw in [0, 1] below the chance knocks back with the power.</summary>
    public virtual bool RollKnockback(RandomSource random, out float value)
    {
        if (random.Value < _knockbackChance)
        {
            value = KnockbackPower;
            return true;
        }

        value = 0f;
        return false;
    }
}
