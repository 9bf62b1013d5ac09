/*
 * Checks when an explosive shell blows up and what its blast does to the dummies around it. A test
 * wraps a template in charge data, launches it with Charges.Fire and then steps the scene by hand.
 * Shells either fly along x or stand still with a short lifetime and blow up at the origin. The
 * blast comes in two stages that the tests keep apart: damage in the step that sets Exploded, push
 * and blast effect in the step after.
 */
using System.Numerics;
using Game;
using Game.Weapon;
using Tollvane.Platform;

namespace Tollvane.Game.Tests.Weapon;

public class ExplosiveBulletTests
{
    private static readonly Template _boom = Dummies.Effect("Boom");

    private static Template Shell(string name = "Shell") => Charges.Bullet<ExplosiveBulletController>(name, setUp: shell =>
    {
        // A child is handed over for hiding, not the shell itself, so the shell can stay alive and
        // finish its blast while its body is out of sight.
        var body = shell.Engine.CreateObject("Body", shell.Transform);
        shell.HideAfterExplosion = body;
    });

    /// <summary>
    /// Walls are on the collision mask but not on the hit mask: they can stop a shell without being
    /// a target. Dummy positions in the tests are chosen against the blast radius of 3.
    /// </summary>
    private static ProjectileChargeData Record(Template shell, float speed = 30f, bool destroyAfterLastHit = true, float range = 0f, float lifetime = 5f) => new()
    {
        Template = shell,
        CollisionLayerMask = LayerMask.Of(Layers.Enemy, Layers.Wall),
        HitLayerMask = LayerMask.Of(Layers.Enemy),
        Damage = 20f,
        KnockbackPower = 8f,
        Speed = speed,
        Range = range,
        Lifetime = lifetime,
        DestroyAfterLastHit = destroyAfterLastHit,
        DamageRadius = 3f,
        ExplosionDuration = 0.5f,
        HitEffectObstacle = _boom,
    };

