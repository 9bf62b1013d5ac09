/*
 * Tests puppets whose settings include reactions, so that hits can make them sway, step, fall,
 * reach out and get up. Except for the walker, each test begins with Stand, which runs the scene
 * until the puppet is in its stance; Push then strikes a muscle at its centre of mass. After that
 * the tests step the scene and compare positions, joint angles, pins or balance events with values
 * taken before the blow. Since physics moves a little from step to step, they mostly check
 * thresholds and ratios, not exact poses.
 */
using System.Numerics;

namespace Tollvane.Platform.Tests.Puppet;

/// <summary>
/// A reacting puppet (reactions on) stands on its own feet: a push its ankles hold sways it, a
/// harder one takes a step, a heavy one floors it; hits loosen and move the part they land on,
/// a leg hit buckles the knee, a head hit snaps the head back, an arm hit flings the arm, and a
/// falling body reaches out and goes loose in flight.
/// </summary>
public sealed class PuppetReactionTests : IDisposable
{
    /// <summary>
    /// Records are immutable here, so one instance can serve all the tests; only the reactions
    /// differ from the defaults.
    /// </summary>
    private static readonly PuppetSettings _reacting = PuppetSettings.Default with { Reactions = new PuppetReactionSettings() };

    private readonly PuppetScene _scene = new();

    public void Dispose() => _scene.Dispose();

    // Characters face -z; the pushes come from the side, along +x, as shots in the play plane do.
    [Theory]
    [InlineData(5f, false, false)]
    [InlineData(22f, true, false)]
    [InlineData(90f, true, true)]
    public void A_push_on_the_chest_sways_it_steps_it_or_floors_it_by_how_hard_it_is(float impulse, bool steps, bool falls)
    {
        var character = Stand();
        var lost = 0;
        // The event is counted because a puppet could fall and recover within the run, and its
        // final state alone would hide that.
        character.Balance!.LostBalance += _ => lost++;
        var feet = FeetAt(character);

        Push(character, HumanBone.Chest, impulse);
        _scene.RunSeconds(1.5f);

        Assert.Equal(falls, lost > 0);
        if (!falls)
        {
            // The foot that moved further decides, since a single step may shift only one of them.
            // Between 0.03 and 0.08 neither case passes, which keeps a slide from being taken for
            // a sway or a step.
            var moved = MathF.Max(Flat(FeetAt(character).Left - feet.Left), Flat(FeetAt(character).Right - feet.Right));
            Assert.True(steps ? moved > 0.08f : moved < 0.03f, $"the feet moved {moved:0.000}");
            Assert.Equal(steps, character.Balance.StepCount > 0);
            Assert.Equal(BalanceState.Balanced, character.Balance.State);
        }
    }

    [Fact]
    public void A_step_catches_the_body_toward_the_push_and_it_comes_to_stand_where_it_stepped()
    {
        var character = Stand();
        var start = character.Hips.Transform.Position;

        Push(character, HumanBone.Chest, 22f);
        _scene.RunSeconds(4f);

        var hips = character.Hips.Transform.Position;
        Assert.True(hips.X - start.X > 0.08f, $"the hips went only {hips.X - start.X:0.000} along the push");
        Assert.Equal(BalanceState.Balanced, character.Balance!.State);
        Assert.False(character.Balance.IsStepping);

        // The animated character was carried over the feet: it stands on its animation there.
        Assert.True(character.HipsError < 0.05f, $"the hips stand {character.HipsError:0.000} off their animation");
        // The root has to move too: if only the physical feet had stepped, the pins would drag the
        // body back to its old place.
        Assert.True(character.Root.Transform.Position.X - start.X > 0.05f);
    }

