using System.Text.Json;

namespace Game.Configs;

public sealed partial class BattleComboConfig
{
    /// <summary>
    /// The config in the data file at <paramref name="path"/>: an object with "ComboTimeout"
    /// (seconds, 0 or more; left out, the default) and "Combos" (a list of at least one
    /// { "minKillCount": 1 or more, "title": text }, with rising counts; a title is best a key of
    /// the string tables, which the combo call-out shows in the player's language). Throws
    /// <see cref="ConfigFileException"/> naming the file and the field when the file is missing or wrong.
    /// </summary>
    public static BattleComboConfig Load(string path) => ConfigJson.Load(path, Read);

    /// <summary>As <see cref="Load"/>, from the text of a file named <paramref name="file"/> in messages.</summary>
    public static BattleComboConfig FromJson(string json, string file) => ConfigJson.Parse(json, file, Read);

    private static BattleComboConfig Read(ConfigJson reader, JsonElement root)
    {
        reader.ExpectOnly(root, null, nameof(ComboTimeout), nameof(Combos));
        var timeout = reader.ReadFloat(root, null, nameof(ComboTimeout), DefaultComboTimeout, 0f);

        // Every second kill of a combo asks for a title: without one, each combo would only log a fault.
        if (!reader.TryReadArray(root, null, nameof(Combos), out var list) || list.GetArrayLength() == 0)
        {
            throw reader.Fail(nameof(Combos), "the list is missing or empty: it gives the title shown from each kill count on, as [{ \"minKillCount\": 2, \"title\": \"combo.double\" }, ...].");
        }

        var combos = new List<ComboConfig>();
        foreach (var entry in list.EnumerateArray())
        {
            var path = ConfigJson.Index(nameof(Combos), combos.Count);
            reader.ExpectObject(entry, path);
            reader.ExpectOnly(entry, path, nameof(ComboConfig.minKillCount), nameof(ComboConfig.title));
            var minKillCount = reader.ReadRequiredInt(entry, path, nameof(ComboConfig.minKillCount), 1);

            // The manager walks the list down from its end, so an entry out of order would hide the ones before it.
            if (combos.Count > 0 && minKillCount <= combos[^1].minKillCount)
            {
                throw reader.Fail($"{path}.{nameof(ComboConfig.minKillCount)}",
                    $"must be more than the entry before it ({combos[^1].minKillCount}): the titles go in rising kill counts.");
            }

            combos.Add(new ComboConfig(minKillCount, reader.ReadRequiredString(entry, path, nameof(ComboConfig.title))));
        }

        return new BattleComboConfig { ComboTimeout = timeout, Combos = combos.AsReadOnly() };
    }
}
