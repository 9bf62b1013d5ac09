/*
 * Checks what a bullet does between being fired and ending: whom it damages, what a contact costs
 * in penetration, and when it bounces, pushes or is shot down. Most tests place bodies or walls
 * along X, fire from the origin with Charges.Fire, step the scene and read what the dummies
 * recorded. The contacts come from the bullet's movement while the scene steps, so nothing is hit
 * before the first step. A bullet starts with its record's penetration, pays for its hits from
 * that count and is spent once the count falls below zero.
 */
using System.Numerics;
using Core.Damage;
using Game;
using Game.Weapon;
using Tollvane.Platform;

namespace Tollvane.Game.Tests.Weapon;

public class BulletControllerTests
{
    private static readonly Template _plain = Charges.Bullet<BulletController>();

    /// <summary>
    /// Lines the bodies up along X in flight order, so an index in the row is also the order in
    /// which a bullet along X meets them. By default they stand at 2, 4, 6 and 8.
    /// </summary>
    private static Dummy[] Row(HeadlessScene scene, int count, float spacing = 2f, float firstX = 2f)
    {
        var row = new Dummy[count];
        for (var i = 0; i < count; i++)
        {
            row[i] = Dummies.Body(scene, $"Enemy{i}", new Vector3(firstX + (spacing * i), 0, 0));
        }

        return row;
    }

    /// <summary>
    /// With penetration 2 the count goes 2, 1, 0, -1, so the third body is the last. With 5 all
    /// four bodies are hit and 1 is left, so that bullet flies on.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(2, 3)]
    [InlineData(5, 4)]
    public void A_bullet_damages_one_body_per_penetration_plus_one_and_ends_in_the_last(int penetration, int damagedBodies)
    {
        using var scene = new HeadlessScene();
        var row = Row(scene, 4);
        var bullet = Charges.Fire<BulletController>(Charges.Record(_plain, penetration: penetration), Vector3.Zero, Vector3.UnitX);

        scene.Step(30);

        Assert.Equal(damagedBodies, row.Count(d => d.Damage.Count == 1));
        Assert.All(row.Skip(damagedBodies), d => Assert.Empty(d.Damage));
        // A bullet needs one more hit than its penetration to be spent, so with four bodies every
        // value below 4 ends in the row.
        Assert.Equal(penetration < 4, !bullet.Exists());
        Assert.Equal(0, scene.Log.Count(LogLevel.Error));
    }

    /// <summary>
    /// The first hit box takes the count from 1 to 0. The second belongs to the same character, so
    /// it takes no damage and leaves the count at 0; had it cost one, the bullet would be spent.
    /// The push does not depend on damage, so both parts receive one of direction times power,
    /// which is (4, 0, 0).
    /// </summary>
    [Fact]
    public void The_second_hit_box_of_a_character_costs_nothing_and_deals_nothing_but_may_still_push()
    {
        using var scene = new HeadlessScene();
        var (_, parts) = Dummies.Character(scene, "Enemy", new Vector3(2, 0, 0), spacing: 1.5f);
        var record = Charges.Record(_plain, penetration: 0);
        // Charges.Record fixes the knockback power at 0, so a pushing record is built here and
        // borrows only the template and the masks.
        var pushing = new ProjectileChargeData
        {
            Template = record.Template,
            CollisionLayerMask = record.CollisionLayerMask,
            HitLayerMask = record.HitLayerMask,
            Damage = 10f,
            Speed = 60f,
            Penetration = 1,
            KnockbackPower = 4f,
        };

        var bullet = Charges.Fire<BulletController>(pushing, Vector3.Zero, Vector3.UnitX);
        scene.Step(3);
        var afterFirst = bullet.PenetrationCountLeft;
        scene.Step(3);

        Assert.Equal([10f], parts.SelectMany(p => p.Damage));
        Assert.Equal(0, afterFirst);
        Assert.Equal(0, bullet.PenetrationCountLeft);
        Assert.Single(parts[0].Pushes);
        Assert.Single(parts[1].Pushes);
        Assert.Equal(new Vector3(4, 0, 0), parts[1].Pushes[0].force, new Movement.Vector3Comparer(1e-4f));
    }

