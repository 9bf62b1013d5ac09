/*
 * Checks how the game settles on a language and how a change spreads to the texts on screen. The
 * theories ask the string tables directly which one suits a locale. The other tests go through
 * GameLanguage.SetUp, which weighs a saved choice against the system's language, so the save store
 * and the system language have to be in place before it is called. The last test clicks the real
 * settings button and reads the labels back.
 */
using Game.Localization;
using Kestrin.UIModule.UI.Windows;
using Tollvane.Content;
using Tollvane.Content.Ui;
using Tollvane.Content.Ui.Screens;
using Tollvane.Content.Ui.Windows;
using Tollvane.Platform;
using Tollvane.Platform.UI;

namespace Tollvane.Game.Tests.Localization;

/// <summary>Which language the game speaks: the system's at the first start, English when it has none of it, then the player's choice, remembered.</summary>
public sealed class LanguageChoiceTests : IDisposable
{
    private readonly HeadlessScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Theory]
    [InlineData(null, "en")]
    [InlineData("C", "en")]
    [InlineData("en_US.UTF-8", "en")]
    [InlineData("de_DE.UTF-8", "en")]
    [InlineData("zh_CN.UTF-8", "zh-Hans")]
    [InlineData("zh-Hans", "zh-Hans")]
    [InlineData("zh_SG", "zh-Hans")]
    [InlineData("zh_TW.UTF-8", "zh-Hans")]
    public void The_system_language_picks_its_own_table_then_one_of_its_language_then_english(string? locale, string code)
    {
        Assert.Equal(code, Shipped().Choose(locale).Code);
    }

    [Theory]
    [InlineData("zh_TW.UTF-8", "zh-Hant")]
    [InlineData("zh_HK", "zh-Hant")]
    [InlineData("zh_CN", "zh-Hans")]
    [InlineData("zh", "zh-Hans")]
    public void Chinese_in_traditional_characters_takes_a_traditional_table_where_there_is_one(string locale, string code)
    {
        var tables = StringTables.Check(
            [Table("en", "A"), Table("zh-Hant", "甲"), Table("zh-Hans", "甲")],
            ApproximateTextMetrics.Instance,
            "en.json");

        Assert.Equal(code, tables.Choose(locale).Code);
    }

    [Fact]
    public void At_the_first_start_the_game_speaks_the_systems_language_and_a_choice_in_the_settings_is_kept_for_the_next_run()
    {
        // One store outlives both scenes and so plays the part of the disk between two runs of the
        // game.
        var store = new MemorySaveStore(new Log());
        using (var first = new HeadlessScene())
        {
            first.Engine.Services.SaveStore = store;
            first.SetSystemLanguage("zh_CN.UTF-8");
            var manager = GameLanguage.SetUp(first.Engine, Shipped());
            Assert.Equal("zh-Hans", manager.Current!.Code);

            // With two tables the next language after Chinese wraps round to English.
            manager.SelectNextLanguage();
            Assert.Equal("en", manager.Current!.Code);
        }

        using var second = new HeadlessScene();
        second.Engine.Services.SaveStore = store;
        // The system is still Chinese in the second run, so English can only come from the saved
        // choice.
        second.SetSystemLanguage("zh_CN.UTF-8");

        Assert.Equal("en", GameLanguage.SetUp(second.Engine, Shipped()).Current!.Code);
    }

    [Fact]
    public void A_saved_language_the_game_no_longer_ships_gives_way_to_the_systems_with_a_warning()
    {
        // Saved before SetUp, which is where the choice is read. No shipped table has the code
        // "fr", so the choice falls through to the system's language.
        _scene.Engine.Services.SaveStore.Save(LanguageManager.SettingsIdentifier, new LanguageSettings { language = "fr" });
        _scene.SetSystemLanguage("zh_CN.UTF-8");

        Assert.Equal("zh-Hans", GameLanguage.SetUp(_scene.Engine, Shipped()).Current!.Code);
        Assert.Contains(_scene.Log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("'fr'", StringComparison.Ordinal));
    }

    [Fact]
    public void The_settings_language_button_switches_every_shown_text_at_once_the_start_title_included()
    {
        var manager = GameLanguage.SetUp(_scene.Engine, Shipped());
        var settings = SettingsWindowArt.Build(UiBuilder.Canvas(_scene.Engine, "Canvas").Transform);
        var start = StartWindowArt.Build(UiBuilder.Canvas(_scene.Engine, "Start Canvas").Transform);
        start.SetLevelNumber(7);
        _scene.Step();
        var button = settings.SceneObject.Transform.Find("Card/Language/Language Button")!.GetComponent<Button>()!;
        Assert.Equal(("Settings", "English", "Level 7"), Shown(settings, button, start));

        // Counting begins after the set-up, so the one expected change is the click's own.
        var changes = 0;
        manager.LanguageChanged += () => changes++;
        button.OnClick.Invoke();

        // The level number survives the switch: the title is formatted anew in the new language
        // and keeps its 7.
        Assert.Equal(("设置", "简体中文", "关卡7"), Shown(settings, button, start));
        Assert.Equal(1, changes);
        Assert.Equal("zh-Hans", _scene.Engine.Services.SaveStore.Load<LanguageSettings>(LanguageManager.SettingsIdentifier).language);

        // Set while Chinese is showing, then switched: the title must follow as "Tutorial", so
        // which title is shown has to be remembered, not just its text.
        start.SetTutorialTitle();
        button.OnClick.Invoke();
        Assert.Equal(("Settings", "English", "Tutorial"), Shown(settings, button, start));
    }

    /// <summary>
    /// Gathers the three texts in one tuple, so that a single assertion shows all of them at once
    /// when one lags behind.
    /// </summary>
    private static (string Title, string Button, string Start) Shown(WindowSettings settings, Button button, WindowStart start) =>
        (settings.SceneObject.Transform.Find("Card/Title/Text")!.GetComponent<TextLabel>()!.Text,
         button.GetComponentInChildren<TextLabel>()!.Text,
         start.LevelNumber!.Text);

    private static StringTables Shipped() => StringTables.Load(GameLanguage.Folder, ApproximateTextMetrics.Instance);

    /// <summary>
    /// With two dollar signs only the doubled braces insert a value and the single ones are JSON.
    /// The text goes in unescaped, so it must hold no quotes or backslashes. The language code is
    /// taken from the file name.
    /// </summary>
    private static StringTable Table(string code, string text) => StringTable.FromJson($$"""{ "a": "{{text}}" }""", code + ".json");
}
