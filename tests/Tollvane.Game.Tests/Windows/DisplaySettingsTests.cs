/*
 * Checks how the display options travel between the save store, the running game and the engine's
 * display and interface. Each test starts the game with GameScene.SetUp and steps the scene; tests
 * about stored values write them beforehand, because they are taken up at the start. Later changes
 * are made on the display or through DisplayOptions.Current and then read back from the store.
 */
using Tollvane.Content;
using Tollvane.Platform;
using Tollvane.Platform.UI;

namespace Tollvane.Game.Tests.Windows;

/// <summary>Full screen, vsync and the interface size: kept beside the other settings, checked when read, in force from the game's start.</summary>
public sealed class DisplaySettingsTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each one has its own scene and
    /// save store, and Dispose releases the scene after it.
    /// </summary>
    private readonly HeadlessScene _scene = new();

    public void Dispose() => _scene.Dispose();

    private ISaveStore Store => _scene.Engine.Services.SaveStore;

    /// <summary>
    /// Loads from the store on each access, so it shows what was really written and not what the
    /// running options hold in memory.
    /// </summary>
    private DisplaySettings Saved => Store.Load<DisplaySettings>(DisplayOptions.SaveIdentifier);

    [Fact]
    public void What_the_player_left_is_in_force_when_the_game_starts_full_screen_included()
    {
        Store.Save(DisplayOptions.SaveIdentifier, new DisplaySettings { fullScreen = true, vSync = false, interfaceScale = 1.15f });

        GameScene.SetUp(_scene.Engine);
        _scene.Step();

        Assert.True(_scene.Engine.Display.FullScreen);
        Assert.False(_scene.Engine.Display.VSync);
        Assert.Equal(1.15f, _scene.Engine.Ui.InterfaceScale);
        var canvas = _scene.Engine.FindObject("UI Root")!.GetComponent<Canvas>()!;
        // The interface size multiplies the canvas's own factor: 0.5 times 1.15 gives 0.575,
        // compared to four decimals.
        Assert.Equal(0.5f * 1.15f, canvas.ScaleFactor, 4);
        Assert.Equal(0, _scene.Log.Count(LogLevel.Warning));
    }

    [Fact]
    public void A_first_start_is_windowed_with_vsync_at_the_laid_out_size_and_saves_nothing_until_something_changes()
    {
        GameScene.SetUp(_scene.Engine);
        // Several frames pass, so a save made by a later frame's check for changes would be caught
        // as well.
        _scene.Step(3);

        Assert.Equal((false, true, 1f), (_scene.Engine.Display.FullScreen, _scene.Engine.Display.VSync, _scene.Engine.Ui.InterfaceScale));
        Assert.False(Store.Exists(DisplayOptions.SaveIdentifier));
    }

    [Fact]
    public void Full_screen_switched_by_the_windows_own_keys_is_remembered_too()
    {
        GameScene.SetUp(_scene.Engine);
        _scene.Step();

        // What F11 does in the desktop host: the window changes, the game only sees it happen.
        _scene.Engine.Display.FullScreen = true;
        // The step is needed: the change is made on the display behind the options' back, and they
        // pick it up while a frame runs.
        _scene.Step();
        Assert.True(Saved.fullScreen);
        Assert.True(DisplayOptions.Current!.FullScreen);

        _scene.Engine.Display.FullScreen = false;
        _scene.Step();
        Assert.False(Saved.fullScreen);
    }

    /// <summary>
    /// The sizes on offer are 0.85, 1 and 1.15. A stored 0.95 is 0.05 from 1 and 0.1 from 0.85, so
    /// it becomes 1; values beyond either end, such as 7 or -1, take the end itself.
    /// </summary>
    [Theory]
    [InlineData(7f, 1.15f)]
    [InlineData(1.2f, 1.15f)]
    [InlineData(0.2f, 0.85f)]
    [InlineData(-1f, 0.85f)]
    [InlineData(0.95f, 1f)]
    public void A_saved_size_that_is_not_one_offered_is_read_as_the_nearest_with_a_warning(float stored, float taken)
    {
        Store.Save(DisplayOptions.SaveIdentifier, new DisplaySettings { interfaceScale = stored });

        GameScene.SetUp(_scene.Engine);
        _scene.Step();

        Assert.Equal(taken, _scene.Engine.Ui.InterfaceScale);
        Assert.Contains(_scene.Log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("interface size", StringComparison.Ordinal));
    }

    [Fact]
    public void The_size_steps_stop_at_the_smallest_and_the_largest()
    {
        GameScene.SetUp(_scene.Engine);
        _scene.Step();
        var options = DisplayOptions.Current!;
        var sizes = new List<float>();
        // Starting from 1, the first step down gives 0.85 and the second changes nothing; two
        // steps up reach 1.15 and the last two stay there.
        foreach (var step in new[] { -1, -1, 1, 1, 1, 1 })
        {
            options.StepInterfaceScale(step);
            sizes.Add(_scene.Engine.Ui.InterfaceScale);
        }

        Assert.Equal([0.85f, 0.85f, 1f, 1.15f, 1.15f, 1.15f], sizes);
        // No frame has run since the last step, so the size is saved by the call itself.
        Assert.Equal(1.15f, Saved.interfaceScale);
    }
}
