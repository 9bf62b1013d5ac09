/*
 * Plays the scene built by GameScene.SetUp on a headless engine, pressing its buttons with mouse
 * input at their on-screen centres instead of calling handlers. A test first sets the scene up and
 * runs half a second, and only then reads the game manager, which comes from a static instance.
 * Objects are looked up by hierarchy path, so moving or renaming one in the scene breaks these
 * tests. Where a test ends on the error count, it also catches faults that were logged without
 * failing an earlier assertion.
 */
using System.Numerics;
using Game;
using Tollvane.Content;
using Tollvane.Platform;
using Tollvane.Platform.UI;

namespace Tollvane.Game.Tests.GameFlow;

/// <summary>The shipped game scene played headless through its own buttons: the tutorial's first level won, the second one lost and restarted.</summary>
public sealed class GameSceneTests : IDisposable
{
    private readonly HeadlessScene _scene = new();

    public void Dispose() => _scene.Dispose();

    private GameManager Manager => GameManager.Instance!;

    [Fact]
    public void A_fresh_game_plays_its_first_tutorial_level_to_the_success_window_and_on_to_the_next()
    {
        // The game's own titles are the Chinese ones; these tests read them.
        _scene.SetSystemLanguage("zh_CN.UTF-8");
        GameScene.SetUp(_scene.Engine);
        _scene.RunFor(0.5);
        // The shipped levels are numbered from 1, unlike the rig's, whose first one is "Tutorial
        // 0".
        Assert.Equal("Tutorial 1", LevelName);
        Assert.Equal("教程", Manager.UiRoot!.StartWindow!.LevelNumber!.Text);
        Assert.Equal("Pistol", Manager.Player!.WeaponController!.WeaponData!.Name);

        // The last enemies out of view get arrows at the screen's edge, measured through the game's camera.
        var pointers = Manager.EnemyManager!.PointerManager!;
        Assert.Same(Manager.CameraMovement!.VirtualCamera!.Camera, pointers.Camera);
        Assert.NotNull(pointers.PointerTemplate);

        Click("UI Root/Start Window/Play Button");
        _scene.Step(2);
        Assert.Equal(GameManager.GameState.Playing, Manager.State);
        // The list is copied first because a killed enemy leaves EnemiesAlive while the loop is
        // still running.
        foreach (var enemy in Manager.EnemyManager!.EnemiesAlive.ToList())
        {
            enemy.TakeDamage(1000f);
        }

        // Three seconds of real time, then a fade of game time slowed to 0.3.
        _scene.RunFor(4.5);
        Assert.True(Manager.UiRoot.SuccessWindow!.IsOpened);
        // Two kills score 34 in KillsAndAnalyticsTests, so 17 fits a level with a single enemy.
        Assert.Equal(17, Manager.Score);

        Click("UI Root/Success Window/Card/Next Level Button");
        _scene.RunFor(0.5);
        Assert.Equal("Tutorial 2", LevelName);
        Assert.Equal(2, Manager.ProgressManager!.CumulativeLevel);

        Click("UI Root/Start Window/Play Button");
        _scene.Step(2);
        Manager.Player!.TakeDamage(1000f);
        _scene.Step(2);
        Assert.True(Manager.UiRoot.DeadScreen!.IsShown);
        Click("UI Root/Dead Screen/Restart Button");
        _scene.RunFor(0.5);

        // A loss does not advance the game: the restart builds "Tutorial 2" again and waits for
        // play.
        Assert.Equal(("Tutorial 2", GameManager.GameState.Waiting), (LevelName, Manager.State));
        Assert.Equal(0, _scene.Log.Count(LogLevel.Error));
    }

