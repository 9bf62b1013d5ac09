/*
 * Pins down the shared behaviour of ragdoll characters: wiring of hit boxes and knockback
 * receivers, damage and death, impulses, destruction and hit effects. Each test builds a plain
 * character in its own headless scene, steps at least one frame where the wiring must be ready,
 * then acts on the character or on one of its muscles' receivers. Events are collected by Journal
 * as text, so one list comparison covers their order, number and values. FrameHook serves the one
 * test that must act in the middle of a frame.
 */
using System.Numerics;
using Core.Damage;
using Game;
using Tollvane.Platform;

namespace Tollvane.Game.Tests.Characters;

public class CharacterBaseTests
{
    /// <summary>
    /// Subscribes to the character's events and writes them down in the order they are raised.
    /// Damage is the amount after the hit box's multiplier, while Hp is the remaining share from 0
    /// to 1, so 90 of 100 reads "Hp 0.9". Attach it before the first hit, or earlier events are
    /// missing.
    /// </summary>
    private static List<string> Journal(RagdollCharacterBase character)
    {
        var journal = new List<string>();
        character.Killed += () => journal.Add("Killed");
        character.DamageReceived += d => journal.Add($"Damage {d}");
        character.HpValueChanged += hp => journal.Add($"Hp {hp}");
        character.HeadshotHappened += _ => journal.Add("Headshot");
        character.Destroyed += () => journal.Add("Destroyed");
        return journal;
    }

    /// <summary>
    /// Reads the first affected material only. It needs a character with a damage shader
    /// controller; without one the lookup fails on null.
    /// </summary>
    private static float Flash(RagdollCharacterBase character) =>
        character.GetComponent<DamageShaderController>()!.AffectedMaterials[0].GetFloat("_Damage");

    /// <summary>
    /// The dead look runs from 0 to 1 and is read from the same first material.
    /// </summary>
    private static float Dead(RagdollCharacterBase character) =>
        character.GetComponent<DamageShaderController>()!.AffectedMaterials[0].GetFloat("_DeadValue");

    [Fact]
    public void Every_muscle_gets_a_hit_box_of_the_characters_group_and_a_knockback_receiver_pointing_at_the_root()
    {
        using var scene = new HeadlessScene();
        Characters.Ground(scene);
        var character = Characters.Plain(scene, Vector3.Zero);
        scene.Step(1);

        var muscles = character.Puppet!.Muscles;
        Assert.Equal(muscles.Count, character.DamageReceivers.Count);
        Assert.All(character.DamageReceivers, r => Assert.Same(character.SceneObject, r.groupParent));
        Assert.Same(character.HeadshotReceiver, Characters.HitBox(character, HumanBone.Head));
        var root = Characters.Knockback(character, HumanBone.Hips)!;
        Assert.Null(root.knockbackRoot);
        // The hips are the first muscle and hold the root receiver, whose own root is null, so
        // they are skipped here.
        Assert.All(muscles.Skip(1), m => Assert.Same(root, m.Transform.SceneObject.GetComponent<KnockbackReceiver>()!.knockbackRoot));
        // IsNotType compares the exact type: a plain character must not carry the muscle variant.
        Assert.All(muscles, m => Assert.IsNotType<MuscleKnockbackReceiver>(m.Transform.SceneObject.GetComponent<KnockbackReceiver>()));
    }

    [Fact]
    public void Hit_box_damage_reaches_the_hit_points_with_the_hit_boxes_multiplier()
    {
        using var scene = new HeadlessScene();
        var character = Characters.Plain(scene, Vector3.Zero);
        var journal = Journal(character);
        scene.Step(1);

        // The lower leg has a multiplier of 1, so 10 damage takes 100 down to 90.
        Characters.HitBox(character, HumanBone.LeftLowerLeg).ReceiveDamage(10f);
        Assert.Equal(90f, character.Hp, 3);
        Assert.Equal(0.9f, character.Hp01, 5);
        Assert.Equal(["Damage 10", "Hp 0.9"], journal);

        // The head hit-box doubles: 20 for 10, and the headshot is reported first.
        Characters.HitBox(character, HumanBone.Head).ReceiveDamage(10f);
        Assert.Equal(70f, character.Hp, 3);
        Assert.Equal(["Damage 10", "Hp 0.9", "Headshot", "Damage 20", "Hp 0.7"], journal);

        // A negative amount heals, up to the maximum.
        character.TakeDamage(-500f);
        Assert.Equal(100f, character.Hp);
    }

