using Tollvane.Platform.UI;

namespace UIModule.UI.Elements;

/// <summary>Raised with the pointer when an <see cref="AdvancedButton"/> becomes selected.</summary>
public sealed class ButtonSelectedEvent : UiEvent<UiPointerEvent>;

/// <summary>Raised with the pointer when an <see cref="AdvancedButton"/> stops being selected.</summary>
public sealed class ButtonDeselectedEvent : UiEvent<UiPointerEvent>;

/// <summary>
/// A button that also reports being selected (a press landed on it) and deselected (a press landed
/// elsewhere, or it went away), after its own behaviour has run. The pointer data passed on is the
/// UI's shared instance: read it in the listener, do not keep it.
/// </summary>
public class AdvancedButton : Button
{
    /// <summary>Raised after the button has become selected.</summary>
    public readonly ButtonSelectedEvent onSelect = new();

    /// <summary>Raised after the button has stopped being selected.</summary>
    public readonly ButtonDeselectedEvent onDeselect = new();

    protected override void OnSelect(UiPointerEvent pointer)
    {
        base.OnSelect(pointer);
        onSelect.Invoke(pointer);
    }

    protected override void OnDeselect(UiPointerEvent pointer)
    {
        base.OnDeselect(pointer);
        onDeselect.Invoke(pointer);
    }
}
