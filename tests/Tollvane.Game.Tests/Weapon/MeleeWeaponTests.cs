/*
 * Checks a melee weapon whose charge is a blade that stays at the muzzle and strikes by touch
 * instead of being fired. Sword builds a loaded weapon and a list of its events; the tests then
 * move enemies into the blade with Swing, since the blade itself stays still. Charges, wear and
 * the Fired event follow from damaging touches, not from the trigger. Reloading takes two
 * ProcessReloading calls with the reload time between them.
 */
using System.Numerics;
using Game;
using Game.Weapon;
using Tollvane.Platform;

namespace Tollvane.Game.Tests.Weapon;

public class MeleeWeaponTests
{
    private static readonly Template _sword = Template.FromBuilder("Sword", root =>
    {
        root.AddComponent<MeleeWeaponController>();
        root.Engine.CreateObject("Muzzle", root.Transform).Transform.LocalPosition = new Vector3(0, 1, 0);
    });

    private static readonly Template _blade = Template.FromBuilder("Blade", root =>
    {
        root.Layer = Layers.Charge;
        root.AddComponent<MeleeChargeController>();
        var volume = root.AddComponent<SphereCollider>();
        // The blade reaches 0.5 around the muzzle at (0, 1, 0); enemies wait 10 or more units
        // away, so they touch it only during a Swing.
        volume.Radius = 0.5f;
        volume.IsTrigger = true;
    });

    private static (MeleeWeaponController Sword, List<string> Events) Sword(HeadlessScene scene, int charges = 3, float reloadTime = 1f, float hp = 100f, float wear = 0f)
    {
        Dummies.Singletons(scene);
        var data = new MeleeWeaponData
        {
            Name = "Sword",
            WeaponTemplate = _sword,
            Charges = charges,
            ReloadTime = reloadTime,
            Hp = hp,
            ReduceHpAfterUse = wear,
            ChargeRecord = new MeleeChargeData
            {
                Template = _blade,
                CollisionLayerMask = LayerMask.Of(Layers.Enemy),
                Damage = 25f,
                KnockbackPower = 5f,
            },
        };
        var sword = (MeleeWeaponController)new WeaponFactory().CreateWeaponController(data);
        sword.EndReloading();
        // Listening starts after EndReloading, so the first load leaves nothing in the list and
        // tests can compare it exactly.
        var events = Weapons.Listen(sword);
        scene.Step();
        return (sword, events);
    }

    /// <summary>A body the test moves into and out of the blade, as a swing would.</summary>
    private static Dummy Enemy(HeadlessScene scene, string name, float awayX)
    {
        var enemy = Dummies.Body(scene, name, new Vector3(awayX, 0, 0), radius: 0.2f);
        enemy.Body.IsKinematic = false;
        enemy.Body.UseGravity = false;
        return enemy;
    }

    private static void Swing(HeadlessScene scene, Dummy enemy, float awayX)
    {
        // Three steps inside the blade let the touch register, and three outside end it, so the
        // next Swing counts as a new touch. Clearing the velocity keeps the body from drifting off
        // the spot where it was put.
        enemy.Body.Position = new Vector3(0, 1, 0);
        enemy.Body.Velocity = Vector3.Zero;
        scene.Step(3);
        enemy.Body.Position = new Vector3(awayX, 0, 0);
        enemy.Body.Velocity = Vector3.Zero;
        scene.Step(3);
    }

    [Fact]
    public void The_blade_sits_at_the_muzzle_and_pulling_the_trigger_fires_nothing_and_ends_a_burst_at_once()
    {
        using var scene = new HeadlessScene();
        var (sword, events) = Sword(scene);
        var routines = scene.Engine.RunningRoutineCount;

        Assert.True(sword.PullTheTrigger(false));
        Assert.True(sword.PullTheTriggerBurst());
        sword.ProcessFiring();
        scene.Step();

        // One PreFire for the two pulls together. The unchanged routine count below shows that the
        // burst leaves nothing running.
        Assert.Equal(["PreFire", "LastShotInBurst"], events);
        Assert.Equal(routines, scene.Engine.RunningRoutineCount);

        var blade = sword.Charge!;
        Assert.Equal("Sword/Muzzle/Blade", blade.SceneObject.Path);
        Assert.Equal(new Vector3(0, 1, 0), blade.Transform.Position);
        Assert.Equal(3, sword.RemainingCharges);
        Assert.DoesNotContain("Fired", events);
        // Inactive blades are counted too, so a spare one spawned by the trigger would be found.
        Assert.Single(scene.Engine.FindAll<MeleeChargeController>(includeInactive: true));
    }

