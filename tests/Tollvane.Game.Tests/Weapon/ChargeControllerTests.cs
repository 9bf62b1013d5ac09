/*
 * Checks the behaviour that charges share whatever their kind: damage once per character, events,
 * knockback, lifetime, ending, pooling and layer checks. TouchCharge opens the protected damage
 * and destroy methods, so a test can cause a contact directly without movement or physics. A test
 * places a charge, gives it its record through Charge, touches colliders and reads what the
 * dummies and events recorded. Firing is needed only where the lifetime matters, because that is
 * what starts its clock.
 */
using System.Numerics;
using Core.Damage;
using Game;
using Game.Weapon;
using Tollvane.Platform;

namespace Tollvane.Game.Tests.Weapon;

/// <summary>A charge the test touches things with directly, as a kind does on contact.</summary>
internal sealed class TouchCharge : ChargeController
{
    /// <summary>
    /// Null until SetChargeData has run, so the record must be set before anything that reads
    /// ChargeData.
    /// </summary>
    private MeleeChargeData? _record;

    public int FiredCount { get; private set; }

    public override MeleeChargeData ChargeData => _record!;

    /// <summary>
    /// The cast throws for a record that is not a MeleeChargeData, so a wrong record fails here and
    /// not at the first touch.
    /// </summary>
    public override void SetChargeData(ChargeData chargeData) => _record = (MeleeChargeData)chargeData;

    public void Touch(Collider other, Vector3 knockbackDirection) => DoDamage(other, knockbackDirection);

    public void End() => DestroySelf();

    /// <summary>
    /// Only counts the calls, so that a test can tell that Fire reached the kind's own part once.
    /// </summary>
    protected internal override void FireInternal() => FiredCount++;
}

public class ChargeControllerTests
{
    /// <summary>
    /// Returns a charge that is ready to touch but not fired, so its lifetime is not running.
    /// </summary>
    private static TouchCharge Charge(HeadlessScene scene, MeleeChargeData record, Vector3 position = default, float damageMod = 1f)
    {
        var charge = scene.Add<TouchCharge>("Charge");
        charge.Transform.Position = position;
        charge.SetChargeData(record);
        charge.DamageMod = damageMod;
        return charge;
    }

    private static readonly Template _blood = Dummies.Effect("Blood");

