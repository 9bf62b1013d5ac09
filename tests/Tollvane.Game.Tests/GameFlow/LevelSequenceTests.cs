/*
 * Starts GameRig from chosen progress records and checks which level is built, its title, the
 * weapon and what is saved. While the tutorial lasts, the stored level picks from the tutorial
 * list; afterwards the normal index is the level less one, modulo the number of normal levels,
 * while the title keeps the full number. A win moves the record on, a loss keeps the level, and
 * both add to the played count. The rig names levels from 0, so "Level 4" is the fifth of its
 * list.
 */
using Game;
using Game.SaveLoad;
using Tollvane.Platform;

namespace Tollvane.Game.Tests.GameFlow;

/// <summary>Which level is built and how it is titled: the tutorial, the normal list, its loop, restarts.</summary>
public sealed class LevelSequenceTests
{
    [Fact]
    public void A_fresh_game_plays_the_tutorial_then_numbers_the_first_normal_level_one()
    {
        using var rig = new GameRig();
        // The first entry is taken before any win, so three wins give four entries.
        var seen = new List<(string Level, string Title, int Cumulative)> { (rig.LevelName, rig.Title, rig.Progress.CumulativeLevel) };

        for (var i = 0; i < 3; i++)
        {
            rig.Play();
            rig.WinAndGoOn();
            seen.Add((rig.LevelName, rig.Title, rig.Progress.CumulativeLevel));
        }

        // The third win exhausts the rig's three tutorial levels, so the number goes back to 1
        // instead of on to 4. The played count is not reset: it started at 1 and ends at 4.
        Assert.Equal(
            [("Tutorial 0", "教程", 1), ("Tutorial 1", "教程", 2), ("Tutorial 2", "教程", 3), ("Level 0", "关卡1", 1)],
            seen);
        Assert.True(rig.Saved.tutorialPassed);
        Assert.Equal((1, 1, 4), (rig.Saved.currentCumulativeLevel, rig.Saved.currentLoopNumber, rig.Saved.totalPlayedLevelCount));
        Assert.Equal(GameManager.GameState.Waiting, rig.Manager.State);
        Assert.Equal(0, rig.Scene.Log.Count(LogLevel.Error));
    }

    [Fact]
    public void A_stored_level_beyond_the_tutorial_passes_it_at_start_without_saving_and_picks_its_normal_level()
    {
        using var rig = new GameRig(new GameRigOptions { Stored = new GameProgress { currentCumulativeLevel = 15, totalPlayedLevelCount = 20 } });

        Assert.True(rig.Progress.TutorialPassed);
        // The tutorial counts as passed in memory only; the stored record is still as it was
        // written.
        Assert.False(rig.Saved.tutorialPassed);
        // With ten normal levels, 15 gives (15 - 1) % 10 = 4, while the title shows 15.
        Assert.Equal(("Level 4", "关卡15"), (rig.LevelName, rig.Title));
    }

    [Fact]
    public void A_stored_level_five_with_three_tutorial_levels_plays_normal_index_four()
    {
        using var rig = new GameRig(new GameRigOptions { Stored = new GameProgress { currentCumulativeLevel = 5 } });

        // Level 5 keeps its number and gives index 4; the tutorial's length is not subtracted. A
        // record of 4, exactly one past the tutorial, resumes as 1 instead, as the theory below
        // shows.
        Assert.Equal(("Level 4", "关卡5", 4), (rig.LevelName, rig.Title, rig.Manager.CurrentLevelId));
    }

    [Fact]
    public void After_the_last_normal_level_the_list_starts_over_with_one_more_loop_and_the_number_keeps_growing()
    {
        using var rig = new GameRig(new GameRigOptions
        {
            NormalLevels = 3,
            Stored = new GameProgress { currentCumulativeLevel = 6, tutorialPassed = true, currentLoopNumber = 1 },
        });
        // Three normal levels: (6 - 1) % 3 = 2, the last of the list.
        Assert.Equal(("Level 2", "关卡6"), (rig.LevelName, rig.Title));

        rig.Play();
        rig.WinAndGoOn();

        Assert.Equal(("Level 0", "关卡7"), (rig.LevelName, rig.Title));
        // Level 7 gives 6 % 3 = 0, back at the start, and reaching it raises the loop from 1 to 2.
        Assert.Equal((2, 7), (rig.Saved.currentLoopNumber, rig.Saved.currentCumulativeLevel));
    }

    // The game closed on the success screen of a list's last level leaves the record one past
    // that list; the next start goes on as the next-level request would have, and saves it. A
    // record whose loop was already raised (closed on the next level's start window) is not
    // raised again. The weapon is the unlock entry held at the resumed level.
    [Theory]
    [InlineData(false, 4, 1, "Level 0", "关卡1", 1, 1, 0)]
    [InlineData(true, 4, 1, "Level 0", "关卡4", 4, 2, 1)]
    [InlineData(true, 7, 2, "Level 0", "关卡7", 7, 3, 2)]
    [InlineData(true, 4, 2, "Level 0", "关卡4", 4, 2, 1)]
    [InlineData(true, 6, 2, "Level 2", "关卡6", 6, 2, 2)]
    public void A_record_left_one_past_the_end_of_its_list_resumes_as_the_next_level_request_would_have(
        bool tutorialPassed, int cumulative, int loop, string level, string title, int resumedCumulative, int resumedLoop, int weapon)
    {
        // With three normal levels, 4 and 7 are the numbers that start a new pass. Level 4 belongs
        // to loop 2, so a stored loop of 1 is raised and a stored 2 is kept; level 6 is inside its
        // pass and changes nothing. The unlock indices 0, 2 and 5 give the weapon: level 4 has
        // index 3 and gets entry 1, level 7 has index 6 and gets entry 2.
        using var rig = new GameRig(new GameRigOptions
        {
            NormalLevels = 3,
            Stored = new GameProgress { currentCumulativeLevel = cumulative, currentLoopNumber = loop, tutorialPassed = tutorialPassed },
        });

        Assert.Equal((level, title), (rig.LevelName, rig.Title));
        Assert.Equal((true, resumedCumulative, resumedLoop), (rig.Saved.tutorialPassed, rig.Saved.currentCumulativeLevel, rig.Saved.currentLoopNumber));
        Assert.Same(rig.Config.WeaponProgressConfig!.WeaponUnlockData[weapon].weaponData, rig.Manager.CurrentWeapon);
    }

