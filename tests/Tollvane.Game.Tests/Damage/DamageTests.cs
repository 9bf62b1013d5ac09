/*
 * Checks how a hit travels from a Damager through a DamageReceiver to its subscribers, and how a
 * KnockbackReceiver passes on a push. The Damager decides whether a hit counts, judging by the
 * receiver's damage group and the time since the last hit; the receiver then scales the damage and
 * raises its event. Tests collect the events in lists, so both the number and the order of calls
 * are checked. Scene time moves only through Step, which makes the delays exact.
 */
using System.Numerics;
using Core.Damage;
using Game;
using Tollvane.Platform;

namespace Tollvane.Game.Tests.Damage;

public class DamageReceiverTests
{
    /// <summary>
    /// The builders are empty because the tests compare only the templates' names.
    /// </summary>
    private static readonly Template _given = Template.FromBuilder("Given", _ => { });
    private static readonly Template _override = Template.FromBuilder("Override", _ => { });

    /// <summary>
    /// A multiplier of 0 does not silence the event: subscribers still receive one entry, with the
    /// value 0.
    /// </summary>
    [Theory]
    [InlineData(2f, 20f)]
    [InlineData(0f, 0f)]
    [InlineData(1f, 10f)]
    public void A_hit_box_forwards_the_damage_times_its_multiplier(float multiplier, float forwarded)
    {
        using var scene = new HeadlessScene();
        var hitBox = scene.Build<DamageReceiver>("Head", r => r.DamageMultiplier = multiplier);
        var received = new List<float>();
        hitBox.Damaged += received.Add;

        hitBox.ReceiveDamage(10f);

        Assert.Equal([forwarded], received);
    }

    [Theory]
    [InlineData(false, "Override")]
    [InlineData(true, "Given")]
    public void An_override_replaces_the_attackers_effect_unless_forced(bool forced, string expected)
    {
        using var scene = new HeadlessScene();
        var hitBox = scene.Build<DamageReceiver>("Crate", r => r.hitEffectOverride = _override);
        Template? requested = null;
        hitBox.HitEffectRequested += (effect, _) => requested = effect;

        hitBox.RequestHitEffect(_given, Vector3.One, forced);

        Assert.Equal(expected, requested?.Name);
        // Holds in both cases, so forcing the given effect bypasses the override without removing
        // it.
        Assert.True(hitBox.HasEffectOverride());
    }

    [Fact]
    public void The_damage_group_is_the_own_object_unless_set_and_requests_without_subscribers_do_nothing()
    {
        using var scene = new HeadlessScene();
        var owner = scene.Engine.CreateObject("Character");
        var own = scene.Add<DamageReceiver>("Spark");
        var grouped = scene.Build<DamageReceiver>("Arm", r => r.groupParent = owner);

        // Nothing subscribes to this receiver, so these two calls pass simply by not throwing.
        own.ReceiveDamage(5f);
        own.RequestHitEffect(Vector3.Zero);

        Assert.Same(own.SceneObject, own.groupParent);
        Assert.Same(owner, grouped.groupParent);
        Assert.Null(own.GetHitEffect());
    }
}

public class KnockbackReceiverTests
{
    [Fact]
    public void A_knockback_is_forwarded_as_a_record_that_can_be_replayed()
    {
        using var scene = new HeadlessScene();
        // Moves the clock to 0.25 first, so the recorded time can be told apart from a default of
        // 0.
        scene.Step(1, 0.25);
        var receiver = scene.Add<KnockbackReceiver>("Hips");
        var received = new List<KnockbackReceiver.KnockBack>();
        receiver.KnockbackReceived += received.Add;

        receiver.ReceiveKnockback(new Vector3(1, 2, 3), new Vector3(0, 0, 5));
        // Replaying sends the record through the same receiver again, which makes the second
        // entry. No time passes in between, so both carry 0.25.
        received[0].HitReceiver();

        Assert.Equal(2, received.Count);
        Assert.All(received, k =>
        {
            Assert.Equal(new Vector3(1, 2, 3), k.position);
            Assert.Equal(new Vector3(0, 0, 5), k.force);
            Assert.Equal(0.25f, k.time);
            Assert.Same(receiver, k.receiver);
        });
    }
}

public class DamagerTests
{
    /// <summary>
    /// Both hit boxes share one group parent and report into one list, so the list shows the damage
    /// to the character as a whole.
    /// </summary>
    private static (DamageReceiver A, DamageReceiver B, List<float> Damage) TwoHitBoxesOfOneCharacter(HeadlessScene scene)
    {
        var character = scene.Engine.CreateObject("Enemy");
        var a = scene.Build<DamageReceiver>("Arm", r => r.groupParent = character, character.Transform);
        var b = scene.Build<DamageReceiver>("Leg", r => r.groupParent = character, character.Transform);
        var damage = new List<float>();
        a.Damaged += damage.Add;
        b.Damaged += damage.Add;
        return (a, b, damage);
    }

    [Fact]
    public void One_character_is_damaged_once_per_delay_whichever_hit_box_is_hit()
    {
        using var scene = new HeadlessScene();
        var (arm, leg, damage) = TwoHitBoxesOfOneCharacter(scene);
        var damager = new Damager { damage = 10f };

        Assert.True(damager.TryDamage(arm));
        // The arm is hit at time 0, the leg is refused at 0.25 and accepted at 0.75. The default
        // delay must therefore lie between those two, and it is counted per group, not per hit
        // box.
        scene.Step(1, 0.25);
        Assert.False(damager.TryDamage(leg));
        scene.Step(2, 0.25);
        Assert.True(damager.TryDamage(leg));

        Assert.Equal([10f, 10f], damage);
    }

    [Fact]
    public void With_no_delay_each_damage_group_is_damaged_exactly_once_ever()
    {
        using var scene = new HeadlessScene();
        var (arm, _, damage) = TwoHitBoxesOfOneCharacter(scene);
        var crate = scene.Add<DamageReceiver>("Crate");
        crate.Damaged += damage.Add;
        // A delay of 0 means no second hit at all, rather than no waiting: after 2.5 seconds both
        // groups are still refused. The crate is its own group, so the arm's hit does not block
        // its first one.
        var damager = new Damager { damage = 3f, damageDelay = 0f };

        Assert.True(damager.TryDamage(arm));
        Assert.True(damager.TryDamage(crate));
        scene.Step(10, 0.25);
        Assert.False(damager.TryDamage(arm));
        Assert.False(damager.TryDamage(crate));

        Assert.Equal([3f, 3f], damage);
    }

    [Fact]
    public void First_damaged_is_raised_once_with_the_first_damaged_and_repeats_are_allowed_without_the_restriction()
    {
        using var scene = new HeadlessScene();
        var (arm, _, damage) = TwoHitBoxesOfOneCharacter(scene);
        var damager = new Damager { damage = 1f, oneObjectOneDamage = false };
        var events = new List<string>();
        damager.Damaged += () => events.Add("damaged");
        damager.FirstDamaged += () => events.Add("first");

        // No step runs between the hits, so without the restriction all three must succeed at the
        // same moment.
        for (var i = 0; i < 3; i++)
        {
            Assert.True(damager.TryDamage(arm));
        }

        // On the first hit Damaged comes before FirstDamaged, and later hits raise Damaged alone.
        Assert.Equal(["damaged", "first", "damaged", "damaged"], events);
        Assert.Equal(3, damage.Count);
    }
}
