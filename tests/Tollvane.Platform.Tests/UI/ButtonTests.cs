/*
 * Drives a UI scene with pointer presses and releases and checks which button reports a click, how
 * it is tinted and when it is selected. Buttons made with the shared list write their name there
 * when clicked, so one assertion covers both who was clicked and in what order. Most tests go
 * straight through the scene's click helper or ProcessPointer, where a click needs a call with the
 * pointer down and then one with it up; one test goes through the engine's input step instead.
 */
using System.Numerics;
using Tollvane.Platform.UI;

namespace Tollvane.Platform.Tests.UI;

/// <summary>Clicks: which element takes a press (draw order, canvases, groups) and what makes a click.</summary>
public sealed class ButtonTests : IDisposable
{
    /// <summary>
    /// Centre of the 100..200 square that most tests put a button on (100 + 100 / 2).
    /// </summary>
    private static readonly Vector2 _middle = new(150f, 150f);
    private readonly UiScene _scene = new(1000, 2000);
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the list and the scene start
    /// empty every time.
    /// </summary>
    private readonly List<string> _clicks = [];

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void A_click_is_a_press_and_a_release_on_the_same_button()
    {
        var canvas = _scene.AddCanvas();
        _scene.AddButton("a", canvas, new UiRect(100f, 100f, 100f, 100f), _clicks);
        _scene.AddButton("b", canvas, new UiRect(300f, 100f, 100f, 100f), _clicks);

        _scene.Click(_middle);
        // Sliding from a to b, from b to a, or from a into empty space gives no click to either
        // end.
        _scene.Click(_middle, up: new Vector2(350f, 150f));
        _scene.Click(new Vector2(350f, 150f), up: _middle);
        _scene.Click(_middle, up: new Vector2(900f, 900f));
        // A pointer that is up without a press before it must not count as a release.
        _scene.Ui.ProcessPointer(_middle, isDown: false);

        Assert.Equal(["a"], _clicks);
    }

    [Fact]
    public void Every_click_is_told_to_the_ui_with_its_button_before_the_buttons_own_listeners_and_a_failing_listener_is_logged()
    {
        var canvas = _scene.AddCanvas();
        var a = _scene.AddButton("a", canvas, new UiRect(100f, 100f, 100f, 100f), _clicks);
        _scene.AddButton("b", canvas, new UiRect(300f, 100f, 100f, 100f), _clicks);
        var told = new List<Button>();
        // Both kinds of listener write to the same list, so the "ui: " prefix shows which ran
        // first.
        _scene.Ui.ButtonClicked += button => _clicks.Add("ui: " + button.Name);
        _scene.Ui.ButtonClicked += told.Add;

        _scene.Click(_middle);
        _scene.Click(_middle, up: new Vector2(350f, 150f));
        // Subscribed last, so the two handlers before it still run on the next click. The expected
        // list ends in "b", which shows that the exception does not keep the button's own listener
        // from running.
        _scene.Ui.ButtonClicked += _ => throw new InvalidOperationException("listener broke");
        _scene.Click(new Vector2(350f, 150f));

        Assert.Equal(["ui: a", "a", "ui: b", "b"], _clicks);
        Assert.Equal(a, told[0]);
        Assert.Contains(_scene.Log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("listener broke", StringComparison.Ordinal));
    }

    [Fact]
    public void The_topmost_element_takes_the_press_later_siblings_over_earlier_and_children_over_parents()
    {
        var canvas = _scene.AddCanvas();
        var under = _scene.AddButton("under", canvas, new UiRect(0f, 0f, 400f, 400f), _clicks);
        _scene.AddButton("over", canvas, new UiRect(100f, 100f, 100f, 100f), _clicks);
        // The child's rect is relative to its parent, which starts at 0,0, so it covers 300..350.
        // The press at 320,320 lies in both and goes to the child; 50,50 lies in the parent alone.
        _scene.AddButton("child", under, new UiRect(300f, 300f, 50f, 50f), _clicks);

        _scene.Click(_middle);
        _scene.Click(new Vector2(320f, 320f));
        _scene.Click(new Vector2(50f, 50f));

        Assert.Equal(["over", "child", "under"], _clicks);
    }

    [Fact]
    public void A_canvas_of_higher_sort_order_is_on_top_whatever_the_creation_order()
    {
        // The top canvas is created first, so if creation order decided, the bottom one would take
        // the first click.
        var top = _scene.AddCanvas("top", sortOrder: 5);
        var bottom = _scene.AddCanvas("bottom", sortOrder: -1);
        _scene.AddButton("top", top, new UiRect(100f, 100f, 100f, 100f), _clicks);
        _scene.AddButton("bottom", bottom, new UiRect(100f, 100f, 100f, 100f), _clicks);

        _scene.Click(_middle);
        // Now -2 against -1, so the canvases swap places and the same point reaches the other
        // button.
        top.SortOrder = -2;
        _scene.Click(_middle);

        Assert.Equal(["top", "bottom"], _clicks);
        // Drawing runs back to front, so after the swap the canvas named "top" is drawn first and
        // lies underneath.
        Assert.Equal(["top", "bottom"], _scene.Draw().Select(i => i.Graphic.Name));
    }

