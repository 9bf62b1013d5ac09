using System.Reflection;
using Game.Configs;
using Tollvane.Content;

namespace Tollvane.Game.Tests.GameFlow;

/// <summary>
/// The built game as a player starts it: its command line, the crash report and exit status 3
/// after a fault nothing caught, and a refused data file told in the window until the player
/// quits. The window tests open the real window on a virtual X screen.
/// </summary>
public sealed class ShippedGameTests : IDisposable
{
    // The Quit button's centre lies across the middle of the window, this far above its bottom
    // (src/Tollvane.Desktop/NoticeScreen.cs); a fresh profile's window is fitted to the display, so
    // its size is read from the window itself.
    private const int QuitAboveBottom = 84;

    private readonly BuiltGame _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>The version every assembly of this build carries, from the repository's tags.</summary>
    private static string BuiltVersion =>
        typeof(GameScene).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()!.InformationalVersion;

    [Theory]
    [InlineData("--no-such-option")]
    [InlineData("play")]
    [InlineData("--windowed", "--fullscreen")]
    [InlineData("--fullscreen", "-x")]
    public async Task A_command_line_the_game_does_not_understand_prints_the_usage_and_exits_with_status_two(params string[] args)
    {
        _game.Start(BuiltGame.BuildFolder(), args);

        Assert.Equal(2, await _game.WaitForExitAsync());
        Assert.Contains("Usage: Tollvane", _game.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("Window open", _game.Output, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("--help", "Usage: Tollvane")]
    [InlineData("-h", "--fullscreen")]
    [InlineData("--version", null)]
    public async Task Help_and_version_print_and_exit_with_status_zero_without_a_window(string option, string? expected)
    {
        _game.Start(BuiltGame.BuildFolder(), [option]);

        Assert.Equal(0, await _game.WaitForExitAsync());
        if (expected is null)
        {
            Assert.Equal(BuiltVersion, _game.Output.Trim());
        }
        else
        {
            Assert.Contains(expected, _game.Output, StringComparison.Ordinal);
        }
    }

    [Theory]
    [InlineData("frame-loop", "the frame loop", true)]
    [InlineData("start-up", "start-up", true)]
    [InlineData("background-thread", "a background thread ('Test fault')", true)]
    [InlineData("shutdown", "shutdown", false)]
    public async Task A_fault_nothing_catches_writes_a_crash_report_says_where_it_is_and_exits_with_status_three(string fault, string where, bool toldInTheWindow)
    {
        using var screen = new VirtualScreen();
        _game.Start(BuiltGame.BuildFolder(), [], screen, fault);
        if (toldInTheWindow)
        {
            await _game.WaitForOutputAsync("A crash report was written to");
            var window = screen.FindGameWindow();
            Assert.False(_game.Process.HasExited, "The game closed its window instead of telling the fault there.");
            Assert.Equal(3, await _game.PressUntilExitAsync(() => ClickQuit(screen, window)));
        }
        else
        {
            // The fault comes as the game closes, when the window is already gone: it is told on standard error.
            await _game.WaitForOutputAsync("First frame shown");
            screen.Key(screen.FindGameWindow(), "ctrl+q");
            Assert.Equal(3, await _game.WaitForExitAsync());
        }

        var report = Assert.Single(Directory.GetFiles(_game.DataFolder, "crash-*.txt"));
        Assert.Matches(@"crash-\d{8}T\d{9}Z\.txt$", report);
        var text = File.ReadAllText(report);
        Assert.Contains($"Version: {BuiltVersion}", text, StringComparison.Ordinal);
        Assert.Contains($"Where: {where}", text, StringComparison.Ordinal);
        Assert.Contains("System.InvalidOperationException: A test fault, thrown on purpose", text, StringComparison.Ordinal);
        Assert.Contains($"Tollvane {BuiltVersion} on ", text, StringComparison.Ordinal);
        Assert.Contains($"A crash report was written to {report}.", _game.Output, StringComparison.Ordinal);
        var log = File.ReadAllText(Path.Combine(_game.DataFolder, "tollvane.log"));
        Assert.Contains($"Tollvane stopped on a fault in {where}", log, StringComparison.Ordinal);
        Assert.Contains(report, log, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_refused_data_file_keeps_the_window_open_on_its_one_line_until_the_player_quits_with_status_one()
    {
        var folder = _game.CopyOfTheBuild();
        var comboPath = Path.Combine(folder, "Configs", BattleComboConfig.DefaultFileName + ".json");
        File.WriteAllText(comboPath, """{ "ComboTimeout": -1, "Combos": [ { "minKillCount": 2, "title": "Double!" } ] }""");
        var expected = Assert.Throws<ConfigFileException>(() => BattleComboConfig.Load(comboPath)).Message;

        using var screen = new VirtualScreen();
        _game.Start(folder, [], screen);
        await _game.WaitForOutputAsync("Start-up stopped: " + expected);
        var window = screen.FindGameWindow();

        // A second on, the window still stands: the player reads the line there instead of seeing a flash.
        await Task.Delay(TimeSpan.FromSeconds(1));
        Assert.False(_game.Process.HasExited, "The window closed by itself.");
        Assert.Equal(window, screen.FindGameWindow());
        Assert.Equal(1, await _game.PressUntilExitAsync(() => ClickQuit(screen, window)));
        Assert.Empty(Directory.GetFiles(_game.DataFolder, "crash-*.txt"));
    }

    private static void ClickQuit(VirtualScreen screen, string window)
    {
        var (width, height) = screen.WindowSize(window);
        screen.Click(window, width / 2, height - QuitAboveBottom);
    }
}
