using Game.Obstacle;
using Tollvane.Content.Sandboxes;
using Tollvane.Content.Weapons;
using Tollvane.Platform;

namespace Tollvane.Game.Tests.Content;

/// <summary>The shooting range played headless through one round of every weapon.</summary>
public class CombatSandboxTests
{
    [Fact]
    public void OneRoundFiresEveryWeaponHurtsTheMannequinsAndSetsOffTheBarrels()
    {
        using var scene = new TestScene();
        CombatSandbox.SetUp(scene.Engine);
        var hurt = 0f;
        foreach (var hitBox in scene.Engine.FindAll<Core.Damage.DamageReceiver>().Where(r => r.Name.StartsWith("Mannequin", StringComparison.Ordinal)))
        {
            hitBox.Damaged += d => hurt += d;
        }

        var barrels = scene.Engine.FindAll<ExplosiveObstacle>();
        scene.RunFor(2.5 * WeaponCatalog.All.Count);

        Assert.True(hurt > 300f);
        Assert.Contains(barrels, b => !b.Exists() || b.exploded);
        Assert.Equal(0, scene.Log.Count(LogLevel.Error));
    }
}
