/*
 * Checks the pair of components that aims a ragdoll's weapon. WeaponRagdollAim switches the aim on
 * and off, slackens the arms, shows the beam and turns the weapon anchor, while AimAnimatorIK
 * smooths an aiming point and passes it to the animator as a goal for one hand. Aiming wires both
 * onto a standing puppet and returns the parts as a Rig; tests then change the aim, step the scene
 * and read weights, rotations or goals. Where the anchor's world direction matters, StepHook reads
 * it during the physics step.
 */
using System.Numerics;
using Game;
using Tollvane.Game.Tests.Movement;
using Tollvane.Platform;

namespace Tollvane.Game.Tests.Characters;

public class WeaponAimTests
{
    private sealed record Rig(Puppet Puppet, WeaponRagdollAim Aim, AimAnimatorIK IK, Transform Anchor, Transform Beam);

    /// <summary>A standing puppet with the aiming pair on its animated body, a weapon anchor in its right hand and an aim beam.</summary>
    private static Rig Aiming(HeadlessScene scene, float blendingDuration = 0.5f)
    {
        var puppet = Ragdolls.Standing(scene, Vector3.Zero);
        var skeleton = puppet.Skeleton!;
        // The beam hangs from the anchor and the anchor from the animated hand, so both move with
        // the hand.
        var anchor = scene.Engine.CreateObject("RightWeaponAnchor", skeleton.GetBone(HumanBone.RightHand)).Transform;
        var beam = scene.Engine.CreateObject("AimBeam", anchor).Transform;
        var ik = puppet.SceneObject.AddComponent<AimAnimatorIK>();
        // One chest is the physical muscle and the other the animated bone. The IK goal is carried
        // from the first into the second, so swapping them would carry it the wrong way.
        ik.ragdollChest = puppet.GetMuscle(HumanBone.Chest)!.Transform;
        ik.avatarChest = skeleton.GetBone(HumanBone.Chest);
        var aim = puppet.SceneObject.AddComponent<WeaponRagdollAim>();
        aim.puppet = puppet;
        aim.animatorIK = ik;
        aim.weaponAnchor = anchor;
        aim.aimBeam = beam;
        aim._blendingDuration = blendingDuration;
        return new Rig(puppet, aim, ik, anchor, beam);
    }

    [Fact]
    public void The_hands_IK_weight_blends_in_and_out_over_the_blending_duration_of_game_time()
    {
        using var scene = new HeadlessScene();
        var rig = Aiming(scene);

        // Never switched on, the weight blends out from the start of the game.
        scene.Step(1, 0.02);
        // The weight starts at 1, and one frame of 0.02 s over a duration of 0.5 s takes off 0.04.
        Assert.Equal(0.96f, rig.IK.ikWeight, 4);
        scene.RunFor(0.5, 0.01);
        Assert.Equal(0f, rig.IK.ikWeight);

        rig.Aim.SetAimEnabled(true);
        scene.RunFor(0.25, 0.01);
        Assert.Equal(0.5f, rig.IK.ikWeight, 1);
        scene.RunFor(0.25, 0.01);
        Assert.Equal(1f, rig.IK.ikWeight, 3);
        scene.RunFor(0.5, 0.01);
        Assert.Equal(1f, rig.IK.ikWeight);

        rig.Aim.SetAimEnabled(false);
        scene.RunFor(0.25, 0.01);
        Assert.Equal(0.5f, rig.IK.ikWeight, 1);
        // One frame longer than half the duration, so that rounding in the summed frames can't
        // leave the weight just above 0.
        scene.RunFor(0.26, 0.01);
        Assert.Equal(0f, rig.IK.ikWeight);
    }

    [Fact]
    public void Under_slow_motion_the_blend_takes_its_duration_in_game_time()
    {
        using var scene = new HeadlessScene();
        var rig = Aiming(scene);
        scene.Engine.Time.TimeScale = 0.3f;
        // Scaled with time, 0.02 * 0.3, so that a frame still holds one physics step.
        scene.Engine.Time.PhysicsStepLength = 0.006f;
        scene.Step(1, 0.02);

        rig.Aim.SetAimEnabled(true);
        scene.RunFor(1.5, 0.02);
        // 1.5 s at scale 0.3 is 0.45 s of game time, and 0.45 / 0.5 gives 0.9. The weight was
        // still about 0.99 when the aim was switched on, so this also shows that the blend
        // restarts from 0. The next 0.2 s brings game time to 0.51 s, past the end.
        Assert.InRange(rig.IK.ikWeight, 0.85f, 0.95f);
        scene.RunFor(0.2, 0.02);
        Assert.Equal(1f, rig.IK.ikWeight);
    }

