using System.Numerics;
using Core.Damage;
using Game;
using Tollvane.Platform;

namespace Tollvane.Game.Tests.Weapon;

/// <summary>A stand-in for a ragdoll part: a still body with a hit-box and a knockback receiver that record what reaches them.</summary>
internal sealed class Dummy
{
    public required SceneObject Object { get; init; }

    public required Collider Collider { get; init; }

    public required Rigidbody Body { get; init; }

    public required DamageReceiver HitBox { get; init; }

    public required KnockbackReceiver Knockback { get; init; }

    public List<float> Damage { get; } = [];

    public List<Template?> Effects { get; } = [];

    public List<KnockbackReceiver.KnockBack> Pushes { get; } = [];

    public float TotalDamage => Damage.Sum();
}

/// <summary>Dummy targets, walls and the scene singletons the charges reach for.</summary>
internal static class Dummies
{
    /// <summary>A still sphere body on <paramref name="layer"/> with a hit-box (in <paramref name="group"/> when given) and a knockback receiver.</summary>
    public static Dummy Body(HeadlessScene scene, string name, Vector3 position, int layer = Layers.Enemy, float radius = 0.4f, SceneObject? group = null, Transform? parent = null)
    {
        var sceneObject = scene.Engine.CreateObject(name, parent);
        sceneObject.Layer = layer;
        sceneObject.Transform.Position = position;
        var body = sceneObject.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var collider = sceneObject.AddComponent<SphereCollider>();
        collider.Radius = radius;
        var hitBox = sceneObject.AddComponent<DamageReceiver>();
        if (group is not null)
        {
            hitBox.groupParent = group;
        }

        var knockback = sceneObject.AddComponent<KnockbackReceiver>();
        var dummy = new Dummy { Object = sceneObject, Collider = collider, Body = body, HitBox = hitBox, Knockback = knockback };
        hitBox.Damaged += dummy.Damage.Add;
        hitBox.HitEffectRequested += (effect, _) => dummy.Effects.Add(effect);
        knockback.KnockbackReceived += dummy.Pushes.Add;
        return dummy;
    }

    /// <summary>Three hit-boxes of one character, side by side along x from <paramref name="first"/>, 0.3 apart; the root is their damage group.</summary>
    public static (SceneObject Root, Dummy[] Parts) Character(HeadlessScene scene, string name, Vector3 first, float spacing = 0.3f)
    {
        var root = scene.Engine.CreateObject(name);
        var parts = new Dummy[3];
        for (var i = 0; i < parts.Length; i++)
        {
            parts[i] = Body(scene, $"{name}Part{i}", first + new Vector3(spacing * i, 0f, 0f), radius: 0.1f, group: root, parent: root.Transform);
        }

        return (root, parts);
    }

    /// <summary>A static box wall on <paramref name="layer"/>.</summary>
    public static BoxCollider Wall(HeadlessScene scene, Vector3 center, Vector3 size, int layer = Layers.Wall, string name = "Wall")
    {
        var wall = scene.Engine.CreateObject(name);
        wall.Layer = layer;
        wall.Transform.Position = center;
        var box = wall.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    /// <summary>The pool manager and the runtime parent, as the game scene holds them.</summary>
    public static PoolManager Singletons(HeadlessScene scene)
    {
        scene.Add<RuntimeParent>("Runtime");
        return scene.Add<PoolManager>("Pools");
    }

    /// <summary>An empty effect template; its instances are counted by name in the scene.</summary>
    public static Template Effect(string name) => Template.FromBuilder(name, _ => { });

    /// <summary>How many active objects named <paramref name="name"/> are in the scene.</summary>
    public static int CountActive(HeadlessScene scene, string name)
    {
        var transforms = new List<Transform>();
        scene.Engine.FindAll(transforms);
        return transforms.Count(t => t.SceneObject.Name == name && t.SceneObject.ActiveInHierarchy);
    }
}
