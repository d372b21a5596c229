namespace Glimmerwick.Localization;

/// <summary>The language table's look-ups: flag codes by language index and first-start languages by device language.</summary>
public static class FlagsValues
{
    /// <summary>The two-letter codes of the language indices 0 to 35; each names a flag picture.</summary>
    public static readonly IReadOnlyList<string> Codes =
    [
        "uk", "us", "bd", "br", "cn", "cz", "de", "dk", "es", "fi", "fr", "gr", "hi", "hk", "id", "il", "it", "jp",
        "jw", "kr", "mx", "my", "nl", "no", "ph", "pl", "pt", "rs", "ru", "sa", "se", "th", "tr", "ua", "ur", "vn",
    ];

    /// <summary>Each language's name in its own words, by language index, shown under its flag.</summary>
    public static readonly IReadOnlyList<string> OwnNames =
    [
        "English (UK)", "English (US)", "বাংলা", "Português (Brasil)", "简体中文", "Čeština", "Deutsch", "Dansk",
        "Español", "Suomi", "Français", "Ελληνικά", "हिन्दी", "繁體中文", "Bahasa Indonesia", "עברית", "Italiano", "日本語",
        "Basa Jawa", "한국어", "Español (México)", "മലയാളം", "Nederlands", "Norsk", "Filipino", "Polski", "Português",
        "Srpskohrvatski", "Русский", "العربية", "Svenska", "ไทย", "Türkçe", "Українська", "اردو", "Tiếng Việt",
    ];

    /// <summary>The number of languages; indices 0 to <see cref="Count"/> − 1.</summary>
    public const int Count = 36;

    /// <summary><paramref name="index"/> when it names a language, otherwise 0 (British English).</summary>
    public static int ValidLanguage(int index) => index is >= 0 and < Count ? index : 0;

    /// <summary>The code of language <paramref name="selected"/>; "uk" for 0 and for any index that is not a language.</summary>
    public static string SelectedLanguageToCountryCode(int selected) => selected is >= 1 and <= 35 ? Codes[selected] : "uk";

    /// <summary>The language index + 1 for a device language; 1 (British English) for every language the table does not list.</summary>
    public static int SystemLanguageToSelectedLanguage(SystemLanguage language) => language switch
    {
        SystemLanguage.Portuguese => 4,
        SystemLanguage.Chinese or SystemLanguage.ChineseSimplified => 5,
        SystemLanguage.Czech => 6,
        SystemLanguage.German => 7,
        SystemLanguage.Danish => 8,
        SystemLanguage.Spanish => 9,
        SystemLanguage.Finnish => 10,
        SystemLanguage.French => 11,
        SystemLanguage.Greek => 12,
        SystemLanguage.ChineseTraditional => 14,
        SystemLanguage.Indonesian => 15,
        SystemLanguage.Hebrew => 16,
        SystemLanguage.Italian => 17,
        SystemLanguage.Japanese => 18,
        SystemLanguage.Korean => 20,
        SystemLanguage.Dutch => 23,
        SystemLanguage.Norwegian => 24,
        SystemLanguage.Polish => 26,
        SystemLanguage.SerboCroatian => 28,
        SystemLanguage.Russian or SystemLanguage.Belarusian => 29,
        SystemLanguage.Arabic => 30,
        SystemLanguage.Swedish => 31,
        SystemLanguage.Thai => 32,
        SystemLanguage.Turkish => 33,
        SystemLanguage.Ukrainian => 34,
        SystemLanguage.Vietnamese => 36,
        _ => 1,
    };
}
