using System.Collections.Frozen;
using System.Globalization;

namespace Glimmerwick.Localization;

/// <summary>
/// The desktop's language, as POSIX locale settings give it: LC_ALL, then LC_MESSAGES, then LANG, then the .NET UI
/// culture. "C" and "POSIX" name no language and pass on to the next source.
/// </summary>
public static class DeviceLanguage
{
    private static readonly FrozenDictionary<string, SystemLanguage> _byCode = new Dictionary<string, SystemLanguage>
    {
        ["af"] = SystemLanguage.Afrikaans,
        ["ar"] = SystemLanguage.Arabic,
        ["eu"] = SystemLanguage.Basque,
        ["be"] = SystemLanguage.Belarusian,
        ["bg"] = SystemLanguage.Bulgarian,
        ["ca"] = SystemLanguage.Catalan,
        ["cs"] = SystemLanguage.Czech,
        ["da"] = SystemLanguage.Danish,
        ["nl"] = SystemLanguage.Dutch,
        ["en"] = SystemLanguage.English,
        ["et"] = SystemLanguage.Estonian,
        ["fo"] = SystemLanguage.Faroese,
        ["fi"] = SystemLanguage.Finnish,
        ["fr"] = SystemLanguage.French,
        ["de"] = SystemLanguage.German,
        ["el"] = SystemLanguage.Greek,
        ["he"] = SystemLanguage.Hebrew,
        ["iw"] = SystemLanguage.Hebrew,
        ["hu"] = SystemLanguage.Hungarian,
        ["is"] = SystemLanguage.Icelandic,
        ["id"] = SystemLanguage.Indonesian,
        ["in"] = SystemLanguage.Indonesian,
        ["it"] = SystemLanguage.Italian,
        ["ja"] = SystemLanguage.Japanese,
        ["ko"] = SystemLanguage.Korean,
        ["lv"] = SystemLanguage.Latvian,
        ["lt"] = SystemLanguage.Lithuanian,
        ["no"] = SystemLanguage.Norwegian,
        ["nb"] = SystemLanguage.Norwegian,
        ["nn"] = SystemLanguage.Norwegian,
        ["pl"] = SystemLanguage.Polish,
        ["pt"] = SystemLanguage.Portuguese,
        ["ro"] = SystemLanguage.Romanian,
        ["ru"] = SystemLanguage.Russian,
        ["sr"] = SystemLanguage.SerboCroatian,
        ["hr"] = SystemLanguage.SerboCroatian,
        ["bs"] = SystemLanguage.SerboCroatian,
        ["sh"] = SystemLanguage.SerboCroatian,
        ["sk"] = SystemLanguage.Slovak,
        ["sl"] = SystemLanguage.Slovenian,
        ["es"] = SystemLanguage.Spanish,
        ["sv"] = SystemLanguage.Swedish,
        ["th"] = SystemLanguage.Thai,
        ["tr"] = SystemLanguage.Turkish,
        ["uk"] = SystemLanguage.Ukrainian,
        ["vi"] = SystemLanguage.Vietnamese,
        ["hi"] = SystemLanguage.Hindi,
    }.ToFrozenDictionary(StringComparer.Ordinal);

    /// <summary>The language of this desktop session.</summary>
    public static SystemLanguage Current => Detect(Environment.GetEnvironmentVariable, CultureInfo.CurrentUICulture);

    /// <summary>The language from the locale variables read through <paramref name="variable"/>, else from <paramref name="culture"/>.</summary>
    public static SystemLanguage Detect(Func<string, string?> variable, CultureInfo culture)
    {
        ArgumentNullException.ThrowIfNull(variable);
        foreach (var name in (string[])["LC_ALL", "LC_MESSAGES", "LANG"])
        {
            if (FromLocaleName(variable(name)) is { } language) return language;
        }
        return FromLocaleName(culture?.Name) ?? SystemLanguage.Unknown;
    }

    /// <summary>
    /// The language a locale name stands for ("pt_BR.UTF-8", "zh_TW", "sr_RS@latin", "zh-Hant-HK"): Unknown for a
    /// language the game does not list, null for an empty name or one that names no language ("C", "POSIX").
    /// </summary>
    public static SystemLanguage? FromLocaleName(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale)) return null;
        var name = locale.Trim();
        var cut = name.IndexOfAny(['.', '@']);
        if (cut >= 0) name = name[..cut];
        if (name.Length == 0 || name is "C" or "POSIX") return null;
        var parts = name.Split('_', '-');
        var code = parts[0].ToLowerInvariant();
        if (code == "zh") return ChineseVariant(parts);
        return _byCode.TryGetValue(code, out var language) ? language : SystemLanguage.Unknown;
    }

    private static SystemLanguage ChineseVariant(string[] parts)
    {
        foreach (var part in parts.Skip(1))
        {
            switch (part.ToUpperInvariant())
            {
                case "HANT" or "TW" or "HK" or "MO":
                    return SystemLanguage.ChineseTraditional;
                case "HANS" or "CN" or "SG":
                    return SystemLanguage.ChineseSimplified;
            }
        }
        return SystemLanguage.Chinese;
    }
}