    [Fact]
    public void Each_damaging_touch_uses_a_charge_and_an_empty_blade_rearms_after_the_reload()
    {
        using var scene = new HeadlessScene();
        var (sword, events) = Sword(scene, charges: 3, reloadTime: 1f);
        var enemies = new[] { Enemy(scene, "A", 10), Enemy(scene, "B", 12), Enemy(scene, "C", 14) };

        for (var i = 0; i < enemies.Length; i++)
        {
            Swing(scene, enemies[i], 10 + (2 * i));
        }

        Assert.Equal(3, events.Count(e => e == "Fired"));
        Assert.Equal(0, sword.RemainingCharges);
        Assert.All(enemies, e => Assert.Equal([25f], e.Damage));
        // The first call with no charges left switches the blade off; the second, after the reload
        // time of 1 second, arms it again with 3 charges.
        sword.ProcessReloading();
        Assert.False(sword.Charge!.SceneObject.ActiveSelf);
        Swing(scene, enemies[0], 10);
        Assert.Single(enemies[0].Damage);

        scene.RunFor(1.05);
        sword.ProcessReloading();
        Assert.True(sword.Charge.SceneObject.ActiveSelf);
        Assert.Equal(3, sword.RemainingCharges);
        Swing(scene, enemies[0], 10);

        // The same enemy can be damaged again because the reload forgets whom the blade has
        // already hit.
        Assert.Equal([25f, 25f], enemies[0].Damage);
        Assert.Equal(4, events.Count(e => e == "Fired"));
    }

    [Fact]
    public void Touching_the_same_body_twice_in_one_load_damages_it_once_but_pushes_it_each_time()
    {
        using var scene = new HeadlessScene();
        var (sword, events) = Sword(scene, charges: 3);
        var enemy = Enemy(scene, "A", 10);

        Swing(scene, enemy, 10);
        Swing(scene, enemy, 10);

        Assert.Equal([25f], enemy.Damage);
        Assert.Equal(2, enemy.Pushes.Count);
        // 3 - 1 = 2: the second touch pushes but does no damage, so it takes no charge and raises
        // no Fired.
        Assert.Equal(2, sword.RemainingCharges);
        Assert.Single(events, e => e == "Fired");
    }

    [Fact]
    public void Wear_breaks_the_blade_on_the_touch_that_takes_its_durability_to_zero()
    {
        using var scene = new HeadlessScene();
        // Durability goes 30, 20, 10, 0, so the third touch breaks the blade. Five charges make
        // sure that it does not run empty first.
        var (sword, events) = Sword(scene, charges: 5, hp: 30f, wear: 10f);
        var enemies = new[] { Enemy(scene, "A", 10), Enemy(scene, "B", 12), Enemy(scene, "C", 14), Enemy(scene, "D", 16) };

        for (var i = 0; i < 2; i++)
        {
            Swing(scene, enemies[i], 10 + (2 * i));
        }

        Assert.DoesNotContain("Broken", events);
        Swing(scene, enemies[2], 14);
        Assert.Single(events, e => e == "Broken");
        // A touch after the break must not raise Broken a second time.
        Swing(scene, enemies[3], 16);

        Assert.Single(events, e => e == "Broken");
        Assert.True(sword.IsBroken);
    }

    [Fact]
    public void Unloading_switches_the_blade_off_until_the_next_reload_rearms_it()
    {
        using var scene = new HeadlessScene();
        var (sword, _) = Sword(scene, reloadTime: 0.5f);
        var enemy = Enemy(scene, "A", 10);

        sword.Unload();
        Swing(scene, enemy, 10);
        Assert.Empty(enemy.Damage);
        Assert.False(sword.Charge!.SceneObject.ActiveSelf);

        sword.ProcessReloading();
        // Just past the reload time of 0.5, so the next ProcessReloading call can finish the
        // reload.
        scene.RunFor(0.55);
        sword.ProcessReloading();
        Swing(scene, enemy, 10);

        Assert.Equal([25f], enemy.Damage);
    }
}
