using System.Numerics;

namespace Tollvane.Platform.Tests.Behaviour;

/// <summary>
/// Mouse buttons through the scripted back-end: presses and releases that come between two polls
/// are each read by a frame of their own, in order, at the positions where they happened.
/// </summary>
public sealed class MouseButtonTests
{
    private static readonly Vector2 Pointer = new(10f, 10f);
    private static readonly Vector2 A = new(100f, 200f);
    private static readonly Vector2 B = new(300f, 400f);

    private readonly ScriptedInput _input = new();

    public static TheoryData<string, Action<ScriptedInput>, (bool Down, Vector2 At)[]> Scripts => new()
    {
        {
            "a click between two polls is held one frame, released the next",
            input => input.ClickMouse(A),
            [(true, A), (false, A), (false, Pointer)]
        },
        {
            "a drag between two polls starts where it went down and ends where it came up",
            input =>
            {
                input.PressMouse(A);
                input.ReleaseMouse(B);
            },
            [(true, A), (true, B), (false, B), (false, Pointer)]
        },
        {
            "two clicks between two polls are two clicks",
            input =>
            {
                input.ClickMouse(A);
                input.ClickMouse(B);
            },
            [(true, A), (false, A), (true, B), (false, B), (false, Pointer)]
        },
        {
            "a release with nothing held changes nothing",
            input => input.ReleaseMouse(A),
            [(false, Pointer), (false, Pointer)]
        },
        {
            "a press stays held until its release",
            input => input.PressMouse(A),
            [(true, A), (true, Pointer), (true, Pointer)]
        },
    };

    [Theory]
    [MemberData(nameof(Scripts))]
    public void Presses_and_releases_between_two_polls_are_read_one_change_a_frame_in_order(string what, Action<ScriptedInput> script, (bool Down, Vector2 At)[] expected)
    {
        _input.Set(new InputFrame([], Pointer, false));
        script(_input);

        var frames = new List<(bool Down, Vector2 At)>();
        for (var i = 0; i < expected.Length; i++)
        {
            _input.Poll();
            frames.Add((_input.IsMouseButtonDown(0), _input.MousePosition));
        }

        Assert.True(expected.SequenceEqual(frames), $"{what}: {string.Join(", ", frames)}");
    }

    [Fact]
    public void Frames_that_hold_the_button_press_where_they_point_and_release_where_the_pointer_was_last_read()
    {
        _input.Enqueue(InputFrame.MouseHeld(A), InputFrame.MouseHeld(B), InputFrame.Idle, InputFrame.Idle);
        var frames = new List<(bool Down, Vector2 At)>();
        for (var i = 0; i < 4; i++)
        {
            _input.Poll();
            frames.Add((_input.IsMouseButtonDown(0), _input.MousePosition));
        }

        Assert.Equal([(true, A), (true, B), (false, B), (false, Vector2.Zero)], frames);
    }

    [Fact]
    public void Each_button_changes_once_a_frame_and_waits_its_turn_behind_earlier_changes()
    {
        _input.ClickMouse(A, button: 1);
        _input.ClickMouse(B);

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
        _input.ClickMouse(A);

        engine.Tick(0.1);
        Assert.True(engine.Input.IsMouseButtonDown(0));
        engine.Tick(0.1);
        Assert.False(engine.Input.IsMouseButtonDown(0));
    }

    [Fact]
    public void Reading_the_buttons_allocates_nothing_once_running()
    {
        _input.ClickMouse(A);
        _input.Poll();
        _input.Poll();

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            _input.PressMouse(A);
            _input.ReleaseMouse(B);
            _input.Poll();
            _ = _input.IsMouseButtonDown(0);
            _ = _input.MousePosition;
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
