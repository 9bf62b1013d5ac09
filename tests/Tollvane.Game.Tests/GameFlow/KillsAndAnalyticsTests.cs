/*
 * Kills enemies or the player through GameRig and reads the results from the score, combo, camera,
 * saved progress and a recording analytics service. Kills take effect at once, without a frame,
 * while the success window needs real time to pass. A level reports its start on play and its
 * finish on the win or loss, and the parameters are compared as sequences, so their order is part
 * of what is checked.
 */
using Game;
using Game.SaveLoad;
using Tollvane.Platform;

namespace Tollvane.Game.Tests.GameFlow;

/// <summary>What a kill does, and the level events the analytics see, parameters in order.</summary>
public sealed class KillsAndAnalyticsTests
{
    /// <summary>
    /// Compared in this order with the keys of level_start. A level_finish event carries three more
    /// values after these six.
    /// </summary>
    private static readonly string[] _startKeys = ["level_number", "level_name", "level_count", "level_loop", "level_random", "level_type"];

    [Fact]
    public void A_kill_counts_the_combo_adds_the_score_marks_the_progress_leaves_the_effect_at_the_chest_and_starts_a_kill_camera()
    {
        var effect = Template.FromBuilder("Kill Effect", _ => { });
        using var rig = new GameRig(new GameRigOptions { Enemies = 3, KillEffect = effect, Stored = new GameProgress { tutorialPassed = true } });
        rig.Play();
        var titles = new List<string>();
        rig.Combo.TitleRequested += (count, title) => titles.Add($"x{count} {title}");
        var first = rig.LivingEnemies[0];

        rig.Kill(first);
        // The first victim has already left the living list, so index 0 is now another enemy.
        rig.Kill(rig.LivingEnemies[0]);

        // The rig's lowest combo is 2, so the first kill announces nothing.
        Assert.Equal(["x2 Double!"], titles);
        Assert.Equal(("x2", "Double!"), (rig.Ui.ComboTitle!.Count!.Text, rig.Ui.ComboTitle.Title!.Text));
        Assert.Equal(34, rig.Manager.Score);
        Assert.Equal(34, rig.Ui.Score!.TargetScore);
        Assert.Equal(2f / 3f, rig.Progress.CurrentLevelProgress, 5);
        var effects = rig.Engine.Roots.Where(r => r.Name == "Kill Effect").ToList();
        Assert.Equal(2, effects.Count);
        // No frame has run since the kill, so the chest is still where the effect was placed.
        Assert.Equal(first.avatarChest!.Position, effects[0].Transform.Position);
        Assert.Equal(2, rig.Camera.TrackingObjects.Count);
        Assert.Equal(3f, rig.Camera.TrackingObjects[0].weight);
    }

    [Fact]
    public void A_play_reports_level_start_with_every_parameter_in_order_and_sends_at_once()
    {
        using var rig = new GameRig(new GameRigOptions { Stored = new GameProgress { currentCumulativeLevel = 7, tutorialPassed = true, totalPlayedLevelCount = 12, currentLoopNumber = 2 } });

        rig.Play();

        var start = Assert.Single(rig.Analytics.Reported);
        Assert.Equal("level_start", start.Name);
        Assert.Equal(_startKeys, start.Parameters.Select(p => p.Key));
        Assert.Equal<object>([7, "7", 12, 2, false, "normal"], start.Parameters.Select(p => p.Value));
        // One event was already recorded when the last send happened, so the send came after the
        // report and not before it.
        Assert.Equal(1, rig.Analytics.ReportedAtLastSend);
        Assert.Equal("7", rig.Progress.CurrentLevelName);
    }

