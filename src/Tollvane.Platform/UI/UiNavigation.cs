using System.Numerics;

namespace Tollvane.Platform.UI;

/// <summary>
/// The keyboard and gamepad on the canvases, once per frame: the arrows, the direction pad and the
/// left stick move the focus (<see cref="UiSystem.FocusedButton"/>), Tab and Shift+Tab go along the
/// reading order, Enter, Space and the gamepad's A press the focused button (a click when the key
/// comes up again), Escape and B press the screen's way back (<see cref="Button.IsCancel"/>).
/// The focus is shown from the first key or gamepad use and hidden again when the pointer moves or
/// presses. Alt+Enter is the host's (full screen) and presses nothing here. One per scene is enough.
/// </summary>
public sealed class UiNavigation : Component
{
    /// <summary>How far (0..1) the left stick must lean toward a side to step the focus there once.</summary>
    public const float StickStep = 0.6f;

    /// <summary>How far back toward the middle (0..1) the stick must come before it can step again.</summary>
    public const float StickRelease = 0.3f;

    // Pointer moves smaller than this (screen pixels) are a hand resting on the mouse, not a use of it.
    private const float PointerMoveTolerance = 4f;

    private Vector2 _lastPointer;
    private bool _pointerSeen;
    private bool _stickStepped;
    private bool _submitHeld;

    /// <inheritdoc />
    protected internal override void OnFrame()
    {
        var input = Engine.Input;
        var pad = Engine.Gamepad;
        var ui = Engine.Ui;
        ui.Update();
        WatchPointer(input, ui);

        // The first use only shows the focus where it rests; moves count from then on.
        var shown = ui.IsFocusShown;
        if (IsPadInUse(pad))
        {
            ui.ShowFocus();
        }

        if (ReadMove(input, pad) is { } move)
        {
            if (shown)
            {
                ui.MoveFocus(move);
            }
            else
            {
                ui.ShowFocus();
            }
        }

        var alt = input.WasKeyDownThisFrame(Key.LeftAlt) || input.WasKeyDownThisFrame(Key.RightAlt);
        var submitPressed = (!alt && (input.IsKeyPressed(Key.Enter) || input.IsKeyPressed(Key.Space))) || pad.IsButtonPressed(GamepadButton.A);
        var submitDown = input.IsKeyDown(Key.Enter) || input.IsKeyDown(Key.Space) || pad.IsButtonDown(GamepadButton.A);
        if (submitPressed)
        {
            ui.BeginSubmit();
            _submitHeld = true;
        }
        else if (_submitHeld && !submitDown)
        {
            _submitHeld = false;
            ui.EndSubmit();
        }

        if (input.IsKeyPressed(Key.Escape) || pad.IsButtonPressed(GamepadButton.B))
        {
            ui.Cancel();
        }

        ui.UpdateFocus();
    }

    private static bool IsPadInUse(IGamepadBackend pad)
    {
        if (!pad.IsConnected)
        {
            return false;
        }

        for (var button = GamepadButton.A; (int)button < Gamepads.ButtonCount; button++)
        {
            if (pad.IsButtonPressed(button))
            {
                return true;
            }
        }

        return Gamepads.IsTriggerHeld(pad) || Gamepads.StrongerStick(pad) != Vector2.Zero;
    }

    private void WatchPointer(IInputBackend input, UiSystem ui)
    {
        var pointer = input.MousePosition;
        var moved = _pointerSeen && Vector2.DistanceSquared(pointer, _lastPointer) > PointerMoveTolerance * PointerMoveTolerance;
        if (moved || input.TouchCount > 0 || input.IsMouseButtonDown(0))
        {
            ui.HideFocus();
        }

        _lastPointer = pointer;
        _pointerSeen = true;
    }

    private FocusMove? ReadMove(IInputBackend input, IGamepadBackend pad)
    {
        if (input.IsKeyPressed(Key.Tab))
        {
            return input.IsKeyDown(Key.LeftShift) || input.IsKeyDown(Key.RightShift) ? FocusMove.Previous : FocusMove.Next;
        }

        if (input.IsKeyPressed(Key.Up) || pad.IsButtonPressed(GamepadButton.DPadUp))
        {
            return FocusMove.Up;
        }

        if (input.IsKeyPressed(Key.Down) || pad.IsButtonPressed(GamepadButton.DPadDown))
        {
            return FocusMove.Down;
        }

        if (input.IsKeyPressed(Key.Left) || pad.IsButtonPressed(GamepadButton.DPadLeft))
        {
            return FocusMove.Left;
        }

        if (input.IsKeyPressed(Key.Right) || pad.IsButtonPressed(GamepadButton.DPadRight))
        {
            return FocusMove.Right;
        }

        return ReadStick(pad.LeftStick);
    }

    /// <summary>One step each time the stick leans out past <see cref="StickStep"/>, toward the side it leans to most.</summary>
    private FocusMove? ReadStick(Vector2 stick)
    {
        var lean = MathF.Max(MathF.Abs(stick.X), MathF.Abs(stick.Y));
        if (_stickStepped)
        {
            _stickStepped = lean > StickRelease;
            return null;
        }

        if (lean < StickStep)
        {
            return null;
        }

        _stickStepped = true;
        return MathF.Abs(stick.X) > MathF.Abs(stick.Y)
            ? stick.X > 0f ? FocusMove.Right : FocusMove.Left
            : stick.Y > 0f ? FocusMove.Up : FocusMove.Down;
    }
}
