using System.Diagnostics;
using System.Text;

namespace Tollvane.Game.Tests.GameFlow;

/// <summary>
/// The game executable as the build left it (src/Tollvane's output of the tests' own
/// configuration), run as a child process with a data folder of its own and, where it opens a
/// window, on a virtual X screen of its own: what a player meets, from outside.
/// </summary>
internal sealed class BuiltGame : IDisposable
{
    // The host's hook for a fault thrown on purpose outside every guard (src/Tollvane.Desktop/DesktopHost.Faults.cs).
    private const string TestFaultVariable = "TOLLVANE_TEST_FAULT";

    private readonly string _root = Path.Combine(Path.GetTempPath(), "tollvane-built-game-" + Guid.NewGuid().ToString("N"));
    private readonly StringBuilder _output = new();
    private readonly Lock _outputLock = new();
    private Process? _process;

    public BuiltGame() => Directory.CreateDirectory(_root);

    /// <summary>Where the game under test keeps its files: its $XDG_DATA_HOME/Tollvane.</summary>
    public string DataFolder => Path.Combine(_root, "data", "Tollvane");

    /// <summary>The running (or ended) game.</summary>
    public Process Process => _process ?? throw new InvalidOperationException("The game has not been started.");

    /// <summary>Everything the game printed so far, standard output and error as they came.</summary>
    public string Output
    {
        get
        {
            lock (_outputLock)
            {
                return _output.ToString();
            }
        }
    }

    /// <summary>The build folder of the game: Tollvane.dll with its data files and native libraries beside it.</summary>
    public static string BuildFolder()
    {
        // The tests run from tests/<project>/bin/<configuration>/<framework>/.
        var framework = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var configuration = framework.Parent!;
        var root = configuration.Parent;
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "Tollvane.slnx")))
        {
            root = root.Parent;
        }

        Assert.True(root is not null, $"No repository root above {AppContext.BaseDirectory}.");
        var folder = Path.Combine(root.FullName, "src", "Tollvane", "bin", configuration.Name, framework.Name);
        Assert.True(File.Exists(Path.Combine(folder, "Tollvane.dll")), $"The game is not built in {folder}.");
        return folder;
    }

    /// <summary>A copy of the build in a folder of this run, for a test that changes its data files.</summary>
    public string CopyOfTheBuild()
    {
        var copy = Path.Combine(_root, "game");
        var source = BuildFolder();
        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(copy, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }

        return copy;
    }

    /// <summary>Starts the game of <paramref name="folder"/> with <paramref name="args"/>, on <paramref name="screen"/> when given, with <paramref name="fault"/> as its test fault.</summary>
    public void Start(string folder, IEnumerable<string> args, VirtualScreen? screen = null, string? fault = null)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,

            // Started from a folder of its own: the game finds its files beside itself, not in the working folder.
            WorkingDirectory = _root,
        };
        start.ArgumentList.Add(Path.Combine(folder, "Tollvane.dll"));
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        start.Environment["XDG_DATA_HOME"] = Path.Combine(_root, "data");
        start.Environment.Remove("DISPLAY");
        if (screen is not null)
        {
            start.Environment["DISPLAY"] = screen.Display;
        }

        start.Environment.Remove(TestFaultVariable);
        if (fault is not null)
        {
            start.Environment[TestFaultVariable] = fault;
        }

        _process = Process.Start(start)!;
        _process.OutputDataReceived += (_, line) => Append(line.Data);
        _process.ErrorDataReceived += (_, line) => Append(line.Data);
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    /// <summary>Waits until the game has printed <paramref name="text"/>; fails with what it printed when it ends or a minute passes first.</summary>
    public async Task WaitForOutputAsync(string text)
    {
        var deadline = Stopwatch.StartNew();
        while (!Output.Contains(text, StringComparison.Ordinal))
        {
            Assert.False(Process.HasExited && !Output.Contains(text, StringComparison.Ordinal), $"The game ended (status {ExitCodeOrNone()}) without printing '{text}':\n{Output}");
            Assert.True(deadline.Elapsed < TimeSpan.FromMinutes(1), $"The game did not print '{text}' within a minute:\n{Output}");
            await Task.Delay(100);
        }
    }

    /// <summary>The game's exit status once it ends; fails when it runs on for a minute.</summary>
    /// <summary>
    /// Presses with <paramref name="press"/> every half second until the game ends (at most a minute)
    /// and returns its exit status: on a loaded machine the notice may not take input the moment its
    /// line is printed.
    /// </summary>
    public async Task<int> PressUntilExitAsync(Action press)
    {
        var end = DateTime.UtcNow + TimeSpan.FromMinutes(1);
        while (!Process.HasExited && DateTime.UtcNow < end)
        {
            press();
            await Task.WhenAny(Process.WaitForExitAsync(), Task.Delay(TimeSpan.FromSeconds(0.5)));
        }

        return await WaitForExitAsync();
    }

    public async Task<int> WaitForExitAsync()
    {
        try
        {
            await Process.WaitForExitAsync().WaitAsync(TimeSpan.FromMinutes(1));
        }
        catch (TimeoutException)
        {
            Assert.Fail($"The game did not end within a minute:\n{Output}");
        }

        // The last lines of output arrive after the exit itself.
        Process.WaitForExit();
        return Process.ExitCode;
    }

    public void Dispose()
    {
        if (_process is { HasExited: false })
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
        }

        _process?.Dispose();
        if (Directory.Exists(_root))
        {
            Directory.Delete(_root, recursive: true);
        }
    }

    // The SDK names its own host for the processes a test starts; a bare name falls back on PATH.
    private static string DotnetHost() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";

    private string ExitCodeOrNone() => Process.HasExited ? Process.ExitCode.ToString(System.Globalization.CultureInfo.InvariantCulture) : "none";

    private void Append(string? line)
    {
        if (line is null)
        {
            return;
        }

        lock (_outputLock)
        {
            _output.AppendLine(line);
        }
    }
}

