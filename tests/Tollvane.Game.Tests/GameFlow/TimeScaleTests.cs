/*
 * Checks how the game manager turns two requests, one from the player's aiming and one from the
 * kill camera, into one time scale. Each test builds its own rig, raises requests through touches,
 * kills or direct calls, and reads back the scale, the physics step and often the requests
 * themselves. In play the smaller request wins, while winning, pausing or setting the scale
 * directly overrides both. The step is the base step times the scale, except that a scale of zero
 * leaves the step as it was.
 */
using Game;
using Game.Obstacle;

namespace Tollvane.Game.Tests.GameFlow;

/// <summary>The time scale the game manager sets, and the physics step that follows it.</summary>
public sealed class TimeScaleTests
{
    /// <summary>
    /// Physics step in seconds at normal speed; at a scale of 0.3 the expected step is 0.006.
    /// </summary>
    private const float Step = 0.02f;

    [Fact]
    public void Through_a_level_the_time_scale_is_the_smaller_of_the_aiming_and_the_kill_camera_requests()
    {
        using var rig = new GameRig(new GameRigOptions { Stored = new() { tutorialPassed = true } });
        Assert.Equal((1f, Step), (rig.TimeScale, rig.PhysicsStep));
        rig.Play();

        // Pressing alone is enough for the slow motion; the touch does not have to move.
        rig.Touch.Down = true;
        rig.Frames(1);
        AssertScale(rig, 0.3f, player: 0.3f, camera: 1f);

        rig.Kill(rig.LivingEnemies[0]);
        // The kill lowers only the camera's request: the smaller of 0.3 and 0.7 is still the
        // player's 0.3.
        AssertScale(rig, 0.3f, player: 0.3f, camera: 0.7f);

        rig.Touch.Down = false;
        rig.Frames(1);
        AssertScale(rig, 0.7f, player: 1f, camera: 0.7f);

        // The kill camera runs out after three seconds of game time, slowed to 0.7.
        rig.RealSeconds((3.0 / 0.7) + 0.1);
        // 3 / 0.7 is about 4.29 real seconds, with 0.1 to spare. One enemy alive and the level
        // still in play show that the request went back to 1 because the camera ran out, not
        // because the level ended.
        Assert.Equal((GameManager.GameState.Playing, 1, true), (rig.Manager.State, rig.Enemies.TotalEnemyAlive, rig.Manager.Player!.IsAlive));
        AssertScale(rig, 1f, player: 1f, camera: 1f);

        // The last kill starts its camera, then the win slows everything to 0.3.
        var last = rig.LivingEnemies[0];
        rig.Kill(last);
        // The smaller request would give 0.7, so 0.3 shows that the win sets the scale itself and
        // leaves both requests untouched.
        AssertScale(rig, 0.3f, player: 1f, camera: 0.7f);
        Assert.Equal(GameManager.GameState.Finished, rig.Manager.State);
        Assert.Same(last.avatarChest, Assert.Single(rig.Camera.TrackingObjects).target);
    }

    /// <summary>
    /// The rows hold the edge cases: a weight of -2 becomes 1 while a weight of 0 is kept, and a
    /// request of 1.5 is stored as asked although time still runs at 1.
    /// </summary>
    public static TheoryData<float, float, float, float, float> KillCameras => new()
    {
        // timescale, weight -> time scale, camera target, member weight
        { 0.7f, 3f, 0.7f, 0.7f, 3f },
        { 0.5f, -2f, 0.5f, 0.5f, 1f },
        { 1f, 3f, 1f, 1f, 3f },
        { 1.5f, 0f, 1f, 1.5f, 0f },
        { 0f, 3f, 0f, 0f, 3f },
    };

