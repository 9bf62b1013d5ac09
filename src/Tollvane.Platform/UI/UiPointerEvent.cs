using System.Numerics;

namespace Tollvane.Platform.UI;

/// <summary>
/// The pointer as a UI callback sees it. The engine reuses one instance per UI system: read it
/// during the callback, do not keep it.
/// </summary>
public sealed class UiPointerEvent
{
    internal UiPointerEvent()
    {
    }

    /// <summary>Pointer position in screen pixels, bottom-left origin.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Where the current (or last) press began, in screen pixels.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>True while the pointer is held down.</summary>
    public bool IsDown { get; internal set; }

    /// <summary>The topmost raycast target under the pointer, or null.</summary>
    public Graphic? Target { get; internal set; }
}
