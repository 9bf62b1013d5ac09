namespace Tollvane.Platform;

/// <summary>
/// The window's display modes that a player may switch: full screen (a borderless window over the
/// whole display; off puts the window back at its size and place) and waiting for the display's
/// refresh. Values read back what is in force now; a host may refuse a mode its window cannot take.
/// </summary>
public interface IDisplay
{
    /// <summary>True while the window covers its display; setting it enters or leaves full screen.</summary>
    bool FullScreen { get; set; }

    /// <summary>True while each frame waits for the display's refresh (no tearing); the frame-rate cap paces the rest.</summary>
    bool VSync { get; set; }
}

/// <summary>The display of a run without a window, for tests and tools: the modes are only remembered.</summary>
public sealed class HeadlessDisplay : IDisplay
{
    /// <inheritdoc />
    public bool FullScreen { get; set; }

    /// <inheritdoc />
    public bool VSync { get; set; } = true;
}
