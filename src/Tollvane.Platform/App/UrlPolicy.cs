using System.Diagnostics.CodeAnalysis;

namespace Tollvane.Platform;

/// <summary>Which URLs the game may hand to the system: absolute http and https only, so that no text can run a script or open a local file.</summary>
public static class UrlPolicy
{
    /// <summary>True, with the parsed URL, when <paramref name="url"/> may be opened; otherwise false with the reason.</summary>
    public static bool TryAccept(string? url, [NotNullWhen(true)] out Uri? accepted, out string reason)
    {
        accepted = null;
        if (string.IsNullOrWhiteSpace(url))
        {
            reason = "it is empty";
            return false;
        }

        // Spaces, quotes and control characters have no place in a link we ship; refusing them
        // keeps anything that could be read as a second argument away from the system.
        foreach (var c in url)
        {
            if (char.IsWhiteSpace(c) || char.IsControl(c) || c is '"' or '\'' or '`' or '<' or '>' or '\\')
            {
                reason = "it contains spaces, quotes or control characters";
                return false;
            }
        }

        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri))
        {
            reason = "it is not an absolute URL";
            return false;
        }

        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
        {
            reason = $"its scheme '{uri.Scheme}' is not http or https";
            return false;
        }

        if (string.IsNullOrEmpty(uri.Host))
        {
            reason = "it names no host";
            return false;
        }

        accepted = uri;
        reason = "";
        return true;
    }

    /// <summary>Applies <see cref="TryAccept"/>, logging a warning that names the URL and the reason when it refuses.</summary>
    public static bool Check(string url, Log log, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Uri? accepted)
    {
        ArgumentNullException.ThrowIfNull(log);
        if (TryAccept(url, out accepted, out var reason))
        {
            return true;
        }

        log.Warning($"Refused to open the URL \"{url}\": {reason}.");
        return false;
    }
}