    [Fact]
    public void Without_a_blending_duration_the_weight_switches_at_once()
    {
        using var scene = new HeadlessScene();
        var rig = Aiming(scene, blendingDuration: 0f);
        scene.Step(1, 0.02);

        rig.Aim.EnableAim();
        scene.Step(1, 0.02);
        Assert.Equal(1f, rig.IK.ikWeight);

        rig.Aim.DisableAim();
        scene.Step(1, 0.02);
        Assert.Equal(0f, rig.IK.ikWeight);
    }

    [Fact]
    public void While_aiming_the_arms_and_hands_go_slack_and_the_rest_of_the_body_is_untouched()
    {
        using var scene = new HeadlessScene();
        var rig = Aiming(scene);
        var others = rig.Puppet.Muscles.Where(m => m.Group is not (MuscleGroup.Arm or MuscleGroup.Hand)).ToList();
        // Two muscles outside the arms get values of their own, which a blanket reset to 1 would
        // wipe out.
        others[0].MuscleDamper = 0.7f;
        others[1].PinWeight = 0.4f;
        scene.Step(1, 0.02);

        rig.Aim.SetAimEnabled(true);
        var limbs = rig.Puppet.Muscles.Where(m => m.Group is MuscleGroup.Arm or MuscleGroup.Hand).ToList();
        // The count guards the next check, since Assert.All passes on an empty list.
        Assert.Equal(6, limbs.Count);
        // The pin stays at 1 while mapping, muscle force and damping drop to 0. No step is run in
        // between, so the weights change within the call itself.
        Assert.All(limbs, m => Assert.Equal((0f, 1f, 0f, 0f), (m.MappingWeight, m.PinWeight, m.MuscleWeight, m.MuscleDamper)));
        Assert.Equal(0.7f, others[0].MuscleDamper);
        Assert.Equal(0.4f, others[1].PinWeight);
        Assert.All(others.Skip(2), m => Assert.Equal((1f, 1f, 1f, 1f), (m.MappingWeight, m.PinWeight, m.MuscleWeight, m.MuscleDamper)));

        rig.Aim.SetAimEnabled(false);
        Assert.All(limbs, m => Assert.Equal((1f, 1f, 1f, 1f), (m.MappingWeight, m.PinWeight, m.MuscleWeight, m.MuscleDamper)));
    }

    [Fact]
    public void The_aim_beam_shows_exactly_while_aiming_and_a_missing_beam_is_skipped()
    {
        using var scene = new HeadlessScene();
        var rig = Aiming(scene);
        // Hidden by hand first, so that the beam's showing is proven to come from the switch.
        rig.Beam.SceneObject.SetActive(false);
        scene.Step(1, 0.02);

        rig.Aim.SetAimEnabled(true);
        Assert.True(rig.Beam.SceneObject.ActiveSelf);
        rig.Aim.SetAimEnabled(false);
        Assert.False(rig.Beam.SceneObject.ActiveSelf);

        rig.Aim.aimBeam = null;
        rig.Aim.SetAimEnabled(true);
        scene.Step(3, 0.02);
        Assert.Equal(0, scene.Log.Count(LogLevel.Error));
    }

    [Fact]
    public void The_anchor_points_at_the_target_or_along_the_direction_and_the_last_call_decides()
    {
        using var scene = new HeadlessScene();
        var rig = Aiming(scene);
        var target = scene.Engine.CreateObject("Target").Transform;
        target.Position = new Vector3(-4f, 1.2f, -3f);
        // Made after the rig, so its step runs once the aim has turned the anchor.
        var hook = scene.Add<StepHook>("Hook");
        var aimed = Vector3.Zero;
        var toTarget = Vector3.Zero;

        // Read in the physics step, after the aim: the animation moves the hand, and the anchor with it, before the next one.
        hook.Step = () =>
        {
            aimed = rig.Anchor.Forward;
            toTarget = Vector3.Normalize(target.Position - rig.Anchor.Position);
        };
        scene.Step(1, 0.02);
        rig.Aim.SetAimEnabled(true);

        // Target and direction exclude each other: setting the target zeroes the direction, and
        // setting a direction further down clears the target.
        rig.Aim.SetDirection(new Vector3(0f, 1f, 0f));
        rig.Aim.SetTarget(target);
        Assert.Equal(Vector3.Zero, rig.Aim.Direction);
        scene.Step(1, 0.02);
        Assert.True(Mathx.Angle(aimed, toTarget) < 0.01f);

        rig.Aim.SetDirection(new Vector3(1f, 0f, 0f));
        Assert.Null(rig.Aim.Target);
        scene.Step(1, 0.02);
        Assert.True(Mathx.Angle(aimed, Vector3.UnitX) < 0.01f);
    }

