/*
 * Drives the game manager through GameRig with a touch moved by hand, and checks what reaches the
 * player, its aim beam and its weapon. Touch changes are seen only when frames run, so a test sets
 * the touch, steps, and then asserts. Most records are stored with the tutorial passed, which puts
 * the rig on a normal level. The weapon tests rely on the rig's unlock steps of 0, 2 and 3 levels,
 * which add up to level indices 0, 2 and 5, where the index is the stored level less one.
 */
using System.Numerics;
using Game;
using Game.SaveLoad;
using Tollvane.Platform;

namespace Tollvane.Game.Tests.GameFlow;

/// <summary>Touches reaching the player only in play, the weapon chosen and remembered, the new-weapon tip, one game manager.</summary>
public sealed class InputAndWeaponTests
{
    [Fact]
    public void A_touch_begun_before_play_never_starts_aiming_but_its_end_during_play_reaches_the_player()
    {
        using var rig = new GameRig(new GameRigOptions { Stored = new GameProgress { tutorialPassed = true } });
        var requests = new List<float>();
        // The time scale requests stand in for touch handling: the player raises one when a touch
        // reaches it, so an empty list means the touch was held back.
        rig.Manager.Player!.TimescaleRequested += requests.Add;

        rig.Touch.Down = true;
        rig.Frames(3);
        Assert.Empty(requests);

        rig.Play();
        // The same move would aim if the touch had begun in play; here its start was withheld, so
        // there is no drag to measure.
        rig.Touch.Position = new Vector2(0.9f, 0.9f);
        rig.Frames(3);
        Assert.False(rig.Manager.Player.IsAiming);
        rig.Touch.Down = false;
        rig.Frames(1);

        // The single request, back to normal speed, comes from the release alone.
        Assert.Equal([1f], requests);
        Assert.Equal(1f, rig.Engine.Time.TimeScale);
    }

    [Fact]
    public void A_drag_in_play_aims_and_moves_the_camera_target_ahead_of_the_chest_and_once_the_level_ends_touches_are_dropped()
    {
        using var rig = new GameRig(new GameRigOptions { Stored = new GameProgress { tutorialPassed = true } });
        rig.Play();
        var player = rig.Manager.Player!;

        rig.Touch.Down = true;
        // The touch must be seen at the centre before it moves, or the new position would count as
        // its start and there would be no drag.
        rig.Frames(2);
        rig.Touch.Position = new Vector2(0.8f, 0.5f);
        rig.Frames(2);

        Assert.True(player.IsAiming);
        var ahead = rig.Camera.CameraTarget!.Position - player.chest!.Position;
        // The drag runs straight to the right, so nearly all of the 3 units ahead of the chest
        // must lie along X.
        Assert.Equal(3f, ahead.Length(), 1);
        Assert.True(ahead.X > 2.5f);

        rig.Touch.Down = false;
        rig.Frames(1);
        rig.KillAll();
        // Listening starts only after the release, whose own request would otherwise fill the
        // list.
        var requests = new List<float>();
        player.TimescaleRequested += requests.Add;
        rig.Touch.Down = true;
        rig.Frames(2);
        Assert.Empty(requests);
    }

