/*
 * Checks the language tables and the Localization component away from the game's panels. The first
 * group calls static functions that turn a device language, locale name or record into an index,
 * code or message. The second starts LocalizationFixture with its text fields, calls UpdateUI or
 * SetFont or taps a button, then reads texts, fonts and the stored SelectedLanguage key. Language
 * indexes run from 0 to 35 in the order of the records, and one outside that range ends up as
 * English, index 0.
 */
using System.Globalization;
using Glimmerwick.Localization;
using Glimmerwick.Platform.Text;
using LocalizationComponent = Glimmerwick.Localization.Localization;

namespace Glimmerwick.Tests;

public sealed class LocalizationTests
{
    /// <summary>
    /// Several device languages may share one game language, as Belarusian and Russian do, and
    /// those without a match, such as Hindi, get index 0.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.Belarusian, 28, "ru")]
    [InlineData(SystemLanguage.Russian, 28, "ru")]
    [InlineData(SystemLanguage.Portuguese, 3, "br")]
    [InlineData(SystemLanguage.Afrikaans, 0, "uk")]
    [InlineData(SystemLanguage.English, 0, "uk")]
    [InlineData(SystemLanguage.Hindi, 0, "uk")]
    [InlineData(SystemLanguage.Unknown, 0, "uk")]
    [InlineData(SystemLanguage.Chinese, 4, "cn")]
    [InlineData(SystemLanguage.ChineseTraditional, 13, "hk")]
    [InlineData(SystemLanguage.Hebrew, 15, "il")]
    [InlineData(SystemLanguage.SerboCroatian, 27, "rs")]
    [InlineData(SystemLanguage.Arabic, 29, "sa")]
    [InlineData(SystemLanguage.Thai, 31, "th")]
    [InlineData(SystemLanguage.Vietnamese, 35, "vn")]
    public void DeviceLanguagePicksTheFirstStartLanguage(SystemLanguage device, int index, string code)
    {
        // The function counts from 1, as the flag buttons do, so one is taken off: Hebrew gives 16
        // and becomes index 15.
        var selected = FlagsValues.SystemLanguageToSelectedLanguage(device) - 1;
        Assert.Equal(index, selected);
        Assert.Equal(code, FlagsValues.SelectedLanguageToCountryCode(selected));
    }

    /// <summary>
    /// Indexes below 0 or above 35 give the same code as English; 36 and 39 are what buttons 37 and
    /// 40 would stand for.
    /// </summary>
    [Theory]
    [InlineData(0, "uk")]
    [InlineData(1, "us")]
    [InlineData(15, "il")]
    [InlineData(35, "vn")]
    [InlineData(36, "uk")]
    [InlineData(39, "uk")]
    [InlineData(-1, "uk")]
    public void CountryCodes(int selected, string code) => Assert.Equal(code, FlagsValues.SelectedLanguageToCountryCode(selected));

