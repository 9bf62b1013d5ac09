using System.Numerics;
using Game;
using Game.Weapon;
using Tollvane.Content.Audio;
using Tollvane.Platform;
using static Tollvane.Content.Weapons.WeaponParts;

namespace Tollvane.Content.Weapons;

/// <summary>The assault rifle: a burst of twelve fast, light rounds with some climb, emptied by one press; each round passes one body or ricochets once, and never hits the player who fired it.</summary>
public static class AssaultRifle
{
    /// <summary>The authored asset.</summary>
    public static ProjectileWeaponData Asset { get; } = new()
    {
        Name = "AssaultRifle",
        Icon = Icon("AssaultRifle"),
        ShotSound = WeaponSounds.AssaultRifle,
        WeaponTemplate = Gun("AssaultRifle", new Vector3(0.07f, 0.11f, 0.7f), new Vector4(0.3f, 0.36f, 0.26f, 1f)),
        Charges = 12,
        ShotDelay = 0.075f,
        ReloadTime = 1.5f,
        RecoilForce = 1.2f,
        ChargeRecord = new ProjectileChargeData
        {
            Template = Charge<BulletController>("RifleRound", new Vector2(0.04f, 0.28f), new Vector4(1f, 0.95f, 0.6f, 1f), new Vector4(1f, 0.9f, 0.55f, 0.7f), 0.04f, 0.1f, 0.07f),
            ShotEffect = MuzzleFlash("RifleFlash", new Vector4(1f, 0.85f, 0.4f, 1f), 6, 20f),
            // The player's own ricochets pass him by: only he carries the rifle.
            CollisionLayerMask = Collisions & ~LayerMask.Of(Layers.Player),
            HitLayerMask = Damageable & ~LayerMask.Of(Layers.Player),
            HitEffectEnemy = Blood,
            HitEffectObstacle = Sparks,
            BodyHitSound = GameSounds.BodyHit,
            SurfaceHitSound = GameSounds.SurfaceHit,
            Damage = 18f,
            KnockbackChance = 0.8f,
            KnockbackPower = 4f,
            // Each round passes one body or glances off one wall, floor or cover, and the next thing
            // stops it: bank shots round cover.
            Penetration = 1,
            Bounce = true,
            Speed = 60f,
            Range = 45f,
            Lifetime = 2f,
            SpreadXAxis = 5f,
            SpreadYAxis = 6f,
        },
    };
}
