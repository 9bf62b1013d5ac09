/*
 * Plays the complete game scene through key taps alone and checks where the focus rests, which
 * windows are open and what state the game is in. The constructor builds the scene and lets it run
 * for half a second, so every test begins on the settled start screen. From there a test moves the
 * focus with FocusOn or the arrows, presses with Tap, and gives windows time to open or close with
 * RunFor before it looks at them. Escape is expected to act on the topmost window only and to hand
 * the focus back to the button that opened it.
 */
using Game;
using Kestrin.UIModule.UI.Windows;
using Kestrin.UIModule.UI.Windows.Example;
using Tollvane.Content;
using Tollvane.Platform;

namespace Tollvane.Game.Tests.Input;

/// <summary>The shipped game played from the keyboard alone: every screen's buttons reached with Tab and the arrows, pressed with Enter or Space, left with Escape.</summary>
public sealed class KeyboardNavigationTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance of the class for each test, so no test sees the
    /// windows, saves or focus left by another.
    /// </summary>
    private readonly HeadlessScene _scene = new();

    public KeyboardNavigationTests()
    {
        GameScene.SetUp(_scene.Engine);
        _scene.RunFor(0.5);
    }

    public void Dispose() => _scene.Dispose();

    private GameManager Manager => GameManager.Instance!;

    /// <summary>
    /// Null while no button has the focus. Otherwise it is the slash-separated path in the scene,
    /// which the tests match by its ending so that they need not know the parents above it.
    /// </summary>
    private string? Focused => _scene.Engine.Ui.FocusedButton?.SceneObject.Path;

    /// <summary>
    /// The window must exist in the scene, open or not: a missing one makes this throw instead of
    /// returning false.
    /// </summary>
    private bool IsOpen<T>()
        where T : Window => _scene.Engine.FindFirst<T>()!.IsOpened;

    [Fact]
    public void Enter_on_the_start_screen_plays_and_in_play_escape_pauses_with_the_focus_on_resume_which_enter_presses()
    {
        Tap(Key.Enter);
        _scene.Step(2);
        Assert.Equal(GameManager.GameState.Playing, Manager.State);

        Tap(Key.Escape);
        var pause = _scene.Engine.FindFirst<PauseController>()!;
        Assert.True(pause.IsPaused);
        Assert.EndsWith("Paused Panel/Resume Button", Focused);

        // Space stands in for Enter here, so both press keys are exercised: Enter began the play
        // above.
        Tap(Key.Space);
        Assert.False(pause.IsPaused);
        Assert.Equal(0, _scene.Log.Count(LogLevel.Error));
    }

    [Fact]
    public void On_the_dead_screen_the_focus_waits_on_restart_and_on_the_success_window_on_next_level()
    {
        // Play long enough for the start window to have faded out, as it has by the time anyone dies.
        Tap(Key.Enter);
        _scene.RunFor(0.5);
        // Far more damage than the player is expected to survive, so that one call brings up the
        // dead screen.
        Manager.Player!.TakeDamage(1000f);
        _scene.RunFor(0.5);
        Assert.True(Manager.UiRoot!.DeadScreen!.IsShown);
        Assert.EndsWith("Dead Screen/Restart Button", Focused);
        Tap(Key.Enter);
        _scene.RunFor(0.5);
        Assert.Equal(GameManager.GameState.Waiting, Manager.State);
        Assert.EndsWith("Start Window/Play Button", Focused);

        Tap(Key.Enter);
        _scene.Step(2);
        // The loop runs over a copy, because a death that changes EnemiesAlive during the
        // enumeration would otherwise break it.
        foreach (var enemy in Manager.EnemyManager!.EnemiesAlive.ToList())
        {
            enemy.TakeDamage(1000f);
        }

        // The success window does not have to come up at once after the last death. The run is
        // long enough to cover the wait and the opening.
        _scene.RunFor(4.5);
        Assert.True(Manager.UiRoot.SuccessWindow!.IsOpened);
        Assert.EndsWith("Next Level Button", Focused);
        Tap(Key.Enter);
        _scene.RunFor(0.5);
        Assert.Equal(2, Manager.ProgressManager!.CumulativeLevel);
        Assert.Equal(0, _scene.Log.Count(LogLevel.Error));
    }

    [Fact]
    public void The_weapon_card_opens_the_selector_whose_weapon_enter_picks_and_escape_closes_it()
    {
        Tap(Key.Left);
        Tap(Key.Left);
        Assert.EndsWith("Start Window/Weapon Button", Focused);
        Tap(Key.Enter);
        _scene.RunFor(0.5);
        var selector = Manager.UiRoot!.WeaponSelector!;
        Assert.True(selector.IsOpened);
        Assert.Contains("Weapon Selector/", Focused, StringComparison.Ordinal);

        // Subscribed only after the selector is open, so the list holds just what the next Enter
        // picks.
        var picked = new List<string>();
        Manager.UiRoot.WeaponSelected += weapon => picked.Add(weapon.Name);
        Tap(Key.Enter);
        _scene.RunFor(0.5);
        Assert.Equal(["Pistol"], picked);
        Assert.False(selector.IsOpened);
        Assert.EndsWith("Start Window/Weapon Button", Focused);

        Tap(Key.Enter);
        _scene.RunFor(0.5);
        Assert.True(selector.IsOpened);
        Tap(Key.Escape);
        _scene.RunFor(0.5);
        Assert.False(selector.IsOpened);
        // Still waiting: Escape and the Enter presses inside the selector went to that window and
        // did not start a play.
        Assert.Equal(GameManager.GameState.Waiting, Manager.State);
    }

    [Fact]
    public void The_settings_switches_and_the_display_window_work_from_the_keys_and_escape_closes_each_window_in_turn()
    {
        FocusOn("Band/Settings Button");
        Tap(Key.Enter);
        _scene.RunFor(0.5);
        Assert.True(IsOpen<WindowSettings>());

        FocusOn("Vibration/Switch/On");
        Tap(Key.Space);
        Assert.False(VibrationManager.Instance!.Enabled);
        // Pressing On switches the setting off and leaves the focus on the Off button, so a
        // keyboard player can press again to undo it.
        Assert.EndsWith("Vibration/Switch/Off", Focused);

        FocusOn("Display/Open Button");
        Tap(Key.Enter);
        _scene.RunFor(0.5);
        Assert.True(IsOpen<WindowDisplay>());
        FocusOn("Full Screen/Switch/Off");
        Tap(Key.Enter);
        Assert.True(_scene.Engine.Display.FullScreen);
        FocusOn("Interface Size/Steps/Larger");
        Tap(Key.Enter);
        Assert.Equal(1.15f, _scene.Engine.Ui.InterfaceScale);
        // Read back from the save store rather than from the live display, which proves that each
        // switch was written at once. Vertical sync was not touched and is expected to be saved as
        // on.
        var saved = _scene.Engine.Services.SaveStore.Load<DisplaySettings>(DisplayOptions.SaveIdentifier);
        Assert.Equal((true, true, 1.15f), (saved.fullScreen, saved.vSync, saved.interfaceScale));

        // One Escape for each window: the first closes the display window and leaves the settings
        // open beneath it, the second closes the settings.
        Tap(Key.Escape);
        _scene.RunFor(0.5);
        Assert.False(IsOpen<WindowDisplay>());
        Assert.True(IsOpen<WindowSettings>());
        Assert.EndsWith("Display/Open Button", Focused);
        Tap(Key.Escape);
        _scene.RunFor(0.5);
        Assert.False(IsOpen<WindowSettings>());
        Assert.EndsWith("Start Window/Band/Settings Button", Focused);
        Assert.Equal(GameManager.GameState.Waiting, Manager.State);
    }

    [Fact]
    public void The_windows_demo_opens_its_windows_from_the_keys_and_escape_goes_back_through_them_to_the_game()
    {
        FocusOn("Band/Windows Demo Button");
        Tap(Key.Enter);
        _scene.RunFor(1.0);
        var manager = _scene.Engine.FindFirst<ExampleManager>()!;
        Assert.Equal("ExampleMenu", manager.CurrentWindow!.Name);

        // The path holds the scene object's name, with spaces, whereas the manager knows the same
        // window as "ExampleMenu".
        FocusOn("Example Menu/Card/Store Button");
        Tap(Key.Enter);
        _scene.RunFor(1.0);
        Assert.Equal("Store", manager.CurrentWindow!.Name);

        Tap(Key.Escape);
        _scene.RunFor(1.0);
        Assert.Equal("ExampleMenu", manager.CurrentWindow!.Name);
        Tap(Key.Escape);
        _scene.RunFor(1.0);
        Assert.Null(manager.CurrentWindow);
        Assert.EndsWith("Start Window/Band/Windows Demo Button", Focused);
        Assert.Equal(0, _scene.Log.Count(LogLevel.Error));
    }

    [Fact]
    public void Tab_reaches_every_button_of_the_start_screen_and_comes_round()
    {
        var seen = new List<string?>();
        // Five taps for four buttons: the last one has to land on the first button again.
        for (var i = 0; i < 5; i++)
        {
            Tap(Key.Tab);
            seen.Add(Focused?.Split('/')[^1]);
        }

        Assert.Equal(["Play Button", "Windows Demo Button", "Settings Button", "Weapon Button", "Play Button"], seen);
    }

    private void Tap(Key key)
    {
        // Two frames are stepped after each tap, so the key's effect on focus and windows is there
        // when the caller asserts.
        _scene.Input.TapKey(key);
        _scene.Step(2);
    }

    /// <summary>Tabs until the focus rests on the button whose path ends in <paramref name="path"/>.</summary>
    private void FocusOn(string path)
    {
        // No tap is made if the button already has the focus, and a null focus counts as not there
        // yet. The limit of 30 taps ends the search for a button that Tab cannot reach, and the
        // assertion below then fails showing where the focus stopped.
        for (var i = 0; i < 30 && Focused?.EndsWith(path, StringComparison.Ordinal) != true; i++)
        {
            Tap(Key.Tab);
        }

        Assert.EndsWith(path, Focused);
    }
}
