/*
 * Checks the base window behaviour: how Open and Close fade the canvas group, when the flags and
 * hooks change, and how Reset fills in the name, group and settings. The fade tests build a closed
 * window, call Open or Close and step frames of 1/64 s, so a fraction of the fade can be read from
 * the frame count. Part of the work happens within the call and the rest as frames run, and many
 * asserts are placed to tell the two apart. Fades follow the game's time scale.
 */
using Kestrin.UIModule.UI.Windows;
using Tollvane.Platform;

namespace Tollvane.Game.Tests.UI;

/// <summary>A window's fades, flags, hooks and name.</summary>
public sealed class WindowTests : IDisposable
{
    private readonly HeadlessScene _scene = new();
    /// <summary>
    /// One second is 64 frames, so at normal speed the alpha is the frame count divided by 64.
    /// </summary>
    private readonly WindowConfig _settings = new() { AnimationDuration = 1f };

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// The alpha is frames × time scale / 64: at half speed 32 frames give 0.25. The cases with 63
    /// and 127 frames stop one frame before the end, where the window must not yet count as open.
    /// </summary>
    [Theory]
    [InlineData(1f, 32, 0.5f)]
    [InlineData(1f, 63, 63f / 64f)]
    [InlineData(0.5f, 32, 0.25f)]
    [InlineData(0.5f, 64, 0.5f)]
    [InlineData(0.5f, 127, 127f / 128f)]
    public void Opening_fades_the_alpha_up_linearly_in_game_time(float timeScale, int frames, float alpha)
    {
        var window = WindowFixtures.BuildWindow<WindowStart>(_scene, _settings);
        _scene.Engine.Time.TimeScale = timeScale;

        window.Open();
        Assert.Equal(0f, window.Group().Alpha);
        _scene.Frames(frames);

        Assert.Equal(alpha, window.Group().Alpha, 5);
        Assert.False(window.IsOpened);
    }

    [Theory]
    [InlineData(1f, 64)]
    [InlineData(0.5f, 128)]
    public void A_fade_ends_exactly_on_its_target_after_its_duration_of_game_time(float timeScale, int frames)
    {
        var window = WindowFixtures.BuildWindow<WindowStart>(_scene, _settings);
        _scene.Engine.Time.TimeScale = timeScale;

        var opening = window.Open();
        _scene.Frames(frames);
        Assert.Equal(1f, window.Group().Alpha);
        Assert.True(window.IsOpened);
        // Open returns a handle to its fade, and the handle stops running in the frame that
        // reaches the target.
        Assert.False(opening.IsRunning);

        var closing = window.Close();
        _scene.Frames(frames / 2);
        Assert.Equal(0.5f, window.Group().Alpha, 5);
        _scene.Frames(frames / 2);
        Assert.Equal(0f, window.Group().Alpha);
        Assert.False(closing.IsRunning);
    }

    [Fact]
    public void The_flags_follow_the_phases_block_during_both_fades_accept_input_only_when_open()
    {
        var window = WindowFixtures.BuildWindow<WindowStart>(_scene, _settings);
        var group = window.Group();

        window.Open();
        _scene.Frames(10);
        Assert.Equal((true, false, false), (group.BlocksRaycasts, group.Interactable, window.IsOpened));
        // Completes the 64 frames. Input and IsOpened come on with the end of the fade, not at
        // some alpha before it.
        _scene.Frames(54);
        Assert.Equal((true, true, true), (group.BlocksRaycasts, group.Interactable, window.IsOpened));

        window.Close();
        // Closing takes away input and IsOpened within the call, but rays stay blocked until the
        // fade ends, so clicks do not fall through to what lies behind.
        Assert.Equal((true, false, false), (group.BlocksRaycasts, group.Interactable, window.IsOpened));
        _scene.Frames(64);
        Assert.Equal((false, false, false), (group.BlocksRaycasts, group.Interactable, window.IsOpened));
        Assert.Equal(["before open", "after open", "before close", "after close"], window.Hooks);
    }

