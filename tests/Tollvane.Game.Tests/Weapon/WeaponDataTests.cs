/*
 * Checks what weapon records decide before a shot: where a charge starts, which way it flies, how
 * often it knocks back, and which values are read from authored data. The placement tests build a
 * small object tree, ask the record for an initializer and run it on a charge, then inspect the
 * charge's transform. The muzzle search is also tested directly through
 * WeaponData.FindRecursively. The last tests only create records and read them back, for their
 * defaults and for the limits put on out-of-range input.
 */
using System.Numerics;
using Game.Weapon;
using Tollvane.Platform;

namespace Tollvane.Game.Tests.Weapon;

public class WeaponDataTests
{
    /// <summary>
    /// An empty template: the tests that use it depend only on whether a record has a template, not
    /// on what the template builds.
    /// </summary>
    private static readonly Template _look = Template.FromBuilder("Look", _ => { });

    /// <summary>A weapon kind that keeps the base initializer.</summary>
    private sealed class PlainWeaponData : WeaponData
    {
        public MeleeChargeData Record { get; init; } = new();

        public override ChargeData ChargeData => Record;
    }

    /// <summary>
    /// Builds a hierarchy from name and parent pairs. A parent must be the root or be listed before
    /// its children, otherwise the dictionary lookup throws.
    /// </summary>
    private static SceneObject Tree(HeadlessScene scene, string rootName, params (string Name, string Parent)[] nodes)
    {
        var root = scene.Engine.CreateObject(rootName);
        var byName = new Dictionary<string, Transform> { [rootName] = root.Transform };
        foreach (var (name, parent) in nodes)
        {
            // A repeated name is stored under a key with an added apostrophe, so the plain key
            // keeps pointing to the first object and can still serve as a parent. The scene object
            // itself keeps the repeated name, which is what the search sees.
            var key = byName.ContainsKey(name) ? name + "'" : name;
            byName[key] = scene.Engine.CreateObject(name, byName[parent]).Transform;
        }

        return root;
    }

    [Fact]
    public void The_first_muzzle_depth_first_wins_over_a_shallower_one_under_a_later_sibling()
    {
        using var scene = new HeadlessScene();
        // The first Muzzle lies three levels down under Barrel, the second directly under Gun but
        // after Barrel. A breadth-first search would return the second one.
        var weapon = Tree(scene, "Gun", ("Barrel", "Gun"), ("Tip", "Barrel"), ("Muzzle", "Tip"), ("Muzzle", "Gun"));

        var found = WeaponData.FindRecursively(weapon.Transform, "Muzzle");

        Assert.NotNull(found);
        Assert.Equal("Gun/Barrel/Tip/Muzzle", found.SceneObject.Path);
        // The name is matched with its case.
        Assert.Null(WeaponData.FindRecursively(weapon.Transform, "muzzle"));
    }

    [Fact]
    public void A_weapon_object_named_muzzle_is_its_own_launch_point()
    {
        using var scene = new HeadlessScene();
        var weapon = Tree(scene, "Muzzle", ("Muzzle", "Muzzle"));

        // The search tests the object it is given before its children, so the root is returned and
        // not the child of the same name.
        Assert.Same(weapon.Transform, WeaponData.FindRecursively(weapon.Transform, WeaponData.MuzzleName));
    }

    [Fact]
    public void A_missing_muzzle_is_logged_once_and_charges_start_at_the_weapon_itself()
    {
        using var scene = new HeadlessScene();
        var weapon = scene.Engine.CreateObject("Gun");
        weapon.Transform.Position = new Vector3(1, 2, 0);
        var data = new ProjectileWeaponData { Name = "Pistol" };

        var initializer = data.CreateInitializer(weapon);
        // Fired from the origin at zero speed, so the position checked at the end can only have
        // come from the initializer.
        var charge = Charges.Fire<BulletController>(Charges.Record(Charges.Bullet<BulletController>(), speed: 0f), Vector3.Zero, Vector3.UnitZ);
        initializer.Init(charge);
        // Run a second time to show that the missing muzzle is not logged again for each charge.
        initializer.Init(charge);

        Assert.Equal(1, scene.Log.Count(LogLevel.Error));
        Assert.True(scene.Log.Contains(LogLevel.Error, "Muzzle not found in this weapon! Pistol"));
        Assert.Equal(new Vector3(1, 2, 0), charge.Transform.Position);
    }

