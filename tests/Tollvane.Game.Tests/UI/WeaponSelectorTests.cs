/*
 * Checks the walk that turns a list of weapons and a level into locked, filling and unlocked
 * buttons. Fill rebuilds the selector's buttons and hands back the weapon in progress, its share
 * and the last one unlocked. The table test calls it directly, and the others mostly go through
 * the UI root, which passes the results on to the success window. The last test follows a pick
 * from a pointer click to the event, both windows and the closing selector.
 */
using Game.Configs;
using Game.Weapon;

namespace Tollvane.Game.Tests.UI;

/// <summary>The weapon selector's unlock walk: which buttons are locked, which one fills, and what it reports.</summary>
public sealed class WeaponSelectorTests : IDisposable
{
    /// <summary>
    /// Static, so the same three instances serve the tests of this class and can be compared by
    /// reference.
    /// </summary>
    private static readonly WeaponData _a = ScreenRig.Weapon("A");
    private static readonly WeaponData _b = ScreenRig.Weapon("B");
    private static readonly WeaponData _c = ScreenRig.Weapon("C");

    private readonly ScreenRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The waits add up along the list: with 0, 3, 2 the weapons unlock at levels 0, 3 and 5. At
    /// level 4 one of C's two levels is done, hence 0.5. The result is true when the level lands
    /// exactly on an unlock, as at 0 or 3. Past the end, at 7, there is no current weapon and the
    /// progress is -1.
    /// </summary>
    public static TheoryData<int[], int, bool, string?, float, string?, float[], bool[]> Walks => new()
    {
        // levelsToUnlock, L, result, current, progress, last unlocked, each button's progress, each button locked
        { [0, 3, 2], 0, true, "A", 1f, "A", [1f, 0f, 0f], [false, true, true] },
        { [0, 3, 2], 1, false, "B", 1f / 3f, "A", [1f, 1f / 3f, 0f], [false, true, true] },
        { [0, 3, 2], 3, true, "B", 1f, "B", [1f, 1f, 0f], [false, false, true] },
        { [0, 3, 2], 4, false, "C", 0.5f, "B", [1f, 1f, 0.5f], [false, false, true] },
        { [0, 3, 2], 7, false, null, -1f, "C", [1f, 1f, 1f], [false, false, false] },
        { [0, 2, 3], 0, true, "A", 1f, "A", [1f, 0f, 0f], [false, true, true] },
        { [0, 2, 3], 2, true, "B", 1f, "B", [1f, 1f, 0f], [false, false, true] },
        { [0, 2, 3], 3, false, "C", 1f / 3f, "B", [1f, 1f, 1f / 3f], [false, false, true] },
        { [0, 2, 3], 5, true, "C", 1f, "C", [1f, 1f, 1f], [false, false, false] },

        // Nothing unlocks at level 0 when the first entry waits: the first weapon is locked with no progress yet.
        { [2, 1, 1], 0, false, null, -1f, null, [0f, 0f, 0f], [true, true, true] },
    };

    [Theory]
    [MemberData(nameof(Walks))]
    public void Filling_locks_unlocks_and_fills_each_button_and_reports_the_weapon_being_unlocked(
        int[] levels, int levelId, bool result, string? current, float progress, string? lastUnlocked, float[] buttonProgress, bool[] locked)
    {
        var unlocks = ScreenRig.Unlocks((_a, levels[0]), (_b, levels[1]), (_c, levels[2]));

        var unlockedNow = _rig.Selector.Fill(unlocks, levelId, out var currentWeapon, out var reported, out var lastUnlockedWeapon);

        Assert.Equal(result, unlockedNow);
        Assert.Equal(current, currentWeapon?.weaponData?.Name);
        Assert.Equal(progress, reported, 5);
        Assert.Equal(lastUnlocked, lastUnlockedWeapon?.weaponData?.Name);
        var buttons = _rig.SelectorButtons;
        Assert.Equal(["A", "B", "C"], buttons.Select(b => b.WeaponData!.Name));
        // A tolerance is used because a third has no exact float value.
        Assert.Equal(buttonProgress, buttons.Select(ScreenRig.Progress), new FloatTolerance(1e-5f));
        Assert.Equal(locked, buttons.Select(ScreenRig.IsLocked));
        Assert.Equal(locked.Select(l => !l), buttons.Select(ScreenRig.IsInteractable));
    }

