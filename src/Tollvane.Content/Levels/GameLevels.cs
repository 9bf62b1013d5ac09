using System.Text.Json;
using Game.Configs;
using Tollvane.Platform;

namespace Tollvane.Content.Levels;

/// <summary>
/// The shipped levels, as data files beside the executable: "Levels/Levels.json" lists the
/// tutorial levels (played once from a fresh start) and the normal levels (then played in a loop
/// for ever), each by the name of its file in the same folder. Every level file there is read and
/// checked at start-up, listed or not, so a bad file stops the game before anything is played.
/// </summary>
public static class GameLevels
{
    /// <summary>The list file's name.</summary>
    public const string ListFileName = "Levels.json";

    private static readonly string[] _listFields = ["tutorial", "normal"];

    /// <summary>The shipped level folder, beside the game's executable; a designer edits the files there without a build.</summary>
    public static string Folder => Path.Combine(AppContext.BaseDirectory, "Levels");

    /// <summary>
    /// Reads the list in <paramref name="folder"/> and every level file there. A file the list
    /// does not name is still checked, and reported to <paramref name="log"/> as not played.
    /// Throws <see cref="ConfigFileException"/> for the first thing that is wrong.
    /// </summary>
    public static LevelSet Load(string folder, Log? log = null)
    {
        var listPath = Path.Combine(folder, ListFileName);
        var (tutorial, normal) = ConfigJson.Load(listPath, (reader, root) =>
        {
            reader.ExpectOnly(root, null, _listFields);
            return (ReadNames(reader, root, folder, "tutorial"), ReadNames(reader, root, folder, "normal"));
        });

        var levels = new Dictionary<string, LevelConfig>(StringComparer.Ordinal);
        foreach (var name in tutorial.Concat(normal))
        {
            if (!levels.ContainsKey(name))
            {
                levels[name] = LevelFile.Load(Path.Combine(folder, name + ".json"));
            }
        }

        var unlisted = Directory.EnumerateFiles(folder, "*.json")
            .Where(path => !string.Equals(Path.GetFileName(path), ListFileName, StringComparison.Ordinal))
            .Where(path => !levels.ContainsKey(Path.GetFileNameWithoutExtension(path)))
            .Order(StringComparer.Ordinal);
        foreach (var path in unlisted)
        {
            LevelFile.Load(path);
            log?.Warning($"Level file '{path}' is not named in {ListFileName}, so it is not played.");
        }

        return new LevelSet(tutorial, normal, [.. tutorial.Select(n => levels[n])], [.. normal.Select(n => levels[n])]);
    }

    private static string[] ReadNames(ConfigJson reader, JsonElement root, string folder, string list)
    {
        if (!reader.TryReadArray(root, null, list, out var names) || names.GetArrayLength() == 0)
        {
            throw reader.Fail(list, "the list is missing or empty: it names the level files, in the order they are played, as [\"name\", ...].");
        }

        var read = new string[names.GetArrayLength()];
        var i = 0;
        foreach (var entry in names.EnumerateArray())
        {
            var path = ConfigJson.Index(list, i);
            if (entry.ValueKind != JsonValueKind.String || entry.GetString() is not { Length: > 0 } name)
            {
                throw reader.Fail(path, "must be the name of a level file in quotes, without \".json\".");
            }

            if (name.IndexOfAny(['/', '\\']) >= 0 || name.EndsWith(".json", StringComparison.OrdinalIgnoreCase))
            {
                throw reader.Fail(path, $"must be a file name in this folder without \".json\" (\"{name}\" is not).");
            }

            if (!File.Exists(Path.Combine(folder, name + ".json")))
            {
                throw reader.Fail(path, $"names the level \"{name}\", but there is no file {name}.json beside the list.");
            }

            read[i++] = name;
        }

        return read;
    }
}

/// <summary>The levels read from the level folder: the names as the list gives them and each one's level, in play order.</summary>
public sealed record LevelSet(IReadOnlyList<string> TutorialNames, IReadOnlyList<string> NormalNames, IReadOnlyList<LevelConfig> Tutorial, IReadOnlyList<LevelConfig> Normal);
