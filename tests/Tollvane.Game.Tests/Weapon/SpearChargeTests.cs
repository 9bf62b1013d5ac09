/*
 * Checks a spear that sticks into a body, travels on as its child and pins it to the first wall
 * reached. Spear builds the template and Record the flight data; Throwable gives a victim that
 * really moves when pushed, which is what carries the spear onward. The tests follow the spear's
 * parent: the struck body while it is carried, then the runtime parent once it is in the wall.
 * PenetrationCountLeft drops along the way, and a RigidbodyGrabber holds a body that the spear no
 * longer rides on.
 */
using System.Numerics;
using Game;
using Game.Weapon;
using Tollvane.Platform;

namespace Tollvane.Game.Tests.Weapon;

public class SpearChargeTests
{
    private static readonly Template _grabber = Template.FromBuilder("PartGrabber", root =>
    {
        root.Layer = Layers.Grabber;
        var anchor = root.AddComponent<Rigidbody>();
        // The anchor is kinematic and the joint locks all three linear axes, so a connected body
        // is held in place instead of dragging the grabber along.
        anchor.IsKinematic = true;
        var joint = root.AddComponent<ConfigurableJoint>();
        joint.XMotion = JointMotion.Locked;
        joint.YMotion = JointMotion.Locked;
        joint.ZMotion = JointMotion.Locked;
        root.AddComponent<RigidbodyGrabber>().grabbingJoint = joint;
    });

    private static Template Spear(bool withPoints = true, bool withGrabber = true) => Charges.Bullet<SpearChargeController>("Spear", setUp: spear =>
    {
        spear.grabbingMask = LayerMask.Of(Layers.Enemy);
        spear.obstacleMask = LayerMask.Of(Layers.Wall);
        spear.partGrabberTemplate = withGrabber ? _grabber : null;
        var movement = spear.GetComponent<Core.Movement.ForwardMovement>()!;
        movement.minSphereCastDistance = 0.6f;
        if (withPoints)
        {
            // Both points lie behind the spear's origin, at different depths, so the spear sits
            // deeper in a body than in a wall.
            var body = spear.Engine.CreateObject("BodyPoint", spear.Transform);
            body.Transform.LocalPosition = new Vector3(0, 0, -0.3f);
            var wall = spear.Engine.CreateObject("WallPoint", spear.Transform);
            wall.Transform.LocalPosition = new Vector3(0, 0, -0.1f);
            spear.BodyConnectionPoint = body.Transform;
            spear.ObstacleConnectionPoint = wall.Transform;
        }
    });

    /// <summary>
    /// Crates are on the collision mask but on neither of the spear's own masks, which gives a
    /// third kind of contact besides body and wall.
    /// </summary>
    private static ProjectileChargeData Record(Template spear, int penetration = 1, bool destroyAfterLastHit = false, bool bounce = false) => new()
    {
        Template = spear,
        CollisionLayerMask = LayerMask.Of(Layers.Enemy, Layers.Wall, Layers.Crate),
        HitLayerMask = LayerMask.Of(Layers.Enemy),
        Damage = 10f,
        Speed = 30f,
        Penetration = penetration,
        DestroyAfterLastHit = destroyAfterLastHit,
        Bounce = bounce,
        KnockbackPower = 6f,
        Lifetime = 20f,
    };

    /// <summary>A free-floating body that a knockback throws, as a ragdoll's root would be.</summary>
    private static Dummy Throwable(HeadlessScene scene, string name, Vector3 position)
    {
        var dummy = Dummies.Body(scene, name, position);
        dummy.Body.IsKinematic = false;
        dummy.Body.UseGravity = false;
        // The dummy's receiver only records pushes, so the force has to be applied here; without
        // it the victim would stay put and never reach the wall.
        dummy.Knockback.KnockbackReceived += k => dummy.Body.AddForce(k.force, ForceMode.Impulse);
        return dummy;
    }

    private static RigidbodyGrabber[] Grabbers(HeadlessScene scene) => scene.Engine.FindAll<RigidbodyGrabber>();

