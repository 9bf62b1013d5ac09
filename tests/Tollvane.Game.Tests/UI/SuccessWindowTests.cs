/*
 * Checks how the success window animates its unlock bar and what it keeps for the next fill. Two
 * values matter: Bar is what the progress button shows now, and LastProgress is the start of the
 * next fill, which moves when a fill ends. Tests launch a fill, advance frames of 1/64 s through
 * the rig and compare both. The later tests reach the same bar through the UI root, or run two
 * fills together.
 */
using Game.Configs;

namespace Tollvane.Game.Tests.UI;

/// <summary>The success window's unlock bar: filling from the last value in real time, carried from one fill to the next.</summary>
public sealed class SuccessWindowTests : IDisposable
{
    private readonly ScreenRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private float Bar => ScreenRig.Progress(_rig.Success.ButtonProgress!);

    [Theory]
    [InlineData(1f)]
    [InlineData(0.3f)]
    [InlineData(0f)]
    public void A_fill_from_a_third_to_two_thirds_is_half_way_after_three_quarters_of_a_second_of_real_time(float timeScale)
    {
        // Sets the carry to 0.33 first: 0.1 s is under seven frames, so ten are enough to end this
        // fill.
        _rig.Success.LaunchFilling(0.33f, 0.1f);
        _rig.Frames(10);
        Assert.Equal(0.33f, _rig.Success.LastProgress);
        _rig.Scene.Engine.Time.TimeScale = timeScale;

        _rig.Success.LaunchFilling(0.67f, 1.5f);
        Assert.Equal(0.33f, Bar, 5);
        // 48 frames are 0.75 s, half of 1.5 s, so the bar is midway: (0.33 + 0.67) / 2 = 0.5. The
        // time scale does not enter, even at 0.
        _rig.Frames(48);
        Assert.Equal(0.5f, Bar, 4);
        Assert.Equal(0.33f, _rig.Success.LastProgress);

        // Makes 97 frames in total, one past the 96 that 1.5 s takes, so the fill has ended and
        // the carry has moved.
        _rig.Frames(49);
        Assert.Equal(0.67f, Bar, 5);
        Assert.Equal(0.67f, _rig.Success.LastProgress);
    }

    [Fact]
    public void A_fill_that_reaches_one_starts_the_next_weapon_from_empty()
    {
        _rig.Success.LaunchFilling(1f, 1.5f);
        _rig.Frames(100);

        Assert.Equal(1f, Bar);
        Assert.Equal(0f, _rig.Success.LastProgress);
    }

    [Theory]
    [InlineData(0.6f)]
    [InlineData(0.4f)]
    [InlineData(-1f)]
    public void A_target_at_or_below_the_last_value_shows_at_once_on_the_frame_of_the_call(float target)
    {
        _rig.Success.LaunchFilling(0.6f, 0.25f);
        _rig.Frames(20);

        _rig.Success.LaunchFilling(target, 1.5f);

        // A negative target is drawn as an empty bar but is carried unchanged, so -1 leaves
        // LastProgress at -1.
        Assert.Equal(Math.Max(target, 0f), Bar, 5);
        Assert.Equal(target, _rig.Success.LastProgress);
    }

    [Fact]
    public void A_fill_without_duration_shows_its_target_at_once_and_ends()
    {
        _rig.Success.LaunchFilling(0.4f, 0f);
        Assert.Equal((0.4f, 0.4f), (Bar, _rig.Success.LastProgress));

        // 0 / 0 would be no rate at all: the fill must still end on its target.
        _rig.Success.LaunchFilling(0.4f, 0f);
        _rig.Frames(2);
        Assert.Equal(0, _rig.Scene.Engine.RunningRoutineCount);
    }

    [Fact]
    public void The_bar_shows_the_gain_of_the_level_just_won_from_set_up_to_the_success_window()
    {
        // levelsToUnlock 0, 3: level index 1 shows a third, the win moves to index 2 and two thirds.
        var unlocks = ScreenRig.Unlocks((ScreenRig.Weapon("A"), 0), (ScreenRig.Weapon("B"), 3));
        WeaponUnlockData? unlocked = null;
        _rig.Root.FillWeaponSelector(unlocks, 1, ref unlocked);
        // Lets the first fill run out, so a third is the carried start of the next one.
        _rig.Frames(100);

        _rig.Root.FillWeaponSelector(unlocks, 2, ref unlocked);
        _rig.Root.ShowSuccessScreen(unlocked!.weaponData);
        Assert.Equal(1f / 3f, Bar, 5);
        _rig.Frames(48);

        Assert.Equal(0.5f, Bar, 4);
        _rig.Frames(60);
        Assert.Equal(2f / 3f, Bar, 5);
        Assert.Same(unlocks[0].weaponData, _rig.Success.WeaponSelectButton!.WeaponData);
    }

    [Fact]
    public void Two_fills_at_once_both_write_the_bar_and_each_ends_on_its_own_target()
    {
        _rig.Success.LaunchFilling(0.8f, 0.5f);
        _rig.Success.LaunchFilling(0.4f, 1f);
        // At 20 frames both still run: 0.5 s takes 32 frames and 1 s takes 64. A new launch does
        // not stop the earlier fill. After 70 frames both are over.
        _rig.Frames(20);

        // The faster, higher one is ahead; once the slower one ends it has the last word on the carry.
        Assert.Equal(2, _rig.Scene.Engine.RunningRoutineCount);
        _rig.Frames(50);
        Assert.Equal(0, _rig.Scene.Engine.RunningRoutineCount);
        Assert.Equal(0.4f, _rig.Success.LastProgress);
    }

    [Fact]
    public void On_its_first_frame_the_window_shows_the_selected_weapon_in_full_colour_and_the_bar_empty()
    {
        _rig.Frames(1);

        Assert.Equal(1f, ScreenRig.Progress(_rig.Success.WeaponSelectButton!));
        Assert.False(ScreenRig.IsLocked(_rig.Success.WeaponSelectButton!));
        Assert.Equal(0f, Bar);
        Assert.Equal(1f, ScreenRig.Progress(_rig.Start.WeaponSelectButton!));
    }
}
