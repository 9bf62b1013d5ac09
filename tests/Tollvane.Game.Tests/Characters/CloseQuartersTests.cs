using System.Numerics;
using Core.Input;
using Game;
using Game.Weapon;
using Tollvane.Content.Characters;
using Tollvane.Content.Weapons;
using Tollvane.Platform;

namespace Tollvane.Game.Tests.Characters;

/// <summary>
/// Characters pressed together: they stay in the play plane, side by side rather than one inside
/// the other as the camera sees them, and a shot fired against a body pressed to the shooter's
/// meets that body even though the gun reaches past it.
/// </summary>
public sealed class CloseQuartersTests
{
    [Fact]
    public void A_body_knocked_out_of_the_play_plane_gets_up_back_in_it()
    {
        using var scene = new TestScene();
        Characters.Ground(scene);
        var character = Characters.Plain(scene, Vector3.Zero);
        var behaviour = character.Puppet!.GetComponent<PuppetBehaviour>()!;
        var gotUp = 0;
        behaviour.GotUp += _ => gotUp++;
        scene.Step(5);

        // A knock toward the camera and to the side, as a body thrown off another's does.
        character.Hit(float.MaxValue, new Vector3(150f, 120f, -250f));
        scene.RunFor(0.5);
        Assert.True(MathF.Abs(character.Puppet.RootMuscle.Transform.Position.Z) > 0.5f, "the knock should have thrown the hips out of the plane");
        for (var i = 0; i < 600 && gotUp == 0; i++)
        {
            scene.Step(1);
        }

        Assert.Equal(1, gotUp);
        var body = character.Puppet.Transform.Position;
        Assert.True(MathF.Abs(body.X) > 0.3f, $"the body gets up where it lay along the plane, but stands at x {body.X}");
        Assert.Equal(0f, body.Z, 3);
        Assert.Equal(0f, character.Puppet.GetMuscle(HumanBone.Chest)!.Transform.Position.Z, 1);
    }

    [Fact]
    public void A_ninja_leaping_at_the_player_never_stands_inside_the_player_as_the_camera_sees_it()
    {
        using var scene = new TestScene();
        Characters.Ground(scene);
        Characters.Singletons(scene);
        var player = scene.Engine.Instantiate(PlayerTemplate.Create(), Vector3.Zero, Quaternion.Identity).GetComponent<Player>()!;
        var ninja = scene.Engine.Instantiate(EnemyTemplates.Ninja(configure: (enemy, mover) =>
        {
            enemy.rightWeaponConfig = null;
            mover.jumpTimeout = 1.5f;
        }), new Vector3(1.4f, 0f, 0f), Quaternion.Identity).GetComponent<Enemy>()!;
        ninja.SetTarget(player.chest!);
        var ninjaBalance = ninja.Puppet!.GetComponent<PuppetBehaviour>()!;

        var closest = float.MaxValue;
        var deepest = 0f;
        for (var i = 0; i < 60 * 30; i++)
        {
            scene.Step(1);
            var body = ninja.Puppet.Transform.Position;
            deepest = MathF.Max(deepest, MathF.Max(MathF.Abs(body.Z), MathF.Abs(player.Puppet!.Transform.Position.Z)));
            if (ninjaBalance.State == BalanceState.Balanced)
            {
                closest = MathF.Min(closest, MathF.Abs(body.X - player.Puppet.Transform.Position.X));
            }
        }

        Assert.True(ninja.IsActivated);
        Assert.Equal(0f, deepest, 3);

        // Two locomotion capsules of radius 0.25 side by side.
        Assert.True(closest > 0.45f, $"the ninja stood {closest:0.00} from the player along x");
    }

    public static TheoryData<string> Weapons => new() { Pistol.Asset.Name, Shotgun.Asset.Name, SniperRifle.Asset.Name, SpearGun.Asset.Name };

    [Theory]
    [MemberData(nameof(Weapons))]
    public void A_shot_at_a_body_pressed_against_the_shooter_meets_it_though_the_gun_reaches_past_it(string weaponName)
    {
        using var scene = new TestScene();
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
