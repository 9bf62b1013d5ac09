using System.Globalization;
using System.Text;
using Tollvane.Bot;
using Tollvane.Content.Levels;
using Xunit.Abstractions;

namespace Tollvane.Game.Tests.GameFlow;

/// <summary>
/// Every shipped level played headless by the bot, each from a fresh save that stands at that
/// level with the weapon a new player holds there: the tutorial must be won whole and most of the
/// first fifteen normal levels.
/// </summary>
public sealed class LevelWinnabilityTests(ITestOutputHelper output)
{
    [Fact]
    public void A_bot_from_a_fresh_save_wins_the_tutorial_and_the_normal_levels()
    {
        var levels = GameLevels.Load(GameLevels.Folder);
        var outcomes = levels.TutorialNames.Concat(levels.NormalNames).Select(Play).ToList();

        var table = new StringBuilder();
        foreach (var (level, run, weapon) in outcomes)
        {
            table.AppendLine(CultureInfo.InvariantCulture, $"{level,-11} {run.Outcome,-8} {weapon,-16} shots {run.Shots,3}  kills {run.Kills,2}  {run.GameSeconds,5:0.0} s");
        }

        output.WriteLine(table.ToString());
        var tutorial = outcomes.Take(levels.TutorialNames.Count).ToList();
        var firstNormal = outcomes.Skip(levels.TutorialNames.Count).Take(15).ToList();
        Assert.True(tutorial.All(o => o.Run.Outcome == LevelOutcome.Won), table.ToString());
        Assert.True(firstNormal.Count(o => o.Run.Outcome == LevelOutcome.Won) >= 10, table.ToString());
    }

    private static (string Level, LevelRun Run, string Weapon) Play(string level)
    {
        using var bot = new BotPlayer(seed: 12345, startLevel: level);
        var weapon = bot.Manager.CurrentWeapon?.Name ?? "none";
        var run = bot.PlayLevel();
        Assert.Equal(0, bot.Exceptions);
        return (level, run, weapon);
    }
}
