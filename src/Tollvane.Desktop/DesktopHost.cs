using Raylib_cs;
using Tollvane.Platform;

namespace Tollvane.Desktop;

/// <summary>
/// Runs one frame in place of the host's plain tick: it ticks <paramref name="engine"/> itself (so a
/// tool can script, time or capture the frame) and returns false to end the run.
/// <paramref name="frameSeconds"/> is the real length of the frame just shown.
/// </summary>
public delegate bool DesktopFrameDriver(Engine engine, float frameSeconds);

/// <summary>
/// Runs a scene in a desktop window: opens the window, builds the engine with the window's input,
/// lets the caller populate the scene, then ticks it once per displayed frame until the window closes.
/// </summary>
public sealed class DesktopHost
{
    /// <summary>Window title.</summary>
    public string Title { get; init; } = "Tollvane";

    /// <summary>Initial window width in window units; the window is resizable.</summary>
    public int Width { get; init; } = 540;

    /// <summary>Initial window height in window units; portrait by default, like a phone.</summary>
    public int Height { get; init; } = 960;

    /// <summary>Whether the window waits for the display's refresh; off for benchmarks.</summary>
    public bool VSync { get; init; } = true;

    /// <summary>
    /// Where saved progress and the local analytics log go (the user data folder by default) and
    /// the save key; null keeps both in memory, for tools that must not touch a player's files.
    /// </summary>
    public SaveStoreSettings? SaveSettings { get; init; } = new();

    /// <summary>Runs each frame instead of the plain tick when set (tools and benchmarks); null for play.</summary>
    public DesktopFrameDriver? FrameDriver { get; init; }

    /// <summary>Scenes that the function keys open in place of the running one: F1 the first, up to F12.</summary>
    public IReadOnlyList<(string Name, Action<Engine> SetUp)> Scenes { get; init; } = [];

    /// <summary>The drawer of the open window, null before the window opens and after it closes; overlays (the UI) register on it.</summary>
    public SceneDrawer? Drawer { get; private set; }

    private string? _pendingScreenshot;
    private bool _closeRequested;

    /// <summary>Where the log file goes; null for none.</summary>
    public string? LogFilePath { get; init; } = DefaultLogFilePath();

    /// <summary>The per-user log file: the local application data folder's Tollvane/tollvane.log.</summary>
    public static string DefaultLogFilePath()
    {
        // Without Create an absent folder (a fresh account) reads as "".
        var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        var root = string.IsNullOrEmpty(local) ? Path.GetTempPath() : local;
        return Path.Combine(root, "Tollvane", "tollvane.log");
    }

