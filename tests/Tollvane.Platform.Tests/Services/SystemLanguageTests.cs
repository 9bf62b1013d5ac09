/*
 * Checks the two halves of language detection: which environment variable supplies the locale
 * name, and how that name yields a language code and a traditional-Chinese flag.
 */
namespace Tollvane.Platform.Tests.Services;

/// <summary>The system's language as POSIX gives it: LC_ALL over LC_MESSAGES over LANG, "C" and "POSIX" naming none.</summary>
public sealed class SystemLanguageTests
{
    /// <summary>
    /// Blank values are passed over like null, and a codeset suffix does not turn C or POSIX into a
    /// language.
    /// </summary>
    [Theory]
    [InlineData(null, null, null, null)]
    [InlineData(null, null, "zh_CN.UTF-8", "zh_CN.UTF-8")]
    [InlineData(null, "de_DE.UTF-8", "zh_CN.UTF-8", "de_DE.UTF-8")]
    [InlineData("en_GB.UTF-8", "de_DE.UTF-8", "zh_CN.UTF-8", "en_GB.UTF-8")]
    [InlineData("", " ", "zh_TW.Big5", "zh_TW.Big5")]
    [InlineData("C", "POSIX.UTF-8", "zh_CN.UTF-8", "zh_CN.UTF-8")]
    [InlineData("C.UTF-8", null, null, null)]
    public void The_first_variable_that_names_a_language_wins(string? all, string? messages, string? lang, string? expected)
    {
        var variables = new Dictionary<string, string?> { ["LC_ALL"] = all, ["LC_MESSAGES"] = messages, ["LANG"] = lang };

        // The dictionary replaces the process environment; asking for a name other than these
        // three would throw KeyNotFoundException.
        Assert.Equal(expected, SystemLanguage.FromEnvironment(name => variables[name]));
    }

    /// <summary>
    /// A script tag outranks the region: zh-Hant-CN is traditional despite CN, and zh-Hans-HK is
    /// not despite HK.
    /// </summary>
    [Theory]
    [InlineData("zh_CN.UTF-8", "zh", false)]
    [InlineData("zh-Hans", "zh", false)]
    [InlineData("zh_TW@euro", "zh", true)]
    [InlineData("zh-Hant-CN", "zh", true)]
    [InlineData("zh-Hans-HK", "zh", false)]
    [InlineData("EN-us", "en", false)]
    [InlineData("C", "", false)]
    public void A_locale_name_gives_its_language_and_chinese_its_script(string locale, string language, bool traditional)
    {
        Assert.Equal(language, SystemLanguage.LanguageOf(locale));
        Assert.Equal(traditional, SystemLanguage.IsTraditionalChinese(locale));
    }
}