    [Theory]
    [InlineData(6f)]
    [InlineData(20f)]
    public void A_knock_that_lands_on_the_forearm_loosens_it_most_and_the_body_less_with_each_hop(float impulse)
    {
        var character = Stand();
        var forearm = character.Muscle(HumanBone.LeftLowerArm);

        // The game knocks the whole body at the point the blow lands: on the root, at the forearm.
        character.Hips.Relay.Hit(float.MaxValue, Vector3.UnitX * impulse, forearm.Rigidbody.WorldCenterOfMass);

        var pins = new[] { HumanBone.LeftLowerArm, HumanBone.LeftUpperArm, HumanBone.Chest, HumanBone.Spine }.Select(b => character.Muscle(b).PinRecovery).ToArray();
        Assert.True(pins[0] < 1f);
        for (var i = 1; i < pins.Length; i++)
        {
            // The pin must rise with each hop until it reaches 1, where it can rise no further.
            Assert.True(pins[i] > pins[i - 1] || pins[i] == 1f, $"hop {i} kept {pins[i]:0.00}, the one before {pins[i - 1]:0.00}");
        }

        // The right forearm is two hops beyond the chest, so it should keep more of its pin.
        Assert.True(character.Muscle(HumanBone.RightLowerArm).PinRecovery > pins[2], "the other arm should be loosened less than the chest");
        // The impulse, not the huge unpin, sets the loss here: 6 leaves 1 - 6/30 = 0.8 and 20
        // leaves about 0.333. Anything from 30 up would leave 0.
        Assert.Equal(Math.Max(0f, 1f - (impulse / 30f)), pins[0], 3);
    }

    [Fact]
    public void A_heavier_blow_loosens_more_of_the_body()
    {
        var light = Stand();
        var heavy = _scene.Add("Heavy", new Vector3(4f, 0f, 0f), settings: _reacting);
        _scene.Run(20);

        // Both hits pass the same unpin of 20, so the tenfold difference in impulse is what must
        // account for the result.
        light.Muscle(HumanBone.LeftLowerArm).Relay.Hit(20f, Vector3.UnitX * 6f, light.Muscle(HumanBone.LeftLowerArm).Rigidbody.WorldCenterOfMass);
        heavy.Muscle(HumanBone.LeftLowerArm).Relay.Hit(20f, Vector3.UnitX * 60f, heavy.Muscle(HumanBone.LeftLowerArm).Rigidbody.WorldCenterOfMass);

        // Equality is allowed because muscles out of reach stay at 1 in both bodies; the chest,
        // within reach, must differ strictly.
        Assert.All(light.Puppet.Muscles, m => Assert.True(heavy.Muscle(m.Bone).PinRecovery <= m.PinRecovery));
        Assert.True(heavy.Muscle(HumanBone.Chest).PinRecovery < light.Muscle(HumanBone.Chest).PinRecovery);
    }

    [Fact]
    public void A_shin_hit_buckles_that_knee()
    {
        var character = Stand();
        // A standing knee need not be straight, so bending is measured from these starting angles.
        var hit = Knee(character, HumanBone.LeftLowerLeg);
        var other = Knee(character, HumanBone.RightLowerLeg);

        Push(character, HumanBone.LeftLowerLeg, 20f);
        var deepest = 0f;
        for (var i = 0; i < 15; i++)
        {
            _scene.Run(1);
            // The knee may straighten again within the 15 steps, so the deepest bend is kept and
            // not the last.
            deepest = MathF.Max(deepest, Knee(character, HumanBone.LeftLowerLeg) - hit);
        }

        Assert.True(deepest > 12f, $"the knee bent only {deepest:0.0} degrees");
        Assert.True(MathF.Abs(Knee(character, HumanBone.RightLowerLeg) - other) < deepest / 2f);
    }

    [Theory]
    [InlineData(HumanBone.Head, HumanBone.Hips)]
    [InlineData(HumanBone.LeftLowerArm, HumanBone.RightHand)]
    public void A_head_hit_snaps_the_head_back_and_an_arm_hit_flings_the_arm_far_more_than_the_rest_moves(HumanBone struck, HumanBone rest)
    {
        var character = Stand();
        // An arm is struck on the forearm but measured at the hand, where the fling shows most;
        // the head is measured itself.
        var moving = struck == HumanBone.Head ? HumanBone.Head : HumanBone.LeftHand;
        var from = character.Muscle(moving).Rigidbody.WorldCenterOfMass;
        var restFrom = character.Muscle(rest).Rigidbody.WorldCenterOfMass;

        Push(character, struck, 10f);
        var moved = 0f;
        var restMoved = 0f;
        for (var i = 0; i < 50; i++)
        {
            _scene.Run(1);
            moved = MathF.Max(moved, Vector3.Distance(character.Muscle(moving).Rigidbody.WorldCenterOfMass, from));
            restMoved = MathF.Max(restMoved, Vector3.Distance(character.Muscle(rest).Rigidbody.WorldCenterOfMass, restFrom));
        }

        // A ratio is used so that a sway of the whole body cannot pass for a reaction of the
        // struck part.
        Assert.True(moved > 2f * restMoved, $"the {moving} moved {moved:0.000}, the {rest} {restMoved:0.000}");
        Assert.Equal(BalanceState.Balanced, character.Balance!.State);
    }

