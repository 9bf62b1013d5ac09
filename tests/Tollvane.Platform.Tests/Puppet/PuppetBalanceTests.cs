/*
 * Follows a puppet through its balance states: hit, fallen, getting up, standing again, killed and
 * resurrected. Each test adds one character to a fresh scene, lets it run a few frames, then
 * strikes a muscle through its relay or calls Kill, and steps the scene until a state or a time
 * limit is reached. Counters on the LostBalance and GotUp events show how often each change
 * happened, while the State property shows only where it ended. Distances between the body and its
 * animated target tell whether it really follows again.
 */
using System.Numerics;

namespace Tollvane.Platform.Tests.Puppet;

/// <summary>Losing balance, lying limp, getting up face up or face down, and death.</summary>
public sealed class PuppetBalanceTests : IDisposable
{
    /// <summary>How long a knocked-down character may take to stand again, seconds from the hit.</summary>
    private const float RecoveryTime = 4f;

    private readonly PuppetScene _scene = new();

    public void Dispose() => _scene.Dispose();

    // Characters face -z: a push along -z throws them on their face, along +z on their back.
    [Theory]
    [InlineData(0f, 40f, -260f, true)]
    [InlineData(0f, 40f, 260f, false)]
    [InlineData(-180f, 120f, -120f, true)]
    public void A_full_unpin_and_a_big_push_knock_it_down_and_it_gets_up_the_way_it_lies_within_the_recovery_time(float x, float y, float z, bool faceDown)
    {
        var character = _scene.Add("Target", Vector3.Zero, walk: false);
        var balance = character.Balance!;
        var lost = 0;
        var gotUp = 0;
        balance.LostBalance += b => lost++;
        balance.GotUp += b => gotUp++;
        // A few frames pass before the hit, so that the push meets a character already standing
        // under its pins.
        _scene.Run(10);
        var chest = character.Muscle(HumanBone.Chest);

        // The first argument is how much the hit unpins; float.MaxValue takes away everything, so
        // only the push and the fall decide what follows.
        chest.Relay.Hit(float.MaxValue, new Vector3(x, y, z), chest.Transform.Position);
        var hitAt = _scene.Now;
        var lowest = float.MaxValue;
        Assert.True(_scene.RunUntil(() =>
        {
            // The condition doubles as a probe: it is evaluated as the scene runs and keeps the
            // lowest hip height. Without it, a character that regained balance without ever
            // falling could pass.
            lowest = MathF.Min(lowest, character.Hips.Transform.Position.Y);
            return gotUp > 0;
        }, RecoveryTime));

        Assert.Equal(1, lost);
        Assert.True(lowest < 0.3f, $"the hips only went down to {lowest:0.00}");
        Assert.True(_scene.Now - hitAt <= RecoveryTime);
        // The side is decided by how the body lies. The third row pushes sideways and up as well,
        // and its -z part still lands it face down.
        Assert.Equal(faceDown, balance.GotUpFromFaceDown);
        Assert.Equal(BalanceState.Balanced, balance.State);

        // It stands where it fell, with its animated character moved under it.
        var hips = character.Hips.Transform.Position;
        Assert.True(new Vector2(hips.X, hips.Z).Length() > 0.8f, "the push should have moved it");
        // Only the horizontal distance counts, since the root is on the ground and the hips are
        // well above it.
        Assert.True(Vector2.Distance(new Vector2(hips.X, hips.Z), new Vector2(character.Root.Transform.Position.X, character.Root.Transform.Position.Z)) < 0.15f);
        // One more second lets the body settle into the animation, and would expose a second fall,
        // which the count of losses below would show.
        _scene.RunSeconds(1f);
        Assert.True(character.HipsError < 0.03f);
        Assert.Equal(1f, character.Puppet.PinWeight);
        Assert.Equal(1, lost);
        Assert.Empty(_scene.Log.Entries);
    }

    [Fact]
    public void A_light_hit_rocks_it_without_knocking_it_down()
    {
        var character = _scene.Add("Target", Vector3.Zero);
        var lost = 0;
        character.Balance!.LostBalance += _ => lost++;
        _scene.Run(10);
        var chest = character.Muscle(HumanBone.Chest);

        // Half an unpin and a push of 100, against a full unpin and about 260 in the knock-down
        // test.
        chest.Relay.Hit(0.5f, new Vector3(0f, 0f, 100f), chest.Transform.Position);
        var moved = 0f;
        for (var i = 0; i < 60; i++)
        {
            _scene.Run(1);
            // The largest distance between the chest and its animated target is kept over all 60
            // frames, because by the end the chest is back in place and the rocking could no
            // longer be seen.
            moved = MathF.Max(moved, Vector3.Distance(chest.Transform.Position, chest.TargetPosition));
        }

        Assert.True(moved > 0.05f, $"the chest only moved {moved:0.000}");
        Assert.Equal(0, lost);
        Assert.Equal(BalanceState.Balanced, character.Balance.State);
        Assert.True(character.HipsError < 0.02f);
    }