    /// <summary>
    /// The loss is truncated before it is subtracted from 3: 0.5 costs 0 and leaves 3, while 1.5
    /// costs 1 and leaves 2, the same as a factor of 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 2)]
    [InlineData(0.5f, 3)]
    [InlineData(2f, 1)]
    [InlineData(1.5f, 2)]
    public void An_obstacle_costs_its_loss_factor_cut_to_a_whole_number(float lossMod, int countLeft)
    {
        using var scene = new HeadlessScene();
        Dummies.Singletons(scene);
        var spark = Dummies.Effect("Spark");
        Dummies.Wall(scene, new Vector3(3, 0, 0), new Vector3(0.5f, 4, 4));
        var record = Charges.Record(_plain, penetration: 3);
        var through = new ProjectileChargeData
        {
            Template = record.Template,
            CollisionLayerMask = record.CollisionLayerMask,
            HitLayerMask = record.HitLayerMask,
            Penetration = 3,
            Speed = 60f,
            ObstaclePenetrationLossMod = lossMod,
            HitEffectObstacle = spark,
        };

        var bullet = Charges.Fire<BulletController>(through, Vector3.Zero, Vector3.UnitX);
        scene.Step(8);

        Assert.Equal(countLeft, bullet.PenetrationCountLeft);
        // One effect for the wall, even where the contact cost nothing.
        Assert.Equal(1, Dummies.CountActive(scene, "Spark"));
    }

    /// <summary>
    /// The bullet has no penetration to spare. A factor of 1 takes the count to -1 and ends it at
    /// the wall, while a factor of 0 leaves it at 0 and it turns back. The body at X -2 lies behind
    /// the start, so only a bullet that bounced can reach it.
    /// </summary>
    [Theory]
    [InlineData(1f, false)]
    [InlineData(0f, true)]
    public void A_bouncing_bullet_bounces_only_off_obstacles_that_do_not_spend_it(float lossMod, bool bounces)
    {
        using var scene = new HeadlessScene();
        Dummies.Wall(scene, new Vector3(3, 0, 0), new Vector3(0.5f, 4, 4));
        var behind = Dummies.Body(scene, "Behind", new Vector3(-2, 0, 0));
        var record = Charges.Record(_plain);
        var bouncy = new ProjectileChargeData
        {
            Template = record.Template,
            CollisionLayerMask = record.CollisionLayerMask,
            HitLayerMask = record.HitLayerMask,
            Damage = 1f,
            Speed = 60f,
            Bounce = true,
            ObstaclePenetrationLossMod = lossMod,
        };

        var bullet = Charges.Fire<BulletController>(bouncy, Vector3.Zero, Vector3.UnitX);
        scene.Step(3);
        // A destroyed bullet has no direction to read, so zero stands for it and fails the check
        // for a reversed X.
        var direction = bullet.Exists() ? bullet.Movement!.direction : Vector3.Zero;
        scene.Step(10);

        Assert.Equal(bounces, direction.X < -0.99f);
        Assert.Equal(bounces ? 1 : 0, behind.Damage.Count);
    }

    /// <summary>
    /// The shield is on a layer of the hit mask but has no DamageReceiver. The contact costs
    /// nothing, so even a bullet with penetration 0 survives it, and with Bounce set it turns back.
    /// </summary>
    [Fact]
    public void A_body_layer_collider_without_a_hit_box_is_neither_damaged_nor_counted_and_a_bouncing_bullet_bounces_off_it()
    {
        using var scene = new HeadlessScene();
        var shield = Dummies.Wall(scene, new Vector3(3, 0, 0), new Vector3(0.5f, 4, 4), Layers.Enemy, "Shield");
        var record = Charges.Record(_plain);
        var bouncy = new ProjectileChargeData
        {
            Template = record.Template,
            CollisionLayerMask = record.CollisionLayerMask,
            HitLayerMask = record.HitLayerMask,
            Speed = 60f,
            Bounce = true,
        };

        var bullet = Charges.Fire<BulletController>(bouncy, Vector3.Zero, Vector3.UnitX);
        scene.Step(4);

        Assert.True(bullet.Exists());
        Assert.Equal(0, bullet.PenetrationCountLeft);
        Assert.True(bullet.Movement!.direction.X < -0.99f);
        Assert.NotNull(shield);
    }

    /// <summary>
    /// The range is tested at the start of a frame, before moving. Frame 6 begins at exactly 10
    /// units, which is not beyond the range, and carries the bullet to 12; only frame 7 sees that
    /// it is too far.
    /// </summary>
    [Fact]
    public void A_bullet_is_destroyed_in_the_first_frame_that_begins_beyond_its_range()
    {
        using var scene = new HeadlessScene();
        var record = Charges.Record(_plain, speed: 8f);
        var ranged = new ProjectileChargeData { Template = record.Template, Speed = 8f, Range = 10f };
        var bullet = Charges.Fire<BulletController>(ranged, Vector3.Zero, Vector3.UnitX);

        // Two units a frame: frame 7 begins 12 units out.
        scene.Step(6, 0.25);
        Assert.True(bullet.Exists());
        scene.Step(1, 0.25);

        Assert.False(bullet.Exists());
    }