/// <summary>
/// An X server of the test's own in memory (Xvfb), so that the game's window opens without a
/// desktop, and xdotool to find and click it. Needs the xvfb and xdotool packages, which CI installs.
/// </summary>
internal sealed class VirtualScreen : IDisposable
{
    private readonly Process _server;

    public VirtualScreen()
    {
        var start = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };

        // -displayfd picks a free display and writes its number on standard output once it listens.
        foreach (var arg in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" })
        {
            start.ArgumentList.Add(arg);
        }

        try
        {
            _server = Process.Start(start)!;
        }
        catch (System.ComponentModel.Win32Exception exception)
        {
            throw new InvalidOperationException("These tests open the game's window on a virtual X screen: install Xvfb and xdotool (apt-get install xvfb xdotool).", exception);
        }

        _server.ErrorDataReceived += (_, _) => { };
        _server.BeginErrorReadLine();
        var number = _server.StandardOutput.ReadLine();
        Assert.False(string.IsNullOrWhiteSpace(number), "Xvfb did not start.");
        Display = ":" + number.Trim();
    }

    /// <summary>The display's name, for DISPLAY.</summary>
    public string Display { get; }

    /// <summary>The game's window, once it is shown (xdotool waits for it).</summary>
    public string FindGameWindow() => XDoTool("search", "--sync", "--onlyvisible", "--name", "^Tollvane$").Split('\n')[0].Trim();

    /// <summary>The size of <paramref name="window"/>'s inside, in pixels.</summary>
    public (int Width, int Height) WindowSize(string window)
    {
        var shell = XDoTool("getwindowgeometry", "--shell", window).Split('\n');
        int Value(string name) => int.Parse(shell.Single(line => line.StartsWith(name + "=", StringComparison.Ordinal))[(name.Length + 1)..], System.Globalization.CultureInfo.InvariantCulture);
        return (Value("WIDTH"), Value("HEIGHT"));
    }

    /// <summary>A click of the primary button at (<paramref name="x"/>, <paramref name="y"/>) from the window's top-left.</summary>
    public void Click(string window, int x, int y) =>
        XDoTool("mousemove", "--window", window, x.ToString(System.Globalization.CultureInfo.InvariantCulture), y.ToString(System.Globalization.CultureInfo.InvariantCulture), "click", "1");

    /// <summary>Types a key or a chord ("ctrl+q") to the focused window.</summary>
    public void Key(string window, string keys)
    {
        XDoTool("windowfocus", "--sync", window);
        XDoTool("key", keys);
    }

    public void Dispose()
    {
        if (!_server.HasExited)
        {
            _server.Kill();
            _server.WaitForExit();
        }

        _server.Dispose();
    }

    private string XDoTool(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.Environment["DISPLAY"] = Display;
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEnd();
        var error = process.StandardError.ReadToEnd();
        Assert.True(process.WaitForExit(60_000), $"xdotool {string.Join(' ', args)} did not end.");
        Assert.True(process.ExitCode == 0, $"xdotool {string.Join(' ', args)} failed: {error}");
        return output;
    }
}
