/*
 * Checks a barrel that explodes when shot, touched by a trigger layer or set to start by itself.
 * The blast runs in two stages: damage is dealt inside the call that sets it off, while the push,
 * the fireball and the Exploded event come on the next frame, and the barrel is removed once its
 * explosion duration has passed. Barrel builds one with fixed blast settings, and Listen writes
 * events into a journal so the tests can compare their order. A blast can set off further barrels
 * within the same call.
 */
using System.Numerics;
using Core.Damage;
using Game;
using Game.Obstacle;
using Tollvane.Game.Tests.Weapon;
using Tollvane.Platform;

namespace Tollvane.Game.Tests.Obstacle;

public class ExplosiveObstacleTests
{
    private static readonly Template _fireball = Dummies.Effect("Fireball");

    private static ExplosiveObstacle Barrel(HeadlessScene scene, Vector3 position, bool autostart = false, float hp = 10f, string name = "Barrel") =>
        scene.Build<ExplosiveObstacle>(name, barrel =>
        {
            barrel.SceneObject.Layer = Layers.Barrel;
            barrel.Transform.Position = position;
            var body = barrel.SceneObject.AddComponent<Rigidbody>();
            body.IsKinematic = true;
            barrel.SceneObject.AddComponent<SphereCollider>().Radius = 0.4f;
            barrel.DamageReceiver = barrel.SceneObject.AddComponent<DamageReceiver>();
            barrel.Rigidbody = body;
            barrel.maxHp = hp;
            barrel.Autostart = autostart;
            barrel.ExplosionEffect = _fireball;
            barrel.TriggerLayerMask = LayerMask.Of(Layers.Charge);
            // Barrels are in their own hit mask, which is what makes a chain reaction possible.
            // The damage of 40 kills a barrel with the default 10 hit points but not one with 100.
            barrel.HitLayerMask = LayerMask.Of(Layers.Enemy, Layers.Barrel);
            barrel.Damager = new Damager { damage = 40f };
            barrel.KnockbackForce = 12f;
            barrel.DamageRadius = 3f;
            barrel.ExplosionDuration = 0.5f;
        });

    private static List<string> Listen(ExplosiveObstacle barrel, Dummy? victim = null)
    {
        // Handlers append to one shared list as they fire, so comparing the list checks the order
        // of events as well as their number.
        var journal = new List<string>();
        barrel.Exploded += () => journal.Add("exploded");
        if (victim is not null)
        {
            victim.HitBox.Damaged += _ => journal.Add("damage");
            victim.Knockback.KnockbackReceived += _ => journal.Add("push");
        }

        return journal;
    }

    [Fact]
    public void The_blast_damages_at_once_then_pushes_shows_itself_and_reports_next_frame_then_the_barrel_goes()
    {
        using var scene = new HeadlessScene();
        Dummies.Singletons(scene);
        var barrel = Barrel(scene, Vector3.Zero);
        var victim = Dummies.Body(scene, "Victim", new Vector3(1.5f, 0, 0), radius: 0.2f);
        var journal = Listen(barrel, victim);
        scene.Step();

        // Damage equal to the 10 hit points is enough to kill. The assertions that follow run
        // before any step, so they see only what happened inside this call.
        barrel.TakeDamage(10f);
        Assert.Equal(["damage"], journal);
        Assert.False(barrel.IsAlive);
        Assert.True(barrel.DrawGizmos);
        scene.Step();

        Assert.Equal(["damage", "push", "exploded"], journal);
        // The victim stands at 1.5, half of the 3 unit radius, and receives 9, three quarters of
        // the full knockback of 12.
        Assert.Equal(new Vector3(9, 0, 0), victim.Pushes[0].force, new Movement.Vector3Comparer(1e-4f));
        Assert.Equal(1, Dummies.CountActive(scene, "Fireball"));
        // The explosion lasts 0.5 s: after 0.45 s the barrel must still be there, and a further
        // 0.1 s takes it past the end.
        scene.RunFor(0.45);
        Assert.True(barrel.Exists());
        scene.RunFor(0.1);
        Assert.False(barrel.Exists());
    }