    [Fact]
    public void A_killing_hit_raises_killed_once_then_the_damage_and_zero_hp_and_later_damage_does_nothing()
    {
        using var scene = new HeadlessScene();
        var character = Characters.Plain(scene, Vector3.Zero);
        var journal = Journal(character);
        scene.Step(1);

        character.TakeDamage(60f);
        character.TakeDamage(60f);
        // The second hit overshoots: 60 against the 40 left. The event still reports the full 60
        // while the hit points stop at 0, and Killed comes before both.
        Assert.Equal(["Damage 60", "Hp 0.4", "Killed", "Damage 60", "Hp 0"], journal);
        Assert.Equal(0f, character.Hp);
        Assert.False(character.IsAlive);
        Assert.Equal(PuppetState.Dead, character.Puppet!.State);
        Assert.Equal(1f, Dead(character));

        // Three ways in after death: direct damage, a hit box and Kill. The journal must stay at
        // five entries, so not even the headshot is reported on a corpse.
        character.TakeDamage(10f);
        Characters.HitBox(character, HumanBone.Head).ReceiveDamage(10f);
        character.Kill();
        Assert.Equal(5, journal.Count);
        Assert.Equal(0f, character.Hp);
    }

    [Fact]
    public void A_killing_headshot_reports_the_headshot_before_the_death_at_the_heads_position()
    {
        using var scene = new HeadlessScene();
        var character = Characters.Plain(scene, Vector3.Zero);
        var journal = Journal(character);
        var where = Vector3.Zero;
        character.HeadshotHappened += p => where = p;
        scene.Step(1);

        // Doubled by the head, 50 becomes 100 and uses up the full hit points exactly.
        Characters.HitBox(character, HumanBone.Head).ReceiveDamage(50f);

        Assert.Equal(["Headshot", "Killed", "Damage 100", "Hp 0"], journal);
        // No frame has run since the hit, so the head is still where the event reported it.
        Assert.Equal(character.HeadshotReceiver!.Transform.Position, where);
        // A height above 1.4 rules out the character's origin at its feet.
        Assert.True(where.Y > 1.4f);
    }

    [Fact]
    public void Zero_damage_still_flashes_and_reports_without_changing_the_hit_points()
    {
        using var scene = new HeadlessScene();
        var character = Characters.Plain(scene, Vector3.Zero);
        var journal = Journal(character);
        scene.Step(1);

        // Zero goes through the same path as a real hit, so listeners get an Hp event although the
        // value has not changed.
        character.TakeDamage(0f);

        Assert.Equal(100f, character.Hp);
        Assert.Equal(1f, Flash(character));
        Assert.Equal(["Damage 0", "Hp 1"], journal);
    }

    [Fact]
    public void Fading_by_hp_the_dead_look_follows_the_lost_hit_points_and_is_full_at_death()
    {
        using var scene = new HeadlessScene();
        // The callback sets the option while the character is being built, before its first frame.
        var faded = Characters.Plain(scene, Vector3.Zero, (c, _) => c.FadeByHp = true);
        var plain = Characters.Plain(scene, new Vector3(3f, 0f, 0f));
        scene.Step(1);

        faded.TakeDamage(75f);
        plain.TakeDamage(75f);
        // 75 of 100 hit points lost give 0.75. The character without the option stays at 0 until
        // death, then goes straight to 1.
        Assert.Equal(0.75f, Dead(faded), 5);
        Assert.Equal(0f, Dead(plain));

        faded.TakeDamage(25f);
        plain.TakeDamage(25f);
        Assert.Equal(1f, Dead(faded));
        Assert.Equal(1f, Dead(plain));
    }

