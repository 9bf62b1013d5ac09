/*
 * Checks the life of a window placement: choosing the first one, judging whether a kept one still
 * fits the displays, and saving and loading it as JSON. Loading applies the same fit rules as
 * Fits, so a file can be readable and still give no placement. Y marks the top of the window's
 * content, with the title bar above it, which is why a window at the very top of a display does
 * not fit. File tests work in a folder of their own that Dispose removes.
 */
namespace Tollvane.Platform.Tests.Robustness;

/// <summary>Which kept window placements the next run uses (on a display with their title bar, of a size the screens read at, from a file that reads), and where the window first opens.</summary>
public sealed class WindowPlacementTests : IDisposable
{
    // A 1920x1080 display, and a 1280x1024 one to its left (negative x, as desktops place it).
    private static readonly ScreenArea _main = new(0, 0, 1920, 1080);
    /// <summary>
    /// Spans x from -1280 to 0, where the main display begins, so a window can straddle the shared
    /// edge.
    /// </summary>
    private static readonly ScreenArea _left = new(-1280, 0, 1280, 1024);

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tollvane-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Several tests never write anything, so the folder may not exist.
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    /// <summary>
    /// Half is measured on the visible part: at x 1600 a 540 wide window shows 320 and fits, at
    /// 1660 it shows 260 and does not. Where several rules are broken, the rows expect size below
    /// the smallest first, then too little visible, then larger than the display, then the title
    /// bar. The last two rows need sums and areas wider than 32 bits; the final one covers both
    /// displays whole, yet they are a tiny share of it.
    /// </summary>
    public static TheoryData<WindowPlacement, bool, string> Placements => new()
    {
        // placement, fits, what the problem says
        { new(690, 60, 540, 960), true, "" },
        { new(700, 41, 540, 960), true, "" },
        { new(-1000, 40, 540, 900), true, "" },
        { new(-200, 40, 540, 900), true, "" },
        { new(-300, 60, 540, 960), true, "" },
        { new(1600, 60, 540, 960), true, "" },
        { new(100, 100, 270, 480), true, "" },
        { new(1660, 60, 540, 960), false, "less than half of it lies on any display" },
        { new(1820, 100, 540, 960), false, "less than half of it lies on any display" },
        { new(5000, 50, 400, 700), false, "less than half of it lies on any display" },
        { new(100, 981, 540, 960), false, "less than half of it lies on any display" },
        { new(-3000, 40, 540, 900), false, "less than half of it lies on any display" },
        { new(100, -20, 540, 900), false, "its title bar is not on a display" },
        { new(100, 20, 540, 900), false, "its title bar is not on a display" },
        { new(0, 0, 1920, 1080), false, "its title bar is not on a display" },
        { new(100, 100, 320, 240), false, "size 320x240 is below the window's smallest, 270x480" },
        { new(100, 100, 269, 960), false, "size 269x960 is below" },
        { new(0, 0, 0, 0), false, "size 0x0 is below" },
        { new(100, 100, -540, 960), false, "is below the window's smallest" },
        { new(0, 0, 3000, 700), false, "size 3000x700 is larger than its display (1920x1080)" },
        { new(-1280, 0, 1300, 900), false, "larger than its display (1280x1024)" },
        { new(int.MaxValue, int.MaxValue, int.MaxValue, int.MaxValue), false, "less than half" },
        { new(-1_000_000_000, -1_000_000_000, 2_000_000_000, 2_000_000_000), false, "less than half" },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_placement_is_kept_only_when_its_title_bar_and_most_of_it_lie_on_a_display_that_holds_it_whole(WindowPlacement placement, bool fits, string problem)
    {
        Assert.Equal(fits, placement.Fits([_main, _left], out var found));
        Assert.Contains(problem, found, StringComparison.Ordinal);
        // A problem text is given exactly when the placement is refused.
        Assert.Equal(fits, found.Length == 0);
    }

    /// <summary>
    /// The window keeps 80 free above and 40 below, and is centred in what remains. On 1280x800
    /// that leaves 680 of height, so the width becomes 540 * 680 / 960 = 382 and x is (1280 - 382)
    /// / 2 = 449. On 2560x1440 it keeps its full size, with y at 80 + (1320 - 960) / 2 = 260. The
    /// display's own origin is added, as in the last two rows.
    /// </summary>
    public static TheoryData<ScreenArea, WindowPlacement> FirstPlacements => new()
    {
        // display, where the 540x960 window first opens on it
        { new(0, 0, 800, 600), new(265, 80, 270, 480) },
        { new(0, 0, 1280, 800), new(449, 80, 382, 680) },
        { new(0, 0, 1280, 1024), new(386, 80, 508, 904) },
        { new(0, 0, 1920, 1080), new(690, 80, 540, 960) },
        { new(0, 0, 2560, 1440), new(1010, 260, 540, 960) },
        { new(-1280, 0, 1280, 1024), new(-894, 80, 508, 904) },
        { new(1920, 200, 1080, 1920), new(2190, 700, 540, 960) },
    };

    [Theory]
    [MemberData(nameof(FirstPlacements))]
    public void At_first_start_the_portrait_window_shrinks_to_lie_wholly_between_the_panels_of_its_display_and_fits_there(ScreenArea display, WindowPlacement expected)
    {
        var first = WindowPlacement.FirstPlacement(display, 540, 960);

        Assert.Equal(expected, first);
        // The problem text is passed as the assertion message, so a failure tells which rule was
        // broken.
        Assert.True(first.Fits([display], out var problem), problem);
        Assert.True(first.X >= display.X && first.X + first.Width <= display.X + display.Width);
        // The title bar lies above Y, so its height is taken off before comparing with the
        // display's top.
        Assert.True(first.Y - WindowPlacement.TitleBarHeight >= display.Y && first.Y + first.Height <= display.Y + display.Height);
    }

    [Fact]
    public void On_a_display_smaller_than_the_smallest_window_the_first_window_still_lies_wholly_on_it()
    {
        var display = new ScreenArea(0, 0, 640, 400);
        var first = WindowPlacement.FirstPlacement(display, 540, 960);

        // The height is 400 - 80 - 40 = 280, below the usual smallest of 480, because staying on
        // the display comes first. The width stops at 270 and does not shrink in proportion to
        // 157.
        Assert.Equal(new WindowPlacement(185, 80, 270, 280), first);
        Assert.True(first.Y + first.Height <= display.Height);
    }

    [Fact]
    public void Without_a_display_to_check_against_no_placement_is_kept()
    {
        // This placement would fit an ordinary display; it is refused only because the list is
        // empty.
        Assert.False(new WindowPlacement(100, 100, 540, 960).Fits([], out var problem));
        Assert.Equal("no display was reported to check it against", problem);
    }

    [Fact]
    public void A_saved_placement_reads_back_and_leaves_no_temporary_file()
    {
        // Neither the folder nor the nested one exists yet, so Save has to create both.
        var path = Path.Combine(_folder, "nested", WindowPlacementFile.FileName);
        var placement = new WindowPlacement(-900, 60, 500, 880);

        Assert.True(WindowPlacementFile.Save(path, placement, out var saveProblem), saveProblem);
        Assert.Equal(placement, WindowPlacementFile.Load(path, [_main, _left], out var loadProblem));
        Assert.Empty(loadProblem);
        // The saved file must be the only one in its folder; a leftover from writing would show up
        // here.
        Assert.Equal([path], Directory.GetFiles(Path.GetDirectoryName(path)!));
    }

    [Fact]
    public void No_file_yet_gives_no_placement_and_nothing_to_warn_about()
    {
        // A missing file is the normal first run, so unlike a broken one it leaves the problem
        // empty.
        Assert.Null(WindowPlacementFile.Load(Path.Combine(_folder, WindowPlacementFile.FileName), [_main], out var problem));
        Assert.Empty(problem);
    }

    /// <summary>
    /// JSON null parses but still counts as unreadable, and 9999999999 is too large for a 32-bit
    /// integer. Missing fields read as zero, so the row with only x passes reading and fails on its
    /// size of 0x0.
    /// </summary>
    [Theory]
    [InlineData("not json", "cannot be read")]
    [InlineData("", "cannot be read")]
    [InlineData("null", "cannot be read")]
    [InlineData("[1, 2, 3, 4]", "cannot be read")]
    [InlineData("{\"x\": \"left\", \"y\": 0, \"width\": 540, \"height\": 960}", "cannot be read")]
    [InlineData("{\"x\": 0, \"y\": 0, \"width\": 540, \"height\": 9999999999}", "cannot be read")]
    [InlineData("{\"x\": 100}", "size 0x0 is below the window's smallest")]
    [InlineData("{\"x\": 4000, \"y\": 60, \"width\": 540, \"height\": 960}", "less than half of it lies on any display")]
    public void A_broken_file_or_a_placement_that_does_not_fit_gives_no_placement_and_says_why(string text, string problem)
    {
        Directory.CreateDirectory(_folder);
        var path = Path.Combine(_folder, WindowPlacementFile.FileName);
        File.WriteAllText(path, text);

        Assert.Null(WindowPlacementFile.Load(path, [_main], out var found));
        // The message has to name the file as well as the reason.
        Assert.Contains(path, found, StringComparison.Ordinal);
        Assert.Contains(problem, found, StringComparison.Ordinal);
    }

    [Fact]
    public void The_file_is_small_readable_json()
    {
        var path = Path.Combine(_folder, WindowPlacementFile.FileName);

        Assert.True(WindowPlacementFile.Save(path, new WindowPlacement(370, 32, 540, 960), out _));

        var text = File.ReadAllText(path);
        // White space is dropped before comparing, so the layout may change while the names, their
        // lower case and their order are fixed.
        Assert.Equal("{\"x\":370,\"y\":32,\"width\":540,\"height\":960}", string.Concat(text.Where(c => !char.IsWhiteSpace(c))));
    }
}
