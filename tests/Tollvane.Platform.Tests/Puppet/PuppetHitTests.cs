/*
 * Checks what a hit does to pins, velocities and the puppet's hit record. Hits go through a
 * muscle's relay, and several tests read the result before the next step, because both the
 * loosening and the impulse take effect at once. Later steps then show the pins climbing back by
 * recovery speed times step length. The remaining tests cover finding a muscle from a raycast and
 * rejecting bad input.
 */
using System.Numerics;
using Tollvane.Platform.Tests.Support;

namespace Tollvane.Platform.Tests.Puppet;

/// <summary>A hit unpins the muscle and, less, its neighbours, pushes it where it was hit, and the pin comes back.</summary>
public sealed class PuppetHitTests : IDisposable
{
    private readonly PuppetScene _scene = new();

    public void Dispose() => _scene.Dispose();

    // A forearm hit with unpin 0.6: half of it per hop along the hierarchy, times each group's share (hands take 0.8), for two hops.
    [Theory]
    [InlineData(HumanBone.LeftLowerArm, 0.4f)]
    [InlineData(HumanBone.LeftUpperArm, 0.7f)]
    [InlineData(HumanBone.LeftHand, 0.76f)]
    [InlineData(HumanBone.Chest, 0.85f)]
    [InlineData(HumanBone.Spine, 1f)]
    [InlineData(HumanBone.Head, 1f)]
    [InlineData(HumanBone.RightUpperArm, 1f)]
    [InlineData(HumanBone.Hips, 1f)]
    [InlineData(HumanBone.LeftFoot, 1f)]
    public void A_hit_loosens_the_muscle_and_its_neighbours_less_with_each_hop_and_the_pin_comes_back(HumanBone bone, float expected)
    {
        var character = _scene.Add("Target", Vector3.Zero);
        _scene.Run(5);
        var hit = character.Muscle(HumanBone.LeftLowerArm);
        var muscle = character.Muscle(bone);

        // The force is zero, so whatever changes comes from the unpin alone.
        hit.Relay.Hit(0.6f, Vector3.Zero, hit.Transform.Position);

        // Worked through: the forearm keeps 1 - 0.6 = 0.4, the upper arm 1 - 0.3 = 0.7, the hand 1
        // - 0.3 * 0.8 = 0.76, and the chest, two hops away, 1 - 0.15 = 0.85. Spine, head and right
        // upper arm are three hops away and keep 1.
        Assert.Equal(expected, muscle.PinRecovery, 4);
        _scene.Run(1);
        // One step may give back at most one step's worth of recovery; the last term only absorbs
        // rounding.
        Assert.True(muscle.CurrentPin <= expected + (muscle.GroupSettings.PinRecoverySpeed * PuppetScene.Step) + 1e-4f);
        if (expected < 1f)
        {
            // The loosened muscle goes slack too, and climbs back at its group's speed.
            Assert.True(muscle.CurrentMuscleWeight < 1f);
            // Recovery is capped at 1, so a muscle that is nearly whole must not overshoot.
            Assert.Equal(MathF.Min(1f, expected + (muscle.GroupSettings.PinRecoverySpeed * PuppetScene.Step)), muscle.PinRecovery, 4);
        }

        _scene.RunSeconds(0.8f);
        Assert.Equal(1f, muscle.PinRecovery);
        Assert.Equal(1f, muscle.CurrentPin, 4);
        Assert.Equal(BalanceState.Balanced, character.Balance!.State);
    }

    [Theory]
    [InlineData(float.MaxValue)]
    [InlineData(float.PositiveInfinity)]
    public void The_largest_unpin_frees_everything_it_reaches_fully(float unpin)
    {
        var character = _scene.Add("Target", Vector3.Zero, balance: false);
        _scene.Run(5);
        var chest = character.Muscle(HumanBone.Chest);

        chest.Relay.Hit(unpin, Vector3.Zero, chest.Transform.Position);

        // Two hops from the chest reach the hips, the spine, the head, both arms and the thighs.
        var freed = new[] { HumanBone.Chest, HumanBone.Spine, HumanBone.Hips, HumanBone.Head, HumanBone.LeftUpperArm, HumanBone.LeftLowerArm, HumanBone.RightUpperArm, HumanBone.RightLowerArm };
        foreach (var muscle in character.Puppet.Muscles)
        {
            // The comparison has no tolerance: huge and infinite unpins must clamp to exactly 0,
            // not go negative or turn into NaN, and muscles out of reach must keep exactly 1.
            Assert.Equal(freed.Contains(muscle.Bone) ? 0f : 1f, muscle.PinRecovery);
        }
    }

