using System.Numerics;
using Game;
using Game.Weapon;
using Tollvane.Content.Audio;
using Tollvane.Platform;
using static Tollvane.Content.Weapons.WeaponParts;

namespace Tollvane.Content.Weapons;

/// <summary>The spear gun: one heavy spear that skewers up to two bodies, carries them along and pins them to the wall behind.</summary>
public static class SpearGun
{
    /// <summary>The authored asset.</summary>
    public static ProjectileWeaponData Asset { get; } = new()
    {
        Name = "SpearGun",
        Icon = Icon("SpearGun"),
        ShotSound = WeaponSounds.SpearGun,
        WeaponTemplate = Gun("SpearGun", new Vector3(0.08f, 0.12f, 0.8f), new Vector4(0.22f, 0.42f, 0.44f, 1f)),
        Charges = 1,
        ReloadTime = 1.4f,
        RecoilForce = 7f,
        ChargeRecord = new ProjectileChargeData
        {
            Template = SpearTemplate(),
            ShotEffect = MuzzleFlash("SpearPuff", new Vector4(0.85f, 0.95f, 1f, 0.8f), 8, 20f),
            CollisionLayerMask = Collisions,
            HitLayerMask = Damageable,
            HitEffectEnemy = Blood,
            HitEffectObstacle = Dust,
            BodyHitSound = GameSounds.SpearHit,
            SurfaceHitSound = GameSounds.SpearStick,
            Damage = 55f,
            KnockbackPower = 26f,

            // Two bodies on one spear, then the wall spends it and they hang there; it stays where it sticks.
            Penetration = 2,
            DestroyAfterLastHit = false,
            Speed = 34f,
            Range = 40f,
            Lifetime = 12f,
        },
    };

    private static Template SpearTemplate()
    {
        var shaft = new Material(new Vector4(0.55f, 0.42f, 0.3f, 1f)) { Name = "SpearShaft" };
        var head = new Material(new Vector4(0.8f, 0.84f, 0.9f, 1f)) { Name = "SpearHead" };
        return Charge<SpearChargeController>("Spear", new Vector2(0.01f, 0.01f), Vector4.One, new Vector4(0.8f, 0.9f, 1f, 0.5f), 0.05f, 0.25f, 0.09f, (root, spear) =>
        {
            spear.partGrabberTemplate = PartGrabber;
            spear.grabbingMask = Layers.Bodies;
            spear.obstacleMask = Fixtures;

            // Looks far enough ahead while carried to catch the wall before the body hits it.
            root.GetComponent<Core.Movement.ForwardMovement>()!.minSphereCastDistance = 0.7f;
            Part(root, "Shaft", PrimitiveMesh.Cylinder, new Vector3(0.05f, 1.3f, 0.05f), new Vector3(0f, 0f, -0.75f), shaft);
            Part(root, "Head", PrimitiveMesh.Capsule, new Vector3(0.09f, 0.28f, 0.09f), new Vector3(0f, 0f, -0.1f), head);

            // The tip is the object's origin; 0.35 of it goes into a body, 0.15 into a wall.
            var bodyPoint = root.Engine.CreateObject("BodyPoint", root.Transform);
            bodyPoint.Transform.LocalPosition = new Vector3(0f, 0f, -0.35f);
            var wallPoint = root.Engine.CreateObject("WallPoint", root.Transform);
            wallPoint.Transform.LocalPosition = new Vector3(0f, 0f, -0.15f);
            spear.BodyConnectionPoint = bodyPoint.Transform;
            spear.ObstacleConnectionPoint = wallPoint.Transform;
        });
    }

    private static void Part(SceneObject root, string name, PrimitiveMesh mesh, Vector3 size, Vector3 position, Material material)
    {
        var part = root.Engine.CreateObject(name, root.Transform);
        part.Transform.SetLocalPositionAndRotation(position, Mathx.Euler(90f, 0f, 0f));
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Size = size;
        renderer.SharedMaterial = material;
    }
}
