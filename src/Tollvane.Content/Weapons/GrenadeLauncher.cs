using System.Numerics;
using Game.Weapon;
using Tollvane.Content.Audio;
using Tollvane.Platform;
using static Tollvane.Content.Weapons.WeaponParts;

namespace Tollvane.Content.Weapons;

/// <summary>The grenade launcher: two slow shells that blow up on what they hit, hurting and throwing everything near.</summary>
public static class GrenadeLauncher
{
    /// <summary>The authored asset.</summary>
    public static ProjectileWeaponData Asset { get; } = new()
    {
        Name = "GrenadeLauncher",
        Icon = Icon("GrenadeLauncher"),
        ShotSound = WeaponSounds.GrenadeLauncher,
        WeaponTemplate = Gun("GrenadeLauncher", new Vector3(0.14f, 0.14f, 0.55f), new Vector4(0.38f, 0.34f, 0.2f, 1f)),
        Charges = 2,
        ShotDelay = 0.6f,
        ReloadTime = 2f,
        RecoilForce = 6f,
        ChargeRecord = Explosive.Shell("Grenade", new Vector4(0.35f, 0.4f, 0.22f, 1f), damage: 60f, radius: 3f, power: 30f),
    };
}

/// <summary>Exploding shells shared by the launcher and the artillery.</summary>
internal static class Explosive
{
    /// <summary>A shell record: a round body hidden by its blast, a smoky trail, shootable in flight, exploding on the first thing it meets.</summary>
    public static ProjectileChargeData Shell(string name, Vector4 color, float damage, float radius, float power, float speed = 22f, float range = 35f, float lifetime = 6f, bool muzzlePuff = true) => new()
    {
        Template = ShellTemplate(name, color),
        ShotEffect = muzzlePuff ? MuzzleFlash(name + "Puff", new Vector4(0.9f, 0.85f, 0.7f, 0.9f), 10, 35f) : null,
        CollisionLayerMask = Collisions,
        HitLayerMask = Damageable,
        HitEffectEnemy = Blood,

        // The obstacle effect is also the blast, and the blast speaks for every hit.
        HitEffectObstacle = Explosion,
        ExplosionSound = GameSounds.Explosion,
        Damage = damage,
        KnockbackPower = power,
        DamageRadius = radius,
        ExplosionDuration = 0.6f,
        Speed = speed,
        Range = range,
        Lifetime = lifetime,
        Hp = 1f,
    };

    private static Template ShellTemplate(string name, Vector4 color)
    {
        var material = new Material(color) { Name = name };
        return Charge<ExplosiveBulletController>(name, new Vector2(0.02f, 0.02f), color, new Vector4(0.75f, 0.72f, 0.68f, 0.5f), 0.12f, 0.35f, 0.12f, (root, shell) =>
        {
            var body = root.Engine.CreateObject("Shell", root.Transform);
            var renderer = body.AddComponent<MeshRenderer>();
            renderer.Mesh = PrimitiveMesh.Sphere;
            renderer.Size = new Vector3(0.18f, 0.18f, 0.24f);
            renderer.SharedMaterial = material;
            shell.HideAfterExplosion = body;

            // A trigger hit-box so that a shell can be shot down in flight.
            var hitBox = root.Engine.CreateObject("HitBox", root.Transform);
            hitBox.Layer = Game.Layers.Charge;
            var volume = hitBox.AddComponent<SphereCollider>();
            volume.Radius = 0.15f;
            volume.IsTrigger = true;
            hitBox.AddComponent<Core.Damage.DamageReceiver>();
        });
    }
}