    [Fact]
    public void A_panel_in_a_non_blocking_group_lets_the_press_through_to_the_button_below()
    {
        var canvas = _scene.AddCanvas();
        _scene.AddButton("below", canvas, new UiRect(100f, 100f, 100f, 100f), _clicks);
        var window = _scene.AddImage("window", canvas, new UiRect(0f, 0f, 1000f, 2000f));
        var group = window.SceneObject.AddComponent<CanvasGroup>();
        _scene.AddButton("window button", window, new UiRect(100f, 100f, 100f, 100f), _clicks);

        // The group covers the window image and the button inside it, so both must let the press
        // through for "below" to get it.
        group.BlocksRaycasts = false;
        _scene.Click(_middle);
        group.BlocksRaycasts = true;
        _scene.Click(_middle);

        Assert.Equal(["below", "window button"], _clicks);
    }

    [Fact]
    public void A_button_that_does_not_react_still_swallows_the_press()
    {
        var canvas = _scene.AddCanvas();
        _scene.AddButton("below", canvas, new UiRect(100f, 100f, 100f, 100f), _clicks);
        var panel = _scene.AddRect("panel", canvas, new UiRect(0f, 0f, 1000f, 2000f));
        var group = panel.SceneObject.AddComponent<CanvasGroup>();
        var top = _scene.AddButton("top", panel, new UiRect(100f, 100f, 100f, 100f), _clicks);

        // Two ways to disable the button are tried in turn: its own flag, then the group above it
        // while its own flag is true. "below" sits under the same point and would show up in the
        // list if the press fell through.
        top.Interactable = false;
        _scene.Click(_middle);
        top.Interactable = true;
        group.Interactable = false;
        _scene.Click(_middle);
        Assert.False(top.IsInteractableInHierarchy);

        // Becoming non-interactable between press and release cancels the click too.
        group.Interactable = true;
        _scene.Ui.ProcessPointer(_middle, isDown: true);
        top.Interactable = false;
        _scene.Ui.ProcessPointer(_middle, isDown: false);

        Assert.Empty(_clicks);
    }

    [Fact]
    public void A_graphic_that_is_no_raycast_target_or_an_inactive_object_takes_no_press()
    {
        var canvas = _scene.AddCanvas();
        _scene.AddButton("below", canvas, new UiRect(100f, 100f, 100f, 100f), _clicks);
        // The label and the hidden button are later siblings on the same square, so either would
        // take the press from "below" if it were considered.
        var label = _scene.AddImage("label", canvas, new UiRect(100f, 100f, 100f, 100f));
        label.RaycastTarget = false;
        var hidden = _scene.AddButton("hidden", canvas, new UiRect(100f, 100f, 100f, 100f), _clicks);
        hidden.SceneObject.SetActive(false);

        _scene.Click(_middle);

        Assert.Equal(["below"], _clicks);
    }

    [Fact]
    public void A_press_on_a_graphic_inside_a_button_reaches_the_button()
    {
        var canvas = _scene.AddCanvas();
        // The button is put on a bare rect with the icon as its child, so a press has to travel
        // from the icon up to its parent.
        var button = _scene.AddRect("button", canvas, new UiRect(0f, 0f, 300f, 300f)).SceneObject.AddComponent<Button>();
        button.OnClick.AddListener(() => _clicks.Add("button"));
        _scene.AddImage("icon", button, new UiRect(100f, 100f, 100f, 100f));

        // Inside the button's 300 by 300 rect but outside the icon, so no graphic is hit; the
        // single expected entry comes from the next click.
        _scene.Click(new Vector2(10f, 10f));
        _scene.Click(_middle);

        Assert.Equal(["button"], _clicks);
    }

    [Fact]
    public void Scaled_elements_are_hit_where_they_are_drawn()
    {
        var canvas = _scene.AddCanvas();
        canvas.SceneObject.AddComponent<CanvasScaler>().ScaleFactor = 2f;
        var button = _scene.AddButton("big", canvas, new UiRect(100f, 100f, 100f, 100f), _clicks);
        // The anchored position places the pivot, so with a centred pivot it must be 150 (100 +
        // 100 / 2) to keep the square at 100..200.
        button.RectTransform().Pivot = new Vector2(0.5f, 0.5f);
        button.RectTransform().AnchoredPosition = new Vector2(150f, 150f);
        button.Transform.LocalScale = new Vector3(2f, 2f, 1f);

        // Canvas units 100..200 at scale 2 about the centre cover 50..250 units, 100..500 pixels.
        var drawn = Assert.Single(_scene.Draw());
        RectTransformTests.AssertRect(new UiRect(100f, 100f, 400f, 400f), drawn.ScreenRect);
        // With the canvas scale alone the button would cover 200..400 pixels, so this point hits
        // only if both scales count. The next one lies 10 pixels left of the drawn edge.
        _scene.Click(new Vector2(120f, 480f));
        _scene.Click(new Vector2(90f, 300f));

        Assert.Equal(["big"], _clicks);
    }

