/*
 * Checks how combo settings are read from JSON and how faults are reported. Most tests hand a JSON
 * string to FromJson with a fixed file name, so no disk is touched; the last two go through Load
 * with a path that does not exist and through BattleCombo.LoadConfig with the shipped data. Bad
 * input has to end in a ConfigFileException whose single line can be compared word for word, so a
 * change of wording in the reader must be matched in the tables here.
 */
using Game.Configs;
using Tollvane.Content;

namespace Tollvane.Game.Tests.Combo;

/// <summary>The combo config: its defaults, its data file, and the one-line messages a bad file gives.</summary>
public sealed class BattleComboConfigTests
{
    /// <summary>
    /// Only a label for FromJson to quote in its messages. Inside this class the name hides
    /// System.IO.File.
    /// </summary>
    private const string File = "BattleComboConfig.json";

    /// <summary>
    /// Shared by the cases with an empty list and with no list at all, since both give the same
    /// message.
    /// </summary>
    private const string NoTitles =
        "field 'Combos': the list is missing or empty: it gives the title shown from each kill count on, as [{ \"minKillCount\": 2, \"title\": \"combo.double\" }, ...].";

    [Fact]
    public void A_new_config_times_combos_out_after_five_seconds_and_has_no_titles()
    {
        var config = new BattleComboConfig();

        Assert.Equal(5f, config.ComboTimeout);
        Assert.Empty(config.Combos);
        Assert.Equal(("Configs/BattleComboConfig", "BattleComboConfig"), (BattleComboConfig.MenuName, BattleComboConfig.DefaultFileName));
        Assert.Equal((0, null), (new BattleComboConfig.ComboConfig().minKillCount, new BattleComboConfig.ComboConfig().title));
    }

    [Fact]
    public void A_data_file_gives_the_timeout_and_the_titles_in_order_with_comments_and_trailing_commas_allowed()
    {
        var config = BattleComboConfig.FromJson(
            """
            {
              // seconds
              "ComboTimeout": 2.5,
              "Combos": [
                { "minKillCount": 2, "title": "Double" },
                { "title": "", "minKillCount": 4, },
              ],
            }
            """,
            File);

        Assert.Equal(2.5f, config.ComboTimeout);
        // Compares entry by entry in file order, so ComboConfig needs value equality. The second
        // entry gives its title before its count and leaves the title empty: field order does not
        // matter, and empty text is accepted where null is refused.
        Assert.Equal([new(2, "Double"), new(4, "")], config.Combos);
    }

    /// <summary>Files with a field left out, and what they keep.</summary>
    public static TheoryData<string, float, int> PartialFiles => new()
    {
        { """{ "Combos": [ { "minKillCount": 3, "title": "Triple" } ] }""", 5f, 1 },
    };

    /// <summary>
    /// Only the timeout can be left out this way, because a file without Combos is refused. The
    /// timeout then stays at the 5 seconds that a new config starts with.
    /// </summary>
    [Theory]
    [MemberData(nameof(PartialFiles))]
    public void A_field_left_out_of_the_file_keeps_its_default(string json, float timeout, int titles)
    {
        var config = BattleComboConfig.FromJson(json, File);

        Assert.Equal((timeout, titles), (config.ComboTimeout, config.Combos.Count));
    }

