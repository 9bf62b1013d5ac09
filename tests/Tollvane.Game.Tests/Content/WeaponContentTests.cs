/*
 * Fires the catalogue's weapons in a headless scene and checks their effect on a row of dummies.
 * Range builds the surroundings and Equip then creates a weapon at the origin, ready to fire along
 * +x at those targets. Tests call Range first, because it also sets up the singletons. After the
 * trigger is pulled, results are read from what the dummies recorded or from the objects left in
 * the scene.
 */
using System.Numerics;
using Game;
using Game.Weapon;
using Tollvane.Content.Weapons;
using Tollvane.Game.Tests.Weapon;
using Tollvane.Platform;

namespace Tollvane.Game.Tests.Content;

public class WeaponContentTests
{
    public static TheoryData<string> WeaponNames => [.. WeaponCatalog.All.Select(w => w.Name)];

    /// <summary>
    /// Single throws on an unknown or a duplicate name, so weapon names must be unique in the
    /// catalogue.
    /// </summary>
    private static WeaponData Named(string name) => WeaponCatalog.All.Single(w => w.Name == name);

    /// <summary>A floor, a back wall and a row of still targets along +x, as a level would have them.</summary>
    private static Dummy[] Range(HeadlessScene scene)
    {
        Dummies.Singletons(scene);
        Dummies.Wall(scene, new Vector3(0, -1.5f, 0), new Vector3(40, 1, 6), Layers.Ground, "Floor");
        Dummies.Wall(scene, new Vector3(14, 2, 0), new Vector3(1, 10, 6), Layers.Wall, "BackWall");
        // Centres lie at x = 3, 5.5, 8 and 10.5. The last body ends at 11, short of the wall's
        // near face at 13.5.
        return [.. Enumerable.Range(0, 4).Select(i => Dummies.Body(scene, $"Target{i}", new Vector3(3 + (2.5f * i), 0, 0), radius: 0.5f))];
    }

    private static WeaponController Equip(HeadlessScene scene, WeaponData data)
    {
        var weapon = new WeaponFactory().CreateWeaponController(data);
        weapon.Transform.SetPositionAndRotation(new Vector3(0, 0, 0), Mathx.LookRotation(Vector3.UnitX));
        // Ends the reload by hand, so a test can pull the trigger without first running the scene
        // through the reload time.
        weapon.EndReloading();
        return weapon;
    }

    [Theory]
    [MemberData(nameof(WeaponNames))]
    public void Every_weapon_has_its_looks_and_fires_without_a_complaint(string name)
    {
        using var scene = new HeadlessScene();
        var targets = Range(scene);
        var data = Named(name);
        var weapon = Equip(scene, data);
        var fired = 0;
        weapon.Fired += () => fired++;

        if (data is MeleeWeaponData)
        {
            // A melee weapon gets no trigger pull here. After one step its charge is available,
            // and the first target is moved onto it so that contact does the work.
            scene.Step();
            var blade = ((MeleeWeaponController)weapon).Charge!;
            targets[0].Body.IsKinematic = false;
            targets[0].Body.UseGravity = false;
            targets[0].Body.Position = blade.Transform.Position;
        }
        else
        {
            Assert.True(weapon.PullTheTriggerBurst());
        }

        scene.RunFor(4);

        Assert.NotNull(data.Icon);
        Assert.True(fired > 0);
        Assert.Equal(0, scene.Log.Count(LogLevel.Error));
        // Artillery has to fire and log no error, but is not required to hurt the first target.
        if (data is not ArtilleryWeaponData)
        {
            Assert.True(targets[0].TotalDamage > 0f, $"{name} hurt nothing in front of it");
            Assert.NotEmpty(targets[0].Effects);
        }
    }

    [Fact]
    public void Each_weapon_plays_differently()
    {
        // Tuples are equal only if all four values match, so two weapons may share some of these
        // numbers but not the whole set.
        var shots = WeaponCatalog.All.Select(w => (w.Charges, w.ShotDelay, w.ReloadTime, w.ChargeData.Damage)).ToList();

        Assert.Equal(shots.Count, shots.Distinct().Count());
        Assert.Same(Pistol.Asset, WeaponCatalog.DummyWeapon);
        Assert.Equal(0f, Shotgun.Asset.ShotDelay);
        Assert.True(Shotgun.Asset.ChargeData.SpreadXAxis > 10f);
        Assert.True(AssaultRifle.Asset.Charges > 6 && AssaultRifle.Asset.ShotDelay > 0f);
        Assert.True(SniperRifle.Asset.ChargeData.Penetration >= 2);
        Assert.Null(Airstrike.Asset.WeaponTemplate);
        Assert.NotNull(Mortar.Asset.WeaponTemplate);
    }

    [Fact]
    public void The_sniper_round_passes_several_bodies_in_a_line()
    {
        using var scene = new HeadlessScene();
        var targets = Range(scene);
        var weapon = Equip(scene, SniperRifle.Asset);

        weapon.PullTheTrigger(false);
        scene.RunFor(1);

        // Exactly one hit of 100 is expected on each of the four bodies, so a repeated hit or a
        // loss of damage along the line fails as well.
        Assert.All(targets, t => Assert.Equal([100f], t.Damage));
    }

    [Fact]
    public void The_shotgun_volley_spreads_its_pellets_in_one_pull()
    {
        using var scene = new HeadlessScene();
        Range(scene);
        var weapon = Equip(scene, Shotgun.Asset);

        weapon.PullTheTrigger(false);

        // No step runs between the pull and this search, so the whole volley must be spawned
        // inside the pull itself.
        var pellets = scene.Engine.FindAll<BulletController>();
        Assert.Equal(Shotgun.Asset.Charges, pellets.Length);
        Assert.True(pellets.Select(p => p.Movement!.direction).Distinct().Count() == pellets.Length);
        Assert.Equal(1, Dummies.CountActive(scene, "ShotgunFlash"));
    }

    [Fact]
    public void A_spear_pins_its_target_to_the_wall_behind()
    {
        using var scene = new HeadlessScene();
        var targets = Range(scene);
        targets[3].Object.Destroy();
        var victim = targets[2];
        victim.Body.IsKinematic = false;
        victim.Body.UseGravity = false;
        // Turns the knockback into an impulse, so the hit carries the victim from x = 8 towards
        // the wall.
        victim.Knockback.KnockbackReceived += k => victim.Body.AddForce(k.force, ForceMode.Impulse);
        targets[0].Object.Destroy();
        targets[1].Object.Destroy();
        var weapon = Equip(scene, SpearGun.Asset);

        weapon.PullTheTrigger(false);
        scene.RunFor(3);

        var spear = Assert.Single(scene.Engine.FindAll<SpearChargeController>());
        Assert.Same(RuntimeParent.Instance.Transform, spear.Transform.Parent);
        var grabber = Assert.Single(scene.Engine.FindAll<RigidbodyGrabber>());
        Assert.Same(victim.Body, grabber.grabbingJoint!.ConnectedBody);
        // A body of radius 0.5 touching the wall face at 13.5 has its centre at 13, so the range
        // accepts a victim held at or near the wall.
        Assert.InRange(victim.Object.Transform.Position.X, 11f, 13.5f);
    }
}