    [Fact]
    public void The_tint_follows_hover_press_and_disabled_states()
    {
        var canvas = _scene.AddCanvas();
        var button = _scene.AddButton("b", canvas, new UiRect(100f, 100f, 100f, 100f));
        // Draws afresh on each call, so it reads the state left by the last pointer step; it fails
        // unless exactly one item is drawn.
        Vector4 Tint() => Assert.Single(_scene.Draw()).Color;

        Assert.Equal(button.NormalTint, Tint());
        _scene.Ui.ProcessPointer(_middle, isDown: false);
        Assert.Equal(button.HoverTint, Tint());
        _scene.Ui.ProcessPointer(_middle, isDown: true);
        Assert.Equal(button.PressedTint, Tint());
        // Dragging off while still held drops the pressed tint at once, without waiting for the
        // release.
        _scene.Ui.ProcessPointer(new Vector2(900f, 900f), isDown: true);
        Assert.Equal(button.NormalTint, Tint());
        // Ends the press away from the button first, so the disabled tint is checked with no press
        // or hover left over.
        _scene.Ui.ProcessPointer(new Vector2(900f, 900f), isDown: false);
        button.Interactable = false;
        Assert.Equal(button.DisabledTint, Tint());
    }

    [Fact]
    public void Pressing_selects_a_button_and_deselects_the_one_before()
    {
        var canvas = _scene.AddCanvas();
        var first = _scene.AddRect("first", canvas, new UiRect(100f, 100f, 100f, 100f)).SceneObject.AddComponent<JournalButton>();
        // The image gives the button a graphic for the press to hit.
        first.SceneObject.AddComponent<Image>();
        var second = _scene.AddRect("second", canvas, new UiRect(300f, 100f, 100f, 100f)).SceneObject.AddComponent<JournalButton>();
        second.SceneObject.AddComponent<Image>();
        var journal = new List<string>();
        // One list for both buttons, so the order of one's deselect and the other's select can be
        // checked.
        first.Journal = second.Journal = journal;

        _scene.Click(_middle);
        // Pressing the button that is already selected adds no second select entry.
        _scene.Click(_middle);
        _scene.Click(new Vector2(350f, 150f));
        // A press on empty space clears the selection, which is why the list ends in a deselect.
        _scene.Click(new Vector2(900f, 900f));

        Assert.Equal(["first:select", "first:deselect", "second:select", "second:deselect"], journal);
        Assert.Null(_scene.Ui.SelectedButton);
    }

    [Fact]
    public void The_input_step_clicks_with_the_mouse_and_with_a_finger_released_where_it_was()
    {
        var canvas = _scene.AddCanvas();
        _scene.Engine.CreateObject("Input").AddComponent<UiInput>();
        _scene.AddButton("b", canvas, new UiRect(100f, 100f, 100f, 100f), _clicks);

        // Two scripted frames for two steps: held, then up at the same place.
        _scene.Input.Enqueue(InputFrame.MouseHeld(_middle), new InputFrame([], _middle, false));
        _scene.Step(2);
        // The idle frame has no touch to give a position, so the click depends on the release
        // being taken at the finger's last place.
        _scene.Input.Enqueue(InputFrame.Touch(_middle), InputFrame.Idle);
        _scene.Step(2);

        Assert.Equal(["b", "b"], _clicks);
    }

    [Fact]
    public void A_failing_click_listener_is_logged_with_the_button_and_the_pointer_keeps_working()
    {
        var canvas = _scene.AddCanvas();
        var button = _scene.AddButton("b", canvas, new UiRect(100f, 100f, 100f, 100f), _clicks);
        // Added after the recording listener, so "b" is in the list before the exception is
        // thrown. Two clicks must give two entries and two errors, which shows that the failure
        // neither removes the listeners nor leaves the pointer stuck.
        button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));

        _scene.Click(_middle);
        _scene.Click(_middle);

        Assert.Equal(["b", "b"], _clicks);
        Assert.Equal(2, _scene.Log.Count(LogLevel.Error));
        Assert.Contains(_scene.Log.Entries, e => e.Text.Contains("Canvas/b", StringComparison.Ordinal) && e.Text.Contains("boom", StringComparison.Ordinal));
    }

    /// <summary>
    /// Notes selection changes under the object's name; a test replaces the list to have several
    /// buttons write to one.
    /// </summary>
    private sealed class JournalButton : Button
    {
        public List<string> Journal { get; set; } = [];

        protected internal override void OnSelect(UiPointerEvent pointer) => Journal.Add($"{Name}:select");

        protected internal override void OnDeselect(UiPointerEvent pointer) => Journal.Add($"{Name}:deselect");
    }
}

internal static class UiTestExtensions
{
    /// <summary>
    /// The null-forgiving operator checks nothing at run time: if the object had no RectTransform,
    /// the null would surface at the caller's next use.
    /// </summary>
    public static RectTransform RectTransform(this Component component) => component.SceneObject.GetComponent<RectTransform>()!;
}