    /// <summary>
    /// The dummy character has three hit boxes. With OneObjectOneDamage the first touch uses up the
    /// whole character; without it each box counts on its own. Receiver, event and counter must
    /// agree.
    /// </summary>
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 3)]
    public void One_charge_damages_a_character_once_whichever_of_its_hit_boxes_it_touches(bool oneObjectOneDamage, int expectedHits)
    {
        using var scene = new HeadlessScene();
        var (_, parts) = Dummies.Character(scene, "Enemy", new Vector3(1, 0, 0));
        var charge = Charge(scene, new MeleeChargeData { Damage = 10f, OneObjectOneDamage = oneObjectOneDamage, HitEffectEnemy = _blood });
        var damaged = 0;
        charge.Damaged += () => damaged++;

        foreach (var part in parts)
        {
            charge.Touch(part.Collider, Vector3.Zero);
        }

        Assert.Equal(expectedHits, parts.Sum(p => p.Damage.Count));
        Assert.Equal(expectedHits, damaged);
        Assert.Equal(expectedHits, charge.DamagedCount);
        Assert.All(parts.SelectMany(p => p.Effects), e => Assert.Same(_blood, e));
    }

    /// <summary>
    /// After ResetState only the new handler runs, which shows that the reset drops the subscribers
    /// of both events and arms FirstDamaged again. It also forgets who was damaged, so A can be hit
    /// a second time.
    /// </summary>
    [Fact]
    public void First_damaged_comes_with_the_first_damaged_only_until_the_charge_is_reset()
    {
        using var scene = new HeadlessScene();
        var a = Dummies.Body(scene, "A", new Vector3(1, 0, 0));
        var b = Dummies.Body(scene, "B", new Vector3(2, 0, 0));
        var charge = Charge(scene, new MeleeChargeData { Damage = 1f });
        var events = new List<string>();
        charge.Damaged += () => events.Add("damaged");
        charge.FirstDamaged += () => events.Add("first");

        // Damaged is raised before FirstDamaged within the same hit, and the expected list depends
        // on that order.
        charge.Touch(a.Collider, Vector3.Zero);
        charge.Touch(b.Collider, Vector3.Zero);
        charge.ResetState();
        charge.FirstDamaged += () => events.Add("first again");
        charge.Touch(a.Collider, Vector3.Zero);

        Assert.Equal(["damaged", "first", "damaged", "first again"], events);
        Assert.Equal(2, a.Damage.Count);
    }

    /// <summary>
    /// Damage is record times modifier times the hit box's multiplier: 10 · 0 · 2 = 0 and 10 · 1.5
    /// · 2 = 30. A result of 0 is still delivered, raises the event and carries its effect.
    /// </summary>
    [Fact]
    public void A_damage_modifier_of_zero_still_counts_as_a_hit_with_its_effect()
    {
        using var scene = new HeadlessScene();
        var target = Dummies.Body(scene, "Enemy", new Vector3(1, 0, 0));
        target.HitBox.DamageMultiplier = 2f;
        var charge = Charge(scene, new MeleeChargeData { Damage = 10f, HitEffectEnemy = _blood }, damageMod: 0f);
        var damaged = 0;
        charge.Damaged += () => damaged++;

        charge.Touch(target.Collider, Vector3.Zero);
        // A second charge is needed, because the first has already used up its one hit on this
        // target.
        var doubled = Charge(scene, new MeleeChargeData { Damage = 10f }, damageMod: 1.5f);
        doubled.Touch(target.Collider, Vector3.Zero);

        Assert.Equal([0f, 30f], target.Damage);
        Assert.Equal(1, damaged);
        Assert.Same(_blood, target.Effects[0]);
    }

    /// <summary>
    /// A zero direction means none was given, so the push points from the charge to the target.
    /// From the origin to (3, 0, 4) that is (0.6, 0, 0.8), times 10 gives (6, 0, 8). A given
    /// direction is used as it is and the positions play no part.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f, 0f, 10f, 0f)]
    [InlineData(0f, 0f, 0f, 6f, 0f, 8f)]
    public void A_knockback_pushes_along_the_given_direction_or_away_from_the_charge(float dx, float dy, float dz, float fx, float fy, float fz)
    {
        using var scene = new HeadlessScene();
        var target = Dummies.Body(scene, "Enemy", new Vector3(3, 0, 4));
        var charge = Charge(scene, new MeleeChargeData { KnockbackChance = 1f, KnockbackPower = 10f });

        charge.Touch(target.Collider, new Vector3(dx, dy, dz));

        var push = Assert.Single(target.Pushes);
        Assert.Equal(new Vector3(fx, fy, fz), push.force, new Movement.Vector3Comparer(1e-4f));
        Assert.Equal(Vector3.Zero, push.position);
    }

    /// <summary>
    /// Four touches give four pushes but one damage. The repeated touch and the second hit box
    /// belong to a character already damaged, and the barrel has a KnockbackReceiver but no hit
    /// box.
    /// </summary>
    [Fact]
    public void Knockback_is_rolled_on_every_touch_even_without_damage_or_hit_box()
    {
        using var scene = new HeadlessScene();
        var (_, parts) = Dummies.Character(scene, "Enemy", new Vector3(1, 0, 0));
        var crateObject = scene.Engine.CreateObject("Barrel");
        crateObject.Transform.Position = new Vector3(0, 2, 0);
        var crate = crateObject.AddComponent<BoxCollider>();
        var crateKnockback = crateObject.AddComponent<KnockbackReceiver>();
        var cratePushes = 0;
        crateKnockback.KnockbackReceived += _ => cratePushes++;
        var charge = Charge(scene, new MeleeChargeData { Damage = 5f, KnockbackPower = 3f });
        var damaged = 0;
        charge.Damaged += () => damaged++;

        charge.Touch(parts[0].Collider, Vector3.UnitX);
        charge.Touch(parts[0].Collider, Vector3.UnitX);
        charge.Touch(parts[1].Collider, Vector3.UnitX);
        // The zero direction pushes the barrel away from the charge. It stands at Y 2 so that
        // there is a distance to take that direction from.
        charge.Touch(crate, Vector3.Zero);

        Assert.Equal(1, damaged);
        Assert.Equal(2, parts[0].Pushes.Count);
        Assert.Single(parts[1].Pushes);
        Assert.Equal(1, cratePushes);
    }

    /// <summary>
    /// The lifetime counts scaled time: at half speed, 5 s of game time take 10 real seconds. The
    /// charge is checked 0.1 s before and 0.1 s after that moment.
    /// </summary>
    [Theory]
    [InlineData(1f, 5f, 5.0)]
    [InlineData(0.5f, 5f, 10.0)]
    public void A_charge_ends_itself_its_lifetime_of_game_time_after_firing(float timeScale, float lifetime, double realSeconds)
    {
        using var scene = new HeadlessScene();
        var charge = Charge(scene, new MeleeChargeData { Lifetime = lifetime });
        scene.Engine.Time.TimeScale = timeScale;

        charge.Fire();
        scene.RunFor(realSeconds - 0.1);
        Assert.True(charge.Exists());
        scene.RunFor(0.2);

        Assert.False(charge.Exists());
        Assert.Equal(1, charge.FiredCount);
    }

    /// <summary>
    /// Zero switches the time limit off; read as a duration, it would end the charge at once.
    /// </summary>
    [Fact]
    public void A_lifetime_of_zero_is_infinity()
    {
        using var scene = new HeadlessScene();
        var charge = Charge(scene, new MeleeChargeData { Lifetime = 0f });

        charge.Fire();
        scene.RunFor(30);

        Assert.True(charge.Exists());
    }

    /// <summary>
    /// End runs the replacement in place of the destruction, so the charge still exists afterwards.
    /// The one-second lifetime runs out during the following two seconds and must not call the
    /// replacement again.
    /// </summary>
    [Fact]
    public void A_replaced_destroy_decides_what_ending_does_and_ending_twice_is_harmless()
    {
        using var scene = new HeadlessScene();
        var charge = Charge(scene, new MeleeChargeData { Lifetime = 1f });
        var ended = new List<SceneObject>();
        charge.OverrideDestroy(ended.Add);

        charge.Fire();
        charge.End();
        scene.RunFor(2);
        Assert.Single(ended);
        Assert.True(charge.Exists());

        // With a new replacement in place End takes effect once more, this time for real. The last
        // End then meets an object that is already destroyed and must do nothing.
        charge.OverrideDestroy(o => o.Destroy());
        charge.End();
        scene.Step();
        charge.End();
        Assert.False(charge.Exists());
    }

    /// <summary>
    /// The cube reaches from -1 to 1, so a charge 3 units out on an axis has its nearest surface
    /// point at a third of its position: (0, 3, 0) gives (0, 1, 0). The effect's forward is the
    /// surface normal there.
    /// </summary>
    [Theory]
    [InlineData(0f, 3f, 0f, 0f, 1f, 0f)]
    [InlineData(-3f, 0f, 0f, -1f, 0f, 0f)]
    public void An_obstacle_effect_sits_on_the_surface_facing_out_of_it(float cx, float cy, float cz, float nx, float ny, float nz)
    {
        using var scene = new HeadlessScene();
        Dummies.Singletons(scene);
        var spark = Dummies.Effect("Spark");
        var wall = Dummies.Wall(scene, Vector3.Zero, new Vector3(2, 2, 2));
        var charge = Charge(scene, new MeleeChargeData { CollisionLayerMask = LayerMask.Of(Layers.Wall), HitEffectObstacle = spark }, new Vector3(cx, cy, cz));

        charge.SpawnHitEffectObstacle(wall);

        var effect = Assert.Single(scene.Engine.FindAll<Core.Utils.DestroyAfterSeconds>()).Transform;
        Assert.Equal(new Vector3(cx, cy, cz) / 3f, effect.Position);
        Assert.Equal(new Vector3(nx, ny, nz), effect.Forward, new Movement.Vector3Comparer(1e-4f));
    }

    /// <summary>
    /// Charges.Record sets no lifetime, so the default one runs out within the 5.1 s. The object is
    /// then switched off and put under the pool, and the next request for the same template gets
    /// that very object back, switched on.
    /// </summary>
    [Fact]
    public void A_charge_from_the_pool_goes_back_to_it_instead_of_being_destroyed()
    {
        using var scene = new HeadlessScene();
        var pools = Dummies.Singletons(scene);
        var template = Charges.Bullet<BulletController>("Pellet");
        var record = Charges.Record(template);

        var first = pools.GetNewCharge(template);
        var bullet = first.GetComponent<BulletController>()!;
        bullet.SetChargeData(record);
        bullet.Fire();
        scene.RunFor(5.1);

        Assert.True(first.Exists());
        Assert.False(first.ActiveSelf);
        Assert.Same(pools.Transform, first.Transform.Parent);
        Assert.Same(first, pools.GetNewCharge(template));
        Assert.True(first.ActiveSelf);
        Assert.Equal(0, scene.Log.Count(LogLevel.Error));
    }

    /// <summary>
    /// Bit 31 is the sign bit of a signed 32-bit number, so a mask test written as greater than
    /// zero would miss that layer. The last check passes the scene object itself, whose own layer
    /// is not in the mask.
    /// </summary>
    [Fact]
    public void Only_the_records_layers_count()
    {
        using var scene = new HeadlessScene();
        var charge = Charge(scene, new MeleeChargeData { CollisionLayerMask = LayerMask.Of(Layers.Enemy, 31) });

        Assert.True(charge.CheckLayerCollision(Layers.Enemy));
        Assert.True(charge.CheckLayerCollision(31));
        Assert.False(charge.CheckLayerCollision(Layers.Player));
        Assert.False(charge.CheckLayerCollision(charge.SceneObject));
    }
}
