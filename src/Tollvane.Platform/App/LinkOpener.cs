namespace Tollvane.Platform;

/// <summary>The desktop systems whose link openers <see cref="LinkOpener"/> knows.</summary>
internal enum OpenerSystem
{
    Linux,
    MacOS,
    Windows,
}

/// <summary>
/// Finds the program that opens a link in the user's browser, as an absolute path. A process
/// started without a shell looks for a bare name in the program's folder and the working folder
/// before PATH, so a file planted there would run instead; a full path leaves no such choice.
/// </summary>
internal static class LinkOpener
{
    /// <summary>The opener's name on Linux and other free desktops, looked up on PATH.</summary>
    public const string FreeDesktopOpener = "xdg-open";

    /// <summary>macOS's own opener, always at this place.</summary>
    public const string MacOpener = "/usr/bin/open";

    /// <summary>Windows' own opener, in the Windows folder.</summary>
    public const string WindowsOpener = "explorer.exe";

    /// <summary>The system this process runs on, for <see cref="Find"/>.</summary>
    public static OpenerSystem Current =>
        OperatingSystem.IsWindows() ? OpenerSystem.Windows : OperatingSystem.IsMacOS() ? OpenerSystem.MacOS : OpenerSystem.Linux;

    /// <summary>
    /// The opener's absolute path on <paramref name="system"/>, or null when there is none:
    /// Windows' explorer.exe in <paramref name="windowsFolder"/>, macOS's /usr/bin/open, elsewhere
    /// xdg-open from the absolute folders of <paramref name="searchPath"/> (PATH) in order.
    /// <paramref name="isProgram"/> tells whether a path is a file that can be run.
    /// </summary>
    public static string? Find(OpenerSystem system, string? searchPath, string? windowsFolder, Func<string, bool> isProgram)
    {
        ArgumentNullException.ThrowIfNull(isProgram);
        switch (system)
        {
            case OpenerSystem.Windows:
                if (!IsAbsoluteFolder(windowsFolder))
                {
                    return null;
                }

                var explorer = Path.Combine(windowsFolder!, WindowsOpener);
                return isProgram(explorer) ? explorer : null;
            case OpenerSystem.MacOS:
                return isProgram(MacOpener) ? MacOpener : null;
            default:
                return FindOnPath(FreeDesktopOpener, searchPath, isProgram);
        }
    }

    /// <summary>
    /// The first absolute folder of <paramref name="searchPath"/> that holds <paramref name="program"/>,
    /// joined with it; null when none does. Empty and relative entries (".", "bin") stand for the
    /// working folder, so they are passed over.
    /// </summary>
    public static string? FindOnPath(string program, string? searchPath, Func<string, bool> isProgram)
    {
        ArgumentException.ThrowIfNullOrEmpty(program);
        ArgumentNullException.ThrowIfNull(isProgram);
        if (string.IsNullOrEmpty(searchPath))
        {
            return null;
        }

        foreach (var folder in searchPath.Split(Path.PathSeparator))
        {
            if (!IsAbsoluteFolder(folder))
            {
                continue;
            }

            var candidate = Path.Combine(folder, program);
            if (isProgram(candidate))
            {
                return candidate;
            }
        }

        return null;
    }

    /// <summary>True for an existing file that may be run: on Unix-like systems with an execute bit set.</summary>
    public static bool IsProgramFile(string path)
    {
        if (!File.Exists(path))
        {
            return false;
        }

        if (OperatingSystem.IsWindows())
        {
            return true;
        }

        const UnixFileMode anyExecute = UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute;
        return (File.GetUnixFileMode(path) & anyExecute) != 0;
    }

    private static bool IsAbsoluteFolder(string? folder) => !string.IsNullOrWhiteSpace(folder) && Path.IsPathFullyQualified(folder);
}
