namespace Tollvane.Platform;

/// <summary>
/// A rectangle of the desktop in the operating system's screen coordinates: window units from the
/// desktop's top-left corner, y down (not the game's bottom-left screen pixels). A display's area
/// or a window's.
/// </summary>
public readonly record struct ScreenArea(int X, int Y, int Width, int Height);

/// <summary>
/// Where a desktop window stands as a normal window (not full screen, minimised or maximised): its
/// client area's top-left corner and size, in the operating system's screen coordinates (see
/// <see cref="ScreenArea"/>). The host keeps it between runs and checks it against this run's
/// displays with <see cref="Fits"/> before using it.
/// </summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height)
{
    /// <summary>The smallest width and height, in window units, that a kept placement may have.</summary>
    public const int MinimumSize = 100;

    /// <summary>How much of the window, in window units each way, must lie on one display for it to count as on screen.</summary>
    public const int MinimumVisible = 100;

    /// <summary>
    /// True when the window would open usable on one of <paramref name="displays"/>: at least
    /// <see cref="MinimumSize"/> each way, at least <see cref="MinimumVisible"/> each way of it on
    /// the display it overlaps most, its top edge (where the title bar hangs) not above that
    /// display's top, and no bigger than that display. Otherwise false, with why in
    /// <paramref name="problem"/>.
    /// </summary>
    public bool Fits(IReadOnlyList<ScreenArea> displays, out string problem)
    {
        ArgumentNullException.ThrowIfNull(displays);
        if (Width < MinimumSize || Height < MinimumSize)
        {
            problem = $"its size {Width}x{Height} is below {MinimumSize}x{MinimumSize}";
            return false;
        }

        if (displays.Count == 0)
        {
            problem = "no display was reported to check it against";
            return false;
        }

        var home = displays[0];
        var (homeWidth, homeHeight) = Overlap(home);
        for (var i = 1; i < displays.Count; i++)
        {
            var (width, height) = Overlap(displays[i]);
            if (width * height > homeWidth * homeHeight)
            {
                (home, homeWidth, homeHeight) = (displays[i], width, height);
            }
        }

        if (homeWidth < MinimumVisible || homeHeight < MinimumVisible)
        {
            problem = $"less than {MinimumVisible}x{MinimumVisible} of it lies on any display";
            return false;
        }

        if (Y < home.Y)
        {
            problem = $"its top edge is above the top of its display ({home.Width}x{home.Height} at {home.X}, {home.Y})";
            return false;
        }

        if (Width > home.Width || Height > home.Height)
        {
            problem = $"its size {Width}x{Height} is larger than its display ({home.Width}x{home.Height})";
            return false;
        }

        problem = string.Empty;
        return true;
    }

    /// <summary>The overlap's width and height with <paramref name="display"/>, 0 each way when apart; in 64 bits, since a saved file may hold any numbers.</summary>
    private (long Width, long Height) Overlap(ScreenArea display)
    {
        var width = Math.Min((long)X + Width, (long)display.X + display.Width) - Math.Max(X, display.X);
        var height = Math.Min((long)Y + Height, (long)display.Y + display.Height) - Math.Max(Y, display.Y);
        return (Math.Max(width, 0L), Math.Max(height, 0L));
    }
}
