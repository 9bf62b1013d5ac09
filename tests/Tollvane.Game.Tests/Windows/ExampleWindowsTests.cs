/*
 * Plays the windows demo in a headless engine whose frames advance only when a test steps them.
 * Some tests call the demo manager's open methods and step the returned routine to its end through
 * Finish; others click scene paths through Press, as a player would. Both then read the manager's
 * current window and history, or the engine's log. A sandbox has to be set up before Manager is
 * used, because that property searches the scene at each access.
 */
using Kestrin.UIModule.UI;
using Kestrin.UIModule.UI.Windows;
using Kestrin.UIModule.UI.Windows.Example;
using Tollvane.Content.Sandboxes;
using Tollvane.Content.Ui.Windows;
using Tollvane.Platform;
using Tollvane.Platform.UI;

namespace Tollvane.Game.Tests.Windows;

/// <summary>The demonstration manager and the windows demo, played headless in the sandbox and from the game's start window.</summary>
public sealed class ExampleWindowsTests : IDisposable
{
    /// <summary>
    /// Scene path in front of the demo's window names. It holds both in the demo's own sandbox and
    /// when the demo is opened from the game's start window.
    /// </summary>
    private const string Demo = "Windows Demo/Safe Area";
    private readonly HeadlessScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Searched again at each use and null until a sandbox or button has created the manager, so a
    /// test that reads it too early fails on the next member access.
    /// </summary>
    private ExampleManager Manager => _scene.Engine.FindFirst<ExampleManager>()!;

    [Fact]
    public void The_store_demo_shows_four_priced_items_the_third_bought_through_the_manager_and_back_returns_to_the_menu()
    {
        WindowsSandbox.SetUp(_scene.Engine);
        _scene.RunFor(0.5);
        Assert.Equal([ExampleWindows.MenuName], Manager.WindowsHistory);

        Finish(Manager.OpenWindowStore());
        var store = (WindowStore)Manager.CurrentWindow!;
        Assert.Equal([ExampleWindows.MenuName, "Store"], Manager.WindowsHistory);
        Assert.Equal(["Item 1", "Item 2", "Item 3", "Item 4"], store.Elements.Select(e => e.NameLabel!.Text));
        Assert.Equal("Description of 2 element", store.Elements[1].DescriptionLabel!.Text);
        Assert.Equal(["50", "100", "150", "200"], store.Elements.Select(e => e.CostLabel!.Text));
        // The third item is already bought, so its price object is hidden, although its cost label
        // above still reads 150.
        Assert.Equal([true, true, false, true], store.Elements.Select(e => e.PriceObject!.ActiveSelf));
        // The demo items carry no ID, which is why the click-through test below expects "(no ID)"
        // in the log messages.
        Assert.All(store.Elements, e => Assert.Null(e.Data!.ID));

        // Going back drops the store from the history instead of adding the menu a second time.
        Finish(Manager.OpenPreviousWindow());
        Assert.Equal([ExampleWindows.MenuName], Manager.WindowsHistory);
        Assert.IsType<WindowExampleMenu>(Manager.CurrentWindow);
    }

    [Fact]
    public void The_reward_and_perk_demos_open_their_windows_with_four_plain_items()
    {
        WindowsSandbox.SetUp(_scene.Engine);
        _scene.RunFor(0.5);

        Finish(Manager.OpenWindowVictory());
        var victory = (WindowVictory)Manager.CurrentWindow!;
        Assert.Equal(["0", "0", "0", "0"], victory.RewardElements.Select(e => e.AmountLabel!.Text));
        Finish(Manager.OpenWindowGameOver());
        Assert.Equal(4, ((WindowGameOver)Manager.CurrentWindow!).RewardElements.Count);
        Finish(Manager.OpenPerkUpgrade());
        var perks = (WindowPerkUpgrade)Manager.CurrentWindow!;
        // IsType accepts the exact type only, so an entry whose data were of a derived type would
        // fail here.
        Assert.All(perks.Elements, e => Assert.IsType<ElementData>(e.Data));
        Assert.Equal(["Item 1", "Item 2", "Item 3", "Item 4"], perks.Elements.Select(e => e.Data!.Name));
        // Victory was never closed by hand; opening the later windows has to close it.
        Assert.False(victory.IsOpened);
    }

