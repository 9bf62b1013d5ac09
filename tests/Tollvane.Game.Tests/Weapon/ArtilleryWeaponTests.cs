/*
 * Checks where an artillery weapon launches its shells, with what velocity, and when gravity takes
 * over. Tests build an ArtilleryWeaponData, get a ready weapon at a chosen point from Mortar, and
 * pull the trigger. They then read the shells back from the engine, because the trigger returns
 * only whether it fired. The target area is in world coordinates: the borders bound X and the
 * distances bound Z, whatever the weapon's position. With a weapon template the shell is lobbed
 * from the muzzle; without one it drops from the spawn height.
 */
using System.Numerics;
using Game;
using Game.Weapon;
using Tollvane.Platform;

namespace Tollvane.Game.Tests.Weapon;

public class ArtilleryWeaponTests
{
    private static readonly Template _shell = Charges.Bullet<BulletController>("Shell");

    /// <summary>
    /// Singletons are set up before the factory runs, and reloading is ended last so that the
    /// weapon can fire on the first pull. A weapon without a child called Muzzle gives its own
    /// transform instead.
    /// </summary>
    private static (WeaponController Weapon, Transform Muzzle) Mortar(HeadlessScene scene, ArtilleryWeaponData data, Vector3 muzzleAt)
    {
        Dummies.Singletons(scene);
        var weapon = new WeaponFactory().CreateWeaponController(data);
        var muzzle = weapon.Transform.Find("Muzzle");
        weapon.Transform.Position = muzzleAt;
        weapon.EndReloading();
        return (weapon, muzzle ?? weapon.Transform);
    }

    /// <summary>
    /// Takes the last bullet the engine lists. That is unambiguous here because the callers fire
    /// one shell, once, in a fresh scene.
    /// </summary>
    private static BulletController FireOne(HeadlessScene scene, WeaponController weapon)
    {
        Assert.True(weapon.PullTheTrigger(false));
        return scene.Engine.FindAll<BulletController>().Last();
    }

    /// <summary>
    /// The movement keeps a direction and a scalar speed apart; their product is the velocity that
    /// the expected numbers describe.
    /// </summary>
    private static Vector3 LaunchVelocity(BulletController shell) => shell.Movement!.direction * shell.Movement.Speed;

    /// <summary>
    /// With the default MaxHeight of 15 the upward speed is √(2 · 9.81 · 15) ≈ 17.155, so the rise
    /// takes about 1.749 s and the flight 3.4975 s. An offset of 4 then needs 4 / 3.4975 ≈ 1.14368
    /// sideways, and the total speed is √(1.14368² + 17.155²) ≈ 17.193.
    /// </summary>
    [Theory]
    [InlineData(4f, 1.14368f, 17.155f, 17.193f)]
    [InlineData(0f, 0f, 17.155f, 17.155f)]
    [InlineData(-6f, -1.71552f, 17.155f, 17.240f)]
    public void A_lob_rises_to_its_apex_height_and_covers_the_distance_in_twice_the_rise_time(float targetOffsetX, float vx, float vy, float speed)
    {
        using var scene = new HeadlessScene();
        // Distance 5 equals the weapon's own Z of 5, so no Z velocity is expected. The record's
        // speed of 50 must not show up in the result, since a lob works out its own speed.
        var data = new ArtilleryWeaponData
        {
            WeaponTemplate = Weapons.GunWithMuzzle,
            MinDistance = 5f,
            MaxDistance = 5f,
            LeftBorder = 1f + targetOffsetX,
            RightBorder = 1f + targetOffsetX,
            ChargeRecord = new ProjectileChargeData { Template = _shell, Speed = 50f },
        };
        var (weapon, _) = Mortar(scene, data, new Vector3(1, 2, 5));

        var shell = FireOne(scene, weapon);

        var velocity = LaunchVelocity(shell);
        Assert.Equal(vx, velocity.X, 3);
        Assert.Equal(vy, velocity.Y, 2);
        Assert.Equal(0f, velocity.Z, 4);
        Assert.Equal(speed, shell.Movement!.Speed, 2);
        Assert.True(shell.Movement.useGravity);
        Assert.Equal(new Vector3(1, 2, 5), shell.Transform.Position);
    }