    [Fact]
    public void An_empty_list_shows_no_buttons_and_reports_nothing_unlocked_and_the_success_window_hides_its_progress_button()
    {
        // Fills one button first, so the empty list has something to remove.
        _rig.Selector.Fill(ScreenRig.Unlocks((_a, 0)), 0, out _, out _, out _);
        // Starts as a real entry, so a null afterwards proves that the root overwrote it.
        WeaponUnlockData? unlocked = new(_a, 0);

        var result = _rig.Root.FillWeaponSelector([], 0, ref unlocked);
        _rig.Frames(1);

        Assert.False(result);
        Assert.Null(unlocked);
        Assert.Empty(_rig.SelectorButtons);
        Assert.Empty(_rig.Selector.Container!.Children);
        Assert.False(_rig.Success.ButtonProgress!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_refill_replaces_the_buttons_and_shows_the_weapon_being_unlocked_on_the_success_window()
    {
        var unlocks = ScreenRig.Unlocks((_a, 0), (_b, 3), (_c, 2));
        WeaponUnlockData? unlocked = null;
        _rig.Root.FillWeaponSelector(unlocks, 1, ref unlocked);
        _rig.Frames(1);

        // At level 4 B was the last to unlock and goes into the ref argument, while C is half done
        // and goes to the progress button.
        var result = _rig.Root.FillWeaponSelector(unlocks, 4, ref unlocked);
        _rig.Frames(1);

        Assert.False(result);
        Assert.Equal("B", unlocked?.weaponData?.Name);
        // Three and not six: the buttons of the first fill are gone.
        Assert.Equal(3, _rig.Selector.Container!.Children.Count);
        Assert.True(_rig.Success.ButtonProgress!.SceneObject.ActiveSelf);
        Assert.Equal("C", _rig.Success.ButtonProgress.WeaponData?.Name);
    }

    [Fact]
    public void Picking_an_unlocked_weapon_reports_it_shows_it_on_both_windows_and_closes_the_selector_while_a_locked_one_takes_no_click()
    {
        // A wait of 0 unlocks B together with A, while C at level 1 has one of its five levels and
        // stays locked.
        var unlocks = ScreenRig.Unlocks((_a, 0), (_b, 0), (_c, 5));
        WeaponUnlockData? unlocked = null;
        _rig.Root.FillWeaponSelector(unlocks, 1, ref unlocked);
        var reported = new List<string>();
        _rig.Root.WeaponSelected += weapon => reported.Add(weapon.Name);
        _rig.Opened(_rig.Selector);
        var buttons = _rig.SelectorButtons;

        _rig.Click(buttons[2]);
        Assert.Empty(reported);
        Assert.True(_rig.Selector.IsOpened);

        _rig.Click(buttons[1]);

        Assert.Equal(["B"], reported);
        Assert.Same(_b, _rig.Start.WeaponSelectButton!.WeaponData);
        Assert.Same(_b, _rig.Success.WeaponSelectButton!.WeaponData);
        Assert.False(_rig.Selector.IsOpened);
        _rig.Frames(ScreenRig.FadeFrames + 1);
        Assert.Equal(0f, _rig.Selector.CanvasGroup!.Alpha);
    }
}

/// <summary>Floats equal within an absolute tolerance, for sequence asserts.</summary>
internal sealed class FloatTolerance(float tolerance) : IEqualityComparer<float>
{
    /// <summary>
    /// A NaN on either side compares as false, so it fails a sequence assert.
    /// </summary>
    public bool Equals(float x, float y) => MathF.Abs(x - y) <= tolerance;

    /// <summary>
    /// Values that are equal must share a hash code. Closeness can link any two floats through a
    /// chain of near ones, so a constant is the one hash that keeps this rule.
    /// </summary>
    public int GetHashCode(float obj) => 0;
}
