/*
 * Checks the rules that string tables must meet, alone and as a set. StringTable.FromJson refuses
 * a file that is not a flat object of texts, and StringTables.Check then compares the languages
 * with each other and with the characters of the real UI font. Faulty sets are written inline and
 * go through Refused, which hands back the exception so that a test can look at the file, key and
 * problem it names. The shipped tables go through StringTables.Load with the same font.
 */
using Game.Configs;
using Game.Localization;
using Kestrin.UIModule.UI.Windows;
using Tollvane.Content;
using Tollvane.Platform;
using Tollvane.Platform.UI;

namespace Tollvane.Game.Tests.Localization;

/// <summary>The string tables as a set: the shipped ones pass, and a missing key, a stray place or a character the font lacks is reported with its file and key.</summary>
public sealed class StringTablesTests
{
    /// <summary>
    /// Static, so the font file is read once and shared by all the tests, which only look
    /// characters up in it.
    /// </summary>
    private static readonly OpenTypeFont _font = OpenTypeFont.Load(AssetFiles.PathOf("Fonts/TollvaneUiSans.otf"));

    [Fact]
    public void The_shipped_tables_have_every_key_in_both_languages_and_the_ui_font_draws_every_character()
    {
        // Loading is itself the main check: a missing key or a character without a glyph would
        // throw here, before the assertions run.
        var tables = StringTables.Load(GameLanguage.Folder, _font);

        Assert.Equal(["en", "zh-Hans"], tables.Languages.Select(t => t.Code));
        Assert.Equal(["English", "简体中文"], tables.Languages.Select(t => t.Name));
    }

    [Theory]
    [InlineData("en", WindowStart.LevelTitleKey, "Level {0}")]
    [InlineData("en", WindowStart.TutorialTitleKey, "Tutorial")]
    [InlineData("zh-Hans", WindowStart.LevelTitleKey, WindowStart.LevelTitleFormat)]
    [InlineData("zh-Hans", WindowStart.TutorialTitleKey, WindowStart.TutorialTitle)]
    [InlineData("zh-Hans", "combo.count", "x{0}")]
    public void Chinese_keeps_the_games_own_titles_and_english_has_its_own(string code, string key, string text)
    {
        var tables = StringTables.Load(GameLanguage.Folder, _font);

        Assert.True(tables.Find(code)!.TryGet(key, out var found));
        Assert.Equal(text, found);
    }

    [Fact]
    public void Every_shipped_combo_title_is_a_key_of_the_tables()
    {
        var tables = StringTables.Load(GameLanguage.Folder, _font);

        // Looking in the fallback table is enough, because a set that loaded has the same keys in
        // each language. The title is passed as the message to name the combo that fails.
        Assert.All(BattleCombo.LoadConfig().Combos, combo => Assert.True(tables.Fallback.TryGet(combo.title!, out _), combo.title));
    }

    [Theory]
    [InlineData("""{ "a": "A", "b": "B" }""", """{ "a": "甲" }""", "zh-Hans.json", "b")]
    [InlineData("""{ "a": "A" }""", """{ "a": "甲", "c": "丙" }""", "en.json", "c")]
    public void A_key_missing_from_a_language_is_reported_on_that_languages_file(string english, string chinese, string file, string key)
    {
        var fault = Refused(english, chinese);

        // The fault carries the path as given, "Strings/" included, so only the file name is
        // compared.
        Assert.Equal((file, key), (Path.GetFileName(fault.File), fault.Field));
        Assert.Contains("the text is missing", fault.Problem);
    }

    [Theory]
    [InlineData("""{ "a": "Level {0}" }""", """{ "a": "关卡" }""", "the places none where en.json has {0}")]
    [InlineData("""{ "a": "Level {0}" }""", """{ "a": "关卡{1}" }""", "the places {1} where en.json has {0}")]
    [InlineData("""{ "a": "Level {0}" }""", """{ "a": "关卡{0" }""", "the braces do not pair up")]
    [InlineData("""{ "a": "Level {0}" }""", """{ "a": "关卡}" }""", "the braces do not pair up")]
    public void A_text_whose_number_places_differ_from_english_or_whose_braces_do_not_pair_is_reported(string english, string chinese, string problem)
    {
        var fault = Refused(english, chinese);

        Assert.Equal(("zh-Hans.json", "a"), (Path.GetFileName(fault.File), fault.Field));
        Assert.Contains(problem, fault.Problem);
    }

    [Fact]
    public void Braces_written_twice_are_the_texts_own_and_pass()
    {
        // There is no dollar sign on these literals, so the doubled braces reach the table as
        // written and count as plain text. The {0} may also stand at a different point in each
        // language.
        var tables = Check("""{ "a": "{{x}} {0}" }""", """{ "a": "{0} {{x}}" }""");

        Assert.Equal(2, tables.Languages.Count);
    }

    [Fact]
    public void A_character_the_ui_font_cannot_draw_is_reported_with_its_key()
    {
        // The "language" texts pass, so the report has to single out the key "dragon" and its one
        // character.
        var fault = Refused("""{ "language": "English", "dragon": "Dragon" }""", """{ "language": "简体中文", "dragon": "龍" }""");

        Assert.Equal(("zh-Hans.json", "dragon"), (Path.GetFileName(fault.File), fault.Field));
        Assert.Contains("'龍' (U+9F8D) is not in the UI font", fault.Problem);
        Assert.Contains("tools/make-font-subset.sh", fault.Problem);
    }

    [Fact]
    public void Without_an_english_table_the_set_is_refused_naming_the_missing_file()
    {
        var chinese = StringTable.FromJson("""{ "a": "甲" }""", "Strings/zh-Hans.json");

        // There is no English table to take a name from, so the path is passed in separately and
        // comes back as the file at fault. The field is null because no single key is to blame.
        var fault = Assert.Throws<ConfigFileException>(() => StringTables.Check([chinese], _font, "Strings/en.json"));

        Assert.Equal(("Strings/en.json", null), (fault.File, fault.Field));
    }

    [Theory]
    [InlineData("""{ "a": 3 }""", "a", "must be text in quotes")]
    [InlineData("""{ "a": "A", "a": "B" }""", "a", "the key is given twice")]
    [InlineData("""[ "a" ]""", null, "must hold an object")]
    public void A_table_file_that_is_not_keys_and_texts_is_refused_with_its_one_line(string json, string? field, string problem)
    {
        var fault = Assert.Throws<ConfigFileException>(() => StringTable.FromJson(json, "Strings/en.json"));

        Assert.Equal(("Strings/en.json", field), (fault.File, fault.Field));
        Assert.Contains(problem, fault.Message);
    }

    /// <summary>
    /// English is the reference for the number places, and the file names decide which language
    /// each text belongs to.
    /// </summary>
    private static StringTables Check(string english, string chinese) =>
        StringTables.Check([StringTable.FromJson(english, "Strings/en.json"), StringTable.FromJson(chinese, "Strings/zh-Hans.json")], _font, "Strings/en.json");

    /// <summary>
    /// Assert.Throws accepts this exact exception type only, so a parser error that leaks through
    /// fails the test.
    /// </summary>
    private static ConfigFileException Refused(string english, string chinese) => Assert.Throws<ConfigFileException>(() => Check(english, chinese));
}