    [Fact]
    public void A_lobbed_shell_lands_on_its_target_at_its_launch_height()
    {
        using var scene = new HeadlessScene();
        // The launch is at Y 1 and MaxHeight 5 counts from there, so the apex is near Y 6. The
        // lifetime of 10 s outlasts the flight of about 2 s; a shorter one could end the shell in
        // the air.
        var data = new ArtilleryWeaponData
        {
            WeaponTemplate = Weapons.GunWithMuzzle,
            MinDistance = 8f,
            MaxDistance = 8f,
            LeftBorder = 3f,
            RightBorder = 3f,
            MaxHeight = 5f,
            ChargeRecord = new ProjectileChargeData { Template = _shell, Lifetime = 10f },
        };
        var (weapon, _) = Mortar(scene, data, new Vector3(-1, 1, 0));
        var shell = FireOne(scene, weapon);
        var highest = 0f;

        var flightSeconds = 0.0;
        // Runs until the shell falls below its launch height. The half-second minimum keeps the
        // loop from stopping at the launch itself, where the shell is also at that height.
        while (shell.Transform.Position.Y >= 1f || flightSeconds < 0.5)
        {
            scene.Step();
            flightSeconds += HeadlessScene.DefaultFrameSeconds;
            highest = MathF.Max(highest, shell.Transform.Position.Y);
        }

        // Rise time √(5 / 4.905) ≈ 1.01 s, so about 2.02 s of flight; frame steps cost a little.
        Assert.InRange(flightSeconds, 1.95, 2.1);
        Assert.InRange(highest, 5.8f, 6.05f);
        // Zero decimals compares whole units, which leaves room for the part of a frame flown
        // after the shell passes its launch height.
        Assert.Equal(3f, shell.Transform.Position.X, 0);
        Assert.Equal(8f, shell.Transform.Position.Z, 0);
    }

    /// <summary>
    /// One pull fires all 20 charges. X falls within the default borders of -4 and 4, Z between the
    /// two distances, and Y is the default spawn height of 30 although the weapon stands at Y 1.
    /// Here the record's speed is used unchanged and gravity stays off.
    /// </summary>
    [Fact]
    public void Without_a_weapon_template_shells_drop_straight_down_onto_a_random_point_of_the_area()
    {
        using var scene = new HeadlessScene();
        var data = new ArtilleryWeaponData
        {
            Name = "Airstrike",
            MinDistance = 2f,
            MaxDistance = 6f,
            Charges = 20,
            ChargeRecord = new ProjectileChargeData { Template = _shell, Speed = 25f },
        };
        var (weapon, _) = Mortar(scene, data, new Vector3(0, 1, 0));

        weapon.PullTheTrigger(false);

        var shells = scene.Engine.FindAll<BulletController>();
        Assert.Equal(20, shells.Length);
        Assert.All(shells, shell =>
        {
            Assert.Equal(30f, shell.Transform.Position.Y);
            Assert.InRange(shell.Transform.Position.X, -4f, 4f);
            Assert.InRange(shell.Transform.Position.Z, 2f, 6f);
            Assert.Equal(new Vector3(0, -1, 0), shell.Movement!.direction);
            Assert.Equal(25f, shell.Movement.Speed);
            Assert.False(shell.Movement.useGravity);
        });
        // More than 10 different X values among 20 shells shows that the point is drawn per shell
        // and not once per pull.
        Assert.True(shells.Select(s => s.Transform.Position.X).Distinct().Count() > 10);
        Assert.Equal(0, scene.Log.Count(LogLevel.Error));
    }

    public static TheoryData<bool, Vector3> CoverBetweenChestAndStart => new()
    {
        // Dropped from the sky, a shell starts where it was dropped; lobbed from a muzzle behind the cover, it is pulled back to the shooter's side.
        { false, new Vector3(-3f, 30f, 0f) },
        { true, new Vector3(0.1f, 1.4f, 0f) },
    };