    [Fact]
    public void It_stays_down_while_it_may_not_get_up_and_rises_once_it_may()
    {
        var character = _scene.Add("Target", Vector3.Zero);
        var balance = character.Balance!;
        balance.CanGetUp = false;
        _scene.Run(10);
        var hips = character.Hips;
        hips.Relay.Hit(float.MaxValue, new Vector3(0f, 0f, 300f), hips.Transform.Position);

        // Five seconds is longer than RecoveryTime, so a character still lying down is held there
        // by CanGetUp and not by a slow recovery.
        _scene.RunSeconds(5f);
        Assert.Equal(BalanceState.Unbalanced, balance.State);
        Assert.True(hips.Transform.Position.Y < 0.3f);
        Assert.Equal(0f, character.Puppet.PinWeight);

        balance.CanGetUp = true;
        Assert.True(_scene.RunUntil(() => balance.State == BalanceState.Balanced, 2f));
        // The push was along +z, so it lay on its back, and the long wait on the ground must not
        // have changed the side it got up from.
        Assert.False(balance.GotUpFromFaceDown);
    }

    [Fact]
    public void A_hit_while_getting_up_knocks_it_down_again()
    {
        var character = _scene.Add("Target", Vector3.Zero);
        var balance = character.Balance!;
        var lost = 0;
        balance.LostBalance += _ => lost++;
        _scene.Run(10);
        var chest = character.Muscle(HumanBone.Chest);
        chest.Relay.Hit(float.MaxValue, new Vector3(0f, 0f, 250f), chest.Transform.Position);
        Assert.True(_scene.RunUntil(() => balance.State == BalanceState.GettingUp, 3f));
        // Half a second into getting up, the state is still short of Balanced, so the next hit
        // tests an interrupted rise and not a fresh fall.
        _scene.RunSeconds(0.5f);

        chest.Relay.Hit(float.MaxValue, new Vector3(200f, 0f, 0f), chest.Transform.Position);
        _scene.Run(2);

        // The interrupted rise counts as a second loss of balance, so LostBalance must fire from
        // GettingUp too.
        Assert.Equal(2, lost);
        Assert.Equal(BalanceState.Unbalanced, balance.State);
        Assert.True(_scene.RunUntil(() => balance.State == BalanceState.Balanced, RecoveryTime));
    }

    [Fact]
    public void Killed_it_goes_limp_stops_following_the_animation_and_stays_down()
    {
        var character = _scene.Add("Target", Vector3.Zero, walk: true);
        var balance = character.Balance!;
        var lost = 0;
        var gotUp = 0;
        balance.LostBalance += _ => lost++;
        balance.GotUp += _ => gotUp++;
        _scene.Run(30);

        character.Puppet.Kill();
        // The weights fade over KillDuration; the small extra time makes sure that the fade has
        // ended before they are compared with the dead values.
        _scene.RunSeconds(character.Puppet.Settings.KillDuration + 0.04f);

        Assert.Equal(PuppetState.Dead, character.Puppet.State);
        Assert.Equal(1, lost);
        var settings = character.Puppet.Settings;
        Assert.All(character.Puppet.Muscles, m => Assert.Equal(settings.DeadPinWeight, m.CurrentPin, 4));
        // An upper bound and not an equality: a muscle may be weaker than the dead weight, but not
        // stronger.
        Assert.All(character.Puppet.Muscles, m => Assert.True(m.CurrentMuscleWeight <= settings.DeadMuscleWeight + 1e-4f));

        // The walk goes on in the animator, but the body no longer follows it, not even by its joints.
        var knee = character.Muscle(HumanBone.LeftLowerLeg).Joint!;
        // The knee is a good probe because the walk keeps bending it: if the joint were still fed
        // from the animation, its target would differ six seconds later.
        var frozen = knee.TargetRotation;
        _scene.RunSeconds(6f);

        Assert.Equal(frozen, knee.TargetRotation);
        Assert.True(character.Hips.Transform.Position.Y < 0.3f);
        // The animated hips stay up while the body lies on the floor, so a large error is the
        // right result here.
        Assert.True(character.HipsError > 0.5f);
        Assert.Equal(BalanceState.Unbalanced, balance.State);
        Assert.Equal(0, gotUp);
        Assert.All(character.Puppet.Muscles, m => Assert.True(Mathx.IsFinite(m.Transform.Position)));
    }

    [Fact]
    public void Resurrected_it_gets_up_again()
    {
        var character = _scene.Add("Target", Vector3.Zero);
        var balance = character.Balance!;
        _scene.Run(10);
        character.Puppet.Kill();
        // Three seconds let the body collapse first, so that Resurrect has to raise it from the
        // ground.
        _scene.RunSeconds(3f);
        Assert.Equal(BalanceState.Unbalanced, balance.State);

        character.Puppet.Resurrect();

        // The puppet's state changes inside the call, before any frame runs; balance comes back
        // only later, through the usual getting up.
        Assert.Equal(PuppetState.Alive, character.Puppet.State);
        Assert.True(_scene.RunUntil(() => balance.State == BalanceState.Balanced, RecoveryTime));
        _scene.RunSeconds(0.5f);
        Assert.True(character.HipsError < 0.03f);
    }
}