    [Fact]
    public void F12_shows_the_frame_rate_readout_over_the_game_and_hides_it_again_while_the_game_aims_for_60_frames_a_second()
    {
        GameScene.SetUp(_scene.Engine);
        _scene.RunFor(0.5);
        Assert.Equal(60, _scene.Engine.App.TargetFrameRate);
        var readout = _scene.Engine.FindObject("Developer Overlay/Frame Rate")!;
        var text = readout.Transform.Find("Text")!.SceneObject.GetComponent<TextLabel>()!;
        Assert.False(readout.ActiveInHierarchy);

        _scene.Input.TapKey(DeveloperOverlay.ToggleKey);
        // The pattern below wants one bracketed value and five more, six in all, so six frames are
        // stepped to fill them.
        _scene.Step(6);
        Assert.True(readout.ActiveInHierarchy);
        // A sixtieth of a second in floats gives 59.99..., which the readout truncates.
        Assert.Matches(@"^\[59\] \t(59 \t){5}$", text.Text);

        _scene.Input.TapKey(DeveloperOverlay.ToggleKey);
        _scene.Step();
        Assert.False(readout.ActiveInHierarchy);
        Assert.Equal(0, _scene.Log.Count(LogLevel.Error));
    }

    [Fact]
    public void Escape_in_the_shipped_game_pauses_the_level_in_play_behind_the_paused_panel_and_its_button_resumes_it()
    {
        GameScene.SetUp(_scene.Engine);
        _scene.RunFor(0.5);
        // The first Escape comes while the start window still waits for play, and must not pause.
        _scene.Input.TapKey(Key.Escape);
        _scene.Step();
        var pause = _scene.Engine.FindFirst<PauseController>()!;
        Assert.False(pause.IsPaused);

        Click("UI Root/Start Window/Play Button");
        _scene.Step(2);
        _scene.Input.TapKey(Key.Escape);
        _scene.Step();
        Assert.True(pause.IsPaused);
        Assert.True(_scene.Engine.FindObject("Pause Screen/Paused Panel")!.ActiveInHierarchy);
        Assert.Equal(0f, _scene.Engine.Time.TimeScale);

        // The click is handled while the time scale is 0, so the panel's button must not depend on
        // game time passing.
        Click("Pause Screen/Paused Panel/Resume Button");
        Assert.False(pause.IsPaused);
        Assert.Equal((GameManager.GameState.Playing, 1f), (Manager.State, _scene.Engine.Time.TimeScale));
        Assert.Equal(0, _scene.Log.Count(LogLevel.Error));
    }

    [Fact]
    public void A_click_on_play_quicker_than_a_frame_starts_the_level()
    {
        GameScene.SetUp(_scene.Engine);
        _scene.RunFor(0.5);

        // Click holds the button through one frame and releases it in the next; this press and
        // release both fall between two frames, so reading only the held state would miss them.
        _scene.Input.ClickMouse(CentreOf("UI Root/Start Window/Play Button"));
        _scene.Step(3);

        Assert.Equal(GameManager.GameState.Playing, Manager.State);
    }

    /// <summary>
    /// A replaced level stays a child until the frame ends, so the one pending destruction is
    /// skipped. Single throws unless exactly one level is left.
    /// </summary>
    private string LevelName => Manager.LevelParent!.Children.Single(c => !c.SceneObject.IsDestroyPending).SceneObject.Name;

    private Vector2 CentreOf(string path)
    {
        var rect = _scene.Engine.FindObject(path)!.GetComponent<RectTransform>()!;
        // The rectangle is in canvas units and the mouse in screen units, hence the scale: a
        // centre of (400, 300) on a canvas scaled by 1.5 is clicked at (600, 450).
        return rect.Rect.Center * rect.Canvas!.ScaleFactor;
    }

    private void Click(string path)
    {
        // The point is taken once, before the press, so the release lands on the same spot even if
        // the button moves or closes in between. Two frames have passed when this returns.
        var point = CentreOf(path);
        _scene.Input.Set(InputFrame.MouseHeld(point));
        _scene.Step();
        _scene.Input.Set(new InputFrame([], point, false));
        _scene.Step();
    }
}
