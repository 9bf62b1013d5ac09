using System.Diagnostics;
using Raylib_cs;
using Tollvane.Platform;

namespace Tollvane.Desktop;

/// <summary>
/// The host's answer to faults nothing else caught: wherever one comes from (start-up, the frame
/// loop, a thread of its own, shutdown) it is written to a crash report in the player's data
/// folder and to the log, told in the window while there is one (on standard error otherwise),
/// and the run ends with <see cref="CrashExitCode"/> instead of an abort.
/// </summary>
public sealed partial class DesktopHost
{
    /// <summary>The exit status after a fault nothing caught.</summary>
    public const int CrashExitCode = 3;

    /// <summary>
    /// Names a fault for the tests to make the host throw, outside every guard of the engine:
    /// "start-up", "frame-loop", "background-thread" or "shutdown". Unset in play.
    /// </summary>
    public const string TestFaultVariable = "TOLLVANE_TEST_FAULT";

    private const string IconFile = "Assets/Icons/Tollvane.png";

    // The frame after which a test fault of the frame loop or of a background thread is thrown.
    private const int TestFaultFrame = 3;

    // How long a failing thread waits for the main thread to take its fault into the window.
    private static readonly TimeSpan _handOverWait = TimeSpan.FromSeconds(5);

    private readonly RecentLogLines _recentLines = new();
    private readonly TestFault _testFault = ReadTestFault();
    private readonly ManualResetEventSlim _faultTaken = new();
    private ThreadFault? _otherThreadFault;
    private RunStage _stage;
    private bool _firstFrameNoted;

    private enum RunStage
    {
        StartUp,
        FrameLoop,
        Shutdown,
    }

    private enum TestFault
    {
        None,
        StartUp,
        FrameLoop,
        BackgroundThread,
        Shutdown,
    }

    /// <summary>The game's version, as the first log line, the crash reports and the settings window give it.</summary>
    public string Version { get; } = AppVersion.OfEntryAssembly();

    /// <summary>Where crash reports go: the save store's folder, the player's data folder by default.</summary>
    public string CrashReportFolder => SaveSettings?.Folder ?? UserDataFolder.Resolve();

    private static string Describe(RunStage stage) => stage switch
    {
        RunStage.StartUp => "start-up",
        RunStage.FrameLoop => "the frame loop",
        _ => "shutdown",
    };

    /// <summary>Reports <paramref name="exception"/> and returns <see cref="CrashExitCode"/>; never throws.</summary>
    private int Crash(Exception exception, Log log, bool windowOpen)
    {
        string where;
        string? report;
        string problem;
        if (exception is ThreadFaultException handedOver)
        {
            (where, report, problem) = (handedOver.Fault.Where, handedOver.Fault.ReportPath, handedOver.Fault.Problem);
            exception = handedOver.Fault.Exception;
        }
        else
        {
            where = Describe(_stage);
            report = CrashReport.Write(CrashReportFolder, Version, where, exception, _recentLines.Snapshot(), DateTimeOffset.UtcNow, out problem);
        }

        var told = report is null ? $"No crash report could be written ({problem})." : $"A crash report was written to {report}.";
        try
        {
            log.Failure($"Tollvane stopped on a fault in {where}", exception);
            log.Error(told);
        }
        catch (Exception logFault)
        {
            // The log itself failed: the console is what is left.
            Console.Error.WriteLine($"Tollvane stopped on a fault in {where}: {exception}");
            Console.Error.WriteLine($"{told} (The log failed too: {logFault.Message})");
        }

        if (windowOpen)
        {
            try
            {
                CloseAudio();
                ShowNotice("Tollvane stopped", $"Something went wrong in {where} and the game had to stop.\n{told}\nPlease send it to the developers, with a word on what you were doing.", log);
            }
            catch (Exception noticeFault)
            {
                Console.Error.WriteLine($"The fault could not be shown in the window: {noticeFault.Message}");
            }
        }

        return CrashExitCode;
    }

    /// <summary>The window's notice until the player quits; a tool's run (with a frame driver) ends at once instead, its console having said it all.</summary>
    private void ShowNotice(string title, string text, Log log)
    {
        if (FrameDriver is null)
        {
            NoticeScreen.Show(title, text, log);
        }
    }

    private IDisposable WatchOtherThreads()
    {
        var handler = new UnhandledExceptionEventHandler((_, args) => OnOtherThreadFault(args));
        AppDomain.CurrentDomain.UnhandledException += handler;
        return new Unsubscribe(() => AppDomain.CurrentDomain.UnhandledException -= handler);
    }

