/*
 * Drives a WindowsManager frame by frame in a headless scene and checks registration, switching,
 * going back, modal display and failed lookups. A test first calls Build, which makes the manager
 * and its windows from one template and fills _manager and _windows. It then starts a routine on
 * the manager and advances _scene, because fades move only as frames pass. RunToEnd does this
 * where just the end state matters; counts based on Fade stop at a chosen point of a fade. xUnit
 * creates a new instance of the class per test, so scene and fields are not shared between tests.
 */
using Kestrin.UIModule.UI.Windows;
using Tollvane.Platform;

namespace Tollvane.Game.Tests.UI;

/// <summary>The windows manager: registry, current window, history and the four routines.</summary>
public sealed class WindowsManagerTests : IDisposable
{
    // A quarter of a second per fade: 16 frames.
    private const int Fade = 16;
    private readonly HeadlessScene _scene = new();
    private readonly WindowConfig _settings = new() { AnimationDuration = 0.25f };
    /// <summary>
    /// Null until Build has run, so a test must call Build before it touches the manager.
    /// </summary>
    private WindowsManager _manager = null!;
    /// <summary>
    /// Keyed by the window's own Name, the same string the manager is asked for. A copy made
    /// through the duplicate argument is not entered here.
    /// </summary>
    private readonly Dictionary<string, RecordingWindow> _windows = [];

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void At_creation_the_manager_registers_the_windows_on_active_objects_and_opens_the_initial_one()
    {
        Build(initial: "Start", inactive: "Victory");
        // No frame has run since Build, so the initial window enters the history at creation and
        // not when its fade ends.
        Assert.Equal(["Start"], _manager.WindowsHistory);

        _scene.Frames(Fade + 1);

        // The keys follow the order in which Build adds the windows. Victory would stand between
        // Store and GameOver, but its object is inactive and so it is left out.
        Assert.Equal(["Start", "Store", "GameOver"], _manager.Windows.Keys);
        Assert.True(_windows["Start"].IsOpened);
        Assert.Same(_windows["Start"], _manager.CurrentWindow);
        Assert.Throws<KeyNotFoundException>(() => _manager.OpenWindow("Victory"));
    }

    [Fact]
    public void Switching_fades_the_old_window_out_completely_before_the_new_one_fades_in_and_then_records_it()
    {
        Build(initial: "Start");
        _scene.Frames(Fade + 1);
        var start = _windows["Start"];
        var store = _windows["Store"];

        var switching = _manager.OpenWindow("Store");
        // Half of the 16 fade frames brings the old window from 1 to 0.5, while the new one has
        // not started.
        _scene.Frames(Fade / 2);
        Assert.Equal(0.5f, start.Group().Alpha, 5);
        Assert.Equal(0f, store.Group().Alpha);
        // Now 24 frames in: 16 went to the fade-out, leaving about 8 for the fade-in, so the alpha
        // is near one half. The range leaves room for a frame spent between the two fades.
        _scene.Frames(Fade);
        Assert.Equal(0f, start.Group().Alpha);
        Assert.InRange(store.Group().Alpha, 0.3f, 0.7f);
        // Halfway through the fade-in the old window still counts as current; the change comes
        // only later in the routine.
        Assert.Same(start, _manager.CurrentWindow);

        // 40 frames in total cover both fades (32) with 8 to spare.
        _scene.Frames(Fade);
        Assert.False(switching.IsRunning);
        Assert.Same(store, _manager.CurrentWindow);
        Assert.True(store.IsOpened && !start.IsOpened);
        Assert.Equal(["Start", "Store"], _manager.WindowsHistory);
    }

    [Fact]
    public void The_history_acts_as_a_stack_of_main_windows()
    {
        Build(initial: "Start");
        _scene.Frames(Fade + 1);

        RunToEnd(_manager.OpenWindow("Store"));
        RunToEnd(_manager.OpenWindow("GameOver"));
        Assert.Equal(["Start", "Store", "GameOver"], _manager.WindowsHistory);

        // Going back removes the top entry, GameOver, and opens the one below it without adding
        // Store a second time.
        RunToEnd(_manager.OpenPreviousWindow());
        Assert.Equal(["Start", "Store"], _manager.WindowsHistory);
        Assert.Same(_windows["Store"], _manager.CurrentWindow);
        Assert.True(_windows["Store"].IsOpened && !_windows["GameOver"].IsOpened);

        _manager.BackButtonClickedEventHandler();
        // The handler hands back no routine to wait for here, so the test runs two full fades and
        // four spare frames.
        _scene.Frames((2 * Fade) + 4);
        Assert.Equal(["Start"], _manager.WindowsHistory);
        Assert.Same(_windows["Start"], _manager.CurrentWindow);

        // With one entry left there is nothing to return to: the routine is already over, and the
        // last window stays open and recorded.
        var nothing = _manager.OpenPreviousWindow();
        Assert.False(nothing.IsRunning);
        Assert.Equal(["Start"], _manager.WindowsHistory);
        Assert.True(_windows["Start"].IsOpened);
    }

    [Fact]
    public void Opening_the_current_window_does_nothing_and_ends_at_once()
    {
        Build(initial: "Start");
        _scene.Frames(Fade + 1);
        // The number of recorded hook calls is kept so that a needless close or reopen shows up,
        // even if the window ends in the same state.
        var hooks = _windows["Start"].Hooks.Count;

        var routine = _manager.OpenWindow(_windows["Start"]);

        Assert.False(routine.IsRunning);
        _scene.Frames(Fade);
        Assert.Equal(hooks, _windows["Start"].Hooks.Count);
        Assert.Equal(["Start"], _manager.WindowsHistory);
    }

