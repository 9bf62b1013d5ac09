/*
 * Checks a spike volume that hurts, pushes and grabs bodies entering its trigger. Spikes builds
 * the obstacle with its layer masks, Walker makes a weightless body parked above it, and Touch
 * moves that body into the volume and out again. The tests then read the damage and pushes
 * recorded on the dummy, the obstacle's events and the grabbers found in the scene. Time matters
 * between touches, because damage to one character is limited by a delay.
 */
using System.Numerics;
using Game;
using Game.Obstacle;
using Tollvane.Game.Tests.Weapon;
using Tollvane.Platform;

namespace Tollvane.Game.Tests.Obstacle;

public class ContactDamageObstacleTests
{
    private static readonly Template _grabber = Template.FromBuilder("SpikeGrabber", root =>
    {
        // The offset is checked at the end of the grab test: a spawned grabber must keep it as its
        // local position.
        root.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        root.AddComponent<Rigidbody>().IsKinematic = true;
        root.AddComponent<RigidbodyGrabber>().grabbingJoint = root.AddComponent<ConfigurableJoint>();
    });

    private static ContactDamageObstacle Spikes(HeadlessScene scene, bool direct = true, float upTilt = 0f) =>
        scene.Build<ContactDamageObstacle>("Spikes", spikes =>
        {
            spikes.SceneObject.Layer = Layers.Hazard;
            spikes.Transform.Rotation = Mathx.Euler(0f, 0f, upTilt);
            var volume = spikes.SceneObject.AddComponent<BoxCollider>();
            volume.Size = new Vector3(2, 1, 2);
            volume.IsTrigger = true;
            // Enemies are in all three masks, but players only in the collision mask. That
            // difference lets a player be hurt without being pushed or grabbed.
            spikes.CollisionLayerMask = LayerMask.Of(Layers.Enemy, Layers.Player);
            spikes.KnockbackLayerMask = LayerMask.Of(Layers.Enemy);
            spikes.GrabLayerMask = LayerMask.Of(Layers.Enemy);
            spikes.Damager = new Damager { damage = 15f };
            spikes.KnockbackForce = 9f;
            spikes.DirectKnockback = direct;
            spikes.grabberTemplate = _grabber;
        });

    private static Dummy Walker(HeadlessScene scene, string name, int layer = Layers.Enemy, SceneObject? group = null)
    {
        // The resting place at height 5 is well clear of the volume, which reaches only 0.5 above
        // its centre. With gravity off, the walker stays there until Touch moves it.
        var dummy = Dummies.Body(scene, name, new Vector3(0, 5, 0), layer, radius: 0.2f, group: group);
        dummy.Body.IsKinematic = false;
        dummy.Body.UseGravity = false;
        return dummy;
    }

    private static void Touch(HeadlessScene scene, Dummy dummy, Vector3 at)
    {
        // Two steps inside let the physics report the contact, and two steps outside end it, so
        // the next call counts as a new entry. Velocity is cleared on both moves so that a push
        // received inside does not carry the body away from its resting place.
        dummy.Body.Position = at;
        dummy.Body.Velocity = Vector3.Zero;
        scene.Step(2);
        dummy.Body.Position = new Vector3(0, 5, 0);
        dummy.Body.Velocity = Vector3.Zero;
        scene.Step(2);
    }

    [Fact]
    public void One_character_is_hurt_at_most_once_per_delay_and_each_hit_box_is_grabbed_once()
    {
        using var scene = new HeadlessScene();
        var spikes = Spikes(scene);
        var character = scene.Engine.CreateObject("Enemy");
        // Both limbs share one group object, which makes them two hit boxes of a single character
        // for the damage delay.
        var arm = Walker(scene, "Arm", group: character);
        var leg = Walker(scene, "Leg", group: character);
        var events = new List<string>();
        spikes.Damaged += () => events.Add("damaged");
        spikes.FirstDamaged += () => events.Add("first");
        scene.Step();

        Touch(scene, arm, new Vector3(0.5f, 0, 0));
        Touch(scene, leg, new Vector3(-0.5f, 0, 0));
        // The leg touches just after the arm, still within the delay, so the two lists together
        // hold a single hit of 15 and the leg is not pushed either.
        Assert.Equal([15f], arm.Damage.Concat(leg.Damage));
        Assert.Empty(leg.Pushes);

        // 0.7 s outlasts the delay, so the leg is hurt this time; the arm, following at once, is
        // refused. After another 0.7 s the arm is hurt again, which gives two hits on the arm and
        // one on the leg.
        scene.RunFor(0.7);
        Touch(scene, leg, new Vector3(-0.5f, 0, 0));
        Touch(scene, arm, new Vector3(0.5f, 0, 0));
        scene.RunFor(0.7);
        Touch(scene, arm, new Vector3(0.5f, 0, 0));

        Assert.Equal(2, arm.Damage.Count);
        Assert.Single(leg.Damage);
        // Three hits did damage, and "first" follows only the earliest of them.
        Assert.Equal(["damaged", "first", "damaged", "damaged"], events);
        var grabbed = scene.Engine.FindAll<RigidbodyGrabber>().Select(g => g.TargetRigidbody).ToList();
        // The arm was hurt twice, yet there is one grabber for it and one for the leg: a body
        // already held gets no second grabber.
        Assert.Equal(2, grabbed.Count);
        Assert.Contains(arm.Body, grabbed);
        Assert.Contains(leg.Body, grabbed);
        Assert.All(scene.Engine.FindAll<RigidbodyGrabber>(), g => Assert.Equal(new Vector3(0, 0.5f, 0), g.Transform.LocalPosition));
    }

    /// <summary>
    /// With direct knockback, a walker at +X is pushed along +X. Otherwise the push follows the
    /// obstacle's up axis: untilted it is (0, 9, 0), and a 90 degree turn about Z swings it to (-9,
    /// 0, 0).
    /// </summary>
    [Theory]
    [InlineData(true, 0f, 9f, 0f)]
    [InlineData(false, 0f, 0f, 9f)]
    [InlineData(false, 90f, -9f, 0f)]
    public void A_damaging_touch_pushes_away_from_the_spikes_or_along_their_up_axis_from_any_side(bool direct, float tilt, float fx, float fy)
    {
        using var scene = new HeadlessScene();
        var spikes = Spikes(scene, direct, tilt);
        var walker = Walker(scene, "Enemy");
        scene.Step();

        // The indirect cases touch at a point off centre and below the middle, where a push away
        // from the spikes would have a clearly different direction from the up axis.
        Touch(scene, walker, direct ? new Vector3(0.9f, 0, 0) : new Vector3(-0.3f, -0.2f, 0.5f));

        var push = Assert.Single(walker.Pushes);
        Assert.Equal(new Vector3(fx, fy, 0), push.force, new Movement.Vector3Comparer(1e-3f));
        Assert.Equal(spikes.Transform.Position, push.position);
    }

    [Fact]
    public void Contacts_that_deal_no_damage_neither_push_nor_grab()
    {
        using var scene = new HeadlessScene();
        Spikes(scene);
        var crate = Walker(scene, "Crate", Layers.Crate);
        var player = Walker(scene, "Player", Layers.Player);
        scene.Step();

        // The crate's layer is in none of the masks, so it is not even hurt.
        Touch(scene, crate, Vector3.Zero);
        Touch(scene, player, Vector3.Zero);

        Assert.Empty(crate.Damage);
        Assert.Equal([15f], player.Damage);
        Assert.Empty(player.Pushes);
        Assert.Empty(scene.Engine.FindAll<RigidbodyGrabber>());
    }
}
