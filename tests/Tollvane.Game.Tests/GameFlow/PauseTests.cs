/*
 * Puts one rig-built level through pause and resume by way of input: a test taps Escape, raises
 * the application-pause signal or holds a touch, steps frames, and then compares the controller,
 * its panel and the time scale. The constructor instantiates the pause screen into the rig's
 * engine and subscribes to the player before any test body calls Play, so the recorded requests
 * and the shot count cover the whole test. Input is set first and read on the frames stepped after
 * it, so the helpers end with a step.
 */
using System.Numerics;
using Game;
using Game.SaveLoad;
using Tollvane.Content.Ui.Screens;
using Tollvane.Platform;
using Tollvane.Platform.UI;

namespace Tollvane.Game.Tests.GameFlow;

/// <summary>Escape and the window's focus pausing a level in play, the paused panel, and no pointer reaching the player meanwhile.</summary>
public sealed class PauseTests : IDisposable
{
    private readonly GameRig _rig = new(new GameRigOptions { Stored = new GameProgress { tutorialPassed = true } });
    private readonly PauseController _pause;
    /// <summary>
    /// Time scales the player asked for, in order. A drag that starts and ends leaves 0.3 and then
    /// 1, so an empty list means that no drag was taken up.
    /// </summary>
    private readonly List<float> _requests = [];
    private int _shots;

    public PauseTests()
    {
        _pause = _rig.Engine.Instantiate(PauseScreenArt.Template).GetComponent<PauseController>()!;
        _rig.Frames(1);
        Player.TimescaleRequested += _requests.Add;
        Player.WeaponController!.Fired += () => _shots++;
    }

    private Player Player => _rig.Manager.Player!;

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void Escape_pauses_a_level_in_play_with_the_panel_shown_and_escape_again_resumes_it_at_normal_speed()
    {
        _rig.Play();

        TapEscape();
        // Sampled once the pause holds and compared ten frames later, so equality shows the clock
        // itself standing still and not just a scale that reads zero.
        var gameTime = _rig.Engine.Time.GameTime;
        _rig.Frames(10);
        Assert.True(_pause.IsPaused);
        Assert.True(_pause.Panel!.IsShown);
        Assert.Equal((0f, gameTime), (_rig.TimeScale, _rig.Engine.Time.GameTime));

        TapEscape();
        Assert.False(_pause.IsPaused);
        Assert.False(_pause.Panel.IsShown);
        Assert.Equal((1f, 0.02f), (_rig.TimeScale, _rig.PhysicsStep));
    }

    [Theory]
    [InlineData("waiting")]
    [InlineData("won")]
    [InlineData("lost")]
    public void Outside_play_neither_escape_nor_the_focus_pauses(string state)
    {
        // A waiting level is the rig as built, so only the two ended states have to go through
        // play first.
        if (state != "waiting")
        {
            _rig.Play();
            if (state == "won")
            {
                _rig.KillAll();
            }
            else
            {
                _rig.KillPlayer();
            }
        }

        // Sampled and not written as a constant because it depends on the state: a waiting level
        // runs at 1, a won one at 0.3.
        var timeScale = _rig.TimeScale;
        TapEscape();
        _rig.Engine.RaiseApplicationPause(true);
        _rig.Frames(1);

        Assert.False(_pause.IsPaused);
        Assert.False(_pause.Panel!.IsShown);
        Assert.Equal(timeScale, _rig.TimeScale);
    }

    /// <summary>
    /// Each row is a script of events, and the flag tells whether a pause stands at its end. In
    /// "escape, focus lost, focus back" Escape made the pause, so the returning focus leaves it; in
    /// "focus lost, escape" Escape lifts the pause the focus made.
    /// </summary>
    [Theory]
    [InlineData("focus lost", true)]
    [InlineData("focus lost, focus back", false)]
    [InlineData("focus lost, focus lost, focus back", false)]
    [InlineData("focus lost, escape", false)]
    [InlineData("escape, focus lost, focus back", true)]
    [InlineData("escape, focus back", true)]
    [InlineData("focus back", false)]
    [InlineData("focus lost, focus back, escape", true)]
    public void Losing_the_focus_pauses_and_getting_it_back_ends_only_a_pause_the_focus_made(string events, bool paused)
    {
        _rig.Play();

        foreach (var step in events.Split(", "))
        {
            switch (step)
            {
                case "escape":
                    TapEscape();
                    break;
                default:
                    // Any step other than "escape" lands here, and only the exact text "focus
                    // lost" passes true, so a misspelt event would count as the focus coming back.
                    _rig.Engine.RaiseApplicationPause(step == "focus lost");
                    _rig.Frames(1);
                    break;
            }
        }

        Assert.Equal(paused, _pause.IsPaused);
        Assert.Equal(paused, _pause.Panel!.IsShown);
        Assert.Equal(paused ? 0f : 1f, _rig.TimeScale);
    }