    [Fact]
    public void Touched_and_shot_in_the_same_frame_it_explodes_once()
    {
        using var scene = new HeadlessScene();
        Dummies.Singletons(scene);
        var barrel = Barrel(scene, Vector3.Zero);
        var victim = Dummies.Body(scene, "Victim", new Vector3(1, 1, 0), radius: 0.2f);
        var journal = Listen(barrel, victim);
        var bullet = scene.Engine.CreateObject("Bullet");
        bullet.Layer = Layers.Charge;
        var bulletCollider = bullet.AddComponent<SphereCollider>();
        scene.Step();

        // The callback is invoked by hand, with no step in between, so three causes fall into one
        // frame. The first starts the explosion and the other two must add nothing to the journal.
        barrel.OnTriggerEnter(bulletCollider);
        barrel.TakeDamage(100f);
        barrel.OnTriggerEnter(bulletCollider);
        scene.Step(3);

        Assert.Equal(["damage", "push", "exploded"], journal);
        Assert.Equal(1, Dummies.CountActive(scene, "Fireball"));
    }

    [Fact]
    public void Contacts_on_other_layers_do_not_set_it_off_but_its_trigger_layer_does()
    {
        using var scene = new HeadlessScene();
        var barrel = Barrel(scene, Vector3.Zero);
        // Both walls stand 10 units away, so no physical contact interferes; the colliders serve
        // only as arguments whose layer the barrel examines.
        var wall = Dummies.Wall(scene, new Vector3(10, 0, 0), Vector3.One);
        var charge = Dummies.Wall(scene, new Vector3(-10, 0, 0), Vector3.One, Layers.Charge, "Charge");
        scene.Step();

        barrel.OnTriggerEnter(wall);
        Assert.False(barrel.ExplosionStarted);
        barrel.OnTriggerEnter(charge);

        Assert.True(barrel.ExplosionStarted);
    }

    [Fact]
    public void An_autostarting_barrel_goes_off_on_the_first_frame()
    {
        using var scene = new HeadlessScene();
        var barrel = Barrel(scene, Vector3.Zero, autostart: true);
        // The second barrel is the control: it does not autostart and, at 20 units, lies far
        // outside the blast radius of 3.
        var quiet = Barrel(scene, new Vector3(20, 0, 0), name: "Quiet");

        scene.Step();
        Assert.True(barrel.ExplosionStarted);
        // The first step only starts the explosion; the second lets it reach the stage where
        // exploded is set.
        scene.Step();

        Assert.True(barrel.exploded);
        Assert.False(quiet.ExplosionStarted);
    }

    [Fact]
    public void A_barrel_it_destroys_goes_off_at_once_and_the_chain_runs_on_but_each_barrel_once()
    {
        using var scene = new HeadlessScene();
        Dummies.Singletons(scene);
        // With a radius of 3, the first barrel reaches the second and the tough one, both 2.5
        // away, but not the third at 5. The victim is about 3.6 from the second barrel and 1.4
        // from the third, so it can be hurt only if the chain gets to the third.
        var first = Barrel(scene, Vector3.Zero, name: "First");
        var second = Barrel(scene, new Vector3(2.5f, 0, 0), name: "Second");
        var tough = Barrel(scene, new Vector3(-2.5f, 0, 0), hp: 100f, name: "Tough");
        var third = Barrel(scene, new Vector3(5f, 0, 0), name: "Third");
        var victim = Dummies.Body(scene, "Victim", new Vector3(6f, 1f, 0), radius: 0.2f);
        var order = new List<string>();
        foreach (var barrel in new[] { first, second, tough, third })
        {
            // The foreach variable is new on each pass, so each handler records the name of its
            // own barrel.
            barrel.Exploded += () => order.Add(barrel.Name);
        }

        scene.Step();
        first.TakeDamage(10f);

        // No step has run since the first barrel was shot, so the whole chain must have started
        // inside that one TakeDamage call.
        Assert.True(second.ExplosionStarted);
        Assert.True(third.ExplosionStarted);
        Assert.False(tough.ExplosionStarted);
        // Only the first barrel is within range of the tough one, so it loses 40 once: 100 - 40 =
        // 60.
        Assert.Equal(60f, tough.Hp, 3);
        Assert.Equal([40f], victim.Damage);
        scene.Step();
        // The names are sorted before comparing, so the test does not depend on which barrel
        // reports first within the frame.
        Assert.Equal(["First", "Second", "Third"], order.Order());
        scene.RunFor(1);
        // A full second later the count is still three, so no barrel was set off again by a
        // neighbour's blast.
        Assert.Equal(3, order.Count);
        Assert.True(tough.Exists());
    }
}
