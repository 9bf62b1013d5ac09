namespace Tollvane.Platform;

/// <summary>What the game asks of the application around it: frame pacing, its version, the platform, opening a web page.</summary>
public interface IAppServices
{
    /// <summary>Frames per second the host aims for; 0 or less runs as fast as the display allows.</summary>
    int TargetFrameRate { get; set; }

    /// <summary>The executable's informational version ("1.2.0", possibly with "+build" metadata).</summary>
    string Version { get; }

    /// <summary>The platform's name: "Linux", "Windows", "macOS", or "Headless" without a window.</summary>
    string Platform { get; }

    /// <summary>
    /// Opens an absolute http or https <paramref name="url"/> in the user's browser. Anything else
    /// is refused with a logged warning. Returns true when the URL was handed on.
    /// </summary>
    bool OpenUrl(string url);

    /// <summary>
    /// The language the user's system asks for, as a locale name ("zh_CN.UTF-8", "en-US"), or null
    /// when it offers none; read once, when the services are made.
    /// </summary>
    string? SystemLanguage { get; }
}