    // A character's own leap is a big push on its hips at the hips: the hips take it whole, as a plain puppet's do.
    [Fact]
    public void A_push_on_the_hips_at_the_hips_moves_the_hips_by_all_of_it()
    {
        var character = Stand();
        var hips = character.Hips;
        var before = hips.Rigidbody.Velocity;
        var impulse = new Vector3(200f, 250f, 0f);

        hips.Relay.Hit(float.MaxValue, impulse, hips.Transform.Position);

        // The velocity gained along the push times the mass is the impulse the hips kept. The push
        // is about 320 long, so at least 304 must stay in the hips instead of being shared out. It
        // is read before any step, while joints have not yet passed it on.
        var gained = Vector3.Dot(hips.Rigidbody.Velocity - before, Vector3.Normalize(impulse)) * hips.Mass;
        Assert.True(gained > 0.95f * impulse.Length(), $"the hips took {gained:0} of {impulse.Length():0} N·s");
    }

    [Fact]
    public void Falling_the_hands_reach_out_toward_the_fall()
    {
        var character = Stand();
        Push(character, HumanBone.Chest, 90f);

        var reach = 0f;
        for (var i = 0; i < 30; i++)
        {
            _scene.Run(1);
            var chest = character.Muscle(HumanBone.Chest).Rigidbody.WorldCenterOfMass.X;
            var hands = (character.Muscle(HumanBone.LeftHand).Rigidbody.WorldCenterOfMass.X + character.Muscle(HumanBone.RightHand).Rigidbody.WorldCenterOfMass.X) / 2f;
            // The push is along +x, so hands ahead of the chest on that axis are reaching toward
            // the fall. The best value of the 30 steps counts, as the reach may end on landing.
            reach = MathF.Max(reach, hands - chest);
        }

        Assert.Equal(BalanceState.Unbalanced, character.Balance!.State);
        Assert.True(reach > 0.2f, $"the hands got only {reach:0.00} ahead of the chest");
    }

    [Fact]
    public void A_body_thrown_through_the_air_goes_loose_and_one_that_dies_does_not_reach()
    {
        var character = Stand();
        var reactions = _reacting.Reactions!;
        // Push normalises the direction, so the diagonal throw still has a total impulse of 400.
        Push(character, HumanBone.Hips, 400f, new Vector3(1f, 1f, 0f));
        var flew = false;
        for (var i = 0; i < 20; i++)
        {
            _scene.Run(1);
            if (character.Hips.Rigidbody.Velocity.Length() > reactions.FlightSpeed)
            {
                // Without this flag the test would pass untested if the body never reached flight
                // speed.
                flew = true;
                Assert.True(character.Puppet.MuscleWeight <= reactions.FlightMuscleWeight + 0.02f, $"muscle weight {character.Puppet.MuscleWeight:0.00} in flight");
            }
        }

        Assert.True(flew);

        var dying = _scene.Add("Dying", new Vector3(5f, 0f, 0f), settings: _reacting);
        _scene.Run(20);
        dying.Puppet.Kill();
        _scene.Run(2);
        // Two steps after the kill the reach must be exactly 0, so a dead body does not put its
        // hands out.
        Assert.Equal(0f, dying.Puppet.ReachWeight);
    }

    [Fact]
    public void Knocked_down_it_gets_up_within_the_recovery_time_and_stands_on_its_feet_again()
    {
        var character = Stand();
        var balance = character.Balance!;
        float? down = null;
        float? up = null;
        // Only the first fall and the first rising are kept, so a later stumble cannot shorten the
        // measured time.
        balance.LostBalance += _ => down ??= _scene.Now;
        balance.GotUp += _ => up ??= _scene.Now;

        Push(character, HumanBone.Chest, 90f);
        Assert.True(_scene.RunUntil(() => up is not null, 4f), $"down at {down}, still {balance.State} at {_scene.Now:0.00}");
        // The three seconds run from the loss of balance, not from the push. Were either time
        // missing, the comparison with null would be false and the test would fail.
        Assert.True(up - down <= 3f, $"it took {up - down:0.00} s to get up");

        // Standing again on its own feet: a light push sways it without a fall.
        _scene.RunSeconds(1f);
        var lost = 0;
        balance.LostBalance += _ => lost++;
        Push(character, HumanBone.Chest, 5f);
        _scene.RunSeconds(1f);
        Assert.Equal(0, lost);
        Assert.True(character.Puppet.Stance, $"not standing on its feet, {balance.State}");
    }