    [Fact]
    public void A_loss_keeps_the_level_and_a_restart_rebuilds_it_without_refilling_the_selector()
    {
        using var rig = new GameRig(new GameRigOptions { Stored = new GameProgress { currentCumulativeLevel = 3, tutorialPassed = true } });
        // Kept to compare by identity after the restart: a refilled selector would hold new cards,
        // while the player must be a new object.
        var firstCard = rig.Ui.WeaponSelector!.Container!.Children[0];
        var firstPlayer = rig.Manager.Player;
        rig.Play();

        rig.KillPlayer();
        rig.Frames(2);
        Assert.True(rig.Ui.DeadScreen!.IsShown);
        Assert.Equal((3, 2), (rig.Saved.currentCumulativeLevel, rig.Saved.totalPlayedLevelCount));

        rig.Ui.RequestRestart();
        rig.Frames(2);

        Assert.Equal(("Level 2", "关卡3"), (rig.LevelName, rig.Title));
        Assert.False(rig.Ui.DeadScreen.IsShown);
        Assert.Same(firstCard, rig.Ui.WeaponSelector.Container.Children[0]);
        Assert.NotSame(firstPlayer, rig.Manager.Player);
        Assert.True(firstPlayer!.IsDestroyed);
        Assert.Equal(GameManager.GameState.Waiting, rig.Manager.State);
        // Two frames after the restart the window may still be fading in, so partial visibility is
        // accepted as well.
        Assert.True(rig.Ui.StartWindow!.IsOpened || rig.Ui.StartWindow.CanvasGroup!.Alpha > 0f);
    }

    [Fact]
    public void Every_build_puts_the_player_at_the_spawn_point_with_the_weapon_just_unlocked_and_clears_what_was_spawned()
    {
        using var rig = new GameRig(new GameRigOptions { Stored = new GameProgress { currentCumulativeLevel = 5, tutorialPassed = true } });
        // Hung under the runtime parent, outside the level, so destroying the old level alone
        // would not remove it.
        var spawned = rig.Engine.CreateObject("Stuck spear", RuntimeParent.Instance.Transform);
        rig.Play();
        rig.WinAndGoOn();

        Assert.True(spawned.IsDestroyed);
        // The win leads to level 6, index 5, and the rig puts a level's spawn point at x equal to
        // its index.
        Assert.Equal(5f, rig.Manager.Player!.Transform.Position.X, 3);
        // The old level has a spawn point of the same name, so the search is limited to the level
        // not pending destruction.
        Assert.Same(rig.Manager.PlayerSpawnPoint, rig.Manager.LevelParent!.Children.Single(c => !c.SceneObject.IsDestroyPending).Find("PlayerSpawnPoint"));
        Assert.Single(rig.Manager.PlayerParent!.Children, c => !c.SceneObject.IsDestroyPending);

        // Level index 5 unlocks the rifle (0, 2 and 3 levels apart): the new weapon is the one given.
        Assert.Same(GameRig.Rifle, rig.Manager.CurrentWeapon);
        Assert.Same(GameRig.Rifle, rig.Manager.Player.WeaponController!.WeaponData);
    }

    [Fact]
    public void A_level_without_a_spawn_point_puts_the_player_at_the_origin()
    {
        // The level still contains "PlayerSpawnPoint", but the config asks for "Nowhere", so the
        // lookup finds nothing.
        using var rig = new GameRig(new GameRigOptions { SpawnPointName = "Nowhere" });

        Assert.Null(rig.Manager.PlayerSpawnPoint);
        Assert.Equal(0f, rig.Manager.Player!.Transform.Position.Length(), 3);
    }

    [Fact]
    public void An_empty_tutorial_goes_straight_to_the_first_normal_level()
    {
        using var rig = new GameRig(new GameRigOptions { TutorialLevels = 0 });

        Assert.Equal(("Level 0", "关卡1"), (rig.LevelName, rig.Title));
        // Skipping the empty tutorial is written to the store at start, without a level being
        // played.
        Assert.True(rig.Saved.tutorialPassed);
        Assert.Equal(0, rig.Scene.Log.Count(LogLevel.Error));
    }

    [Theory]
    [InlineData(-4)]
    [InlineData(0)]
    public void A_stored_level_below_one_is_read_as_the_first_level_with_its_weapon(int stored)
    {
        using var rig = new GameRig(new GameRigOptions { Stored = new GameProgress { currentCumulativeLevel = stored, tutorialPassed = true }, NormalLevels = 3 });

        Assert.Equal(("Level 0", "关卡1"), (rig.LevelName, rig.Title));
        Assert.Same(GameRig.Pistol, rig.Manager.Player!.WeaponController!.WeaponData);
        // The bad number is reported as one warning and play goes on. Read as level 1 it has index
        // 0, which only the pistol's unlock reaches.
        Assert.Equal((1, 0), (rig.Scene.Log.Count(LogLevel.Warning), rig.Scene.Log.Count(LogLevel.Error)));
    }
}