    /// <summary>
    /// Encoding and modifier suffixes are ignored, and for Chinese the region or script decides
    /// between the variants. Null means that the name tells no language, as with C or an empty
    /// string, whereas Unknown means that it names one without a match.
    /// </summary>
    [Theory]
    [InlineData("be_BY.UTF-8", SystemLanguage.Belarusian)]
    [InlineData("pt_PT", SystemLanguage.Portuguese)]
    [InlineData("pt_BR.UTF-8", SystemLanguage.Portuguese)]
    [InlineData("zh_TW.UTF-8", SystemLanguage.ChineseTraditional)]
    [InlineData("zh_HK", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-Hant-MO", SystemLanguage.ChineseTraditional)]
    [InlineData("zh_CN.GB18030", SystemLanguage.ChineseSimplified)]
    [InlineData("zh", SystemLanguage.Chinese)]
    [InlineData("nb_NO.UTF-8", SystemLanguage.Norwegian)]
    [InlineData("sr_RS@latin", SystemLanguage.SerboCroatian)]
    [InlineData("hr_HR", SystemLanguage.SerboCroatian)]
    [InlineData("he_IL", SystemLanguage.Hebrew)]
    [InlineData("af_ZA", SystemLanguage.Afrikaans)]
    [InlineData("ur_PK", SystemLanguage.Unknown)]
    [InlineData("C", null)]
    [InlineData("POSIX", null)]
    [InlineData("C.UTF-8", null)]
    [InlineData("", null)]
    [InlineData(null, null)]
    public void LocaleNames(string? locale, SystemLanguage? language) => Assert.Equal(language, DeviceLanguage.FromLocaleName(locale));

    /// <summary>
    /// LC_ALL comes before LC_MESSAGES, then LANG, then the culture. A value such as C does not end
    /// the search: in the first case LC_ALL is C, so German from LC_MESSAGES wins. If nothing names
    /// a language the result is Unknown.
    /// </summary>
    [Theory]
    [InlineData("C", "de_DE.UTF-8", "fr_FR.UTF-8", "", SystemLanguage.German)]
    [InlineData("el_GR", "de_DE", "fr_FR", "", SystemLanguage.Greek)]
    [InlineData(null, null, "fr_FR.UTF-8", "", SystemLanguage.French)]
    [InlineData(null, null, null, "ja-JP", SystemLanguage.Japanese)]
    [InlineData(null, "POSIX", "C", "", SystemLanguage.Unknown)]
    public void LocaleVariablesInOrder(string? lcAll, string? lcMessages, string? lang, string culture, SystemLanguage expected)
    {
        var variables = new Dictionary<string, string?> { ["LC_ALL"] = lcAll, ["LC_MESSAGES"] = lcMessages, ["LANG"] = lang };
        // The lookup is passed in as a function, so the real environment is neither read nor
        // changed. An empty culture name gives the invariant culture, which names no language.
        Assert.Equal(expected, DeviceLanguage.Detect(v => variables.GetValueOrDefault(v), CultureInfo.GetCultureInfo(culture)));
    }

    /// <summary>
    /// The first field is the country code and is not shown. The semicolons after it disappear and
    /// the outer white space is trimmed, so a record with nothing but a code gives an empty
    /// message.
    /// </summary>
    [Theory]
    [InlineData("uk; Hello there; friend  ", "Hello there friend")]
    [InlineData("uk;   spaced out\t", "spaced out")]
    [InlineData("uk;;;", "")]
    [InlineData("uk", "")]
    [InlineData("", "")]
    public void MessageRecords(string record, string shown) => Assert.Equal(shown, LanguageFile.Message(record));

    [Fact]
    public void StartFillsTheTextsOfTheRestoredLanguageAndStoresIt()
    {
        using var f = LocalizationFixture.Start(startLanguage: 6);
        Assert.Equal("Sprache", f.Text("languageText").Value);
        Assert.Equal("Level", f.Text("levelsText").Value);
        // One field of the record serves four texts, so Ja and Nein must each reach their whole
        // group.
        foreach (var field in (string[])["yesQuitText", "yesStartOverText", "yesRateStartText", "yesRateText"]) Assert.Equal("Ja", f.Text(field).Value);
        foreach (var field in (string[])["noQuitText", "noStartOverText", "noRateStartText", "noRateText"]) Assert.Equal("Nein", f.Text(field).Value);
        // The welcome is not filled from this table, so the text keeps the value it had before the
        // start.
        Assert.Equal("before", f.Text("welcomeText").Value);
        Assert.Equal(6, f.Driver.SavedKeys()["SelectedLanguage"]);
        Assert.Equal(36, LocalizationComponent.data.Count(r => r.Length > 0));
    }

    [Theory]
    [InlineData(31, "notoSerifThai")]
    [InlineData(2, "notoSerifBengali")]
    [InlineData(12, "hind")]
    [InlineData(13, "zCoolKuaiLeRegula")]
    [InlineData(19, "sunFlower")]
    [InlineData(21, "notoSerifMalayalam")]
    [InlineData(34, "notoNastaliqUrdu")]
    [InlineData(17, "mPlus1p")]
    public void EveryTextGetsTheLanguageFontIncludingTheScroll(int lang, string font)
    {
        using var f = LocalizationFixture.Start();
        // Called on its own, SetFont changes fonts without a change of language, which keeps this
        // check apart from UpdateUI.
        f.Component.SetFont(lang);
        foreach (var field in LocalizationFixture.TextFields) Assert.True(font == f.Text(field).Font, $"{field} has {f.Text(field).Font}");
    }

    [Fact]
    public void ChoosingThaiGivesEveryTextTheThaiFont()
    {
        using var f = LocalizationFixture.Start();
        // UpdateUI must apply the font as well as the words; Thai text in another language's font
        // might lack its glyphs.
        f.Component.UpdateUI(31);
        foreach (var field in LocalizationFixture.TextFields) Assert.Equal("notoSerifThai", f.Text(field).Font);
        Assert.Equal("ภาษา", f.Text("languageText").Value);
    }

    [Fact]
    public void AnIndexOutsideTheTableFallsBackToEnglish()
    {
        using var f = LocalizationFixture.Start(startLanguage: 10);
        f.Component.UpdateUI(38);
        Assert.Equal("Language", f.Text("languageText").Value);
        Assert.Equal(0, f.Driver.SavedKeys()["SelectedLanguage"]);
        // Moves to another language first, otherwise the texts would still be English from the
        // call with 38 and the fallback from -1 would go unnoticed.
        f.Component.UpdateUI(10);
        f.Component.UpdateUI(-1);
        Assert.Equal("Language", f.Text("languageText").Value);
        Assert.Equal(0, f.Driver.SavedKeys()["SelectedLanguage"]);
        f.Component.SetFont(38);
        Assert.Equal("mPlus1p", f.Text("hintText").Font);
    }

    [Fact]
    public void AShortRecordSetsTheTextsItHasAndTheLanguageIsStillStored()
    {
        // A fresh name for each run keeps parallel or aborted runs from sharing the folder.
        var folder = Path.Combine(Path.GetTempPath(), "glimmerwick-l10n-" + Guid.NewGuid().ToString("N"));
        var language = Path.Combine(folder, "Localization", "Language");
        Directory.CreateDirectory(language);
        try
        {
            // The header record is skipped, so xx is language 0 and yy language 1. The yy record
            // has five values where xx has eight, which leaves the levels, yes and no texts
            // without a value.
            File.WriteAllText(language + "/languages.txt", "header\rxx;A;B;C;D;E;F;G;H\ryy;one;two;three;four;five\r");
            using var f = LocalizationFixture.Start(startLanguage: 0, resources: folder);
            Assert.Equal("A", f.Text("languageText").Value);
            f.Component.UpdateUI(1);
            Assert.Equal(["one", "two", "three", "four", "five"], ((string[])["languageText", "shopText", "infoText", "quitGameText", "resetGameText"]).Select(t => f.Text(t).Value));
            // Texts beyond the end of the short record keep what the previous language put there,
            // here F, G and H from xx.
            Assert.Equal("F", f.Text("levelsText").Value);
            Assert.Equal("G", f.Text("yesQuitText").Value);
            Assert.Equal("H", f.Text("noRateText").Value);
            Assert.Equal(1, f.Driver.SavedKeys()["SelectedLanguage"]);

            // With the file gone there is nothing to fill in, so the texts stay as they are, yet
            // language 3 is still stored as the choice.
            File.Delete(language + "/languages.txt");
            f.Component.UpdateUI(3);
            Assert.Equal("one", f.Text("languageText").Value);
            Assert.Equal(3, f.Driver.SavedKeys()["SelectedLanguage"]);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// A button selects the index one below its number. Button 38 would mean index 37, which has no
    /// language, so it selects English.
    /// </summary>
    [Theory]
    [InlineData(29, 28, "Язык")]
    [InlineData(4, 3, "Idioma")]
    [InlineData(38, 0, "Language")]
    public void AFlagButtonSelectsItsLanguage(int button, int lang, string languageText)
    {
        using var f = LocalizationFixture.Start(startLanguage: 3);
        f.Driver.Click("Button" + button);
        Assert.Equal(lang, LocalizationComponent.selectedLanguage);
        Assert.Equal(languageText, f.Text("languageText").Value);
        Assert.Equal(lang, f.Driver.SavedKeys()["SelectedLanguage"]);
    }

    [Fact]
    public void RightToLeftTextsAreShapedOnceAndGivenBackForOtherLanguages()
    {
        using var f = LocalizationFixture.Start();
        var status = f.Text("statusText");
        // This Arabic value is put in by the test and not by the language table, so the component
        // has to shape text that it did not write.
        status.Value = "جاهز!";
        f.Component.UpdateUI(29);
        var language = f.Text("languageText");
        Assert.Equal(RtlText.Shape("اللغة"), language.Value);
        Assert.Equal(TextShaping.VisualLeftToRight, language.Shaping);
        Assert.Equal(LocalizationFonts.ShapedArabicStack, language.Font);
        // In visual order the exclamation mark comes first and the letters follow from last to
        // first in their joined forms.
        Assert.Equal("!\uFEB0\uFEEB\uFE8E\uFE9F", status.Value);
        // The welcome text is left out of the shaping: it stays in Bidi mode and gets the plain
        // language font, not the stack for shaped Arabic.
        Assert.Equal(TextShaping.Bidi, f.Text("welcomeText").Shaping);
        Assert.Equal("notoNastaliqUrdu", f.Text("welcomeText").Font);

        // A second update in the same language must leave the shaped text alone, since shaping it
        // again would reverse the order once more.
        f.Component.UpdateUI(29);
        Assert.Equal("!\uFEB0\uFEEB\uFE8E\uFE9F", status.Value);

        f.Component.UpdateUI(0);
        Assert.Equal("Language", language.Value);
        Assert.Equal(TextShaping.Bidi, language.Shaping);
        // The logical text from before the shaping has to be kept and returned, as English drawing
        // would otherwise receive presentation forms in reversed order.
        Assert.Equal("جاهز!", status.Value);
        Assert.Equal("mPlus1p", status.Font);
    }
}