    [Fact]
    public void A_spear_carries_the_body_it_sticks_into_to_the_wall_and_pins_it_there()
    {
        using var scene = new HeadlessScene();
        Dummies.Singletons(scene);
        var wall = Dummies.Wall(scene, new Vector3(8, 0, 0), new Vector3(0.5f, 6, 6));
        var victim = Throwable(scene, "Victim", new Vector3(3, 0, 0));
        var spear = Charges.Fire<SpearChargeController>(Record(Spear()), Vector3.Zero, Vector3.UnitX);

        scene.Step(10);
        Assert.Same(victim.Object.Transform, spear.Transform.Parent);
        Assert.Equal(0, spear.PenetrationCountLeft);
        Assert.False(spear.Movement!.IsMoving);
        Assert.True(spear.Movement.checkObstacleAfterStop);
        // The spear is placed by its body point, which lies on the victim's near surface: the
        // centre less the radius of 0.4.
        Assert.Equal(victim.Object.Transform.Position.X - 0.4f, spear.BodyConnectionPoint!.Position.X, 2);

        scene.RunFor(2);

        Assert.Same(RuntimeParent.Instance.Transform, spear.Transform.Parent);
        // The body took the count from 1 to 0 and the wall takes it to -1, after which the spear
        // stops looking for obstacles.
        Assert.Equal(-1, spear.PenetrationCountLeft);
        Assert.False(spear.Movement.checkObstacleAfterStop);
        var grabber = Assert.Single(Grabbers(scene));
        Assert.Same(victim.Body, grabber.grabbingJoint!.ConnectedBody);
        Assert.True(grabber.Transform.IsChildOf(spear.Transform));
        // The wall's near face is at 7.75, so the victim hangs in front of it, not inside.
        Assert.InRange(victim.Object.Transform.Position.X, 6.5f, wall.Bounds.Min.X);
        Assert.True(victim.Body.Velocity.Length() < 1f);
        Assert.Equal([10f], victim.Damage);
        Assert.Equal(0, scene.Log.Count(LogLevel.Error));
    }

    [Fact]
    public void A_spear_that_ends_with_its_last_hit_goes_at_the_wall_and_lets_the_body_go()
    {
        using var scene = new HeadlessScene();
        Dummies.Singletons(scene);
        Dummies.Wall(scene, new Vector3(8, 0, 0), new Vector3(0.5f, 6, 6));
        var victim = Throwable(scene, "Victim", new Vector3(3, 0, 0));
        var spear = Charges.Fire<SpearChargeController>(Record(Spear(), destroyAfterLastHit: true), Vector3.Zero, Vector3.UnitX);

        scene.RunFor(2);

        Assert.False(spear.Exists());
        // The grabber goes with the spear, so nothing is left holding the victim, which itself
        // must survive.
        Assert.Empty(Grabbers(scene));
        Assert.True(victim.Object.Exists());
    }

    [Fact]
    public void A_second_body_reached_while_carrying_the_first_is_skewered_and_the_first_is_held_by_a_grabber()
    {
        using var scene = new HeadlessScene();
        Dummies.Singletons(scene);
        var first = Throwable(scene, "First", new Vector3(3, 0, 0));
        // Left kinematic, unlike the first, so the strike does not throw it and the spear comes to
        // rest there.
        var second = Dummies.Body(scene, "Second", new Vector3(6, 0, 0));
        var spear = Charges.Fire<SpearChargeController>(Record(Spear(), penetration: 2), Vector3.Zero, Vector3.UnitX);

        scene.RunFor(1.5);

        Assert.Same(second.Object.Transform, spear.Transform.Parent);
        Assert.Same(second.Body, spear.ParentedDamageable);
        var grabber = Assert.Single(Grabbers(scene));
        Assert.Same(first.Body, grabber.TargetRigidbody);
        Assert.Equal([10f], second.Damage);
        Assert.Equal(0, spear.PenetrationCountLeft);
        // No wall has been met yet, so the spear goes on watching for one although its penetration
        // is used up.
        Assert.True(spear.Movement!.checkObstacleAfterStop);
    }

