using System.Globalization;
using System.Text.Json;

namespace Game.Configs;

/// <summary>
/// Reads one configuration data file (JSON, comments and trailing commas allowed) field by field,
/// so that every problem is reported as a <see cref="ConfigFileException"/> naming the file, the
/// field's path and what is wrong. A field left out keeps the asset's default; a field the asset
/// does not have is refused, since it is most often a misspelt one. Every data file of the game
/// (combo titles, player tuning, levels) is read through it.
/// </summary>
public sealed class ConfigJson
{
    private static readonly JsonDocumentOptions _options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private readonly string _file;

    private ConfigJson(string file) => _file = file;

    /// <summary>Reads the file at <paramref name="path"/> and hands its root object to <paramref name="read"/>.</summary>
    public static T Load<T>(string path, Func<ConfigJson, JsonElement, T> read)
    {
        string json;
        try
        {
            json = File.ReadAllText(path);
        }
        catch (Exception exception) when (exception is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new ConfigFileException(path, null, "the file is missing.");
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            throw new ConfigFileException(path, null, $"the file cannot be read ({exception.Message}).");
        }

        return Parse(json, path, read);
    }

    /// <summary>Parses <paramref name="json"/> (named <paramref name="file"/> in messages) and hands its root object to <paramref name="read"/>.</summary>
    public static T Parse<T>(string json, string file, Func<ConfigJson, JsonElement, T> read)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, _options);
        }
        catch (JsonException exception)
        {
            var where = exception.LineNumber is { } line ? $" at line {line + 1}" : string.Empty;
            throw new ConfigFileException(file, null, $"the file is not valid JSON{where}.");
        }

        using (document)
        {
            var reader = new ConfigJson(file);
            var root = document.RootElement;
            reader.ExpectObject(root, null);
            return read(reader, root);
        }
    }

    /// <summary>A problem with the field at <paramref name="path"/>.</summary>
    public ConfigFileException Fail(string? path, string problem) => new(_file, path, problem);

    /// <summary>Refuses a property of <paramref name="element"/> (at <paramref name="path"/>) not among <paramref name="fields"/>, or one given twice.</summary>
    public void ExpectOnly(JsonElement element, string? path, params string[] fields)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var property in element.EnumerateObject())
        {
            var field = Join(path, property.Name);
            if (Array.IndexOf(fields, property.Name) < 0)
            {
                throw Fail(field, $"there is no such field here (the fields are {string.Join(", ", fields)}; names are case-sensitive).");
            }

            if (!seen.Add(property.Name))
            {
                throw Fail(field, "the field is given twice.");
            }
        }
    }

    /// <summary>The number at <paramref name="name"/>, or <paramref name="fallback"/> when it is left out; it must lie in [<paramref name="min"/>, <paramref name="max"/>].</summary>
    public float ReadFloat(JsonElement parent, string? path, string name, float fallback, float min, float max = float.MaxValue)
    {
        if (!parent.TryGetProperty(name, out var value))
        {
            return fallback;
        }

        var field = Join(path, name);
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetSingle(out var number) || !float.IsFinite(number))
        {
            throw Fail(field, $"must be a number, not {Describe(value)}.");
        }

        if (number < min || number > max)
        {
            throw Fail(field, max == float.MaxValue
                ? $"must be {Format(min)} or more (it is {Format(number)})."
                : $"must lie between {Format(min)} and {Format(max)} (it is {Format(number)}).");
        }

        return number;
    }

    /// <summary>The number at <paramref name="name"/>, which must be there; it must lie in [<paramref name="min"/>, <paramref name="max"/>].</summary>
    public float ReadRequiredFloat(JsonElement parent, string? path, string name, float min, float max = float.MaxValue) =>
        parent.TryGetProperty(name, out _)
            ? ReadFloat(parent, path, name, 0f, min, max)
            : throw Fail(Join(path, name), "the field is missing.");

    /// <summary>The whole number at <paramref name="name"/>, which must be there, and at least <paramref name="min"/>.</summary>
    public int ReadRequiredInt(JsonElement parent, string? path, string name, int min)
    {
        var field = Join(path, name);
        if (!parent.TryGetProperty(name, out var value))
        {
            throw Fail(field, "the field is missing.");
        }

        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out var number))
        {
            throw Fail(field, $"must be a whole number, not {Describe(value)}.");
        }

        if (number < min)
        {
            throw Fail(field, $"must be {min} or more (it is {number}).");
        }

        return number;
    }

    /// <summary>The text at <paramref name="name"/>, which must be there (it may be empty).</summary>
    public string ReadRequiredString(JsonElement parent, string? path, string name)
    {
        var field = Join(path, name);
        if (!parent.TryGetProperty(name, out var value))
        {
            throw Fail(field, "the field is missing.");
        }

        return value.ValueKind == JsonValueKind.String
            ? value.GetString()!
            : throw Fail(field, $"must be text in quotes, not {Describe(value)}.");
    }

    /// <summary>The text at <paramref name="name"/>, or <paramref name="fallback"/> when it is left out.</summary>
    public string ReadString(JsonElement parent, string? path, string name, string fallback) =>
        parent.TryGetProperty(name, out _) ? ReadRequiredString(parent, path, name) : fallback;

    /// <summary>The object at <paramref name="name"/>, or false when it is left out.</summary>
    public bool TryReadObject(JsonElement parent, string? path, string name, out JsonElement value)
    {
        if (!parent.TryGetProperty(name, out value))
        {
            return false;
        }

        ExpectObject(value, Join(path, name));
        return true;
    }

    /// <summary>The array at <paramref name="name"/>, or false when it is left out.</summary>
    public bool TryReadArray(JsonElement parent, string? path, string name, out JsonElement array)
    {
        if (!parent.TryGetProperty(name, out array))
        {
            return false;
        }

        return array.ValueKind == JsonValueKind.Array
            ? true
            : throw Fail(Join(path, name), $"must be a list in square brackets, not {Describe(array)}.");
    }

    /// <summary>Refuses <paramref name="element"/> (at <paramref name="path"/>) unless it is an object.</summary>
    public void ExpectObject(JsonElement element, string? path)
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            throw Fail(path, path is null
                ? $"the file must hold an object in curly braces, not {Describe(element)}."
                : $"must be an object in curly braces, not {Describe(element)}.");
        }
    }

    /// <summary>The path of an entry of the list at <paramref name="path"/>.</summary>
    public static string Index(string path, int index) => $"{path}[{index}]";

    /// <summary>The path of the field <paramref name="name"/> of the object at <paramref name="path"/> (null: the file's root).</summary>
    public static string Join(string? path, string name) => path is null ? name : $"{path}.{name}";

    /// <summary>A number as the messages write it.</summary>
    public static string Format(float value) => value.ToString(CultureInfo.InvariantCulture);

    private static string Describe(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => $"the text \"{value.GetString()}\"",
        JsonValueKind.Number => $"the number {value.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => $"{value.GetRawText()}",
        JsonValueKind.Null => "null",
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        _ => value.ValueKind.ToString(),
    };
}
