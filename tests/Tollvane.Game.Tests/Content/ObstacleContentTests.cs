/*
 * Puts the crate, barrel, spike and saw templates into a headless scene and checks how they answer
 * damage and contact. Each test instantiates its template, steps the scene, then damages an
 * obstacle or moves a body into it, and steps again before reading the outcome.
 */
using System.Numerics;
using Game.Obstacle;
using Tollvane.Content.Obstacles;
using Tollvane.Game.Tests.Weapon;
using Tollvane.Platform;
using ObstacleComponent = Game.Obstacle.Obstacle;

namespace Tollvane.Game.Tests.Content;

public class ObstacleContentTests
{
    [Fact]
    public void A_crate_falls_apart_and_stops_blocking_once_its_hit_points_are_gone()
    {
        using var scene = new HeadlessScene();
        Dummies.Singletons(scene);
        var crate = scene.Engine.Instantiate(WoodenCrate.Template).GetComponent<ObstacleComponent>()!;
        var collider = crate.GetComponentInChildren<BoxCollider>()!;
        scene.Step();

        crate.DamageReceiver!.ReceiveDamage(30f);
        Assert.True(collider.IsActiveAndEnabled);
        // The two hits add up to 60, which must be enough to break the crate.
        crate.DamageReceiver.ReceiveDamage(30f);
        scene.Step();

        Assert.False(crate.IsAlive);
        Assert.False(collider.IsActiveAndEnabled);
        Assert.True(crate.DestroyedObject!.ActiveInHierarchy);
        Assert.True(crate.Rigidbody!.IsKinematic);
    }

    [Fact]
    public void A_barrel_shot_to_pieces_sets_off_the_barrel_beside_it_but_not_one_out_of_reach()
    {
        using var scene = new HeadlessScene();
        Dummies.Singletons(scene);
        var first = scene.Engine.Instantiate(ExplosiveBarrel.Template, Vector3.Zero, Quaternion.Identity).GetComponent<ExplosiveObstacle>()!;
        var near = scene.Engine.Instantiate(ExplosiveBarrel.Template, new Vector3(2, 0, 0), Quaternion.Identity).GetComponent<ExplosiveObstacle>()!;
        var far = scene.Engine.Instantiate(ExplosiveBarrel.Template, new Vector3(9, 0, 0), Quaternion.Identity).GetComponent<ExplosiveObstacle>()!;
        // Stands 4 from the first barrel and 2 from the near one, while the far barrel is 7 from
        // the nearest blast.
        var bystander = Dummies.Body(scene, "Enemy", new Vector3(4, 0, 0), radius: 0.3f);
        scene.Step();

        first.DamageReceiver!.ReceiveDamage(30f);
        scene.Step(2);

        Assert.True(first.exploded && near.exploded);
        Assert.False(far.ExplosionStarted);
        // Two barrels explode, yet the list holds a single 80, so just one of the blasts may hurt
        // the bystander.
        Assert.Equal([80f], bystander.Damage);
        Assert.Equal(2, Dummies.CountActive(scene, "Explosion"));
    }

    [Theory]
    [InlineData("Spikes")]
    [InlineData("Saw")]
    public void Spikes_and_saws_hurt_push_and_hold_what_touches_them(string name)
    {
        using var scene = new HeadlessScene();
        var template = name == "Spikes" ? Spikes.Template : Saw.Template;
        scene.Engine.Instantiate(template);
        // Starts well above the obstacle and without gravity, so contact begins only when the test
        // moves the body.
        var victim = Dummies.Body(scene, "Enemy", new Vector3(0, 6, 0), radius: 0.2f);
        victim.Body.IsKinematic = false;
        victim.Body.UseGravity = false;
        scene.Step();

        victim.Body.Position = new Vector3(0.3f, 0.3f, 0f);
        scene.Step(3);

        Assert.NotEmpty(victim.Damage);
        // Damage may repeat over the three steps, but the push must come exactly once.
        Assert.Single(victim.Pushes);
        Assert.Single(scene.Engine.FindAll<global::Game.RigidbodyGrabber>());
    }
}