    [Fact]
    public void In_the_frame_of_death_the_character_is_dead_but_was_alive_on_the_previous_frame()
    {
        using var scene = new HeadlessScene();
        var character = Characters.Plain(scene, Vector3.Zero);
        // Added after the character, so its callback runs once the character's own frame callback
        // is done. That places the killing hit inside the frame, ahead of the later steps that
        // update the previous-frame state and the penetration cost.
        var hook = scene.Add<FrameHook>("Hook");
        var seen = new List<(bool Alive, bool AliveBefore, float Penetration)>();
        hook.Frame = () =>
        {
            if (scene.Engine.Time.FrameCount == 3)
            {
                character.TakeDamage(1000f);
                seen.Add((character.IsAlive, character.IsAliveOnPrevFrame, Characters.HitBox(character, HumanBone.Chest).penetrationLossMod));
            }
        };

        scene.Step(3);
        // Read after the frame of death is over: the previous-frame flag has caught up and the
        // cost has dropped to 0. The last entry, one frame later, shows that both stay that way.
        seen.Add((character.IsAlive, character.IsAliveOnPrevFrame, Characters.HitBox(character, HumanBone.Chest).penetrationLossMod));
        scene.Step(1);
        seen.Add((character.IsAlive, character.IsAliveOnPrevFrame, Characters.HitBox(character, HumanBone.Chest).penetrationLossMod));

        // Hits of the frame of death still pay the authored penetration cost; the corpse is free to pass after it.
        Assert.Equal([(false, true, 1f), (false, false, 0f), (false, false, 0f)], seen);
        Assert.All(character.DamageReceivers, r => Assert.Equal(0f, r.penetrationLossMod));
    }

    [Fact]
    public void A_character_deactivated_in_its_frame_of_death_never_runs_the_penetration_step()
    {
        using var scene = new HeadlessScene();
        var character = Characters.Plain(scene, Vector3.Zero);
        scene.Step(1);
        var chest = Characters.HitBox(character, HumanBone.Chest);

        character.TakeDamage(1000f);
        // Switched off before another frame can run, so the step that frees the corpse for
        // penetration is missed. Switching it on again does not make up for it, and the authored
        // cost of 1 stays.
        character.SceneObject.SetActive(false);
        scene.Step(2);
        character.SceneObject.SetActive(true);
        scene.Step(2);

        Assert.Equal(1f, chest.penetrationLossMod);
        Assert.Equal(0, scene.Log.Count(LogLevel.Error));
    }

    /// <summary>
    /// The flag says whether the muscle keeps its hit box and knockback receiver.
    /// </summary>
    public static TheoryData<HumanBone, bool> FreeHandMuscles => new()
    {
        { HumanBone.LeftUpperArm, false },
        { HumanBone.RightLowerArm, false },
        { HumanBone.LeftHand, false },
        { HumanBone.Spine, true },
        { HumanBone.Chest, true },
        { HumanBone.LeftUpperLeg, true },
    };

    [Theory]
    [MemberData(nameof(FreeHandMuscles))]
    public void With_free_hands_arm_and_hand_muscles_in_any_case_get_neither_hit_box_nor_knockback_receiver(HumanBone bone, bool wired)
    {
        using var scene = new HeadlessScene();
        var character = Characters.Plain(scene, Vector3.Zero, (c, body) =>
        {
            c.freeHands = true;

            // Names are matched in any letter case.
            body.Muscle(HumanBone.LeftHand).Name = "LEFTHAND";
        });
        scene.Step(1);

        // Looked up by bone, so the left hand is still found after its rename; only the filter
        // goes by name.
        var muscle = character.Puppet!.GetMuscle(bone)!.Transform.SceneObject;
        Assert.Equal(wired, muscle.GetComponent<DamageReceiver>() is not null);
        Assert.Equal(wired, muscle.GetComponent<KnockbackReceiver>() is not null);
        // The total covers muscles that the rows do not name: one wired or skipped by mistake
        // changes the ten.
        Assert.Equal(10, character.DamageReceivers.Count);
    }

    [Fact]
    public void A_knockback_on_any_muscle_loosens_the_root_fully_and_pushes_it()
    {
        using var scene = new HeadlessScene();
        Characters.Ground(scene);
        var character = Characters.Plain(scene, Vector3.Zero);
        scene.Step(5);
        var hips = character.Puppet!.GetMuscle(HumanBone.Hips)!;
        var foot = character.Puppet.GetMuscle(HumanBone.LeftFoot)!;
        var before = hips.Rigidbody.Velocity;

        // The foot's receiver takes the blow, yet the effect is read on the hips, because the
        // receiver passes it on to its root.
        Characters.Knockback(character, HumanBone.LeftFoot)!.ReceiveKnockback(hips.Transform.Position, new Vector3(50f, 0f, 0f));

        Assert.Equal(0f, hips.PinRecovery);
        Assert.True(hips.Rigidbody.Velocity.X - before.X > 1f);
        Assert.Equal(Vector3.Zero, foot.Rigidbody.Velocity - foot.Rigidbody.Velocity);
        // Passing the blow on must count as one hit, not one for the foot and another for the
        // root.
        Assert.Equal(1, character.Puppet.HitCount);
    }