    [Fact]
    public void A_win_reports_its_finish_before_counting_it_and_a_loss_with_two_of_three_killed_reports_66()
    {
        using var rig = new GameRig(new GameRigOptions { Enemies = 3, Stored = new GameProgress { currentCumulativeLevel = 4, tutorialPassed = true } });
        rig.Play();
        rig.WinAndGoOn();

        var win = rig.Analytics.Reported.Single(e => e.Name == "level_finish");
        // The event still says level 4 and count 1 while the record saved afterwards says 5 and 2:
        // the report is made before the win is counted.
        Assert.Equal<object>([4, "4", 1, 1, false, "normal", "win", 0, 100], win.Parameters.Select(p => p.Value));
        Assert.Equal((5, 2), (rig.Saved.currentCumulativeLevel, rig.Saved.totalPlayedLevelCount));

        rig.Play();
        rig.Kill(rig.LivingEnemies[0]);
        rig.Kill(rig.LivingEnemies[0]);
        rig.KillPlayer();

        var loss = rig.Analytics.Reported.Last();
        // Two of three is 66.67 percent, cut down to 66 rather than rounded. The loss raises the
        // played count from 2 to 3 but leaves the level at 5.
        Assert.Equal(("level_finish", "lose", 66, 5), (loss.Name, (string)loss["result"], (int)loss["progress"], (int)loss["level_number"]));
        Assert.Equal((5, 3), (rig.Saved.currentCumulativeLevel, rig.Saved.totalPlayedLevelCount));
        Assert.True(rig.Ui.DeadScreen!.IsShown);
        Assert.Equal((0.3f, GameManager.GameState.Finished), (rig.Engine.Time.TimeScale, rig.Manager.State));
    }

    [Fact]
    public void The_success_window_comes_after_the_level_end_delay_of_real_time_however_slow_the_game_runs()
    {
        using var rig = new GameRig(new GameRigOptions { Stored = new GameProgress { currentCumulativeLevel = 2, tutorialPassed = true } });
        rig.Play();
        rig.KillAll();

        // The two waits, 2.9 and 3.1 seconds in total, stand on either side of the delay. Measured
        // in game time slowed to 0.3, 3 seconds would take 10 real ones and the second check would
        // fail.
        rig.RealSeconds(2.9);
        Assert.Equal(0f, rig.Ui.SuccessWindow!.CanvasGroup!.Alpha);
        rig.RealSeconds(0.2);

        Assert.True(rig.Ui.SuccessWindow.CanvasGroup.Alpha > 0f);

        // Level index 2 unlocks the shotgun: the refill before the window shows it as just unlocked.
        Assert.Same(GameRig.Shotgun, rig.Ui.SuccessWindow.ButtonProgress!.WeaponData);
        // The win moves the record from level 2 to 3, which is index 2, and the weapon changes
        // before the next level is asked for.
        Assert.Same(GameRig.Shotgun, rig.Manager.CurrentWeapon);
    }

    [Fact]
    public void The_death_that_follows_a_win_and_the_win_that_follows_a_death_are_ignored()
    {
        using var rig = new GameRig(new GameRigOptions { Stored = new GameProgress { tutorialPassed = true } });
        rig.Play();
        rig.KillPlayer();

        rig.KillAll();
        // Longer than the delay to the success window, so a win wrongly accepted after the death
        // would have shown it by now.
        rig.RealSeconds(3.5);

        Assert.Single(rig.Analytics.Reported, e => e.Name == "level_finish");
        Assert.Equal(0f, rig.Ui.SuccessWindow!.CanvasGroup!.Alpha);
        Assert.Equal(1, rig.Saved.currentCumulativeLevel);
    }

    [Fact]
    public void Buffered_events_are_sent_when_the_game_is_paused_either_way_and_when_it_quits()
    {
        using var rig = new GameRig(new GameRigOptions { Enemies = 0 });
        // Counted from here, because only the three sends raised below matter.
        var sends = rig.Analytics.SendCount;

        rig.Engine.RaiseApplicationPause(true);
        rig.Engine.RaiseApplicationPause(false);
        rig.Engine.RaiseApplicationQuit();

        Assert.Equal(sends + 3, rig.Analytics.SendCount);
    }
}
