/*
 * Checks what a puppet builds from a skeleton and its settings: one muscle for each listed bone,
 * with collider, body, mass and a joint to its parent. Most tests add a character to a fresh scene
 * and compare the muscles with the settings or the rig. Others move the body by hits and measure
 * joint limits and contacts, or switch the character off, on and away and count the bodies and
 * ignored pairs in the physics world. The last ones give the puppet no skeleton or a faulty muscle
 * list and read the log. Hops and KneeBend at the end do the measuring for the contact and knee
 * tests.
 */
using System.Numerics;
using Tollvane.Platform.Tests.Physics;

namespace Tollvane.Platform.Tests.Puppet;

/// <summary>The physical copy a puppet builds: its muscles, shapes, masses, joints, collisions and life cycle.</summary>
public sealed class PuppetBuildTests : IDisposable
{
    private readonly PuppetScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Theory]
    [InlineData(HumanBone.Hips, MuscleGroup.Hips, MuscleShape.Box, null)]
    [InlineData(HumanBone.Spine, MuscleGroup.Spine, MuscleShape.Box, HumanBone.Hips)]
    [InlineData(HumanBone.Chest, MuscleGroup.Spine, MuscleShape.Box, HumanBone.Spine)]
    [InlineData(HumanBone.Head, MuscleGroup.Head, MuscleShape.Box, HumanBone.Chest)]
    [InlineData(HumanBone.LeftUpperArm, MuscleGroup.Arm, MuscleShape.Capsule, HumanBone.Chest)]
    [InlineData(HumanBone.RightLowerArm, MuscleGroup.Arm, MuscleShape.Capsule, HumanBone.RightUpperArm)]
    [InlineData(HumanBone.LeftHand, MuscleGroup.Hand, MuscleShape.Capsule, HumanBone.LeftLowerArm)]
    [InlineData(HumanBone.RightUpperLeg, MuscleGroup.Leg, MuscleShape.Capsule, HumanBone.Hips)]
    [InlineData(HumanBone.LeftLowerLeg, MuscleGroup.Leg, MuscleShape.Capsule, HumanBone.LeftUpperLeg)]
    [InlineData(HumanBone.RightFoot, MuscleGroup.Foot, MuscleShape.Box, HumanBone.RightLowerLeg)]
    public void Each_bone_gets_a_muscle_of_its_group_and_shape_jointed_to_its_parent(HumanBone bone, MuscleGroup group, MuscleShape shape, HumanBone? parent)
    {
        var character = _scene.Add("Built", Vector3.Zero);
        var muscle = character.Muscle(bone);
        // One frame is run before the checks, among them that the joint is connected.
        _scene.Run(1);

        Assert.Equal(group, muscle.Group);
        Assert.IsType(shape == MuscleShape.Box ? typeof(BoxCollider) : typeof(CapsuleCollider), muscle.Collider);
        Assert.Equal(parent, muscle.Parent?.Bone);
        // Only the root, the hips, has no parent, and it must be the only one without a joint.
        Assert.Equal(parent is null, muscle.Joint is null);
        Assert.Same(character.Skeleton.GetBone(bone), muscle.Target);
        Assert.Same(muscle, muscle.Relay.Muscle);
        // The physical copies hang directly under the ragdoll object, not under one another; the
        // body's hierarchy exists only through Parent and the joints.
        Assert.Same(character.Puppet.Ragdoll, muscle.Transform.Parent!.SceneObject);
        Assert.Equal(HumanBones.GetName(bone), muscle.Transform.SceneObject.Name);
        Assert.Same(muscle.Rigidbody, muscle.Collider.AttachedRigidbody);
        if (muscle.Joint is { } joint)
        {
            Assert.True(joint.IsConnected);
            Assert.Same(muscle.Parent!.Rigidbody, joint.ConnectedBody);
            // Jitter2's servos start with no torque at all: the limit must have been set.
            var settings = character.Puppet.Settings;
            // Force and spring both grow with the muscle's own mass and its group's strength, so a
            // light hand and a heavy chest answer alike to the same settings.
            Assert.Equal(settings.MuscleTorqueLimit * muscle.Mass * muscle.GroupSettings.MuscleStrength, joint.SlerpDrive.MaximumForce, 2);
            Assert.Equal(settings.MuscleSpring * muscle.Mass * muscle.GroupSettings.MuscleStrength, joint.SlerpDrive.Spring, 2);
        }
    }

    [Fact]
    public void The_whole_body_weighs_the_total_mass_shared_by_the_authored_shares()
    {
        var character = _scene.Add("Built", Vector3.Zero);
        var muscles = character.Puppet.Muscles;
        // Shares are relative and need not add up to 1: each muscle gets the total mass times its
        // share over the sum. A share of 1 among shares adding up to 4 would get a quarter.
        var shares = muscles.Sum(m => m.Setup.MassShare);

        Assert.Equal(16, muscles.Count);
        // The neck has no muscle of its own, which is why the head is jointed straight to the
        // chest.
        Assert.Null(character.Puppet.GetMuscle(HumanBone.Neck));
        Assert.Equal(PuppetSettings.Default.TotalMass, muscles.Sum(m => m.Mass), 2);
        Assert.All(muscles, m => Assert.Equal(PuppetSettings.Default.TotalMass * m.Setup.MassShare / shares, m.Mass, 3));
        // Ten halves make five: the chest must weigh more than five times as much as a hand.
        Assert.True(character.Muscle(HumanBone.Chest).Mass > 10f * character.Muscle(HumanBone.LeftHand).Mass / 2f);
    }

    // Twist (about the bending axis, low..high) and the two swings; knees and elbows are hinges, shoulders and hips swing wide, the spine bends little.
    [Theory]
    [InlineData(HumanBone.LeftLowerLeg, -150f, 3f, 0f, 0f)]
    [InlineData(HumanBone.RightLowerArm, -5f, 145f, 0f, 0f)]
    [InlineData(HumanBone.LeftUpperArm, -60f, 150f, 50f, 75f)]
    [InlineData(HumanBone.RightUpperLeg, -30f, 125f, 30f, 35f)]
    [InlineData(HumanBone.Spine, -30f, 20f, 15f, 15f)]
    [InlineData(HumanBone.Chest, -30f, 20f, 20f, 15f)]
    [InlineData(HumanBone.Head, -45f, 45f, 60f, 30f)]
    [InlineData(HumanBone.LeftFoot, -50f, 45f, 10f, 20f)]
    public void Joints_carry_human_limits(HumanBone bone, float low, float high, float swingY, float swingZ)
    {
        var character = _scene.Add("Built", Vector3.Zero);
        var joint = character.Muscle(bone).Joint!;

        // With all three linear axes locked, bones can turn about a joint but not come apart at
        // it.
        Assert.Equal(JointMotion.Locked, joint.XMotion);
        Assert.Equal(JointMotion.Locked, joint.YMotion);
        Assert.Equal(JointMotion.Locked, joint.ZMotion);
        Assert.Equal(JointMotion.Limited, joint.AngularXMotion);
        Assert.Equal((low, high), (joint.LowAngularXLimit, joint.HighAngularXLimit));
        // Zero for both swings marks a hinge. Its swing axes must be locked outright and not
        // limited to zero degrees, and their limit values are then not compared.
        var hinge = swingY == 0f && swingZ == 0f;
        Assert.Equal(hinge ? JointMotion.Locked : JointMotion.Limited, joint.AngularYMotion);
        Assert.Equal(hinge ? JointMotion.Locked : JointMotion.Limited, joint.AngularZMotion);
        if (!hinge)
        {
            Assert.Equal((swingY, swingZ), (joint.AngularYLimit, joint.AngularZLimit));
        }
    }

    [Theory]
    [InlineData(-1f, 3f)]
    [InlineData(1f, -150f)]
    public void A_knee_bends_only_backward_and_only_as_far_as_its_limit(float push, float limit)
    {
        // Without gravity, and three units up, neither weight nor the floor helps or hinders the
        // bend: the push alone drives the knee to its stop.
        _scene.Engine.PhysicsWorld.Gravity = Vector3.Zero;
        // Balance is left out, so that the repeated hits cannot knock the character over and
        // loosen the thigh.
        var character = _scene.Add("Built", new Vector3(0f, 3f, 0f), balance: false);
        _scene.Run(3);

        // The thigh stays pinned; the shin and its foot hang loose, and the shin is pushed at the ankle for a second.
        var shin = character.Muscle(HumanBone.LeftLowerLeg);
        shin.PinWeight = 0f;
        shin.MuscleWeight = 0f;
        // The foot is unpinned too, since a pinned foot would hold the end of the shin in place
        // through the ankle.
        character.Muscle(HumanBone.LeftFoot).PinWeight = 0f;
        var furthest = 0f;
        for (var i = 0; i < 50; i++)
        {
            // Square to the shin (its own back), so that the push turns it however far it has folded.
            shin.Relay.Hit(0f, shin.Transform.TransformDirection(Vector3.UnitZ) * (push * 1.5f), shin.Transform.TransformPoint(new Vector3(0f, -0.4f, 0f)));
            _scene.Run(1);
            // Backward bending is negative, so the furthest bend is the minimum in that case and
            // the maximum in the other.
            furthest = push > 0f ? MathF.Min(furthest, KneeBend(shin)) : MathF.Max(furthest, KneeBend(shin));
        }

        // The first check asks that the knee rests within 4 degrees of its limit, so it got there
        // and stayed; the second allows a peak up to 6 degrees off, so it did not burst through on
        // the way.
        Assert.Equal(limit, KneeBend(shin), 4f);
        Assert.True(MathF.Abs(furthest - limit) < 6f, $"the knee went to {furthest:0.0} against a limit of {limit}");
    }

    [Theory]
    [InlineData(1.8f)]
    [InlineData(2.7f)]
    public void Colliders_are_sized_from_the_bones(float height)
    {
        var root = _scene.Engine.CreateObject("Tall");
        var skeleton = Skeleton.Build(root, HumanoidRig.Standard(height));
        // The object is active and already has its skeleton, so the puppet builds inside
        // AddComponent and its muscles can be read on the next lines.
        var puppet = root.AddComponent<Platform.Puppet>();
        var rig = skeleton.Rig;

        foreach (var bone in new[] { HumanBone.LeftUpperArm, HumanBone.RightLowerLeg, HumanBone.LeftHand })
        {
            var capsule = (CapsuleCollider)puppet.GetMuscle(bone)!.Collider;
            var radius = rig.GetRadius(bone) * puppet.GetMuscle(bone)!.Setup.Thickness;
            Assert.Equal(radius, capsule.Radius, 5);
            // The capsule is longer than the bone by one radius in all, and is centred halfway to
            // the bone's tip, so it sticks out by half a radius at each end.
            Assert.Equal(rig.GetLength(bone) + radius, capsule.Height, 5);
            Assert.Equal(rig.GetTip(bone) * 0.5f, capsule.Center);
        }

        var scale = height / HumanoidRig.StandardHeight;
        var chest = (BoxCollider)puppet.GetMuscle(HumanBone.Chest)!.Collider;
        // Box sizes are authored for the standard height and scale with the rig; capsules need no
        // such factor here, since their length and radius come from the rig itself.
        Assert.Equal(puppet.GetMuscle(HumanBone.Chest)!.Setup.BoxSize!.Value * scale, chest.Size);

        // The soles stand on the ground at rest, whatever the height.
        _scene.Run(2);
        var foot = puppet.GetMuscle(HumanBone.LeftFoot)!;
        Assert.Equal(0f, foot.Collider.Bounds.Min.Y, 2);
    }

    [Fact]
    public void Near_muscles_never_collide_with_each_other()
    {
        var character = _scene.Add("Heap", Vector3.Zero);
        var muscles = character.Puppet.Muscles;
        // Recorders are made in the order of the muscles, so recorders[i] belongs to muscles[i] in
        // the loop below.
        var recorders = muscles.Select(m => m.Transform.SceneObject.AddComponent<ContactRecorder>()).ToList();
        _scene.Run(10);

        // Crumpled and thrown about: every part presses on every near part for a while.
        character.Puppet.Kill();
        character.Muscle(HumanBone.Chest).Relay.Hit(0f, new Vector3(0f, 80f, 120f), character.Muscle(HumanBone.Chest).Transform.Position);
        _scene.RunSeconds(3f);
        character.Muscle(HumanBone.Hips).Relay.Hit(0f, new Vector3(150f, 60f, 0f), character.Muscle(HumanBone.Hips).Transform.Position);
        _scene.RunSeconds(3f);

        var ignored = character.Puppet.Settings.IgnoredCollisions;
        var touchedOwn = 0;
        for (var i = 0; i < muscles.Count; i++)
        {
            foreach (var collision in recorders[i].Collisions)
            {
                // Floor contacts have no relay and are skipped, as is a relay that belongs to
                // another puppet.
                if (collision.Collider.GetComponent<MuscleCollisionRelay>() is not { } relay || relay.Puppet != character.Puppet)
                {
                    continue;
                }

                touchedOwn++;
                var other = relay.Muscle;
                // Two hops or fewer counts as near: parent and child are 1 apart, while siblings
                // such as the head and an upper arm, both on the chest, are 2.
                Assert.True(Hops(muscles[i], other) > 2, $"{muscles[i].Bone} touched {other.Bone}, {Hops(muscles[i], other)} hops away");
                // A pair in the settings may be written in either order, so both are compared.
                Assert.DoesNotContain(ignored, p => (p.A == muscles[i].Bone && p.B == other.Bone) || (p.B == muscles[i].Bone && p.A == other.Bone));
            }
        }

        // Far parts do meet (a hand on the chest, a foot on the other shin): the filter keeps only the near ones apart.
        Assert.True(touchedOwn > 0, "no two parts of the heap touched at all");
        // This proves that the recorders receive contacts at all; without it, deaf recorders would
        // look like a perfect filter.
        Assert.Contains(recorders, r => r.Collisions.Any(c => c.Collider.SceneObject.Name == "Floor"));
    }

    [Fact]
    public void The_copy_sleeps_with_its_character_wakes_on_its_animation_wherever_that_is_and_goes_with_it()
    {
        // The table of ignored pairs is private, so it is read by reflection, and as a plain
        // IDictionary because only its count is needed. Renaming the field breaks this test at run
        // time, not at compile time.
        var pairs = (System.Collections.IDictionary)typeof(PhysicsWorld)
            .GetField("_ignoredBodyPairs", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!
            .GetValue(_scene.Engine.PhysicsWorld)!;
        var pairsBefore = pairs.Count;
        var character = _scene.Add("Pooled", Vector3.Zero);
        _scene.Run(10);
        var ragdoll = character.Puppet.Ragdoll!;
        var bodies = _scene.Engine.PhysicsWorld.BodyCount;
        // Sixteen muscles have fifteen joints, so more than fifteen new pairs means that near
        // pairs without a joint are in the table as well.
        Assert.True(pairs.Count > pairsBefore + 15, "the joints and near pairs should be kept apart while it lives");

        character.Root.SetActive(false);
        Assert.False(ragdoll.ActiveSelf);
        // A sleeping character takes all sixteen bodies out of the world, though the ragdoll
        // object itself lives on.
        Assert.Equal(bodies - 16, _scene.Engine.PhysicsWorld.BodyCount);

        // The root moves while the copy is asleep. On waking, the bodies must be placed at the new
        // pose; if they started from the old one, the pins would drag them some seven units across
        // the scene.
        character.Root.Transform.SetPositionAndRotation(new Vector3(6f, 0f, -4f), Mathx.Euler(0f, 120f, 0f));
        character.Root.SetActive(true);
        _scene.Run(1);
        Assert.True(ragdoll.ActiveSelf);
        Assert.True(character.HipsError < 0.02f);
        // Two more seconds show that the joints and pins hold after the jump, and that waking did
        // not cost it its balance.
        _scene.RunSeconds(2f);
        Assert.True(character.HipsError < 0.02f);
        Assert.All(character.Puppet.Muscles, m => Assert.True(m.Joint?.IsConnected ?? true));
        Assert.Equal(BalanceState.Balanced, character.Balance!.State);

        character.Root.Destroy();
        // The checks follow one frame after Destroy. The ragdoll is not a part of the root that
        // would go by itself; the puppet has to take it along.
        _scene.Run(1);
        Assert.True(ragdoll.IsDestroyed);
        Assert.Equal(bodies - 16, _scene.Engine.PhysicsWorld.BodyCount);

        // Its kept-apart pairs go with it, so that a level's worth of characters coming and going leaves nothing behind.
        Assert.Equal(pairsBefore, pairs.Count);
    }

    [Fact]
    public void A_puppet_without_a_skeleton_waits_for_one_and_says_so_once()
    {
        var root = _scene.Engine.CreateObject("Early");
        var puppet = root.AddComponent<Platform.Puppet>();
        // Switching the object off and on makes the puppet try to build again. It fails a second
        // time, yet the log must still hold a single entry.
        root.SetActive(false);
        root.SetActive(true);

        Assert.False(puppet.IsBuilt);
        Assert.Single(_scene.Log.Entries);
        Assert.Contains("Skeleton", _scene.Log.Entries[0].Text, StringComparison.Ordinal);

        Skeleton.Build(root);
        // The skeleton alone does not start the build in this test: the next activation does.
        root.SetActive(false);
        root.SetActive(true);
        Assert.True(puppet.IsBuilt);
    }

    /// <summary>
    /// Each row pairs a piece of the expected log text with a list that breaks one rule: a bone
    /// listed twice, a shin before its thigh, the chest before the hips, two thighs with no common
    /// root, and a mass share of zero.
    /// </summary>
    public static TheoryData<string, MuscleSetup[]> BadSetups => new()
    {
        { "twice", [Setup(HumanBone.Hips), Setup(HumanBone.Hips)] },
        { "list parents first", [Setup(HumanBone.Hips), Setup(HumanBone.LeftLowerLeg), Setup(HumanBone.LeftUpperLeg)] },
        { "list parents first", [Setup(HumanBone.Chest), Setup(HumanBone.Hips)] },
        { "only the first muscle may be the root", [Setup(HumanBone.LeftUpperLeg), Setup(HumanBone.RightUpperLeg)] },
        { "mass share", [Setup(HumanBone.Hips) with { MassShare = 0f }] },
    };

    [Theory]
    [MemberData(nameof(BadSetups))]
    public void A_muscle_list_that_cannot_make_a_body_is_refused_naming_the_fault(string fault, MuscleSetup[] setups)
    {
        var root = _scene.Engine.CreateObject("Bad");
        // The object is switched off first, so that adding the puppet does not build it with
        // default settings; the faulty list is in place when activation starts the build.
        root.SetActive(false);
        Skeleton.Build(root);
        var puppet = root.AddComponent<Platform.Puppet>();
        puppet.Settings = PuppetSettings.Default with { Muscles = setups };

        root.SetActive(true);

        // A refused list leaves the puppet unbuilt and a message in the log, and activation itself
        // does not throw.
        Assert.False(puppet.IsBuilt);
        Assert.Contains(_scene.Log.Entries, e => e.Text.Contains(fault, StringComparison.Ordinal));
    }

    /// <summary>
    /// Group, shape, mass share and limits are the same valid values for every bone, so a row fails
    /// only for its order, its repeats or what it changes by "with".
    /// </summary>
    private static MuscleSetup Setup(HumanBone bone) => new(bone, MuscleGroup.Spine, MuscleShape.Box, 1f, new(-10f, 10f, 10f, 10f));

    /// <summary>
    /// Counts the joints between two muscles. It climbs from a, and at each step climbs from b
    /// until the two paths meet; the first meeting is the lowest shared ancestor, so the sum is the
    /// shortest way. For the head and the left upper arm, one step up from each reaches the chest:
    /// 1 + 1 = 2. The same muscle twice gives 0.
    /// </summary>
    private static int Hops(Muscle a, Muscle b)
    {
        var up = 0;
        for (var node = a; node is not null; node = node.Parent, up++)
        {
            var down = 0;
            for (var other = b; other is not null; other = other.Parent, down++)
            {
                if (other == node)
                {
                    return up + down;
                }
            }
        }

        // No shared ancestor: the largest number counts as far apart and passes the "more than two
        // hops" check.
        return int.MaxValue;
    }

    /// <summary>The knee's bend about the rig's x axis, degrees: negative folds the shin back.</summary>
    private static float KneeBend(Muscle shin)
    {
        // Undoing the thigh's rotation leaves the shin's rotation as seen from the thigh, so
        // turning the whole body does not change the angle.
        var local = Quaternion.Conjugate(shin.Parent!.Transform.Rotation) * shin.Transform.Rotation;
        var shinDirection = Vector3.Transform(-Vector3.UnitY, local);
        // A straight leg points to (0, -1, 0) and gives 0; a shin folded square to the back points
        // to (0, 0, 1) and gives -90. Atan2 keeps the sign and goes on past a right angle, which a
        // limit of -150 needs.
        return MathF.Atan2(-shinDirection.Z, -shinDirection.Y) * Mathx.Rad2Deg;
    }
}
