/*
 * Plays a real game rig up to the moment of aiming and reads what the aim guide draws for each
 * kind of weapon: beam, spread edges, arc, landing area or ring. Aiming does the shared work: it
 * starts a game with a single unlocked weapon, presses and drags the touch, and hands back the rig
 * together with the player's guide. The tests then compare the guide's lines with the weapon's own
 * data, so they follow when that data is tuned. The caller disposes the rig.
 */
using System.Numerics;
using Game;
using Game.Configs;
using Game.SaveLoad;
using Game.Weapon;
using Tollvane.Content.Weapons;
using Tollvane.Game.Tests.GameFlow;
using Tollvane.Platform;

namespace Tollvane.Game.Tests.Feel;

/// <summary>While the player aims, the guide shows where each kind of weapon's shot goes.</summary>
public sealed class AimGuideTests
{
    [Fact]
    public void The_beam_ends_with_its_ring_on_the_first_body_the_shot_would_hit_and_runs_its_range_into_empty_air()
    {
        using var rig = Aiming(Pistol.Asset, new Vector2(1f, 0f), out var guide);
        var enemy = rig.LivingEnemies[0];
        var landing = Assert.NotNull(guide.Landing);
        // The shot meets the body's near side, so the beam may stop up to 1.2 units short of the
        // chest's centre but not beyond it.
        Assert.InRange(landing.X, enemy.ragdollChest!.Position.X - 1.2f, enemy.ragdollChest.Position.X);
        Assert.True(guide.Marker!.Visible);
        Assert.Equal(landing.X, WorldEnd(guide.beam!).X, 3);

        // The touch is still held down from the centre, so moving it to 0.3 turns the aim to the
        // left, away from the enemy. The guide needs frames to follow before it is read.
        rig.Touch.Position = new Vector2(0.3f, 0.5f);
        rig.Frames(2);

        Assert.Null(guide.Landing);
        Assert.False(guide.Marker.Visible);
        var beam = guide.beam!;
        Assert.Equal(Pistol.Asset.ChargeRecord.Range, Vector3.Distance(beam.GetWorldPosition(0), WorldEnd(beam)), 2);
    }

    /// <summary>
    /// The view is 2 * depth * tan(half the field of view) high at a given depth, and dividing by
    /// the pixel height gives the size of one pixel there. At depth 10, 60 degrees and 1000 pixels
    /// that is about 0.0115 units, so five pixels need a width of about 0.058. Depth is measured
    /// along the camera's forward axis, not as straight distance.
    /// </summary>
    [Fact]
    public void The_beam_reads_at_five_pixels_wide_wherever_the_camera_stands()
    {
        using var rig = Aiming(Pistol.Asset, new Vector2(1f, 0f), out var guide);
        var camera = Tollvane.Platform.Camera.Main!;
        var start = guide.beam!.GetWorldPosition(0);
        var depth = Vector3.Dot(start - camera.Transform.Position, camera.Transform.Forward);
        var pixel = 2f * depth * MathF.Tan(camera.FieldOfView * 0.5f * Mathx.Deg2Rad) / camera.PixelHeight;

        Assert.Equal(AimGuide.BeamPixels, guide.beam.StartWidth / pixel, 2);
    }

    [Fact]
    public void The_shotgun_shows_the_edges_of_its_spread_about_the_line_of_sight()
    {
        using var rig = Aiming(Shotgun.Asset, new Vector2(1f, 0f), out var guide);
        var (left, right) = guide.Spread;

        Assert.True(left!.Visible && right!.Visible);
        var toLeft = left.GetPosition(1) - left.GetPosition(0);
        var toRight = right.GetPosition(1) - right.GetPosition(0);
        // SpreadZAxis is the full angle from one edge to the other, not the angle from the middle
        // to an edge.
        Assert.Equal(Shotgun.Asset.ChargeRecord.SpreadZAxis, Mathx.Angle(toLeft, toRight), 1);
    }

    /// <summary>
    /// The drag points left, yet the landing point must sit near the middle of the weapon's two
    /// borders, compared to the nearest whole unit. The arc is a row of points that can miss the
    /// exact top, so 80 percent of the maximum height is enough.
    /// </summary>
    [Fact]
    public void Artillery_shows_its_arc_to_the_floor_of_its_landing_area_and_that_area_whatever_the_aim()
    {
        using var rig = Aiming(Mortar.Asset, new Vector2(-1f, 0f), out var guide);
        var data = Mortar.Asset;

        Assert.Equal((true, true, true), (guide.Arc!.Visible, guide.Area!.Visible, guide.Marker!.Visible));
        Assert.False(guide.beam!.Visible);
        var landing = Assert.NotNull(guide.Landing);
        Assert.Equal((data.LeftBorder + data.RightBorder) / 2f, landing.X, 0);
        Assert.InRange(landing.Y, -0.05f, 0.3f);
        Assert.True(Enumerable.Range(0, guide.Arc.PositionCount).Max(i => guide.Arc.GetPosition(i).Y) > landing.Y + (data.MaxHeight * 0.8f));
        Assert.Equal((data.LeftBorder, data.RightBorder), (guide.Area.GetPosition(0).X, guide.Area.GetPosition(1).X));
    }

    [Fact]
    public void The_airstrike_shows_its_drop_area_and_no_beam()
    {
        using var rig = Aiming(Airstrike.Asset, new Vector2(1f, 0f), out var guide);

        Assert.True(guide.Area!.Visible);
        Assert.False(guide.Arc!.Visible || guide.beam!.Visible);
        Assert.InRange(guide.Area.GetPosition(0).Y, 0f, 0.1f);
    }

    [Fact]
    public void The_sword_shows_its_reach_to_the_tip_of_its_cut()
    {
        using var rig = Aiming(Sword.Asset, new Vector2(0f, 1f), out var guide);
        var weapon = rig.Manager.Player!.WeaponController!;

        var landing = Assert.NotNull(guide.Landing);
        // The parts add up to 1.35 units, compared to one decimal place.
        Assert.Equal(0.7f + 0.5f + 0.15f, Vector3.Distance(weapon.Transform.Position, landing), 1);
        Assert.True(landing.Y > weapon.Transform.Position.Y + 1f);
    }

    /// <summary>
    /// The line must have at least one point, otherwise the index would be -1.
    /// </summary>
    private static Vector3 WorldEnd(LineRenderer line) => line.GetWorldPosition(line.PositionCount - 1);

    /// <summary>
    /// The press needs frames of its own at the centre before the move, so that the move counts as
    /// a drag from there. The drag is scaled by 0.2 of the screen: (1, 0) ends at (0.7, 0.5) and
    /// (-1, 0) at (0.3, 0.5).
    /// </summary>
    private static GameRig Aiming(WeaponData weapon, Vector2 drag, out AimGuide guide)
    {
        var rig = new GameRig(new GameRigOptions
        {
            Stored = new GameProgress { tutorialPassed = true, lastSelectedWeapon = 0 },
            Unlocks = [new WeaponUnlockData(weapon, 0)],
        });
        rig.Play();
        rig.Touch.Position = new Vector2(0.5f, 0.5f);
        rig.Touch.Down = true;
        rig.Frames(2);
        rig.Touch.Position = new Vector2(0.5f, 0.5f) + (drag * 0.2f);
        rig.Frames(3);
        guide = rig.Manager.Player!.SceneObject.GetComponentInChildren<AimGuide>()!;
        return rig;
    }
}
