namespace Tollvane.Platform;

/// <summary>Where the game keeps the player's own files (saved records, the local analytics log).</summary>
public static class UserDataFolder
{
    /// <summary>The folder of ours inside the user's data folder.</summary>
    public const string AppFolderName = "Tollvane";

    /// <summary>
    /// The per-user data folder of this machine with <see cref="AppFolderName"/> appended (not created):
    /// $XDG_DATA_HOME or ~/.local/share on Linux, the application-data folder on Windows,
    /// ~/Library/Application Support on macOS. Read afresh on every call.
    /// </summary>
    public static string Resolve()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsWindows())
        {
            var roaming = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
            return Path.Combine(OrTemp(roaming), AppFolderName);
        }

        return Resolve(OperatingSystem.IsMacOS(), Environment.GetEnvironmentVariable("XDG_DATA_HOME"), home);
    }

    /// <summary>The Unix-like rule of <see cref="Resolve()"/> for a given home and $XDG_DATA_HOME value.</summary>
    public static string Resolve(bool macOS, string? xdgDataHome, string? home)
    {
        if (macOS)
        {
            return Path.Combine(OrTemp(home), "Library", "Application Support", AppFolderName);
        }

        // The XDG rules ignore a relative value: it would depend on the folder the game started in.
        if (!string.IsNullOrEmpty(xdgDataHome) && Path.IsPathRooted(xdgDataHome))
        {
            return Path.Combine(xdgDataHome, AppFolderName);
        }

        return Path.Combine(OrTemp(home), ".local", "share", AppFolderName);
    }

    // An account without a home (a service user, a bare container) still gets somewhere to write.
    private static string OrTemp(string? folder) => string.IsNullOrEmpty(folder) ? Path.GetTempPath() : folder;
}
