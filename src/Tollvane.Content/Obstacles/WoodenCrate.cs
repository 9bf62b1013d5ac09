using System.Numerics;
using Core.Damage;
using Game;
using Tollvane.Content.Audio;
using Tollvane.Content.Weapons;
using Tollvane.Platform;
using static Tollvane.Content.Obstacles.ObstacleParts;
using ObstacleComponent = Game.Obstacle.Obstacle;

namespace Tollvane.Content.Obstacles;

/// <summary>A wooden crate that takes a few shots, then falls apart into planks that no longer block.</summary>
public static class WoodenCrate
{
    private static readonly Material _wood = new(new Vector4(0.78f, 0.56f, 0.32f, 1f)) { Name = "Wood" };
    private static readonly Material _darkWood = new(new Vector4(0.55f, 0.38f, 0.22f, 1f)) { Name = "DarkWood" };

    /// <summary>The crate template: a 1-unit box resting on its base.</summary>
    public static Template Template { get; } = Tollvane.Platform.Template.FromBuilder("WoodenCrate", root =>
    {
        root.Layer = Layers.Crate;
        var body = root.AddComponent<Rigidbody>();
        body.Mass = 4f;
        var hitBox = root.AddComponent<DamageReceiver>();
        hitBox.hitEffectOverride = WeaponParts.Dust;
        var knockback = root.AddComponent<KnockbackReceiver>();

        // The collider belongs to the intact look, so the broken crate stops blocking.
        var whole = root.Engine.CreateObject("Whole", root.Transform);
        whole.Layer = Layers.Crate;
        whole.AddComponent<BoxCollider>().Size = Vector3.One;
        Part(whole, "Box", PrimitiveMesh.Box, Vector3.One, Vector3.Zero, _wood);
        Part(whole, "Band", PrimitiveMesh.Box, new Vector3(1.02f, 0.12f, 1.02f), Vector3.Zero, _darkWood);

        var broken = root.Engine.CreateObject("Broken", root.Transform);
        Part(broken, "Plank1", PrimitiveMesh.Box, new Vector3(1f, 0.06f, 0.2f), new Vector3(0f, -0.45f, -0.2f), _wood, Mathx.Euler(0f, 20f, 0f));
        Part(broken, "Plank2", PrimitiveMesh.Box, new Vector3(0.9f, 0.06f, 0.2f), new Vector3(0.1f, -0.4f, 0.2f), _darkWood, Mathx.Euler(0f, -35f, 8f));
        Part(broken, "Plank3", PrimitiveMesh.Box, new Vector3(0.7f, 0.06f, 0.2f), new Vector3(-0.2f, -0.35f, 0f), _wood, Mathx.Euler(0f, 70f, -12f));
        broken.SetActive(false);

        var crate = root.AddComponent<ObstacleComponent>();
        crate.DamageReceiver = hitBox;
        crate.KnockbackReceiver = knockback;
        crate.Rigidbody = body;
        crate.AliveObject = whole;
        crate.DestroyedObject = broken;
        crate.maxHp = 60f;
        crate.BreakSound = GameSounds.CrateBreak;

        // The broken crate has no collider left; frozen, its planks stay where it stood instead of falling through the floor.
        crate.freezeRigidbodyAfterDeath = true;
    });
}