    [Fact]
    public void With_no_target_and_no_direction_or_when_not_aiming_the_anchor_keeps_its_turn()
    {
        using var scene = new HeadlessScene();
        var rig = Aiming(scene);
        scene.Step(1, 0.02);
        rig.Aim.SetDirection(Vector3.UnitX);
        rig.Aim.SetAimEnabled(true);
        scene.Step(2, 0.02);
        // The local turn is compared because the world turn changes as the animation moves the
        // hand.
        var local = rig.Anchor.LocalRotation;

        rig.Aim.SetDirection(Vector3.Zero);
        scene.Step(2, 0.02);
        Assert.Equal(local, rig.Anchor.LocalRotation);

        rig.Aim.SetAimEnabled(false);
        // This direction differs from the earlier one, so the anchor would visibly turn if the aim
        // still followed it while switched off.
        rig.Aim.SetDirection(-Vector3.UnitY);
        scene.Step(2, 0.02);
        Assert.Equal(local, rig.Anchor.LocalRotation);
    }

    /// <summary>
    /// The smoothing is the share of the gap kept each frame. From 0 toward 10 at 0.5, the gap
    /// halves: 5, 7.5, 8.75. At 0 the point jumps to the goal and at 1 it stays put; -3 is clamped
    /// to 0 and 7 to 1.
    /// </summary>
    public static TheoryData<float, float[]> Smoothings => new()
    {
        { 0.5f, [5f, 7.5f, 8.75f] },
        { 0f, [10f, 10f, 10f] },
        { 1f, [0f, 0f, 0f] },
        { -3f, [10f, 10f, 10f] },
        { 7f, [0f, 0f, 0f] },
    };

    [Theory]
    [MemberData(nameof(Smoothings))]
    public void The_aiming_point_closes_the_gap_by_the_clamped_smoothing_every_frame(float smoothing, float[] xs)
    {
        using var scene = new HeadlessScene();
        var ik = Ragdolls.Standing(scene, Vector3.Zero).SceneObject.AddComponent<AimAnimatorIK>();
        ik.smoothing = smoothing;

        // The goal is set once, and the steps alone then move the point toward it.
        ik.Aim(new Vector3(10f, 0f, 0f));
        foreach (var x in xs)
        {
            scene.Step(1, 0.02);
            Assert.Equal(x, ik.AimingPosition.X, 4);
        }
    }

    [Fact]
    public void The_IK_goal_is_the_aiming_point_carried_from_the_physical_chest_into_the_animated_one()
    {
        using var scene = new HeadlessScene();
        var puppet = Ragdolls.Standing(scene, Vector3.Zero);
        var animator = puppet.GetComponent<Animator>()!;
        var ik = puppet.SceneObject.AddComponent<AimAnimatorIK>();
        ik.hand = AvatarIKGoal.LeftHand;
        ik.smoothing = 0f;
        ik.ikWeight = 0.6f;

        // Two stand-in chests a unit apart: the goal is the point moved with them.
        var physical = scene.Engine.CreateObject("PhysicalChest").Transform;
        physical.Position = new Vector3(0f, 1.4f, 0f);
        var animated = scene.Engine.CreateObject("AnimatedChest").Transform;
        animated.SetPositionAndRotation(new Vector3(1f, 1.4f, 0f), Mathx.Euler(0f, 90f, 0f));
        ik.ragdollChest = physical;
        ik.avatarChest = animated;

        // The point lies 2 ahead of the physical chest. The animated chest is turned 90 degrees,
        // so the offset (0, 0, 2) becomes (2, 0, 0), and from (1, 1.4, 0) that gives (3, 1.4, 0).
        ik.Aim(new Vector3(0f, 1.4f, 2f));
        scene.Step(2, 0.02);

        Assert.Equal(new Vector3(3f, 1.4f, 0f), animator.GetIKPosition(AvatarIKGoal.LeftHand), new Vector3Comparer(1e-4f));
        Assert.Equal(0.6f, animator.GetIKPositionWeight(AvatarIKGoal.LeftHand));
        Assert.Equal(0f, animator.GetIKRotationWeight(AvatarIKGoal.LeftHand));
        Assert.Equal(0f, animator.GetIKPositionWeight(AvatarIKGoal.RightHand));
    }

    [Fact]
    public void Aiming_along_a_direction_reaches_the_hand_far_along_it()
    {
        using var scene = new HeadlessScene();
        var rig = Aiming(scene);
        rig.IK.smoothing = 0f;
        scene.Step(1, 0.02);

        rig.Aim.SetDirection(new Vector3(1f, 0f, 0f));
        rig.Aim.SetAimEnabled(true);
        scene.Step(2, 0.02);

        // The point has to lie so far out that the hand's own position hardly alters the direction
        // to it. The height is compared in whole units.
        Assert.True(rig.IK.AimingPosition.X > 999990f);
        Assert.Equal(rig.Anchor.Position.Y, rig.IK.AimingPosition.Y, 0);
    }
}

/// <summary>Runs a test's check in every physics step, after the components made before it.</summary>
internal sealed class StepHook : Component
{
    public Action? Step { get; set; }

    /// <summary>
    /// Does nothing while Step is null. The action runs again in each physics step, so a value it
    /// stores is the one from the latest step.
    /// </summary>
    protected override void OnPhysicsStep() => Step?.Invoke();
}
