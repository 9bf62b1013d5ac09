using System.Globalization;

namespace Game.Localization;

/// <summary>Where game code reads a text the player sees: the scene's language, or the text it was written with when the scene has no string tables.</summary>
public static class Texts
{
    /// <summary>The text of <paramref name="key"/> in the player's language; <paramref name="fallback"/> when the scene has no tables or they lack the key.</summary>
    public static string Get(string key, string fallback) =>
        LanguageManager.Instance is { } manager && manager.TryGet(key, out var text) ? text : fallback;

    /// <summary>As <see cref="Get"/>, with <paramref name="number"/> put in its "{0}" in plain decimal.</summary>
    public static string Format(string key, string fallback, int number) =>
        string.Format(CultureInfo.InvariantCulture, Get(key, fallback), number);
}
