namespace Tollvane.Platform.Tests.Robustness;

/// <summary>Which kept window placements the next run uses: on a display, of a sane size, from a file that reads.</summary>
public sealed class WindowPlacementTests : IDisposable
{
    // A 1920x1080 display, and a 1280x1024 one to its left (negative x, as desktops place it).
    private static readonly ScreenArea _main = new(0, 0, 1920, 1080);
    private static readonly ScreenArea _left = new(-1280, 0, 1280, 1024);

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tollvane-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    public static TheoryData<WindowPlacement, bool, string> Placements => new()
    {
        // placement, fits, what the problem says
        { new(690, 60, 540, 960), true, "" },
        { new(1820, 100, 540, 960), true, "" },
        { new(-1000, 40, 540, 900), true, "" },
        { new(-200, 40, 540, 900), true, "" },
        { new(0, 0, 1920, 1080), true, "" },
        { new(100, 100, 100, 100), true, "" },
        { new(1821, 100, 540, 960), false, "less than 100x100 of it lies on any display" },
        { new(5000, 50, 400, 700), false, "less than 100x100 of it lies on any display" },
        { new(100, 981, 540, 960), false, "less than 100x100 of it lies on any display" },
        { new(-3000, 40, 540, 900), false, "less than 100x100 of it lies on any display" },
        { new(100, -20, 540, 900), false, "top edge is above the top of its display" },
        { new(100, 100, 99, 960), false, "size 99x960 is below 100x100" },
        { new(0, 0, 0, 0), false, "size 0x0 is below 100x100" },
        { new(100, 100, -540, 960), false, "below 100x100" },
        { new(0, 0, 3000, 700), false, "size 3000x700 is larger than its display (1920x1080)" },
        { new(-1280, 0, 1300, 900), false, "larger than its display (1280x1024)" },
        { new(int.MaxValue, int.MaxValue, int.MaxValue, int.MaxValue), false, "less than 100x100" },
        { new(-1_000_000_000, -1_000_000_000, 2_000_000_000, 2_000_000_000), false, "top edge is above" },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_placement_is_kept_only_when_enough_of_it_lies_on_a_display_that_holds_it_whole(WindowPlacement placement, bool fits, string problem)
    {
        Assert.Equal(fits, placement.Fits([_main, _left], out var found));
        Assert.Contains(problem, found, StringComparison.Ordinal);
        Assert.Equal(fits, found.Length == 0);
    }

    [Fact]
    public void Without_a_display_to_check_against_no_placement_is_kept()
    {
        Assert.False(new WindowPlacement(100, 100, 540, 960).Fits([], out var problem));
        Assert.Equal("no display was reported to check it against", problem);
    }

    [Fact]
    public void A_saved_placement_reads_back_and_leaves_no_temporary_file()
    {
        var path = Path.Combine(_folder, "nested", WindowPlacementFile.FileName);
        var placement = new WindowPlacement(-900, 30, 500, 880);

        Assert.True(WindowPlacementFile.Save(path, placement, out var saveProblem), saveProblem);
        Assert.Equal(placement, WindowPlacementFile.Load(path, [_main, _left], out var loadProblem));
        Assert.Empty(loadProblem);
        Assert.Equal([path], Directory.GetFiles(Path.GetDirectoryName(path)!));
    }

    [Fact]
    public void No_file_yet_gives_no_placement_and_nothing_to_warn_about()
    {
        Assert.Null(WindowPlacementFile.Load(Path.Combine(_folder, WindowPlacementFile.FileName), [_main], out var problem));
        Assert.Empty(problem);
    }

    [Theory]
    [InlineData("not json", "cannot be read")]
    [InlineData("", "cannot be read")]
    [InlineData("null", "cannot be read")]
    [InlineData("[1, 2, 3, 4]", "cannot be read")]
    [InlineData("{\"x\": \"left\", \"y\": 0, \"width\": 540, \"height\": 960}", "cannot be read")]
    [InlineData("{\"x\": 0, \"y\": 0, \"width\": 540, \"height\": 9999999999}", "cannot be read")]
    [InlineData("{\"x\": 100}", "size 0x0 is below 100x100")]
    [InlineData("{\"x\": 4000, \"y\": 0, \"width\": 540, \"height\": 960}", "less than 100x100 of it lies on any display")]
    public void A_broken_file_or_a_placement_that_does_not_fit_gives_no_placement_and_says_why(string text, string problem)
    {
        Directory.CreateDirectory(_folder);
        var path = Path.Combine(_folder, WindowPlacementFile.FileName);
        File.WriteAllText(path, text);

        Assert.Null(WindowPlacementFile.Load(path, [_main], out var found));
        Assert.Contains(path, found, StringComparison.Ordinal);
        Assert.Contains(problem, found, StringComparison.Ordinal);
    }

    [Fact]
    public void The_file_is_small_readable_json()
    {
        var path = Path.Combine(_folder, WindowPlacementFile.FileName);

        Assert.True(WindowPlacementFile.Save(path, new WindowPlacement(370, 32, 540, 960), out _));

        var text = File.ReadAllText(path);
        Assert.Equal("{\"x\":370,\"y\":32,\"width\":540,\"height\":960}", string.Concat(text.Where(c => !char.IsWhiteSpace(c))));
    }
}