    [Theory]
    [MemberData(nameof(KillCameras))]
    public void A_kill_camera_tracks_its_target_and_asks_for_its_time_scale_unless_that_is_exactly_one(
        float timescale, float weight, float expectedScale, float expectedCamera, float expectedWeight)
    {
        // Play is never called here, so the rows also show that a request is honoured before the
        // level is in play.
        using var rig = new GameRig(new GameRigOptions { Enemies = 0 });
        var target = rig.Engine.CreateObject("Target").Transform;

        rig.Manager.TrackObjectForSeconds(target, 2f, weight, timescale);

        Assert.Equal(expectedScale, rig.TimeScale, 5);
        Assert.Equal(expectedCamera, rig.Manager.CameraTargetTimescale, 5);
        var member = Assert.Single(rig.Camera.TrackingObjects);
        Assert.Same(target, member.target);
        Assert.Equal(expectedWeight, member.weight);
        // A scale of 0.7 gives a step of 0.014, but a scale of 0 must not give a step of 0, so the
        // earlier step stays.
        Assert.Equal(expectedScale == 0f ? Step : expectedScale * Step, rig.PhysicsStep, 6);
    }

    [Fact]
    public void The_latest_kill_camera_wins_even_when_it_asks_for_a_higher_scale_and_exactly_one_leaves_it()
    {
        using var rig = new GameRig(new GameRigOptions { Enemies = 0 });
        var target = rig.Engine.CreateObject("Target").Transform;

        rig.Manager.TrackObjectForSeconds(target, 2f, 1f, 0.4f);
        rig.Manager.TrackObjectForSeconds(target, 2f, 1f, 0.9f);
        // Kill cameras are not compared with each other: the smaller would be 0.4, but the later
        // call replaces it.
        Assert.Equal((0.9f, 0.9f), (rig.TimeScale, rig.Manager.CameraTargetTimescale));

        rig.Manager.TrackObjectForSeconds(target, 2f, 1f, 1f);
        // A scale of exactly 1 leaves the earlier 0.9 in force, yet its target is still tracked;
        // the same object passed three times makes three members.
        Assert.Equal((0.9f, 0.9f), (rig.TimeScale, rig.Manager.CameraTargetTimescale));
        Assert.Equal(3, rig.Camera.TrackingObjects.Count);
    }

    [Fact]
    public void Pause_stops_time_and_keeps_the_step_resume_restores_both_and_forgets_the_requests_and_a_broken_scale_reads_as_a_pause()
    {
        using var rig = new GameRig(new GameRigOptions { Enemies = 0 });
        // Starting from 0.5 makes the step 0.01, so a pause that keeps the step can be told from
        // one that resets it to 0.02.
        rig.Manager.TrackObjectForSeconds(rig.Engine.CreateObject("Target").Transform, 2f, 1f, 0.5f);

        rig.Manager.SetTimeScale(0f);
        Assert.Equal((0f, 0.5f * Step), (rig.TimeScale, rig.PhysicsStep));
        var gameTime = rig.Engine.Time.GameTime;
        rig.Frames(10);
        Assert.Equal(gameTime, rig.Engine.Time.GameTime);

        rig.Manager.ResumeGame();
        // The camera's request was 0.5 until now; had the resume kept it, the next evaluation
        // could slow time again.
        Assert.Equal((1f, Step, 1f, 1f), (rig.TimeScale, rig.PhysicsStep, rig.Manager.PlayerTargetTimescale, rig.Manager.CameraTargetTimescale));

        rig.Manager.SetTimeScale(0.25f);
        rig.Manager.PauseGame();
        Assert.Equal((0f, 0.25f * Step), (rig.TimeScale, rig.PhysicsStep));

        rig.Manager.SetTimeScale(-1f);
        rig.Manager.SetTimeScale(float.NaN);
        Assert.Equal(0f, rig.TimeScale);
    }

