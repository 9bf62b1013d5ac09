namespace Tollvane.Platform;

/// <summary>
/// The language the user's system asks for, as POSIX systems say it: the first of LC_ALL,
/// LC_MESSAGES and LANG that names one. Windows hosts ask the system for the user's interface
/// language instead.
/// </summary>
public static class SystemLanguage
{
    /// <summary>The variables read, in the order POSIX gives them precedence.</summary>
    public static readonly IReadOnlyList<string> Variables = ["LC_ALL", "LC_MESSAGES", "LANG"];

    /// <summary>
    /// The locale name of the first of <see cref="Variables"/> that <paramref name="getVariable"/>
    /// gives a language in ("zh_CN.UTF-8", "en_GB"), or null when none does. "C" and "POSIX" name
    /// no language, so they are passed over as an empty variable is.
    /// </summary>
    public static string? FromEnvironment(Func<string, string?> getVariable)
    {
        ArgumentNullException.ThrowIfNull(getVariable);
        foreach (var name in Variables)
        {
            var value = getVariable(name)?.Trim();
            if (string.IsNullOrEmpty(value))
            {
                continue;
            }

            var language = LanguagePart(value);
            if (language.Length == 0 || language is "C" or "POSIX")
            {
                continue;
            }

            return value;
        }

        return null;
    }

    /// <summary>
    /// The language of a locale name, lower case: "zh" for "zh_CN.UTF-8", "zh-Hans" or
    /// "zh_TW@euro"; empty for an empty name.
    /// </summary>
    public static string LanguageOf(string locale)
    {
        ArgumentNullException.ThrowIfNull(locale);
        var language = LanguagePart(locale.Trim());
        return language is "C" or "POSIX" ? "" : language.ToLowerInvariant();
    }

    /// <summary>
    /// True when <paramref name="locale"/> writes Chinese in traditional characters: a "Hant"
    /// script, or Taiwan, Hong Kong or Macau without a script.
    /// </summary>
    public static bool IsTraditionalChinese(string locale)
    {
        ArgumentNullException.ThrowIfNull(locale);
        if (LanguageOf(locale) != "zh")
        {
            return false;
        }

        var parts = Subtags(locale);
        if (Array.Exists(parts, p => p.Equals("Hans", StringComparison.OrdinalIgnoreCase)))
        {
            return false;
        }

        return Array.Exists(parts, p => p.Equals("Hant", StringComparison.OrdinalIgnoreCase)
            || p.Equals("TW", StringComparison.OrdinalIgnoreCase)
            || p.Equals("HK", StringComparison.OrdinalIgnoreCase)
            || p.Equals("MO", StringComparison.OrdinalIgnoreCase));
    }

    // "zh_CN.UTF-8@variant": the language runs up to the first '_', '-', '.' or '@'.
    private static string LanguagePart(string locale)
    {
        var end = locale.IndexOfAny(['_', '-', '.', '@']);
        return end < 0 ? locale : locale[..end];
    }

    // The language, script and region of a locale name, without its code set and modifier.
    private static string[] Subtags(string locale)
    {
        var end = locale.IndexOfAny(['.', '@']);
        var name = end < 0 ? locale : locale[..end];
        return name.Split('_', '-');
    }
}
