using System.Numerics;
using Core.Damage;
using Game;
using Game.Obstacle;
using Tollvane.Content.Audio;
using Tollvane.Content.Weapons;
using Tollvane.Platform;
using static Tollvane.Content.Obstacles.ObstacleParts;

namespace Tollvane.Content.Obstacles;

/// <summary>A red barrel: a couple of shots or a shell set it off, and its blast sets off the barrels beside it.</summary>
public static class ExplosiveBarrel
{
    private static readonly Material _red = new(new Vector4(0.85f, 0.2f, 0.16f, 1f)) { Name = "BarrelRed" };
    private static readonly Material _rim = new(new Vector4(0.35f, 0.32f, 0.3f, 1f)) { Name = "BarrelRim" };
    private static readonly Material _scorch = new(new Vector4(0.18f, 0.16f, 0.15f, 1f)) { Name = "Scorch" };

    /// <summary>The barrel template: 1 unit tall, resting on its base.</summary>
    public static Template Template { get; } = Tollvane.Platform.Template.FromBuilder("ExplosiveBarrel", root =>
    {
        root.Layer = Layers.Barrel;

        // Kinematic, so that a neighbour's blast finds it (blasts look for hit-boxes on rigid bodies) while it stands still.
        var body = root.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        var collider = root.AddComponent<CapsuleCollider>();
        collider.Radius = 0.35f;
        collider.Height = 1f;
        var hitBox = root.AddComponent<DamageReceiver>();
        hitBox.hitEffectOverride = WeaponParts.Sparks;

        var whole = root.Engine.CreateObject("Whole", root.Transform);
        Part(whole, "Drum", PrimitiveMesh.Cylinder, new Vector3(0.7f, 1f, 0.7f), Vector3.Zero, _red);
        Part(whole, "RimTop", PrimitiveMesh.Cylinder, new Vector3(0.72f, 0.05f, 0.72f), new Vector3(0f, 0.3f, 0f), _rim);
        Part(whole, "RimBottom", PrimitiveMesh.Cylinder, new Vector3(0.72f, 0.05f, 0.72f), new Vector3(0f, -0.3f, 0f), _rim);
        var scorch = root.Engine.CreateObject("Scorch", root.Transform);
        Part(scorch, "Mark", PrimitiveMesh.Cylinder, new Vector3(1.4f, 0.02f, 1.4f), new Vector3(0f, -0.49f, 0f), _scorch);
        scorch.SetActive(false);

        var barrel = root.AddComponent<ExplosiveObstacle>();
        barrel.DamageReceiver = hitBox;
        barrel.Rigidbody = body;
        barrel.AliveObject = whole;
        barrel.DestroyedObject = scorch;
        barrel.maxHp = 30f;
        barrel.ExplosionEffect = WeaponParts.Explosion;
        barrel.ExplosionSound = GameSounds.Explosion;
        barrel.TriggerLayerMask = LayerMask.Of(Layers.Charge);
        barrel.HitLayerMask = LayerMask.Of(Layers.Player, Layers.Enemy, Layers.Crate, Layers.Barrel);

        // Each barrel hurts each body once; the chain, not a repeat, is what makes barrels deadly.
        barrel.Damager = new Damager { damage = 80f, damageDelay = 0f };
        barrel.KnockbackForce = 40f;
        barrel.DamageRadius = 3.5f;
        barrel.ExplosionDuration = 0.5f;
    });
}
