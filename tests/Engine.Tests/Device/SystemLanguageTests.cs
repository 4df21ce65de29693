/*
 * Checks how culture names become SystemLanguage values, how DeviceInfo picks the current
 * language, and which names the enum offers. The first test calls the mapping directly with names;
 * the second goes through DeviceInfo, where an override wins over the thread's UI culture.
 */
using System.Globalization;
using Engine.Device;

namespace Engine.Tests.Device;

[Collection("Engine")]
public sealed class SystemLanguageTests
{
    /// <summary>
    /// Chinese is the involved case. A script decides before the region does: zh-Hans-HK is
    /// simplified although zh-HK alone is traditional. Without a script the region decides, and
    /// plain zh stays the general Chinese. Some languages share one value, such as sr, hr and bs,
    /// or nb, nn and no. Languages without a value of their own, such as sw and ga, give Unknown.
    /// </summary>
    [Theory]
    [InlineData("en-US", SystemLanguage.English)]
    [InlineData("en", SystemLanguage.English)]
    [InlineData("ko-KR", SystemLanguage.Korean)]
    [InlineData("zh", SystemLanguage.Chinese)]
    [InlineData("zh-CN", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-SG", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-Hans", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-Hans-HK", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-TW", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-HK", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-MO", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-Hant", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-Hant-TW", SystemLanguage.ChineseTraditional)]
    [InlineData("sr-Latn-RS", SystemLanguage.SerboCroatian)]
    [InlineData("hr-HR", SystemLanguage.SerboCroatian)]
    [InlineData("bs", SystemLanguage.SerboCroatian)]
    [InlineData("nb-NO", SystemLanguage.Norwegian)]
    [InlineData("nn", SystemLanguage.Norwegian)]
    [InlineData("no", SystemLanguage.Norwegian)]
    [InlineData("pt-BR", SystemLanguage.Portuguese)]
    [InlineData("he-IL", SystemLanguage.Hebrew)]
    [InlineData("id-ID", SystemLanguage.Indonesian)]
    [InlineData("hi-IN", SystemLanguage.Hindi)]
    [InlineData("fo", SystemLanguage.Faroese)]
    [InlineData("eu-ES", SystemLanguage.Basque)]
    [InlineData("sw-KE", SystemLanguage.Unknown)]
    [InlineData("ga-IE", SystemLanguage.Unknown)]
    [InlineData("", SystemLanguage.Unknown)]
    public void Culture_names_map_to_languages(string culture, SystemLanguage expected) =>
        Assert.Equal(expected, SystemLanguages.FromCultureName(culture));

    [Fact]
    public void The_language_follows_the_current_ui_culture_unless_overridden()
    {
        using var world = new TestHost();
        // The culture belongs to the thread and not to the world, so disposing the world would not
        // bring it back; the finally block does.
        var previous = CultureInfo.CurrentUICulture;
        try
        {
            CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo("ja-JP");
            Assert.Equal(SystemLanguage.Japanese, DeviceInfo.SystemLanguage);
            // The invariant culture has no language, so the mapping ends at Unknown.
            CultureInfo.CurrentUICulture = CultureInfo.InvariantCulture;
            Assert.Equal(SystemLanguage.Unknown, DeviceInfo.SystemLanguage);

            // The culture is still the invariant one here, so this answer can only come from the
            // override.
            DeviceInfo.SystemLanguageOverride = SystemLanguage.ChineseTraditional;
            Assert.Equal(SystemLanguage.ChineseTraditional, DeviceInfo.SystemLanguage);
            // The text form is checked as well, because the name itself is what leaves the
            // program.
            Assert.Equal("ChineseTraditional", DeviceInfo.SystemLanguage.ToString());
        }
        finally
        {
            CultureInfo.CurrentUICulture = previous;
        }
    }

    [Fact]
    public void The_language_names_are_the_ones_sent_to_the_server()
    {
        // The order counts too: Enum.GetNames sorts by numeric value, so renaming, adding,
        // removing or reordering a member breaks this test. ChineseSimplified, ChineseTraditional
        // and Hindi come after the alphabetical run and just before Unknown, and must stay there.
        const string names = "Afrikaans Arabic Basque Belarusian Bulgarian Catalan Chinese Czech Danish Dutch English Estonian "
            + "Faroese Finnish French German Greek Hebrew Hungarian Icelandic Indonesian Italian Japanese Korean Latvian "
            + "Lithuanian Norwegian Polish Portuguese Romanian Russian SerboCroatian Slovak Slovenian Spanish Swedish Thai "
            + "Turkish Ukrainian Vietnamese ChineseSimplified ChineseTraditional Hindi Unknown";

        Assert.Equal(names.Split(' '), Enum.GetNames<SystemLanguage>());
    }
}