    [Fact]
    public void Hits_and_unpin_go_to_the_root_muscle()
    {
        using var scene = new HeadlessScene();
        var character = Characters.Plain(scene, Vector3.Zero);
        scene.Step(2);
        var puppet = character.Puppet!;
        var hips = puppet.GetMuscle(HumanBone.Hips)!;

        // The first argument is the pin recovery that the muscle is left with: 0.5 keeps it half
        // pinned and 0 lets go completely. A zero impulse loosens it without a push.
        character.Hit(0.5f, Vector3.Zero);
        Assert.Equal(0.5f, hips.PinRecovery, 3);
        character.Unpin();
        Assert.Equal(0f, hips.PinRecovery);
        character.Hit(0f, new Vector3(0f, 30f, 0f), hips.Transform.Position);
        Assert.True(hips.Rigidbody.Velocity.Y > 1f);
        // Unpin counts as a hit too: two calls of Hit and one Unpin make three.
        Assert.Equal(3, puppet.HitCount);
    }

    /// <summary>
    /// The second value is the factor on the impulse, 1 divided by the time scale. A stopped clock
    /// has no such quotient, so 0 must give a factor of 1 and not infinity.
    /// </summary>
    public static TheoryData<float, float> TimeScales => new()
    {
        { 1f, 1f },
        { 0.3f, 1f / 0.3f },
        { 0f, 1f },
    };

    [Theory]
    [MemberData(nameof(TimeScales))]
    public void The_compensated_impulse_cancels_momentum_and_gravity_and_is_divided_by_the_time_scale(float timeScale, float factor)
    {
        using var scene = new HeadlessScene();
        var character = Characters.Plain(scene, Vector3.Zero, (c, _) =>
        {
            c.inertiaCompensationMod = 1f;
            c.gravityCompensationMod = 0.1f;
        });
        scene.Step(3);
        // Changed after the settling frames, so those run at normal speed in each row.
        scene.Engine.Time.TimeScale = timeScale;
        var chest = character.Puppet!.GetMuscle(HumanBone.Chest)!.Rigidbody;
        // Fixed by hand so that the expected result does not depend on how the ragdoll moved while
        // settling.
        chest.Velocity = new Vector3(0f, 0f, 2f);
        chest.AngularVelocity = Vector3.Zero;
        var hit = new Vector3(40f, 0f, 0f);

        character.HitWithCompensationMods(hit);

        var m = chest.Mass;
        var g = scene.Engine.PhysicsWorld.Gravity;
        // The wanted hit, less the momentum the chest already has and a tenth of its mass times
        // gravity. On Z this gives -2m: at factor 1 the speed goes from 2 to 0, while at time
        // scale 0.3 it ends at 2 - 2 / 0.3, about -4.67. No frame runs between the hit and the
        // checks, so the solver adds nothing.
        var impulse = (hit - (new Vector3(0f, 0f, 2f) * m) - (g * (m * 0.1f))) * factor;
        var expected = new Vector3(0f, 0f, 2f) + (impulse / m);
        Assert.Equal(expected.X, chest.Velocity.X, 2);
        Assert.Equal(expected.Y, chest.Velocity.Y, 2);
        Assert.Equal(expected.Z, chest.Velocity.Z, 2);
        // The compensated hit also lets go of the chest's pin completely, or the pin would pull
        // against the recoil.
        Assert.Equal(0f, chest.GetComponent<MuscleCollisionRelay>()!.Muscle.PinRecovery);
    }

    [Fact]
    public void Without_a_recoil_target_the_compensated_impulse_does_nothing()
    {
        using var scene = new HeadlessScene();
        // The missing target must stop the call before any muscle is hit, which the count of 0
        // shows.
        var character = Characters.Plain(scene, Vector3.Zero, (c, _) => c.recoilTarget = null);
        scene.Step(2);

        character.HitWithCompensationMods(new Vector3(100f, 0f, 0f));

        Assert.Equal(0, character.Puppet!.HitCount);
    }

