using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tollvane.Platform;

namespace Tollvane.Desktop;

/// <summary>App services of the desktop window: Raylib paces the frames; URLs go to the system's opener, by its full path and without a shell.</summary>
internal sealed partial class DesktopAppServices : IAppServices
{
    // MUI_LANGUAGE_NAME: languages as names ("zh-CN"), not numbers.
    private const uint MuiLanguageName = 0x8;

    private readonly Log _log;
    private int _targetFrameRate;

    public DesktopAppServices(Log log, int targetFrameRate, string? systemLanguage)
    {
        _log = log;
        TargetFrameRate = targetFrameRate;
        SystemLanguage = systemLanguage;
    }

    /// <inheritdoc />
    public string? SystemLanguage { get; }

    /// <inheritdoc />
    public int TargetFrameRate
    {
        get => _targetFrameRate;
        set
        {
            _targetFrameRate = value;
            Raylib.SetTargetFPS(Math.Max(value, 0));
        }
    }

    /// <inheritdoc />
    public string Version { get; } = AppVersion.OfEntryAssembly();

    /// <inheritdoc />
    public string Platform { get; } =
        OperatingSystem.IsWindows() ? "Windows" : OperatingSystem.IsMacOS() ? "macOS" : OperatingSystem.IsLinux() ? "Linux" : "Desktop";

    /// <inheritdoc />
    public bool OpenUrl(string url)
    {
        if (!UrlPolicy.Check(url, _log, out var uri))
        {
            return false;
        }

        var opener = LinkOpener.Find(
            LinkOpener.Current,
            Environment.GetEnvironmentVariable("PATH"),
            Environment.GetFolderPath(Environment.SpecialFolder.Windows),
            LinkOpener.IsProgramFile);
        if (opener is null)
        {
            _log.Warning($"Could not open {uri.AbsoluteUri}: no link opener was found ({OpenerName()}).");
            return false;
        }

        // The URL is one argument of the opener, never part of a command line a shell would read.
        var start = new ProcessStartInfo(opener) { UseShellExecute = false };
        start.ArgumentList.Add(uri.AbsoluteUri);
        try
        {
            using var process = Process.Start(start);
            return process is not null;
        }
        catch (Exception exception) when (exception is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            _log.Warning($"Could not open {uri.AbsoluteUri}: {exception.Message}");
            return false;
        }
    }

    private static string OpenerName() => LinkOpener.Current switch
    {
        OpenerSystem.Windows => $"{LinkOpener.WindowsOpener} in the Windows folder",
        OpenerSystem.MacOS => LinkOpener.MacOpener,
        _ => $"{LinkOpener.FreeDesktopOpener} in the folders of PATH",
    };

    /// <summary>The user's interface language on Windows; LC_ALL, LC_MESSAGES or LANG elsewhere; null when the system offers none.</summary>
    public static string? ReadSystemLanguage()
    {
        // The game runs with invariant globalization, so .NET's own culture names nothing here.
        return OperatingSystem.IsWindows() ? WindowsInterfaceLanguage() : Tollvane.Platform.SystemLanguage.FromEnvironment(Environment.GetEnvironmentVariable);
    }

    private static unsafe string? WindowsInterfaceLanguage()
    {
        try
        {
            uint size = 0;
            if (!GetUserPreferredUILanguages(MuiLanguageName, out _, null, &size) || size == 0)
            {
                return null;
            }

            var buffer = new char[size];
            fixed (char* text = buffer)
            {
                if (!GetUserPreferredUILanguages(MuiLanguageName, out _, text, &size))
                {
                    return null;
                }
            }

            // A list of names, each ended by a NUL; the first is the one the user put first.
            var first = new string(buffer).Split('\0', StringSplitOptions.RemoveEmptyEntries);
            return first.Length > 0 ? first[0] : null;
        }
        catch (Exception exception) when (exception is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static unsafe partial bool GetUserPreferredUILanguages(uint flags, out uint count, char* buffer, uint* size);
}
