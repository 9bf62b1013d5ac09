using System.Numerics;
using Game;
using Game.Weapon;
using Tollvane.Content.Audio;
using Tollvane.Platform;
using static Tollvane.Content.Weapons.WeaponParts;

namespace Tollvane.Content.Weapons;

/// <summary>The sword: a blade that cuts one body and knocks it back, re-armed after a short rest.</summary>
public static class Sword
{
    private static readonly Material _steel = new(new Vector4(0.82f, 0.85f, 0.9f, 1f)) { Name = "Steel" };
    private static readonly Material _hilt = new(new Vector4(0.36f, 0.24f, 0.16f, 1f)) { Name = "Hilt" };

    /// <summary>The authored asset.</summary>
    public static MeleeWeaponData Asset { get; } = new()
    {
        Name = "Sword",
        Icon = Icon("Sword"),
        ShotSound = WeaponSounds.Sword,
        WeaponTemplate = Template.FromBuilder("Sword", root =>
        {
            root.AddComponent<MeleeWeaponController>();
            Part(root, "Hilt", new Vector3(0.05f, 0.05f, 0.2f), new Vector3(0f, 0f, 0.1f), _hilt);
            Part(root, "Guard", new Vector3(0.24f, 0.04f, 0.04f), new Vector3(0f, 0f, 0.22f), _hilt);
            Part(root, "Blade", new Vector3(0.07f, 0.015f, 0.9f), new Vector3(0f, 0f, 0.69f), _steel);

            // The hit volume sits on the middle of the blade.
            root.Engine.CreateObject(WeaponData.MuzzleName, root.Transform).Transform.LocalPosition = new Vector3(0f, 0f, 0.7f);
        }),
        // One cut, then a short recovery: a blade hurts each body once until it reloads, so with
        // more charges the last enemy standing could be cut once and never again.
        Charges = 1,
        ReloadTime = 0.6f,
        ChargeRecord = new MeleeChargeData
        {
            Template = Template.FromBuilder("SwordCut", root =>
            {
                root.Layer = Layers.Charge;
                var volume = root.AddComponent<CapsuleCollider>();
                volume.IsTrigger = true;
                volume.Radius = 0.15f;
                volume.Height = 1f;
                volume.Direction = 2;
                root.AddComponent<MeleeChargeController>();
            }),
            // Enemies only: the blade swings past the body of the player who holds it.
            CollisionLayerMask = LayerMask.Of(Layers.Enemy),
            HitEffectEnemy = Slash,
            BodyHitSound = GameSounds.SwordHit,
            SurfaceHitSound = GameSounds.SurfaceHit,
            Damage = 45f,
            KnockbackPower = 18f,
        },
    };

    private static void Part(SceneObject root, string name, Vector3 size, Vector3 position, Material material)
    {
        var part = root.Engine.CreateObject(name, root.Transform);
        part.Transform.LocalPosition = position;
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = PrimitiveMesh.Box;
        renderer.Size = size;
        renderer.SharedMaterial = material;
    }
}