    [Fact]
    public void An_enemy_killed_before_play_counts_score_and_combo_but_starts_no_camera_and_the_last_one_still_wins()
    {
        using var rig = new GameRig(new GameRigOptions { Stored = new() { tutorialPassed = true } });

        rig.Kill(rig.LivingEnemies[0]);
        Assert.Equal((17, 1f), (rig.Manager.Score, rig.TimeScale));
        Assert.Empty(rig.Camera.TrackingObjects);
        Assert.Equal(1, rig.Combo.currentKillsInCombo);

        rig.Kill(rig.LivingEnemies[0]);

        Assert.Equal(2, rig.Combo.currentKillsInCombo);
        Assert.Empty(rig.Camera.TrackingObjects);
        Assert.Equal(GameManager.GameState.Finished, rig.Manager.State);
        // The win slows time even though the level was never in play and no kill camera ran.
        Assert.Equal((0.3f, 0.3f * Step), (rig.TimeScale, rig.PhysicsStep));
        Assert.Equal(2, rig.Saved.currentCumulativeLevel);
    }

    [Fact]
    public void A_level_won_before_play_stays_won_when_play_is_pressed_after_it()
    {
        using var rig = new GameRig(new GameRigOptions { Stored = new() { tutorialPassed = true } });
        rig.KillAll();

        rig.Play();
        // The player's death after the win must not turn the finished level into a loss.
        rig.KillPlayer();
        rig.Frames(2);

        Assert.Equal(GameManager.GameState.Finished, rig.Manager.State);
        Assert.False(rig.Ui.DeadScreen!.IsShown);
        // One win before play leaves the saved level at 2 in the test above as well, so neither
        // pressing Play nor the death counted a second result.
        Assert.Equal((2, 2), (rig.Saved.currentCumulativeLevel, rig.Saved.totalPlayedLevelCount));
    }

    [Fact]
    public void A_barrel_going_off_after_the_level_ended_still_starts_a_kill_camera_and_replaces_the_slow_end()
    {
        using var rig = new GameRig(new GameRigOptions { Barrel = true, Stored = new() { tutorialPassed = true } });
        rig.Play();
        rig.KillAll();
        Assert.Equal(0.3f, rig.TimeScale);
        var barrel = rig.Manager.LevelParent!.GetComponentInChildren<ExplosiveObstacle>()!;

        barrel.TakeDamage(1e6f);
        rig.Frames(10);

        Assert.True(barrel.exploded);
        // Once the level has ended the smaller value no longer wins: the barrel's 0.7 replaces the
        // 0.3 of the win.
        Assert.Equal(0.7f, rig.TimeScale, 5);
        Assert.Contains(rig.Camera.TrackingObjects, m => m.target == barrel.Transform);
    }

    [Fact]
    public void Losing_every_camera_target_resets_the_camera_request_only_while_playing()
    {
        using var rig = new GameRig(new GameRigOptions { Enemies = 0 });
        rig.Manager.TrackObjectForSeconds(rig.Engine.CreateObject("Target").Transform, 0.5f, 1f, 0.5f);

        // Half a second of game time at a scale of 0.5 lasts one real second, so 1.2 is past the
        // end of the camera.
        rig.RealSeconds(1.2);
        Assert.Equal((0.5f, 0.5f), (rig.TimeScale, rig.Manager.CameraTargetTimescale));

        rig.Play();
        // The same request again, now in play, so the state is what makes the two outcomes differ.
        rig.Manager.TrackObjectForSeconds(rig.Engine.CreateObject("Target").Transform, 0.5f, 1f, 0.5f);
        rig.RealSeconds(1.2);
        Assert.Equal((1f, 1f), (rig.TimeScale, rig.Manager.CameraTargetTimescale));
    }

    /// <summary>
    /// Expects the step to follow the scale, so it does not suit a scale of 0, where the step keeps
    /// its earlier value.
    /// </summary>
    private static void AssertScale(GameRig rig, float scale, float player, float camera)
    {
        Assert.Equal(scale, rig.TimeScale, 5);
        Assert.Equal(scale * Step, rig.PhysicsStep, 6);
        Assert.Equal(player, rig.Manager.PlayerTargetTimescale, 5);
        Assert.Equal(camera, rig.Manager.CameraTargetTimescale, 5);
    }
}