    [Fact]
    public void A_demo_whose_window_is_missing_or_of_another_kind_fails_the_lookup_and_opens_nothing()
    {
        ExampleManager manager = null!;
        _scene.Engine.Instantiate(Template.FromBuilder("Manager", root =>
        {
            manager = root.AddComponent<ExampleManager>();
            // A menu window under the name "Store" makes the lookup by name succeed and the check
            // of its kind fail. No window is called Victory at all, so the two calls below fail
            // with different exceptions.
            var impostor = root.Engine.CreateObject("Impostor", root.Transform).AddComponent<WindowExampleMenu>();
            // Reset comes before the assignments, so nothing it sets can overwrite the name and
            // settings given here.
            impostor.Reset();
            impostor.Name = "Store";
            impostor.Settings = WindowsRig.Fast;
        }));

        // Both exceptions come out of the call itself: no frame has been stepped and no routine is
        // returned to wait for.
        Assert.Throws<KeyNotFoundException>(() => manager.OpenWindowVictory());
        Assert.Throws<InvalidOperationException>(() => manager.OpenWindowStore());
        // Gives an opening that had been started in spite of the exception time to show up in the
        // two checks below.
        _scene.Frames(20);

        Assert.Null(manager.CurrentWindow);
        Assert.Empty(manager.WindowsHistory);
    }

    [Fact]
    public void A_player_goes_through_every_demo_window_by_the_authored_buttons()
    {
        WindowsSandbox.SetUp(_scene.Engine);
        _scene.RunFor(0.5);

        Press($"{Demo}/Example Menu/Card/Store Button");
        var store = (WindowStore)Manager.CurrentWindow!;
        _scene.Click(store.Elements[0]);
        _scene.RunFor(0.5);
        // The details are searched for in the scene because they lie over the store, which stays
        // open beneath them.
        var details = _scene.Engine.FindFirst<WindowStoreElementDetails>()!;
        Assert.True(details.IsOpened && store.IsOpened);
        Assert.Equal("Item 1", details.NameLabel!.Text);
        Press($"{Demo}/Store Details Window/Card/Buy Button");
        Assert.True(_scene.Log.Contains(LogLevel.Message, "buy pressed for item (no ID)"));
        Assert.False(details.IsOpened);
        // Buying has closed only the details, so the store still needs its own Back press before
        // the menu can be used.
        Press($"{Demo}/Store Window/Card/Back Button");

        Press($"{Demo}/Example Menu/Card/Victory Button");
        var victory = (WindowVictory)Manager.CurrentWindow!;
        // With four rewards the first is showing already: presses one to three bring up the second
        // to fourth, and the fourth press leads to the summary. The wait inside Press matters,
        // since the window ignores presses made while a reward is hiding.
        for (var reward = 0; reward < 4; reward++)
        {
            Press($"{Demo}/Victory Window/Card/Reveal/Next Reward Button");
        }

        Assert.True(_scene.Engine.FindObject($"{Demo}/Victory Window/Card/Summary")!.ActiveSelf);
        Press($"{Demo}/Victory Window/Card/Summary/Done Button");
        Assert.False(victory.IsOpened);

        Press($"{Demo}/Example Menu/Card/Perks Button");
        Press($"{Demo}/Perk Window/Card/Perks/Perk");
        Assert.True(_scene.Log.Contains(LogLevel.Message, "perk (no ID) chosen"));

        // No Back press is needed after choosing a perk. In this sandbox the menu's bottom button
        // opens the settings; when the demo was opened from the start window, the same button
        // leaves the demo.
        Press($"{Demo}/Example Menu/Card/Bottom Button");
        Assert.IsType<WindowSettings>(Manager.CurrentWindow);
        Press($"{Demo}/Settings Window/Card/Close Button");

        Assert.IsType<WindowExampleMenu>(Manager.CurrentWindow);
        Assert.True(Manager.CurrentWindow!.IsOpened);
        Assert.Equal([ExampleWindows.MenuName], Manager.WindowsHistory);
        Assert.Equal(0, _scene.Log.Count(LogLevel.Error));
        Assert.Equal(0, _scene.Log.Count(LogLevel.Warning));
    }

