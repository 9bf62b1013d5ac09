using System.Numerics;
using Core.Movement;
using Core.Utils;
using Game;
using Game.Weapon;
using Tollvane.Platform;
using Tollvane.Platform.UI;

namespace Tollvane.Content.Weapons;

/// <summary>What the weapons share: their layers, their effects, and builders for gun bodies, charges and icons.</summary>
internal static class WeaponParts
{
    /// <summary>Everything a charge reacts to: bodies and every kind of surface.</summary>
    public static LayerMask Collisions => LayerMask.Of(Layers.Player, Layers.Enemy, Layers.Ground, Layers.Wall, Layers.Crate, Layers.Hazard, Layers.Barrel, Layers.Cover);

    /// <summary>What a charge damages through hit-boxes: bodies, crates and barrels (so they break and go off).</summary>
    public static LayerMask Damageable => LayerMask.Of(Layers.Player, Layers.Enemy, Layers.Crate, Layers.Barrel);

    /// <summary>What a spear fixes itself into.</summary>
    public static LayerMask Fixtures => LayerMask.Of(Layers.Ground, Layers.Wall, Layers.Cover, Layers.Crate);

    public static readonly Template Blood = Effect("Blood", 0.9f, effect =>
    {
        effect.BurstCount = 16;
        effect.SpreadAngle = 50f;
        effect.MinSpeed = 1.5f;
        effect.MaxSpeed = 4f;
        effect.MinLifetime = 0.4f;
        effect.MaxLifetime = 0.8f;
        effect.MinSize = 0.05f;
        effect.MaxSize = 0.11f;
        effect.EndSizeScale = 0.5f;
        effect.GravityScale = 1f;
        effect.StartColor = new Vector4(0.75f, 0.06f, 0.08f, 1f);
        effect.EndColor = new Vector4(0.45f, 0.03f, 0.05f, 0.8f);
        effect.RenderMode = ParticleRenderMode.Sphere;
    });

    public static readonly Template Sparks = Effect("Sparks", 0.6f, effect =>
    {
        effect.BurstCount = 14;
        effect.SpreadAngle = 60f;
        effect.MinSpeed = 3f;
        effect.MaxSpeed = 7f;
        effect.MinLifetime = 0.15f;
        effect.MaxLifetime = 0.4f;
        effect.MinSize = 0.03f;
        effect.MaxSize = 0.06f;
        effect.GravityScale = 0.6f;
        effect.StartColor = new Vector4(1f, 0.88f, 0.5f, 1f);
        effect.EndColor = new Vector4(1f, 0.4f, 0.1f, 0f);
        effect.Additive = true;
        effect.RenderMode = ParticleRenderMode.Stretched;
    });

    public static readonly Template Dust = Effect("Dust", 1.2f, effect =>
    {
        effect.BurstCount = 10;
        effect.SpreadAngle = 70f;
        effect.MinSpeed = 0.6f;
        effect.MaxSpeed = 1.6f;
        effect.MinLifetime = 0.5f;
        effect.MaxLifetime = 1f;
        effect.MinSize = 0.12f;
        effect.MaxSize = 0.22f;
        effect.EndSizeScale = 2.5f;
        effect.Drag = 1.5f;
        effect.StartColor = new Vector4(0.72f, 0.66f, 0.56f, 0.7f);
        effect.EndColor = new Vector4(0.8f, 0.76f, 0.7f, 0f);
    });

    public static readonly Template Explosion = Effect("Explosion", 1.6f, effect =>
    {
        effect.BurstCount = 60;
        effect.MaxParticles = 96;
        effect.SpreadAngle = 180f;
        effect.ShapeRadius = 0.3f;
        effect.MinSpeed = 3f;
        effect.MaxSpeed = 9f;
        effect.MinLifetime = 0.35f;
        effect.MaxLifetime = 0.9f;
        effect.MinSize = 0.25f;
        effect.MaxSize = 0.55f;
        effect.EndSizeScale = 2.2f;
        effect.Drag = 2.5f;
        effect.StartColor = new Vector4(1f, 0.78f, 0.3f, 1f);
        effect.EndColor = new Vector4(0.35f, 0.3f, 0.3f, 0f);
        effect.Additive = true;
    });

    public static readonly Template Slash = Effect("Slash", 0.5f, effect =>
    {
        effect.BurstCount = 12;
        effect.SpreadAngle = 25f;
        effect.MinSpeed = 4f;
        effect.MaxSpeed = 8f;
        effect.MinLifetime = 0.1f;
        effect.MaxLifetime = 0.25f;
        effect.MinSize = 0.04f;
        effect.MaxSize = 0.07f;
        effect.StartColor = new Vector4(0.9f, 0.95f, 1f, 1f);
        effect.EndColor = new Vector4(0.6f, 0.7f, 1f, 0f);
        effect.Additive = true;
        effect.RenderMode = ParticleRenderMode.Stretched;
    });

