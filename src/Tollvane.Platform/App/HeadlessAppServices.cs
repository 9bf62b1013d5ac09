using System.Reflection;

namespace Tollvane.Platform;

/// <summary>
/// App services without a window, for tests and tools: the frame rate is only remembered, and an
/// accepted URL is recorded in <see cref="OpenedUrls"/> instead of opened.
/// </summary>
public sealed class HeadlessAppServices : IAppServices
{
    private readonly Log _log;
    private readonly List<string> _opened = [];

    /// <summary>App services that log refusals to <paramref name="log"/>.</summary>
    public HeadlessAppServices(Log log) => _log = log;

    /// <inheritdoc />
    public int TargetFrameRate { get; set; } = -1;

    /// <inheritdoc />
    public string Version { get; init; } = AppVersion.OfEntryAssembly();

    /// <inheritdoc />
    public string Platform => "Headless";

    /// <inheritdoc />
    /// <remarks>None unless given: a headless run speaks the game's first language.</remarks>
    public string? SystemLanguage { get; init; }

    /// <summary>URLs accepted so far, in order.</summary>
    public IReadOnlyList<string> OpenedUrls => _opened;

    /// <inheritdoc />
    public bool OpenUrl(string url)
    {
        if (!UrlPolicy.Check(url, _log, out var uri))
        {
            return false;
        }

        _opened.Add(uri.AbsoluteUri);
        return true;
    }
}

/// <summary>The version every <see cref="IAppServices"/> implementation reports.</summary>
public static class AppVersion
{
    /// <summary>The informational version of the process's entry assembly, or "0.0.0" when it has none.</summary>
    public static string OfEntryAssembly()
    {
        var assembly = Assembly.GetEntryAssembly();
        return assembly?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
            ?? assembly?.GetName().Version?.ToString()
            ?? "0.0.0";
    }
}