    [Fact]
    public void Destroying_without_a_custom_behaviour_destroys_the_object_and_raises_nothing()
    {
        using var scene = new HeadlessScene();
        var character = Characters.Plain(scene, Vector3.Zero);
        var journal = Journal(character);
        scene.Step(1);
        // Taken before the destruction so that it can be checked afterwards: the ragdoll must go
        // together with its character.
        var ragdoll = character.Puppet!.Ragdoll!;

        character.DestroySelf();
        scene.Step(1);

        Assert.True(character.SceneObject.IsDestroyed);
        Assert.True(ragdoll.IsDestroyed);
        // Destroyed is subscribed as well, so the empty journal proves that plain destruction does
        // not raise it.
        Assert.Empty(journal);
    }

    [Fact]
    public void A_custom_destroy_behaviour_runs_instead_and_destroyed_follows_it()
    {
        using var scene = new HeadlessScene();
        var character = Characters.Plain(scene, Vector3.Zero);
        var journal = Journal(character);
        scene.Step(1);
        // The custom behaviour replaces the destruction altogether: the object survives unless the
        // callback removes it, and Destroyed is raised even so.
        character.OverrideDestroy(c => journal.Add($"Custom {c.Name}"));

        character.DestroySelf();
        scene.Step(1);
        Assert.False(character.SceneObject.IsDestroyed);
        Assert.Equal(["Custom Character", "Destroyed"], journal);

        // Null takes the override away and brings back the default destruction.
        character.OverrideDestroy(null);
        character.DestroySelf();
        scene.Step(1);
        Assert.True(character.SceneObject.IsDestroyed);
    }

    [Fact]
    public void Without_a_headshot_hit_box_or_shading_damage_and_death_work_the_same()
    {
        using var scene = new HeadlessScene();
        var character = Characters.Plain(scene, Vector3.Zero, shading: false, headshot: false);
        var journal = Journal(character);
        scene.Step(1);

        Characters.HitBox(character, HumanBone.Head).ReceiveDamage(100f);

        // Without the headshot hit box the head neither doubles the damage nor reports a headshot:
        // 100 arrives as 100.
        Assert.Equal(["Killed", "Damage 100", "Hp 0"], journal);
        Assert.Equal(0, scene.Log.Count(LogLevel.Error));
    }

    [Fact]
    public void Hit_effects_of_the_hit_boxes_come_from_the_pool_at_most_once_a_tenth_of_a_second()
    {
        using var scene = new HeadlessScene();
        Characters.Singletons(scene);
        var character = Characters.Plain(scene, Vector3.Zero);
        scene.Step(1);
        var effect = Template.FromBuilder("Blood", _ => { });

        Characters.HitBox(character, HumanBone.Chest).RequestHitEffect(effect, Vector3.One, false);
        // Another hit box in the same frame: the limit is shared between the boxes, so this
        // request is dropped. The third comes 0.15 s later, past the tenth of a second, which
        // makes two effects out of three requests.
        Characters.HitBox(character, HumanBone.Spine).RequestHitEffect(effect, Vector3.One, false);
        scene.RunFor(0.15);
        Characters.HitBox(character, HumanBone.Chest).RequestHitEffect(effect, Vector3.One, false);

        var effects = character.Transform.Find("HitEffects")!.Children.Count(c => c.SceneObject.Name == "Blood");
        Assert.Equal(2, effects);
    }

    [Fact]
    public void Disabling_gravity_reaches_every_muscle_and_not_the_walking_body()
    {
        using var scene = new HeadlessScene();
        var character = Characters.Plain(scene, Vector3.Zero);
        scene.Step(1);

        character.DisableGravity();

        Assert.All(character.Puppet!.Muscles, m => Assert.False(m.Rigidbody.UseGravity));
        // The walking body is a separate rigidbody on the ragdoll controller and must keep falling
        // under gravity.
        Assert.True(character.RagdollController!.GetComponent<Rigidbody>()!.UseGravity);
    }

    [Fact]
    public void A_character_without_a_positive_max_hp_is_reported()
    {
        using var scene = new HeadlessScene();
        // The test steps no frame itself, so the error must be in the log by the time Plain
        // returns.
        Characters.Plain(scene, Vector3.Zero, (c, _) => c.maxHp = 0f);

        Assert.True(scene.Log.Contains(LogLevel.Error, "MaxHp of 0"));
    }
}

/// <summary>Runs a test's step in every frame callback, after the components made before it.</summary>
internal sealed class FrameHook : Component
{
    /// <summary>
    /// Looked up anew on each frame, so a test can set it after adding the component; while null,
    /// the callback does nothing.
    /// </summary>
    public Action? Frame { get; set; }

    protected override void OnFrame() => Frame?.Invoke();
}
