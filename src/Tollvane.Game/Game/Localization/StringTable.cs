using System.Text.Json;
using Game.Configs;

namespace Game.Localization;

/// <summary>
/// One language's texts, from its data file: an object of keys and texts ("start.play": "Play"),
/// the key "language" holding the language's own name as the settings show it. A text may hold
/// "{0}" where a number goes. The file's name is the language's code: en.json, zh-Hans.json.
/// </summary>
public sealed class StringTable
{
    /// <summary>The key of the language's own name ("English", "简体中文").</summary>
    public const string NameKey = "language";

    private readonly Dictionary<string, string> _texts;

    private StringTable(string code, string file, Dictionary<string, string> texts)
    {
        Code = code;
        File = file;
        _texts = texts;
    }

    /// <summary>The language's code, the file's name without ".json" ("en", "zh-Hans").</summary>
    public string Code { get; }

    /// <summary>The file as messages name it.</summary>
    public string File { get; }

    /// <summary>The language's own name: the text of <see cref="NameKey"/>, or the code without one.</summary>
    public string Name => _texts.TryGetValue(NameKey, out var name) ? name : Code;

    /// <summary>Every key and its text, in no particular order.</summary>
    public IReadOnlyDictionary<string, string> Texts => _texts;

    /// <summary>The text of <paramref name="key"/>, or false when this language has none.</summary>
    public bool TryGet(string key, out string text)
    {
        if (_texts.TryGetValue(key, out var found))
        {
            text = found;
            return true;
        }

        text = "";
        return false;
    }

    /// <summary>A table made in code, for tests and tools; <paramref name="file"/> names it in messages.</summary>
    public static StringTable Create(string code, string file, IReadOnlyDictionary<string, string> texts)
    {
        ArgumentException.ThrowIfNullOrEmpty(code);
        ArgumentNullException.ThrowIfNull(texts);
        return new StringTable(code, file, new Dictionary<string, string>(texts, StringComparer.Ordinal));
    }

    /// <summary>
    /// The table in the data file at <paramref name="path"/>, its code from the file's name.
    /// Throws <see cref="ConfigFileException"/> naming the file and the key when it is missing or
    /// wrong: not an object, a text not in quotes, a key given twice.
    /// </summary>
    public static StringTable Load(string path) => ConfigJson.Load(path, (reader, root) => Read(reader, root, CodeOf(path), path));

    /// <summary>As <see cref="Load"/>, from the text of a file named <paramref name="file"/> in messages.</summary>
    public static StringTable FromJson(string json, string file) => ConfigJson.Parse(json, file, (reader, root) => Read(reader, root, CodeOf(file), file));

    /// <summary>The language code a table file's name gives: "zh-Hans" for "Strings/zh-Hans.json".</summary>
    public static string CodeOf(string path) => Path.GetFileNameWithoutExtension(path);

    private static StringTable Read(ConfigJson reader, JsonElement root, string code, string file)
    {
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var property in root.EnumerateObject())
        {
            if (texts.ContainsKey(property.Name))
            {
                throw reader.Fail(property.Name, "the key is given twice.");
            }

            texts[property.Name] = reader.ReadRequiredString(root, null, property.Name);
        }

        return new StringTable(code, file, texts);
    }
}