    /// <summary>
    /// The muzzle is turned 90 degrees about the vertical axis, which takes (0, 0, 1) to (1, 0, 0)
    /// and (1, 0, 0) to (0, 0, -1). In the absolute case the turn is ignored and (0, 0, 1) stays as
    /// it is.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, 0f, 1f, 1f, 0f, 0f)]
    [InlineData(false, 1f, 0f, 0f, 0f, 0f, -1f)]
    [InlineData(true, 0f, 0f, 1f, 0f, 0f, 1f)]
    public void A_projectile_weapon_fires_along_its_direction_turned_by_the_muzzle_unless_absolute(bool absolute, float dx, float dy, float dz, float ex, float ey, float ez)
    {
        using var scene = new HeadlessScene();
        var weapon = scene.Engine.CreateObject("Gun");
        var muzzle = scene.Engine.CreateObject("Muzzle", weapon.Transform);
        muzzle.Transform.SetPositionAndRotation(new Vector3(0, 1, 0), Mathx.Euler(0f, 90f, 0f));
        var data = new ProjectileWeaponData { Direction = new Vector3(dx, dy, dz), AbsoluteDirection = absolute };
        var charge = (BulletController)new WeaponFactory().CreateCharge(Charges.Record(Charges.Bullet<BulletController>()))!;

        data.CreateInitializer(weapon).Init(charge);

        Assert.Equal(new Vector3(0, 1, 0), charge.Transform.Position);
        // Compared with a tolerance because the rotation leaves rounding errors; the position
        // above is only copied and must match exactly.
        Assert.Equal(new Vector3(ex, ey, ez), charge.Movement!.direction, new Movement.Vector3Comparer(1e-5f));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_melee_hit_volume_sits_at_the_muzzle_with_a_template_or_at_the_weapon_without(bool withTemplate)
    {
        using var scene = new HeadlessScene();
        var weapon = scene.Engine.CreateObject("Sword");
        weapon.Transform.Position = new Vector3(5, 0, 0);
        var muzzle = scene.Engine.CreateObject("Muzzle", weapon.Transform);
        // The muzzle is both offset and tilted, so a volume attached to the wrong object, or left
        // with its own rotation, would not pass.
        muzzle.Transform.SetLocalPositionAndRotation(new Vector3(0, 1, 0), Mathx.Euler(0f, 0f, 30f));
        var data = new MeleeWeaponData { WeaponTemplate = withTemplate ? _look : null };
        var volume = scene.Add<MeleeChargeController>("Blade");
        // Starts well away from the weapon, so a local position of zero proves the volume was
        // moved on being attached.
        volume.Transform.Position = new Vector3(-3, -3, -3);

        data.CreateInitializer(weapon).Init(volume);

        // The volume becomes a child and therefore follows the swing. Without a template the
        // weapon itself is the parent, even though a Muzzle child exists.
        Assert.Same(withTemplate ? muzzle.Transform : weapon.Transform, volume.Transform.Parent);
        Assert.Equal(Vector3.Zero, volume.Transform.LocalPosition);
        Assert.Equal(Quaternion.Identity, volume.Transform.LocalRotation);
    }

    [Fact]
    public void The_base_initializer_starts_charges_at_the_muzzle_only_when_the_weapon_has_a_template()
    {
        using var scene = new HeadlessScene();
        var weapon = scene.Engine.CreateObject("Launcher");
        weapon.Transform.Position = new Vector3(1, 0, 0);
        scene.Engine.CreateObject("Muzzle", weapon.Transform).Transform.LocalPosition = new Vector3(0, 2, 0);
        var charge = scene.Add<MeleeChargeController>("Charge");

        // The Muzzle child is there in both runs; only the template differs. Without it the charge
        // starts at (1, 0, 0), with it at (1, 0, 0) plus (0, 2, 0).
        new PlainWeaponData().CreateInitializer(weapon).Init(charge);
        // Kept now because the second Init moves the same charge. Vector3 is a value type, so this
        // copy does not change with it.
        var atWeapon = charge.Transform.Position;
        new PlainWeaponData { WeaponTemplate = _look }.CreateInitializer(weapon).Init(charge);

        Assert.Equal(new Vector3(1, 0, 0), atWeapon);
        Assert.Equal(new Vector3(1, 2, 0), charge.Transform.Position);
        // An initializer without a launch point must be accepted; the test fails here only if the
        // call throws.
        new ChargeInitializer(null).Init(charge);
    }

    /// <summary>
    /// Chances of 0 and 1 get no tolerance, since they must miss or hit on each roll. For 0.25 over
    /// 1000 rolls the standard deviation is about 14, so 40 allows almost three of them.
    /// </summary>
    [Theory]
    [InlineData(0f, 0, 0)]
    [InlineData(1f, 1000, 0)]
    [InlineData(0.25f, 250, 40)]
    public void The_knockback_roll_hits_as_often_as_its_chance_and_gives_the_power_only_when_it_hits(float chance, int expectedHits, int tolerance)
    {
        // A fixed seed, meant to give the same rolls on each run so the tolerance cannot fail by
        // chance.
        using var scene = new HeadlessScene(seed: 7);
        var record = new MeleeChargeData { KnockbackChance = chance, KnockbackPower = 12f };
        var hits = 0;
        for (var i = 0; i < 1000; i++)
        {
            if (record.RollKnockback(out var power))
            {
                hits++;
                Assert.Equal(12f, power);
            }
            else
            {
                // A miss also has to write the out value, as zero, so a caller that ignores the
                // result applies no knockback.
                Assert.Equal(0f, power);
            }
        }

        Assert.InRange(hits, expectedHits - tolerance, expectedHits + tolerance);
    }

    [Fact]
    public void Records_and_assets_start_with_their_documented_defaults()
    {
        var projectile = new ProjectileWeaponData();
        // Read without setting a charge record, so a new projectile weapon has to bring a usable
        // default one.
        var shell = projectile.ChargeData;

        Assert.Equal((1, 0f, 1f, 100f, 0f), (projectile.Charges, projectile.ShotDelay, projectile.ReloadTime, projectile.Hp, projectile.ReduceHpAfterUse));
        Assert.Equal((1, 1f, 100f), (new MeleeWeaponData().Charges, new MeleeWeaponData().ReloadTime, new MeleeWeaponData().Hp));
        Assert.Equal(string.Empty, projectile.Name);
        Assert.Equal(new Vector3(0, 0, 1), projectile.Direction);
        Assert.Equal((true, 1f, 1f, 5f, 0f), (shell.OneObjectOneDamage, shell.KnockbackChance, shell.Size, shell.Lifetime, shell.Damage));
        Assert.Equal((1f, 0, 1f, true, false, false), (shell.ObstaclePenetrationLossMod, shell.Penetration, shell.Hp, shell.DestroyAfterLastHit, shell.Bounce, shell.EasyPenetratable));
        Assert.Equal((1f, 1f, 0f, 0f), (shell.DamageRadius, shell.ExplosionDuration, shell.Speed, shell.Range));
        Assert.Equal("Configs/Weapons/Type/ProjectileWeapon", ProjectileWeaponData.MenuName);
    }

    [Fact]
    public void Authored_values_outside_their_limits_read_as_the_nearest_allowed_one()
    {
        // Negative values are raised to 0, a chance of 1.5 drops to 1, and NaN, which a plain
        // comparison would let through, reads as 0. Size is the exception at the lower end: it
        // stops at 0.01, so a charge cannot shrink to nothing.
        var weapon = new ProjectileWeaponData
        {
            Charges = -3,
            ShotDelay = -1f,
            ReloadTime = float.NaN,
            Hp = -5f,
            ChargeRecord = new ProjectileChargeData { KnockbackChance = 1.5f, Size = 0f, Lifetime = -2f, Penetration = -1, Speed = -4f, Damage = float.NaN },
        };
        var shell = weapon.ChargeData;

        Assert.Equal((0, 0f, 0f, 0f), (weapon.Charges, weapon.ShotDelay, weapon.ReloadTime, weapon.Hp));
        Assert.Equal((1f, 0.01f, 0f, 0, 0f, 0f), (shell.KnockbackChance, shell.Size, shell.Lifetime, shell.Penetration, shell.Speed, shell.Damage));
        Assert.Equal(0f, new MeleeChargeData { KnockbackChance = -1f }.KnockbackChance);
    }
}
