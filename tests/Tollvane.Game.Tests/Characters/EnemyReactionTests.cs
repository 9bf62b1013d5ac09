using System.Numerics;
using Core.Damage;
using Game;
using Tollvane.Content.Characters;
using Tollvane.Platform;

namespace Tollvane.Game.Tests.Characters;

/// <summary>The shipped gunman takes the shipped weapons' knockbacks at the chest, through the game's own knockback path.</summary>
public class EnemyReactionTests
{
    // Rifle and pistol rounds stagger him; a sniper round and a barrel blast floor him, and he is up and standing within 2.5 s.
    [Theory]
    [InlineData(4f, false)]
    [InlineData(6f, false)]
    [InlineData(22f, true)]
    [InlineData(40f, true)]
    public void A_knockback_at_the_chest_staggers_or_floors_the_gunman_and_a_floored_one_is_up_again_within_2_5_s(float impulse, bool floors)
    {
        using var scene = new HeadlessScene();
        Characters.Ground(scene);
        Characters.Singletons(scene);
        var enemy = scene.Engine.Instantiate(EnemyTemplates.Gunman(configure: e => e.maxHp = float.MaxValue), Vector3.Zero, Quaternion.Identity).GetComponent<Enemy>()!;
        scene.RunFor(1.0);
        var balance = enemy.RagdollController!.behaviour!;
        float? down = null;
        float? up = null;
        balance.LostBalance += _ => down ??= scene.Engine.Time.GameTime;
        balance.GotUp += _ => up = scene.Engine.Time.GameTime;
        var chest = enemy.Puppet!.GetMuscle(HumanBone.Chest)!;
        var from = chest.Rigidbody.WorldCenterOfMass;
        var swayed = 0f;

        chest.Transform.SceneObject.GetComponent<KnockbackReceiver>()!.ReceiveKnockback(from, Vector3.UnitX * impulse);
        for (var t = 0.0; t < 4.0; t += HeadlessScene.DefaultFrameSeconds)
        {
            scene.Step();
            swayed = MathF.Max(swayed, Vector3.Distance(chest.Rigidbody.WorldCenterOfMass, from));
        }

        Assert.Equal(floors, down is not null);
        Assert.Equal(BalanceState.Balanced, balance.State);
        if (floors)
        {
            Assert.True(up - down <= 2.5f, $"up {up - down:0.00} s after going down");
        }
        else
        {
            Assert.True(swayed > 0.02f, $"the chest moved only {swayed:0.000}");
        }
    }
}