    [Fact]
    public void A_walking_reacting_puppet_follows_its_walk_pinned_and_stands_on_its_feet_once_it_stops()
    {
        var walker = _scene.Add("Walker", new Vector3(-3f, 0f, 0f), yawDegrees: -90f, walk: true, settings: _reacting, turnRate: 0.3f);
        var worst = 0f;
        _scene.RunSeconds(0.5f);
        for (var i = 0; i < 150; i++)
        {
            _scene.Run(1);
            worst = MathF.Max(worst, walker.HipsError);
            // Checked at each step: while walking, the puppet must stay pinned to its root motion
            // and not switch to standing on its own feet.
            Assert.False(walker.Puppet.Stance);
        }

        Assert.True(worst < 0.05f, $"the hips trailed the walk by {worst:0.000}");
        walker.Animator.CrossFade("Idle", 0.2f, 0);
        // Turning must stop as well as walking, so that the character is really at rest when the
        // stance is awaited.
        walker.Locomotion.TurnRate = 0f;
        Assert.True(_scene.RunUntil(() => walker.Puppet.Stance, 2f));
        Assert.Equal(BalanceState.Balanced, walker.Balance!.State);
    }

    [Fact]
    public void Hits_on_a_reacting_puppet_keep_every_body_finite()
    {
        var character = Stand();
        // The fixed seed gives the same muscles and directions on each run, so a failure can be
        // repeated.
        var random = new Random(3);
        for (var i = 0; i < 60; i++)
        {
            var muscle = character.Puppet.Muscles[random.Next(character.Puppet.Muscles.Count)];
            var direction = Vector3.Normalize(new Vector3((float)random.NextDouble() - 0.5f, (float)random.NextDouble(), (float)random.NextDouble() - 0.5f));
            muscle.Relay.Hit(i % 2 == 0 ? float.MaxValue : 20f, direction * (4f + (i * 3f)), muscle.Rigidbody.WorldCenterOfMass);
            _scene.Run(5);
            Assert.All(character.Puppet.Muscles, m => Assert.True(Mathx.IsFinite(m.Transform.Position) && Mathx.IsFinite(m.Rigidbody.Velocity), $"{m} went non-finite"));
        }

        Assert.Empty(_scene.Log.Entries);
    }

    private Character Stand()
    {
        var character = _scene.Add("Target", Vector3.Zero, settings: _reacting);
        // The stance is not taken at once. Forty steps give it time, and the check below makes a
        // failed setup show here and not as a puzzling result later.
        _scene.Run(40);
        Assert.True(character.Puppet.Stance);
        return character;
    }

    private static void Push(Character character, HumanBone bone, float impulse, Vector3? direction = null)
    {
        var muscle = character.Muscle(bone);
        // The direction is normalised so that the impulse alone sets the strength; a zero
        // direction would give NaN and must not be passed. Aiming at the centre of mass pushes the
        // muscle without turning it directly.
        muscle.Relay.Hit(float.MaxValue, Vector3.Normalize(direction ?? Vector3.UnitX) * impulse, muscle.Rigidbody.WorldCenterOfMass);
    }

    private static (Vector3 Left, Vector3 Right) FeetAt(Character character) =>
        (character.Muscle(HumanBone.LeftFoot).Rigidbody.WorldCenterOfMass, character.Muscle(HumanBone.RightFoot).Rigidbody.WorldCenterOfMass);

    /// <summary>
    /// Height is dropped, so a foot that is merely lifted does not count as having moved.
    /// </summary>
    private static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();

    /// <summary>The angle between the thigh and the shin, degrees.</summary>
    private static float Knee(Character character, HumanBone shin)
    {
        var lower = character.Muscle(shin);
        // This is the whole rotation between the two muscles, twist included, so callers compare
        // it with an earlier reading. The shin must have a parent muscle, or the access throws.
        return Mathx.Angle(lower.Parent!.Transform.Rotation, lower.Transform.Rotation);
    }
}
