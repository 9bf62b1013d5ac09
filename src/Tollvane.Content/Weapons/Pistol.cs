using System.Numerics;
using Game.Weapon;
using Tollvane.Content.Audio;
using static Tollvane.Content.Weapons.WeaponParts;

namespace Tollvane.Content.Weapons;

/// <summary>The pistol: six quick, accurate shots that each stop in the first body. Also the dummy weapon shown while reloading.</summary>
public static class Pistol
{
    /// <summary>The authored asset.</summary>
    public static ProjectileWeaponData Asset { get; } = new()
    {
        Name = "Pistol",
        Icon = Icon("Pistol"),
        ShotSound = WeaponSounds.Pistol,
        WeaponTemplate = Gun("Pistol", new Vector3(0.06f, 0.08f, 0.26f), new Vector4(0.25f, 0.26f, 0.3f, 1f)),
        Charges = 6,
        ShotDelay = 0.22f,
        ReloadTime = 1.1f,
        RecoilForce = 2f,
        ChargeRecord = new ProjectileChargeData
        {
            Template = Charge<BulletController>("PistolBullet", new Vector2(0.05f, 0.22f), new Vector4(1f, 0.9f, 0.55f, 1f), new Vector4(1f, 0.85f, 0.5f, 0.8f), 0.05f, 0.12f, 0.08f),
            ShotEffect = MuzzleFlash("PistolFlash", new Vector4(1f, 0.8f, 0.35f, 1f), 8, 25f),
            CollisionLayerMask = Collisions,
            HitLayerMask = Damageable,
            HitEffectEnemy = Blood,
            HitEffectObstacle = Sparks,
            BodyHitSound = GameSounds.BodyHit,
            SurfaceHitSound = GameSounds.SurfaceHit,
            Damage = 34f,
            KnockbackPower = 6f,
            Speed = 45f,
            Range = 40f,
            Lifetime = 3f,
            SpreadXAxis = 2f,
            SpreadYAxis = 2f,
        },
    };
}