    /// <summary>
    /// The wall spans X -1.1 to -0.9 and Y -10 to 30, between the chest at X 0 and both possible
    /// starts. The line from the chest to the drop point meets it too, at about Y 10.9, so the
    /// dropped case passes because no pull-back happens there and not because the way is clear. The
    /// lobbed shell ends up 0.1 beyond the chest, on the side away from the wall.
    /// </summary>
    [Theory]
    [MemberData(nameof(CoverBetweenChestAndStart))]
    public void Only_a_shell_that_starts_at_the_muzzle_is_kept_out_of_the_wall(bool lobbed, Vector3 start)
    {
        using var scene = new HeadlessScene();
        var data = new ArtilleryWeaponData
        {
            Name = "Strike",
            WeaponTemplate = lobbed ? Weapons.GunWithMuzzle : null,
            LeftBorder = -3f,
            RightBorder = -3f,
            ChargeRecord = new ProjectileChargeData { Template = _shell },
        };
        var (weapon, _) = Mortar(scene, data, new Vector3(-2f, 1.4f, 0f));
        var chest = scene.Engine.CreateObject("Chest");
        chest.Transform.Position = new Vector3(0f, 1.4f, 0f);
        weapon.SetupClippingOrigin(chest.Transform, Layers.WeaponClipping);
        Dummies.Wall(scene, new Vector3(-1f, 10f, 0f), new Vector3(0.2f, 40f, 4f));

        var shell = FireOne(scene, weapon);

        Assert.Equal(start, shell.Transform.Position, new Movement.Vector3Comparer(1e-3f));
    }

    /// <summary>
    /// A height of 0 gives a rise time of 0, over which no sideways speed can be worked out. The
    /// weapon then logs an error and flies the record's speed of 20 straight along X to the target,
    /// without gravity.
    /// </summary>
    [Fact]
    public void An_asset_that_cannot_lob_says_so_and_fires_straight_at_its_target()
    {
        using var scene = new HeadlessScene();
        var data = new ArtilleryWeaponData
        {
            Name = "Flat",
            WeaponTemplate = Weapons.GunWithMuzzle,
            MinDistance = 0f,
            MaxDistance = 0f,
            LeftBorder = 10f,
            RightBorder = 10f,
            MaxHeight = 0f,
            ChargeRecord = new ProjectileChargeData { Template = _shell, Speed = 20f },
        };
        var (weapon, _) = Mortar(scene, data, Vector3.Zero);

        var shell = FireOne(scene, weapon);

        Assert.Equal(new Vector3(20, 0, 0), LaunchVelocity(shell));
        Assert.False(shell.Movement!.useGravity);
        Assert.True(scene.Log.Contains(LogLevel.Error, "Artillery Flat cannot lob with a max height of 0"));
    }

    /// <summary>
    /// Other tests here lean on these defaults: the lob numbers on MaxHeight 15, the drops on spawn
    /// height 30 and borders of -4 and 4. Changing a default means working those expectations out
    /// again.
    /// </summary>
    [Fact]
    public void The_area_defaults_and_the_menu_entry_are_as_authored_for_new_assets()
    {
        var artillery = new ArtilleryWeaponData();

        Assert.Equal((0f, 0f, -4f, 4f, 15f, 30f), (artillery.MinDistance, artillery.MaxDistance, artillery.LeftBorder, artillery.RightBorder, artillery.MaxHeight, artillery.BulletSpawnHeight));
        Assert.Equal(new Vector3(0, -1, 0), artillery.Direction);
        Assert.Equal((1, 1f, 100f, false), (artillery.Charges, artillery.ReloadTime, artillery.Hp, artillery.LongParabolicTrajectory));
        Assert.Equal("Configs/Weapons/Type/ArtilleryWeapon", ArtilleryWeaponData.MenuName);
    }
}