    /// <summary>
    /// On the failing thread: the report is written at once, then the fault is handed to the main
    /// thread, which shows it in the window and ends the process. A main thread that does not take
    /// it in time (busy starting, or stuck) leaves the telling to the console.
    /// </summary>
    private void OnOtherThreadFault(UnhandledExceptionEventArgs args)
    {
        var exception = args.ExceptionObject as Exception ?? new InvalidOperationException($"Something that is not an exception was thrown: {args.ExceptionObject}");
        var where = $"a background thread ('{Thread.CurrentThread.Name ?? "unnamed"}')";
        var report = CrashReport.Write(CrashReportFolder, Version, where, exception, _recentLines.Snapshot(), DateTimeOffset.UtcNow, out var problem);
        Volatile.Write(ref _otherThreadFault, new ThreadFault(where, exception, report, problem));
        if (_faultTaken.Wait(_handOverWait))
        {
            Thread.Sleep(Timeout.Infinite);
        }

        Console.Error.WriteLine($"Tollvane stopped on a fault in {where}: {exception}");
        Console.Error.WriteLine(report is null ? $"No crash report could be written ({problem})." : $"A crash report was written to {report}.");
        Environment.Exit(CrashExitCode);
    }

    /// <summary>Once a frame, on the main thread: a fault handed over by another thread ends the frame loop as one of its own would.</summary>
    private void TakeOtherThreadFault()
    {
        if (Volatile.Read(ref _otherThreadFault) is { } fault)
        {
            _faultTaken.Set();
            throw new ThreadFaultException(fault);
        }
    }

    /// <summary>The failing thread waits in its handler for the process to end; once its fault is told, this ends it.</summary>
    private void ExitIfAnotherThreadFailed()
    {
        if (_faultTaken.IsSet)
        {
            Environment.Exit(CrashExitCode);
        }
    }

    private void NoteFirstFrame(Log log)
    {
        if (_firstFrameNoted)
        {
            return;
        }

        _firstFrameNoted = true;
        using var process = Process.GetCurrentProcess();
        var since = DateTime.Now - process.StartTime;
        log.Message(FormattableString.Invariant($"First frame shown {since.TotalMilliseconds:0} ms after the process started."));
    }

    /// <summary>The window's icon from the content beside the executable; macOS takes the bundle's icon instead.</summary>
    private static void SetWindowIcon(Log log)
    {
        if (OperatingSystem.IsMacOS())
        {
            return;
        }

        var path = Path.Combine(AppContext.BaseDirectory, IconFile);
        if (!File.Exists(path))
        {
            log.Warning($"The window icon is missing ({path}); the system's own stands in.");
            return;
        }

        var image = Raylib.LoadImage(path);
        if (!Raylib.IsImageValid(image))
        {
            log.Warning($"The window icon at {path} could not be read; the system's own stands in.");
            return;
        }

        // The window keeps its own copy of the pixels.
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }

    private static TestFault ReadTestFault() => Environment.GetEnvironmentVariable(TestFaultVariable) switch
    {
        "start-up" => TestFault.StartUp,
        "frame-loop" => TestFault.FrameLoop,
        "background-thread" => TestFault.BackgroundThread,
        "shutdown" => TestFault.Shutdown,
        _ => TestFault.None,
    };

    private void ThrowIfAskedForTest(TestFault fault)
    {
        if (_testFault == fault)
        {
            throw new InvalidOperationException($"A test fault, thrown on purpose in {Describe(_stage)} ({TestFaultVariable}).");
        }
    }

    private void FailAnotherThreadIfAskedForTest()
    {
        if (_testFault == TestFault.BackgroundThread)
        {
            new Thread(() => throw new InvalidOperationException($"A test fault, thrown on purpose on a background thread ({TestFaultVariable}).")) { Name = "Test fault", IsBackground = true }.Start();
        }
    }

    private sealed record ThreadFault(string Where, Exception Exception, string? ReportPath, string Problem);

    /// <summary>Carries another thread's fault, already reported, out of the frame loop.</summary>
    private sealed class ThreadFaultException(ThreadFault fault) : Exception(fault.Exception.Message, fault.Exception)
    {
        public ThreadFault Fault { get; } = fault;
    }

    private sealed class Unsubscribe(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }
}
