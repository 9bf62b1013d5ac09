using System.Numerics;

namespace Tollvane.Platform;

/// <summary>
/// The device's pointer, keyboard and screen, read once per frame. Positions are screen pixels
/// with the origin at the bottom-left corner (the back-end flips a window's top-left y). A device
/// without a keyboard keeps the key queries' defaults: no key is ever down.
/// </summary>
public interface IInputBackend
{
    /// <summary>Screen width in pixels.</summary>
    int ScreenWidth { get; }

    /// <summary>Screen height in pixels.</summary>
    int ScreenHeight { get; }

    /// <summary>Fingers on the screen this frame; 0 on a device without touch.</summary>
    int TouchCount { get; }

    /// <summary>Mouse position in screen pixels, bottom-left origin; may lie outside the screen.</summary>
    Vector2 MousePosition { get; }

    /// <summary>Position of touch <paramref name="index"/> (0..TouchCount-1) in screen pixels, bottom-left origin.</summary>
    Vector2 GetTouchPosition(int index);

    /// <summary>
    /// True while mouse button <paramref name="button"/> (0 primary, 1 secondary, 2 middle) reads held
    /// in this frame. A press and release quicker than a frame read as held for one frame and up
    /// the next, so no click is lost; <see cref="MousePosition"/> reads where the button went down
    /// in the frame it does, and where it came up in the frame before it reads up.
    /// </summary>
    bool IsMouseButtonDown(int button);

    /// <summary>True while <paramref name="key"/> is held in this frame's snapshot (also in the frame it went down).</summary>
    bool IsKeyDown(Key key) => false;

    /// <summary>True in the one frame whose snapshot first sees <paramref name="key"/> go down, however briefly it was held; a held key's repeats do not count.</summary>
    bool IsKeyPressed(Key key) => false;

    /// <summary>
    /// True when <paramref name="key"/> was held at some moment of this frame: down in its snapshot,
    /// pressed in it, or let go since the last one. A chord's modifier is read this way (see
    /// <see cref="Keys.IsPressedWith"/>), so that a quick chord whose modifier comes up within the
    /// same frame as its key goes down still counts.
    /// </summary>
    bool WasKeyDownThisFrame(Key key) => IsKeyDown(key);

    /// <summary>Takes this frame's snapshot; called by the engine in step 2 of every frame.</summary>
    void Poll();
}