    /// <summary>
    /// Opens the window, runs <paramref name="setUpScene"/> on the new engine, then plays until the
    /// window is closed. Returns the process exit status: 0 after a normal close, 1 when the window
    /// could not open or the scene could not be set up.
    /// </summary>
    public int Run(Action<Engine> setUpScene)
    {
        ArgumentNullException.ThrowIfNull(setUpScene);
        using var fileLog = OpenFileLog(LogFilePath);
        if (!TryOpenWindow(out var problem))
        {
            Console.Error.WriteLine($"Tollvane could not open its window: {problem}");
            return 1;
        }

        try
        {
            return Play(setUpScene, fileLog);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// Saves the frame being drawn (or, outside a frame, the next one) as a PNG at
    /// <paramref name="path"/>, read from the back buffer after drawing and before it is shown. The
    /// folder is created.
    /// </summary>
    public void SaveScreenshot(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (Drawer is { } drawer)
        {
            drawer.RequestCapture(path);
        }
        else
        {
            _pendingScreenshot = path;
        }
    }

    /// <summary>Ends the run after the current frame, as closing the window would.</summary>
    public void RequestClose() => _closeRequested = true;

    // A function key can swap the running scene for another (F1 the first of Scenes, F2 the next...):
    // the old engine goes entirely and the new scene starts on a fresh one, as at start-up.
    private int Play(Action<Engine> setUpScene, FileLogSink? fileLog)
    {
        var next = setUpScene;
        while (true)
        {
            var status = PlayScene(next, fileLog, out var switchTo);
            if (switchTo is null)
            {
                return status;
            }

            next = switchTo;
        }
    }

    private int PlayScene(Action<Engine> setUpScene, FileLogSink? fileLog, out Action<Engine>? switchTo)
    {
        switchTo = null;
        var engine = new Engine(new RaylibInput());
        try
        {
            engine.Log.AddSink(new ConsoleLogSink());
            if (fileLog is not null)
            {
                engine.Log.AddSink(fileLog);
            }

            engine.Log.Message($"Window open at {Raylib.GetRenderWidth()}x{Raylib.GetRenderHeight()} pixels.");
            engine.App = new DesktopAppServices(engine.Log, DefaultFrameRate());
            if (SaveSettings is { } saveSettings)
            {
                engine.Services = EngineServices.CreateForUser(engine.Log, saveSettings);
            }

            Drawer = new SceneDrawer(engine);
            Drawer.Overlays.Add(new UiDrawer().Draw);
            engine.Drawer = Drawer;
            if (_pendingScreenshot is { } shot)
            {
                Drawer.RequestCapture(shot);
                _pendingScreenshot = null;
            }

            try
            {
                setUpScene(engine);
            }
            catch (Exception exception)
            {
                engine.Log.Failure("The scene could not be set up", exception);
                return 1;
            }

            switchTo = RunLoop(engine);
            if (switchTo is not null)
            {
                return 0;
            }

            engine.RaiseApplicationQuit();
            engine.Log.Message($"Window closed after {engine.Time.FrameCount} frames.");
            return 0;
        }
        finally
        {
            engine.Dispose();
            Drawer?.Dispose();
            Drawer = null;
        }
    }

    /// <summary>Ticks the engine until the window closes (null) or a scene key is pressed (that scene).</summary>
    private Action<Engine>? RunLoop(Engine engine)
    {
        // The game starts in the foreground; only real changes of focus reach the components.
        var focused = true;
        while (!_closeRequested && !Raylib.WindowShouldClose())
        {

            var nowFocused = Raylib.IsWindowFocused();
            if (nowFocused != focused)
            {
                focused = nowFocused;
                engine.RaiseApplicationPause(!focused);
            }

            // Raylib's frame time is the length of the frame just shown, measured at EndDrawing.
            var frameSeconds = Raylib.GetFrameTime();
            if (FrameDriver is { } driver)
            {
                if (!driver(engine, frameSeconds))
                {
                    break;
                }
            }
            else
            {
                engine.Tick(frameSeconds);
            }

            // Keys are read after the frame: Raylib refreshes its key state when a frame ends, so a
            // check before the new scene's first frame would see the same press again.
            if (PressedSceneKey() is { } scene)
            {
                engine.Log.Message($"Switching to the '{scene.Name}' scene.");
                return scene.SetUp;
            }
        }

        return null;
    }

    private (string Name, Action<Engine> SetUp)? PressedSceneKey()
    {
        var count = Math.Min(Scenes.Count, 12);
        for (var i = 0; i < count; i++)
        {
            if (Raylib.IsKeyPressed(KeyboardKey.F1 + i))
            {
                return Scenes[i];
            }
        }

        return null;
    }

    private bool TryOpenWindow(out string problem)
    {
        // Raylib does not stop when its platform layer fails: it goes on to call OpenGL through
        // null pointers and the process dies. Its bundled GLFW speaks X11 only, so a missing X
        // display is caught here, where a clear message is still possible.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            problem = "no X11 display (DISPLAY is not set; a Wayland desktop provides one through XWayland).";
            return false;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);

        // GLFW treats the sample count as a preference, so a driver without multisampling still
        // gives a window, only with rougher edges.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(VSync ? flags | ConfigFlags.VSyncHint : flags);
        Raylib.InitWindow(Width, Height, Title);
        if (!Raylib.IsWindowReady())
        {
            problem = "Raylib reported a failure (it needs an OpenGL 3.3 driver).";
            return false;
        }

        Raylib.SetTargetFPS(DefaultFrameRate());
        problem = "";
        return true;
    }

    /// <summary>
    /// Vsync paces the loop where the driver honours it; this cap covers drivers (and virtual
    /// screens) that do not, so an idle game never spins a core. The game may change it through
    /// <see cref="IAppServices.TargetFrameRate"/>.
    /// </summary>
    private static int DefaultFrameRate()
    {
        var refreshRate = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        return refreshRate > 0 ? refreshRate : 60;
    }

    private static FileLogSink? OpenFileLog(string? path)
    {
        if (path is null)
        {
            return null;
        }

        try
        {
            return new FileLogSink(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // Playing without a log file beats not playing.
            Console.Error.WriteLine($"Tollvane cannot write its log to {path}: {exception.Message}");
            return null;
        }
    }
}
