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
/// <see cref="ScreenArea"/>); the title bar hangs above that corner. The host keeps it between
/// runs and checks it against this run's displays with <see cref="Fits"/> before using it; at
/// first start (or when it does not fit) it opens at <see cref="FirstPlacement"/>.
/// </summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height)
{
    /// <summary>The window's smallest width, in window units: below it the screens no longer read.</summary>
    public const int MinimumWidth = 270;

    /// <summary>The window's smallest height, in window units (the portrait shape at half its first size).</summary>
    public const int MinimumHeight = 480;

    /// <summary>How tall a title bar is taken to be, in window units: the strip above the client area that must stay on a display to drag the window by.</summary>
    public const int TitleBarHeight = 40;

    /// <summary>Room kept free at a display's top and bottom edges, in window units, for the desktop's own panels and task bar (the work area is not reported).</summary>
    public const int PanelMargin = 40;

    /// <summary>
    /// True when the window would open usable on <paramref name="displays"/>: at least
    /// <see cref="MinimumWidth"/>x<see cref="MinimumHeight"/>, more than half of it on the display it
    /// overlaps most and no bigger than that display, and its title bar (<see cref="TitleBarHeight"/>
    /// above its top edge) wholly on a display for at least half its width. Otherwise false, with why in
    /// <paramref name="problem"/>.
    /// </summary>
    public bool Fits(IReadOnlyList<ScreenArea> displays, out string problem)
    {
        ArgumentNullException.ThrowIfNull(displays);
        if (Width < MinimumWidth || Height < MinimumHeight)
        {
            problem = $"its size {Width}x{Height} is below the window's smallest, {MinimumWidth}x{MinimumHeight}";
            return false;
        }

        if (displays.Count == 0)
        {
            problem = "no display was reported to check it against";
            return false;
        }

        var home = displays[0];
        var homeArea = OverlapArea(home);
        for (var i = 1; i < displays.Count; i++)
        {
            var area = OverlapArea(displays[i]);
            if (area > homeArea)
            {
                (home, homeArea) = (displays[i], area);
            }
        }

        if (homeArea * 2 <= (long)Width * Height)
        {
            problem = "less than half of it lies on any display";
            return false;
        }

        if (Width > home.Width || Height > home.Height)
        {
            problem = $"its size {Width}x{Height} is larger than its display ({home.Width}x{home.Height})";
            return false;
        }

        if (!IsTitleBarOnADisplay(displays))
        {
            problem = "its title bar is not on a display";
            return false;
        }

        problem = string.Empty;
        return true;
    }

    /// <summary>
    /// Where the window opens when no kept placement fits: the <paramref name="width"/>x<paramref name="height"/>
    /// shape on <paramref name="display"/>, scaled down (never up) to fit between the desktop's panels
    /// (<see cref="PanelMargin"/>) with its title bar, centred there; never below the window's smallest
    /// size unless the display itself is smaller.
    /// </summary>
    public static WindowPlacement FirstPlacement(ScreenArea display, int width, int height)
    {
        var roomWidth = Math.Max(1, display.Width);
        var roomHeight = Math.Max(1, display.Height - (2 * PanelMargin) - TitleBarHeight);
        var scale = Math.Min(1d, Math.Min((double)roomWidth / Math.Max(1, width), (double)roomHeight / Math.Max(1, height)));
        var fitWidth = Math.Min(Math.Max((int)(width * scale), MinimumWidth), roomWidth);
        var fitHeight = Math.Min(Math.Max((int)(height * scale), MinimumHeight), roomHeight);
        var top = display.Y + PanelMargin + TitleBarHeight;
        return new WindowPlacement(
            display.X + ((display.Width - fitWidth) / 2),
            top + ((roomHeight - fitHeight) / 2),
            fitWidth,
            fitHeight);
    }

    private bool IsTitleBarOnADisplay(IReadOnlyList<ScreenArea> displays)
    {
        var bar = new WindowPlacement(X, Y - TitleBarHeight, Width, TitleBarHeight);
        for (var i = 0; i < displays.Count; i++)
        {
            var (width, height) = bar.Overlap(displays[i]);
            if (height == TitleBarHeight && width * 2 >= Width)
            {
                return true;
            }
        }

        return false;
    }

    private long OverlapArea(ScreenArea display)
    {
        var (width, height) = Overlap(display);
        return width * height;
    }

    /// <summary>The overlap's width and height with <paramref name="display"/>, 0 each way when apart; in 64 bits, since a saved file may hold any numbers.</summary>
    private (long Width, long Height) Overlap(ScreenArea display)
    {
        var width = Math.Min((long)X + Width, (long)display.X + display.Width) - Math.Max(X, display.X);
        var height = Math.Min((long)Y + Height, (long)display.Y + display.Height) - Math.Max(Y, display.Y);
        return (Math.Max(width, 0L), Math.Max(height, 0L));
    }
}
