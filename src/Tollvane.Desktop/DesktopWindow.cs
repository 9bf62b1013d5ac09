using Raylib_cs;
using Tollvane.Platform;

namespace Tollvane.Desktop;

/// <summary>
/// The open window's placement and full-screen switch: the placement of the last run is put back
/// before the window shows, the normal window's placement is followed while it runs and written
/// back when it closes, and full screen is a borderless window over the whole display (the
/// display's mode is never changed, which a portrait window would otherwise force on it).
/// </summary>
internal sealed class DesktopWindow
{
    // Leaving full screen, Raylib puts the window back at once but reports its old size for a
    // frame or two; the placement is not followed until that has passed.
    private const int SettleFrames = 30;

    private readonly string? _placementPath;
    private readonly Log _log;
    private readonly List<ScreenArea> _displays = [];
    private WindowPlacement? _windowed;
    private int _settleFramesLeft;

    /// <summary>A window whose placement is kept in <paramref name="placementPath"/> (null: neither restored nor kept), reporting to <paramref name="log"/>.</summary>
    public DesktopWindow(string? placementPath, Log log)
    {
        _placementPath = placementPath;
        _log = log;
    }

    /// <summary>True while the window covers its display.</summary>
    public static bool IsFullScreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>
    /// Gives the window its smallest size and puts back the last run's placement if it fits this
    /// run's displays; otherwise (a first start, a placement that no longer fits, with one warning
    /// for the latter) the window takes <paramref name="width"/>x<paramref name="height"/> scaled
    /// down to the display it opened on (<see cref="WindowPlacement.FirstPlacement"/>). Call once,
    /// after the window opens and before it shows.
    /// </summary>
    public void Restore(int width, int height)
    {
        Raylib.SetWindowMinSize(WindowPlacement.MinimumWidth, WindowPlacement.MinimumHeight);
        if (_placementPath is null)
        {
            return;
        }

        CollectDisplays();
        var saved = WindowPlacementFile.Load(_placementPath, _displays, out var problem);
        if (saved is { } placement)
        {
            Place(placement);
            _log.Message($"Window placement restored: {placement.Width}x{placement.Height} at {placement.X}, {placement.Y}.");
            return;
        }

        var monitor = Raylib.GetCurrentMonitor();
        if (monitor < 0 || monitor >= _displays.Count)
        {
            return;
        }

        var display = _displays[monitor];
        var first = WindowPlacement.FirstPlacement(display, width, height);
        Place(first);
        if (problem.Length > 0)
        {
            _log.Warning($"The window opens at {first.Width}x{first.Height}, centred: {problem}.");
        }
        else
        {
            _log.Message($"The window opens at {first.Width}x{first.Height} at {first.X}, {first.Y}, fitted to its {display.Width}x{display.Height} display.");
        }
    }

    /// <summary>Notes where the normal window stands; once per frame. Full screen, minimised and maximised windows leave the last normal placement as it was.</summary>
    public void Follow()
    {
        if (_settleFramesLeft > 0)
        {
            _settleFramesLeft--;
            return;
        }

        if (IsFullScreen || Raylib.IsWindowFullscreen() || Raylib.IsWindowMinimized() || Raylib.IsWindowMaximized())
        {
            return;
        }

        var position = Raylib.GetWindowPosition();
        _windowed = new WindowPlacement((int)position.X, (int)position.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    /// <summary>Full screen on or off; off brings back the window's size and place from before.</summary>
    public void ToggleFullScreen()
    {
        var entering = !IsFullScreen;
        Raylib.ToggleBorderlessWindowed();
        _settleFramesLeft = SettleFrames;
        _log.Message(entering ? "Full screen on." : "Full screen off.");
    }

    /// <summary>Writes the last normal placement for the next run; a failure is logged and the run ends as usual.</summary>
    public void Save()
    {
        if (_placementPath is null || _windowed is not { } placement)
        {
            return;
        }

        if (!WindowPlacementFile.Save(_placementPath, placement, out var problem))
        {
            _log.Warning($"The window placement is not kept for the next run: {problem}.");
        }
    }

    private void Place(WindowPlacement placement)
    {
        Raylib.SetWindowSize(placement.Width, placement.Height);
        Raylib.SetWindowPosition(placement.X, placement.Y);
        _windowed = placement;
    }

    private void CollectDisplays()
    {
        _displays.Clear();
        var count = Raylib.GetMonitorCount();
        for (var i = 0; i < count; i++)
        {
            var position = Raylib.GetMonitorPosition(i);
            _displays.Add(new ScreenArea((int)position.X, (int)position.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }
    }
}
