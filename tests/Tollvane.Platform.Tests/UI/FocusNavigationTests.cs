/*
 * Drives the focus through scripted keys, pointer and gamepad, and checks which button holds it
 * and which buttons get clicked. The constructor puts the scripted pad into the engine and adds
 * the navigation component and a canvas; a test then adds its buttons, taps keys or pad buttons
 * and steps frames, since input takes effect when the scene steps. Clicks arrive in _clicks as
 * button names, in order. The first key or pad input in a test brings the focus up without moving
 * it, which is why many tests start with one extra tap.
 */
using System.Numerics;
using Tollvane.Platform.UI;

namespace Tollvane.Platform.Tests.UI;

/// <summary>The keyboard and gamepad focus: where it goes, what it presses, what hides it, and what it never reaches.</summary>
public sealed class FocusNavigationTests : IDisposable
{
    private readonly UiScene _scene = new(1000, 2000);
    private readonly ScriptedGamepad _pad = new();
    private readonly List<string> _clicks = [];
    private readonly Canvas _canvas;

    public FocusNavigationTests()
    {
        _scene.Engine.Gamepad = _pad;
        _scene.Engine.CreateObject("Navigation").AddComponent<UiNavigation>();
        _canvas = _scene.AddCanvas();
    }

    public void Dispose() => _scene.Dispose();

    private string? Focused => _scene.Ui.FocusedButton?.Name;

    /// <summary>Two rows of three: a b c along the top, d e f below.</summary>
    private void AddGrid()
    {
        string[] names = ["a", "b", "c", "d", "e", "f"];
        for (var i = 0; i < names.Length; i++)
        {
            // Y grows upwards, so the second row has the lower value: "a" sits at (100, 1200), "c"
            // at (700, 1200) and "e" at (400, 900). Several tests depend on these places.
            _scene.AddButton(names[i], _canvas, new UiRect(100f + (300f * (i % 3)), 1200f - (300f * (i / 3)), 200f, 200f), _clicks);
        }
    }

    private void Tap(Key key)
    {
        _scene.Input.TapKey(key);
        // Two frames let both the press and the release be seen. Buttons click on the release, so
        // a single step would leave an Enter tap unfinished.
        _scene.Step(2);
    }

    private void Tap(GamepadButton button)
    {
        _pad.TapButton(button);
        _scene.Step(2);
    }