    [Fact]
    public void The_aim_beam_points_along_the_drag_from_its_first_frame_in_every_burst()
    {
        using var rig = new GameRig(new GameRigOptions { Stored = new GameProgress { tutorialPassed = true } });
        rig.Play();
        var beam = rig.Manager.Player!.weaponAim!.aimBeam!;

        // Away from the enemies on the right, so the level goes on.
        foreach (var drag in new[] { new Vector2(-1f, 0f), new Vector2(-0.6f, 0.8f), new Vector2(0f, 1f), new Vector2(-0.8f, -0.6f), new Vector2(-0.6f, 0.8f) })
        {
            rig.Touch.Position = new Vector2(0.5f, 0.5f);
            rig.Touch.Down = true;
            rig.Frames(2);
            // The drags have length 1, so the touch ends up a fifth of the screen from the centre:
            // (-0.6, 0.8) moves it to (0.38, 0.66).
            rig.Touch.Position = new Vector2(0.5f, 0.5f) + (drag * 0.2f);
            for (var frame = 0; frame < 4; frame++)
            {
                // The beam is checked after single frames, so one still pointing along the
                // previous drag fails at frame 0.
                rig.Frames(1);
                Assert.True(beam.SceneObject.ActiveInHierarchy);
                Assert.True(Mathx.Angle(beam.Forward, new Vector3(drag, 0f)) < 1f, $"frame {frame} of the drag {drag}: the beam points {beam.Forward}");
            }

            rig.Touch.Down = false;
            // At 64 frames a second, 90 frames are about 1.4 seconds, which lets the burst end
            // before the next drag begins.
            rig.Frames(90);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_player_killed_while_aiming_or_in_its_burst_leaves_no_aim_beam_on_the_dead_screen(bool released)
    {
        using var rig = new GameRig(new GameRigOptions { Stored = new GameProgress { tutorialPassed = true } });
        rig.Play();
        var player = rig.Manager.Player!;
        rig.Touch.Down = true;
        rig.Frames(2);
        rig.Touch.Position = new Vector2(0.2f, 0.6f);
        rig.Frames(3);
        // Without the release the player dies with the touch still held; with it, two frames into
        // the burst. The assertion makes sure the second case really is mid-burst.
        if (released)
        {
            rig.Touch.Down = false;
            rig.Frames(2);
            Assert.True(player.IsBurstShooting);
        }

        rig.KillPlayer();
        rig.Frames(30);

        Assert.True(rig.Ui.DeadScreen!.IsShown);
        Assert.False(player.weaponAim!.IsAiming);
        Assert.False(player.weaponAim.aimBeam!.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_weapon_picked_in_the_selector_is_equipped_and_remembered_with_the_next_save_and_restored_at_the_next_start()
    {
        var store = default(MemorySaveStore);
        using (var rig = new GameRig(new GameRigOptions { Stored = new GameProgress { currentCumulativeLevel = 4, tutorialPassed = true } }))
        {
            // Level 4 has index 3, past the shotgun's 2 but short of the rifle's 5, so the shotgun
            // is the weapon given by default.
            Assert.Same(GameRig.Shotgun, rig.Manager.CurrentWeapon);
            var pistolCard = rig.Ui.WeaponSelector!.Container!.Children[0].SceneObject.GetComponent<global::Game.UI.WeaponButton>()!;

            pistolCard.ButtonClickedHandler();

            Assert.Same(GameRig.Pistol, rig.Manager.CurrentWeapon);
            Assert.Same(GameRig.Pistol, rig.Manager.Player!.WeaponController!.WeaponData);
            Assert.Equal(0, rig.Progress.LastSelectedWeaponId);
            // Picking a weapon changes only the progress in memory. The store keeps -1 until the
            // death below writes the record.
            Assert.Equal(-1, rig.Saved.lastSelectedWeapon);
            rig.Play();
            rig.KillPlayer();
            Assert.Equal(0, rig.Saved.lastSelectedWeapon);
            store = rig.Store;
        }

        // The second rig has its own store and is seeded with the record read from the first
        // one's. The level is still 4, where the default would be the shotgun, so getting the
        // pistol shows that the pick was restored.
        var saved = store.Load<GameProgress>(GameProgressSerializer.SaveIdentifier);
        using var next = new GameRig(new GameRigOptions { Stored = saved });
        Assert.Same(GameRig.Pistol, next.Manager.CurrentWeapon);
        Assert.Same(GameRig.Pistol, next.Ui.StartWindow!.WeaponSelectButton!.WeaponData);
    }

    [Fact]
    public void A_weapon_unlocking_at_the_level_shows_the_tip_until_play_and_opening_the_selector_suppresses_it_for_good()
    {
        // Level 3 has index 2, exactly where the shotgun unlocks, so the tip is due.
        using var rig = new GameRig(new GameRigOptions { Stored = new GameProgress { currentCumulativeLevel = 3, tutorialPassed = true } });
        var tip = rig.Ui.StartWindow!.newWeaponTip!;
        Assert.True(tip.ActiveSelf);

        rig.Play();
        Assert.False(tip.ActiveSelf);
        rig.KillPlayer();
        // Play only hides the tip; the loss brings it back until the selector has been opened.
        Assert.True(tip.ActiveSelf);

        rig.Ui.StartWindow.WeaponSelectorButtonClickHandler();

        Assert.False(tip.ActiveSelf);
        Assert.True(rig.Saved.newWeaponTipSuppressed);
        rig.Ui.RequestRestart();
        rig.KillPlayer();
        Assert.False(tip.ActiveSelf);
    }

    [Fact]
    public void A_second_game_manager_logs_an_error_and_leaves_the_first_registered()
    {
        using var rig = new GameRig(new GameRigOptions { Enemies = 0 });

        var second = rig.Scene.Add<GameManager>("Second Game Manager");

        // The refused manager takes neither static slot, and it is left in the scene rather than
        // destroyed.
        Assert.True(rig.Scene.Log.Contains(LogLevel.Error, "More than one instance of GameManager"));
        Assert.Same(rig.Manager, GameManager.Instance);
        Assert.Same(rig.Manager, IKillCameraHost.Instance);
        Assert.False(second.IsDestroyed);
    }
}
