namespace Tollvane.Desktop;

/// <summary>What the command line asks for.</summary>
public enum LaunchAction
{
    /// <summary>Play the game.</summary>
    Play,

    /// <summary>Print the usage and stop.</summary>
    ShowHelp,

    /// <summary>Print the version and stop.</summary>
    ShowVersion,

    /// <summary>Something on the command line is not understood: print why and the usage, and stop with status 2.</summary>
    Refuse,
}

/// <summary>How the window starts.</summary>
public enum WindowStart
{
    /// <summary>As the last run left it: a window at its kept size and place.</summary>
    Default,

    /// <summary>A window, whatever else was asked.</summary>
    Windowed,

    /// <summary>Over the whole display, as F11 makes it.</summary>
    FullScreen,
}

/// <summary>The game's command line: a few switches, nothing else.</summary>
/// <param name="Action">What to do.</param>
/// <param name="Window">How the window starts when playing.</param>
/// <param name="Problem">Why the command line was refused; empty otherwise.</param>
public sealed record LaunchOptions(LaunchAction Action, WindowStart Window, string Problem)
{
    /// <summary>The exit status of a refused command line.</summary>
    public const int UsageExitCode = 2;

    /// <summary>The usage text --help prints.</summary>
    public const string Usage = """
        Usage: Tollvane [--windowed | --fullscreen] [--help] [--version]

          --windowed     start in a window, at the size and place of the last run (the default)
          --fullscreen   start over the whole display (F11 or Alt+Enter switches while playing)
          --version      print the version (as the packages are named) and stop
          --help, -h     print this help and stop

        Ctrl+Q quits. Saved progress, the log and crash reports are kept in the player's data
        folder; see the README beside the game.
        """;

    /// <summary>Reads <paramref name="args"/>; help and version win over everything else, and anything unknown is refused.</summary>
    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var action = LaunchAction.Play;
        var window = WindowStart.Default;
        foreach (var arg in args)
        {
            switch (arg)
            {
                case "--help" or "-h":
                    action = LaunchAction.ShowHelp;
                    break;
                case "--version":
                    action = action == LaunchAction.ShowHelp ? action : LaunchAction.ShowVersion;
                    break;
                case "--windowed" or "--fullscreen":
                    var asked = arg == "--windowed" ? WindowStart.Windowed : WindowStart.FullScreen;
                    if (window != WindowStart.Default && window != asked)
                    {
                        return Refused("--windowed and --fullscreen cannot both be given");
                    }

                    window = asked;
                    break;
                default:
                    return Refused($"unknown option '{arg}'");
            }
        }

        return new LaunchOptions(action, window, "");
    }

    /// <summary>
    /// Does what the options ask that is not playing: prints the usage or the version to
    /// <paramref name="output"/>, or the problem and the usage to <paramref name="error"/>, and
    /// returns the exit status; null when the game should be played.
    /// </summary>
    public int? Answer(string version, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        switch (Action)
        {
            case LaunchAction.ShowHelp:
                output.WriteLine(Usage);
                return 0;
            case LaunchAction.ShowVersion:
                output.WriteLine(version);
                return 0;
            case LaunchAction.Refuse:
                error.WriteLine($"Tollvane: {Problem}.");
                error.WriteLine(Usage);
                return UsageExitCode;
            default:
                return null;
        }
    }

    private static LaunchOptions Refused(string problem) => new(LaunchAction.Refuse, WindowStart.Default, problem);
}
