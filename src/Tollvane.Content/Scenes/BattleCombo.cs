using Game;
using Game.Configs;
using Tollvane.Platform;

namespace Tollvane.Content;

/// <summary>The scene's combo manager and the data file its titles come from.</summary>
public static class BattleCombo
{
    /// <summary>The shipped combo titles, beside the game's executable; a designer edits them there without a build.</summary>
    public static string ConfigPath => Path.Combine(AppContext.BaseDirectory, "Configs", BattleComboConfig.DefaultFileName + ".json");

    /// <summary>Reads the shipped titles; a bad file throws <see cref="ConfigFileException"/>, which stops start-up with its one line.</summary>
    public static BattleComboConfig LoadConfig() => BattleComboConfig.Load(ConfigPath);

    /// <summary>A template of the "Battle Combo" object with its manager using <paramref name="config"/>.</summary>
    public static Template CreateTemplate(BattleComboConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        return Template.FromBuilder("Battle Combo", root => root.AddComponent<BattleComboManager>().Config = config);
    }
}
