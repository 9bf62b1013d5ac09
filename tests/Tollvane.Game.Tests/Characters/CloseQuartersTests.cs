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
/// past it, whatever the weapon; and a body knocked off the play plane in depth, where nothing the
/// player fires can reach it, does not stay there.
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

    [Fact]
    public void A_ninja_knocked_off_the_play_plane_in_depth_gets_up_and_walks_back_into_it()
    {
        using var scene = new HeadlessScene();
        Characters.Ground(scene);
        Characters.Singletons(scene);
        var ninja = scene.Engine.Instantiate(EnemyTemplates.Ninja()).GetComponent<Enemy>()!;
        var behaviour = ninja.Puppet!.GetComponent<PuppetBehaviour>()!;
        var body = ninja.RagdollController!.Transform;
        scene.Step(10);

        // Thrown toward the camera, as a leap that glances off another body throws it.
        ninja.HitWithCompensationMods(new Vector3(0f, 0f, -300f));
        var gotUpAt = (Vector3?)null;
        for (var i = 0; i < 60 * 8 && gotUpAt is null; i++)
        {
            scene.Step(1);
            if (behaviour.State == BalanceState.GettingUp)
            {
                gotUpAt = body.Position;
            }
        }

        Assert.True(gotUpAt is { Z: < -0.4f }, $"the ninja should get up off the plane first, got up at {gotUpAt}");
        scene.RunFor(5.0);
        Assert.Equal(BalanceState.Balanced, behaviour.State);
        Assert.InRange(body.Position.Z, -0.06f, 0.06f);
        Assert.InRange(ninja.Puppet.GetMuscle(HumanBone.Chest)!.Transform.Position.Z, -0.15f, 0.15f);
    }
}