    [Fact]
    public void Opening_an_open_window_fades_it_in_again_from_zero_and_closing_a_closed_one_jumps_to_one()
    {
        var window = WindowFixtures.BuildWindow<WindowStart>(_scene, _settings);
        window.Open();
        _scene.Frames(64);

        window.Open();
        Assert.Equal(0f, window.Group().Alpha);
        // Opening again does not clear the flag, so the window counts as open while its alpha
        // climbs from zero.
        Assert.True(window.IsOpened);
        _scene.Frames(64);

        window.Close();
        _scene.Frames(64);
        // A close starts its fade at full alpha whatever the window showed before, so a closed
        // window appears again: after 16 of 64 frames it is at 0.75.
        window.Close();
        Assert.Equal(1f, window.Group().Alpha);
        _scene.Frames(16);
        Assert.Equal(0.75f, window.Group().Alpha, 5);
        // The list ends on a "before close" because the last fade is a quarter done and its "after
        // close" has not come.
        Assert.Equal(["before open", "after open", "before open", "after open", "before close", "after close", "before close"], window.Hooks);
    }

    [Fact]
    public void With_no_duration_the_alpha_is_set_at_once_and_the_window_opens_on_the_next_frame()
    {
        var window = WindowFixtures.BuildWindow<WindowStart>(_scene, new WindowConfig { AnimationDuration = 0f });

        window.Open();
        Assert.Equal(1f, window.Group().Alpha);
        // The alpha needs no frame, but the end of the opening does: IsOpened turns true on the
        // next one. In the same way, closing releases the rays a frame later.
        _scene.Frames(1);
        Assert.True(window.IsOpened);

        window.Close();
        Assert.Equal(0f, window.Group().Alpha);
        Assert.False(window.IsOpened);
        _scene.Frames(1);
        Assert.False(window.Group().BlocksRaycasts);
        Assert.Equal(0, _scene.Log.Count(LogLevel.Error));
    }

    [Fact]
    public void The_button_handlers_open_and_close_like_the_methods()
    {
        var window = WindowFixtures.BuildWindow<WindowStart>(_scene, new WindowConfig { AnimationDuration = 0.25f });

        window.OpenWindowButtonClickEventHandler();
        // A duration of 0.25 s takes exactly 16 frames.
        _scene.Frames(16);
        Assert.True(window.IsOpened);
        window.CloseWindowButtonClickEventHandler();
        _scene.Frames(16);

        Assert.False(window.IsOpened);
        Assert.Equal(0f, window.Group().Alpha);
    }

    [Fact]
    public void Reset_names_a_window_after_its_class_without_the_prefix_takes_its_group_and_the_shared_settings()
    {
        var shared = new WindowConfig { AnimationDuration = 0.3f };
        // The registration is static and outlives the test, so the finally block has to remove it
        // even when an assert fails.
        Resources.Register(Window.SettingsResourcePath, shared);
        try
        {
            // The three windows share one object, so they also share its name and its canvas
            // group.
            var sceneObject = _scene.Engine.CreateObject("Windows");
            var victory = sceneObject.AddComponent<WindowVictory>();
            victory.Reset();
            var gameOver = sceneObject.AddComponent<WindowGameOver>();
            gameOver.Reset();
            var perks = sceneObject.AddComponent<WindowPerkUpgrade>();
            perks.Reset();

            Assert.Equal(["Victory", "GameOver", "PerkUpgrade"], new[] { victory.Name, gameOver.Name, perks.Name });
            Assert.Same(shared, victory.Settings);
            Assert.Same(sceneObject.GetComponent<Tollvane.Platform.UI.CanvasGroup>(), gameOver.CanvasGroup);
            // The window's Name hides the component's and does not override it: through the base
            // type the name of the scene object comes back.
            Assert.Equal("Windows", ((Component)victory).Name);
        }
        finally
        {
            Resources.Unregister(Window.SettingsResourcePath);
        }
    }

    [Fact]
    public void A_window_class_without_the_prefix_is_refused_with_the_message_and_keeps_its_name()
    {
        var window = _scene.Engine.CreateObject("Panel").AddComponent<PanelWithoutPrefix>();
        // A name set beforehand shows that the refused Reset leaves it as it was.
        window.Name = "Kept";

        window.Reset();

        Assert.Equal("Kept", window.Name);
        // Exactly one error is expected, and its text must give the full name of the class.
        var error = Assert.Single(_scene.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.Equal("Window script name should start with \"Window\" (current: PanelWithoutPrefix)", error.Text);
    }
}
