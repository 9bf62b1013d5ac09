/*
 * Builds one static weapon asset from the shared gun, charge and effect builders, so tuning the
 * rifle means changing values here. The gun builder makes body, grip and muzzle first, then calls
 * the lambda below to add a scope to the same root.
 */
using System.Numerics;
using Game.Weapon;
using Tollvane.Content.Audio;
using static Tollvane.Content.Weapons.WeaponParts;

namespace Tollvane.Content.Weapons;

/// <summary>The sniper rifle: one slow-loading, very fast round that passes through up to four bodies in a line.</summary>
public static class SniperRifle
{
    /// <summary>The authored asset.</summary>
    public static ProjectileWeaponData Asset { get; } = new()
    {
        Name = "SniperRifle",
        Icon = Icon("SniperRifle"),
        ShotSound = WeaponSounds.SniperRifle,
        WeaponTemplate = Gun("SniperRifle", new Vector3(0.06f, 0.1f, 1.0f), new Vector4(0.2f, 0.25f, 0.34f, 1f), static (root, material) =>
        {
            // Parented to the gun's root, so the pose below is relative to the gun and the scope
            // moves with it.
            var scope = root.Engine.CreateObject("Scope", root.Transform);
            // The body is 0.1 high and centred on y = 0, so its top is at 0.05; a scope of radius
            // 0.03 centred at 0.1 starts at 0.07, leaving a 0.02 gap.
            scope.Transform.SetLocalPositionAndRotation(new Vector3(0f, 0.1f, 0.4f), Tollvane.Platform.Mathx.Euler(90f, 0f, 0f));
            var renderer = scope.AddComponent<Tollvane.Platform.MeshRenderer>();
            renderer.Mesh = Tollvane.Platform.PrimitiveMesh.Cylinder;
            // Sized before the turn: local y becomes the length along z, from 0.25 to 0.55.
            renderer.Size = new Vector3(0.06f, 0.3f, 0.06f);
            // Shared with body and grip, so recolouring this material changes all three.
            renderer.SharedMaterial = material;
        }),
        Charges = 1,
        ReloadTime = 2.2f,
        RecoilForce = 12f,
        ChargeRecord = new ProjectileChargeData
        {
            Template = Charge<BulletController>("SniperRound", new Vector2(0.05f, 0.5f), new Vector4(0.75f, 0.9f, 1f, 1f), new Vector4(0.6f, 0.85f, 1f, 0.9f), 0.06f, 0.45f, 0.06f),
            ShotEffect = MuzzleFlash("SniperFlash", new Vector4(0.85f, 0.9f, 1f, 1f), 14, 15f),
            CollisionLayerMask = Collisions,
            HitLayerMask = Damageable,
            HitEffectEnemy = Blood,
            HitEffectObstacle = Sparks,
            BodyHitSound = GameSounds.BodyHit,
            SurfaceHitSound = GameSounds.SurfaceHit,
            Damage = 100f,
            KnockbackPower = 22f,

            // Three bodies are passed and the fourth stops it; a wall costs two of those.
            Penetration = 3,
            ObstaclePenetrationLossMod = 2f,
            Speed = 120f,
            Range = 80f,
            Lifetime = 2f,
        },
    };
}
