/*
 * Runs a gunman against a movable target in a headless scene and checks when he notices it, aims,
 * shoots, stands down and dies. `Start` builds the scene, sets an activation distance of 10, steps
 * one frame and returns a `Fight` that holds the parts and the times of later shots. Tests then
 * place the target with `TargetAt`, step a few frames and read the enemy's state. Distances count
 * from the animated chest, and exact frame counts matter, because several tests pin the very frame
 * on which a change shows. The caller disposes the scene.
 */
using System.Numerics;
using Core.Damage;
using Core.Movement;
using Game;
using Game.Weapon;
using Tollvane.Content.Characters;
using Tollvane.Platform;

namespace Tollvane.Game.Tests.Characters;

public class EnemyTests
{
    /// <summary>
    /// `Start` fills this in; `ShotTimes` then grows through the weapon's `Fired` handler while the
    /// scene runs.
    /// </summary>
    private sealed class Fight
    {
        public required HeadlessScene Scene { get; init; }

        public required Enemy Enemy { get; init; }

        public required Transform Target { get; init; }

        public List<float> ShotTimes { get; } = [];

        /// <summary>Puts the target <paramref name="distance"/> from the enemy's animated chest, along x.</summary>
        public void TargetAt(float distance) => Target.Position = Enemy.avatarChest!.Position + new Vector3(distance, 0f, 0f);
    }

    /// <summary>
    /// At the defaults, 30 charges 0.1 s apart give about 3 s of fire and the reload takes only
    /// 0.05 s, so a gun that may shoot is hardly ever silent for long.
    /// </summary>
    private static ProjectileWeaponData Gun(int charges = 30, float shotDelay = 0.1f, float reload = 0.05f) => new()
    {
        Name = "EnemyGun",
        WeaponTemplate = Template.FromBuilder("EnemyGun", root =>
        {
            // The muzzle is found by name, so the child must carry `WeaponData.MuzzleName`. The
            // damage receiver beside it lets a test break the weapon.
            root.Engine.CreateObject(WeaponData.MuzzleName, root.Transform).Transform.LocalPosition = new Vector3(0f, 0f, 0.3f);
            root.AddComponent<DamageReceiver>();
        }),
        Charges = charges,
        ShotDelay = shotDelay,
        ReloadTime = reload,
    };

    private static Fight Start(Action<Enemy>? configure = null, float targetDistance = 30f, bool target = true)
    {
        var scene = new HeadlessScene();
        Characters.Ground(scene);
        Characters.Singletons(scene);
        var enemy = scene.Engine.Instantiate(EnemyTemplates.Gunman(Gun(), e =>
        {
            // Set before `configure` runs, so a test can still override it.
            e.activationDistance = 10f;
            configure?.Invoke(e);
        })).GetComponent<Enemy>()!;
        var aim = scene.Engine.CreateObject("PlayerChest").Transform;
        var fight = new Fight { Scene = scene, Enemy = enemy, Target = aim };
        // The target object is placed in either case; with `target` false it stands in the scene
        // but the enemy is never told of it.
        fight.TargetAt(targetDistance);
        if (target)
        {
            enemy.SetTarget(aim);
        }

        scene.Step(1);
        // Hooked only after the first step, so a shot on that frame would not be recorded. The 1.5
        // s shoot delay keeps shots away from it.
        enemy.RightWeapon!.Fired += () => fight.ShotTimes.Add(scene.Engine.Time.GameTime);
        return fight;
    }