    /// <summary>A grabber holding a carried body part fast at the point it was caught, free to swing.</summary>
    public static readonly Template PartGrabber = Template.FromBuilder("PartGrabber", root =>
    {
        root.Layer = Layers.Grabber;
        root.AddComponent<Rigidbody>().IsKinematic = true;
        var joint = root.AddComponent<ConfigurableJoint>();
        joint.XMotion = JointMotion.Locked;
        joint.YMotion = JointMotion.Locked;
        joint.ZMotion = JointMotion.Locked;
        root.AddComponent<RigidbodyGrabber>().grabbingJoint = joint;
    });

    /// <summary>A muzzle flash of <paramref name="color"/>; <paramref name="burst"/> particles thrown forward.</summary>
    public static Template MuzzleFlash(string name, Vector4 color, int burst, float spread) => Effect(name, 0.4f, effect =>
    {
        effect.BurstCount = burst;
        effect.SpreadAngle = spread;
        effect.MinSpeed = 2f;
        effect.MaxSpeed = 6f;
        effect.MinLifetime = 0.05f;
        effect.MaxLifetime = 0.15f;
        effect.MinSize = 0.08f;
        effect.MaxSize = 0.16f;
        effect.EndSizeScale = 0.2f;
        effect.StartColor = color;
        effect.EndColor = color with { W = 0f };
        effect.Additive = true;
    });

    /// <summary>The weapon selector icon drawn by the icon script for <paramref name="weapon"/>.</summary>
    public static Sprite Icon(string weapon) => new($"Icons/Weapons/{weapon}") { Name = weapon + " icon" };

    /// <summary>A gun body of <paramref name="size"/> along its forward (+z) with its "Muzzle" at the front end, plus optional extra parts.</summary>
    public static Template Gun(string name, Vector3 size, Vector4 color, Action<SceneObject, Material>? extra = null)
    {
        var material = new Material(color) { Name = name };
        return Template.FromBuilder(name, root =>
        {
            var body = root.Engine.CreateObject("Body", root.Transform);
            body.Transform.LocalPosition = new Vector3(0f, 0f, size.Z / 2f);
            var renderer = body.AddComponent<MeshRenderer>();
            renderer.Mesh = PrimitiveMesh.Box;
            renderer.Size = size;
            renderer.SharedMaterial = material;
            var grip = root.Engine.CreateObject("Grip", root.Transform);
            grip.Transform.SetLocalPositionAndRotation(new Vector3(0f, -size.Y, size.Z * 0.15f), Mathx.Euler(-15f, 0f, 0f));
            var gripRenderer = grip.AddComponent<MeshRenderer>();
            gripRenderer.Mesh = PrimitiveMesh.Box;
            gripRenderer.Size = new Vector3(size.X * 0.9f, size.Y * 1.6f, size.Y);
            gripRenderer.SharedMaterial = material;
            root.Engine.CreateObject(WeaponData.MuzzleName, root.Transform).Transform.LocalPosition = new Vector3(0f, 0f, size.Z + 0.05f);
            extra?.Invoke(root, material);
        });
    }

    /// <summary>
    /// A flying charge of kind <typeparamref name="T"/>: a thin cast, a glowing slug along its flight
    /// of <paramref name="slugSize"/> (diameter, length) and a trail of <paramref name="trailColor"/>.
    /// </summary>
    public static Template Charge<T>(string name, Vector2 slugSize, Vector4 slugColor, Vector4 trailColor, float trailWidth, float trailLifetime, float castRadius, Action<SceneObject, T>? extra = null)
        where T : BulletController, new()
    {
        var slugMaterial = new Material(slugColor, ShaderKind.Unlit) { Name = name };
        return Template.FromBuilder(name, root =>
        {
            root.Layer = Layers.Charge;
            var movement = root.AddComponent<ForwardMovement>();
            movement.sphereCastRadius = castRadius;
            var trail = root.AddComponent<TrailRenderer>();
            trail.Color = trailColor;
            trail.StartWidth = trailWidth;
            trail.Lifetime = trailLifetime;
            movement.Trail = trail;
            var charge = root.AddComponent<T>();

            // The slug lies along the flight: a capsule's axis is its local y, turned onto z.
            var slug = root.Engine.CreateObject("Slug", root.Transform);
            slug.Transform.SetLocalPositionAndRotation(new Vector3(0f, 0f, -slugSize.Y / 2f), Mathx.Euler(90f, 0f, 0f));
            var renderer = slug.AddComponent<MeshRenderer>();
            renderer.Mesh = PrimitiveMesh.Capsule;
            renderer.Size = new Vector3(slugSize.X, slugSize.Y, slugSize.X);
            renderer.SharedMaterial = slugMaterial;
            extra?.Invoke(root, charge);
        });
    }

    /// <summary>A pooled one-shot particle effect that goes back to its pool after <paramref name="seconds"/>.</summary>
    private static Template Effect(string name, float seconds, Action<ParticleEffect> setUp) => Template.FromBuilder(name, root =>
    {
        root.Layer = Layers.Effect;
        var effect = root.AddComponent<ParticleEffect>();
        effect.Duration = 0.1f;
        setUp(effect);
        root.AddComponent<DestroyAfterSeconds>().delay = seconds;
    });
}
