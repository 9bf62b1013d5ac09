using System.Numerics;
using Core.Damage;
using Game;
using Tollvane.Content.Characters;
using Tollvane.Platform;

namespace Tollvane.Game.Tests.Characters;

/// <summary>A plain fighting character, for testing what every character shares.</summary>
internal sealed class TestCharacter : RagdollCharacterBase
{
    public float maxHp = 100f;

    public override float MaxHp => maxHp;

    public void Kill() => KillSelf();
}

/// <summary>Character scenes: ground, the scene singletons, and characters built on the content's ragdoll rig.</summary>
internal static class Characters
{
    public static void Ground(HeadlessScene scene, float size = 60f)
    {
        var ground = scene.Engine.CreateObject("Ground");
        ground.Layer = Layers.Ground;
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(size, 1f, size);
    }

    /// <summary>The pool manager and the runtime parent, as the game scene holds them.</summary>
    public static void Singletons(HeadlessScene scene)
    {
        scene.Add<RuntimeParent>("Runtime");
        scene.Add<PoolManager>("Pools");
    }

    /// <summary>
    /// A <see cref="TestCharacter"/> at <paramref name="feet"/>: shading on its root, a headshot
    /// hit-box (multiplier 2) on the head muscle and the chest muscle as its recoil target.
    /// </summary>
    public static TestCharacter Plain(HeadlessScene scene, Vector3 feet, Action<TestCharacter, CharacterBody>? setUp = null, bool shading = true, bool headshot = true)
    {
        TestCharacter? built = null;
        scene.Engine.Instantiate(Template.FromBuilder("Character", root =>
        {
            var body = CharacterRig.Build(root, Layers.Enemy, CharacterLook.Gunman, HumanClips.Idle);
            if (shading)
            {
                root.AddComponent<DamageShaderController>();
            }

            built = root.AddComponent<TestCharacter>();
            built.Puppet = body.Puppet;
            built.recoilTarget = body.Muscle(HumanBone.Chest);
            if (headshot)
            {
                var head = body.Muscle(HumanBone.Head).AddComponent<DamageReceiver>();
                head.DamageMultiplier = 2f;
                built.HeadshotReceiver = head;
            }

            setUp?.Invoke(built, body);
        }), feet, Quaternion.Identity);
        return built!;
    }

    /// <summary>The hit-box on the muscle of <paramref name="bone"/>.</summary>
    public static DamageReceiver HitBox(RagdollCharacterBase character, HumanBone bone) =>
        character.Puppet!.GetMuscle(bone)!.Transform.SceneObject.GetComponent<DamageReceiver>()!;

    /// <summary>The knockback receiver on the muscle of <paramref name="bone"/>, if any.</summary>
    public static KnockbackReceiver? Knockback(RagdollCharacterBase character, HumanBone bone) =>
        character.Puppet!.GetMuscle(bone)!.Transform.SceneObject.GetComponent<KnockbackReceiver>();
}