    [Fact]
    public void While_paused_a_drag_neither_aims_nor_fires_and_its_release_after_the_pause_fires_nothing()
    {
        _rig.Play();
        TapEscape();

        Drag(new Vector2(0.5f, 0.5f), new Vector2(0.9f, 0.6f));
        Assert.False(Player.IsAiming);
        TapEscape();
        // The touch went down during the pause and is lifted only after the resume, so the game in
        // play sees the end of a drag it never saw begin.
        _rig.Touch.Down = false;
        _rig.Frames(10);

        Assert.Empty(_requests);
        Assert.Equal(0, _shots);
        Assert.Equal(1f, _rig.TimeScale);
    }

    [Fact]
    public void A_drag_in_progress_is_dropped_without_a_shot_and_after_the_pause_a_new_drag_fires()
    {
        _rig.Play();
        Drag(new Vector2(0.5f, 0.5f), new Vector2(0.9f, 0.6f));
        Assert.True(Player.IsAiming);

        TapEscape();
        Assert.False(Player.IsAiming);
        // The drag's start asked for 0.3 and dropping it asked for 1, yet the scale below is 0
        // because the pause outranks the player's request.
        Assert.Equal([0.3f, 1f], _requests);
        Assert.Equal(0f, _rig.TimeScale);

        // Resumed with the button still held: the hold starts afresh where it is, so letting go does not fire.
        TapEscape();
        // The resumed game gets two frames with the touch still down, so that the release ends a
        // hold it has seen.
        _rig.Frames(2);
        _rig.Touch.Down = false;
        _rig.Frames(10);
        Assert.Equal(0, _shots);

        // The same drag made afresh does fire, which shows that the zero above came from the
        // dropped hold and not from a weapon unable to shoot.
        Drag(new Vector2(0.5f, 0.5f), new Vector2(0.9f, 0.6f));
        _rig.Touch.Down = false;
        _rig.Frames(5);
        Assert.True(_shots > 0);
    }

    [Fact]
    public void The_panel_takes_the_presses_and_its_button_resumes()
    {
        _rig.Scene.Add<UiInput>("UI Input");
        _rig.Play();
        TapEscape();

        var button = _rig.Engine.FindObject("Pause Screen/Paused Panel/Resume Button")!.GetComponent<RectTransform>()!;
        // The rectangle is in canvas units, while the raycast and the input frame take screen
        // points: at a scale factor of 2, a centre of (100, 50) becomes (200, 100).
        var point = button.Rect.Center * button.Canvas!.ScaleFactor;
        Assert.Same(button.SceneObject, _rig.Engine.Ui.Raycast(point)!.SceneObject);
        _rig.Scene.Input.Set(InputFrame.MouseHeld(point));
        _rig.Frames(1);
        // The release comes at the same point one frame after the press, so the two together make
        // a click on the button.
        _rig.Scene.Input.Set(new InputFrame([], point, false));
        _rig.Frames(1);

        Assert.False(_pause.IsPaused);
        Assert.Equal(1f, _rig.TimeScale);
    }

    private void TapEscape()
    {
        _rig.Scene.Input.TapKey(Key.Escape);
        _rig.Frames(1);
    }

    /// <summary>A touch down at <paramref name="from"/>, held a few frames and moved to <paramref name="to"/>, still down.</summary>
    private void Drag(Vector2 from, Vector2 to)
    {
        _rig.Touch.Position = from;
        _rig.Touch.Down = true;
        _rig.Frames(2);
        _rig.Touch.Position = to;
        _rig.Frames(2);
    }
}