    /// <summary>Bad files and the one line each gives: file, field, what is wrong.</summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { """{ "ComboTimeout": 5, "Combos": [] }""", NoTitles },
        { """{ "ComboTimeout": 0 }""", NoTitles },
        { "{}", NoTitles },
        { """{ "ComboTimeout": "five" }""", "field 'ComboTimeout': must be a number, not the text \"five\"." },
        { """{ "ComboTimeout": -1 }""", "field 'ComboTimeout': must be 0 or more (it is -1)." },
        { """{ "comboTimeout": 5 }""", "field 'comboTimeout': there is no such field here (the fields are ComboTimeout, Combos; names are case-sensitive)." },
        { """{ "ComboTimeout": 5, "ComboTimeout": 6 }""", "field 'ComboTimeout': the field is given twice." },
        { """{ "Combos": { "minKillCount": 2 } }""", "field 'Combos': must be a list in square brackets, not an object." },
        { """{ "Combos": [ 2 ] }""", "field 'Combos[0]': must be an object in curly braces, not the number 2." },
        { """{ "Combos": [ { "title": "Double" } ] }""", "field 'Combos[0].minKillCount': the field is missing." },
        { """{ "Combos": [ { "minKillCount": 2.5, "title": "x" } ] }""", "field 'Combos[0].minKillCount': must be a whole number, not the number 2.5." },
        { """{ "Combos": [ { "minKillCount": 0, "title": "x" } ] }""", "field 'Combos[0].minKillCount': must be 1 or more (it is 0)." },
        { """{ "Combos": [ { "minKillCount": 2 } ] }""", "field 'Combos[0].title': the field is missing." },
        { """{ "Combos": [ { "minKillCount": 2, "title": null } ] }""", "field 'Combos[0].title': must be text in quotes, not null." },
        { """{ "Combos": [ { "minKillCount": 2, "title": "a", "colour": 1 } ] }""", "field 'Combos[0].colour': there is no such field here (the fields are minKillCount, title; names are case-sensitive)." },
        {
            """{ "Combos": [ { "minKillCount": 3, "title": "a" }, { "minKillCount": 3, "title": "b" } ] }""",
            "field 'Combos[1].minKillCount': must be more than the entry before it (3): the titles go in rising kill counts."
        },
        { """[ 1, 2 ]""", "the file must hold an object in curly braces, not a list." },
        { "{ \"ComboTimeout\": 5,\n  \"Combos\": [ }", "the file is not valid JSON at line 2." },
    };

    /// <summary>
    /// A timeout of 0 passes the range check: the case that sets it expects only the complaint
    /// about titles, while -1 is refused for its value. List entries are counted from 0, so
    /// Combos[1] is the second one.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_is_refused_with_one_line_naming_the_file_the_field_and_the_problem(string json, string problem)
    {
        var exception = Assert.Throws<ConfigFileException>(() => BattleComboConfig.FromJson(json, File));

        var separator = problem.StartsWith("field", StringComparison.Ordinal) ? ", " : ": ";
        Assert.Equal($"Configuration file '{File}'{separator}{problem}", exception.Message);
        // ToString must add neither the exception type nor a stack trace, so that printing the
        // exception still gives one line.
        Assert.Equal(exception.Message, exception.ToString());
        Assert.DoesNotContain('\n', exception.ToString());
    }

    [Fact]
    public void A_missing_file_is_named_in_the_message()
    {
        // The fresh GUID makes sure that the folder is absent as well as the file, and Load must
        // report both as a missing file.
        var path = Path.Combine(Path.GetTempPath(), $"no-such-folder-{Guid.NewGuid():N}", File);

        var exception = Assert.Throws<ConfigFileException>(() => BattleComboConfig.Load(path));

        Assert.Equal($"Configuration file '{path}': the file is missing.", exception.Message);
        // The fault belongs to no field, so Field stays null.
        Assert.Null(exception.Field);
    }

    [Fact]
    public void The_shipped_titles_load_from_beside_the_executable_in_rising_counts_from_two_kills()
    {
        var config = BattleCombo.LoadConfig();

        Assert.Equal(5f, config.ComboTimeout);
        // The index also fails the test on an empty list, which the two checks after it would let
        // through.
        Assert.Equal(2, config.Combos[0].minKillCount);
        Assert.All(config.Combos, c => Assert.False(string.IsNullOrWhiteSpace(c.title)));
        // Pairs each entry with its neighbour: counts 2, 3, 5 give (2, 3) and (3, 5). The
        // comparison is strict, so a repeated count fails as a falling one does.
        Assert.True(config.Combos.Zip(config.Combos.Skip(1)).All(p => p.First.minKillCount < p.Second.minKillCount));
    }
}
