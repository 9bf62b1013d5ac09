using Tollvane.Platform;

namespace Game.Weapon;

/// <summary>What a projectile or artillery weapon fires: flight, penetration, bounce, spread and explosion settings.</summary>
[Serializable]
public class ProjectileChargeData : ChargeData
{
    private readonly int _penetration;
    private readonly float _hp = 1f;
    private readonly float _speed;
    private readonly float _range;
    private readonly float _spreadXAxis;
    private readonly float _damageRadius = 1f;

    /// <summary>Muzzle effect spawned when the charge is fired; may be none.</summary>
    public Template? ShotEffect { get; init; }

    /// <summary>Of the colliding layers, those that are damageable bodies (the rest are obstacles); also what an explosion damages.</summary>
    public LayerMask HitLayerMask { get; init; }

    /// <summary>Penetration cost of passing an obstacle.</summary>
    public float ObstaclePenetrationLossMod { get; init; } = 1f;

    /// <summary>Penetrations before the charge stops, 0 or more.</summary>
    public int Penetration
    {
        get => _penetration;
        init => _penetration = Authored.AtLeast(value, 0);
    }

    /// <summary>Hit points of the charge itself, 0 or more (charges carry hit-boxes and can be shot).</summary>
    public float Hp
    {
        get => _hp;
        init => _hp = Authored.AtLeast(value, 0f);
    }

    /// <summary>The charge's own hit-boxes cost nothing to penetrate.</summary>
    public bool EasyPenetratable { get; init; }

    /// <summary>Reflect off obstacles that do not stop it.</summary>
    public bool Bounce { get; init; }

    /// <summary>Destroy the charge when its penetration is used up.</summary>
    public bool DestroyAfterLastHit { get; init; } = true;

    /// <summary>Flight speed, world units per second, 0 or more.</summary>
    public float Speed
    {
        get => _speed;
        init => _speed = Authored.AtLeast(value, 0f);
    }

    /// <summary>Maximum flight distance in world units, 0 or more; 0 is unlimited.</summary>
    public float Range
    {
        get => _range;
        init => _range = Authored.AtLeast(value, 0f);
    }

    /// <summary>Full horizontal spread in degrees (a turn about the vertical axis), 0 or more.</summary>
    public float SpreadXAxis
    {
        get => _spreadXAxis;
        init => _spreadXAxis = Authored.AtLeast(value, 0f);
    }

    /// <summary>Full vertical spread in degrees (a turn about the sideways axis).</summary>
    public float SpreadYAxis { get; init; }

    /// <summary>Full spread in degrees about the flight axis.</summary>
    public float SpreadZAxis { get; init; }

    /// <summary>Explosion radius in world units, 0 or more.</summary>
    public float DamageRadius
    {
        get => _damageRadius;
        init => _damageRadius = Authored.AtLeast(value, 0f);
    }

    /// <summary>Seconds of game time between the explosion and the charge's removal.</summary>
    public float ExplosionDuration { get; init; } = 1f;

    /// <summary>The sound of the explosion of an exploding charge; none is silent.</summary>
    public SoundRecipe? ExplosionSound { get; init; }
}