    [Fact]
    public void The_struck_muscle_is_fully_loosened_without_any_force_from_the_spear()
    {
        using var scene = new HeadlessScene();
        var character = scene.Engine.CreateObject("Enemy");
        character.Transform.SetPositionAndRotation(new Vector3(3, 0, 0), Mathx.Euler(0f, 180f, 0f));
        Skeleton.Build(character);
        var puppet = character.AddComponent<Puppet>();
        // The puppet needs a step before its muscles are asked for.
        scene.Step();
        var chest = puppet.GetMuscle(HumanBone.Chest)!;
        // Only the chest gets a hit-box, and the spear is fired at its height, so the strike lands
        // on a known muscle.
        chest.Transform.SceneObject.Layer = Layers.Enemy;
        chest.Transform.SceneObject.AddComponent<Core.Damage.DamageReceiver>();
        var pushes = new List<Vector3>();
        chest.Transform.SceneObject.AddComponent<Core.Damage.KnockbackReceiver>().KnockbackReceived += k => pushes.Add(k.force);
        var velocityBefore = chest.Rigidbody.Velocity;

        var spear = Charges.Fire<SpearChargeController>(Record(Spear()), new Vector3(0, chest.Transform.Position.Y, 0), Vector3.UnitX);
        // The frame limit keeps a miss from looping for ever; the assert after the loop then fails
        // instead.
        while (spear.ParentedObject is null && scene.Engine.Time.FrameCount < 60)
        {
            scene.Step();
        }

        Assert.Same(chest.Transform, spear.ParentedObject);
        Assert.Equal(1, puppet.HitCount);
        Assert.Equal(0f, chest.PinRecovery, 3);
        Assert.Equal(new Vector3(6, 0, 0), Assert.Single(pushes), new Movement.Vector3Comparer(1e-4f));
        // The push of 6 is only recorded here, not applied, so a jump in velocity would have to
        // come from the spear itself. The comparison is to whole units and leaves room for the
        // puppet's own motion.
        Assert.Equal(velocityBefore.X, chest.Rigidbody.Velocity.X, 0);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_wall_on_neither_mask_is_no_penetration_for_a_spear_which_bounces_off_it_when_asked(bool bounce)
    {
        using var scene = new HeadlessScene();
        Dummies.Wall(scene, new Vector3(3, 0, 0), new Vector3(0.5f, 6, 6), Layers.Crate, "Crate");
        var spear = Charges.Fire<SpearChargeController>(Record(Spear(), bounce: bounce), Vector3.Zero, Vector3.UnitX);

        scene.Step(10);

        // The crate costs no penetration and does not hold the spear. Only the flight direction
        // differs: it turns to negative x when the record asks for a bounce.
        Assert.Equal(1, spear.PenetrationCountLeft);
        Assert.Null(spear.Transform.Parent);
        Assert.True(spear.Movement!.IsMoving);
        Assert.Equal(bounce, spear.Movement.direction.X < 0f);
    }

    [Fact]
    public void A_body_layer_collider_without_a_hit_box_is_passed_as_if_it_were_not_there()
    {
        using var scene = new HeadlessScene();
        var shield = Dummies.Wall(scene, new Vector3(3, 0, 0), new Vector3(0.5f, 6, 6), Layers.Enemy, "Shield");
        var spear = Charges.Fire<SpearChargeController>(Record(Spear()), Vector3.Zero, Vector3.UnitX);

        scene.Step(20);

        // Past x = 5 the spear is clear of the shield, which ends at 3.25, and its penetration is
        // untouched: the layer alone does not make a target.
        Assert.True(spear.Transform.Position.X > 5f);
        Assert.Equal(1, spear.PenetrationCountLeft);
        Assert.NotNull(shield);
    }

    [Fact]
    public void Without_a_grabber_the_spear_still_sticks_but_nothing_holds_the_body_at_the_wall()
    {
        using var scene = new HeadlessScene();
        Dummies.Singletons(scene);
        Dummies.Wall(scene, new Vector3(8, 0, 0), new Vector3(0.5f, 6, 6));
        Throwable(scene, "Victim", new Vector3(3, 0, 0));
        var spear = Charges.Fire<SpearChargeController>(Record(Spear(withGrabber: false)), Vector3.Zero, Vector3.UnitX);

        scene.RunFor(2);

        // The move to the runtime parent does not depend on the grabber; only the hold on the
        // victim does.
        Assert.Same(RuntimeParent.Instance.Transform, spear.Transform.Parent);
        Assert.Empty(Grabbers(scene));
    }

    [Fact]
    public void A_spear_without_its_connection_points_says_so_and_starts_in_the_play_plane()
    {
        using var scene = new HeadlessScene();
        var template = Spear(withPoints: false);
        var placed = Template.FromBuilder("Placed", root =>
        {
            // Placed off the plane on purpose: the spear must bring z from 3 to 0 and leave x and
            // y alone.
            root.Transform.Position = new Vector3(1, 2, 3);
            root.AddComponent<Core.Movement.ForwardMovement>();
            root.AddComponent<SpearChargeController>();
        });

        scene.Engine.Instantiate(template);
        var spear = scene.Engine.Instantiate(placed);

        // One error for each of the two spears, as neither template has the points.
        Assert.Equal(2, scene.Log.Count(LogLevel.Error));
        Assert.True(scene.Log.Contains(LogLevel.Error, "Spear hasn't enough connection points!"));
        Assert.Equal(new Vector3(1, 2, 0), spear.Transform.Position);
    }
}
