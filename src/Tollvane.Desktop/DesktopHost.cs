using Raylib_cs;
using Tollvane.Platform;

namespace Tollvane.Desktop;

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

    private static int Play(Action<Engine> setUpScene, FileLogSink? fileLog)
    {
        var engine = new Engine(new RaylibInput());
        try
        {
            engine.Log.AddSink(new ConsoleLogSink());
            if (fileLog is not null)
            {
                engine.Log.AddSink(fileLog);
            }

            engine.Log.Message($"Window open at {Raylib.GetRenderWidth()}x{Raylib.GetRenderHeight()} pixels.");
            engine.Drawer = new SceneDrawer();
            try
            {
                setUpScene(engine);
            }
            catch (Exception exception)
            {
                engine.Log.Error($"The scene could not be set up: {exception}");
                return 1;
            }

            RunLoop(engine);
            engine.RaiseApplicationQuit();
            engine.Log.Message($"Window closed after {engine.Time.FrameCount} frames.");
            return 0;
        }
        finally
        {
            engine.Dispose();
        }
    }

    private static void RunLoop(Engine engine)
    {
        // The game starts in the foreground; only real changes of focus reach the components.
        var focused = true;
        while (!Raylib.WindowShouldClose())
        {
            var nowFocused = Raylib.IsWindowFocused();
            if (nowFocused != focused)
            {
                focused = nowFocused;
                engine.RaiseApplicationPause(!focused);
            }

            // Raylib's frame time is the length of the frame just shown, measured at EndDrawing.
            engine.Tick(Raylib.GetFrameTime());
        }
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
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(Width, Height, Title);
        if (!Raylib.IsWindowReady())
        {
            problem = "Raylib reported a failure (it needs an OpenGL 3.3 driver).";
            return false;
        }

        // Vsync paces the loop where the driver honours it; this cap covers drivers (and
        // virtual screens) that do not, so an idle game never spins a core.
        var refreshRate = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        Raylib.SetTargetFPS(refreshRate > 0 ? refreshRate : 60);
        problem = "";
        return true;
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
