using System.Text;
using Game.Configs;
using Tollvane.Platform;
using Tollvane.Platform.UI;

namespace Game.Localization;

/// <summary>
/// The languages the game ships, one string table each, English first: the language taken when
/// the system asks for none the game has. Loaded at start-up and checked as a set: every table
/// has every key, the same "{0}" places in each text, and only characters the UI font can draw.
/// </summary>
public sealed class StringTables
{
    /// <summary>The code of the language taken when no other fits.</summary>
    public const string FallbackCode = "en";

    private StringTables(IReadOnlyList<StringTable> languages) => Languages = languages;

    /// <summary>The languages, the fallback first, then by code.</summary>
    public IReadOnlyList<StringTable> Languages { get; }

    /// <summary>English: the language of a system that asks for none the game has.</summary>
    public StringTable Fallback => Languages[0];

    /// <summary>
    /// Every table in <paramref name="folder"/> (each *.json a language), checked against each
    /// other and against <paramref name="font"/>. Throws <see cref="ConfigFileException"/> with one
    /// line (file, key, fault) for the first fault found.
    /// </summary>
    public static StringTables Load(string folder, ITextMetrics font)
    {
        ArgumentNullException.ThrowIfNull(folder);
        var files = Directory.Exists(folder) ? Directory.GetFiles(folder, "*.json") : [];
        var tables = new List<StringTable>(files.Length);
        foreach (var file in files)
        {
            tables.Add(StringTable.Load(file));
        }

        return Check(tables, font, Path.Combine(folder, FallbackCode + ".json"));
    }

    /// <summary>
    /// The set of <paramref name="tables"/> once it passes the checks; <paramref name="fallbackFile"/>
    /// names the English table in the message when there is none. Throws <see cref="ConfigFileException"/>
    /// for a missing English table, a key missing from a language, a text whose "{0}" places differ
    /// from English or whose braces do not pair, and a character <paramref name="font"/> cannot draw.
    /// </summary>
    public static StringTables Check(IReadOnlyList<StringTable> tables, ITextMetrics font, string fallbackFile)
    {
        ArgumentNullException.ThrowIfNull(tables);
        ArgumentNullException.ThrowIfNull(font);
        var fallback = tables.FirstOrDefault(t => string.Equals(t.Code, FallbackCode, StringComparison.OrdinalIgnoreCase))
            ?? throw new ConfigFileException(fallbackFile, null, "the file is missing: English is the language the game falls back to, and every language is checked against it.");
        var ordered = new List<StringTable> { fallback };
        ordered.AddRange(tables.Where(t => t != fallback).OrderBy(t => t.Code, StringComparer.Ordinal));

        foreach (var table in ordered)
        {
            CheckKeys(table, ordered);
            foreach (var (key, text) in table.Texts.OrderBy(pair => pair.Key, StringComparer.Ordinal))
            {
                CheckPlaces(table, key, text, fallback);
                CheckCharacters(table, key, text, font);
            }
        }

        return new StringTables(ordered.AsReadOnly());
    }

    /// <summary>The language with <paramref name="code"/> (case aside), or null.</summary>
    public StringTable? Find(string? code) =>
        string.IsNullOrEmpty(code) ? null : Languages.FirstOrDefault(t => string.Equals(t.Code, code, StringComparison.OrdinalIgnoreCase));

    /// <summary>
    /// The language for a system that asks for <paramref name="locale"/> ("zh_CN.UTF-8", "en-GB",
    /// "zh-Hant-TW"): the table of that very code, else one of its language (Chinese in traditional
    /// characters prefers a traditional table, in simplified a simplified one), else English.
    /// </summary>
    public StringTable Choose(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale))
        {
            return Fallback;
        }

        var name = locale.Trim();
        var end = name.IndexOfAny(['.', '@']);
        if (Find((end < 0 ? name : name[..end]).Replace('_', '-')) is { } exact)
        {
            return exact;
        }

        var language = SystemLanguage.LanguageOf(name);
        var sameLanguage = Languages.Where(t => SystemLanguage.LanguageOf(t.Code) == language).ToList();
        if (language.Length == 0 || sameLanguage.Count == 0)
        {
            return Fallback;
        }

        var traditional = SystemLanguage.IsTraditionalChinese(name);
        return sameLanguage.FirstOrDefault(t => SystemLanguage.IsTraditionalChinese(t.Code) == traditional) ?? sameLanguage[0];
    }

    private static void CheckKeys(StringTable table, IReadOnlyList<StringTable> all)
    {
        foreach (var other in all)
        {
            foreach (var key in other.Texts.Keys.Order(StringComparer.Ordinal))
            {
                if (!table.Texts.ContainsKey(key))
                {
                    throw new ConfigFileException(table.File, key, $"the text is missing ({Path.GetFileName(other.File)} has it; every language needs every key).");
                }
            }
        }
    }

    private static void CheckPlaces(StringTable table, string key, string text, StringTable fallback)
    {
        if (!TryReadPlaces(text, out var places))
        {
            throw new ConfigFileException(table.File, key, "the braces do not pair up: a number goes in as {0}, and a brace of the text itself is written twice ({{ or }}).");
        }

        if (table == fallback || !fallback.TryGet(key, out var english) || !TryReadPlaces(english, out var englishPlaces))
        {
            return;
        }

        if (!places.SetEquals(englishPlaces))
        {
            throw new ConfigFileException(table.File, key, $"the text has the places {Describe(places)} where {Path.GetFileName(fallback.File)} has {Describe(englishPlaces)}.");
        }
    }

    private static void CheckCharacters(StringTable table, string key, string text, ITextMetrics font)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            if (Rune.IsWhiteSpace(rune) || Rune.IsControl(rune) || font.CanDraw(rune.Value))
            {
                continue;
            }

            throw new ConfigFileException(table.File, key,
                $"the character '{rune}' (U+{rune.Value:X4}) is not in the UI font: run tools/make-font-subset.sh, which takes every character of every table.");
        }
    }

    /// <summary>The numbers of the "{n}" places of <paramref name="text"/>; false when a brace is left unpaired.</summary>
    private static bool TryReadPlaces(string text, out HashSet<int> places)
    {
        places = [];
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if ((c == '{' || c == '}') && i + 1 < text.Length && text[i + 1] == c)
            {
                i++;
                continue;
            }

            if (c == '}')
            {
                return false;
            }

            if (c != '{')
            {
                continue;
            }

            var close = text.IndexOf('}', i + 1);
            if (close < 0)
            {
                return false;
            }

            var inside = text[(i + 1)..close];
            var colon = inside.IndexOfAny([':', ',']);
            var number = colon < 0 ? inside : inside[..colon];
            if (!int.TryParse(number, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var place))
            {
                return false;
            }

            places.Add(place);
            i = close;
        }

        return true;
    }

    private static string Describe(HashSet<int> places) =>
        places.Count == 0 ? "none" : string.Join(", ", places.Order().Select(p => "{" + p + "}"));
}
