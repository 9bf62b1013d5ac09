using Game;
using Tollvane.Bot;
using Tollvane.Content.Levels;

namespace Tollvane.Game.Tests.GameFlow;

/// <summary>
/// A shipped level waits at the start window as it was laid out: the enemies stand and aim, and
/// none of them is bitten by a spike or a saw before the player has fired. A bitten enemy starts
/// the level wounded or dead, hanging off the blade by whichever parts swayed into it.
/// </summary>
public sealed class LevelStartTests
{
    // A little longer than the bot and a player take to press Play.
    private const double WaitSeconds = 3;

    public static TheoryData<string> ShippedLevels
    {
        get
        {
            var levels = GameLevels.Load(GameLevels.Folder);
            return [.. levels.TutorialNames.Concat(levels.NormalNames)];
        }
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void A_rebuilt_shipped_level_waits_at_the_start_window_with_every_enemy_unhurt_and_nothing_held(string level)
    {
        using var bot = new BotPlayer(seed: 5, startLevel: level);

        // Built again, as the next-level and restart requests build it.
        bot.Manager.RestartLevel();
        for (var t = 0d; t < WaitSeconds; t += BotPlayer.FrameSeconds)
        {
            bot.Engine.Tick(BotPlayer.FrameSeconds);
        }

        var enemies = bot.Manager.EnemyManager!;
        Assert.Equal(GameManager.GameState.Waiting, bot.Manager.State);
        Assert.Equal(enemies.TotalEnemyCount, enemies.TotalEnemyAlive);
        Assert.All(enemies.EnemiesAlive, e => Assert.Equal(e.MaxHp, e.Hp));
        Assert.DoesNotContain(bot.Manager.LevelParent!.SceneObject.GetComponentsInChildren<RigidbodyGrabber>(), g => g.TargetRigidbody is not null);
    }
}
