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
public sealed partial class DesktopHost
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

    /// <summary>
    /// The language the system asks for, as a locale name, which the game takes at its first start:
    /// the user's interface language on Windows, LC_ALL, LC_MESSAGES or LANG elsewhere. Tools may
    /// give another; null offers none.
    /// </summary>
    public string? SystemLanguage { get; init; } = ReadSystemLanguage();

    /// <summary>The language the system asks for: the user's interface language on Windows, LC_ALL, LC_MESSAGES or LANG elsewhere; null when it offers none.</summary>
    public static string? ReadSystemLanguage() => DesktopAppServices.ReadSystemLanguage();

    /// <summary>Runs each frame instead of the plain tick when set (tools and benchmarks); null for play.</summary>
    public DesktopFrameDriver? FrameDriver { get; init; }

    /// <summary>Whether the window opens as the last run left it, in a window, or over the whole display.</summary>
    public WindowStart WindowStart { get; init; }

    /// <summary>How many scenes the function keys reach: F1 to F10 (F11 is full screen; the game keeps F12 for its frame-rate readout).</summary>
    public const int SceneKeyCount = 10;

    /// <summary>Scenes that the function keys open in place of the running one: F1 the first, up to <see cref="SceneKeyCount"/> of them.</summary>
    public IReadOnlyList<(string Name, Action<Engine> SetUp)> Scenes { get; init; } = [];

    /// <summary>The drawer of the open window, null before the window opens and after it closes; overlays (the UI) register on it.</summary>
    public SceneDrawer? Drawer { get; private set; }

    private string? _pendingScreenshot;
    private bool _closeRequested;

    // The sound output and the gamepads live as long as the window: every scene of the run uses them.
    private IAudioDevice? _audio;
    private RaylibGamepad? _gamepad;

    /// <summary>Where the log file goes; null for none.</summary>
    public string? LogFilePath { get; init; } = DefaultLogFilePath();

    /// <summary>
    /// Where the window's size and position are kept between runs; null opens the window at
    /// <see cref="Width"/>x<see cref="Height"/>, centred, and keeps nothing (tools and benchmarks).
    /// </summary>
    public string? WindowPlacementPath { get; init; } = DefaultWindowPlacementPath();

    /// <summary>The per-user log file: the local application data folder's Tollvane/tollvane.log.</summary>
    public static string DefaultLogFilePath() => Path.Combine(LocalFolder(), FileLogSink.DefaultFileName);

    /// <summary>The per-user window placement, beside the log: the local application data folder's Tollvane/window.json.</summary>
    public static string DefaultWindowPlacementPath() => Path.Combine(LocalFolder(), WindowPlacementFile.FileName);

    /// <summary>The machine-local folder of ours for the log and the window placement (not created).</summary>
    private static string LocalFolder()
    {
        // Without Create an absent folder (a fresh account) reads as "".
        var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        var root = string.IsNullOrEmpty(local) ? Path.GetTempPath() : local;
        return Path.Combine(root, "Tollvane");
    }

    /// <summary>
    /// Opens the window, runs <paramref name="setUpScene"/> on the new engine, then plays until the
    /// window is closed (its close button, or Ctrl+Q). Returns the process exit status: 0 after a
    /// normal close; 1 when the window could not open or an authored data file was refused (its
    /// one line shown in the window until the player quits); <see cref="CrashExitCode"/> after a
    /// fault nothing caught, with a crash report written (see <see cref="CrashReport"/>).
    /// </summary>
    public int Run(Action<Engine> setUpScene)
    {
        ArgumentNullException.ThrowIfNull(setUpScene);
        using var fileLog = OpenFileLog(LogFilePath);

        // The window's own lines, before and after any scene's engine and its log.
        var windowLog = new Log();
        windowLog.AddSink(new ConsoleLogSink());
        if (fileLog is not null)
        {
            windowLog.AddSink(fileLog);
        }

        windowLog.AddSink(_recentLines);
        windowLog.Message($"Tollvane {Version} on {CrashReport.DescribeSystem()}.");
        using var faults = WatchOtherThreads();
        try
        {
            return RunWindow(setUpScene, fileLog, windowLog);
        }
        catch (Exception exception)
        {
            // Closing the window failed, or something before it opened: there is only the console.
            return Crash(exception, windowLog, windowOpen: false);
        }
        finally
        {
            ExitIfAnotherThreadFailed();
        }
    }

    private int RunWindow(Action<Engine> setUpScene, FileLogSink? fileLog, Log windowLog)
    {
        _stage = RunStage.StartUp;
        if (!TryOpenWindow(windowLog, out var problem))
        {
            windowLog.Error($"Tollvane could not open its window: {problem}");
            return 1;
        }

        var window = new DesktopWindow(WindowPlacementPath, windowLog);
        try
        {
            window.Restore(Width, Height);
            Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
            if (WindowStart == WindowStart.FullScreen)
            {
                window.ToggleFullScreen();
            }

            Raylib.SetTargetFPS(DefaultFrameRate());
            ThrowIfAskedForTest(TestFault.StartUp);
            return Play(setUpScene, fileLog, window);
        }
        catch (DataFileException refused)
        {
            // The data is wrong, not the code: the one line, where the player looks.
            windowLog.Error($"Start-up stopped: {refused.Message}");
            CloseAudio();
            ShowNotice("Tollvane cannot start", refused.Message + "\nFix the file and start the game again.", windowLog);
            return 1;
        }
        catch (Exception exception)
        {
            return Crash(exception, windowLog, windowOpen: true);
        }
        finally
        {
            _stage = RunStage.Shutdown;
            window.Save();
            CloseAudio();
            _gamepad = null;
            Raylib.CloseWindow();
            ThrowIfAskedForTest(TestFault.Shutdown);
        }
    }

    private void CloseAudio()
    {
        (_audio as IDisposable)?.Dispose();
        _audio = null;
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
    private int Play(Action<Engine> setUpScene, FileLogSink? fileLog, DesktopWindow window)
    {
        var next = setUpScene;
        while (true)
        {
            var status = PlayScene(next, fileLog, window, out var switchTo);
            if (switchTo is null)
            {
                return status;
            }

            next = switchTo;
        }
    }

    private int PlayScene(Action<Engine> setUpScene, FileLogSink? fileLog, DesktopWindow window, out Action<Engine>? switchTo)
    {
        switchTo = null;

        // The host keeps the window's own input: a tool may put a scripted one in the engine's place.
        var keyboard = new RaylibInput();
        var engine = new Engine(keyboard);
        try
        {
            engine.Log.AddSink(new ConsoleLogSink());
            if (fileLog is not null)
            {
                engine.Log.AddSink(fileLog);
            }

            engine.Log.AddSink(_recentLines);
            engine.Log.Message($"Window open at {Raylib.GetRenderWidth()}x{Raylib.GetRenderHeight()} pixels.");
            engine.App = new DesktopAppServices(engine.Log, DefaultFrameRate(), SystemLanguage);
            engine.Audio = _audio ??= RaylibAudioDevice.Open(engine.Log);
            _gamepad ??= new RaylibGamepad(engine.Log);
            _gamepad.ReportTo(engine.Log);
            engine.Gamepad = _gamepad;
            engine.Display = new DesktopDisplay(window);
            if (SaveSettings is { } saveSettings)
            {
                engine.Services = EngineServices.CreateForUser(engine.Log, saveSettings);
            }

            Drawer = new SceneDrawer(engine);
            var ui = new UiDrawer();
            ui.Prepare(engine);
            Drawer.Overlays.Add(ui.Draw);
            engine.Drawer = Drawer;
            if (_pendingScreenshot is { } shot)
            {
                Drawer.RequestCapture(shot);
                _pendingScreenshot = null;
            }

            _stage = RunStage.StartUp;
            setUpScene(engine);
            _stage = RunStage.FrameLoop;
            switchTo = RunLoop(engine, keyboard, window);
            if (switchTo is not null)
            {
                return 0;
            }

            _stage = RunStage.Shutdown;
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
    private Action<Engine>? RunLoop(Engine engine, RaylibInput keyboard, DesktopWindow window)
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

            window.Follow();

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

            NoteFirstFrame(engine.Log);
            TakeOtherThreadFault();
            if (engine.Time.FrameCount == TestFaultFrame)
            {
                ThrowIfAskedForTest(TestFault.FrameLoop);
                FailAnotherThreadIfAskedForTest();
            }

            // The host's keys are read from the frame's own snapshot, after the frame: a new scene's
            // first frame takes a fresh one, so it never sees the press that opened it.
            if (IsQuitPressed(keyboard))
            {
                engine.Log.Message("Quit from the keyboard.");
                break;
            }

            if (IsFullScreenPressed(keyboard))
            {
                window.ToggleFullScreen();
            }

            if (PressedSceneKey(keyboard) is { } scene)
            {
                engine.Log.Message($"Switching to the '{scene.Name}' scene.");
                return scene.SetUp;
            }
        }

        return null;
    }

    private static bool IsQuitPressed(RaylibInput keys) => Keys.IsPressedWith(keys, Key.Q, Key.LeftControl, Key.RightControl);

    private static bool IsFullScreenPressed(RaylibInput keys) =>
        keys.IsKeyPressed(Key.F11) || Keys.IsPressedWith(keys, Key.Enter, Key.LeftAlt, Key.RightAlt);

    private (string Name, Action<Engine> SetUp)? PressedSceneKey(RaylibInput keys)
    {
        var count = Math.Min(Scenes.Count, SceneKeyCount);
        for (var i = 0; i < count; i++)
        {
            if (keys.IsKeyPressed(Key.F1 + i))
            {
                return Scenes[i];
            }
        }

        return null;
    }

    private bool TryOpenWindow(Log log, out string problem)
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
        // gives a window, only with rougher edges; likewise high density where the system has none.
        // Hidden until the last run's placement is back, so it does not jump there in sight.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.HighDpiWindow | ConfigFlags.HiddenWindow;
        Raylib.SetConfigFlags(VSync ? flags | ConfigFlags.VSyncHint : flags);
        Raylib.InitWindow(Width, Height, Title);
        if (!Raylib.IsWindowReady())
        {
            problem = "Raylib reported a failure (it needs an OpenGL 3.3 driver).";
            return false;
        }

        // Escape pauses the game; the window closes from its close button or Ctrl+Q.
        Raylib.SetExitKey(KeyboardKey.Null);
        SetWindowIcon(log);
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
