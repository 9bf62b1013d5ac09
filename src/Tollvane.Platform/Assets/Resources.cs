using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;

namespace Tollvane.Platform;

/// <summary>
/// Assets by path, for code that names its assets instead of being handed them: content registers
/// each asset once at start-up ("KestrinGames/UI/Windows/WindowConfig"), components load it by
/// that path. Paths use '/' (a '\' is read as '/'), are case-sensitive and have no extension.
/// Shared by the whole process and safe to use from any thread.
/// </summary>
public static class Resources
{
    private static readonly ConcurrentDictionary<string, object> _assets = new(StringComparer.Ordinal);

    /// <summary>Registers <paramref name="asset"/> at <paramref name="path"/>, replacing what was there.</summary>
    public static void Register(string path, object asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        _assets[Normalize(path)] = asset;
    }

    /// <summary>The asset at <paramref name="path"/> if there is one of type <typeparamref name="T"/>; otherwise null.</summary>
    public static T? Load<T>(string path)
        where T : class => _assets.TryGetValue(Normalize(path), out var asset) ? asset as T : null;

    /// <summary>True, with the asset, when one of type <typeparamref name="T"/> is registered at <paramref name="path"/>.</summary>
    public static bool TryLoad<T>(string path, [NotNullWhen(true)] out T? asset)
        where T : class
    {
        asset = Load<T>(path);
        return asset is not null;
    }

    /// <summary>Removes the asset at <paramref name="path"/>; false when there was none.</summary>
    public static bool Unregister(string path) => _assets.TryRemove(Normalize(path), out _);

    /// <summary>True when something is registered at <paramref name="path"/>.</summary>
    public static bool Contains(string path) => _assets.ContainsKey(Normalize(path));

    private static string Normalize(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        return path.Replace('\\', '/').Trim().Trim('/');
    }
}
