/*
 * Runs the UI sandbox without a display and clicks its two buttons through simulated pointer
 * input. FindButton gets a button by its scene path, and Click turns its place on the canvas into
 * a pointer position and steps the scene through a press and a release.
 */
using Tollvane.Content.Sandboxes;
using Tollvane.Platform;
using Tollvane.Platform.UI;

namespace Tollvane.Game.Tests.UI;

/// <summary>The UI sandbox played headless: its counter button counts clicks and fills the bar; the disabled one does nothing.</summary>
public sealed class UiSandboxTests : IDisposable
{
    private readonly HeadlessScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void Clicking_the_counter_three_times_shows_three_and_fills_the_bar_while_the_locked_button_ignores_clicks()
    {
        UiSandbox.SetUp(_scene.Engine);
        _scene.Step();
        var counter = FindButton("Counter");
        var locked = FindButton("Locked");
        var lockedClicks = 0;
        // Adds a listener to the locked button, since its lack of reaction can be seen just by
        // counting.
        locked.OnClick.AddListener(() => lockedClicks++);

        for (var i = 0; i < 3; i++)
        {
            Click(counter);
        }

        Click(locked);

        Assert.Equal("Clicks: 3", counter.GetComponentInChildren<TextLabel>()!.Text);
        // Three clicks give 0.3, a tenth of the bar for a click.
        Assert.Equal(0.3f, _scene.Engine.FindObject("Sandbox Canvas/Progress Track/Fill")!.GetComponent<Image>()!.FillAmount, 5);
        Assert.Equal(0, lockedClicks);
        Assert.Equal(0, _scene.Log.Count(LogLevel.Error));
    }

    private Button FindButton(string name) =>
        _scene.Engine.FindObject($"Sandbox Canvas/Buttons/{name}")!.GetComponent<Button>()!;

    private void Click(Button button)
    {
        var rect = button.GetComponent<RectTransform>()!.Rect;
        var canvas = button.GetComponent<RectTransform>()!.Canvas!;
        var point = rect.Center * canvas.ScaleFactor;
        // Press and release need a frame apiece, so that successive calls count as separate
        // clicks.
        _scene.Input.Set(InputFrame.MouseHeld(point));
        _scene.Step();
        _scene.Input.Set(new InputFrame([], point, false));
        _scene.Step();
    }
}
