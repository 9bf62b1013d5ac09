/*
 * Queues mouse changes or whole input frames on a scripted back-end, polls it, and compares the
 * button state and position read in each frame. A change shows only once a poll reaches it, so the
 * scripts run first and the reading follows. Expected lists may go on past the last change to show
 * what the input settles to. The last tests cover the same path through the engine's tick and its
 * allocations.
 */
using System.Numerics;

namespace Tollvane.Platform.Tests.Behaviour;

/// <summary>
/// Mouse buttons through the scripted back-end: presses and releases that come between two polls
/// are each read by a frame of their own, in order, at the positions where they happened.
/// </summary>
public sealed class MouseButtonTests
{
    /// <summary>
    /// The resting position, kept apart from the two click points so that a frame's position tells
    /// whether it came from a scripted change or from the resting frame.
    /// </summary>
    private static readonly Vector2 _pointer = new(10f, 10f);
    private static readonly Vector2 _a = new(100f, 200f);
    private static readonly Vector2 _b = new(300f, 400f);

    private readonly ScriptedInput _input = new();

    /// <summary>
    /// A click at one point takes two frames. A release at another point than the press takes one
    /// more: the drag reads held at _a, held at _b, then up at _b, so the move is seen before the
    /// button comes up.
    /// </summary>
    public static TheoryData<string, Action<ScriptedInput>, (bool Down, Vector2 At)[]> Scripts => new()
    {
        {
            "a click between two polls is held one frame, released the next",
            input => input.ClickMouse(_a),
            [(true, _a), (false, _a), (false, _pointer)]
        },
        {
            "a drag between two polls starts where it went down and ends where it came up",
            input =>
            {
                input.PressMouse(_a);
                input.ReleaseMouse(_b);
            },
            [(true, _a), (true, _b), (false, _b), (false, _pointer)]
        },
        {
            "two clicks between two polls are two clicks",
            input =>
            {
                input.ClickMouse(_a);
                input.ClickMouse(_b);
            },
            [(true, _a), (false, _a), (true, _b), (false, _b), (false, _pointer)]
        },
        {
            "a release with nothing held changes nothing",
            input => input.ReleaseMouse(_a),
            [(false, _pointer), (false, _pointer)]
        },
        {
            "a press stays held until its release",
            input => input.PressMouse(_a),
            [(true, _a), (true, _pointer), (true, _pointer)]
        },
    };

    [Theory]
    [MemberData(nameof(Scripts))]
    public void Presses_and_releases_between_two_polls_are_read_one_change_a_frame_in_order(string what, Action<ScriptedInput> script, (bool Down, Vector2 At)[] expected)
    {
        // Sets the resting frame before the script runs; the position goes back to it once the
        // scripted changes are used up.
        _input.Set(new InputFrame([], _pointer, false));
        script(_input);

        var frames = new List<(bool Down, Vector2 At)>();
        for (var i = 0; i < expected.Length; i++)
        {
            _input.Poll();
            frames.Add((_input.IsMouseButtonDown(0), _input.MousePosition));
        }

        // Compared by hand so that a failure names the row and prints the frames that were read.
        Assert.True(expected.SequenceEqual(frames), $"{what}: {string.Join(", ", frames)}");
    }

    [Fact]
    public void Frames_that_hold_the_button_press_where_they_point_and_release_where_the_pointer_was_last_read()
    {
        // The third frame is idle, yet it reads the release at _b, the last position read while
        // held. The idle frame's own zero position shows one poll later.
        _input.Enqueue(InputFrame.MouseHeld(_a), InputFrame.MouseHeld(_b), InputFrame.Idle, InputFrame.Idle);
        var frames = new List<(bool Down, Vector2 At)>();
        for (var i = 0; i < 4; i++)
        {
            _input.Poll();
            frames.Add((_input.IsMouseButtonDown(0), _input.MousePosition));
        }

        Assert.Equal([(true, _a), (true, _b), (false, _b), (false, Vector2.Zero)], frames);
    }

    [Fact]
    public void Each_button_changes_once_a_frame_and_waits_its_turn_behind_earlier_changes()
    {
        // Button 1 goes down in frame 1, and its release has to wait for frame 2. Button 0's
        // press, queued behind that release, waits too, but can share frame 2 because it is
        // another button. Its own release then takes frame 3.
        _input.ClickMouse(_a, button: 1);
        _input.ClickMouse(_b);

        var frames = new List<(bool Primary, bool Secondary)>();
        for (var i = 0; i < 4; i++)
        {
            _input.Poll();
            frames.Add((_input.IsMouseButtonDown(0), _input.IsMouseButtonDown(1)));
        }

        Assert.Equal([(false, true), (true, false), (false, false), (false, false)], frames);
        Assert.False(_input.IsMouseButtonDown(3));
    }

    [Fact]
    public void The_engine_reads_a_click_quicker_than_a_frame_as_held_in_one_frame_and_up_in_the_next()
    {
        using var engine = new Engine(_input);
        _input.ClickMouse(_a);

        engine.Tick(0.1);
        Assert.True(engine.Input.IsMouseButtonDown(0));
        // No new input is queued, so the release must come from the rest of the click.
        engine.Tick(0.1);
        Assert.False(engine.Input.IsMouseButtonDown(0));
    }

    [Fact]
    public void Reading_the_buttons_allocates_nothing_once_running()
    {
        // One click is played through before measuring, so that first-use allocations are not
        // counted.
        _input.ClickMouse(_a);
        _input.Poll();
        _input.Poll();

        // Counts this thread only, so tests running in parallel on other threads do not disturb
        // the number.
        var before = GC.GetAllocatedBytesForCurrentThread();
        // The measured part includes the scripting calls and the poll, so these may not allocate
        // either.
        for (var i = 0; i < 100; i++)
        {
            _input.PressMouse(_a);
            _input.ReleaseMouse(_b);
            _input.Poll();
            _ = _input.IsMouseButtonDown(0);
            _ = _input.MousePosition;
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