    [Fact]
    public void A_modal_window_opens_over_the_current_one_without_touching_current_or_history()
    {
        Build(initial: "Start");
        _scene.Frames(Fade + 1);

        RunToEnd(_manager.OpenModalWindow("Store"));
        Assert.True(_windows["Start"].IsOpened && _windows["Store"].IsOpened);
        Assert.Same(_windows["Start"], _manager.CurrentWindow);
        Assert.Equal(["Start"], _manager.WindowsHistory);

        // A modal window is closed by name, since it was never made the current one.
        _manager.CloseWindowModalButtonClickedEventHandler("Store");
        _scene.Frames(Fade + 1);
        Assert.False(_windows["Store"].IsOpened);
        Assert.True(_windows["Start"].IsOpened);

        _manager.OpenWindowModalButtonClickedEventHandler("GameOver");
        _scene.Frames(Fade + 1);
        Assert.True(_windows["GameOver"].IsOpened);
        Assert.Same(_windows["Start"], _manager.CurrentWindow);
        Assert.Equal(["Start"], _manager.WindowsHistory);
    }

    [Fact]
    public void Closing_the_current_window_leaves_none_current_and_keeps_the_history()
    {
        Build(initial: "Start");
        _scene.Frames(Fade + 1);
        RunToEnd(_manager.OpenWindow("Store"));

        RunToEnd(_manager.CloseCurrentWindow());
        Assert.Null(_manager.CurrentWindow);
        Assert.Equal(0f, _windows["Store"].Group().Alpha);
        Assert.Equal(["Start", "Store"], _manager.WindowsHistory);

        // No window is current now, so this open is not skipped as a repeat. Store is still on top
        // of the history, and it must not be recorded twice in a row.
        RunToEnd(_manager.OpenWindow("Store"));
        Assert.Equal(["Start", "Store"], _manager.WindowsHistory);
        Assert.True(_windows["Store"].IsOpened);
        Assert.Same(_windows["Store"], _manager.CurrentWindow);
    }

    [Fact]
    public void An_unknown_name_fails_the_lookup_and_changes_nothing()
    {
        Build(initial: "Start");
        _scene.Frames(Fade + 1);

        var error = Assert.Throws<KeyNotFoundException>(() => _manager.OpenWindow("Shop"));
        Assert.Contains("'Shop'", error.Message, StringComparison.Ordinal);
        Assert.Throws<KeyNotFoundException>(() => _manager.OpenModalWindow("Shop"));
        Assert.Throws<KeyNotFoundException>(() => _manager.OpenWindowButtonClickedEventHandler("Shop"));
        Assert.Throws<KeyNotFoundException>(() => _manager.CloseWindowModalButtonClickedEventHandler("Shop"));
        // Lets a fade pass, so that a routine started in spite of the exception would have time to
        // change the window.
        _scene.Frames(Fade);

        Assert.Equal(["Start"], _manager.WindowsHistory);
        Assert.True(_windows["Start"].IsOpened);
    }

    [Fact]
    public void Two_windows_of_one_name_fail_registration_at_creation_and_the_initial_window_stays_closed()
    {
        // The copy is a different window type given the name Store, so the clash is over the name
        // and not the type.
        Build(initial: "Start", duplicate: "Store");
        _scene.Frames(Fade + 1);

        // The failure surfaces as one logged error instead of an exception out of Build, which is
        // why the test reads the log.
        var error = Assert.Single(_scene.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains("'Store'", error.Text, StringComparison.Ordinal);
        // Registration stopped at the copy: the windows after it are not registered.
        Assert.Equal(["Start", "Store"], _manager.Windows.Keys);
        Assert.Empty(_manager.WindowsHistory);
        Assert.False(_windows["Start"].IsOpened);
        Assert.Equal(0f, _windows["Start"].Group().Alpha);
    }

    /// <summary>A manager on the root with the test windows below it, authored closed, all in one template.</summary>
    private void Build(string initial, string? inactive = null, string? duplicate = null)
    {
        // Building everything inside one template lets the inactive flag and the initial window be
        // set before the manager starts working with them.
        _scene.Engine.Instantiate(Template.FromBuilder("Windows", root =>
        {
            _manager = root.AddComponent<WindowsManager>();
            Add<WindowStart>(root);
            Add<WindowStore>(root);
            if (duplicate is not null)
            {
                // Placed between Store and Victory, because the duplicate test relies on
                // registration reaching it after Store and before the remaining windows.
                var copy = root.Engine.CreateObject("Copy", root.Transform);
                WindowFixtures.AddWindow<WindowPerkUpgrade>(copy, _settings).Name = duplicate;
            }

            Add<WindowVictory>(root);
            Add<WindowGameOver>(root);

            if (inactive is not null)
            {
                _windows[inactive].SceneObject.SetActive(false);
            }

            // Must come after the Add calls: the initial window is looked up in _windows, and a
            // name not added there would throw.
            _manager.CurrentWindow = _windows[initial];
        }));
    }

    private void Add<T>(SceneObject root)
        where T : RecordingWindow, new()
    {
        var window = WindowFixtures.AddWindow<T>(root.Engine.CreateObject(typeof(T).Name, root.Transform), _settings);
        _windows[window.Name] = window;
    }

    private void RunToEnd(RoutineHandle routine)
    {
        // The cap of 1000 frames makes a routine that never ends fail the assertion below instead
        // of hanging the run.
        for (var i = 0; i < 1000 && routine.IsRunning; i++)
        {
            _scene.Frames(1);
        }

        Assert.False(routine.IsRunning);
    }
}
