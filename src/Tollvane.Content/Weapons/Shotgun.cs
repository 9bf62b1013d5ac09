using System.Numerics;
using Game.Weapon;
using Tollvane.Content.Audio;
using static Tollvane.Content.Weapons.WeaponParts;

namespace Tollvane.Content.Weapons;

/// <summary>The shotgun: one volley of eight pellets in a wide fan that throws bodies about at short range.</summary>
public static class Shotgun
{
    /// <summary>The authored asset.</summary>
    public static ProjectileWeaponData Asset { get; } = new()
    {
        Name = "Shotgun",
        Icon = Icon("Shotgun"),
        ShotSound = WeaponSounds.Shotgun,
        WeaponTemplate = Gun("Shotgun", new Vector3(0.09f, 0.1f, 0.62f), new Vector4(0.42f, 0.27f, 0.18f, 1f)),

        // No shot delay: one pull sends the whole load out as a single volley with one flash.
        Charges = 8,
        ShotDelay = 0f,
        ReloadTime = 1.6f,
        RecoilForce = 9f,
        ChargeRecord = new ProjectileChargeData
        {
            Template = Charge<BulletController>("Pellet", new Vector2(0.04f, 0.1f), new Vector4(1f, 0.75f, 0.4f, 1f), new Vector4(1f, 0.7f, 0.35f, 0.6f), 0.03f, 0.08f, 0.06f),
            ShotEffect = MuzzleFlash("ShotgunFlash", new Vector4(1f, 0.7f, 0.3f, 1f), 18, 40f),
            CollisionLayerMask = Collisions,
            HitLayerMask = Damageable,
            HitEffectEnemy = Blood,
            HitEffectObstacle = Sparks,
            BodyHitSound = GameSounds.BodyHit,
            SurfaceHitSound = GameSounds.SurfaceHit,
            Damage = 16f,
            KnockbackChance = 0.7f,
            KnockbackPower = 14f,
            Speed = 38f,
            Range = 13f,
            Lifetime = 1f,
            SpreadXAxis = 26f,
            SpreadYAxis = 14f,
            SpreadZAxis = 10f,
        },
    };
}
