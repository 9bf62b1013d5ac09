using System.Numerics;
using Core.Input;
using Game;
using Game.Weapon;
using Tollvane.Content.Characters;
using Tollvane.Content.Weapons;
using Tollvane.Platform;

namespace Tollvane.Game.Tests.Characters;

/// <summary>
/// A shot fired at a body pressed against the shooter meets that body even though the gun reaches
/// past it, whatever the weapon.
/// </summary>
public sealed class CloseQuartersTests
{
    public static TheoryData<string> Weapons => new() { Pistol.Asset.Name, Shotgun.Asset.Name, SniperRifle.Asset.Name, SpearGun.Asset.Name };

    [Theory]
    [MemberData(nameof(Weapons))]
    public void A_shot_at_a_body_pressed_against_the_shooter_meets_it_though_the_gun_reaches_past_it(string weaponName)
    {
        using var scene = new HeadlessScene();
        Characters.Ground(scene);
        Characters.Singletons(scene);
        var player = scene.Engine.Instantiate(PlayerTemplate.Create(), Vector3.Zero, Quaternion.Identity).GetComponent<Player>()!;
        player.SetupWeapon(WeaponCatalog.All.Single(w => w.Name == weaponName));
        var target = Characters.Plain(scene, new Vector3(0.55f, 0f, 0f));
        scene.Step(10);

        // Aim straight right, let the arm come up, and release.
        var start = new Touch(new Vector2(0.5f, 0.5f), scene.Engine.Time.GameTime);
        player.OnInputStart(start);
        player.OnInputReceived(start);
        for (var i = 0; i < 20; i++)
        {
            scene.Step(1);
            player.OnInputReceived(new Touch(new Vector2(0.6f, 0.5f), scene.Engine.Time.GameTime));
        }

        var muzzle = WeaponData.FindRecursively(player.WeaponController!.Transform, WeaponData.MuzzleName)!.Position;
        Assert.True(muzzle.X > target.Puppet!.GetMuscle(HumanBone.Chest)!.Transform.Position.X + 0.2f, $"the muzzle at x {muzzle.X} should reach past the target");
        player.OnInputLost(new Touch(new Vector2(0.6f, 0.5f), scene.Engine.Time.GameTime));
        scene.Step(20);

        Assert.True(target.Hp < target.MaxHp, $"the {weaponName} missed a body pressed against the shooter");
        Assert.Equal(player.MaxHp, player.Hp);
    }
}