    /// <summary>
    /// Thin along x and 6 units wide and high, so it covers the straight line from the chest to a
    /// target placed by `TargetAt`.
    /// </summary>
    private static SceneObject Wall(HeadlessScene scene, Vector3 centre)
    {
        var wall = scene.Engine.CreateObject("Wall");
        wall.Layer = Layers.Wall;
        wall.Transform.Position = centre;
        wall.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 6f, 6f);
        return wall;
    }

    [Fact]
    public void The_weapon_sits_in_the_right_hand_with_its_aim_on_the_animated_body_and_every_muscle_is_struck_by_knockback()
    {
        var fight = Start();
        using var scene = fight.Scene;
        var enemy = fight.Enemy;
        scene.Step(1);

        // The weapon hangs from the hand anchor, but its clipping check starts at the animated
        // chest, not at the ragdoll's.
        var weapon = enemy.RightWeapon!;
        Assert.Same(enemy.rightWeaponAnchor, weapon.Transform.Parent);
        Assert.Same(enemy.avatarChest, weapon.ClippingOrigin);
        Assert.Equal(Layers.WeaponClipping, weapon.ClippingMask);
        Assert.Null(enemy.LeftWeapon);
        Assert.Null(enemy.LeftWeaponAim);
        var aim = enemy.RightWeaponAim!;
        Assert.Same(enemy.RagdollController!.SceneObject, aim.SceneObject);
        Assert.Same(enemy.Puppet, aim.puppet);
        Assert.Same(enemy.rightWeaponAnchor, aim.weaponAnchor);
        Assert.Equal(AvatarIKGoal.RightHand, aim.animatorIK!.hand);
        Assert.Same(enemy.ragdollChest, aim.animatorIK.ragdollChest);
        Assert.Same(fight.Target, aim.Target);
        Assert.All(enemy.Puppet!.Muscles, m => Assert.IsType<MuscleKnockbackReceiver>(m.Transform.SceneObject.GetComponent<KnockbackReceiver>()));
    }

    [Fact]
    public void A_target_in_range_behind_a_wall_goes_unseen_until_the_wall_is_gone()
    {
        var fight = Start();
        using var scene = fight.Scene;
        var wall = Wall(scene, fight.Enemy.avatarChest!.Position + new Vector3(4f, 0f, 0f));
        // At 9 the target is inside the activation distance of 10, so only the wall at 4 can keep
        // the enemy passive.
        fight.TargetAt(9f);

        scene.Step(10);
        Assert.False(fight.Enemy.IsActivated);

        wall.Destroy();
        // Removing the wall shows with a delay: the enemy is still passive after one frame and
        // active after the second.
        scene.Step(1);
        Assert.False(fight.Enemy.IsActivated);
        scene.Step(1);
        Assert.True(fight.Enemy.IsActivated);
        Assert.True(fight.Enemy.RightWeaponAim!.IsAiming);
    }

    /// <summary>
    /// With a distance of 10 the limit for standing down lies between 10.4 and 10.6. The range from
    /// 10 up to that limit is the margin in which an active enemy stays active.
    /// </summary>
    public static TheoryData<float, bool> Margins => new()
    {
        { 9.9f, true },
        { 10.4f, true },
        { 10.6f, false },
        { 12f, false },
    };

    [Theory]
    [MemberData(nameof(Margins))]
    public void An_active_enemy_stands_down_only_beyond_the_distance_and_its_margin(float distance, bool stillActive)
    {
        var fight = Start(targetDistance: 5f);
        using var scene = fight.Scene;
        scene.Step(2);
        Assert.True(fight.Enemy.IsActivated);

        fight.TargetAt(distance);
        scene.Step(2);

        Assert.Equal(stillActive, fight.Enemy.IsActivated);
        Assert.Equal(stillActive, fight.Enemy.RightWeaponAim!.IsAiming);
    }

    [Fact]
    public void An_enemy_outside_the_range_does_not_activate_and_one_between_distance_and_margin_keeps_its_state()
    {
        // At 10.2 the target is beyond the distance but within the margin. An active enemy would
        // stay active here, while one that was never active must not wake.
        var fight = Start(targetDistance: 10.2f);
        using var scene = fight.Scene;

        scene.Step(10);

        Assert.False(fight.Enemy.IsActivated);
        Assert.False(fight.Enemy.HasBeenActivated);
    }

    [Fact]
    public void The_first_shot_comes_on_the_first_frame_at_least_the_shoot_delay_after_activation()
    {
        var fight = Start(targetDistance: 30f);
        using var scene = fight.Scene;
        scene.RunFor(0.2);
        var hook = scene.Add<FrameHook>("Hook");
        var activatedAt = float.NaN;
        // The check for NaN keeps the first frame on which the enemy is seen active; later frames
        // leave the time alone.
        hook.Frame = () =>
        {
            if (float.IsNaN(activatedAt) && fight.Enemy.IsActivated)
            {
                activatedAt = scene.Engine.Time.GameTime;
            }
        };

        fight.TargetAt(5f);
        scene.RunFor(2.0, 0.05);

        Assert.False(float.IsNaN(activatedAt));
        var first = fight.ShotTimes[0];
        // The delay is 1.5 s and a frame 0.05 s, so an activation at 0.30 s puts the first shot at
        // 1.80 s or later but before 1.85 s. The 1e-4 absorbs float rounding.
        Assert.True(first >= activatedAt + 1.5f - 1e-4f);
        Assert.True(first < activatedAt + 1.5f + 0.05f);
        Assert.True(fight.ShotTimes.Count > 1);
    }

    [Fact]
    public void A_blocked_enemy_in_sight_stays_passive_until_unblocked_and_then_activates_on_the_next_frame()
    {
        var fight = Start(targetDistance: 30f);
        using var scene = fight.Scene;
        fight.Enemy.BlockActivation();
        fight.TargetAt(5f);

        // Twenty frames in plain sight would be ample to activate, so the block alone holds the
        // enemy back.
        scene.Step(20);
        Assert.False(fight.Enemy.IsActivated);
        Assert.Empty(fight.ShotTimes);

        fight.Enemy.UnblockActivation();
        // One frame is enough here, unlike after a wall is removed, because the view was already
        // clear while the enemy was blocked.
        scene.Step(1);
        Assert.True(fight.Enemy.IsActivated);
    }

    [Fact]
    public void Blocking_never_stands_an_active_enemy_down()
    {
        var fight = Start(targetDistance: 5f);
        using var scene = fight.Scene;
        scene.Step(2);

        // A block only prevents a new activation; the target stays in range, so the active state
        // must survive it.
        fight.Enemy.BlockActivation();
        scene.Step(5);

        Assert.True(fight.Enemy.IsActivated);
    }

    [Fact]
    public void A_returning_target_is_aimed_at_at_once_even_behind_cover_and_engaged_once_in_sight()
    {
        var fight = Start(targetDistance: 5f);
        using var scene = fight.Scene;
        // The enemy has to be activated once and stood down first, since the case under test is a
        // target that comes back.
        scene.Step(2);
        fight.TargetAt(20f);
        scene.Step(2);
        Assert.False(fight.Enemy.IsActivated);
        Assert.False(fight.Enemy.RightWeaponAim!.IsAiming);

        var wall = Wall(scene, fight.Enemy.avatarChest!.Position + new Vector3(3f, 0f, 0f));
        fight.TargetAt(6f);
        // Aiming and activation part ways here: range alone brings the aim back, while
        // `IsActivated` also needs a clear view past the wall at 3.
        scene.Step(3);
        Assert.True(fight.Enemy.RightWeaponAim.IsAiming);
        Assert.False(fight.Enemy.IsActivated);

        wall.Destroy();
        scene.Step(2);
        Assert.True(fight.Enemy.IsActivated);
    }

    [Fact]
    public void The_first_activation_spawns_its_object_under_the_chest_once_and_the_movement_follows_activity()
    {
        var spawn = Template.FromBuilder("Alarm", _ => { });
        ForwardMovement? mover = null;
        var fight = Start(e =>
        {
            e.SpawnOnFirstActivation = spawn;
            mover = e.SceneObject.Engine.CreateObject("Mover", e.Transform).AddComponent<ForwardMovement>();
            // At zero speed the mover stays where it is, so only its `IsMoving` flag changes.
            mover.Speed = 0f;
            e.Movement = mover;
        });
        using var scene = fight.Scene;

        // Each round activates the enemy and stands him down again. Movement must follow all three
        // times, yet the count below must find a single `Alarm`.
        for (var round = 0; round < 3; round++)
        {
            fight.TargetAt(5f);
            scene.Step(2);
            Assert.True(mover!.IsMoving);
            fight.TargetAt(20f);
            scene.Step(2);
            Assert.False(mover.IsMoving);
        }

        var spawned = fight.Enemy.avatarChest!.Children.Count(c => c.SceneObject.Name == "Alarm");
        Assert.Equal(1, spawned);
    }

    [Fact]
    public void Standing_down_keeps_the_movement_going_when_the_enemy_may_not_stop_it()
    {
        var fight = Start(e =>
        {
            // With this off, standing down leaves the movement running, as the last two assertions
            // show together.
            e.canDeactivateMovement = false;
            var mover = e.SceneObject.Engine.CreateObject("Mover", e.Transform).AddComponent<ForwardMovement>();
            e.Movement = mover;
        });
        using var scene = fight.Scene;

        fight.TargetAt(5f);
        scene.Step(2);
        fight.TargetAt(20f);
        scene.Step(2);

        Assert.False(fight.Enemy.IsActivated);
        Assert.True(fight.Enemy.Movement!.IsMoving);
    }

    [Fact]
    public void From_the_first_activation_on_the_body_turns_toward_the_targets_side_even_when_stood_down()
    {
        var fight = Start(targetDistance: 30f);
        using var scene = fight.Scene;
        var controller = fight.Enemy.RagdollController!;
        scene.Step(3);
        // Before the first activation the body keeps facing straight along negative z, whatever
        // side the target is on.
        Assert.Equal(new Vector3(0f, 0f, -1f), controller.forwardDirection);

        fight.TargetAt(5f);
        scene.Step(2);
        var x = fight.Target.Position.X - controller.Transform.Position.X;
        // The direction is the target's x offset with a fixed z of -1, normalised. An offset of 5
        // gives about (0.98, 0, -0.20), so the body never turns fully side-on.
        Assert.Equal(Vector3.Normalize(new Vector3(x, 0f, -1f)), controller.forwardDirection, new Movement.Vector3Comparer(1e-4f));

        fight.Target.Position = new Vector3(-30f, 1.4f, 0f);
        scene.Step(2);
        Assert.False(fight.Enemy.IsActivated);
        // At an offset near -30 the x part is about -0.999. The target is far out of range, so the
        // turning must go on without activation.
        Assert.True(controller.forwardDirection.X < -0.99f);
    }

    [Fact]
    public void Death_stands_the_enemy_down_empties_its_weapons_swaps_the_objects_and_stops_everything()
    {
        SceneObject? alive = null;
        SceneObject? corpse = null;
        var fight = Start(e =>
        {
            alive = e.SceneObject.Engine.CreateObject("Helmet", e.Transform);
            corpse = e.SceneObject.Engine.CreateObject("Loot", e.Transform);
            // Starts inactive so that the swap on death is visible in both directions: one object
            // goes off and the other comes on.
            corpse.SetActive(false);
            e.DeactivateOnDeath = alive;
            e.ActivateOnDeath = corpse;
        }, targetDistance: 5f);
        using var scene = fight.Scene;
        // Past the 1.5 s shoot delay, so shots have been fired before the kill and the later
        // comparison means something.
        scene.RunFor(2.0);
        var shots = fight.ShotTimes.Count;
        Assert.True(shots > 0);

        fight.Enemy.TakeDamage(1000f);
        var weapon = fight.Enemy.RightWeapon!;
        // These checks come before any further frame, so `TakeDamage` itself has to do all of the
        // clean-up.
        Assert.Equal(0, weapon.RemainingCharges);
        Assert.False(weapon.IsReloading);
        Assert.False(fight.Enemy.IsActivated);
        Assert.False(fight.Enemy.RightWeaponAim!.IsAiming);
        Assert.False(alive!.ActiveSelf);
        Assert.True(corpse!.ActiveSelf);

        // Forty times the 0.05 s reload: a weapon that could still refill would have done so and
        // fired again.
        scene.RunFor(2.0);
        Assert.Equal(shots, fight.ShotTimes.Count);
        Assert.False(weapon.IsReloading);
        Assert.Equal(0, weapon.RemainingCharges);
    }

    [Fact]
    public void A_killing_headshot_shows_the_headshot_effect_and_a_head_hit_on_the_corpse_does_not()
    {
        var effect = Template.FromBuilder("HeadshotSpray", _ => { });
        var fight = Start(e => e.HeadshotEffect = effect);
        using var scene = fight.Scene;
        var head = fight.Enemy.HeadshotReceiver!;

        // Damage comes before the effect request, with no frame between, so the effect belongs to
        // the blow that killed. The request after 0.5 s hits a corpse and must add nothing.
        head.ReceiveDamage(500f);
        head.RequestHitEffect(null, head.Transform.Position, false);
        scene.RunFor(0.5);
        head.RequestHitEffect(null, head.Transform.Position, false);

        var sprays = fight.Enemy.Transform.Find("HitEffects")!.Children.Count(c => c.SceneObject.Name == "HeadshotSpray");
        Assert.Equal(1, sprays);
    }

    [Fact]
    public void A_weapon_that_breaks_is_destroyed_and_the_enemy_carries_on_without_it()
    {
        var fight = Start(targetDistance: 5f);
        using var scene = fight.Scene;
        scene.RunFor(1.8);
        // Kept in a local because the enemy drops its own reference once the weapon breaks, and
        // the destroyed weapon is still inspected below.
        var weapon = fight.Enemy.RightWeapon!;

        weapon.GetComponent<DamageReceiver>()!.ReceiveDamage(1000f);
        scene.Step(1);
        Assert.True(weapon.IsBroken);
        Assert.True(weapon.IsDestroyed);
        Assert.Null(fight.Enemy.RightWeapon);

        // Runs on past the loss to show that the enemy stays active and that no error containing
        // "failed" is logged while he has no weapon.
        scene.RunFor(1.0);
        Assert.True(fight.Enemy.IsActivated);
        Assert.DoesNotContain(scene.Log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("failed", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_target_the_enemy_never_wakes_and_being_hurt_vibrates_low()
    {
        // The target stands only 2 units away, well in range, so the enemy stays passive purely
        // because `SetTarget` was not called.
        var fight = Start(target: false, targetDistance: 2f);
        using var scene = fight.Scene;
        // The vibration is observed through the log, so the manager has to exist before the damage
        // is dealt.
        scene.Build<VibrationManager>("Vibration", v => v.Config = new VibrationConfiguration());

        scene.Step(20);
        fight.Enemy.TakeDamage(5f);

        Assert.False(fight.Enemy.IsActivated);
        Assert.Null(fight.Enemy.GetTarget());
        Assert.True(scene.Log.Contains(LogLevel.Message, "Vibrated Low"));
    }
}
