using System.Diagnostics;
using Raylib_cs;
using Tollvane.Platform;

namespace Tollvane.Desktop;

/// <summary>App services of the desktop window: Raylib paces the frames; URLs go to the system's opener, by its full path and without a shell.</summary>
internal sealed class DesktopAppServices : IAppServices
{
    private readonly Log _log;
    private int _targetFrameRate;

    public DesktopAppServices(Log log, int targetFrameRate)
    {
        _log = log;
        TargetFrameRate = targetFrameRate;
    }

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
}
