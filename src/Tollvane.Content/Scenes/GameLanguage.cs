using Game.Configs;
using Game.Localization;
using Tollvane.Platform;

namespace Tollvane.Content;

/// <summary>The scene's language manager and the string tables it reads, one data file per language.</summary>
public static class GameLanguage
{
    /// <summary>The shipped string tables, beside the game's executable; a translator adds a language there by adding a file.</summary>
    public static string Folder => Path.Combine(AppContext.BaseDirectory, "Strings");

    /// <summary>
    /// Reads and checks the shipped tables against the font <paramref name="engine"/>'s labels draw
    /// with; a bad table throws <see cref="ConfigFileException"/>, which stops start-up with its one line.
    /// </summary>
    public static StringTables Load(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return StringTables.Load(Folder, engine.Ui.TextMetrics);
    }

    /// <summary>Makes the "Language" object with its manager on <paramref name="tables"/>; build it before anything that shows text.</summary>
    public static LanguageManager SetUp(Engine engine, StringTables tables)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(tables);
        LanguageManager? manager = null;
        engine.Instantiate(Template.FromBuilder("Language", root =>
        {
            manager = root.AddComponent<LanguageManager>();
            manager.Tables = tables;
        }));
        return manager!;
    }

    /// <summary>As <see cref="SetUp(Engine, StringTables)"/>, loading the shipped tables first: for the sandboxes that show the game's screens.</summary>
    public static LanguageManager SetUp(Engine engine) => SetUp(engine, Load(engine));

    /// <summary>Warns, once per title, of a combo title that no string table has: it shows as written, in every language.</summary>
    public static void WarnOfUntranslatedTitles(BattleComboConfig config, StringTables tables, Log log)
    {
        ArgumentNullException.ThrowIfNull(config);
        ArgumentNullException.ThrowIfNull(tables);
        ArgumentNullException.ThrowIfNull(log);
        foreach (var combo in config.Combos)
        {
            if (combo.title is { Length: > 0 } title && !tables.Fallback.TryGet(title, out _))
            {
                log.Warning($"The combo title '{title}' in {BattleCombo.ConfigPath} is no key of the string tables; it shows as written in every language.");
            }
        }
    }
}