    /// <summary>
    /// Two hits of 0.5 use up the single hit point, and the first must leave the rocket alive.
    /// EasyPenetratable shows as a loss factor of 0 on the rocket's own hit box, so a bullet
    /// passing through pays nothing for it.
    /// </summary>
    [Fact]
    public void A_bullet_can_be_shot_down_once_and_its_own_hit_boxes_are_free_when_easy_to_penetrate()
    {
        using var scene = new HeadlessScene();
        var shootable = Charges.Bullet<BulletController>("Rocket", withHitBox: true);
        var rocket = Charges.Fire<BulletController>(new ProjectileChargeData { Template = shootable, Speed = 1f, Hp = 1f, EasyPenetratable = true }, new Vector3(5, 0, 0), -Vector3.UnitX);
        var hitBox = rocket.GetComponentInChildren<DamageReceiver>()!;

        Assert.Equal(0f, hitBox.penetrationLossMod);
        hitBox.ReceiveDamage(0.5f);
        Assert.True(rocket.Exists());
        hitBox.ReceiveDamage(0.5f);
        // Gives the destruction a frame to take effect before the check.
        scene.Step();
        Assert.False(rocket.Exists());
        Assert.Equal(0, scene.Log.Count(LogLevel.Error));
    }

    /// <summary>
    /// The rocket stands still at X 3, in front of the enemy at X 6. Damage 2 leaves it 3 of its 5
    /// hit points, and the one penetration lets the interceptor go on to the enemy.
    /// </summary>
    [Fact]
    public void A_bullet_shot_through_another_bullet_damages_it_and_flies_on()
    {
        using var scene = new HeadlessScene();
        var shootable = Charges.Bullet<BulletController>("Rocket", withHitBox: true);
        var rocket = Charges.Fire<BulletController>(new ProjectileChargeData { Template = shootable, Speed = 0f, Hp = 5f }, new Vector3(3, 0, 0), Vector3.UnitY);
        var record = Charges.Record(_plain, damage: 2f);
        // Both masks name the charge layer, which Charges.Record leaves out; without it the
        // interceptor would ignore the rocket.
        var interceptor = new ProjectileChargeData
        {
            Template = record.Template,
            CollisionLayerMask = LayerMask.Of(Layers.Charge, Layers.Enemy),
            HitLayerMask = LayerMask.Of(Layers.Charge, Layers.Enemy),
            Damage = 2f,
            Speed = 60f,
            Penetration = 1,
        };
        var target = Dummies.Body(scene, "Enemy", new Vector3(6, 0, 0));

        Charges.Fire<BulletController>(interceptor, Vector3.Zero, Vector3.UnitX);
        scene.Step(10);

        Assert.Equal(3f, rocket.CurrentHp);
        Assert.Equal([2f], target.Damage);
    }

    /// <summary>
    /// The first body takes the count from 0 to -1, but DestroyAfterLastHit is off, so the bullet
    /// keeps flying. Each of the other two bodies then brings an error in the log and no damage,
    /// hence at least two errors.
    /// </summary>
    [Fact]
    public void A_spent_bullet_that_flies_on_logs_each_further_contact_and_does_nothing_else()
    {
        using var scene = new HeadlessScene();
        var row = Row(scene, 3);
        var record = Charges.Record(_plain);
        var lingering = new ProjectileChargeData
        {
            Template = record.Template,
            CollisionLayerMask = record.CollisionLayerMask,
            HitLayerMask = record.HitLayerMask,
            Damage = 1f,
            Speed = 60f,
            DestroyAfterLastHit = false,
        };

        var bullet = Charges.Fire<BulletController>(lingering, Vector3.Zero, Vector3.UnitX);
        scene.Step(10);

        Assert.True(bullet.Exists());
        Assert.Equal([1, 0, 0], row.Select(d => d.Damage.Count));
        Assert.True(scene.Log.Contains(LogLevel.Error, "Collision happened in bullet (Bullet) with penetration -1"));
        Assert.True(scene.Log.Count(LogLevel.Error) >= 2);
    }

