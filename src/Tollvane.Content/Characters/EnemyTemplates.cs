using Game;
using Game.Weapon;
using Tollvane.Content.Audio;
using Tollvane.Content.Weapons;
using Tollvane.Platform;

namespace Tollvane.Content.Characters;

/// <summary>
/// The enemies a level places: a standing gunman, a walking patrol, a jetpack flyer and a ninja
/// (the last two in <see cref="EnemyTemplates"/>' movement variants). Each is a ragdoll with a
/// head hit-box, a weapon hand, its physical and animated chests wired and its own colour.
/// </summary>
public static partial class EnemyTemplates
{
    /// <summary>How far the enemies see, world units.</summary>
    public const float SightDistance = 14f;

    /// <summary>A gunman who stands where he is put and shoots once he sees the player; <paramref name="configure"/> tunes the instance's enemy.</summary>
    public static Template Gunman(WeaponData? weapon = null, Action<Enemy>? configure = null) =>
        Template.FromBuilder("Gunman", root =>
        {
            var (enemy, _) = Build(root, CharacterLook.Gunman, HumanClips.Idle, weapon ?? Pistol.Asset);
            configure?.Invoke(enemy);
        });

    /// <summary>A patrol who walks to and fro until he first sees the player, then stands and shoots.</summary>
    public static Template Walker(WeaponData? weapon = null, float patrolHalfWidth = 1.5f, Action<Enemy>? configure = null) =>
        Template.FromBuilder("Walker", root =>
        {
            var (enemy, body) = Build(root, CharacterLook.Walker, HumanClips.Idle, weapon ?? Pistol.Asset);
            body.Animator.AddState("Walk", HumanClips.Walk);
            body.Animator.AddTransition("Idle", "Walk", 0.25f).WhenBool(PatrolWalk.WalkingParameter, true);
            body.Animator.AddTransition("Walk", "Idle", 0.25f).WhenBool(PatrolWalk.WalkingParameter, false);
            var patrol = root.AddComponent<PatrolWalk>();
            patrol.Enemy = enemy;
            patrol.HalfWidth = patrolHalfWidth;
            configure?.Invoke(enemy);
        });

    /// <summary>
    /// The body and the enemy every kind shares, on <paramref name="root"/>: shading, a shadow under the hips,
    /// the head hit-box, the headshot spray, both weapon anchors and the right-hand weapon.
    /// </summary>
    private static (Enemy Enemy, CharacterBody Body) Build(SceneObject root, CharacterLook look, AnimationClip stance, WeaponData? rightWeapon, PuppetSettings? settings = null)
    {
        var body = CharacterRig.Build(root, Layers.Enemy, look, stance, settings);
        var shadow = root.AddComponent<BlobShadow>();
        shadow.Radius = 0.45f;
        shadow.Follow = body.Bone(HumanBone.Hips);
        shadow.SurfaceMask = Layers.Surfaces;
        root.AddComponent<DamageShaderController>();

        var enemy = root.AddComponent<Enemy>();
        enemy.Puppet = body.Puppet;
        enemy.HeadshotReceiver = PlayerTemplate.Headshot(body);
        enemy.HeadshotSound = GameSounds.Headshot;
        enemy.HeadshotEffect = WeaponParts.Blood;
        enemy.recoilTarget = body.Muscle(HumanBone.Hips);
        enemy.inertiaCompensationMod = 1f;
        enemy.gravityCompensationMod = 0.02f;
        enemy.activationDistance = SightDistance;
        enemy.ragdollChest = body.Muscle(HumanBone.Chest).Transform;
        enemy.avatarChest = body.Bone(HumanBone.Chest);
        enemy.leftWeaponAnchor = CharacterRig.WeaponAnchor(body, HumanBone.LeftHand, "LeftWeaponAnchor");
        enemy.rightWeaponAnchor = CharacterRig.WeaponAnchor(body, HumanBone.RightHand, "RightWeaponAnchor");
        enemy.rightWeaponConfig = rightWeapon;
        return (enemy, body);
    }
}