    /// <summary>
    /// Arrows stop at the edge of the grid: three times Right from "a" ends on "c". Tab follows the
    /// reading order and wraps, so three taps reach "d" and six come back to "a".
    /// </summary>
    public static TheoryData<Key[], string> Moves => new()
    {
        // keys after the first (which only shows the focus on "a"), where the focus ends
        { [Key.Right], "b" },
        { [Key.Right, Key.Right, Key.Right], "c" },
        { [Key.Down], "d" },
        { [Key.Down, Key.Right, Key.Up], "b" },
        { [Key.Up], "a" },
        { [Key.Left], "a" },
        { [Key.Tab, Key.Tab, Key.Tab], "d" },
        { [Key.Tab, Key.Tab, Key.Tab, Key.Tab, Key.Tab, Key.Tab], "a" },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void The_first_key_shows_the_focus_on_the_first_button_and_arrows_and_tab_move_it_from_there(Key[] keys, string focused)
    {
        AddGrid();
        _scene.Step();
        Assert.False(_scene.Ui.IsFocusShown);

        Tap(Key.Down);
        Assert.Equal("a", Focused);
        foreach (var key in keys)
        {
            Tap(key);
        }

        Assert.Equal(focused, Focused);
        Assert.Empty(_clicks);
    }

    [Fact]
    public void Shift_tab_goes_back_along_the_reading_order_and_round_from_the_first_to_the_last()
    {
        AddGrid();
        Tap(Key.Tab);
        // Shift stays down for the rest of the test, so both later taps go backwards: from "a"
        // round to "f", then to "e".
        _scene.Input.SetKey(Key.LeftShift, true);
        Tap(Key.Tab);
        Assert.Equal("f", Focused);
        Tap(Key.Tab);
        Assert.Equal("e", Focused);
    }

    [Fact]
    public void Enter_and_space_click_the_focused_button_when_they_come_up_and_only_if_the_focus_stayed_on_it()
    {
        AddGrid();
        // As the first key, Enter both shows the focus on "a" and clicks it, unlike an arrow or
        // Tab, which would just show it.
        Tap(Key.Enter);
        Assert.Equal(["a"], _clicks);

        Tap(Key.Right);
        _scene.Input.SetKey(Key.Space, true);
        _scene.Step(3);
        Assert.Equal(["a"], _clicks);
        _scene.Input.SetKey(Key.Space, false);
        _scene.Step();
        Assert.Equal(["a", "b"], _clicks);

        // Enter goes down on "b", the focus moves on to "c" while it is held, and the release then
        // clicks neither of them.
        _scene.Input.SetKey(Key.Enter, true);
        _scene.Step();
        Tap(Key.Right);
        _scene.Input.SetKey(Key.Enter, false);
        _scene.Step();
        Assert.Equal(["a", "b"], _clicks);
    }

    [Fact]
    public void Alt_enter_belongs_to_the_window_and_presses_nothing()
    {
        AddGrid();
        _scene.Input.SetKey(Key.LeftAlt, true);
        Tap(Key.Enter);
        Assert.Empty(_clicks);
    }

    [Fact]
    public void A_screen_marks_the_button_the_focus_takes_first()
    {
        AddGrid();
        _scene.Ui.HideFocus();
        foreach (var button in _scene.Engine.FindAll<Button>())
        {
            button.IsDefaultFocus = button.Name == "e";
        }

        Tap(Key.Tab);
        Assert.Equal("e", Focused);
    }

    [Fact]
    public void The_focus_never_rests_on_a_button_covered_where_it_shows_not_interactable_or_not_focusable()
    {
        AddGrid();
        _scene.Engine.FindObject("Canvas/b")!.GetComponent<Button>()!.Interactable = false;
        _scene.Engine.FindObject("Canvas/c")!.GetComponent<Button>()!.Focusable = false;
        // The cover spans y from 800 to 1100 and is added after the grid, so it lies over "d", "e"
        // and "f", which span 900 to 1100. With "b" and "c" ruled out above, "a" is the one button
        // left.
        var cover = _scene.AddImage("cover", _canvas, new UiRect(0f, 800f, 1000f, 300f));
        cover.RaycastTarget = true;

        Tap(Key.Tab);
        var seen = new HashSet<string?>();
        // Six taps are enough to go round all six buttons, so a wrongly reachable one would turn
        // up in the set, and so would a null if the focus were lost.
        for (var i = 0; i < 6; i++)
        {
            seen.Add(Focused);
            Tap(Key.Tab);
        }

        Assert.Equal(["a"], seen);
    }

    [Fact]
    public void A_dialog_over_the_screen_takes_the_focus_and_hands_it_back_when_it_closes_and_escape_presses_its_way_back()
    {
        AddGrid();
        Tap(Key.Right);
        Tap(Key.Right);
        Assert.Equal("b", Focused);

        var dialog = _scene.AddImage("dialog", _canvas, new UiRect(0f, 0f, 1000f, 2000f));
        var group = dialog.SceneObject.AddComponent<CanvasGroup>();
        dialog.RaycastTarget = true;
        _scene.AddButton("ok", dialog, new UiRect(100f, 300f, 300f, 150f), _clicks);
        var back = _scene.AddButton("back", dialog, new UiRect(500f, 300f, 300f, 150f), _clicks);
        back.IsCancel = true;
        back.OnClick.AddListener(() => dialog.SceneObject.SetActive(false));
        // The dialog covers the whole screen, so "b" can no longer hold the focus. One frame
        // without any key moves it to "ok".
        _scene.Step();
        Assert.Equal("ok", Focused);
        // The grid lies above "ok", but its buttons are covered, so Up finds nowhere to go.
        Tap(Key.Up);
        Assert.Equal("ok", Focused);

        // While the dialog cannot be used (as while it fades in), Escape finds no way back.
        group.Interactable = false;
        Tap(Key.Escape);
        group.Interactable = true;
        // Escape clicks the button marked IsCancel, though the focus is not on it. Its listener
        // deactivates the dialog, which uncovers "b" for the focus to return to.
        Tap(Key.Escape);
        Assert.Equal(["back"], _clicks);
        Assert.Equal("b", Focused);
    }

    [Fact]
    public void A_switch_turned_to_its_other_face_keeps_the_focus_in_its_place()
    {
        AddGrid();
        // Both faces share one rectangle and one of them is active at a time. When the focused
        // face goes away, the focus passes to the other at the same spot.
        var on = _scene.AddButton("on", _canvas, new UiRect(400f, 200f, 200f, 100f), _clicks);
        var off = _scene.AddButton("off", _canvas, new UiRect(400f, 200f, 200f, 100f), _clicks);
        off.SceneObject.SetActive(false);
        on.OnClick.AddListener(() =>
        {
            on.SceneObject.SetActive(false);
            off.SceneObject.SetActive(true);
        });
        off.OnClick.AddListener(() =>
        {
            off.SceneObject.SetActive(false);
            on.SceneObject.SetActive(true);
        });

        Tap(Key.Tab);
        // From "a", six taps pass the rest of the grid and reach "on". The limit keeps the loop
        // from running forever if it is never reached.
        for (var i = 0; i < 6 && Focused != "on"; i++)
        {
            Tap(Key.Tab);
        }

        Tap(Key.Enter);
        Assert.Equal("off", Focused);
        Tap(Key.Enter);
        Assert.Equal("on", Focused);
        Assert.Equal(["on", "off"], _clicks);
    }

    [Fact]
    public void The_pointer_hides_the_focus_and_the_next_key_shows_it_again_where_it_was()
    {
        AddGrid();
        Tap(Key.Right);
        Tap(Key.Right);
        Assert.True(_scene.Ui.TryGetFocusRect(out var ring));
        Assert.Equal(new UiRect(400f, 1200f, 200f, 200f), ring);

        // The pointer moves to an empty spot with no button pressed; the move alone hides the
        // focus.
        _scene.Input.Set(new InputFrame([], new Vector2(900f, 100f), false));
        _scene.Step();
        Assert.False(_scene.Ui.IsFocusShown);
        Assert.False(_scene.Ui.TryGetFocusRect(out _));

        // This Down brings the focus back on "b" without moving it; the next one moves it down to
        // "e".
        Tap(Key.Down);
        Assert.Equal("b", Focused);
        Tap(Key.Down);
        Assert.Equal("e", Focused);
    }

    [Fact]
    public void The_gamepad_shows_the_focus_at_any_use_its_pad_and_stick_step_once_per_push_a_clicks_and_b_goes_back()
    {
        AddGrid();
        _scene.Engine.FindObject("Canvas/f")!.GetComponent<Button>()!.IsCancel = true;
        // The trigger has no part in navigation, yet using it is enough to bring up the focus.
        _pad.RightTriggerInput = 1f;
        _scene.Step();
        Assert.True(_scene.Ui.IsFocusShown);
        Assert.Equal("a", Focused);
        _pad.RightTriggerInput = 0f;

        Tap(GamepadButton.DPadRight);
        Assert.Equal("b", Focused);
        _pad.LeftStickInput = new Vector2(0.9f, 0.2f);
        _scene.Step(5);
        Assert.Equal("c", Focused);
        // A reading near the centre ends the first push, so that the downward one after it counts
        // as new.
        _pad.LeftStickInput = new Vector2(0.1f, -0.1f);
        _scene.Step();
        _pad.LeftStickInput = new Vector2(0f, -1f);
        _scene.Step();
        Assert.Equal("f", Focused);
        _pad.LeftStickInput = Vector2.Zero;

        // The focus goes from "f" to "e", so A clicks "e", while B clicks "f" for its IsCancel
        // mark and not for the focus.
        Tap(GamepadButton.DPadLeft);
        Tap(GamepadButton.A);
        Tap(GamepadButton.B);
        Assert.Equal(["e", "f"], _clicks);
    }

    [Fact]
    public void A_gamepad_unplugged_moves_nothing_and_one_plugged_in_while_running_is_picked_up()
    {
        AddGrid();
        _pad.Connected = false;
        _pad.SetButton(GamepadButton.DPadRight, true);
        _scene.Step(2);
        Assert.False(_scene.Ui.IsFocusShown);

        // The button is still held when the pad connects; that first use shows the focus on "a"
        // and does not move it.
        _pad.Connected = true;
        _scene.Step();
        Assert.Equal("a", Focused);
        _pad.SetButton(GamepadButton.DPadRight, false);
        Tap(GamepadButton.DPadRight);
        Assert.Equal("b", Focused);
    }

    [Fact]
    public void Keeping_the_focus_shown_allocates_nothing_per_frame()
    {
        AddGrid();
        Tap(Key.Tab);
        Tap(Key.Right);
        // The frames before the measurement let one-time allocations happen outside it. The
        // counter covers this thread alone, so tests running on other threads do not disturb it.
        _scene.Step(3);

        var before = GC.GetAllocatedBytesForCurrentThread();
        _scene.Step(30);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Confirms that the focus was still up, since frames without one would prove nothing.
        Assert.True(_scene.Ui.TryGetFocusRect(out _));
    }
}
