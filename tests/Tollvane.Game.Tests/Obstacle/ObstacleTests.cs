/*
 * Checks a destructible crate: its hit points, its swap from whole to broken, its knockback and
 * its hit effects. MakeCrate wires one object with a body, collider, damage and knockback
 * receivers and two child objects for the intact and destroyed looks. Most tests act through the
 * receivers, as a weapon hit would, and read the result from the crate, while the edge cases of
 * damage call the crate directly.
 */
using System.Numerics;
using Core.Damage;
using Game;
using Tollvane.Game.Tests.Weapon;
using Tollvane.Platform;
using Crate = Game.Obstacle.Obstacle;

namespace Tollvane.Game.Tests.Obstacle;

public class ObstacleTests
{
    private static Crate MakeCrate(HeadlessScene scene, float maxHp = 100f, bool freeze = true)
    {
        return scene.Build<Crate>("Crate", crate =>
        {
            crate.SceneObject.Layer = Layers.Crate;
            var body = crate.SceneObject.AddComponent<Rigidbody>();
            body.UseGravity = false;
            crate.SceneObject.AddComponent<BoxCollider>();
            crate.DamageReceiver = crate.SceneObject.AddComponent<DamageReceiver>();
            crate.KnockbackReceiver = crate.SceneObject.AddComponent<KnockbackReceiver>();
            crate.Rigidbody = body;
            crate.AliveObject = crate.Engine.CreateObject("Planks", crate.Transform);
            var broken = crate.Engine.CreateObject("Splinters", crate.Transform);
            // The broken look starts hidden, so the death test can tell that dying showed it and
            // hid the planks.
            broken.SetActive(false);
            crate.DestroyedObject = broken;
            crate.maxHp = maxHp;
            crate.freezeRigidbodyAfterDeath = freeze;
        });
    }

    [Fact]
    public void A_crate_dies_on_the_hit_that_takes_its_last_point_and_ignores_damage_afterwards()
    {
        using var scene = new HeadlessScene();
        var crate = MakeCrate(scene);
        var hitBox = crate.DamageReceiver!;

        // Three hits of 30 leave 10 of 100 points, a fraction of 0.1. The next hit of exactly 10
        // kills.
        for (var i = 0; i < 3; i++)
        {
            hitBox.ReceiveDamage(30f);
        }

        Assert.True(crate.IsAlive);
        Assert.Equal(10f, crate.Hp, 4);
        Assert.Equal(0.1f, crate.Hp01, 4);
        hitBox.ReceiveDamage(10f);
        hitBox.ReceiveDamage(50f);

        Assert.False(crate.IsAlive);
        // The extra 50 came after death, so the points stay at zero and do not go negative.
        Assert.Equal(0f, crate.Hp);
        Assert.False(crate.AliveObject!.ActiveSelf);
        Assert.True(crate.DestroyedObject!.ActiveSelf);
        Assert.True(crate.Rigidbody!.IsKinematic);
    }

    /// <summary>
    /// With no hit points, 5 damage kills but 0 does not. Negative damage neither kills a crate
    /// that has 10 points nor lifts its fraction above 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 5f, false)]
    [InlineData(0f, 0f, true)]
    [InlineData(10f, -5f, true)]
    public void Without_hit_points_any_positive_damage_kills_and_nothing_else_does(float maxHp, float damage, bool alive)
    {
        using var scene = new HeadlessScene();
        var crate = MakeCrate(scene, maxHp);

        crate.TakeDamage(damage);
        // NaN damage must change nothing. The fraction is checked for NaN as well, since dividing
        // zero points by a zero maximum would give 0 / 0.
        crate.TakeDamage(float.NaN);

        Assert.Equal(alive, crate.IsAlive);
        Assert.False(float.IsNaN(crate.Hp01));
        Assert.InRange(crate.Hp01, 0f, 1f);
    }

    [Fact]
    public void Knockback_pushes_the_crate_as_a_force_over_the_next_physics_step()
    {
        using var scene = new HeadlessScene();
        var crate = MakeCrate(scene);

        crate.KnockbackReceiver!.ReceiveKnockback(crate.Transform.Position, new Vector3(50, 0, 0));
        scene.Step(1, 0.02);
        var afterOneStep = crate.Rigidbody!.Velocity.X;
        scene.Step(1, 0.02);

        // One second's worth of force would give 50 units/s; one step of 0.02 s gives a fiftieth of it.
        Assert.Equal(1f, afterOneStep, 1);
        // The second step adds no speed, so the force acts for one physics step and is not kept
        // on.
        Assert.Equal(afterOneStep, crate.Rigidbody.Velocity.X, 3);
    }

    [Fact]
    public void A_crate_hit_effect_comes_from_its_own_rate_limited_spawner()
    {
        using var scene = new HeadlessScene();
        Dummies.Singletons(scene);
        var crate = MakeCrate(scene);
        var chips = Dummies.Effect("Chips");

        // Both requests come in the same frame, so the rate limit lets one effect through.
        crate.DamageReceiver!.RequestHitEffect(chips, Vector3.One, true);
        crate.DamageReceiver.RequestHitEffect(chips, Vector3.One, true);

        Assert.Equal(1, Dummies.CountActive(scene, "Chips"));
        // The path shows that the effect hangs under the crate's own HitEffects child and not
        // under a shared spawner.
        Assert.NotNull(crate.Transform.Find("HitEffects/Chips"));
    }
}
