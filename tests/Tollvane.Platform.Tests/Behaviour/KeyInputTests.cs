/*
 * Scripts key changes, polls, and checks what each frame then reads as pressed, down, or down at
 * some moment of the frame. SetKey and TapKey show only after the next poll, so the order is
 * always script, poll, read. The Poll helper collects the state of Escape after each poll in a
 * list that a test compares in one go. The nested back-end declares pointer members only and
 * covers the key queries that the interface answers by itself.
 */
using System.Numerics;

namespace Tollvane.Platform.Tests.Behaviour;

/// <summary>Key queries through the scripted back-end: held keys, one-frame taps, and back-ends without a keyboard.</summary>
public sealed class KeyInputTests
{
    private readonly ScriptedInput _input = new();
    private readonly List<(bool Pressed, bool Down)> _frames = [];

    [Fact]
    public void A_held_key_reads_pressed_in_its_first_frame_only_and_down_until_it_is_let_go()
    {
        _input.SetKey(Key.Escape, true);
        // The three polls give one pressed frame and two that are only down; the poll after the
        // release gives the fourth entry.
        Poll(3);
        _input.SetKey(Key.Escape, false);
        Poll(1);

        Assert.Equal([(true, true), (false, true), (false, true), (false, false)], _frames);
    }

    [Fact]
    public void A_tap_is_pressed_and_down_for_one_frame_and_taps_in_a_row_are_each_a_press()
    {
        _input.TapKey(Key.Escape);
        Poll(1);
        // Escape was down in the frame before, yet this counts as a new press. The second of the
        // two polls that follow shows that a tap comes up without a release.
        _input.TapKey(Key.Escape);
        Poll(2);

        Assert.Equal([(true, true), (true, true), (false, false)], _frames);
    }

    [Fact]
    public void A_key_changes_nothing_until_the_next_poll_and_other_keys_stay_up()
    {
        _input.SetKey(Key.Escape, true);
        Assert.False(_input.IsKeyDown(Key.Escape));

        _input.Poll();
        Assert.True(_input.IsKeyDown(Key.Escape));
        Assert.False(_input.IsKeyDown(Key.Q));
        Assert.False(_input.IsKeyPressed(Key.F11));
    }

    /// <summary>
    /// SetKey and TapKey must also accept these values without throwing, since an exception would
    /// fail the test before the asserts.
    /// </summary>
    [Theory]
    [InlineData(Key.None)]
    [InlineData((Key)(-1))]
    [InlineData((Key)Keys.Count)]
    public void No_key_and_values_outside_the_enum_are_never_down(Key key)
    {
        _input.SetKey(key, true);
        _input.TapKey(key);
        _input.Poll();

        Assert.False(_input.IsKeyDown(key));
        Assert.False(_input.IsKeyPressed(key));
    }

    [Fact]
    public void The_engine_polls_keys_with_the_pointer_in_each_frame()
    {
        using var engine = new Engine(_input);
        // The test never polls by itself: the first tick must do it for the tap to show, and the
        // second tick must do it for the tap to end.
        _input.TapKey(Key.F11);
        engine.Tick(0.1);
        Assert.True(engine.Input.IsKeyPressed(Key.F11));

        engine.Tick(0.1);
        Assert.False(engine.Input.IsKeyDown(Key.F11));
    }

    [Fact]
    public void A_back_end_without_a_keyboard_reads_every_key_up()
    {
        // Typed as the interface on purpose. The class does not declare the key queries, and
        // default interface members can only be called through the interface type.
        IInputBackend pointerOnly = new PointerOnlyInput();

        Assert.False(pointerOnly.IsKeyDown(Key.Escape));
        Assert.False(pointerOnly.IsKeyPressed(Key.Escape));
    }

    /// <summary>
    /// Each action in a row is the script of one frame. Letting Ctrl go in Q's frame still counts,
    /// because Ctrl was held when that frame began; one frame earlier it was already up for the
    /// whole of Q's frame.
    /// </summary>
    public static TheoryData<string, Action<ScriptedInput>[], bool> Chords => new()
    {
        { "Ctrl held, then Q", [i => i.SetKey(Key.LeftControl, true), i => i.TapKey(Key.Q)], true },
        { "Ctrl let go in the frame Q goes down", [i => i.SetKey(Key.LeftControl, true), i => { i.SetKey(Key.LeftControl, false); i.TapKey(Key.Q); }], true },
        { "Ctrl and Q both tapped within one frame", [i => { i.TapKey(Key.RightControl); i.TapKey(Key.Q); }], true },
        { "Ctrl let go a frame before Q", [i => i.SetKey(Key.LeftControl, true), i => i.SetKey(Key.LeftControl, false), i => i.TapKey(Key.Q)], false },
        { "Q alone", [i => i.TapKey(Key.Q)], false },
        { "Ctrl alone", [i => i.TapKey(Key.LeftControl)], false },
    };

    [Theory]
    [MemberData(nameof(Chords))]
    public void A_chord_counts_when_its_modifier_was_held_at_any_moment_of_the_frame_its_key_went_down(string what, Action<ScriptedInput>[] frames, bool expected)
    {
        var seen = false;
        foreach (var frame in frames)
        {
            frame(_input);
            _input.Poll();
            // Asked after each poll because a press lasts one frame; the OR remembers a hit from
            // an earlier frame.
            seen |= Keys.IsPressedWith(_input, Key.Q, Key.LeftControl, Key.RightControl);
        }

        Assert.True(expected == seen, what);
    }

    [Fact]
    public void A_key_let_go_reads_down_during_its_last_frame_only_when_asked_for_the_whole_frame()
    {
        var frames = new List<(bool Down, bool DuringFrame)>();
        _input.SetKey(Key.LeftAlt, true);
        _input.Poll();
        frames.Add((_input.IsKeyDown(Key.LeftAlt), _input.WasKeyDownThisFrame(Key.LeftAlt)));
        _input.SetKey(Key.LeftAlt, false);
        // In the first poll after the release the key is up by the end of the frame but was held
        // at its start, so the two queries differ. In the second poll both are false.
        for (var i = 0; i < 2; i++)
        {
            _input.Poll();
            frames.Add((_input.IsKeyDown(Key.LeftAlt), _input.WasKeyDownThisFrame(Key.LeftAlt)));
        }

        Assert.Equal([(true, true), (false, true), (false, false)], frames);
    }

    /// <summary>
    /// Appends to the list, so several calls in one test build up a single history of Escape.
    /// </summary>
    private void Poll(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            _input.Poll();
            _frames.Add((_input.IsKeyPressed(Key.Escape), _input.IsKeyDown(Key.Escape)));
        }
    }

    private sealed class PointerOnlyInput : IInputBackend
    {
        public int ScreenWidth => 540;

        public int ScreenHeight => 960;

        public int TouchCount => 0;

        public Vector2 MousePosition => Vector2.Zero;

        /// <summary>
        /// With a touch count of zero no index is valid.
        /// </summary>
        public Vector2 GetTouchPosition(int index) => throw new ArgumentOutOfRangeException(nameof(index));

        public bool IsMouseButtonDown(int button) => false;

        public void Poll()
        {
        }
    }
}