    [Fact]
    public void The_start_windows_corner_buttons_open_the_settings_and_the_windows_demo_which_goes_back_to_the_game()
    {
        ScreensSandbox.SetUp(_scene.Engine);
        _scene.RunFor(1.0);
        var flow = _scene.Engine.FindFirst<ScreenFlow>()!;

        Press("UI Root/Start Window/Band/Settings Button");
        var settings = _scene.Engine.FindFirst<WindowSettings>()!;
        Assert.True(settings.IsOpened);
        // A press on Play while the settings are open must not reach the game, so the count stays
        // at zero.
        Press("UI Root/Start Window/Play Button");
        Assert.Equal(0, flow.Plays);
        Press("UI Root/Settings Window/Card/Close Button");
        Assert.False(settings.IsOpened);

        Press("UI Root/Start Window/Band/Windows Demo Button");
        // Kept in a local so that the second opening can be checked against this same manager:
        // there must still be just one, and its window must be open again.
        var manager = Manager;
        Assert.True(manager.CurrentWindow!.IsOpened);
        Press("UI Root/Start Window/Play Button");
        Assert.Equal(0, flow.Plays);
        Press($"{Demo}/Example Menu/Card/Bottom Button");
        Assert.Null(manager.CurrentWindow);

        Press("UI Root/Start Window/Band/Windows Demo Button");
        Assert.Single(_scene.Engine.FindAll<ExampleManager>());
        Assert.True(manager.CurrentWindow!.IsOpened);
        Press($"{Demo}/Example Menu/Card/Bottom Button");

        // With the demo left, the same button counts again. This also shows that the earlier zeros
        // came from the open windows and not from a dead button.
        Press("UI Root/Start Window/Play Button");
        Assert.Equal(1, flow.Plays);
        Assert.Equal(0, _scene.Log.Count(LogLevel.Error));
    }

    [Fact]
    public void A_reward_growing_into_view_over_the_open_demo_allocates_nothing_per_frame()
    {
        WindowsSandbox.SetUp(_scene.Engine);
        _scene.RunFor(0.5);
        Finish(Manager.OpenWindowVictory());
        var animator = Manager.CurrentWindow!.GetComponent<UiAnimator>()!;
        // The limit of 30 steps keeps a state that is never reached from hanging the test; the
        // last assertion then fails.
        for (var i = 0; i < 30 && !animator.IsInState(RewardWindowsArt.RewardShownState); i++)
        {
            _scene.Step();
        }

        // A frame for the state's first values, then its tracks tween the reward's scale and alpha.
        _scene.Step();
        // The counter covers the current thread only, so the measurement relies on Step doing its
        // work on the calling thread.
        var before = GC.GetAllocatedBytesForCurrentThread();
        _scene.Step(12);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Proves the twelve measured frames fell inside the running state. Had the animation
        // finished, zero allocations would say nothing about the tween.
        Assert.True(animator.IsInState(RewardWindowsArt.RewardShownState) && animator.NormalizedTime < 1f);
    }

    /// <summary>A click on the object at <paramref name="path"/>, then time for a window to fade out and the next to fade in.</summary>
    private void Press(string path)
    {
        _scene.Click(path);
        _scene.RunFor(0.8);
    }

    /// <summary>
    /// Steps until the routine ends, for at most 200 frames, then asserts that it did, so a stuck
    /// opening fails the test instead of hanging it.
    /// </summary>
    private void Finish(RoutineHandle routine)
    {
        for (var i = 0; i < 200 && routine.IsRunning; i++)
        {
            _scene.Step();
        }

        Assert.False(routine.IsRunning);
    }
}
