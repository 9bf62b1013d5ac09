using System.Numerics;

namespace Tollvane.Platform.UI;

/// <summary>
/// Feeds the pointer into the canvases once per frame, in its frame callback: the first touch
/// where there is one, otherwise the mouse with its primary button. One per scene is enough; a
/// scene without one shows its UI but does not react to the pointer.
/// </summary>
public sealed class UiInput : Component
{
    private bool _touching;
    private Vector2 _lastTouch;

    /// <inheritdoc />
    protected internal override void OnFrame()
    {
        var input = Engine.Input;
        var ui = Engine.Ui;
        ui.Update();
        if (input.TouchCount > 0)
        {
            _touching = true;
            _lastTouch = input.GetTouchPosition(0);
            ui.ProcessPointer(_lastTouch, isDown: true);
        }
        else if (_touching)
        {
            // A lifted finger has no position any more: the release happens where it last was.
            _touching = false;
            ui.ProcessPointer(_lastTouch, isDown: false);
        }
        else
        {
            ui.ProcessPointer(input.MousePosition, input.IsMouseButtonDown(0));
        }
    }
}
