/*
 * Drives the UI root through the calls and requests a game manager would make, and checks which
 * windows open or close and which events come out. The constructor subscribes to the root's events
 * and writes them to one list, so a test can compare both their number and their order. Window
 * flags change when a close is called while the alpha follows over the fade, so tests assert flags
 * at once and alpha after stepping frames. The last test uses a bare root in a scene of its own.
 */
using Game.Configs;
using Tollvane.Platform;

namespace Tollvane.Game.Tests.UI;

/// <summary>The UI root as the game manager drives it: titles, requests, the selector, the markers and the dead screen.</summary>
public sealed class UiRootTests : IDisposable
{
    private readonly ScreenRig _rig = new();
    private readonly List<string> _events = [];

    public UiRootTests()
    {
        var root = _rig.Root;
        root.StartRequested += () => _events.Add("start");
        root.RestartRequested += () => _events.Add("restart");
        // Records the window states at the moment the event is raised, which is how the order of
        // closing and reporting becomes visible in the list.
        root.NextLevelRequested += () => _events.Add($"next (success open: {_rig.Success.IsOpened}, selector open: {_rig.Selector.IsOpened})");
        root.WeaponSelectorOpened += () => _events.Add("selector opened");
        root.WeaponSelected += weapon => _events.Add("selected " + weapon.Name);
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Any of the negative numbers gives the tutorial title, while 0 is already a numbered level.
    /// The long number shows that no digit separators are put in.
    /// </summary>
    [Theory]
    [InlineData(-1, "教程")]
    [InlineData(-7, "教程")]
    [InlineData(0, "关卡0")]
    [InlineData(1, "关卡1")]
    [InlineData(12, "关卡12")]
    [InlineData(1234567, "关卡1234567")]
    public void The_start_window_opens_titled_with_the_level_number_or_the_tutorial_for_a_negative_one(int levelNumber, string title)
    {
        var weapon = ScreenRig.Weapon("A");

        _rig.Root.ShowStartWindow(weapon, levelNumber);
        _rig.Frames(ScreenRig.FadeFrames + 1);

        Assert.Equal(title, _rig.Title.Text);
        Assert.True(_rig.Start.IsOpened);
        Assert.Same(weapon, _rig.Start.WeaponSelectButton!.WeaponData);
    }

    [Fact]
    public void Play_reports_the_start_and_closes_the_start_window_and_an_open_selector()
    {
        _rig.Opened(_rig.Start);
        _rig.Opened(_rig.Selector);

        _rig.Start.PlayButtonClickHandler();

        Assert.Equal(["start"], _events);
        Assert.False(_rig.Start.IsOpened);
        Assert.False(_rig.Selector.IsOpened);
        // One frame more than the fade, so both alphas have reached their end value.
        _rig.Frames(ScreenRig.FadeFrames + 1);
        Assert.Equal((0f, 0f), (_rig.Start.CanvasGroup!.Alpha, _rig.Selector.CanvasGroup!.Alpha));
    }

    [Fact]
    public void Every_request_to_open_the_selector_is_reported_and_while_it_fades_in_a_second_one_fades_it_in_again()
    {
        _rig.Start.WeaponSelectorButtonClickHandler();
        // Eight frames give half the alpha, so the full fade takes sixteen.
        _rig.Frames(8);
        Assert.Equal(0.5f, _rig.Selector.CanvasGroup!.Alpha, 5);

        // The success window's button leads to the same selector. It is not yet open, so the
        // request starts its fade over from zero.
        _rig.Success.WeaponSelectorButtonClickHandler();
        Assert.Equal(0f, _rig.Selector.CanvasGroup.Alpha);
        _rig.Frames(ScreenRig.FadeFrames + 1);
        Assert.True(_rig.Selector.IsOpened);

        _rig.Start.WeaponSelectorButtonClickHandler();
        // Had the fade started over, two frames would leave the alpha at 2 / 16 = 0.125. It stays
        // at 1, so a request to an opened selector is reported without another fade.
        _rig.Frames(2);

        Assert.Equal(["selector opened", "selector opened", "selector opened"], _events);
        Assert.Equal(1f, _rig.Selector.CanvasGroup.Alpha);
    }

    [Fact]
    public void A_request_while_the_selector_is_still_fading_in_leaves_it_opening()
    {
        _rig.Start.WeaponSelectorButtonClickHandler();
        _rig.Frames(4);

        // IsOpened is still false during the fade-in, and the root closes a selector that is
        // opened, so this request leaves the fade alone and is still reported.
        _rig.Root.RequestStart();
        _rig.Frames(ScreenRig.FadeFrames);

        Assert.True(_rig.Selector.IsOpened);
        Assert.Equal(["selector opened", "start"], _events);
    }

    [Fact]
    public void Next_level_closes_the_selector_reports_while_the_success_window_is_still_open_then_closes_it()
    {
        _rig.Opened(_rig.Success);
        _rig.Opened(_rig.Selector);

        _rig.Success.OnNextLevelClicked();

        // Pins the order: the selector is closed before the event and the success window after it,
        // so a listener still finds the success window open.
        Assert.Equal(["next (success open: True, selector open: False)"], _events);
        Assert.False(_rig.Success.IsOpened);
        _rig.Frames(ScreenRig.FadeFrames + 1);
        Assert.Equal(0f, _rig.Success.CanvasGroup!.Alpha);
    }

    [Fact]
    public void Next_level_with_the_success_window_not_yet_open_leaves_it_fading_in()
    {
        _rig.Root.ShowSuccessScreen(null);
        _rig.Frames(4);

        // Four frames into the fade the window does not count as open, so it is not closed. The
        // event is still raised once.
        _rig.Root.RequestNextLevel();
        _rig.Frames(ScreenRig.FadeFrames);

        Assert.True(_rig.Success.IsOpened);
        Assert.Single(_events);
    }

    [Fact]
    public void Dying_shows_the_dead_screen_once_and_restart_hides_it_closes_the_selector_and_reports()
    {
        var shown = 0;
        var hidden = 0;
        _rig.Dead.Showed += () => shown++;
        _rig.Dead.Hided += () => hidden++;
        Assert.False(_rig.Dead.IsShown);

        _rig.Root.ShowDeadScreen();
        _rig.Root.ShowDeadScreen();
        Assert.True(_rig.Dead.IsShown);
        Assert.Equal(1, shown);
        _rig.Opened(_rig.Selector);

        _rig.Root.RequestRestart();
        // The second restart finds the dead screen hidden, so Hided is not raised again, but the
        // restart itself is reported both times.
        _rig.Root.RequestRestart();

        Assert.False(_rig.Dead.IsShown);
        Assert.Equal((1, 1), (shown, hidden));
        Assert.False(_rig.Selector.IsOpened);
        Assert.Equal(["restart", "restart"], _events);
    }

    [Fact]
    public void The_dead_screen_counts_as_shown_by_its_own_flag_whatever_its_parents()
    {
        _rig.Root.ShowDeadScreen();
        // Switching off the root makes the dead screen inactive in the hierarchy without touching
        // its own flag. Showing it again does not switch its parents on.
        _rig.Root.SceneObject.SetActive(false);

        Assert.True(_rig.Dead.IsShown);
        _rig.Dead.Show();
        Assert.False(_rig.Dead.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void The_new_weapon_markers_switch_on_both_windows_and_an_absent_marker_is_skipped()
    {
        _rig.Root.SetNewWeaponTipActive(true);
        Assert.True(_rig.Start.newWeaponTip!.ActiveSelf && _rig.Success.newWeaponTip!.ActiveSelf);

        _rig.Start.newWeaponTip = null;
        _rig.Root.SetNewWeaponTipActive(false);
        Assert.False(_rig.Success.newWeaponTip.ActiveSelf);

        // Here the window still holds a reference to an object that has been destroyed, unlike the
        // null marker above. The frame lets the destruction take effect before the marker is
        // switched.
        _rig.Success.newWeaponTip.Destroy();
        _rig.Frames(1);
        _rig.Root.SetNewWeaponTipActive(true);
        Assert.Equal(0, _rig.Scene.Log.Count(LogLevel.Error));
    }

    [Fact]
    public void A_refill_counts_the_score_down_to_zero_over_a_second_and_a_half()
    {
        _rig.Score.SetScore(90, 0f);
        WeaponUnlockData? unlocked = null;

        _rig.Root.FillWeaponSelector(ScreenRig.Unlocks((ScreenRig.Weapon("A"), 0)), 0, ref unlocked);
        // 48 frames are 0.75 s, half of the count, so 90 has come down to 45. The next 60 pass the
        // 96 frames that 1.5 s takes.
        _rig.Frames(48);
        Assert.Equal("45", _rig.ScoreText.Text);
        _rig.Frames(60);

        Assert.Equal("0", _rig.ScoreText.Text);
    }

    [Fact]
    public void Requests_raised_with_no_one_listening_do_nothing_and_a_root_without_screens_logs_nothing()
    {
        // A separate scene gives this root a log of its own, so the final assert sees entries from
        // these calls alone.
        using var scene = new HeadlessScene();
        var bare = scene.Add<global::Game.UiRoot>("Bare Root");
        WeaponUnlockData? unlocked = null;

        bare.RequestStart();
        bare.RequestRestart();
        bare.RequestNextLevel();
        bare.ShowStartWindow(null, 3);
        bare.ShowDeadScreen();
        bare.ShowSuccessScreen(null);
        bare.UpdateScore(5);
        bare.ShowComboTitle(2, "Double!");
        bare.SetNewWeaponTipActive(true);

        Assert.False(bare.FillWeaponSelector([], 0, ref unlocked));
        scene.Step(2);
        Assert.Empty(scene.Log.Entries);
    }
}
