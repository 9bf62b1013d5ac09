/*
 * Lets the bot play whole levels with fixed seeds and compares its own account of them, run.Runs,
 * with other evidence. The first test looks at outcomes and logged faults, the second at the
 * stored progress record and the analytics events, matched to the runs by position. The third
 * makes a level that cannot end, to see it reported as hung.
 */
using System.Text.Json;
using Core.Damage;
using Game.SaveLoad;
using Tollvane.Bot;

namespace Tollvane.Game.Tests.GameFlow;

/// <summary>
/// The headless bot plays the shipped game from a fresh profile the way a player does (Play, drag
/// toward an enemy, release, next screen); what it played must be what the save record and the
/// analytics log say was played.
/// </summary>
public sealed class BotPlayerTests
{
    /// <summary>
    /// The tests split run.Runs by this count, which holds because a run starts from a fresh
    /// profile and so meets the tutorial levels first.
    /// </summary>
    private const int TutorialLevels = 3;

    [Fact]
    public void The_bot_wins_the_tutorial_and_most_of_the_first_normal_levels_without_a_fault()
    {
        using var run = new BotRun(seed: 1);
        run.Play(TutorialLevels + 15);

        var tutorial = run.Runs.Take(TutorialLevels).ToList();
        var normal = run.Runs.Skip(TutorialLevels).ToList();
        Assert.All(tutorial, level => Assert.Equal(LevelOutcome.Won, level.Outcome));
        // Normal levels may be lost, so 10 wins of 15 are enough; on failure the message lists
        // each level with its outcome.
        Assert.True(normal.Count(level => level.Outcome == LevelOutcome.Won) >= 10, Describe(run));
        Assert.Equal(0, run.Bot.Exceptions);
        Assert.True(run.Bot.UnexpectedErrors == 0, string.Join(Environment.NewLine, run.Bot.FirstProblems));
    }

    [Fact]
    public void The_saved_record_and_the_analytics_log_agree_with_the_levels_the_bot_played()
    {
        using var run = new BotRun(seed: 2);
        run.Play(8);
        // The checks below know only a win or a loss, and a hung level is neither.
        Assert.DoesNotContain(run.Runs, level => level.Outcome == LevelOutcome.Hung);

        var stored = run.Bot.Engine.Services.SaveStore.Load<GameProgress>(GameProgressSerializer.SaveIdentifier);
        // The stored count stands one past the levels played: 9 after these 8.
        Assert.Equal(run.Runs.Count + 1, stored.totalPlayedLevelCount);
        var tutorialWins = run.Runs.Take(TutorialLevels).Count(level => level.Outcome == LevelOutcome.Won);
        Assert.Equal(tutorialWins == TutorialLevels, stored.tutorialPassed);
        // A win moves the stored level on by one and a loss keeps it: after level 5 it reads 6 if
        // won and 5 if lost.
        Assert.Equal(run.Runs[^1].CumulativeLevel + (run.Runs[^1].Outcome == LevelOutcome.Won ? 1 : 0), stored.currentCumulativeLevel);

        var events = run.Bot.Events.Lines.Select(line => JsonDocument.Parse(line).RootElement).ToList();
        var starts = events.Where(e => e.GetProperty("name").GetString() == "level_start").ToList();
        var finishes = events.Where(e => e.GetProperty("name").GetString() == "level_finish").ToList();
        Assert.Equal(run.Runs.Count, starts.Count);
        Assert.Equal(run.Runs.Count, finishes.Count);
        for (var i = 0; i < run.Runs.Count; i++)
        {
            var level = run.Runs[i];
            var finish = finishes[i].GetProperty("parameters");
            Assert.Equal(level.CumulativeLevel, starts[i].GetProperty("parameters").GetProperty("level_number").GetInt32());
            Assert.Equal(level.CumulativeLevel, finish.GetProperty("level_number").GetInt32());
            // Unlike level_number, which repeats after a loss, level_count goes up by one with
            // each level played.
            Assert.Equal(i + 1, finish.GetProperty("level_count").GetInt32());
            Assert.Equal(level.Outcome == LevelOutcome.Won ? "win" : "lose", finish.GetProperty("result").GetString());
        }
    }

    [Fact]
    public void A_level_neither_won_nor_lost_in_a_minute_of_game_time_is_hung_on_its_line_and_in_the_summary_and_fails_a_soak()
    {
        using var run = new BotRun(seed: 1, soak: true);

        // The first trainee shrugs off every shot and never shoots back: nothing can end the level.
        foreach (var enemy in run.Bot.Manager.EnemyManager!.EnemiesAlive)
        {
            foreach (var hitBox in enemy.SceneObject.GetComponentsInChildren<DamageReceiver>())
            {
                // An enemy can have several receivers among its children, and one left with its
                // multiplier would still let shots hurt it.
                hitBox.DamageMultiplier = 0f;
            }
        }

        var lines = new List<string>();
        run.Play(1, lines.Add);

        var level = Assert.Single(run.Runs);
        Assert.Equal(LevelOutcome.Hung, level.Outcome);
        // The upper bound leaves a second for the step in which the limit is noticed.
        Assert.InRange(level.GameSeconds, BotPlayer.LevelGameTimeLimit, BotPlayer.LevelGameTimeLimit + 1);
        Assert.Contains(" hung ", Assert.Single(lines));
        Assert.Equal(0, run.Lost);
        // Shots and peak memory vary between runs, so only their form is checked; a hung level
        // counts under neither won nor lost.
        Assert.Matches(@"^bot: levels=1 won=0 lost=0 kills=0 shots=\d+ exceptions=0 errors=0 hung=1 peak_mb=\d+$", run.Report().Last());
        Assert.False(run.Passed);
    }

    private static string Describe(BotRun run) =>
        string.Join(Environment.NewLine, run.Runs.Select(level => $"#{level.CumulativeLevel} {level.Name}: {level.Outcome} ({level.Shots} shots, {level.Kills} kills)"));
}