    [Fact]
    public void A_new_settings_record_sets_how_fast_hit_muscles_recover_from_the_next_step()
    {
        var character = _scene.Add("Target", Vector3.Zero);
        _scene.Run(5);
        var hips = character.Hips;
        hips.Relay.Hit(0.5f, Vector3.Zero, hips.Transform.Position);

        // The record is replaced after the hit, so a recovery already under way has to take up the
        // new speed.
        character.Puppet.Settings = PuppetSettings.Default with
        {
            Groups = new Dictionary<MuscleGroup, MuscleGroupSettings> { [MuscleGroup.Hips] = new() { PinRecoverySpeed = 5f } },
        };
        _scene.Run(1);

        // The hit left 0.5, and one step adds 5 times the step length.
        Assert.Equal(0.5f + (5f * PuppetScene.Step), hips.PinRecovery, 4);
        // The chest's group is not in the new dictionary, so it falls back to the shared default
        // instance.
        Assert.Same(MuscleGroupSettings.Default, character.Muscle(HumanBone.Chest).GroupSettings);
    }

    [Fact]
    public void The_force_is_an_impulse_at_the_hit_point_which_also_turns_the_muscle()
    {
        var character = _scene.Add("Target", Vector3.Zero);
        _scene.Run(5);
        var thigh = character.Muscle(HumanBone.RightUpperLeg);
        // The body may already be moving slightly, so the hit is judged by the change from these
        // values.
        var velocity = thigh.Rigidbody.Velocity;
        var spin = thigh.Rigidbody.AngularVelocity;
        var impulse = new Vector3(0f, 0f, 6f);
        var knee = thigh.Transform.TransformPoint(new Vector3(0f, -0.4f, 0f));

        // Unpin 0 leaves the pin alone, and no step runs before the checks, so gravity and muscles
        // cannot blur the result.
        thigh.Relay.Hit(0f, impulse, knee);

        Approx.Equal(velocity + (impulse / thigh.Mass), thigh.Rigidbody.Velocity, 1e-3f);
        var turn = thigh.Rigidbody.AngularVelocity - spin;
        // Only the sense of the turn is checked. For a point a distance a straight below the
        // centre, the arm (0, -a, 0) crossed with (0, 0, 6) gives (-6a, 0, 0), so the spin gained
        // should point toward -x.
        Assert.True(Vector3.Dot(turn, Vector3.Cross(knee - thigh.Rigidbody.WorldCenterOfMass, impulse)) > 0f, "the push below the centre should turn the thigh about that arm");
        Assert.Equal(1, character.Puppet.HitCount);
        Assert.Equal(_scene.Now, character.Puppet.LastHitTime);
    }

    [Fact]
    public void A_collider_hit_by_a_ray_leads_to_its_muscle_and_its_character()
    {
        var character = _scene.Add("Target", new Vector3(2f, 0f, 5f));
        _scene.Run(5);

        // Characters face -z, toward a camera looking along +z: a shot from the camera's side at chest height.
        Assert.True(_scene.Engine.PhysicsWorld.Raycast(new Vector3(2f, 1.4f, 0f), Vector3.UnitZ, out var hit, 20f, LayerMask.All));

        // The relay is found on the collider itself, which is how a shot gets from a ray hit to
        // the puppet without searching its muscles.
        var relay = hit.Collider.GetComponent<MuscleCollisionRelay>();
        Assert.NotNull(relay);
        Assert.Same(character.Puppet, relay.Puppet);
        Assert.Equal(HumanBone.Chest, relay.Muscle.Bone);
        Assert.Same(hit.Collider, relay.Muscle.Collider);
        Assert.Same(character.Root, relay.Puppet.SceneObject);
    }

    [Fact]
    public void Hits_with_bad_numbers_change_nothing_and_a_stranger_muscle_is_refused()
    {
        var character = _scene.Add("Target", Vector3.Zero);
        var other = _scene.Add("Other", new Vector3(3f, 0f, 0f));
        _scene.Run(5);
        var arm = character.Muscle(HumanBone.LeftUpperArm);

        arm.Relay.Hit(float.NaN, new Vector3(float.NaN, 0f, 0f), arm.Transform.Position);
        // A negative unpin must not tighten the pin beyond 1, and neither the infinite force nor
        // the NaN point may reach the body.
        arm.Relay.Hit(-5f, new Vector3(float.PositiveInfinity, 0f, 0f), new Vector3(float.NaN));
        // Twenty steps give a bad number time to spread through the joints, where the finiteness
        // check would show it.
        _scene.Run(20);

        Assert.All(character.Puppet.Muscles, m => Assert.Equal(1f, m.PinRecovery));
        Assert.All(character.Puppet.Muscles, m => Assert.True(Mathx.IsFinite(m.Transform.Position)));
        Assert.True(character.HipsError < 0.02f);
        // The head belongs to the other puppet, so the call must throw instead of loosening a
        // muscle it does not own.
        Assert.Throws<ArgumentException>(() => character.Puppet.Hit(other.Muscle(HumanBone.Head), 1f, Vector3.One, Vector3.Zero));
        Assert.Empty(_scene.Log.Entries);
    }
}