    /// <summary>
    /// The bodies span X 1.4 to 2.6 and 2.7 to 3.9. The gap of 0.1 is just the width of the
    /// bullet's cast, whose radius is 0.05. Passing through the front body must not push it again,
    /// nor hide the back one.
    /// </summary>
    [Fact]
    public void A_penetrating_bullet_pushes_the_body_it_passes_once_and_still_meets_the_one_right_behind_it()
    {
        using var scene = new HeadlessScene();
        var front = Dummies.Body(scene, "Front", new Vector3(2, 0, 0), radius: 0.6f);
        var back = Dummies.Body(scene, "Back", new Vector3(3.3f, 0, 0), radius: 0.6f);
        var record = Charges.Record(_plain);
        var sniper = new ProjectileChargeData
        {
            Template = record.Template,
            CollisionLayerMask = record.CollisionLayerMask,
            HitLayerMask = record.HitLayerMask,
            Damage = 1f,
            Speed = 30f,
            Penetration = 3,
            KnockbackPower = 1f,
        };

        Charges.Fire<BulletController>(sniper, Vector3.Zero, Vector3.UnitX);
        scene.Step(20);

        Assert.Single(front.Pushes);
        Assert.Single(back.Pushes);
        Assert.Equal([1f], back.Damage);
    }

    /// <summary>
    /// The limit is √(20² + 10²) / 2 ≈ 11.18 degrees. The Z spread of 30 is left out of it because
    /// a turn about the line of flight does not change the direction. The spread is random, so 50
    /// bullets are tried.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(20f, 10f, 30f)]
    public void The_spread_turns_the_direction_within_half_its_angles_and_no_spread_keeps_it_exactly(float x, float y, float z)
    {
        using var scene = new HeadlessScene();
        var given = Vector3.Normalize(new Vector3(1, 2, 3));
        var maxTurn = MathF.Sqrt((x * x) + (y * y)) / 2f;
        for (var i = 0; i < 50; i++)
        {
            var bullet = (BulletController)new WeaponFactory().CreateCharge(new ProjectileChargeData { Template = _plain, SpreadXAxis = x, SpreadYAxis = y, SpreadZAxis = z })!;
            bullet.SetDirection(given);
            var turned = bullet.Movement!.direction;
            if (maxTurn == 0f)
            {
                // Compared without tolerance: with no spread the direction must come through
                // untouched, not merely close.
                Assert.Equal(given, turned);
            }
            else
            {
                Assert.InRange(Mathx.Angle(given, turned), 0f, maxTurn + 0.01f);
                Assert.Equal(1f, turned.Length(), 4);
            }
        }
    }

    /// <summary>
    /// Silent has to be set before Fire, which is what spawns the effect. In the silent case the
    /// list is empty and the loop checks nothing.
    /// </summary>
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void A_shot_effect_looks_along_the_flight_unless_the_charge_is_silent(bool silent, int effects)
    {
        using var scene = new HeadlessScene();
        Dummies.Singletons(scene);
        var flash = Dummies.Effect("Flash");
        var bullet = (BulletController)new WeaponFactory().CreateCharge(new ProjectileChargeData { Template = _plain, ShotEffect = flash, Speed = 1f })!;
        bullet.SetStartPosition(new Vector3(1, 2, 0));
        bullet.SetDirection(Vector3.UnitY);
        bullet.Silent = silent;

        bullet.Fire();

        var shown = scene.Engine.FindAll<Core.Utils.DestroyAfterSeconds>();
        Assert.Equal(effects, shown.Length);
        foreach (var effect in shown)
        {
            Assert.Equal(new Vector3(1, 2, 0), effect.Transform.Position);
            Assert.Equal(Vector3.UnitY, effect.Transform.Forward, new Movement.Vector3Comparer(1e-5f));
            // The effect hangs under the shared runtime parent and not under the bullet, so it
            // does not travel with it.
            Assert.Same(RuntimeParent.Instance.Transform, effect.Transform.Parent);
        }
    }

    /// <summary>
    /// SetSpeed replaces the record's 3 with 10, so half a second covers about 5 units where the
    /// record's speed would give 1.5. Gravity drops the bullet ½ · 9.81 · 0.5² ≈ 1.23 in that time,
    /// past the limit of 1.
    /// </summary>
    [Fact]
    public void Gravity_bends_a_shot_and_the_speed_set_on_the_bullet_is_the_one_it_flies_with()
    {
        using var scene = new HeadlessScene();
        var bullet = (BulletController)new WeaponFactory().CreateCharge(new ProjectileChargeData { Template = _plain, Speed = 3f })!;
        bullet.SetDirection(Vector3.UnitX);
        bullet.SetSpeed(10f);
        bullet.EnableGravity(true);
        bullet.Fire();

        scene.RunFor(0.5);

        Assert.True(bullet.Transform.Position.Y < -1f);
        Assert.InRange(bullet.Transform.Position.X, 4.8f, 5.2f);
        // ResetState leaves the speed set on the bullet in place and does not bring back the
        // record's 3.
        bullet.ResetState();
        Assert.Equal(10f, bullet.Movement!.Speed);
    }
}