    [Fact]
    public void A_shell_on_a_wall_damages_at_once_then_pushes_and_shows_the_blast_next_frame_then_goes()
    {
        using var scene = new HeadlessScene();
        Dummies.Singletons(scene);
        Dummies.Wall(scene, new Vector3(3, 0, 0), new Vector3(0.5f, 6, 6));
        // One unit above the flight line, so the shell misses it, but only about 1.25 units from
        // the wall's near face at x = 2.75, inside the blast radius of 3.
        var near = Dummies.Body(scene, "Near", new Vector3(2, 1, 0), radius: 0.2f);
        var shell = Charges.Fire<ExplosiveBulletController>(Record(Shell()), Vector3.Zero, Vector3.UnitX);

        while (!shell.Exploded)
        {
            scene.Step();
        }

        // The record's obstacle effect marks the wall where the shell struck; the same template is the blast.
        Assert.Equal([20f], near.Damage);
        Assert.Empty(near.Pushes);
        Assert.Equal(1, Dummies.CountActive(scene, "Boom"));
        scene.Step();
        Assert.Single(near.Pushes);
        Assert.Equal(2, Dummies.CountActive(scene, "Boom"));
        Assert.False(shell.HideAfterExplosion!.ActiveSelf);
        // Together with the next run this brackets the explosion's 0.5 seconds: still there after
        // 0.45, gone after 0.55.
        scene.RunFor(0.45);
        Assert.True(shell.Exists());
        scene.RunFor(0.1);
        Assert.False(shell.Exists());
        Assert.Equal([20f], near.Damage);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_direct_hit_on_a_body_still_pushes_and_shows_its_blast_before_the_shell_goes(bool destroyAfterLastHit)
    {
        using var scene = new HeadlessScene();
        Dummies.Singletons(scene);
        var victim = Dummies.Body(scene, "Victim", new Vector3(3, 0, 0));
        var shell = Charges.Fire<ExplosiveBulletController>(Record(Shell(), destroyAfterLastHit: destroyAfterLastHit), Vector3.Zero, Vector3.UnitX);
        while (!shell.Exploded)
        {
            scene.Step();
        }

        // The push and the blast effect need this extra step, so the shell must outlive its last
        // hit even when the record destroys it then.
        scene.Step();
        Assert.True(shell.Exists());
        scene.Step(40);

        // The strike itself pushes once, the blast once more.
        Assert.Equal([20f], victim.Damage);
        Assert.Equal(2, victim.Pushes.Count);
        // One effect, not two as on the wall: a struck body gets no obstacle mark, which leaves
        // only the blast's own.
        Assert.Equal(1, Dummies.CountActive(scene, "Boom"));
        Assert.False(shell.Exists());
    }

    [Fact]
    public void A_shell_that_must_fly_on_after_its_last_hit_ignores_walls_until_its_range_ends()
    {
        using var scene = new HeadlessScene();
        Dummies.Wall(scene, new Vector3(3, 0, 0), new Vector3(0.5f, 6, 6));
        var shell = Charges.Fire<ExplosiveBulletController>(Record(Shell(), destroyAfterLastHit: false, range: 8f), Vector3.Zero, Vector3.UnitX);

        scene.Step(12);
        Assert.False(shell.Exploded);
        // The penetration count is already below zero, yet the shell flies on; ending beyond x = 8
        // shows that the wall at x = 3 did not stop it.
        Assert.Equal(-1, shell.PenetrationCountLeft);
        scene.Step(10);

        Assert.True(shell.Exploded);
        Assert.True(shell.Transform.Position.X > 8f);
    }

    [Fact]
    public void A_shell_passes_a_dead_body_and_blows_up_on_the_living_one_behind()
    {
        using var scene = new HeadlessScene();
        var dead = Dummies.Body(scene, "Dead", new Vector3(2, 0, 0), radius: 0.3f);
        // With a loss factor of zero the hit costs no penetration, so the shell damages this body
        // and flies on.
        dead.HitBox.penetrationLossMod = 0f;
        var living = Dummies.Body(scene, "Living", new Vector3(8, 0, 0), radius: 0.3f);
        var shell = Charges.Fire<ExplosiveBulletController>(Record(Shell(), destroyAfterLastHit: false), Vector3.Zero, Vector3.UnitX);

        scene.Step(8);
        Assert.False(shell.Exploded);
        Assert.Single(dead.Damage);
        scene.Step(10);

        Assert.True(shell.Exploded);
        Assert.InRange(shell.Transform.Position.X, 7.5f, 8.3f);
        Assert.Equal([20f], living.Damage);
        Assert.Single(dead.Damage);
    }

    [Fact]
    public void The_push_falls_off_with_the_square_of_the_distance_and_never_pulls()
    {
        using var scene = new HeadlessScene();
        var centre = Dummies.Body(scene, "Centre", Vector3.Zero, radius: 0.1f);
        var half = Dummies.Body(scene, "Half", new Vector3(0, 1.5f, 0), radius: 0.1f);
        // The centre is 3.3 away but the surface starts at 2.8, so the blast damages it. The
        // falloff would be 1 - (3.3 / 3)² = -0.21, and a negative push is dropped instead of
        // pulling.
        var edge = Dummies.Body(scene, "Edge", new Vector3(-3.3f, 0, 0), radius: 0.5f);
        var root = Dummies.Body(scene, "Root", new Vector3(0, 0, 10), radius: 0.1f);
        var limb = Dummies.Body(scene, "Limb", new Vector3(1.5f, 0, 0), radius: 0.1f);
        limb.Knockback.knockbackRoot = root.Knockback;

        var shell = Charges.Fire<ExplosiveBulletController>(Record(Shell(), speed: 0f, lifetime: 0.1f), Vector3.Zero, Vector3.UnitX);
        scene.RunFor(0.2);

        Assert.True(shell.Exploded);
        Assert.Equal(Vector3.Zero, Assert.Single(centre.Pushes).force);
        // 8 * (1 - (1.5 / 3)²) = 8 * 0.75 = 6, pointing away from the blast.
        Assert.Equal(new Vector3(0, 6, 0), Assert.Single(half.Pushes).force, new Movement.Vector3Comparer(1e-4f));
        Assert.Empty(edge.Pushes);
        Assert.Empty(limb.Pushes);
        var redirected = Assert.Single(root.Pushes);
        Assert.Equal(new Vector3(6, 0, 0), redirected.force, new Movement.Vector3Comparer(1e-4f));
        // Force and position are those of the limb; the root itself stands 10 units away, out of
        // the blast.
        Assert.Equal(new Vector3(1.5f, 0, 0), redirected.position);
        Assert.Equal([20f], edge.Damage);
    }

    [Fact]
    public void A_character_with_several_hit_boxes_in_the_blast_is_damaged_once()
    {
        using var scene = new HeadlessScene();
        var (_, parts) = Dummies.Character(scene, "Enemy", new Vector3(1, 0, 0));

        Charges.Fire<ExplosiveBulletController>(Record(Shell(), speed: 0f, lifetime: 0.1f), Vector3.Zero, Vector3.UnitX);
        scene.RunFor(0.2);

        // One entry for the three parts together, because they share the root as damage group.
        // Pushes are not grouped.
        Assert.Equal([20f], parts.SelectMany(p => p.Damage));
        Assert.All(parts, p => Assert.Single(p.Pushes));
    }

    [Fact]
    public void A_shell_that_reaches_its_range_explodes_where_it_stands()
    {
        using var scene = new HeadlessScene();
        var bystander = Dummies.Body(scene, "Bystander", new Vector3(6, 2, 0), radius: 0.2f);
        var shell = Charges.Fire<ExplosiveBulletController>(Record(Shell(), speed: 30f, range: 5f), Vector3.Zero, Vector3.UnitX);

        scene.Step(15);

        Assert.True(shell.Exploded);
        // From x = 5 to 6 the bystander, 2 units off the line, is at most about 2.24 away, so the
        // blast reaches it.
        Assert.InRange(shell.Transform.Position.X, 5f, 6f);
        Assert.Equal([20f], bystander.Damage);
    }

    [Fact]
    public void Ending_an_exploding_shell_again_removes_it_at_once_without_the_push()
    {
        using var scene = new HeadlessScene();
        var near = Dummies.Body(scene, "Near", new Vector3(1, 0, 0), radius: 0.2f);
        var hitBoxed = Charges.Bullet<ExplosiveBulletController>("Mine", withHitBox: true);
        var record = Record(hitBoxed, speed: 0f, lifetime: 0.1f);
        // The long ExplosionDuration keeps the mine from vanishing by its own timer within the
        // three steps below.
        var mine = Charges.Fire<ExplosiveBulletController>(new ProjectileChargeData
        {
            Template = hitBoxed,
            CollisionLayerMask = record.CollisionLayerMask,
            HitLayerMask = record.HitLayerMask,
            Damage = 20f,
            KnockbackPower = 8f,
            Hp = 1f,
            Lifetime = 0.1f,
            DamageRadius = 3f,
            ExplosionDuration = 5f,
        }, Vector3.Zero, Vector3.UnitX);
        var hitBox = mine.GetComponentInChildren<Core.Damage.DamageReceiver>()!;
        while (!mine.Exploded)
        {
            scene.Step();
        }

        // This uses up the Hp of 1 before the frame in which the push would come, so the near body
        // keeps its damage but is not pushed.
        hitBox.ReceiveDamage(1f);
        scene.Step(3);

        Assert.False(mine.Exists());
        Assert.Equal([20f], near.Damage);
        Assert.Empty(near.Pushes);
    }

    [Fact]
    public void A_reset_shell_can_explode_again_with_its_body_shown()
    {
        using var scene = new HeadlessScene();
        var shell = Charges.Fire<ExplosiveBulletController>(Record(Shell(), speed: 0f, lifetime: 0.1f), Vector3.Zero, Vector3.UnitX);
        scene.RunFor(0.2);
        Assert.False(shell.HideAfterExplosion!.ActiveSelf);

        shell.ResetState();

        Assert.False(shell.Exploded);
        Assert.True(shell.HideAfterExplosion.ActiveSelf);
    }
}
